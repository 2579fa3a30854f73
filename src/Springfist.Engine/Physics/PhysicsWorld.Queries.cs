using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Springfist.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _rayMask;
    private bool _rayHitsTriggers;

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _collisionMasks[a] &= ~(1 << b);
            _collisionMasks[b] &= ~(1 << a);
        }
        else
        {
            _collisionMasks[a] |= 1 << b;
            _collisionMasks[b] |= 1 << a;
        }
    }

    /// <summary>Whether colliders on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_collisionMasks[a] & (1 << b)) == 0;
    }

    /// <summary>Sets whether two particular colliders pass through each other.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var key = IgnoreKey(a, b);
        if (ignore)
        {
            if (_ignoredPairs.Add(key))
            {
                // A pair that touched and is now ignored starts afresh if it is allowed again.
                ForgetPair(a, b);
            }
        }
        else
        {
            _ignoredPairs.Remove(key);
        }
    }

    /// <summary>Whether the two colliders pass through each other.</summary>
    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(IgnoreKey(a, b));

    private void ForgetPair(Collider a, Collider b)
    {
        if (a.Id == 0 || b.Id == 0)
            return;
        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        _pairs.Remove(key);
    }

    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> that a ray meets within
    /// <paramref name="maxDistance"/>; triggers only when <paramref name="hitTriggers"/>. Sees poses as of the last step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (_disposed || length < 1e-12f || !(maxDistance > 0f))
            return false;
        var dir = direction / length;
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), _rayPre, null, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
            return false;
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, JitterMath.ToV(normal), lambda);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Owner: var c }
        && (_rayHitsTriggers || !c.IsTrigger)
        && (_rayMask & (1 << (c.GameObject.Layer & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
    }
}
