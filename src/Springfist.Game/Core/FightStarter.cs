using quorvel.Scripts.Combat;
using quorvel.Scripts.Harness;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Timing;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Core;

/// <summary>
/// A minimal flow for the game scene until the screens' flow controller takes over: it loads the level at the saved
/// index (or a chosen one), starts the fight on the first tap (or at once), shows the outcome on a banner and loads
/// the next level on the next tap — the following one after a win, the same one after a loss or a fight that ran out
/// of time.
/// </summary>
public sealed class FightStarter : Behaviour
{
    /// <summary>Seconds an automatic flow shows the outcome before the next load.</summary>
    public const float NEXT_LEVEL_DELAY = 2.5f;

    /// <summary>Seconds of game time after which an undecided fight is called off.</summary>
    public const float FIGHT_TIMEOUT = 180f;

    /// <summary>Seconds the banner ignores taps, so a drag that was still going when the fight ended does not skip it.</summary>
    public const float BANNER_TAP_GUARD = 0.6f;

    /// <summary>Where the flow stands, as the player sees it.</summary>
    public enum Phase
    {
        /// <summary>A level is being loaded.</summary>
        Loading,

        /// <summary>The level is ready and waits for the tap that starts the fight.</summary>
        Ready,

        Fighting,

        /// <summary>The outcome is on the banner; the next tap loads the next level.</summary>
        Result,
    }

    private readonly EventList<Action<FightRecord>> _fightEnded = new();

    public LevelManager? levelManager;
    public Text? prompt;
    public ResultBanner? banner;

    /// <summary>Main-list index to play first instead of the saved one; the saved counters are left as they are.</summary>
    public int? firstLevel;

    /// <summary>Start each fight as soon as its level is ready, and go on a moment after each outcome, without taps.</summary>
    public bool autoStart;

    private Phase _phase = Phase.Loading;
    private int _levelIndex;
    private double _phaseStart;
    private FightRecorder? _recorder;
    private Routine? _next;

    /// <summary>Raised once per fight when it is won, lost or called off, with what happened in it.</summary>
    public event Action<FightRecord> FightEnded { add => _fightEnded.Add(value); remove => _fightEnded.Remove(value); }

    public Phase CurrentPhase => _phase;

    /// <summary>The main-list index of the level loaded now.</summary>
    public int LevelIndex => _levelIndex;

    /// <summary>The last fight's record, or null before the first outcome.</summary>
    public FightRecord? LastRecord { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Application.TargetFrameRate = 60;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        var manager = levelManager ?? throw new InvalidOperationException($"{this} has no level manager.");
        manager.OnLevelLoaded += Ready;
        manager.OnLevelCompleted += Won;
        manager.OnLevelNotPassed += Lost;
        _levelIndex = firstLevel ?? Kettlewick.Statistics.CurrentLevelNumber;
        Load();
    }

    private void Load()
    {
        _phase = Phase.Loading;
        banner?.Hide();
        var manager = levelManager!;
        if (firstLevel is null && manager.levelContainer is { isDebug: true })
            manager.LoadLevel();
        else
            manager.LoadLevel(Wrap(_levelIndex));
    }

    private void Ready()
    {
        _phase = Phase.Ready;
        _phaseStart = GameTime.Time;
        if (prompt is not null)
            prompt.Enabled = !autoStart;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        switch (_phase)
        {
            case Phase.Ready when autoStart || MyInput.TouchBegin(out _):
                StartFight();
                break;
            case Phase.Fighting when GameTime.Time - _phaseStart >= FIGHT_TIMEOUT:
                End(FightRecord.Timeout);
                break;
            case Phase.Result when !autoStart && GameTime.Time - _phaseStart >= BANNER_TAP_GUARD && MyInput.TouchBegin(out _):
                Load();
                break;
        }
    }

    private void StartFight()
    {
        if (prompt is not null)
            prompt.Enabled = false;
        _phase = Phase.Fighting;
        _phaseStart = GameTime.Time;
        _recorder = new FightRecorder(Wrap(_levelIndex));
        GameProperties.StartLevel();
    }

    // The level manager relays a level's outcome once, however often its fighters report it.
    private void Won() => End(FightRecord.Won);

    private void Lost() => End(FightRecord.Lost);

    private void End(string result)
    {
        if (_phase != Phase.Fighting)
            return;
        float seconds = (float)(GameTime.Time - _phaseStart);
        int level = Wrap(_levelIndex);
        _phase = Phase.Result;
        _phaseStart = GameTime.Time;
        // A win moves on to the following level; a loss or a fight called off plays the same one again.
        if (result == FightRecord.Won)
            _levelIndex = Wrap(_levelIndex + 1);
        banner?.Show(result);
        // The outcome comes in the middle of the deciding hit's dispatch: the record is taken once that hit has been
        // counted by everyone who listens to it.
        StartRoutine(Report(level, result, seconds));
        if (autoStart)
            _next = StartRoutine(LoadNext());
    }

    private IEnumerator<Wait?> Report(int level, string result, float seconds)
    {
        yield return Wait.NextFrame;
        var recorder = _recorder;
        _recorder = null;
        var record = recorder?.Finish(result, seconds) ?? new FightRecord(level, result, seconds, 0, 0, 0f, 0f);
        LastRecord = record;
        _fightEnded.Raise(record);
    }

    private IEnumerator<Wait?> LoadNext()
    {
        yield return Wait.Seconds(NEXT_LEVEL_DELAY);
        _next = null;
        Load();
    }

    /// <summary>The main list may be shorter than the progression: play wraps back to its start.</summary>
    private int Wrap(int index)
    {
        int count = levelManager?.Levels.Count ?? 0;
        return count == 0 ? index : ((index % count) + count) % count;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopRoutine(_next);
        _recorder?.Dispose();
        if (levelManager is null)
            return;
        levelManager.OnLevelLoaded -= Ready;
        levelManager.OnLevelCompleted -= Won;
        levelManager.OnLevelNotPassed -= Lost;
    }
}
