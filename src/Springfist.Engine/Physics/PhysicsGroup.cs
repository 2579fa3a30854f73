namespace Springfist.Engine.Physics;

/// <summary>
/// Marks an object tree whose colliders never touch each other (a fighter's limbs, its root body and its weapon).
/// Every collider below it, down to the next group, belongs to it.
/// </summary>
public sealed class PhysicsGroup : Behaviour
{
    internal int Id { get; set; }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        PhysicsWorld.Of(GameObject).RefreshGroups(GameObject);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Colliders that go away together with the group need no refresh.
        if (GameObject.ActiveInHierarchy && GameObject.Scene?.Host.Physics is PhysicsWorld world)
            world.RefreshGroups(GameObject, excluded: this);
    }
}
