using System.Collections.Frozen;
using System.Collections.ObjectModel;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Content;

/// <summary>How strictly the level lists are checked.</summary>
public sealed record LevelLoadOptions
{
    /// <summary>
    /// The main list must hold a level for every index the progression reaches (0 to 27). Tests that load small
    /// hand-made lists turn it off.
    /// </summary>
    public bool RequireFullMainList { get; init; } = true;

    /// <summary>The number of main-list indices the progression cycles through.</summary>
    public const int ProgressionLength = 28;

    /// <summary>The poses every fighter's animator has.</summary>
    public static readonly IReadOnlySet<int> StandardPoses = FrozenSet.ToFrozenSet([0, 1, 3, 4, 5]);

    /// <summary>
    /// The poses a level may give its opponent. The data is read before any session starts (on a loading thread, in
    /// tests without a host), so the set comes with the load rather than from a session.
    /// </summary>
    public IReadOnlySet<int> KnownPoses { get; init; } = StandardPoses;

    /// <summary>
    /// The checks of what the levels build (the boss stage, armour, hazards), which the builders own; without them
    /// only the files' own shape and sense is checked.
    /// </summary>
    public ILevelChecks? Checks { get; init; }
}

/// <summary>
/// What the builders of a level check in its files, called while the files are read so that a fault is reported at
/// its place in the file. Each throws a <see cref="GameDataException"/> naming the file and field.
/// </summary>
public interface ILevelChecks
{
    /// <summary>A layout, once its own fields are checked.</summary>
    void Layout(string file, LayoutFile layout);

    /// <summary>A level's opponent armour, before its layout is read.</summary>
    void Armour(string file, LevelFile level);

    /// <summary>A level against its layout.</summary>
    void Stage(string file, LevelFile level, LayoutFile layout);

    /// <summary>Entry <paramref name="index"/> of a level's hazards.</summary>
    void Hazard(string file, int index, LevelFile level);
}

/// <summary>One level as authored: its file, its parameter set and the layout it stands in.</summary>
public sealed record LevelDefinition(string File, string Name, LevelFile Level, string LayoutFile, LayoutFile Layout)
{
    public FogData Fog => Level.Fog ?? Layout.Fog;
    public LevelPropertiesData Properties => Level.Properties;
    public SceneryPalette Palette => Layout.Scenery.PaletteOf(Level.Palette);
}

/// <summary>
/// The authored levels: the main and bonus lists under Levels/, each level file and its layout under Layouts/, read
/// and checked together so that a fault is reported at start-up with the file and field, not in the middle of play.
/// </summary>
public sealed class LevelLibrary
{
    public const string MainListFile = "Levels/main.json";
    public const string BonusListFile = "Levels/bonus.json";

    private static readonly ReadOnlySet<string> KnownFighterKinds = new(new HashSet<string>(StringComparer.Ordinal) { "Player", "Enemy", FighterSpawnData.BOSS_KIND });

    private LevelLibrary(LevelList main, LevelList bonus)
    {
        Main = main;
        Bonus = bonus;
    }

    public LevelList Main { get; }
    public LevelList Bonus { get; }

    /// <summary>A level list with its entries resolved.</summary>
    public sealed record LevelList(string File, bool IsDebug, LevelDefinition? DebugLevel, IReadOnlyList<LevelDefinition> Levels);

    private static State _state => HostState<State>.Current;

    /// <summary>The poses an opponent may be given (those the fighter's animator has); set by each session's start.</summary>
    public static IReadOnlySet<int> KnownPoses { get => _state.KnownPoses; set => _state.KnownPoses = value; }

    public static LevelLibrary Load(string dataRoot, LevelLoadOptions? options = null) =>
        GameDataReader.Checked(dataRoot, () => LoadChecked(dataRoot, options ?? new LevelLoadOptions()));

    private static LevelLibrary LoadChecked(string dataRoot, LevelLoadOptions options)
    {
        var reader = new Reader(dataRoot, options.KnownPoses, options.Checks);
        var mainFile = GameDataReader.ReadFile<LevelContainerFile>(dataRoot, MainListFile);
        var bonusFile = GameDataReader.ReadFile<LevelContainerFile>(dataRoot, BonusListFile);

        var bonus = reader.List(BonusListFile, bonusFile);
        for (int i = 0; i < bonus.Levels.Count; i++)
        {
            var level = bonus.Levels[i];
            if (!level.Properties.IsGold || !level.Properties.IsPinata)
                throw new GameDataException(level.File, "properties.IsGold",
                    $"a bonus level (entry {i} of {BonusListFile}) must be a gold-pinata level: set both IsGold and IsPinata");
        }

        var main = reader.List(MainListFile, mainFile);
        if (main.Levels.Count == 0)
            throw new GameDataException(MainListFile, "levels", "the main list is empty");
        if (options.RequireFullMainList && main.Levels.Count < LevelLoadOptions.ProgressionLength)
            throw new GameDataException(MainListFile, "levels",
                $"holds {main.Levels.Count} levels, but the progression plays indices 0 to {LevelLoadOptions.ProgressionLength - 1}");
        foreach (var level in main.Levels.Append(main.DebugLevel))
        {
            if (level is null)
                continue;
            var p = level.Properties;
            bool leadsToBonus = p.IsPinata && !p.IsGold;
            bool outOfRange = p.BonusLevelID < 0 || p.BonusLevelID >= bonus.Levels.Count;
            if (outOfRange && (leadsToBonus || p.BonusLevelID != 0))
                throw new GameDataException(level.File, "properties.bonusLevelID",
                    $"{p.BonusLevelID} is outside the bonus list ({bonus.Levels.Count} levels in {BonusListFile})");
        }
        return new LevelLibrary(main, bonus);
    }

    /// <summary>
    /// Checks one level's parameter set; throws naming the first bad field. Beyond being numbers, the values must lie
    /// where the physics stays finite and a fight can be won: the bounds below were found by bot runs of the first
    /// level with one value changed at a time.
    /// </summary>
    public static void Validate(string file, LevelPropertiesData p, IReadOnlySet<int>? knownPoses = null)
    {
        knownPoses ??= LevelLoadOptions.StandardPoses;
        static string F(string name) => "properties." + name;
        // Fighters start 12 apart and fly to their start divided by this; below 2.5 they never come within reach.
        // In a bomb level they are meant to stay apart and meet only through the bomb.
        RequireRange(file, F("distanceBetweenPlayerAndEnemy"), p.DistanceBetweenPlayerAndEnemy, p.IsBomb ? 1f : 2.5f, 1000f,
            p.IsBomb ? "a fighter flies to its start x divided by it"
                : "a fighter flies to its start x divided by it; below 2.5 the fighters never reach each other");
        RequireRange(file, F("flyTime"), p.FlyTime, 0.1f, 10f, "seconds of one flight towards the opponent");
        // Higher launches keep the fighters in the air so long that they hardly ever meet.
        RequireRange(file, F("trampolineForce"), p.TrampolineForce, 1f, 50f, "the upward speed of a bounce");
        RequireRange(file, F("playerHp"), p.PlayerHp, MinHp, 1000f, "the player's health");
        // A blow takes 25 or 50: more than 500 takes longer than a fight may last.
        RequireRange(file, F("enemyHp"), p.EnemyHp, MinHp, 500f, "the opponent's health; a blow takes 25, a repeated one 50");
        RequireRange(file, F("onePunchDamage"), p.OnePunchDamage, 0f, 1000f, "the damage of the first blow");
        RequireRange(file, F("rotationSpeedPlayer"), p.RotationSpeedPlayer, 0f, 5000f, "degrees per second");
        RequireRange(file, F("rotationSpeedEnemy"), p.RotationSpeedEnemy, 0f, 5000f, "degrees per second");
        RequireRange(file, F("minEnemyRotationTime"), p.MinEnemyRotationTime, 0f, 60f, "seconds");
        RequireRange(file, F("maxEnemyRotationTime"), p.MaxEnemyRotationTime, p.MinEnemyRotationTime, 60f,
            $"seconds, at least minEnemyRotationTime ({p.MinEnemyRotationTime})");
        if (!knownPoses.Contains(p.EnemyPoseNumber))
            throw new GameDataException(file, F("EnemyPoseNumber"),
                $"{p.EnemyPoseNumber} is not one of the poses ({string.Join(", ", knownPoses.Order())})");
        if (p.IsGold && !p.IsPinata)
            throw new GameDataException(file, F("IsGold"), "a gold-pinata level is a pinata level too: set IsPinata");
    }

    /// <summary>The least health a fighter may start with: any positive amount, but not one that rounds to nothing.</summary>
    private const float MinHp = 0.01f;

    private static void RequireRange(string file, string field, float value, float min, float max, string meaning)
    {
        if (!(value >= min && value <= max))
            throw new GameDataException(file, field,
                $"must lie between {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} and "
                + $"{max.ToString(System.Globalization.CultureInfo.InvariantCulture)} ({meaning}), not "
                + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// How far from the level's middle, along each axis, anything solid of a level may stand, in metres. The arena is
    /// a few tens of metres across; beyond this a body would only fall or fly where no camera looks.
    /// </summary>
    public const float STAGE_REACH = 100f;

    /// <summary>The largest side of a solid box (the floor, a trampoline's collider or trigger, a perch), in metres.</summary>
    public const float MAX_SIDE = 2f * STAGE_REACH;

    /// <summary>Throws naming <paramref name="field"/> unless every coordinate of <paramref name="position"/> lies within <see cref="STAGE_REACH"/>.</summary>
    public static void RequireOnStage(string file, string field, System.Numerics.Vector3 position)
    {
        if (!(MathF.Abs(position.X) <= STAGE_REACH && MathF.Abs(position.Y) <= STAGE_REACH && MathF.Abs(position.Z) <= STAGE_REACH))
            throw new GameDataException(file, field, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"every coordinate must lie between -{STAGE_REACH} and {STAGE_REACH} metres of the level's middle, not [{position.X}, {position.Y}, {position.Z}]"));
    }

    /// <summary>Checks a layout; throws naming the first bad field.</summary>
    public static void Validate(string file, LayoutFile layout, ILevelChecks? checks = null)
    {
        if (layout.Trampolines.Count == 0)
            throw new GameDataException(file, "trampolines", "a layout needs at least one trampoline");
        for (int i = 0; i < layout.Trampolines.Count; i++)
        {
            var t = layout.Trampolines[i];
            RequireOnStage(file, $"trampolines[{i}].position", t.Position);
            RequireRange(file, $"trampolines[{i}].radius", t.Radius, 0.1f, 20f, "metres of the round frame");
            RequireRange(file, $"trampolines[{i}].matHeight", t.MatHeight, 0f, 10f, "metres of the mat above the floor");
            RequireOnStage(file, $"trampolines[{i}].collider.center", t.Collider.Center);
            RequireSize(file, $"trampolines[{i}].collider.size", t.Collider.Size);
            RequireOnStage(file, $"trampolines[{i}].trigger.center", t.Trigger.Center);
            RequireSize(file, $"trampolines[{i}].trigger.size", t.Trigger.Size);
        }
        int players = 0;
        for (int i = 0; i < layout.Fighters.Count; i++)
        {
            RequireOnStage(file, $"fighters[{i}].position", layout.Fighters[i].Position);
            string kind = layout.Fighters[i].Kind;
            if (!KnownFighterKinds.Contains(kind))
                throw new GameDataException(file, $"fighters[{i}].kind",
                    $"'{kind}' is not a fighter kind ({string.Join(", ", KnownFighterKinds)})");
            if (kind == "Player")
                players++;
        }
        if (players != 1)
            throw new GameDataException(file, "fighters", $"a layout needs exactly one Player fighter, not {players}");
        if (layout.Fighters.Count < 2)
            throw new GameDataException(file, "fighters", "a layout needs an opponent besides the player");
        if (layout.Camera.FieldOfView is <= 1f or >= 179f)
            throw new GameDataException(file, "camera.fieldOfView", "must lie between 1 and 179 degrees");
        if (!(layout.Camera.Near > 0f && layout.Camera.Far > layout.Camera.Near))
            throw new GameDataException(file, "camera.far", "needs 0 < near < far");
        RequireRange(file, "camera.far", layout.Camera.Far, layout.Camera.Near, 10000f, "metres to the farthest thing drawn");
        RequireOnStage(file, "camera.position", layout.Camera.Position);
        RequireSize(file, "arena.floorSize", layout.Arena.FloorSize);
        Validate(file, "fog", layout.Fog);
        Scenery.Validate(file, "scenery", layout.Scenery);
        checks?.Layout(file, layout);
    }

    private static void Validate(string file, string field, FogData fog)
    {
        if (fog.Enabled && !(fog.End > fog.Start && fog.Start >= 0f))
            throw new GameDataException(file, field + ".end", $"must lie beyond start ({fog.Start})");
    }

    private static void RequireSize(string file, string field, System.Numerics.Vector3 size)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
            throw new GameDataException(file, field, "every side must be greater than 0");
        if (!(size.X <= MAX_SIDE && size.Y <= MAX_SIDE && size.Z <= MAX_SIDE))
            throw new GameDataException(file, field, $"every side must be at most {MAX_SIDE} metres");
    }

    /// <summary>Reads each level and layout once, however many lists name it.</summary>
    private sealed class Reader(string dataRoot, IReadOnlySet<int> knownPoses, ILevelChecks? checks)
    {
        private readonly Dictionary<string, LevelDefinition> _levels = new(StringComparer.Ordinal);
        private readonly Dictionary<string, LayoutFile> _layouts = new(StringComparer.Ordinal);

        public LevelList List(string listFile, LevelContainerFile list)
        {
            var levels = new List<LevelDefinition>(list.Levels.Count);
            for (int i = 0; i < list.Levels.Count; i++)
                levels.Add(Level(listFile, $"levels[{i}]", list.Levels[i]));
            LevelDefinition? debug = null;
            if (list.DebugLevel is { Length: > 0 } name)
                debug = Level(listFile, "debugLevel", name);
            else if (list.IsDebug)
                throw new GameDataException(listFile, "debugLevel", "isDebug is set, so a debug level must be named");
            return new LevelList(listFile, list.IsDebug, debug, levels);
        }

        private LevelDefinition Level(string listFile, string field, string name)
        {
            RequireSimpleName(listFile, field, name);
            if (_levels.TryGetValue(name, out var known))
                return known;
            string file = $"Levels/{name}.json";
            if (!File.Exists(Path.Combine(dataRoot, file)))
                throw new GameDataException(listFile, field, $"names '{name}', but {file} does not exist");
            var data = GameDataReader.ReadFile<LevelFile>(dataRoot, file);
            Validate(file, data.Properties, knownPoses);
            checks?.Armour(file, data);
            if (data.Fog is { } fog)
                Validate(file, "fog", fog);
            RequireSimpleName(file, "layout", data.Layout);
            string layoutFile = $"Layouts/{data.Layout}.json";
            if (!_layouts.TryGetValue(data.Layout, out var layout))
            {
                if (!File.Exists(Path.Combine(dataRoot, layoutFile)))
                    throw new GameDataException(file, "layout", $"names '{data.Layout}', but {layoutFile} does not exist");
                layout = GameDataReader.ReadFile<LayoutFile>(dataRoot, layoutFile);
                Validate(layoutFile, layout, checks);
                _layouts[data.Layout] = layout;
            }
            checks?.Stage(file, data, layout);
            if (data.Palette is { } palette)
                Scenery.RequirePalette(file, "palette", layout.Scenery, palette);
            for (int i = 0; i < data.Hazards.Count; i++)
                checks?.Hazard(file, i, data);
            var definition = new LevelDefinition(file, data.Name ?? name, data, layoutFile, layout);
            _levels[name] = definition;
            return definition;
        }

        /// <summary>List entries are plain file names: nothing in the data may point outside the data folder.</summary>
        private static void RequireSimpleName(string file, string field, string name)
        {
            if (name.Length == 0 || name.IndexOfAny(['/', '\\', ':']) >= 0 || name.Contains("..", StringComparison.Ordinal)
                || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                throw new GameDataException(file, field, $"'{name}' is not a plain file name");
        }
    }

    /// <summary>What one session's start has told the library.</summary>
    private sealed class State
    {
        public IReadOnlySet<int> KnownPoses = LevelLoadOptions.StandardPoses;
    }
}
