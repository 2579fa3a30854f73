using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Springfist.Engine.Physics;

/// <summary>A box; <see cref="Size"/> is its full extent along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extent along the local x, y and z axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = _size * scale;
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}
