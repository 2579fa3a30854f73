using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Boss;

/// <summary>The bomb game's shared state: the settings the level's controller publishes and the bomb now in play.</summary>
public static class BombInfo
{
    private static readonly EventList<Action> _bombBlownUp = new();
    private static readonly EventList<Action> _bombOnFighter = new();

    /// <summary>Seconds a new bomb hangs still before it starts to fall.</summary>
    public static float TimeBeforeFly;
    /// <summary>The player's fighter (tagged "Player"), looked up when the level starts.</summary>
    public static Transform? PlayerTransform;
    /// <summary>The opponent (tagged "Enemy"), looked up when the level starts.</summary>
    public static Transform? EnemyTransform;
    /// <summary>Units per second at which a struck bomb homes in on its target.</summary>
    public static float ForceX;
    /// <summary>The upward velocity a struck bomb is given.</summary>
    public static float ForceY;
    /// <summary>1 while a bomb exists, else 0.</summary>
    public static int BombCount;

    /// <summary>The bomb now in play, or null between bombs; what a player watches (and the bots with him).</summary>
    public static Bomb? CurrentBomb;

    static BombInfo() => GameHost.RegisterSessionReset(Reset);

    /// <summary>Raised each time a bomb explodes, wherever it explodes.</summary>
    public static event Action BombBlownUp { add => _bombBlownUp.Add(value); remove => _bombBlownUp.Remove(value); }

    /// <summary>Raised when a bomb explodes on a fighter's body (before the blow is dealt); not for explosions elsewhere.</summary>
    public static event Action BombOnFighter { add => _bombOnFighter.Add(value); remove => _bombOnFighter.Remove(value); }

    public static void BombDestroyed() => _bombBlownUp.Raise();

    internal static void InvokeBombOnFighter() => _bombOnFighter.Raise();

    private static void Reset()
    {
        _bombBlownUp.Clear();
        _bombOnFighter.Clear();
        TimeBeforeFly = 0f;
        PlayerTransform = null;
        EnemyTransform = null;
        ForceX = 0f;
        ForceY = 0f;
        BombCount = 0;
        CurrentBomb = null;
    }
}
