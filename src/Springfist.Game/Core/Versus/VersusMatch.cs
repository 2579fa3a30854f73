using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Core.Versus;

/// <summary>
/// A duel at one desk, from its first round to its result: loads the arena for every round outside the progression,
/// dresses both fighters, starts the round after its call, hears which fighter fell, keeps the score and the tallies,
/// and ends the match when a side has won the rounds it needed. Nothing of it pays, saves progress, shows an advert or
/// rolls a bonus. The screens follow its events; its methods are what their buttons do.
/// </summary>
public sealed class VersusMatch : Behaviour
{
    /// <summary>Seconds of game time between a round's arena coming up and its fighters being released.</summary>
    public const float ROUND_CALL_SECONDS = 1.2f;

    /// <summary>Real seconds the score between two rounds stays up before the next round comes.</summary>
    public const float SCORE_SECONDS = 2.5f;

    /// <summary>Game seconds a round may last; then the side with more health left takes it (even health: both do).</summary>
    public const float ROUND_SECONDS = 90f;

    private readonly EventList<Action<VersusRules>> _matchBegun = new();
    private readonly EventList<Action<int>> _roundCalled = new();
    private readonly EventList<Action<int>> _roundStarted = new();
    private readonly EventList<Action<VersusRound>> _roundEnded = new();
    private readonly EventList<Action<VersusResult>> _matchEnded = new();
    private readonly EventList<Action> _left = new();

    public LevelManager? levelManager;
    public VersusArenas? arenas;

    /// <summary>A match to begin as soon as the game scene is up (a duel asked for on the command line).</summary>
    public VersusRules? startWith;

    private Level? _level;
    private Action? _p2Fell;
    private Action? _p1Fell;
    private Action<HitReport>? _onHit;
    private Action<HitReport>? _onP1Damage;
    private Action<HitReport>? _onP2Damage;
    private double _roundStartedAt;
    private float _matchSeconds;
    private int _roundHits;
    private int _roundParries;
    private readonly int[] _matchHits = new int[2];
    private int _matchParries;
    private VersusBlow? _best;
    private bool _deciding;
    private bool _decided;
    private int _matches;

    /// <summary>The match being played or last played, counted from 1 in the game scene.</summary>
    public int MatchNumber => _matches;

    /// <summary>The match's rules; null before the first match.</summary>
    public VersusRules? Rules { get; private set; }

    /// <summary>The round now being played or last played (from 1).</summary>
    public int Round { get; private set; }

    /// <summary>Rounds won by each seat in the match.</summary>
    public int WinsP1 { get; private set; }
    public int WinsP2 { get; private set; }

    /// <summary>A round is being fought: released and not yet decided.</summary>
    public bool IsFighting { get; private set; }

    /// <summary>Game seconds left in the round being fought.</summary>
    public float SecondsLeft => IsFighting ? MathF.Max(0f, ROUND_SECONDS - (float)(GameTime.Time - _roundStartedAt)) : ROUND_SECONDS;

    /// <summary>The last match's result, once it has ended.</summary>
    public VersusResult? Result { get; private set; }

    /// <summary>Raised when a match begins, before its first round loads.</summary>
    public event Action<VersusRules> MatchBegun { add => _matchBegun.Add(value); remove => _matchBegun.Remove(value); }

    /// <summary>Raised when a round's arena is up and its call begins (the round's number).</summary>
    public event Action<int> RoundCalled { add => _roundCalled.Add(value); remove => _roundCalled.Remove(value); }

    /// <summary>Raised when a round's fighters are released.</summary>
    public event Action<int> RoundStarted { add => _roundStarted.Add(value); remove => _roundStarted.Remove(value); }

    /// <summary>Raised the frame after a round's deciding blow, once every listener has counted it.</summary>
    public event Action<VersusRound> RoundEnded { add => _roundEnded.Add(value); remove => _roundEnded.Remove(value); }

    /// <summary>Raised once the score of the match's last round has been shown.</summary>
    public event Action<VersusResult> MatchEnded { add => _matchEnded.Add(value); remove => _matchEnded.Remove(value); }

    /// <summary>Raised when the players leave the duel for the main game.</summary>
    public event Action Left { add => _left.Add(value); remove => _left.Remove(value); }

    protected override void OnCreated()
    {
        base.OnCreated();
        _p2Fell = () => Decide(0);
        _p1Fell = () => Decide(1);
        _onHit = OnHit;
        _onP1Damage = hit => Blow(1, hit);
        _onP2Damage = hit => Blow(0, hit);
        CombatProperties.Hit += _onHit;
        CombatProperties.PlayerDamage += _onP1Damage;
        CombatProperties.EnemyDamage += _onP2Damage;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        if (startWith is { } rules)
            Begin(rules);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        CombatProperties.Hit -= _onHit;
        CombatProperties.PlayerDamage -= _onP1Damage;
        CombatProperties.EnemyDamage -= _onP2Damage;
        Unhook();
        if (ReferenceEquals(VersusMode.Match, this))
            VersusMode.Match = null;
    }

    /// <summary>Starts a match with <paramref name="rules"/>: the score at nought, the first round's arena loading.</summary>
    public void Begin(VersusRules rules)
    {
        if (!VersusRules.RoundChoices.Contains(rules.FirstTo))
            throw new ArgumentOutOfRangeException(nameof(rules), rules.FirstTo, $"A match is first to {string.Join(", ", VersusRules.RoundChoices)} rounds.");
        var arenaList = arenas ?? throw new InvalidOperationException($"{this} has no arenas.");
        if (!arenaList.IsArena(rules.Arena))
            throw new ArgumentOutOfRangeException(nameof(rules), rules.Arena, $"Main level {rules.Arena} is no arena; the arenas are {string.Join(", ", arenaList.Indices)}.");
        StopAllRoutines();
        Rules = rules;
        Round = 0;
        WinsP1 = WinsP2 = 0;
        _matchSeconds = 0f;
        _matchHits[0] = _matchHits[1] = 0;
        _matchParries = 0;
        _best = null;
        Result = null;
        _matches++;
        VersusMode.Match = this;
        _matchBegun.Raise(rules);
        StartRound();
    }

    /// <summary>The same rules again, from nought.</summary>
    public void Rematch()
    {
        if (Rules is { } rules)
            Begin(rules);
    }

    /// <summary>Leaves the duel: the main game's level at the saved progress comes back with its start screen.</summary>
    public void Leave()
    {
        StopAllRoutines();
        Unhook();
        IsFighting = false;
        _deciding = false;
        _decided = false;
        if (ReferenceEquals(VersusMode.Match, this))
            VersusMode.Match = null;
        GameTime.TimeScale = 1f;
        levelManager?.LoadLevel();
        _left.Raise();
    }

    private void StartRound()
    {
        Unhook();
        Round++;
        IsFighting = false;
        _deciding = false;
        _decided = false;
        _roundHits = _roundParries = 0;
        var levels = levelManager ?? throw new InvalidOperationException($"{this} has no level manager.");
        var level = _level = levels.LoadUnranked(arenas!.Template(Rules!.Arena));
        Dress(level, Rules);
        level.OnLevelCompleted += _p2Fell;
        level.OnLevelLosing += _p1Fell;
        _roundCalled.Raise(Round);
        StartRoutine(CallRound());
    }

    private static void Dress(Level level, VersusRules rules)
    {
        foreach (var fighter in level.GetComponentsInChildren<VersusFighter>(includeInactive: true))
        {
            fighter.Dress(rules.Pose(fighter.seat));
            if (fighter.GetComponent<Accessory>() is { } hats)
            {
                if (Accessory.HatNumber(rules.Hat(fighter.seat)) is var hat and >= 0)
                    hats.ChangeHat(hat);
            }
        }
    }

    private IEnumerator<Wait?> CallRound()
    {
        // The fighters are made this frame and hear the start once they are active.
        yield return Wait.Seconds(ROUND_CALL_SECONDS);
        _roundStartedAt = GameTime.Time;
        IsFighting = true;
        GameProperties.StartLevel();
        _roundStarted.Raise(Round);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (IsFighting && !_deciding && GameTime.Time - _roundStartedAt >= ROUND_SECONDS)
            TimeUp();
        HoldBlows();
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        HoldBlows();
    }

    /// <summary>
    /// Once a round is decided no blow lands until the next one: fighters still standing when time ran out bounce on
    /// behind the score, but their blows would change what the score shows.
    /// </summary>
    private void HoldBlows()
    {
        if (_decided && ReferenceEquals(VersusMode.Match, this))
            CombatProperties.IsHitApproved = false;
    }

    private void TimeUp()
    {
        var (p1, p2) = Health();
        Decide(p1 > p2 ? 0 : p2 > p1 ? 1 : -1);
    }

    private void OnHit(HitReport hit)
    {
        if (!IsFighting || _deciding)
            return;
        if (hit.IsParry)
        {
            _roundParries++;
            _matchParries++;
            return;
        }
        _roundHits++;
        // A blow on the opponent's side is the first player's.
        _matchHits[hit.IsEnemy ? 0 : 1]++;
    }

    /// <summary>A blow of <paramref name="seat"/> went into the struck side's tally with its damage.</summary>
    private void Blow(int seat, HitReport hit)
    {
        if (!IsFighting || _deciding)
            return;
        if (_best is not { } best || hit.Damage > best.Damage)
            _best = new VersusBlow(seat, hit.Damage, hit.Part);
    }

    /// <summary>The round goes to <paramref name="winner"/> (0 or 1; -1 when both stand even as time runs out).</summary>
    private void Decide(int winner)
    {
        if (!IsFighting || _deciding)
            return;
        _deciding = true;
        _decided = true;
        float seconds = (float)(GameTime.Time - _roundStartedAt);
        // The fall arrives in the middle of the deciding blow's dispatch: the tallies are read once it is counted.
        StartRoutine(EndRound(winner, seconds));
    }

    private IEnumerator<Wait?> EndRound(int winner, float seconds)
    {
        yield return Wait.NextFrame;
        IsFighting = false;
        Unhook();
        if (winner != 1)
            WinsP1++;
        if (winner != 0)
            WinsP2++;
        _matchSeconds += seconds;
        var (p1, p2) = Health();
        _roundEnded.Raise(new VersusRound(Round, winner, seconds, _roundHits, _roundParries, p1, p2, WinsP1, WinsP2));
        int needed = Rules!.FirstTo;
        yield return Wait.SecondsUnscaled(SCORE_SECONDS);
        if (WinsP1 < needed && WinsP2 < needed)
        {
            StartRound();
            yield break;
        }
        int matchWinner = WinsP1 >= needed && WinsP2 >= needed ? -1 : WinsP1 >= needed ? 0 : 1;
        Result = new VersusResult(_matches, matchWinner, WinsP1, WinsP2, _matchSeconds, _matchHits[0], _matchHits[1], _matchParries, _best);
        _matchEnded.Raise(Result);
    }

    /// <summary>The health each seat's fighter has left in the round's arena.</summary>
    private (float P1, float P2) Health()
    {
        float p1 = 0f, p2 = 0f;
        if (_level is { IsAlive: true } level)
        {
            foreach (var fighter in level.GetComponentsInChildren<VersusFighter>(includeInactive: true))
            {
                float hp = fighter.Health?.HP ?? 0f;
                if (fighter.seat == 1)
                    p2 = hp;
                else
                    p1 = hp;
            }
        }
        return (p1, p2);
    }

    private void Unhook()
    {
        if (_level is null)
            return;
        _level.OnLevelCompleted -= _p2Fell;
        _level.OnLevelLosing -= _p1Fell;
    }
}

/// <summary>Whether a duel at one desk is on, for the parts of the main game that stand aside meanwhile.</summary>
public static class VersusMode
{
    private static State _state => HostState<State>.Current;

    /// <summary>The match on now, or null in the main game.</summary>
    public static VersusMatch? Match { get => _state.Match; internal set => _state.Match = value; }

    public static bool IsOn => _state.Match is { IsAlive: true };

    /// <summary>A round of a duel is being fought.</summary>
    public static bool IsFighting => _state.Match is { IsAlive: true, IsFighting: true };

    private sealed class State
    {
        public VersusMatch? Match;
    }
}
