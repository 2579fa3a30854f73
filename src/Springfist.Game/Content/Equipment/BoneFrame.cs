using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Content.Equipment;

/// <summary>
/// Where a bone's drawn segment lies in its rest pose, measured in the fighter's facing frame (+X its right, +Y up,
/// +Z the way it faces), so equipment can be fitted to any skeleton whatever the axes of its bones.
/// </summary>
public readonly record struct BoneFrame(Transform Bone, Vector3 Start, Vector3 End, float Radius, bool IsSphere)
{
    public Vector3 Axis => Vector3.Distance(Start, End) > 1e-5f ? Vector3.Normalize(End - Start) : Vector3.UnitY;
    public float Length => Vector3.Distance(Start, End);

    /// <summary>
    /// Measures <paramref name="boneName"/> under <paramref name="fighter"/> (its facing frame): from its segment on
    /// <paramref name="renderer"/> when that draws it, otherwise from the bone to its first child. Null when there is
    /// no such bone.
    /// </summary>
    public static BoneFrame? Measure(Transform fighter, string boneName, SkinnedMeshRenderer? renderer, float fallbackRadius = 0.08f)
    {
        var bone = fighter.Name == boneName ? fighter : fighter.FindDeep(boneName);
        if (bone is null)
            return null;
        var toFighter = fighter.WorldToLocal;
        if (renderer is not null)
        {
            for (int i = 0; i < renderer.Bones.Count; i++)
            {
                if (!ReferenceEquals(renderer.Bones[i].Bone, bone))
                    continue;
                var s = renderer.GetSegment(i);
                float scale = Vector3.TransformNormal(Vector3.UnitX, toFighter).Length();
                return new BoneFrame(bone, Vector3.Transform(s.Start, toFighter), Vector3.Transform(s.End, toFighter), s.Radius * scale,
                    s.Shape == BoneShape.Sphere);
            }
        }
        var start = Vector3.Transform(bone.Position, toFighter);
        var end = bone.ChildCount > 0 ? Vector3.Transform(bone.GetChild(0).Position, toFighter) : start + Vector3.UnitY * 0.3f;
        return new BoneFrame(bone, start, end, fallbackRadius, false);
    }

    /// <summary>
    /// A new child of the bone at <paramref name="fighterPoint"/> (fighter frame) whose +Y runs along the segment and
    /// whose +Z points as close to the fighter's front as the segment allows.
    /// </summary>
    public Transform Anchor(Transform fighter, string name, Vector3 fighterPoint, Vector3? up = null)
    {
        var axis = up ?? Axis;
        var forward = Vector3.UnitZ - axis * Vector3.Dot(Vector3.UnitZ, axis);
        if (forward.LengthSquared() < 1e-6f)
            forward = -Vector3.UnitY - axis * Vector3.Dot(-Vector3.UnitY, axis);
        var local = MathUtil.LookRotation(Vector3.Normalize(forward), axis);
        var obj = new GameObject(name, Bone.GameObject.Scene) { Layer = Bone.GameObject.Layer };
        obj.Transform.SetParent(Bone, worldPositionStays: false);
        obj.Transform.SetPositionAndRotation(fighter.TransformPoint(fighterPoint), fighter.Rotation * local);
        return obj.Transform;
    }
}
