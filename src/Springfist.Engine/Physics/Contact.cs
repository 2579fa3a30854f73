using System.Numerics;
using System.Runtime.CompilerServices;

namespace Springfist.Engine.Physics;

/// <summary>
/// One pair of colliders that started touching, seen from one side: <see cref="Collider"/> is the receiver's own,
/// <see cref="OtherCollider"/> the one it touched. Points are in world space; <see cref="Normal"/> points from the
/// other collider towards this one.
/// </summary>
public readonly struct Contact
{
    public const int MaxPoints = 4;

    private readonly ContactPoints _points;

    internal Contact(Collider collider, Collider other, Vector3 normal, float penetration, Vector3 relativeVelocity,
        in ContactPoints points, int pointCount)
    {
        Collider = collider;
        OtherCollider = other;
        Normal = normal;
        Penetration = penetration;
        RelativeVelocity = relativeVelocity;
        _points = points;
        PointCount = pointCount;
    }

    public Collider Collider { get; }
    public Collider OtherCollider { get; }
    public GameObject OtherObject => OtherCollider.GameObject;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Rigidbody? OtherRigidbody => OtherCollider.AttachedRigidbody;
    public Vector3 Normal { get; }

    /// <summary>How deep the two shapes overlapped when the touch was found (metres; 0 for a touch predicted by continuous detection).</summary>
    public float Penetration { get; }

    /// <summary>Velocity of this side's body minus the other side's at the moment of the touch.</summary>
    public Vector3 RelativeVelocity { get; }

    public int PointCount { get; }

    /// <summary>The first contact point.</summary>
    public Vector3 Point => _points[0];

    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    internal Contact Mirrored() => new(OtherCollider, Collider, -Normal, Penetration, -RelativeVelocity, _points, PointCount);
}

[InlineArray(Contact.MaxPoints)]
internal struct ContactPoints
{
    private Vector3 _element;
}
