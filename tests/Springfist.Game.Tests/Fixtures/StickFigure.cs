using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace Springfist.Game.Tests.Fixtures;

/// <summary>
/// A small fighter skeleton with the eleven named bones drawn by a stick model, standing at the origin facing +Z with
/// its limbs hanging down; its left side is at -X unless <paramref name="mirrored"/>.
/// </summary>
internal static class StickFigure
{
    public static readonly string[] Bones =
        ["spine", "spine.002", "head", "upper_arm.L", "forearm.L", "upper_arm.R", "forearm.R", "thigh.L", "shin.L", "thigh.R", "shin.R"];

    public static GameObject Build(Scene scene, string name = "Fighter", bool mirrored = false, Quaternion? boneTilt = null)
    {
        float side = mirrored ? 1f : -1f;
        var root = new GameObject(name, scene);
        // Bones carry an arbitrary rest rotation, as skeletons from elsewhere do; nothing may rely on their axes.
        var tilt = boneTilt ?? Quaternion.Identity;
        Transform Bone(string bone, Transform parent, Vector3 position)
        {
            var obj = new GameObject(bone, scene);
            obj.Transform.SetParent(parent, false);
            obj.Transform.Position = position;
            obj.Transform.Rotation = tilt;
            return obj.Transform;
        }
        Transform End(string endName, Transform parent, Vector3 position) => Bone(endName, parent, position);

        var spine = Bone("spine", root.Transform, new Vector3(0f, 1f, 0f));
        var chest = Bone("spine.002", spine, new Vector3(0f, 1.3f, 0f));
        var neck = End("neck", chest, new Vector3(0f, 1.6f, 0f));
        var head = Bone("head", neck, new Vector3(0f, 1.85f, 0f));
        var upperL = Bone("upper_arm.L", chest, new Vector3(0.25f * side, 1.55f, 0f));
        var foreL = Bone("forearm.L", upperL, new Vector3(0.25f * side, 1.27f, 0f));
        var handL = End("hand.L", foreL, new Vector3(0.25f * side, 1f, 0f));
        var upperR = Bone("upper_arm.R", chest, new Vector3(-0.25f * side, 1.55f, 0f));
        var foreR = Bone("forearm.R", upperR, new Vector3(-0.25f * side, 1.27f, 0f));
        var handR = End("hand.R", foreR, new Vector3(-0.25f * side, 1f, 0f));
        var thighL = Bone("thigh.L", spine, new Vector3(0.12f * side, 0.95f, 0f));
        var shinL = Bone("shin.L", thighL, new Vector3(0.12f * side, 0.5f, 0f));
        var footL = End("foot.L", shinL, new Vector3(0.12f * side, 0.05f, 0f));
        var thighR = Bone("thigh.R", spine, new Vector3(-0.12f * side, 0.95f, 0f));
        var shinR = Bone("shin.R", thighR, new Vector3(-0.12f * side, 0.5f, 0f));
        var footR = End("foot.R", shinR, new Vector3(-0.12f * side, 0.05f, 0f));

        var model = new SkinnedMeshRenderer { RootBone = spine, SharedMaterials = new Material?[10] };
        model.AddBone(spine, chest, 0.14f, 0);
        model.AddBone(chest, neck, 0.15f, 0);
        model.AddBone(head, null, 0.2f, 5);
        model.AddBone(upperL, foreL, 0.06f, 3);
        model.AddBone(foreL, handL, 0.055f, 4);
        model.AddBone(upperR, foreR, 0.06f, 8);
        model.AddBone(foreR, handR, 0.055f, 9);
        model.AddBone(thighL, shinL, 0.07f, 1);
        model.AddBone(shinL, footL, 0.065f, 2);
        model.AddBone(thighR, shinR, 0.07f, 6);
        model.AddBone(shinR, footR, 0.065f, 7);
        root.AddComponent(model);
        return root;
    }

    /// <summary>The world direction of a bone's drawn segment now.</summary>
    public static Vector3 SegmentDirection(GameObject fighter, string bone)
    {
        var renderer = fighter.GetComponent<SkinnedMeshRenderer>()!;
        for (int i = 0; i < renderer.Bones.Count; i++)
        {
            if (renderer.Bones[i].Bone.Name != bone)
                continue;
            var s = renderer.GetSegment(i);
            return Vector3.Normalize(s.End - s.Start);
        }
        throw new ArgumentException($"No segment for {bone}.", nameof(bone));
    }
}
