using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Springfist.Engine.Physics;

/// <summary>A collider's shape placed in its body's frame; carries the collider so the broad phase can find it without a lookup.</summary>
internal sealed class ColliderShape(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider owner)
    : TransformedShape(inner, translation, rotation)
{
    public Collider Owner { get; } = owner;
}
