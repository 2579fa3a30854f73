using Kettlewick.Services;
using Springfist.Engine;
using Springfist.Engine.Timing;

namespace Kettlewick;

/// <summary>
/// The advertising adapter: connects the facade's show hooks to the ad-mediation SDK, loads interstitials and
/// rewarded videos and loads them again after each show, retrying failed loads after 2, 4, 8, ... seconds.
/// </summary>
public sealed class MyApplovin : Behaviour
{
    public static MyApplovin? instance;

    private static string _interstitialAdUnitId = "";
    private static string _rewardedAdUnitId = "";
    private static string _bannerAdUnitId = "";

    private string _mediationName = "";

    public bool isDebug = ServicesConfig.DefaultAdsDebug;
    /// <summary>The SDK key (editor-set; the services template fills it from the configuration).</summary>
    public string maxSdkKey = ServicesConfig.DefaultAdSdkKey;
    public string iOSInterID = ServicesConfig.DefaultInterstitialUnitId;
    public string iOSRewardID = ServicesConfig.DefaultRewardedUnitId;
    public string iOSBannerID = ServicesConfig.DefaultBannerUnitId;
    public string andorindInterId = ServicesConfig.DefaultInterstitialUnitId;
    public string androidRewardId = ServicesConfig.DefaultRewardedUnitId;
    public string androidBannerId = ServicesConfig.DefaultBannerUnitId;
    public bool bannerAutoShow = ServicesConfig.DefaultBannerAutoShow;

    private int _bannerLoadCounter;
    /// <summary>Failed loads since the last successful one, shared by interstitials and rewarded videos.</summary>
    public int retryAttempt;

    private LocalAdNetwork? _sdk;

    public static string InterstitialAdUnitId => _interstitialAdUnitId;
    public static string RewardedAdUnitId => _rewardedAdUnitId;
    public static string BannerAdUnitId => _bannerAdUnitId;
    public string MediationName => _mediationName;

    private bool IsRegistered => ReferenceEquals(instance, this);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (instance.Alive() && ReferenceEquals(instance!.GameObject.Scene, GameObject.Scene))
            return;
        instance = this;
        _mediationName = GetType().Name;
        _interstitialAdUnitId = andorindInterId;
        _rewardedAdUnitId = androidRewardId;
        _bannerAdUnitId = androidBannerId;
        _sdk = LocalAdNetwork.Instance;
        _sdk.SdkInitialized += OnSdkInitialized;
        _sdk.SetSdkKey(maxSdkKey);
        _sdk.InitializeSdk();
        _sdk.SetUserId(DeviceIdentity.UniqueIdentifier);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Only the registered adapter serves the hooks; a stray second one would answer every request twice.
        if (!IsRegistered)
            return;
        MyAdsManager.InterstitialShowAction += InterstitialShow;
        MyAdsManager.RewardedShowAction += RewardedShow;
        MyAdsManager.BannerShowAction += BannerShow;
        MyAdsManager.BannerHideAction += BannerHide;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        MyAdsManager.InterstitialShowAction -= InterstitialShow;
        MyAdsManager.RewardedShowAction -= RewardedShow;
        MyAdsManager.BannerShowAction -= BannerShow;
        MyAdsManager.BannerHideAction -= BannerHide;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_sdk is { } sdk)
        {
            sdk.SdkInitialized -= OnSdkInitialized;
            sdk.InterstitialLoaded -= OnInterstitialLoaded;
            sdk.InterstitialLoadFailed -= OnInterstitialLoadFailed;
            sdk.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
            sdk.InterstitialHidden -= OnInterstitialHidden;
            sdk.RewardedLoaded -= OnRewardedLoaded;
            sdk.RewardedLoadFailed -= OnRewardedLoadFailed;
            sdk.RewardedDisplayFailed -= OnRewardedDisplayFailed;
            sdk.RewardedDisplayed -= OnRewardedDisplayed;
            sdk.RewardedClicked -= OnRewardedClicked;
            sdk.RewardedHidden -= OnRewardedHidden;
            sdk.RewardedReceivedReward -= OnRewardedReceivedReward;
            sdk.BannerLoaded -= OnBannerLoaded;
        }
        if (IsRegistered)
            instance = null;
    }

    /// <summary>Opens the SDK's mediation debugger.</summary>
    public static void ShowMediationDebugger() => LocalAdNetwork.Instance.ShowMediationDebugger();

    private void OnSdkInitialized()
    {
        if (isDebug)
            _sdk!.ShowMediationDebugger();
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    private void InitializeInterstitialAds()
    {
        var sdk = _sdk!;
        sdk.InterstitialLoaded += OnInterstitialLoaded;
        sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
        sdk.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
        sdk.InterstitialHidden += OnInterstitialHidden;
        LoadInterstitial();
    }

    private void LoadInterstitial()
    {
        if (_interstitialAdUnitId.Length > 0)
            _sdk!.LoadInterstitial(_interstitialAdUnitId);
    }

    private void OnInterstitialLoaded(string unitId)
    {
        MyAdsManager.InterstitialLoaded();
        retryAttempt = 0;
    }

    private void OnInterstitialLoadFailed(string unitId, AdError error)
    {
        retryAttempt++;
        StartRoutine(After(RetryDelay(), LoadInterstitial));
    }

    private void OnInterstitialDisplayFailed(string unitId, AdError error)
    {
        // The facade promises its caller a callback when a shown advert fails to display; without this close the
        // caller would never hear back and every later advert would be refused as "already showing".
        MyAdsManager.Instance?.InterstitialClosed();
        LoadInterstitial();
    }

    private void OnInterstitialHidden(string unitId)
    {
        MyAdsManager.Instance?.InterstitialClosed();
        LoadInterstitial();
    }

    private void InterstitialShow(string placeName)
    {
        bool ready = _sdk!.IsInterstitialReady(_interstitialAdUnitId);
        if (ready)
            _sdk.ShowInterstitial(_interstitialAdUnitId, placeName);
        MyAdsManager.InterstitialShowFeedback(ready, _mediationName);
    }

    private void InitializeRewardedAds()
    {
        var sdk = _sdk!;
        sdk.RewardedLoaded += OnRewardedLoaded;
        sdk.RewardedLoadFailed += OnRewardedLoadFailed;
        sdk.RewardedDisplayFailed += OnRewardedDisplayFailed;
        sdk.RewardedDisplayed += OnRewardedDisplayed;
        sdk.RewardedClicked += OnRewardedClicked;
        sdk.RewardedHidden += OnRewardedHidden;
        sdk.RewardedReceivedReward += OnRewardedReceivedReward;
        LoadRewardedAd();
    }

    private void LoadRewardedAd()
    {
        if (_rewardedAdUnitId.Length == 0)
            return;
        MyAdsManager.RewardedLoaded(false);
        _sdk!.LoadRewarded(_rewardedAdUnitId);
    }

    private void OnRewardedLoaded(string unitId)
    {
        retryAttempt = 0;
        MyAdsManager.RewardedLoaded(true);
    }

    private void OnRewardedLoadFailed(string unitId, AdError error)
    {
        MyAdsManager.RewardedLoaded(false);
        retryAttempt++;
        StartRoutine(After(RetryDelay(), LoadRewardedAd));
    }

    private void OnRewardedDisplayFailed(string unitId, AdError error)
    {
        MyAdsManager.Instance?.RewardedClosed(false);
        LoadRewardedAd();
    }

    private void OnRewardedDisplayed(string unitId)
    {
    }

    private void OnRewardedClicked(string unitId) => MyAdsManager.RewardedClicked();

    private void OnRewardedHidden(string unitId)
    {
        MyAdsManager.Instance?.RewardedClosed(true);
        LoadRewardedAd();
    }

    private void OnRewardedReceivedReward(string unitId) => MyAdsManager.RewardedReward();

    private void RewardedShow(string placeName)
    {
        bool available = _sdk!.IsRewardedReady(_rewardedAdUnitId);
        if (available)
            _sdk.ShowRewarded(_rewardedAdUnitId, placeName);
        MyAdsManager.RewardedShowFeedback(available, _mediationName);
    }

    private void InitializeBannerAds()
    {
        if (_bannerAdUnitId.Length == 0)
            return;
        _sdk!.CreateBanner(_bannerAdUnitId);
        _sdk.BannerLoaded += OnBannerLoaded;
        if (bannerAutoShow)
        {
            _sdk.ShowBanner(_bannerAdUnitId);
            MyAnalyticsManager.BannerShow();
        }
    }

    private void OnBannerLoaded(string unitId)
    {
        // Every load after the first is a refresh: the old banner's showing ends and the new one's begins.
        if (_bannerLoadCounter > 0)
        {
            MyAnalyticsManager.BannerClosed();
            MyAnalyticsManager.BannerShow();
        }
        _bannerLoadCounter++;
    }

    private void BannerShow()
    {
        if (_bannerAdUnitId.Length > 0)
            _sdk!.ShowBanner(_bannerAdUnitId);
    }

    private void BannerHide()
    {
        if (_bannerAdUnitId.Length > 0)
            _sdk!.HideBanner(_bannerAdUnitId);
    }

    // 2^attempt seconds, without an upper bound; as a float it cannot overflow into a negative wait.
    private float RetryDelay() => MathF.Pow(2f, retryAttempt);

    private static IEnumerator<Wait?> After(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    internal static void ResetForSession()
    {
        instance = null;
        _interstitialAdUnitId = "";
        _rewardedAdUnitId = "";
        _bannerAdUnitId = "";
    }
}
