using System.Globalization;
using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;
using DebugLog = Springfist.Engine.Hosting.Log;
using Springfist.Engine.Storage;

namespace Kettlewick;

/// <summary>
/// The game's one way to analytics: keeps the saved level counters, writes the "Analytics - " log lines and forwards
/// each report to <see cref="MyAmplitude"/>. The state is static; the component loads it and counts the session.
/// </summary>
public sealed class MyAnalyticsManager : Behaviour
{
    public const string TOTAL_LEVEL_START_COUNTER = "Analytics_TotalLevelStartCounter";
    public const string LEVEL_INCREMENTAL_NUMBER = "Analytics_LevelIncrementalNumber";
    public const string LEVEL_PREVIOUS_NUMBER = "Analytics_LevelPreviousNumber";
    public const string SESSION_COUNTER = "Analytics_SessionCounter";

    private static readonly EventList<Action> _onLevelStart = new();
    private static readonly EventList<Action> _onLevelFinish = new();

    private static MyAnalyticsManager? _instance;
    private static int _totalLevelStartCounter = 1;
    private static int _totalUniqueLevelsCount = int.MaxValue;
    private static int _levelIncrementalNumber;
    private static string _levelCurrentName = "";
    private static string _levelDifficulty = "";
    private static string _levelType = "";
    private static bool _levelRandomizer = true;
    private static string _levelPreviousNumber = "";
    private static int _levelLoop;
    private static bool _levelRandom;
    private static bool _isRestart;
    private static int _sessionCounter;
    private static bool _isLevelStarted;

    private bool _isGameStarted;

    /// <summary>Raised when a level start is reported.</summary>
    public static event Action OnLevelStart { add => _onLevelStart.Add(value); remove => _onLevelStart.Remove(value); }

    /// <summary>Raised when a win or a failure is reported, whether or not a level was started.</summary>
    public static event Action OnLevelFinish { add => _onLevelFinish.Add(value); remove => _onLevelFinish.Remove(value); }

    /// <summary>The registered component, or null.</summary>
    public static MyAnalyticsManager? Instance => _instance.Alive() ? _instance : null;

    /// <summary>The level id of the level events: level starts whose name differed from the previous start.</summary>
    public static int LevelIncrementalNumber => _levelIncrementalNumber;
    public static int TotalLevelStartCounter => _totalLevelStartCounter;
    public static int SessionCounter => _sessionCounter;
    public static bool IsLevelStarted => _isLevelStarted;
    public static string LevelType => _levelType;
    public bool IsGameStarted => _isGameStarted;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Instance is not null)
            return;
        _instance = this;
        _totalLevelStartCounter = Preferences.GetInt(TOTAL_LEVEL_START_COUNTER, 0);
        _levelIncrementalNumber = Preferences.GetInt(LEVEL_INCREMENTAL_NUMBER, 0);
        _levelPreviousNumber = Preferences.GetString(LEVEL_PREVIOUS_NUMBER, "");
        _sessionCounter = Preferences.GetInt(SESSION_COUNTER, 0) + 1;
        Preferences.SetInt(SESSION_COUNTER, _sessionCounter);
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _isGameStarted = true;
    }

    public static void SetUniqueLevelsCount(int count) => _totalUniqueLevelsCount = count;
    public static void SetLevelsRandomizer(bool value) => _levelRandomizer = value;

    public static void LevelStart(string levelRealName, string levelType, string levelDiff)
    {
        _isLevelStarted = true;
        _levelCurrentName = levelRealName;
        _levelDifficulty = levelDiff;
        _levelType = levelType;
        _totalLevelStartCounter++;
        Preferences.SetInt(TOTAL_LEVEL_START_COUNTER, _totalLevelStartCounter);
        if (_levelPreviousNumber != levelRealName)
        {
            _levelPreviousNumber = levelRealName;
            Preferences.SetString(LEVEL_PREVIOUS_NUMBER, levelRealName);
            _levelIncrementalNumber++;
            Preferences.SetInt(LEVEL_INCREMENTAL_NUMBER, _levelIncrementalNumber);
        }
        _levelLoop = _levelIncrementalNumber / _totalUniqueLevelsCount + 1;
        _levelRandom = _levelRandomizer && _levelIncrementalNumber > _totalUniqueLevelsCount;
        DebugLog.Info("Analytics - LevelStart: currentLevel: " + _levelIncrementalNumber + " levelName: " + levelRealName +
                 " totalLevelsPlayed: " + _totalLevelStartCounter + " levelLoop: " + _levelLoop + " levelDiff: " + levelDiff +
                 " levelRandom: " + _levelRandom);
        _onLevelStart.Raise();
        MyAmplitude.LevelStarted(_levelIncrementalNumber);
        if (_isRestart)
        {
            _isRestart = false;
            _levelRandom = false;
        }
    }

    public static void LevelWin(int score)
    {
        if (_isLevelStarted)
        {
            DebugLog.Info("Analytics - LevelWin: currentLevel: " + _levelIncrementalNumber + " levelName: " + _levelCurrentName +
                     " totalLevelsPlayed: " + _totalLevelStartCounter + " score: " + score + " time: " + Seconds() +
                     " progress: 100 levelDiff: " + _levelDifficulty);
        }
        _onLevelFinish.Raise();
        if (_isLevelStarted)
        {
            MyAmplitude.LevelCompleted(_levelIncrementalNumber);
            _isLevelStarted = false;
        }
    }

    public static void LevelFailed(int progress, int score)
    {
        string result = _isRestart ? "restart" : "lose";
        DebugLog.Info("Analytics - LevelFailed: currentLevel: " + _levelIncrementalNumber + " levelName: " + _levelCurrentName +
                 " totalLevelsPlayed: " + _totalLevelStartCounter + " levelDiff: " + _levelDifficulty + " levelLoop: " + _levelLoop +
                 " levelRandom: " + _levelRandom + " score: " + score + " time: " + Seconds() + " progress: " + progress +
                 "Result: " + result);
        _onLevelFinish.Raise();
        if (_isLevelStarted)
        {
            MyAmplitude.LevelFailed(_levelIncrementalNumber);
            _isLevelStarted = false;
        }
    }

    public static void LevelRestart()
    {
        _isRestart = true;
        MyAmplitude.LevelRestart(_levelIncrementalNumber);
    }

    /// <summary>Sends an event under <paramref name="name"/>; <paramref name="param"/> is not sent.</summary>
    public static void Log(string name, string param)
    {
        DebugLog.Info("Analytics - Log: " + name);
        MyAmplitude.LogEvent(name);
    }

    public static void InterstitialShow(string placement) => MyAmplitude.InterstitialStarted(placement);
    public static void InterstitialClosed(string placement) => MyAmplitude.InterstitialComplete(placement);
    public static void RewardedShow(string placement) => MyAmplitude.RewardedStarted(placement);

    public static void RewardedClosed(string placement, bool gotReward)
    {
        if (gotReward)
            MyAmplitude.RewardedComplete(placement);
    }

    public static void BannerShow() => MyAmplitude.BannerStarted();
    public static void BannerClosed() => MyAmplitude.BannerCompleted();

    public static void TutorialStarted() => MyAmplitude.TutorialStarted();
    public static void TutorialNStarted(int stepId) => MyAmplitude.TutorialNStarted(stepId);
    public static void TutorialCompleted() => MyAmplitude.TutorialCompleted();

    public static void LevelUp(int level) => DebugLog.Info("Analytics - LevelUp: " + level);
    public static void Tutorial(string step) => DebugLog.Info("Analytics - Tutorial: " + step);
    public static void LogItemUpgrade(string item, string level) =>
        DebugLog.Info("Analytics - ItemUpgrade: " + item + " " + level);
    public static void SkinUnlockEvent(string skin, string way) =>
        DebugLog.Info("Analytics - SkinUnlock: " + skin + " " + way);

    /// <summary>A debug line about an advert; it goes to the log only.</summary>
    public static void AdsEvent(string eventName, string adType, string placement, bool connected) =>
        DebugLog.Info("Ads Event: " + eventName + " " + adType + " " + placement + " " + connected);

    private static string Seconds() => LevelLengthTimer.Value.ToString(CultureInfo.InvariantCulture);

    internal static void ResetForSession()
    {
        _onLevelStart.Clear();
        _onLevelFinish.Clear();
        _instance = null;
        _totalLevelStartCounter = 1;
        _totalUniqueLevelsCount = int.MaxValue;
        _levelIncrementalNumber = 0;
        _levelCurrentName = "";
        _levelDifficulty = "";
        _levelType = "";
        _levelRandomizer = true;
        _levelPreviousNumber = "";
        _levelLoop = 0;
        _levelRandom = false;
        _isRestart = false;
        _sessionCounter = 0;
        _isLevelStarted = false;
    }
}
