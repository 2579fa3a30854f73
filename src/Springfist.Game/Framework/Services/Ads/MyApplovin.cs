using System.Diagnostics.CodeAnalysis;
using Kettlewick.Services;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;

namespace Kettlewick;

/// <summary>
/// The advertising adapter: connects the facade's show hooks to the ad-mediation SDK, loads interstitials and
/// rewarded videos and loads them again after each show, retrying failed loads after 2, 4, 8, ... seconds.
/// </summary>
public sealed class MyApplovin : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "A name the game's design fixes")]
    public static MyApplovin? instance { get => _state.Instance; set => _state.Instance = value; }

    private static State _state => HostState<State>.Current;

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

    public static string InterstitialAdUnitId => _state.InterstitialAdUnitId;
    public static string RewardedAdUnitId => _state.RewardedAdUnitId;
    public static string BannerAdUnitId => _state.BannerAdUnitId;
    public string MediationName => _mediationName;

    private bool IsRegistered => ReferenceEquals(instance, this);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (instance.Alive() && ReferenceEquals(instance!.GameObject.Scene, GameObject.Scene))
            return;
        instance = this;
        _mediationName = GetType().Name;
        _state.InterstitialAdUnitId = andorindInterId;
        _state.RewardedAdUnitId = androidRewardId;
        _state.BannerAdUnitId = androidBannerId;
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
            Remove(sdk, InterstitialHandlers);
            Remove(sdk, RewardedHandlers);
            Remove(sdk, BannerHandlers);
        }
        if (IsRegistered)
            instance = null;
    }

    /// <summary>One SDK callback the adapter answers: how its handler is added, and how the same one is removed.</summary>
    private readonly record struct SdkHandler(Action<LocalAdNetwork> Add, Action<LocalAdNetwork> Remove);

    private SdkHandler[]? _interstitialHandlers;
    private SdkHandler[]? _rewardedHandlers;
    private SdkHandler[]? _bannerHandlers;

    private SdkHandler[] InterstitialHandlers => _interstitialHandlers ??=
    [
        new(s => s.InterstitialLoaded += OnInterstitialLoaded, s => s.InterstitialLoaded -= OnInterstitialLoaded),
        new(s => s.InterstitialLoadFailed += OnInterstitialLoadFailed, s => s.InterstitialLoadFailed -= OnInterstitialLoadFailed),
        new(s => s.InterstitialDisplayFailed += OnInterstitialDisplayFailed, s => s.InterstitialDisplayFailed -= OnInterstitialDisplayFailed),
        new(s => s.InterstitialHidden += OnInterstitialHidden, s => s.InterstitialHidden -= OnInterstitialHidden),
    ];

    private SdkHandler[] RewardedHandlers => _rewardedHandlers ??=
    [
        new(s => s.RewardedLoaded += OnRewardedLoaded, s => s.RewardedLoaded -= OnRewardedLoaded),
        new(s => s.RewardedLoadFailed += OnRewardedLoadFailed, s => s.RewardedLoadFailed -= OnRewardedLoadFailed),
        new(s => s.RewardedDisplayFailed += OnRewardedDisplayFailed, s => s.RewardedDisplayFailed -= OnRewardedDisplayFailed),
        new(s => s.RewardedDisplayed += OnRewardedDisplayed, s => s.RewardedDisplayed -= OnRewardedDisplayed),
        new(s => s.RewardedClicked += OnRewardedClicked, s => s.RewardedClicked -= OnRewardedClicked),
        new(s => s.RewardedHidden += OnRewardedHidden, s => s.RewardedHidden -= OnRewardedHidden),
        new(s => s.RewardedReceivedReward += OnRewardedReceivedReward, s => s.RewardedReceivedReward -= OnRewardedReceivedReward),
    ];

    private SdkHandler[] BannerHandlers => _bannerHandlers ??=
    [
        new(s => s.BannerLoaded += OnBannerLoaded, s => s.BannerLoaded -= OnBannerLoaded),
    ];

    private static void Add(LocalAdNetwork sdk, SdkHandler[] handlers)
    {
        foreach (var handler in handlers)
            handler.Add(sdk);
    }

    private static void Remove(LocalAdNetwork sdk, SdkHandler[] handlers)
    {
        foreach (var handler in handlers)
            handler.Remove(sdk);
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
        Add(_sdk!, InterstitialHandlers);
        LoadInterstitial();
    }

    private void LoadInterstitial()
    {
        if (_state.InterstitialAdUnitId.Length > 0)
            _sdk!.LoadInterstitial(_state.InterstitialAdUnitId);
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
        bool ready = _sdk!.IsInterstitialReady(_state.InterstitialAdUnitId);
        if (ready)
            _sdk.ShowInterstitial(_state.InterstitialAdUnitId, placeName);
        MyAdsManager.InterstitialShowFeedback(ready, _mediationName);
    }

    private void InitializeRewardedAds()
    {
        Add(_sdk!, RewardedHandlers);
        LoadRewardedAd();
    }

    private void LoadRewardedAd()
    {
        if (_state.RewardedAdUnitId.Length == 0)
            return;
        MyAdsManager.RewardedLoaded(false);
        _sdk!.LoadRewarded(_state.RewardedAdUnitId);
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
        bool available = _sdk!.IsRewardedReady(_state.RewardedAdUnitId);
        if (available)
            _sdk.ShowRewarded(_state.RewardedAdUnitId, placeName);
        MyAdsManager.RewardedShowFeedback(available, _mediationName);
    }

    private void InitializeBannerAds()
    {
        if (_state.BannerAdUnitId.Length == 0)
            return;
        _sdk!.CreateBanner(_state.BannerAdUnitId);
        Add(_sdk, BannerHandlers);
        if (bannerAutoShow)
        {
            _sdk.ShowBanner(_state.BannerAdUnitId);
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
        if (_state.BannerAdUnitId.Length > 0)
            _sdk!.ShowBanner(_state.BannerAdUnitId);
    }

    private void BannerHide()
    {
        if (_state.BannerAdUnitId.Length > 0)
            _sdk!.HideBanner(_state.BannerAdUnitId);
    }

    // 2^attempt seconds, without an upper bound; as a float it cannot overflow into a negative wait.
    private float RetryDelay() => MathF.Pow(2f, retryAttempt);

    private static IEnumerator<Wait?> After(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    /// <summary>The registered adapter and its unit ids of one session.</summary>
    private sealed class State
    {
        public MyApplovin? Instance;
        public string InterstitialAdUnitId = "";
        public string RewardedAdUnitId = "";
        public string BannerAdUnitId = "";
    }
}
