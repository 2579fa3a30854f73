using Kettlewick.Services;
using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;

namespace Kettlewick;

/// <summary>
/// The one facade between the game and the advertising network. It shows one advert at a time, only when one is
/// loaded, and interstitials only after a cool-down; it hands each request to the adapter through the show hooks and
/// reports the outcome through the callback that came with the request, exactly once. The state is static; the
/// component owns the cool-down routine.
/// </summary>
public sealed class MyAdsManager : Behaviour
{
    public const string DEFAULT_PLACEMENT = "default";

    private static readonly EventList<Action> _bannerShowAction = new();
    private static readonly EventList<Action> _bannerHideAction = new();
    private static readonly EventList<Action<string>> _interstitialShowAction = new();
    private static readonly EventList<Action<string>> _rewardedShowAction = new();
    private static readonly EventList<Action<bool>> _onRewardedLoaded = new();

    private static MyAdsManager? _instance;
    private static bool _isInterstitialLoaded;
    private static bool _isRewardedLoaded;
    private static Action? _interstitialClosed;
    private static Action<bool>? _rewardedClosed;
    private static bool _isShowingAds;
    private static bool _interstitialTimerOver;
    private static bool _gotReward;
    private static bool _rewardedClicked;
    private static string _rewardedPlaceName = "";
    private static string _interstitialPlaceName = "";

    /// <summary>Seconds from the start of the game to the first interstitial.</summary>
    public float interstitialFirstTimer = ServicesConfig.DefaultInterstitialFirstTimer;
    /// <summary>Seconds after each advert closes before the next interstitial.</summary>
    public float interstitialLoopTimer = ServicesConfig.DefaultInterstitialLoopTimer;
    /// <summary>Show an interstitial by itself when the cool-down runs out.</summary>
    public bool interstitialAutoShow = ServicesConfig.DefaultInterstitialAutoShow;

    /// <summary>The component registered first; a second one does not replace it.</summary>
    public static MyAdsManager? Instance => _instance.Alive() ? _instance : null;

    public static event Action BannerShowAction { add => _bannerShowAction.Add(value); remove => _bannerShowAction.Remove(value); }
    public static event Action BannerHideAction { add => _bannerHideAction.Add(value); remove => _bannerHideAction.Remove(value); }
    public static event Action<string> InterstitialShowAction { add => _interstitialShowAction.Add(value); remove => _interstitialShowAction.Remove(value); }
    public static event Action<string> RewardedShowAction { add => _rewardedShowAction.Add(value); remove => _rewardedShowAction.Remove(value); }

    /// <summary>Raised whenever rewarded availability is announced, with whether a video can be shown.</summary>
    public static event Action<bool> OnRewardedLoaded { add => _onRewardedLoaded.Add(value); remove => _onRewardedLoaded.Remove(value); }

    public static bool IsInterstitialLoaded => _isInterstitialLoaded;
    public static bool IsRewardedLoaded => _isRewardedLoaded;
    public static bool IsShowingAds => _isShowingAds;
    public static bool InterstitialTimerOver => _interstitialTimerOver;
    public static bool RewardedWasClicked => _rewardedClicked;
    public static string RewardedPlaceName => _rewardedPlaceName;
    public static string InterstitialPlaceName => _interstitialPlaceName;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Instance is null)
            _instance = this;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        RestartCoolDown(interstitialFirstTimer);
    }

    /// <summary>
    /// Asks for an interstitial. <paramref name="interstitialClosed"/> runs exactly once: at once when none is shown,
    /// otherwise when the advert closes or fails to display.
    /// </summary>
    public static void InterstitialShow(Action? interstitialClosed, string placeName)
    {
        Log.Info("[MyAds] InterstitialShow isShowingAds - " + _isShowingAds + " interstitialTimerOver - " + _interstitialTimerOver);
        if (_isShowingAds || !_isInterstitialLoaded || !_interstitialTimerOver)
        {
            interstitialClosed?.Invoke();
            return;
        }
        if (interstitialClosed is not null)
            _interstitialClosed = interstitialClosed;
        _isShowingAds = true;
        _isInterstitialLoaded = false;
        _interstitialTimerOver = false;
        // Stored before the hook runs: an adapter that cannot show closes the advert inside the hook, and that report
        // must name this placement, not the last one.
        _interstitialPlaceName = placeName;
        _interstitialShowAction.Raise(placeName);
        MyAnalyticsManager.InterstitialShow(placeName);
    }

    /// <summary>
    /// Asks for a rewarded video. <paramref name="rewardedClosed"/> runs exactly once: with true only when the reward
    /// was granted, with false when nothing could be shown or the video was closed without its reward.
    /// </summary>
    public static void RewardedShow(Action<bool>? rewardedClosed, string placeName)
    {
        Log.Info("[MyAds] RewardedShow isShowingAds = " + _isShowingAds + " _isRewardedLoaded = " + _isRewardedLoaded);
        if (_isShowingAds || !_isRewardedLoaded)
        {
            rewardedClosed?.Invoke(false);
            return;
        }
        if (rewardedClosed is not null)
            _rewardedClosed = rewardedClosed;
        Log.Info("[MyAds] RewardedShowAction(placeName = " + placeName + ")");
        _isShowingAds = true;
        _interstitialTimerOver = false;
        RewardedLoaded(false);
        _rewardedPlaceName = placeName;
        _rewardedShowAction.Raise(placeName);
        MyAnalyticsManager.RewardedShow(placeName);
    }

    /// <summary>Subscribes to rewarded availability and tells every subscriber the current state at once.</summary>
    public static void RewardedEnable(Action<bool> rewardedAvailable)
    {
        _onRewardedLoaded.Add(rewardedAvailable);
        _onRewardedLoaded.Raise(_isRewardedLoaded);
    }

    public static void RewardedDisable(Action<bool> rewardedAvailable) => _onRewardedLoaded.Remove(rewardedAvailable);

    public static void BannerShow()
    {
        _bannerShowAction.Raise();
        MyAnalyticsManager.BannerShow();
    }

    public static void BannerHide()
    {
        _bannerHideAction.Raise();
        MyAnalyticsManager.BannerClosed();
    }

    public static void InterstitialLoaded()
    {
        Log.Info("[MyAds] InterstitialLoaded");
        _isInterstitialLoaded = true;
    }

    public static void InterstitialShowFeedback(bool result, string mediatorName)
    {
        Log.Info("[" + mediatorName + "] InterstitialShowFeedback - isReady " + result);
        if (!result)
            Instance?.InterstitialClosed();
        AdsEvents("interstitial", _interstitialPlaceName, result);
    }

    public void InterstitialClosed()
    {
        Log.Info("[MyAds] InterstitialClosed");
        MyAnalyticsManager.InterstitialClosed(_interstitialPlaceName);
        _isShowingAds = false;
        _interstitialTimerOver = false;
        var callback = _interstitialClosed;
        _interstitialClosed = null;
        callback?.Invoke();
        RestartCoolDown(interstitialLoopTimer);
    }

    public static void RewardedLoaded(bool loaded)
    {
        Log.Info("[MyAds] RewardedLoaded() - " + loaded);
        _isRewardedLoaded = loaded;
        _onRewardedLoaded.Raise(loaded);
    }

    public static void RewardedShowFeedback(bool available, string mediatorName)
    {
        Log.Info("[" + mediatorName + "] RewardedShowFeedback - isReady " + available);
        if (!available)
            Instance?.RewardedClosed(false);
        AdsEvents("rewarded", _rewardedPlaceName, available);
    }

    public static void RewardedReward() => _gotReward = true;

    public static void RewardedClicked() => _rewardedClicked = true;

    public void RewardedClosed(bool available)
    {
        Log.Info("[MyAds] RewardedClosed");
        MyAnalyticsManager.RewardedClosed(_rewardedPlaceName, _gotReward);
        if (_gotReward)
            MyAnalyticsManager.AdsEvent("video_ads_watch", "rewarded", _rewardedPlaceName, NetworkReachability.IsConnected);
        _isShowingAds = false;
        _interstitialTimerOver = false;
        var callback = _rewardedClosed;
        bool gotReward = _gotReward;
        // Cleared before the call, so a callback that asks for another video starts from a clean state.
        _rewardedClosed = null;
        _gotReward = false;
        _rewardedClicked = false;
        callback?.Invoke(gotReward);
        RestartCoolDown(interstitialLoopTimer);
    }

    public void FailedToShow(string errorCode)
    {
        _isShowingAds = false;
        Log.Info("[MyAds] " + errorCode);
    }

    private static void AdsEvents(string adType, string placement, bool shown)
    {
        bool connected = NetworkReachability.IsConnected;
        MyAnalyticsManager.AdsEvent("video_ads_available", adType, placement, connected);
        if (shown)
            MyAnalyticsManager.AdsEvent("video_ads_started", adType, placement, connected);
    }

    private void RestartCoolDown(float delay)
    {
        StopAllRoutines();
        if (GameObject.ActiveInHierarchy)
            StartRoutine(CoolDown(delay));
    }

    private IEnumerator<Wait?> CoolDown(float delay)
    {
        yield return Wait.Seconds(delay);
        _interstitialTimerOver = true;
        if (interstitialAutoShow)
            InterstitialShow(null, DEFAULT_PLACEMENT);
    }

    internal static void ResetForSession()
    {
        foreach (var list in new EventList<Action>[] { _bannerShowAction, _bannerHideAction })
            list.Clear();
        _interstitialShowAction.Clear();
        _rewardedShowAction.Clear();
        _onRewardedLoaded.Clear();
        _instance = null;
        _isInterstitialLoaded = false;
        _isRewardedLoaded = false;
        _interstitialClosed = null;
        _rewardedClosed = null;
        _isShowingAds = false;
        _interstitialTimerOver = false;
        _gotReward = false;
        _rewardedClicked = false;
        _rewardedPlaceName = "";
        _interstitialPlaceName = "";
    }
}
