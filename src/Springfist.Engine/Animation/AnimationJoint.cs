using System.Numerics;

namespace Springfist.Engine.Animation;

/// <summary>
/// Where a bone turns when its origin is not at its joint (a limb whose origin sits at its middle, where its mass is):
/// the joint in the parent's space, and the bone origin's offset from the joint in the bone's own space. An animator
/// turns such a bone about its joint, and its clips' position keys move the joint.
/// </summary>
public sealed class AnimationJoint : Component
{
    /// <summary>The joint in the parent's local space at rest.</summary>
    public Vector3 Joint { get; set; }

    /// <summary>The bone's origin relative to the joint, in the bone's own space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The joint's place in the parent's space for a bone posed at <paramref name="localPosition"/> and <paramref name="localRotation"/>.</summary>
    public Vector3 JointOf(Vector3 localPosition, Quaternion localRotation) => localPosition - Vector3.Transform(Offset, localRotation);

    /// <summary>The bone's local position that puts its joint at <paramref name="joint"/> when turned by <paramref name="localRotation"/>.</summary>
    public Vector3 PositionOf(Vector3 joint, Quaternion localRotation) => joint + Vector3.Transform(Offset, localRotation);
}
