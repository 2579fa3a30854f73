using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Springfist.Engine;

namespace quorvel.Scripts.Content;

/// <summary>
/// One level's parameter set as authored. Every field may be left out and then takes the value a new parameter set has.
/// A few fields are kept for the format's sake but change nothing in play, or less than their names suggest:
/// <list type="bullet">
/// <item><c>rotationSpeedPlayer</c> has no effect: how far a drag turns the player's fighter is the steering's own
/// gain times the sensitivity the player sets.</item>
/// <item><c>PlayerPoseNumber</c> has no effect: the player's fighter takes the pose the player owns and wears.</item>
/// <item><c>playerHp</c> and <c>enemyHp</c> have no effect on a pinata level: the fighters there take no damage, and
/// the pinata's health is its own (105).</item>
/// <item><c>onePunchDamage</c> is the damage of each pinata blow, and of a head clash on the player's side before any
/// other blow of the level; every blow between the fighters deals 25, and 50 when it strikes a part struck before.</item>
/// </list>
/// </summary>
public sealed record LevelPropertiesData
{
    [JsonPropertyName("skyBox")] public SkyData? SkyBox { get; set; }

    /// <summary>Read by nothing: the player's steering has its own gain (see the type's summary).</summary>
    [JsonPropertyName("rotationSpeedPlayer")] public float RotationSpeedPlayer { get; set; } = 500f;

    /// <summary>Degrees a second the opponent (a boss and its minions too) turns by itself.</summary>
    [JsonPropertyName("rotationSpeedEnemy")] public float RotationSpeedEnemy { get; set; } = 250f;
    [JsonPropertyName("trampolineForce")] public float TrampolineForce { get; set; } = 13f;
    [JsonPropertyName("flyTime")] public float FlyTime { get; set; } = 1.5f;

    /// <summary>
    /// Not a distance but a divisor: each fighter flies from its start x to its start x divided by this, so a larger
    /// value brings the fighters closer where they meet (with starts at x = -6 and 6, the value 4 meets at -1.5 and 1.5).
    /// </summary>
    [JsonPropertyName("distanceBetweenPlayerAndEnemy")] public float DistanceBetweenPlayerAndEnemy { get; set; } = 4f;

    /// <summary>The player's starting health; no effect on a pinata level.</summary>
    [JsonPropertyName("playerHp")] public float PlayerHp { get; set; } = 100f;

    /// <summary>The opponent's starting health (a boss hides at half of it); no effect on a pinata level.</summary>
    [JsonPropertyName("enemyHp")] public float EnemyHp { get; set; } = 50f;

    /// <summary>Each pinata blow's damage, and a first head clash's on the player's side; not the damage of other blows.</summary>
    [JsonPropertyName("onePunchDamage")] public float OnePunchDamage { get; set; } = 25f;

    /// <summary>The opponent's pose (a boss's minions take it too).</summary>
    [JsonPropertyName("EnemyPoseNumber")] public int EnemyPoseNumber { get; set; }

    /// <summary>Read by nothing: the player's fighter wears the pose the player chose.</summary>
    [JsonPropertyName("PlayerPoseNumber")] public int PlayerPoseNumber { get; set; }
    [JsonPropertyName("IsBoss")] public bool IsBoss { get; set; }
    [JsonPropertyName("IsPinata")] public bool IsPinata { get; set; }
    [JsonPropertyName("IsGold")] public bool IsGold { get; set; }
    [JsonPropertyName("IsBomb")] public bool IsBomb { get; set; }
    [JsonPropertyName("bonusLevelID")] public int BonusLevelID { get; set; }
    [JsonPropertyName("minEnemyRotationTime")] public float MinEnemyRotationTime { get; set; } = 0.5f;
    [JsonPropertyName("maxEnemyRotationTime")] public float MaxEnemyRotationTime { get; set; } = 1f;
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
    [JsonPropertyName("enabled")] public bool Enabled { get; set; } = true;
    [JsonPropertyName("color")] public required Color Color { get; init; }
    [JsonPropertyName("start")] public float Start { get; set; } = 30f;
    [JsonPropertyName("end")] public float End { get; set; } = 90f;
}

/// <summary>A level file: which layout it stands in, its parameter set, and what it changes of the layout.</summary>
public sealed record LevelFile
{
    /// <summary>Shown in logs and the developer panel; the file name when left out.</summary>
    [JsonPropertyName("name")] public string? Name { get; set; }

    /// <summary>The layout file under Layouts/, without its extension.</summary>
    [JsonPropertyName("layout")] public required string Layout { get; init; }

    [JsonPropertyName("properties")] public LevelPropertiesData Properties { get; set; } = new();

    /// <summary>Replaces the layout's fog when set.</summary>
    [JsonPropertyName("fog")] public FogData? Fog { get; set; }

    /// <summary>One of the layout's scenery palettes; the layout's own when left out.</summary>
    [JsonPropertyName("palette")] public string? Palette { get; set; }

    /// <summary>
    /// The armour pieces the opponent wears: any of "leftArm", "rightArm", "head", "leftLeg", "rightLeg", "torso".
    /// Each absorbs the first hit on the body parts it covers. None when left out.
    /// </summary>
    [JsonPropertyName("enemyArmor")] public List<string> EnemyArmor { get; set; } = [];

    /// <summary>Hazards and props beyond the layout (bombs, guns, spawners), each built by the builder of its kind.</summary>
    [JsonPropertyName("hazards")] public List<HazardData> Hazards { get; set; } = [];

    /// <summary>A boss level's minions, sent one after another while the boss hides; 2 when left out.</summary>
    [JsonPropertyName("minionCount")] public int? MinionCount { get; set; }
}

/// <summary>A hazard entry: its kind picks the builder, the rest of its fields are the builder's to read.</summary>
public sealed record HazardData
{
    [JsonPropertyName("kind")] public required string Kind { get; init; }
    [JsonPropertyName("position")] public Vector3 Position { get; set; }
    // Set rather than init: the generated reader fills extension data after construction.
    [JsonExtensionData] public Dictionary<string, JsonElement> Fields { get; set; } = [];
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
    [JsonPropertyName("scenery")] public SceneryData Scenery { get; set; } = new();

    /// <summary>The stage of a boss fight (its hiding spot and minions); only a layout with a "Boss" fighter has one.</summary>
    [JsonPropertyName("boss")] public BossStageData? Boss { get; set; }
}

public sealed record ArenaData
{
    /// <summary>Size of the floor slab; its top lies at height 0.</summary>
    [JsonPropertyName("floorSize")] public Vector3 FloorSize { get; set; } = new(40f, 0.4f, 24f);
    [JsonPropertyName("floorColor")] public Color FloorColor { get; set; } = Color.FromHex("#7FB069");

    /// <summary>A ring on the floor marking the middle, where the fighters meet.</summary>
    [JsonPropertyName("markColor")] public Color MarkColor { get; set; } = Color.FromHex("#F4F1DE");
}

public sealed record TrampolineData
{
    [JsonPropertyName("name")] public required string Name { get; init; }
    [JsonPropertyName("position")] public required Vector3 Position { get; init; }

    /// <summary>Radius of the round frame.</summary>
    [JsonPropertyName("radius")] public float Radius { get; set; } = 1.6f;

    /// <summary>Height of the mat above the floor.</summary>
    [JsonPropertyName("matHeight")] public float MatHeight { get; set; } = 0.7f;

    [JsonPropertyName("rimColor")] public Color RimColor { get; set; } = Color.FromHex("#2D9CDB");
    [JsonPropertyName("matColor")] public Color MatColor { get; set; } = Color.FromHex("#22252B");

    /// <summary>The solid box the fighters bounce on (tagged "Trampoline"), relative to the trampoline.</summary>
    [JsonPropertyName("collider")] public required BoxData Collider { get; init; }

    /// <summary>The volume whose entry by a fighter's feet plays the trampoline's bounce animation.</summary>
    [JsonPropertyName("trigger")] public required BoxData Trigger { get; init; }
}

public sealed record BoxData
{
    [JsonPropertyName("center")] public Vector3 Center { get; set; }
    [JsonPropertyName("size")] public required Vector3 Size { get; init; }
}

/// <summary>Where a fighter starts (its root, relative to the level) and what it is.</summary>
public sealed record FighterSpawnData
{
    /// <summary>The fighter kind of a layout's boss.</summary>
    public const string BOSS_KIND = "Boss";

    /// <summary>"Player", "Enemy" or <see cref="BOSS_KIND"/>.</summary>
    [JsonPropertyName("kind")] public required string Kind { get; init; }

    [JsonPropertyName("position")] public required Vector3 Position { get; init; }

    /// <summary>Degrees about the vertical axis that turn the model's front towards the opponent.</summary>
    [JsonPropertyName("yaw")] public float Yaw { get; set; }
}

public sealed record CameraData
{
    [JsonPropertyName("position")] public required Vector3 Position { get; init; }

    /// <summary>Euler degrees.</summary>
    [JsonPropertyName("rotation")] public Vector3 Rotation { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    [JsonPropertyName("fieldOfView")] public float FieldOfView { get; set; } = 60f;

    [JsonPropertyName("near")] public float Near { get; set; } = 0.3f;
    [JsonPropertyName("far")] public float Far { get; set; } = 200f;
}

/// <summary>A level list: the level files in play order, and the level a debug build plays instead.</summary>
public sealed record LevelContainerFile
{
    [JsonPropertyName("isDebug")] public bool IsDebug { get; set; }
    [JsonPropertyName("debugLevel")] public string? DebugLevel { get; set; }
    [JsonPropertyName("levels")] public required List<string> Levels { get; init; }
}
