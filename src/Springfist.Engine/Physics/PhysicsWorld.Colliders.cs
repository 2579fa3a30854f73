using Jitter2.Dynamics;

namespace Springfist.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Id != 0)
            return;
        c.World = this;
        c.Id = ++_nextColliderId;
        c.GroupId = GroupOf(c.GameObject, null);
        _colliders.Add(c);
        c.AttachedRigidbody = FindBody(c, null);
        if (c.AttachedRigidbody is null || c.AttachedRigidbody.Body is not null)
            AttachShape(c);
        if (c.AttachedRigidbody is { Body: not null } rb)
            UpdateMass(rb);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Id == 0)
            return;
        var rb = c.AttachedRigidbody;
        DetachShape(c);
        _colliders.Remove(c);
        c.Id = 0;
        c.AttachedRigidbody = null;
        if (rb is { Body: not null })
            UpdateMass(rb);
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.Id == 0)
            return;
        RemoveCollider(c);
        AddCollider(c);
    }

    /// <summary>The nearest body up the hierarchy that is not destroyed; it may not be in the world yet.</summary>
    private static Rigidbody? FindBody(Collider c, Rigidbody? excluded)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.ComponentList)
                if (component is Rigidbody rb && !rb.IsDestroyed && !ReferenceEquals(rb, excluded))
                    return rb;
        }
        return null;
    }

    private void AttachShape(Collider c)
    {
        if (c.Shape is not null)
            return;
        if (c.AttachedRigidbody is { Body: { } body } rb)
        {
            var shape = c.BuildShape(JitterMath.ToV(body.Position), JitterMath.ToQ(body.Orientation));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            c.Body = body;
            c.OwnsBody = false;
            rb.Colliders.Add(c);
            return;
        }
        var t = c.Transform;
        var own = _world.CreateRigidBody();
        own.Tag = c;
        var staticShape = c.BuildShape(t.Position, t.Rotation);
        own.AddShape(staticShape, MassInertiaUpdateMode.Preserve);
        own.Position = JitterMath.ToJ(t.Position);
        own.Orientation = JitterMath.ToJ(t.Rotation);
        own.MotionType = MotionType.Static;
        c.Shape = staticShape;
        c.Body = own;
        c.OwnsBody = true;
        c.PlacedVersion = t.Version;
        _staticColliders.Add(c);
    }

    private void DetachShape(Collider c)
    {
        if (c.Shape is not { } shape)
            return;
        ForgetPairsOf(c);
        if (c.OwnsBody)
        {
            _staticColliders.Remove(c);
            if (!_disposed)
                _world.Remove(c.Body!);
        }
        else
        {
            c.AttachedRigidbody?.Colliders.Remove(c);
            if (!_disposed)
                c.Body!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        c.Shape = null;
        c.Body = null;
        c.OwnsBody = false;
    }

    /// <summary>Static colliders whose transforms moved since the last step are placed again (teleported).</summary>
    private void PlaceMovedStatics()
    {
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.Transform;
            if (t.Version == c.PlacedVersion)
                continue;
            c.PlacedVersion = t.Version;
            var body = c.Body!;
            var position = JitterMath.ToJ(t.Position);
            var orientation = JitterMath.ToJ(t.Rotation);
            if (body.Position != position)
                body.Position = position;
            if (body.Orientation != orientation)
                body.Orientation = orientation;
        }
    }

    private int GroupOf(GameObject obj, PhysicsGroup? excluded)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.ComponentList)
            {
                if (component is PhysicsGroup g && g.IsActiveAndEnabled && !ReferenceEquals(g, excluded))
                {
                    if (g.Id == 0)
                        g.Id = ++_nextGroupId;
                    return g.Id;
                }
            }
        }
        return 0;
    }

    internal void RefreshGroups(GameObject root, PhysicsGroup? excluded = null)
    {
        foreach (var c in _colliders)
        {
            if (!c.Transform.IsChildOf(root.Transform))
                continue;
            int group = GroupOf(c.GameObject, excluded);
            if (group != c.GroupId)
            {
                c.GroupId = group;
                ForgetPairsOf(c);
                // The broad phase keeps no pairs within a group: reinserting the shape lets it find them again.
                if (c.Shape is { } shape && !_disposed)
                    _world.DynamicTree.Update(shape);
            }
        }
    }
}
