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

    /// <summary>Bombs: they meet the fighters, their weapons and the stage, but not a fighter's bouncer or bullets.</summary>
    public const string BOMB = "Bomb";

    /// <summary>The volume on a fighter that a bullet flies into; it meets bullets only.</summary>
    public const string BULLET_TARGET = "Bullet Target";

    public const string BULLET = "Bullet";

    public static int Bomb { get; } = LayerNames.Register(BOMB, 14);
    public static int BulletTarget { get; } = LayerNames.Register(BULLET_TARGET, 15);
    public static int Bullet => LayerNames.NameToLayer(BULLET);

    /// <summary>Sets the current host's collision matrix (idempotent): a fighter's bouncer passes through every fighter, and bombs and bullets meet only what they act on.</summary>
    public static void Apply()
    {
        foreach (var other in new[] { Player, Enemy, Bouncer, LayerNames.NameToLayer("Bullet"), LayerNames.NameToLayer("Weapon") })
            if (other >= 0)
                Physics.IgnoreLayerCollision(Bouncer, other);
        foreach (var other in new[] { Bouncer, Bullet, BulletTarget })
            Physics.IgnoreLayerCollision(Bomb, other);
        // A bullet passes through fighters and weapons alike: only trigger volumes (a fighter's target, the pinata's)
        // stop it, so it never knocks a limb about on its way.
        foreach (var other in new[] { Player, Enemy, LayerNames.NameToLayer("Weapon") })
            Physics.IgnoreLayerCollision(Bullet, other);
        for (int layer = 0; layer < 32; layer++)
            if (layer != Bullet)
                Physics.IgnoreLayerCollision(BulletTarget, layer);
    }
}
