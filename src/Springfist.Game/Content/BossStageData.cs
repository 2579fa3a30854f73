using System.Numerics;
using System.Text.Json.Serialization;
using Springfist.Engine;

namespace quorvel.Scripts.Content;

/// <summary>
/// The stage of a boss fight in a layout: how the boss looks, the perch beside the arena it hides on, the spot on it
/// where it crouches, where its model rests, and where the minions come from and which trampoline they fight on.
/// Positions are relative to the level, like the rest of the layout.
/// </summary>
public sealed record BossStageData
{
    /// <summary>The boss's size against an ordinary fighter.</summary>
    [JsonPropertyName("size")] public float Size { get; set; } = 1.25f;

    /// <summary>The boss's body colour: its side's colour, darker.</summary>
    [JsonPropertyName("color")] public Color Color { get; set; } = Color.FromHex("#6E1B10");

    [JsonPropertyName("perch")] public required PerchData Perch { get; init; }

    /// <summary>The hiding spot: the boss flies to its x and z and turns to its yaw.</summary>
    [JsonPropertyName("endPose")] public required StageMarkData EndPose { get; init; }

    /// <summary>
    /// Where the boss's model rests on the boss's own frame while it hides (metres): lowered, so that the crouch, whose
    /// folded legs end well above the feet of a standing fighter, sits on the perch.
    /// </summary>
    [JsonPropertyName("modelPose")] public Vector3 ModelPose { get; set; }

    /// <summary>Where a minion appears; its height is also where the player must come down to for a minion to come.</summary>
    [JsonPropertyName("minionStart")] public required StageMarkData MinionStart { get; init; }

    /// <summary>The name of the layout's trampoline the minions land on (the one the boss leaves).</summary>
    [JsonPropertyName("minionTrampoline")] public required string MinionTrampoline { get; init; }

    /// <summary>A minion's size against an ordinary fighter.</summary>
    [JsonPropertyName("minionSize")] public float MinionSize { get; set; } = 0.8f;

    /// <summary>The minions' colours, one after another.</summary>
    [JsonPropertyName("minionColors")] public List<Color> MinionColors { get; set; } = [];
}

/// <summary>A solid block beside the arena, tagged "Env": touching it is what hides the boss.</summary>
public sealed record PerchData
{
    /// <summary>The middle of its top face.</summary>
    [JsonPropertyName("position")] public required Vector3 Position { get; init; }

    /// <summary>Width, height (down from the top to the ground) and depth.</summary>
    [JsonPropertyName("size")] public required Vector3 Size { get; init; }

    [JsonPropertyName("color")] public Color Color { get; set; } = Color.FromHex("#7D7F8C");
    [JsonPropertyName("topColor")] public Color TopColor { get; set; } = Color.FromHex("#5C5E6B");

    /// <summary>The pennant on the perch's pole.</summary>
    [JsonPropertyName("flagColor")] public Color FlagColor { get; set; } = Color.FromHex("#7B3FE4");
}

/// <summary>A place on the stage and a turn about the vertical axis.</summary>
public sealed record StageMarkData
{
    [JsonPropertyName("position")] public required Vector3 Position { get; init; }

    /// <summary>Degrees about the vertical axis.</summary>
    [JsonPropertyName("yaw")] public float Yaw { get; set; }
}
