using System.Collections.Frozen;
using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Animation;
using Springfist.Engine.Physics;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Core.Templates;

/// <summary>Turns an authored level into a level template: the level root with its set-up, the arena, trampolines and fighters.</summary>
public sealed class LevelTemplates(AnimatorController poses, AnimatorController trampolineAnimation)
{
    // Every hazard kind a level file may name, with what places it and what checks its fields; fixed when the game is built.
    private static readonly FrozenDictionary<string, Action<Transform, HazardData>> HazardBuilders = new Dictionary<string, Action<Transform, HazardData>>
    {
        [Hazards.BombHazard.KIND] = Hazards.BombHazard.Build,
        [Hazards.GunHazard.KIND] = Hazards.GunHazard.Build,
        [PinataTemplate.KIND] = PinataTemplate.Build,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private static readonly FrozenDictionary<string, HazardValidator> HazardValidators = new Dictionary<string, HazardValidator>
    {
        [Hazards.BombHazard.KIND] = Hazards.BombHazard.Validate,
        [Hazards.GunHazard.KIND] = Hazards.GunHazard.Validate,
        [PinataTemplate.KIND] = PinataTemplate.Validate,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>Checks a hazard entry's own fields: <paramref name="field"/> is its path in the file ("hazards[0]").</summary>
    public delegate void HazardValidator(string file, string field, HazardData hazard, LevelFile level);

    /// <summary>Where the player's weapons sit in the hand; without it the player's fighter carries no weapons.</summary>
    public WeaponPosition? Grips { get; init; }

    /// <summary>The checks of what these templates build, for the level reader.</summary>
    public static readonly ILevelChecks Checks = new BuiltChecks();

    private sealed class BuiltChecks : ILevelChecks
    {
        public void Layout(string file, LayoutFile layout) => BossStage.Validate(file, layout);

        public void Armour(string file, LevelFile level) => ArmorModels.Validate(file, "enemyArmor", level.EnemyArmor);

        public void Stage(string file, LevelFile level, LayoutFile layout) => BossStage.ValidateLevel(file, level, layout);

        public void Hazard(string file, int index, LevelFile level) => ValidateHazard(file, index, level);
    }

    /// <summary>Checks entry <paramref name="index"/> of a level file's hazards; throws naming the file and the field.</summary>
    public static void ValidateHazard(string file, int index, LevelFile level)
    {
        var hazard = level.Hazards[index];
        string field = $"hazards[{index}]";
        if (!HazardBuilders.ContainsKey(hazard.Kind))
            throw new GameDataException(file, field + ".kind",
                $"'{hazard.Kind}' is not a known hazard ({string.Join(", ", HazardBuilders.Keys.Order(StringComparer.Ordinal))})");
        LevelLibrary.RequireOnStage(file, field + ".position", hazard.Position);
        if (HazardValidators.TryGetValue(hazard.Kind, out var validate))
            validate(file, field, hazard, level);
    }

    public Template Create(LevelDefinition level)
    {
        // One parameter set per authored level, shared by every instance of it, like a data asset.
        var properties = ToProperties(level.Properties);
        var scenery = Scenery.For(level);
        return new Template(level.Name, root =>
        {
            root.AddComponent(new Level());
            root.AddComponent(new LevelCombat());
            root.AddComponent(new GameSetUp
            {
                LevelProperties = properties,
                mainCam = Camera.Main,
                cameraPlacement = level.Layout.Camera,
                fog = level.Fog,
            });
            scenery.Build(root.Transform);
            BuildArena(root.Transform, level.Layout.Arena);
            foreach (var trampoline in level.Layout.Trampolines)
                TrampolineTemplate.Build(root.Transform, trampoline, trampolineAnimation);
            foreach (var spawn in level.Layout.Fighters)
            {
                var fighter = SceneParts.Child(root.Transform, spawn.Kind, spawn.Position);
                var rig = spawn.Kind == BossStage.BOSS_KIND
                    ? BossStage.BuildBoss(root.Transform, fighter, spawn, level.Layout.Boss!, poses)
                    : FighterTemplate.Build(fighter, spawn.Kind != "Player", spawn.Yaw, poses);
                FighterEquipment.Fit(rig, Grips, level.Level.EnemyArmor);
            }
            if (level.Layout.Boss is not null)
                BossStage.BuildStage(root.Transform, level, poses);
            foreach (var hazard in level.Level.Hazards)
                HazardBuilders[hazard.Kind](root.Transform, hazard);
        });
    }

    public static LevelProperties ToProperties(LevelPropertiesData d) => new()
    {
        skyBox = d.SkyBox is { } sky ? new Material("Sky", sky.Top) { EmissionColor = sky.Horizon, Unlit = true } : null,
        rotationSpeedPlayer = d.RotationSpeedPlayer,
        rotationSpeedEnemy = d.RotationSpeedEnemy,
        trampolineForce = d.TrampolineForce,
        flyTime = d.FlyTime,
        distanceBetweenPlayerAndEnemy = d.DistanceBetweenPlayerAndEnemy,
        playerHp = d.PlayerHp,
        enemyHp = d.EnemyHp,
        onePunchDamage = d.OnePunchDamage,
        EnemyPoseNumber = d.EnemyPoseNumber,
        PlayerPoseNumber = d.PlayerPoseNumber,
        IsBoss = d.IsBoss,
        IsPinata = d.IsPinata,
        IsGold = d.IsGold,
        IsBomb = d.IsBomb,
        bonusLevelID = d.BonusLevelID,
        minEnemyRotationTime = d.MinEnemyRotationTime,
        maxEnemyRotationTime = d.MaxEnemyRotationTime,
    };

    public static void BuildArena(Transform level, ArenaData arena)
    {
        var floor = SceneParts.Child(level, "Floor", new Vector3(0f, -arena.FloorSize.Y * 0.5f, 0f));
        SceneParts.Draw(floor, Mesh.Box, arena.FloorSize, new Material("Floor", arena.FloorColor));
        floor.AddComponent(new BoxCollider { Size = arena.FloorSize });
        var mark = SceneParts.Child(level, "Middle Mark", new Vector3(0f, 0.01f, 0f));
        SceneParts.Draw(mark, Mesh.Cylinder, new Vector3(2.4f, 0.01f, 2.4f), new Material("Mark", arena.MarkColor));
    }
}

/// <summary>Everything authored that the game scene needs: the level lists as templates and the animations they use.</summary>
public sealed record GameContent(LevelLibrary Library, LevelContainer Main, LevelContainer Bonus, AnimatorController Poses)
{
    public static GameContent Load(string dataRoot, LevelLoadOptions? options = null)
    {
        // The three kinds of file are read side by side: each reading is pure, and most of it is first-run work.
        var poses = Task.Run(() => PoseLibrary.Load(dataRoot));
        var grips = Task.Run(() => WeaponPosition.Load(dataRoot));
        // A level may only name a pose the poses file defines, so the levels are checked against the file just read.
        var known = PoseLibrary.Numbers(poses.GetAwaiter().GetResult());
        var library = LevelLibrary.Load(dataRoot, (options ?? new LevelLoadOptions()) with { KnownPoses = known, Checks = LevelTemplates.Checks });
        var templates = new LevelTemplates(poses.Result, TrampolineTemplate.CreateAnimation()) { Grips = grips.GetAwaiter().GetResult() };
        return new GameContent(library, Container(library.Main, templates), Container(library.Bonus, templates), poses.Result);
    }

    private static LevelContainer Container(LevelLibrary.LevelList list, LevelTemplates templates)
    {
        var byName = new Dictionary<LevelDefinition, Template>();
        Template Of(LevelDefinition d) => byName.TryGetValue(d, out var t) ? t : byName[d] = templates.Create(d);
        return new LevelContainer
        {
            isDebug = list.IsDebug,
            debugLevel = list.DebugLevel is { } debug ? Of(debug) : null,
            levels = list.Levels.Select(Of).ToList(),
        };
    }
}
