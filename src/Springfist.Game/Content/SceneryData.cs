using System.Numerics;
using System.Text.Json.Serialization;
using Springfist.Engine;

namespace quorvel.Scripts.Content;

/// <summary>
/// What a layout shows around its stage: a ground reaching into the fog, a sandy arena disc with a rim, trees, far hills
/// and clouds, coloured by one of its palettes. Only looks: nothing in it is solid. Every field may be left out.
/// </summary>
public sealed record SceneryData
{
    public const string DefaultPaletteName = "meadow";

    [JsonPropertyName("arena")] public SceneryArenaData Arena { get; set; } = new();

    /// <summary>Half the side of the ground around the floor; it should reach past the fog's end so no edge shows.</summary>
    [JsonPropertyName("groundRadius")] public float GroundRadius { get; set; } = 180f;

    [JsonPropertyName("trees")] public List<TreeData> Trees { get; set; } = [];
    [JsonPropertyName("hills")] public List<HillData> Hills { get; set; } = [];
    [JsonPropertyName("clouds")] public List<CloudData> Clouds { get; set; } = [];

    /// <summary>The palette a level of this layout uses unless it names its own.</summary>
    [JsonPropertyName("palette")] public string Palette { get; set; } = DefaultPaletteName;

    [JsonPropertyName("palettes")]
    public Dictionary<string, SceneryPalette> Palettes { get; set; } = new(StringComparer.Ordinal) { [DefaultPaletteName] = new() };

    /// <summary>The palette named, or the layout's own when <paramref name="name"/> is null.</summary>
    public SceneryPalette PaletteOf(string? name) => Palettes[name ?? Palette];
}

/// <summary>The sand disc the trampolines stand on, centred under the middle of the level, and the rim around it.</summary>
public sealed record SceneryArenaData
{
    [JsonPropertyName("radius")] public float Radius { get; set; } = 9.5f;

    /// <summary>Width of the rim band around the disc; 0 for none.</summary>
    [JsonPropertyName("rimWidth")] public float RimWidth { get; set; } = 0.7f;
}

public sealed record TreeData
{
    public static readonly IReadOnlyList<string> Shapes = ["cone", "round"];

    /// <summary>Where the foot of the trunk stands, relative to the level.</summary>
    [JsonPropertyName("position")] public required Vector3 Position { get; init; }

    /// <summary>From the foot of the trunk to the top of the crown, metres.</summary>
    [JsonPropertyName("height")] public float Height { get; set; } = 8f;

    /// <summary>"cone" (a fir) or "round" (a leafy crown).</summary>
    [JsonPropertyName("shape")] public string Shape { get; set; } = "cone";
}

/// <summary>A long low mound far away; half of it lies under the ground.</summary>
public sealed record HillData
{
    [JsonPropertyName("position")] public required Vector3 Position { get; init; }

    /// <summary>Width, height above the ground and depth, metres.</summary>
    [JsonPropertyName("size")] public required Vector3 Size { get; init; }
}

/// <summary>A soft cloud of three puffs.</summary>
public sealed record CloudData
{
    [JsonPropertyName("position")] public required Vector3 Position { get; init; }

    /// <summary>Width of the middle puff, metres.</summary>
    [JsonPropertyName("size")] public float Size { get; set; } = 12f;
}

/// <summary>The colours of the scenery; a field left out keeps the meadow colour.</summary>
public sealed record SceneryPalette
{
    [JsonPropertyName("arena")] public Color Arena { get; set; } = Color.FromHex("#B19E78");
    [JsonPropertyName("arenaRim")] public Color ArenaRim { get; set; } = Color.FromHex("#A96C3E");
    [JsonPropertyName("trunk")] public Color Trunk { get; set; } = Color.FromHex("#8A5A3B");

    /// <summary>Trees alternate between the two crown colours.</summary>
    [JsonPropertyName("crown")] public Color Crown { get; set; } = Color.FromHex("#4FA35B");

    [JsonPropertyName("crownAlt")] public Color CrownAlt { get; set; } = Color.FromHex("#3B8A4E");
    [JsonPropertyName("hill")] public Color Hill { get; set; } = Color.FromHex("#86B98C");
    [JsonPropertyName("cloud")] public Color Cloud { get; set; } = Color.FromHex("#FFFFFF");
}
