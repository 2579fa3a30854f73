using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace quorvel.Scripts.Hazards;

/// <summary>On a fighter's bullet target: a bullet flying in becomes bullet damage through the combat hub.</summary>
public sealed class BulletDamage : Behaviour
{
    /// <summary>The body part every bullet is reported on.</summary>
    public const string BULLET_PART = "spine";

    protected override void OnTriggerEntered(Collider other)
    {
        base.OnTriggerEntered(other);
        var bullet = other.GameObject;
        if (bullet.Layer != LayerNames.NameToLayer(Bullet.BULLET_LAYER))
            return;
        InvokeHitHappened(bullet);
    }

    private static void InvokeHitHappened(GameObject bullet)
    {
        if (GameProperties.IsPinata)
            return;
        if (!Bullet.TryStrike(bullet))
            return;
        var position = bullet.Transform.Position;
        bullet.Scene?.Destroy(bullet);
        CombatProperties.BulletDamage(BULLET_PART, position);
    }
}
