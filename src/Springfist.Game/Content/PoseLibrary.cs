using System.Numerics;
using System.Text.Json.Serialization;
using Springfist.Engine.Animation;

namespace quorvel.Scripts.Content;

/// <summary>The poses file: each pose's bone angles, and the gentle idle sway laid over every pose.</summary>
public sealed record PosesFile
{
    [JsonPropertyName("blendTime")] public float BlendTime { get; set; } = 0.3f;
    [JsonPropertyName("poses")] public required List<PoseData> Poses { get; init; }
    [JsonPropertyName("idle")] public IdleData? Idle { get; set; }
}

public sealed record PoseData
{
    [JsonPropertyName("number")] public required int Number { get; init; }
    [JsonPropertyName("name")] public string? Name { get; set; }

    /// <summary>Bone name to Euler degrees at its joint.</summary>
    [JsonPropertyName("bones")] public required Dictionary<string, Vector3> Bones { get; init; }
}

public sealed record IdleData
{
    [JsonPropertyName("period")] public float Period { get; set; } = 2.4f;

    /// <summary>Bone name to the largest Euler degrees of its sway either way.</summary>
    [JsonPropertyName("bones")] public required Dictionary<string, Vector3> Bones { get; init; }
}

/// <summary>Builds the fighter's animator controller from the poses file: "PoseNumber" selects a pose, pose 0 is the default.</summary>
public static class PoseLibrary
{
    public const string File = "poses.json";
    public const string POSE_PARAMETER = "PoseNumber";

    /// <summary>The pose a boss takes while it hides.</summary>
    public const int HIDING_POSE = 111;

    public static AnimatorController Load(string dataRoot) =>
        GameDataReader.Checked(dataRoot, () => Build(File, GameDataReader.ReadFile<PosesFile>(dataRoot, File)));

    public static AnimatorController Build(string file, PosesFile data)
    {
        if (!(data.BlendTime >= 0f) || !float.IsFinite(data.BlendTime))
            throw new GameDataException(file, "blendTime", "must be 0 or more seconds");
        var controller = new AnimatorController("Stickman") { BlendTime = data.BlendTime };
        controller.AddInteger(POSE_PARAMETER);
        var seen = new HashSet<int>();
        for (int i = 0; i < data.Poses.Count; i++)
        {
            var pose = data.Poses[i];
            if (!seen.Add(pose.Number))
                throw new GameDataException(file, $"poses[{i}].number", $"pose {pose.Number} is defined twice");
            var clip = new AnimationClip(pose.Name ?? $"Pose {pose.Number}");
            foreach (var (bone, euler) in pose.Bones)
            {
                RequireBone(file, $"poses[{i}].bones.{bone}", bone);
                clip.SetRotation(bone, 0f, euler);
            }
            controller.AddState(POSE_PARAMETER, pose.Number, clip);
            if (pose.Number == 0)
                controller.DefaultClip = clip;
        }
        if (controller.DefaultClip is null)
            throw new GameDataException(file, "poses", "pose 0 (the default pose) is missing");
        if (data.Idle is { } idle)
            controller.Overlay = Idle(file, idle);
        return controller;
    }

    /// <summary>The pose numbers the file defines.</summary>
    public static IReadOnlySet<int> Numbers(AnimatorController controller) => controller.States.Select(s => s.Value).ToHashSet();

    private static AnimationClip Idle(string file, IdleData idle)
    {
        if (!(idle.Period > 0f) || !float.IsFinite(idle.Period))
            throw new GameDataException(file, "idle.period", "must be greater than 0 seconds");
        float p = idle.Period;
        var clip = new AnimationClip("Idle", 0f, loop: true);
        foreach (var (bone, amplitude) in idle.Bones)
        {
            RequireBone(file, $"idle.bones.{bone}", bone);
            // Eased keys at the quarter periods trace a sine: out one way, through the pose, out the other way, back.
            clip.SetRotation(bone, 0f, Vector3.Zero)
                .SetRotation(bone, p * 0.25f, amplitude)
                .SetRotation(bone, p * 0.75f, -amplitude)
                .SetRotation(bone, p, Vector3.Zero);
        }
        return clip;
    }

    private static void RequireBone(string file, string field, string bone)
    {
        if (!FighterRig.BoneNames.Contains(bone))
            throw new GameDataException(file, field, $"'{bone}' is not a bone of the fighter ({string.Join(", ", FighterRig.BoneNames)})");
    }
}
