using System.Text.Json.Serialization;

namespace quorvel.Scripts.Content;

/// <summary>
/// A bomb level's bomb, as a level file gives it: the hazard's position is where each bomb appears (above the arena,
/// between the trampolines), the rest its timings and forces.
/// </summary>
public sealed record BombSettings
{
    /// <summary>Seconds from the level's start, and from every explosion, to the next bomb.</summary>
    [JsonPropertyName("timeBeforeSpawn")] public float TimeBeforeSpawn { get; set; } = 2f;

    /// <summary>Seconds a new bomb hangs before it falls.</summary>
    [JsonPropertyName("timeBeforeFly")] public float TimeBeforeFly { get; set; } = 1f;

    /// <summary>Units per second at which a batted bomb homes in on the other fighter.</summary>
    [JsonPropertyName("forceX")] public float ForceX { get; set; } = 7f;

    /// <summary>The upward speed a bat gives the bomb.</summary>
    [JsonPropertyName("forceY")] public float ForceY { get; set; } = 4f;

    /// <summary>The bomb's diameter in metres.</summary>
    [JsonPropertyName("size")] public float Size { get; set; } = 1.1f;

    /// <summary>Seconds of the pulse's four steps: slow flash, slow fade, quick flash, quick fade.</summary>
    [JsonPropertyName("pulse")] public List<float> Pulse { get; set; } = [0.3f, 0.3f, 0.15f, 0.15f];
}

/// <summary>A gun on a post, as a level file gives it: the hazard's position is the foot of the post.</summary>
public sealed record GunSettings
{
    /// <summary>Seconds between shots, the first one that long after the level's start.</summary>
    [JsonPropertyName("spawnTime")] public float SpawnTime { get; set; } = 5f;

    /// <summary>
    /// Degrees about the vertical: 0 fires along +x, 90 straight at the camera, 180 along -x. The bullet flies towards a
    /// point far off along that direction from the world's middle, so it crosses the fighters' plane near the gun's x.
    /// </summary>
    [JsonPropertyName("yaw")] public float Yaw { get; set; }

    /// <summary>Height of the barrel above the foot of the post.</summary>
    [JsonPropertyName("height")] public float Height { get; set; } = 6f;
}

/// <summary>
/// The "pinata" entry of a level file: a star pinata hanging on a rope of jointed segments from a crossbar on two
/// posts over the middle of the arena. Fields besides <c>position</c> (the pinata's centre): <c>barHeight</c> (height
/// of the crossbar, default 16), <c>postSpread</c> (distance of each post from the middle, default 11) and
/// <c>look</c> ("party" or "gold").
/// </summary>
public sealed record PinataSettings
{
    /// <summary>Height of the crossbar the rope hangs from.</summary>
    [JsonPropertyName("barHeight")] public float BarHeight { get; set; } = 16f;

    /// <summary>Distance of each post from the middle.</summary>
    [JsonPropertyName("postSpread")] public float PostSpread { get; set; } = 11f;

    /// <summary>"party" or "gold".</summary>
    [JsonPropertyName("look")] public string Look { get; set; } = PARTY_LOOK;

    public const string PARTY_LOOK = "party";
    public const string GOLD_LOOK = "gold";
}
