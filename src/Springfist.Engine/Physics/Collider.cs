using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Springfist.Engine.Physics;

/// <summary>
/// A collision shape. It joins the nearest <see cref="Rigidbody"/> on its object or up the hierarchy with its offset
/// from that body; with no body anywhere above, it is static. Enabling adds it to the world; disabling,
/// deactivating or destroying removes it.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int _nextSerial;

    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports overlaps (<see cref="Behaviour.OnTriggerEntered"/>) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>Unique per instance; orders pairs in the explicit ignore table.</summary>
    internal int Serial { get; } = Interlocked.Increment(ref _nextSerial);

    internal PhysicsWorld? World { get; set; }

    /// <summary>Registration number in the world: orders contact dispatch and names pairs. Changes on every re-registration.</summary>
    internal int Id { get; set; }

    internal int GroupId { get; set; }
    internal ColliderShape? Shape { get; set; }

    /// <summary>The Jitter body this collider's shape lives on: its rigid body's, or its own static one.</summary>
    internal JRigidBody? Body { get; set; }

    internal bool OwnsBody { get; set; }

    /// <summary>The transform version when a static collider's body was last placed.</summary>
    internal int PlacedVersion { get; set; }

    internal bool IsSolid => !_isTrigger;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        PhysicsWorld.Of(GameObject).AddCollider(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        World?.RemoveCollider(this);
    }

    /// <summary>Rebuilds the shape after a change of size, centre or trigger flag.</summary>
    protected void Rebuild() => World?.RebuildCollider(this);

    /// <summary>The shape centred at the origin, its size already multiplied by the object's scale.</summary>
    private protected abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Turns the shape's own axis (Jitter capsules lie along Y) onto the collider's axis.</summary>
    private protected virtual Quaternion ShapeRotation => Quaternion.Identity;

    internal ColliderShape BuildShape(Vector3 bodyPosition, Quaternion bodyRotation)
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var inner = CreateShape(scale);
        var rotation = Transform.Rotation;
        var inverseBody = Quaternion.Conjugate(bodyRotation);
        var centre = Transform.Position + Vector3.Transform(_center * scale, rotation);
        var translation = Vector3.Transform(centre - bodyPosition, inverseBody);
        var local = Quaternion.Normalize(inverseBody * rotation * ShapeRotation);
        return new ColliderShape(inner, JitterMath.ToJ(translation), JMatrix.CreateFromQuaternion(JitterMath.ToJ(local)), this);
    }

    private protected static float Positive(float size) => MathF.Max(size, 1e-4f);
}
