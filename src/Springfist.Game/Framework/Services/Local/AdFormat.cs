namespace Kettlewick.Services;

public enum AdFormat { Interstitial, Rewarded, Banner }
