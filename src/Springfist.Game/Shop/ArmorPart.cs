using quorvel.Scripts.Combat;
using quorvel.Scripts.Effects.Shatter;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace quorvel.Scripts.Shop;

/// <summary>One piece of armour: it absorbs one hit and then breaks apart.</summary>
public sealed class ArmorPart : Behaviour
{
    /// <summary>The piece's collider: the bounds it breaks from. It stays disabled, so it never touches anything.</summary>
    public Collider? _collider;

    public void Init()
    {
        if (GameObject.IsAlive)
            _collider = FindCollider();
    }

    public void DisableArmor()
    {
        CombatProperties.EnemyArmorOn = true;
        _collider ??= FindCollider();
        var target = _collider?.GameObject ?? GameObject;
        var point = Transform.Parent?.Position ?? Transform.Position;
        target.SendMessage(MeshShatter.MESSAGE, point);
    }

    private Collider? FindCollider() => GameObject.GetComponentInChildren<Collider>(includeInactive: true);
}
