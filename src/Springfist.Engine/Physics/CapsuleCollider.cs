using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Springfist.Engine.Physics;

/// <summary>The local axis a capsule lies along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>A capsule: <see cref="Height"/> is the full length including both caps, along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius of the caps and the shaft.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    /// <summary>Full length, caps included; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Rebuild();
        }
    }

    /// <summary>The local axis the capsule lies along.</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            Rebuild();
        }
    }

    private protected override Quaternion ShapeRotation => _direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        float along, across;
        switch (_direction)
        {
            case CapsuleDirection.X: along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleDirection.Z: along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        float radius = Positive(_radius * across);
        float length = MathF.Max(0f, _height * along - 2f * radius);
        return new CapsuleShape(radius, length);
    }
}
