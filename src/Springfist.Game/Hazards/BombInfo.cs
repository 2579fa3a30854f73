using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Hazards;

/// <summary>The bomb game's shared state: the settings the level's controller publishes and the bomb now in play.</summary>
public static class BombInfo
{
    private static State _state => HostState<State>.Current;

    /// <summary>Seconds a new bomb hangs still before it starts to fall.</summary>
    public static float TimeBeforeFly { get => _state.TimeBeforeFly; set => _state.TimeBeforeFly = value; }
    /// <summary>The player's fighter (tagged "Player"), looked up when the level starts.</summary>
    public static Transform? PlayerTransform { get => _state.PlayerTransform; set => _state.PlayerTransform = value; }
    /// <summary>The opponent (tagged "Enemy"), looked up when the level starts.</summary>
    public static Transform? EnemyTransform { get => _state.EnemyTransform; set => _state.EnemyTransform = value; }
    /// <summary>Units per second at which a struck bomb homes in on its target.</summary>
    public static float ForceX { get => _state.ForceX; set => _state.ForceX = value; }
    /// <summary>The upward velocity a struck bomb is given.</summary>
    public static float ForceY { get => _state.ForceY; set => _state.ForceY = value; }
    /// <summary>1 while a bomb exists, else 0.</summary>
    public static int BombCount { get => _state.BombCount; set => _state.BombCount = value; }

    /// <summary>The bomb now in play, or null between bombs; what a player watches (and the bots with him).</summary>
    public static Bomb? CurrentBomb { get => _state.CurrentBomb; set => _state.CurrentBomb = value; }

    /// <summary>Raised each time a bomb explodes, wherever it explodes.</summary>
    public static event Action BombBlownUp { add => _state.BombBlownUp.Add(value); remove => _state.BombBlownUp.Remove(value); }

    /// <summary>Raised when a bomb explodes on a fighter's body (before the blow is dealt); not for explosions elsewhere.</summary>
    public static event Action BombOnFighter { add => _state.BombOnFighter.Add(value); remove => _state.BombOnFighter.Remove(value); }

    public static void BombDestroyed() => _state.BombBlownUp.Raise();

    internal static void InvokeBombOnFighter() => _state.BombOnFighter.Raise();

    /// <summary>The listeners, settings and bomb of one session's bomb fights.</summary>
    private sealed class State
    {
        public readonly EventList<Action> BombBlownUp = new();
        public readonly EventList<Action> BombOnFighter = new();
        public float TimeBeforeFly;
        public Transform? PlayerTransform;
        public Transform? EnemyTransform;
        public float ForceX;
        public float ForceY;
        public int BombCount;
        public Bomb? CurrentBomb;
    }
}
