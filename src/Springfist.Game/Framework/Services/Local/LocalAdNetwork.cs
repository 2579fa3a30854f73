using System.Globalization;
using Springfist.Engine;
using Springfist.Engine.Hosting;

namespace Kettlewick.Services;

/// <summary>
/// Stands in for the ad-mediation SDK: initialisation with a key and a user id, interstitial, rewarded and banner
/// units with load, ready check and show, and their callbacks. Loads take <see cref="LoadDelay"/> seconds and are
/// filled with probability <see cref="FillRate"/>. A shown advert plays as an overlay in the game window; a rewarded
/// video grants its reward only when watched to the end. Every callback is delivered on the main thread in the frame
/// after its cause, as a real SDK does, never inside the call that caused it.
/// </summary>
public sealed class LocalAdNetwork
{
    public const string DriverObjectName = "[Local Ad Network]";

    private readonly GameHost _host;
    private readonly RandomSource _random;
    private readonly Dictionary<string, AdUnit> _units = new(StringComparer.Ordinal);
    private readonly Queue<Action> _callbacks = new();
    private readonly List<AdUnit> _loading = [];
    private string _sdkKey = "";
    private bool _initialising;
    private double _bannerRefreshAt = double.PositiveInfinity;
    private LocalAdNetworkDriver? _driver;

    public LocalAdNetwork(GameHost host, ServicesConfig config)
    {
        _host = host;
        // Adverts draw from their own random source so that fills never change the game's seeded run.
        _random = new RandomSource(unchecked(host.Random.Seed * 7919 + 104729));
        FillRate = config.FillRate;
        LoadDelay = config.LoadDelay;
        InterstitialSeconds = config.InterstitialSeconds;
        RewardedSeconds = config.RewardedSeconds;
        RewardedSkipSeconds = config.RewardedSkipSeconds;
        DisplayFailureRate = config.DisplayFailureRate;
        BannerRefreshSeconds = config.BannerRefreshSeconds;
        AutoClose = config.AutoClose;
    }

    /// <summary>The network of the running session, made with its configuration on first use.</summary>
    public static LocalAdNetwork Instance
    {
        get
        {
            var host = GameHost.Require();
            var session = Session;
            if (session.Instance is null || !ReferenceEquals(session.Instance._host, host))
                session.Instance = new LocalAdNetwork(host, ServicesConfig.Current);
            session.Instance.EnsureDriver();
            return session.Instance;
        }
    }

    public float FillRate { get; set; }
    public float LoadDelay { get; set; }
    public float InterstitialSeconds { get; set; }
    public float RewardedSeconds { get; set; }
    public float RewardedSkipSeconds { get; set; }
    public float DisplayFailureRate { get; set; }
    public float BannerRefreshSeconds { get; set; }
    public bool AutoClose { get; set; }

    public bool IsInitialized { get; private set; }
    public string? UserId { get; private set; }
    public bool HasSdkKey => _sdkKey.Length > 0;
    public IReadOnlyCollection<AdUnit> Units => _units.Values;
    public ShowingAdvert? Showing { get; private set; }
    public string? BannerUnitId { get; private set; }
    public bool IsBannerVisible { get; private set; }
    public bool IsMediationDebuggerShown { get; private set; }

    public event Action? SdkInitialized;

    public event Action<string>? InterstitialLoaded;
    public event Action<string, AdError>? InterstitialLoadFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string, AdError>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialHidden;

    public event Action<string>? RewardedLoaded;
    public event Action<string, AdError>? RewardedLoadFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string, AdError>? RewardedDisplayFailed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;
    public event Action<string>? RewardedReceivedReward;

    public event Action<string>? BannerLoaded;

    /// <summary>Raised at once when an advert starts playing (the overlay opens on it).</summary>
    public event Action<ShowingAdvert>? AdvertOpened;

    /// <summary>Raised at once when the advert on screen closes.</summary>
    public event Action<ShowingAdvert>? AdvertClosed;

    public event Action? MediationDebuggerOpened;

    public void SetSdkKey(string key) => _sdkKey = key ?? "";

    public void SetUserId(string id) => UserId = id;

    public void InitializeSdk()
    {
        if (IsInitialized || _initialising)
            return;
        if (!HasSdkKey)
        {
            _host.Log.Error("[LocalAds] no SDK key is set; adverts stay off.");
            return;
        }
        _initialising = true;
        Post(() =>
        {
            _initialising = false;
            IsInitialized = true;
            SdkInitialized?.Invoke();
        });
    }

    public void LoadInterstitial(string unitId) => Load(unitId, AdFormat.Interstitial);
    public bool IsInterstitialReady(string unitId) => IsReady(unitId, AdFormat.Interstitial);
    public void ShowInterstitial(string unitId, string placement = "") => Show(unitId, AdFormat.Interstitial, placement);

    public void LoadRewarded(string unitId) => Load(unitId, AdFormat.Rewarded);
    public bool IsRewardedReady(string unitId) => IsReady(unitId, AdFormat.Rewarded);
    public void ShowRewarded(string unitId, string placement = "") => Show(unitId, AdFormat.Rewarded, placement);

    /// <summary>Creates a banner at the bottom centre of the screen; it loads at once and refreshes itself.</summary>
    public void CreateBanner(string unitId)
    {
        var unit = Unit(unitId, AdFormat.Banner);
        BannerUnitId = unitId;
        StartLoad(unit);
    }

    public void ShowBanner(string unitId)
    {
        if (unitId == BannerUnitId)
            IsBannerVisible = true;
    }

    public void HideBanner(string unitId)
    {
        if (unitId == BannerUnitId)
            IsBannerVisible = false;
    }

    /// <summary>Opens the overlay that lists the network's state.</summary>
    public void ShowMediationDebugger()
    {
        IsMediationDebuggerShown = true;
        MediationDebuggerOpened?.Invoke();
    }

    public void HideMediationDebugger() => IsMediationDebuggerShown = false;

    /// <summary>The player's click on the advert itself.</summary>
    public void ClickAdvert()
    {
        if (Showing is not { Closed: false } ad)
            return;
        string id = ad.Unit.Id;
        if (ad.Format == AdFormat.Interstitial)
            Post(() => InterstitialClicked?.Invoke(id));
        else
            Post(() => RewardedClicked?.Invoke(id));
    }

    /// <summary>Closes the advert on screen when its close button works; false otherwise.</summary>
    public bool CloseAdvert()
    {
        if (Showing is not { } ad || !ad.CanClose)
            return false;
        ad.Closed = true;
        Showing = null;
        ad.Unit.State = AdUnitState.Idle;
        string id = ad.Unit.Id;
        if (ad.Format == AdFormat.Interstitial)
            Post(() => InterstitialHidden?.Invoke(id));
        else
            Post(() => RewardedHidden?.Invoke(id));
        AdvertClosed?.Invoke(ad);
        return true;
    }

    /// <summary>Lines describing the SDK, every unit and the advert on screen (the mediation debugger shows them).</summary>
    public IReadOnlyList<string> DescribeState()
    {
        var ci = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            "Local ad network",
            "SDK: " + (IsInitialized ? "initialised" : _initialising ? "initialising" : "not initialised"),
            "SDK key: " + Mask(_sdkKey),
            "User id: " + Mask(UserId ?? ""),
            string.Format(ci, "Fill rate {0:0.##}, load delay {1:0.##} s", FillRate, LoadDelay),
        };
        foreach (var unit in _units.Values)
        {
            lines.Add(string.Format(ci, "{0} '{1}': {2}, requests {3}, fills {4}, no fills {5}, shows {6}",
                unit.Format, unit.Id, unit.State, unit.Requests, unit.Fills, unit.NoFills, unit.Shows));
        }
        if (_units.Count == 0)
            lines.Add("No advert units yet");
        if (BannerUnitId is not null)
            lines.Add("Banner: " + (IsBannerVisible ? "visible" : "hidden"));
        if (Showing is { } ad)
            lines.Add(string.Format(ci, "On screen: {0} at '{1}', {2:0.0} s of {3:0.0} s", ad.Format, ad.Placement, ad.Elapsed, ad.Duration));
        return lines;
    }

    // Keys and ids are shown only by their ends, enough to tell which one is set.
    private static string Mask(string value) =>
        value.Length == 0 ? "(none)" : value.Length <= 8 ? new string('•', value.Length) : value[..4] + "…" + value[^4..];

    /// <summary>Advances loads, the advert on screen and the banner, then delivers the callbacks that are due.</summary>
    internal void Update(float unscaledDeltaTime)
    {
        double now = _host.Time.UnscaledTime;
        for (int i = 0; i < _loading.Count; i++)
        {
            var unit = _loading[i];
            if (now < unit.LoadDoneAt - 1e-9)
                continue;
            _loading.RemoveAt(i--);
            FinishLoad(unit);
        }
        if (BannerUnitId is not null && now >= _bannerRefreshAt && _units.TryGetValue(BannerUnitId, out var banner) && banner.State != AdUnitState.Loading)
            StartLoad(banner);
        if (Showing is { } ad)
        {
            ad.Elapsed += unscaledDeltaTime;
            if (!ad.WatchedToEnd && ad.Elapsed >= ad.Duration - 1e-5f)
            {
                ad.WatchedToEnd = true;
                if (ad.Format == AdFormat.Rewarded)
                    PostReward(ad.Unit.Id);
            }
            if (AutoClose && ad.WatchedToEnd)
                CloseAdvert();
        }
        DeliverCallbacks();
    }

    // A method of its own: a closure written inline would be allocated on every call of the per-frame update.
    private void PostReward(string id) => Post(() => RewardedReceivedReward?.Invoke(id));

    private void DeliverCallbacks()
    {
        // Callbacks posted while delivering wait for the next frame, as their causes would.
        int count = _callbacks.Count;
        for (int i = 0; i < count; i++)
            _callbacks.Dequeue()();
    }

    private void Post(Action callback) => _callbacks.Enqueue(callback);

    private AdUnit Unit(string id, AdFormat format)
    {
        if (!_units.TryGetValue(id, out var unit))
        {
            unit = new AdUnit(id, format);
            _units.Add(id, unit);
        }
        return unit;
    }

    private void Load(string unitId, AdFormat format)
    {
        if (string.IsNullOrEmpty(unitId))
            return;
        var unit = Unit(unitId, format);
        if (!IsInitialized)
        {
            Post(() => RaiseLoadFailed(unit, AdError.NotInitialised));
            return;
        }
        // A unit that is loading, loaded or on screen ignores another load, as mediation SDKs do.
        if (unit.State is AdUnitState.Loading or AdUnitState.Ready or AdUnitState.Showing)
            return;
        StartLoad(unit);
    }

    private void StartLoad(AdUnit unit)
    {
        unit.State = AdUnitState.Loading;
        unit.Requests++;
        unit.LoadDoneAt = _host.Time.UnscaledTime + Math.Max(0f, LoadDelay);
        if (!_loading.Contains(unit))
            _loading.Add(unit);
    }

    private void FinishLoad(AdUnit unit)
    {
        bool filled = FillRate >= 1f || (FillRate > 0f && _random.Value < FillRate);
        if (!filled)
        {
            unit.State = AdUnitState.Failed;
            unit.NoFills++;
            Post(() => RaiseLoadFailed(unit, AdError.NoFill));
            return;
        }
        unit.State = AdUnitState.Ready;
        unit.Fills++;
        string id = unit.Id;
        switch (unit.Format)
        {
            case AdFormat.Interstitial: Post(() => InterstitialLoaded?.Invoke(id)); break;
            case AdFormat.Rewarded: Post(() => RewardedLoaded?.Invoke(id)); break;
            default:
                _bannerRefreshAt = _host.Time.UnscaledTime + Math.Max(1f, BannerRefreshSeconds);
                Post(() => BannerLoaded?.Invoke(id));
                break;
        }
    }

    private void RaiseLoadFailed(AdUnit unit, AdError error)
    {
        switch (unit.Format)
        {
            case AdFormat.Interstitial: InterstitialLoadFailed?.Invoke(unit.Id, error); break;
            case AdFormat.Rewarded: RewardedLoadFailed?.Invoke(unit.Id, error); break;
            default:
                // A banner that found no fill tries again at its next refresh.
                _bannerRefreshAt = _host.Time.UnscaledTime + Math.Max(1f, BannerRefreshSeconds);
                break;
        }
    }

    private bool IsReady(string unitId, AdFormat format) =>
        _units.TryGetValue(unitId, out var unit) && unit.Format == format && unit.State == AdUnitState.Ready;

    private void Show(string unitId, AdFormat format, string placement)
    {
        var unit = Unit(unitId, format);
        AdError? error = null;
        if (Showing is not null)
            error = AdError.AlreadyShowing;
        else if (unit.State != AdUnitState.Ready)
            error = AdError.NotReady;
        else if (DisplayFailureRate > 0f && _random.Value < DisplayFailureRate)
        {
            unit.State = AdUnitState.Idle;
            error = AdError.DisplayFailed;
        }
        if (error is not null)
        {
            _host.Log.Warning($"[LocalAds] {format} '{unitId}' cannot be shown: {error}");
            if (format == AdFormat.Interstitial)
                Post(() => InterstitialDisplayFailed?.Invoke(unitId, error));
            else
                Post(() => RewardedDisplayFailed?.Invoke(unitId, error));
            return;
        }
        unit.State = AdUnitState.Showing;
        unit.Shows++;
        float duration = Math.Max(0f, format == AdFormat.Rewarded ? RewardedSeconds : InterstitialSeconds);
        float closable = format == AdFormat.Interstitial ? duration
            : RewardedSkipSeconds < 0f ? float.PositiveInfinity : Math.Min(RewardedSkipSeconds, duration);
        var ad = new ShowingAdvert(unit, placement, duration, closable);
        Showing = ad;
        if (format == AdFormat.Interstitial)
            Post(() => InterstitialDisplayed?.Invoke(unitId));
        else
            Post(() => RewardedDisplayed?.Invoke(unitId));
        AdvertOpened?.Invoke(ad);
    }

    private void EnsureDriver()
    {
        if (_driver.Alive())
            return;
        var obj = new GameObject(DriverObjectName, _host.Scene);
        _host.Scene.DontDestroyOnLoad(obj);
        _driver = obj.AddComponent(new LocalAdNetworkDriver(this));
    }

    private static State Session => HostState<State>.Current;

    /// <summary>The network made for one session.</summary>
    private sealed class State
    {
        public LocalAdNetwork? Instance;
    }
}
