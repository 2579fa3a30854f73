using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Springfist.Engine;

namespace quorvel.Scripts.Content;

/// <summary>
/// One level's parameter set as authored. Every field may be left out and then takes the value a new parameter set has.
/// </summary>
public sealed record LevelPropertiesData
{
    [JsonPropertyName("skyBox")] public SkyData? SkyBox { get; init; }
    [JsonPropertyName("rotationSpeedPlayer")] public float RotationSpeedPlayer { get; init; } = 500f;
    [JsonPropertyName("rotationSpeedEnemy")] public float RotationSpeedEnemy { get; init; } = 250f;
    [JsonPropertyName("trampolineForce")] public float TrampolineForce { get; init; } = 13f;
    [JsonPropertyName("flyTime")] public float FlyTime { get; init; } = 1.5f;
    [JsonPropertyName("distanceBetweenPlayerAndEnemy")] public float DistanceBetweenPlayerAndEnemy { get; init; } = 4f;
    [JsonPropertyName("playerHp")] public float PlayerHp { get; init; } = 100f;
    [JsonPropertyName("enemyHp")] public float EnemyHp { get; init; } = 50f;
    [JsonPropertyName("onePunchDamage")] public float OnePunchDamage { get; init; } = 25f;
    [JsonPropertyName("EnemyPoseNumber")] public int EnemyPoseNumber { get; init; }
    [JsonPropertyName("PlayerPoseNumber")] public int PlayerPoseNumber { get; init; }
    [JsonPropertyName("IsBoss")] public bool IsBoss { get; init; }
    [JsonPropertyName("IsPinata")] public bool IsPinata { get; init; }
    [JsonPropertyName("IsGold")] public bool IsGold { get; init; }
    [JsonPropertyName("IsBomb")] public bool IsBomb { get; init; }
    [JsonPropertyName("bonusLevelID")] public int BonusLevelID { get; init; }
    [JsonPropertyName("minEnemyRotationTime")] public float MinEnemyRotationTime { get; init; } = 0.5f;
    [JsonPropertyName("maxEnemyRotationTime")] public float MaxEnemyRotationTime { get; init; } = 1f;
}

/// <summary>A sky box: the colour straight up, blending to the colour at the horizon.</summary>
public sealed record SkyData
{
    [JsonPropertyName("top")] public required Color Top { get; init; }
    [JsonPropertyName("horizon")] public required Color Horizon { get; init; }
}

/// <summary>Linear distance fog.</summary>
public sealed record FogData
{
    [JsonPropertyName("enabled")] public bool Enabled { get; init; } = true;
    [JsonPropertyName("color")] public required Color Color { get; init; }
    [JsonPropertyName("start")] public float Start { get; init; } = 30f;
    [JsonPropertyName("end")] public float End { get; init; } = 90f;
}

/// <summary>A level file: which layout it stands in, its parameter set, and what it changes of the layout.</summary>
public sealed record LevelFile
{
    /// <summary>Shown in logs and the developer panel; the file name when left out.</summary>
    [JsonPropertyName("name")] public string? Name { get; init; }

    /// <summary>The layout file under Layouts/, without its extension.</summary>
    [JsonPropertyName("layout")] public required string Layout { get; init; }

    [JsonPropertyName("properties")] public LevelPropertiesData Properties { get; init; } = new();

    /// <summary>Replaces the layout's fog when set.</summary>
    [JsonPropertyName("fog")] public FogData? Fog { get; init; }

    /// <summary>One of the layout's scenery palettes; the layout's own when left out.</summary>
    [JsonPropertyName("palette")] public string? Palette { get; init; }

    /// <summary>
    /// The armour pieces the opponent wears: any of "leftArm", "rightArm", "head", "leftLeg", "rightLeg", "torso".
    /// Each absorbs the first hit on the body parts it covers. None when left out.
    /// </summary>
    [JsonPropertyName("enemyArmor")] public List<string> EnemyArmor { get; init; } = [];

    /// <summary>Hazards and props beyond the layout (bombs, guns, spawners), each built by the builder of its kind.</summary>
    [JsonPropertyName("hazards")] public List<HazardData> Hazards { get; init; } = [];
}

/// <summary>A hazard entry: its kind picks the builder, the rest of its fields are the builder's to read.</summary>
public sealed record HazardData
{
    [JsonPropertyName("kind")] public required string Kind { get; init; }
    [JsonPropertyName("position")] public Vector3 Position { get; init; }
    [JsonExtensionData] public Dictionary<string, JsonElement> Fields { get; init; } = [];
}

/// <summary>
/// The physical stage of a level: arena, trampolines, where the fighters start, camera and fog. The sky belongs to the
/// level's parameter set (its sky box).
/// </summary>
public sealed record LayoutFile
{
    [JsonPropertyName("arena")] public required ArenaData Arena { get; init; }
    [JsonPropertyName("trampolines")] public required List<TrampolineData> Trampolines { get; init; }
    [JsonPropertyName("fighters")] public required List<FighterSpawnData> Fighters { get; init; }
    [JsonPropertyName("camera")] public required CameraData Camera { get; init; }
    [JsonPropertyName("fog")] public required FogData Fog { get; init; }

    /// <summary>What surrounds the stage; only looks.</summary>
    [JsonPropertyName("scenery")] public SceneryData Scenery { get; init; } = new();
}

public sealed record ArenaData
{
    /// <summary>Size of the floor slab; its top lies at height 0.</summary>
    [JsonPropertyName("floorSize")] public Vector3 FloorSize { get; init; } = new(40f, 0.4f, 24f);
    [JsonPropertyName("floorColor")] public Color FloorColor { get; init; } = Color.FromHex("#7FB069");

    /// <summary>A ring on the floor marking the middle, where the fighters meet.</summary>
    [JsonPropertyName("markColor")] public Color MarkColor { get; init; } = Color.FromHex("#F4F1DE");
}

public sealed record TrampolineData
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("position")] public required Vector3 Position { get; init; }

    /// <summary>Radius of the round frame.</summary>
    [JsonPropertyName("radius")] public float Radius { get; init; } = 1.6f;

    /// <summary>Height of the mat above the floor.</summary>
    [JsonPropertyName("matHeight")] public float MatHeight { get; init; } = 0.7f;

    [JsonPropertyName("rimColor")] public Color RimColor { get; init; } = Color.FromHex("#2D9CDB");
    [JsonPropertyName("matColor")] public Color MatColor { get; init; } = Color.FromHex("#22252B");

    /// <summary>The solid box the fighters bounce on (tagged "Trampoline"), relative to the trampoline.</summary>
    [JsonPropertyName("collider")] public required BoxData Collider { get; init; }

    /// <summary>The volume whose entry by a fighter's feet plays the trampoline's bounce animation.</summary>
    [JsonPropertyName("trigger")] public required BoxData Trigger { get; init; }
}

public sealed record BoxData
{
    [JsonPropertyName("center")] public Vector3 Center { get; init; }
    [JsonPropertyName("size")] public required Vector3 Size { get; init; }
}

/// <summary>Where a fighter starts (its root, relative to the level) and what it is.</summary>
public sealed record FighterSpawnData
{
    /// <summary>"Player" or "Enemy" (later kinds register their own builders).</summary>
    [JsonPropertyName("kind")] public required string Kind { get; init; }

    [JsonPropertyName("position")] public required Vector3 Position { get; init; }

    /// <summary>Degrees about the vertical axis that turn the model's front towards the opponent.</summary>
    [JsonPropertyName("yaw")] public float Yaw { get; init; }
}

public sealed record CameraData
{
    [JsonPropertyName("position")] public required Vector3 Position { get; init; }

    /// <summary>Euler degrees.</summary>
    [JsonPropertyName("rotation")] public Vector3 Rotation { get; init; }

    /// <summary>Vertical field of view in degrees.</summary>
    [JsonPropertyName("fieldOfView")] public float FieldOfView { get; init; } = 60f;

    [JsonPropertyName("near")] public float Near { get; init; } = 0.3f;
    [JsonPropertyName("far")] public float Far { get; init; } = 200f;
}

/// <summary>A level list: the level files in play order, and the level a debug build plays instead.</summary>
public sealed record LevelContainerFile
{
    [JsonPropertyName("isDebug")] public bool IsDebug { get; init; }
    [JsonPropertyName("debugLevel")] public string? DebugLevel { get; init; }
    [JsonPropertyName("levels")] public required List<string> Levels { get; init; }
}
