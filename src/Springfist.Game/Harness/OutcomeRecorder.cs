using Kettlewick;
using quorvel.Scripts.Bots;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Harness;

/// <summary>
/// Watches the flow and writes down each level's outcome: the fight from its start to its win or loss (or to the
/// restart that called it off), and the balance once the player has left the level's screens behind. A fight still
/// undecided when a bot's time limit strikes is written down as it stood at that moment.
/// </summary>
public sealed class OutcomeRecorder : Behaviour, IFightState
{
    private readonly EventList<Action<FightRecord>> _recorded = new();

    public LevelManager? levelManager;

    private FightRecorder? _counting;
    private Level? _fightLevel;
    private FightRecord? _atLimit;
    private double _startedAt;
    private int _level;
    private string _kind = FightRecord.Ordinary;
    private FightRecord? _pending;
    private bool _deciding;
    private string _hat = "";
    private int _pose;

    /// <summary>Raised once per level outcome, when the next level is made current.</summary>
    public event Action<FightRecord> Recorded { add => _recorded.Add(value); remove => _recorded.Remove(value); }

    /// <summary>A fight is running: started, and neither won, lost nor called off.</summary>
    public bool IsFighting => _counting is not null && !_deciding;

    /// <summary>Game seconds since the running fight started; 0 when none runs.</summary>
    public float FightSeconds => IsFighting ? (float)(GameTime.Time - _startedAt) : 0f;

    protected override void OnCreated()
    {
        base.OnCreated();
        GameProperties.StartGame += Started;
        GameProperties.LevelChanged += LevelChanged;
        if (levelManager is not null)
        {
            levelManager.OnLevelCompleted += Won;
            levelManager.OnLevelNotPassed += Lost;
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        GameProperties.StartGame -= Started;
        GameProperties.LevelChanged -= LevelChanged;
        if (levelManager is not null)
        {
            levelManager.OnLevelCompleted -= Won;
            levelManager.OnLevelNotPassed -= Lost;
        }
        _counting?.Dispose();
    }

    private void Started()
    {
        // A duel's rounds are told by the duel's own lines, not as levels.
        if (Core.Versus.VersusMode.IsOn)
            return;
        _counting?.Dispose();
        _deciding = false;
        _startedAt = GameTime.Time;
        _fightLevel = GameProperties.CurrentLevel;
        _atLimit = null;
        _kind = FightRecord.KindOf(GameProperties.LevelProperties);
        // The index the level manager loaded: the one played, even where a damaged save named another.
        _level = _kind == FightRecord.Gold ? GameProperties.LevelProperties!.bonusLevelID
            : levelManager?.currentLevelNumber ?? Statistics.CurrentLevelNumber;
        _counting = new FightRecorder(_level);
        _hat = PlayerInfo.CurrentAccessory ?? "";
        _pose = PlayerInfo.CurrentPose;
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        // The bot gives up on the fight now and goes for the restart button; what happens until the level reloads is
        // not part of the fight.
        if (_atLimit is null && _counting is { } counting && IsFighting && FightSeconds >= BotDriver.FIGHT_TIMEOUT)
            _atLimit = counting.Read(FightRecord.Timeout, FightSeconds, _fightLevel);
    }

    private void Won() => Decide(FightRecord.Won);

    private void Lost() => Decide(FightRecord.Lost);

    private void Decide(string result)
    {
        if (_counting is null || _deciding)
            return;
        _deciding = true;
        float seconds = (float)(GameTime.Time - _startedAt);
        // The outcome arrives in the middle of the deciding hit's dispatch: the tallies are read once that hit has
        // been counted by everyone who listens to it.
        StartRoutine(Finish(result, seconds));
    }

    private IEnumerator<Wait?> Finish(string result, float seconds)
    {
        yield return Wait.NextFrame;
        Take(result, seconds);
    }

    private void Take(string result, float seconds)
    {
        var counting = _counting;
        _counting = null;
        _deciding = false;
        if (counting is null)
            return;
        // The fight's own level: at a restart the next one is already current, its fighters at full health.
        var record = counting.Finish(result, seconds, _fightLevel);
        if (result == FightRecord.Timeout && _atLimit is { } atLimit)
            record = atLimit;
        _atLimit = null;
        _fightLevel = null;
        // What the player's fighter wore in this fight, not what a reward after it gave.
        _pending = record with { Kind = _kind, Hat = _hat, Pose = _pose };
    }

    private void LevelChanged()
    {
        // A level reloaded while its fight still ran was called off.
        if (_counting is not null && !_deciding)
            Take(FightRecord.Timeout, (float)(GameTime.Time - _startedAt));
        if (_pending is not { } record)
            return;
        _pending = null;
        _recorded.Raise(record with { Money = PlayerInfo.CurrentMoney });
    }
}
