using System.Numerics;

namespace Springfist.Engine.Rendering;

/// <summary>The shape a bone of a stick model is drawn as.</summary>
public enum BoneShape
{
    /// <summary>A cylinder from start to end closed by two half-spheres.</summary>
    Capsule,

    /// <summary>A sphere around the start point (a head, a fist).</summary>
    Sphere,
}

/// <summary>One drawn segment of a stick model, bound to a transform that animates it.</summary>
public sealed class SkinBone
{
    public SkinBone(Transform bone, float radius, int materialSlot = 0)
    {
        Bone = bone;
        Radius = radius;
        MaterialSlot = materialSlot;
    }

    public Transform Bone { get; set; }

    /// <summary>When set, the segment ends at this transform's origin (the next joint); otherwise at <see cref="LocalEnd"/>.</summary>
    public Transform? Tail { get; set; }

    /// <summary>Start of the segment in the bone's local space.</summary>
    public Vector3 LocalStart { get; set; }

    /// <summary>End of the segment in the bone's local space, used without a <see cref="Tail"/>.</summary>
    public Vector3 LocalEnd { get; set; }

    /// <summary>Radius in the bone's local units (scaled by its largest world scale axis).</summary>
    public float Radius { get; set; }

    public BoneShape Shape { get; set; } = BoneShape.Capsule;

    /// <summary>Index into the renderer's material slots (one per body region).</summary>
    public int MaterialSlot { get; set; }
}

/// <summary>A bone's segment in world space, with matrices that place the unit primitives on it.</summary>
public readonly record struct SkinSegment(Vector3 Start, Vector3 End, float Radius, BoneShape Shape, int MaterialSlot)
{
    public float Length => Vector3.Distance(Start, End);
    public Vector3 Center => (Start + End) * 0.5f;

    /// <summary>Rotation taking +Y onto the direction from start to end.</summary>
    public Quaternion Rotation
    {
        get
        {
            var d = End - Start;
            float len = d.Length();
            if (len < 1e-6f)
                return Quaternion.Identity;
            d /= len;
            float dot = Vector3.Dot(Vector3.UnitY, d);
            if (dot < -0.99999f)
                return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            var axis = Vector3.Cross(Vector3.UnitY, d);
            return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
        }
    }

    /// <summary>Places <see cref="Mesh.Cylinder"/> (radius 0.5, height 2) on the straight part of the segment.</summary>
    public Matrix4x4 CylinderMatrix =>
        Matrix4x4.CreateScale(Radius * 2f, Length * 0.5f, Radius * 2f) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Center);

    /// <summary>Places <see cref="Mesh.Sphere"/> (radius 0.5) with this segment's radius at <paramref name="centre"/>.</summary>
    public Matrix4x4 SphereMatrix(Vector3 centre) =>
        Matrix4x4.CreateScale(Radius * 2f) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(centre);
}

/// <summary>
/// A stick model: each bone is a capsule or sphere segment following its transform, drawn with the material of its
/// slot, so one body region can change colour (a hit) without touching the others.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public List<SkinBone> Bones { get; } = [];

    /// <summary>The transform the model hangs from (for bounds and culling); optional.</summary>
    public Transform? RootBone { get; set; }

    /// <summary>Adds a bone drawn from its origin to <paramref name="tail"/>'s origin (or a sphere when tail is null).</summary>
    public SkinBone AddBone(Transform bone, Transform? tail, float radius, int materialSlot = 0)
    {
        var b = new SkinBone(bone, radius, materialSlot) { Tail = tail, Shape = tail is null ? BoneShape.Sphere : BoneShape.Capsule };
        Bones.Add(b);
        return b;
    }

    /// <summary>The world-space segment of bone <paramref name="index"/>.</summary>
    public SkinSegment GetSegment(int index)
    {
        var b = Bones[index];
        var start = b.Bone.TransformPoint(b.LocalStart);
        var end = b.Tail is { } tail ? tail.Position : b.Bone.TransformPoint(b.LocalEnd);
        var s = b.Bone.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return new SkinSegment(start, end, b.Radius * scale, b.Shape, b.MaterialSlot);
    }

    /// <summary>The material a bone is drawn with (slot material as assigned; null when the slot is empty).</summary>
    public Material? GetBoneMaterial(int index) => GetSharedMaterial(Bones[index].MaterialSlot);
}
