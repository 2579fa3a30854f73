using Springfist.Engine;
using Springfist.Engine.Physics;

namespace quorvel.Scripts.Content;

/// <summary>The game's physics layers and which of them meet.</summary>
public static class GameLayers
{
    public const string PLAYER = "Player";
    public const string ENEMY = "Enemy";

    /// <summary>The collider under a fighter's root that lands on the trampoline; it meets only the stage.</summary>
    public const string BOUNCER = "Bouncer";

    public static int Player => LayerNames.NameToLayer(PLAYER);
    public static int Enemy => LayerNames.NameToLayer(ENEMY);
    public static int Bouncer { get; } = LayerNames.Register(BOUNCER, 10);

    /// <summary>Sets the current host's collision matrix (idempotent): a fighter's bouncer passes through every fighter.</summary>
    public static void Apply()
    {
        foreach (var other in new[] { Player, Enemy, Bouncer, LayerNames.NameToLayer("Bullet"), LayerNames.NameToLayer("Weapon") })
            if (other >= 0)
                Physics.IgnoreLayerCollision(Bouncer, other);
    }
}
