using Springfist.Engine;

namespace Kettlewick.Services;

/// <summary>
/// The framework's service object of the game scene: the ads and analytics facades with their adapters and the level
/// timer, their editor-set values taken from the configuration.
/// </summary>
public static class ServicesTemplate
{
    public const string ObjectName = "[Services]";

    public static Template Create(ServicesConfig config) => new(ObjectName, root =>
    {
        root.AddComponent(new MyAnalyticsManager());
        root.AddComponent(new MyAmplitude { key = config.AnalyticsKey, serverUrl = config.AnalyticsEndpoint });
        root.AddComponent(new MyAppsFlyerV6());
        root.AddComponent(new LevelLengthTimer());
        root.AddComponent(new MyAdsManager
        {
            interstitialFirstTimer = config.InterstitialFirstTimer,
            interstitialLoopTimer = config.InterstitialLoopTimer,
            interstitialAutoShow = config.InterstitialAutoShow,
        });
        root.AddComponent(new MyApplovin
        {
            isDebug = config.AdsDebug,
            maxSdkKey = config.AdSdkKey,
            iOSInterID = config.IosInterstitialUnitId,
            iOSRewardID = config.IosRewardedUnitId,
            iOSBannerID = config.IosBannerUnitId,
            andorindInterId = config.AndroidInterstitialUnitId,
            androidRewardId = config.AndroidRewardedUnitId,
            androidBannerId = config.AndroidBannerUnitId,
            bannerAutoShow = config.BannerAutoShow,
        });
    });

    /// <summary>Instantiates the services with the running session's configuration.</summary>
    public static GameObject Instantiate(Scene scene) => scene.Instantiate(Create(ServicesConfig.Current));
}
