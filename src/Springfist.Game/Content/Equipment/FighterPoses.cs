using System.Numerics;
using System.Text.Json.Serialization;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Animation;

namespace quorvel.Scripts.Content.Equipment;

/// <summary>
/// The fighting poses a fighter's model holds, by pose number: for some bones, the direction its segment points in,
/// in the fighter's frame (+X its right, +Y up, +Z its front), as authored in <see cref="FILE"/>. Directions rather than
/// angles, so the poses fit any skeleton whose limbs are drawn as segments, whatever its rest pose or bone axes.
/// </summary>
public sealed class PoseLibrary
{
    public const string FILE = "Poses/poses.json";

    private static readonly HashSet<string> KnownBones = new(StringComparer.Ordinal)
    {
        "spine", "spine.002", "thigh.L", "shin.L", "thigh.R", "shin.R", "upper_arm.L", "forearm.L", "upper_arm.R", "forearm.R", "head",
    };

    private PoseLibrary(IReadOnlyDictionary<int, PoseData> poses) => Poses = poses;

    public IReadOnlyDictionary<int, PoseData> Poses { get; }

    public sealed record PoseData
    {
        [JsonPropertyName("name")] public required string Name { get; init; }
        [JsonPropertyName("bones")] public required Dictionary<string, Vector3> Bones { get; init; }
    }

    private sealed record Data
    {
        [JsonPropertyName("poses")] public required Dictionary<int, PoseData> Poses { get; init; }
    }

    public static PoseLibrary Load(string dataRoot) => Check(FILE, GameDataReader.ReadFile<Data>(dataRoot, FILE));

    public static PoseLibrary Parse(string file, string json) => Check(file, GameDataReader.Parse<Data>(file, json));

    private static PoseLibrary Check(string file, Data data)
    {
        foreach (int pose in data.Poses.Keys)
            if (Array.IndexOf(Weapon.Poses, pose) < 0)
                throw new GameDataException(file, $"poses.{pose}", $"{pose} is not a pose ({string.Join(", ", Weapon.Poses)})");
        foreach (int pose in Weapon.Poses)
        {
            if (!data.Poses.TryGetValue(pose, out var p))
                throw new GameDataException(file, $"poses.{pose}", "missing: every pose needs an entry");
            foreach (var (bone, direction) in p.Bones)
            {
                if (!KnownBones.Contains(bone))
                    throw new GameDataException(file, $"poses.{pose}.bones.{bone}", $"'{bone}' is not a bone of the fighter");
                if (!(direction.LengthSquared() > 1e-6f) || !float.IsFinite(direction.LengthSquared()))
                    throw new GameDataException(file, $"poses.{pose}.bones.{bone}", "a direction needs a length other than 0");
            }
        }
        return new PoseLibrary(data.Poses);
    }
}

/// <summary>Builds the animator controller that holds a fighter's model in the pose given by "PoseNumber".</summary>
public static class FighterPoses
{
    /// <summary>
    /// One static clip per pose, computed against <paramref name="model"/>'s current (rest) pose; call it while the
    /// template is built, before anything animates the bones.
    /// </summary>
    public static AnimatorController CreateController(Transform model, PoseLibrary library)
    {
        var controller = new AnimatorController("Stickman poses") { BlendTime = 0.3f };
        controller.AddInteger(PosesController.POSE_NUMBER);
        bool mirrored = IsLeftOnPlusX(model);
        foreach (int pose in Weapon.Poses)
        {
            var clip = Clip(model, pose, library.Poses[pose], mirrored);
            controller.AddState(PosesController.POSE_NUMBER, pose, clip);
            if (pose == Weapon.Poses[0])
                controller.DefaultClip = clip;
        }
        return controller;
    }

    private static AnimationClip Clip(Transform model, int number, PoseLibrary.PoseData pose, bool mirrored)
    {
        var clip = new AnimationClip($"Pose {number} {pose.Name}");
        var toModel = Quaternion.Inverse(model.Rotation);
        void Visit(Transform t, Quaternion parentTarget)
        {
            var target = parentTarget * t.LocalRotation;
            if (pose.Bones.TryGetValue(t.Name, out var wanted) && BoneFrame.Measure(model, t.Name) is { } frame)
            {
                var restWorld = toModel * t.Rotation;
                var alongBone = Vector3.Transform(frame.Axis, Quaternion.Inverse(restWorld));
                var now = Vector3.Transform(alongBone, target);
                var goal = Vector3.Normalize(mirrored ? wanted with { X = -wanted.X } : wanted);
                target = Quaternion.Normalize(FromTo(now, goal) * target);
                clip.SetRotation(t.Name, 0f, Quaternion.Normalize(Quaternion.Inverse(parentTarget) * target));
            }
            for (int i = 0; i < t.ChildCount; i++)
                Visit(t.GetChild(i), target);
        }
        for (int i = 0; i < model.ChildCount; i++)
            Visit(model.GetChild(i), Quaternion.Identity);
        return clip;
    }

    /// <summary>The poses are authored with the fighter's left side at -X; a skeleton built the other way round is mirrored.</summary>
    private static bool IsLeftOnPlusX(Transform model)
    {
        var left = model.FindDeep("upper_arm.L");
        var right = model.FindDeep("upper_arm.R");
        if (left is null || right is null)
            return false;
        return model.InverseTransformPoint(left.Position).X > model.InverseTransformPoint(right.Position).X;
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float dot = Vector3.Dot(from, to);
        if (dot > 0.99999f)
            return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var side = Vector3.Cross(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), MathF.PI);
        }
        return Quaternion.Normalize(new Quaternion(Vector3.Cross(from, to), 1f + dot));
    }
}
