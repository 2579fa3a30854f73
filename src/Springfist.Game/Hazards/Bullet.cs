using Springfist.Engine;
using Springfist.Engine.Physics;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Hazards;

/// <summary>
/// On the bullet: it flies until it enters a trigger volume (a fighter's bullet target, the pinata's, a trampoline's)
/// and is gone. What it strikes reads it through <see cref="TryStrike"/>, which lets each bullet strike once.
/// </summary>
public sealed class Bullet : Behaviour
{
    public const string BULLET_LAYER = "Bullet";

    private bool _spent;

    /// <summary>True once the bullet has struck something.</summary>
    public bool IsSpent => _spent;

    /// <summary>
    /// Whether <paramref name="other"/> is a bullet (an object on the "Bullet" layer) that has not struck yet; a true
    /// answer spends it, so a bullet that enters two volumes in one step strikes only the first.
    /// </summary>
    public static bool TryStrike(GameObject other)
    {
        if (other.Layer != LayerNames.NameToLayer(BULLET_LAYER))
            return false;
        var bullet = other.GetComponent<Bullet>() ?? other.GetComponentInParent<Bullet>();
        if (bullet is null)
            return true;
        if (bullet._spent)
            return false;
        bullet._spent = true;
        return true;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        base.OnTriggerEntered(other);
        Tweens.Kill(Transform);
        GameObject.Scene?.Destroy(GameObject);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Tweens.Kill(Transform);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Tweens.Kill(Transform);
    }
}
