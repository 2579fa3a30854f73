using System.Globalization;
using System.Numerics;
using quorvel.Scripts.Boss;
using quorvel.Scripts.Content;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Animation;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Core.Templates;

/// <summary>
/// Builds a boss level's own parts from its layout: the boss fighter (larger, darker, in a horned helmet), the perch
/// beside the arena it hides on, the minion spawner with its minions, and the pull-back of the player when a minion
/// falls. Checks the boss stage of a layout and a boss level's minions, naming the file and field.
/// </summary>
public static class BossStage
{
    /// <summary>The fighter kind of a layout's boss.</summary>
    public const string BOSS_KIND = FighterSpawnData.BOSS_KIND;

    /// <summary>Minions a boss level sends when its file names no count.</summary>
    public const int DEFAULT_MINION_COUNT = 2;

    public const int MAX_MINION_COUNT = 8;

    /// <summary>How far the hiding model may sit from its place on the boss's frame (a crouch folds the legs up).</summary>
    public const float MAX_MODEL_OFFSET = 3f;

    /// <summary>The proportions of the logical portrait screen the camera renders to.</summary>
    public const float SCREEN_ASPECT = 1080f / 1920f;

    /// <summary>The crouching boss reaches about this far above the perch's top.</summary>
    private const float CROUCH_HEIGHT = 2.4f;

    private static readonly Color[] DefaultMinionColors =
        [Color.FromHex("#FF9F7A"), Color.FromHex("#FFD166"), Color.FromHex("#8FE388"), Color.FromHex("#7CC6FE"), Color.FromHex("#D4A5FF")];

    private static readonly Color HelmetSteel = Color.FromHex("#3A3D46");
    private static readonly Color HelmetBand = Color.FromHex("#F4C430");
    private static readonly Color Horn = Color.FromHex("#F3EBD3");

    /// <summary>The boss on <paramref name="fighter"/> (placed at its start), with its hiding spot and model mark under <paramref name="level"/>.</summary>
    public static FighterRig BuildBoss(Transform level, GameObject fighter, FighterSpawnData spawn, BossStageData boss, AnimatorController poses)
    {
        var endPose = SceneParts.Child(level, "Boss End Pose", boss.EndPose.Position).Transform;
        endPose.Rotation = MathUtil.FromEulerDegrees(0f, boss.EndPose.Yaw, 0f);
        var modelPose = SceneParts.Child(level, "Boss Model Pose", boss.ModelPose).Transform;
        // First on the boss, so the fight is marked a boss fight before any other part of the boss is created.
        fighter.AddComponent(new EnemyBoss());
        var rig = FighterTemplate.Build(fighter, true, spawn.Yaw, poses, new FighterKind
        {
            Size = boss.Size,
            Color = boss.Color,
            Bounce = () => new BossBounce { endPose = endPose, modelPose = modelPose },
            Core = () => new EnemySuperBoss(),
        });
        AddHelmet(rig);
        return rig;
    }

    /// <summary>The perch, the minion spawner and the player's pull-back; after the fighters are built.</summary>
    public static void BuildStage(Transform level, LevelDefinition definition, AnimatorController poses)
    {
        var boss = definition.Layout.Boss ?? throw new InvalidOperationException($"{definition.LayoutFile} has no boss stage.");
        BuildPerch(level, boss.Perch);
        var start = SceneParts.Child(level, "Minion Start", boss.MinionStart.Position).Transform;
        start.Rotation = MathUtil.FromEulerDegrees(0f, boss.MinionStart.Yaw, 0f);
        var spawner = SceneParts.Child(level, "Minion Spawn", Vector3.Zero);
        spawner.AddComponent(new MinionSpawn
        {
            minionTemplate = MinionTemplate(boss, poses),
            startPos = start,
            minionCount = definition.Level.MinionCount ?? DEFAULT_MINION_COUNT,
        });
        spawner.AddComponent(new BossHealthBar());
        // The player's fighter goes back to its start each time a minion falls.
        for (int i = 0; i < level.ChildCount; i++)
        {
            var child = level.GetChild(i).GameObject;
            if (child.GetComponent<quorvel.Scripts.Combat.Player>() is not null)
                child.AddComponent(new MinionDiedFlow());
        }
    }

    /// <summary>A minion: small, light and coloured by how many came before it; built asleep, woken when it is sent.</summary>
    public static Template MinionTemplate(BossStageData boss, AnimatorController poses)
    {
        var colors = boss.MinionColors.Count > 0 ? boss.MinionColors.ToArray() : DefaultMinionColors;
        return new Template("Minion", root =>
        {
            int before = root.Transform.Parent is { } parent ? parent.ChildCount - 1 : 0;
            var rig = FighterTemplate.Build(root, true, -90f, poses, new FighterKind
            {
                Size = boss.MinionSize,
                Color = colors[before % colors.Length],
                Bounce = () => new TrampolineBounce { overrideStartPos = true },
                Core = () => new Minion(),
                IsMinion = true,
            });
            FighterEquipment.Fit(rig, null, []);
            root.SetActive(false);
        });
    }

    private static void BuildPerch(Transform level, PerchData perch)
    {
        var size = perch.Size;
        var block = SceneParts.Child(level, "Boss Perch", perch.Position - new Vector3(0f, size.Y * 0.5f, 0f));
        block.Tag = BossBounce.ENV_TAG;
        block.AddComponent(new Springfist.Engine.Physics.BoxCollider { Size = size });
        // A round stone podium on a broader footing, a darker slab on top, and a pole with the boss's pennant.
        var stone = new Material("Perch", perch.Color);
        var dark = new Material("Perch top", perch.TopColor);
        SceneParts.Draw(block, Mesh.Cylinder, new Vector3(size.X * 0.92f, size.Y * 0.5f, size.Z * 0.92f), stone);
        var footing = SceneParts.Child(block.Transform, "Perch Footing", new Vector3(0f, -size.Y * 0.5f + 0.15f, 0f));
        SceneParts.Draw(footing, Mesh.Cylinder, new Vector3(size.X * 1.15f, 0.15f, size.Z * 1.15f), dark);
        var top = SceneParts.Child(block.Transform, "Perch Top", new Vector3(0f, size.Y * 0.5f - 0.08f, 0f));
        SceneParts.Draw(top, Mesh.Cylinder, new Vector3(size.X * 1.04f, 0.08f, size.Z * 1.04f), dark);
        float poleHeight = 3.4f;
        var pole = SceneParts.Child(block.Transform, "Perch Pole", new Vector3(size.X * 0.3f, size.Y * 0.5f + poleHeight * 0.5f, size.Z * 0.3f));
        SceneParts.Draw(pole, Mesh.Cylinder, new Vector3(0.1f, poleHeight * 0.5f, 0.1f), new Material("Perch pole", Color.FromHex("#4A3B2E")));
        var flag = SceneParts.Child(pole.Transform, "Pennant", new Vector3(-0.55f, poleHeight * 0.5f - 0.4f, 0f));
        SceneParts.Draw(flag, Mesh.Box, new Vector3(1.1f, 0.7f, 0.05f), new Material("Pennant", perch.FlagColor));
    }

    /// <summary>A dark steel helmet with a gold band and two ivory horns, over the boss's head.</summary>
    private static void AddHelmet(FighterRig rig)
    {
        var facing = rig.Skin.RootBone ?? rig.Model;
        if (BoneFrame.Measure(facing, "head", rig.Skin, 0.22f) is not { } head)
            return;
        var crown = head.Anchor(facing, "Helmet", head.Start + Vector3.UnitY * (head.Radius * 0.2f), Vector3.UnitY);
        crown.LocalScale = new Vector3(head.Radius);
        var m = new MeshCombiner("Boss helmet");
        m.Add(Mesh.Sphere, new Vector3(0f, 0.1f, -0.06f), new Vector3(2.25f, 2f, 2.25f), HelmetSteel);
        m.Add(Mesh.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(2.34f, 0.16f, 2.34f), HelmetBand);
        m.Add(Mesh.Sphere, new Vector3(0f, 0f, 1.14f), new Vector3(0.3f), HelmetBand);
        m.Add(Mesh.Cone, new Vector3(0f, 1.15f, 0f), new Vector3(0.34f, 0.55f, 0.34f), HelmetBand);
        foreach (float side in new[] { -1f, 1f })
        {
            // Each horn leaves the side of the helmet and rises, leaning out and a little back: from the side, where
            // the camera sees the fighters, the pair stands up over the helmet.
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.45f);
            m.Add(Mesh.Cone, new Vector3(side * 1.1f, 0.95f, 0.4f), new Vector3(0.7f, 2.1f, 0.7f), lean, Horn);
        }
        crown.GameObject.AddComponent(new MeshRenderer { Mesh = m.Build(), SharedMaterial = new Material("Boss helmet") });
    }

    /// <summary>Checks a layout's boss stage against the layout; throws naming the first bad field.</summary>
    public static void Validate(string file, LayoutFile layout)
    {
        int bosses = layout.Fighters.Count(f => f.Kind == BOSS_KIND);
        if (layout.Boss is not { } boss)
        {
            if (bosses > 0)
                throw new GameDataException(file, "boss", "the layout has a Boss fighter, so it needs a boss stage (perch, endPose, minionStart, minionTrampoline)");
            return;
        }
        if (bosses != 1)
            throw new GameDataException(file, "fighters", $"a layout with a boss stage needs exactly one Boss fighter, not {bosses}");
        if (layout.Fighters.Any(f => f.Kind == "Enemy"))
            throw new GameDataException(file, "fighters", "a boss stage's opponent is its Boss; take out the Enemy fighter");
        var bossSpawn = layout.Fighters.First(f => f.Kind == BOSS_KIND);
        RequireRange(file, "boss.size", boss.Size, 0.5f, 2f, "the boss's size against an ordinary fighter");
        RequireRange(file, "boss.minionSize", boss.MinionSize, 0.4f, 1.5f, "a minion's size against an ordinary fighter");
        var p = boss.Perch;
        if (!(p.Size.X > 0f && p.Size.Y > 0f && p.Size.Z > 0f))
            throw new GameDataException(file, "boss.perch.size", "every side must be greater than 0");
        if (!(p.Size.X <= LevelLibrary.MAX_SIDE && p.Size.Y <= LevelLibrary.MAX_SIDE && p.Size.Z <= LevelLibrary.MAX_SIDE))
            throw new GameDataException(file, "boss.perch.size", $"every side must be at most {LevelLibrary.MAX_SIDE} metres");
        LevelLibrary.RequireOnStage(file, "boss.perch.position", p.Position);
        LevelLibrary.RequireOnStage(file, "boss.endPose.position", boss.EndPose.Position);
        LevelLibrary.RequireOnStage(file, "boss.minionStart.position", boss.MinionStart.Position);
        if (MathF.Abs(boss.EndPose.Position.X - p.Position.X) > p.Size.X * 0.5f || MathF.Abs(boss.EndPose.Position.Z - p.Position.Z) > p.Size.Z * 0.5f)
            throw new GameDataException(file, "boss.endPose.position", "the hiding spot must lie over the perch, or the boss never touches it");
        if (boss.ModelPose.Length() > MAX_MODEL_OFFSET)
            throw new GameDataException(file, "boss.modelPose", $"is an offset of the model on the boss's own frame and must lie within {Num(MAX_MODEL_OFFSET)} m of it");
        int trampoline = layout.Trampolines.FindIndex(t => t.Name == boss.MinionTrampoline);
        if (trampoline < 0)
            throw new GameDataException(file, "boss.minionTrampoline",
                $"names '{boss.MinionTrampoline}', but the layout's trampolines are {string.Join(", ", layout.Trampolines.Select(t => t.Name))}");
        var t = layout.Trampolines[trampoline];
        // A minion flies to the boss's x and is held to the depth it appears at: both must meet this trampoline.
        if (MathF.Abs(t.Position.X - bossSpawn.Position.X) > t.Radius)
            throw new GameDataException(file, "boss.minionTrampoline", $"'{t.Name}' must stand under the boss (x {Num(bossSpawn.Position.X)}): the minions land where the boss started");
        if (MathF.Abs(boss.MinionStart.Position.Z - t.Position.Z) > t.Radius * 0.5f)
            throw new GameDataException(file, "boss.minionStart.position", $"z must be that of '{t.Name}' ({Num(t.Position.Z)}): a minion keeps the depth it appears at");
        if (boss.MinionStart.Position.Y <= t.Position.Y + t.MatHeight + 3f)
            throw new GameDataException(file, "boss.minionStart.position", $"must lie more than 3 m above the mat of '{t.Name}' so a minion drops onto it");
        var c = layout.Camera;
        var top = p.Position;
        var hx = p.Size.X * 0.5f;
        var hz = p.Size.Z * 0.5f;
        Vector3[] perch = [top + new Vector3(-hx, 0f, -hz), top + new Vector3(hx, 0f, -hz), top + new Vector3(-hx, 0f, hz), top + new Vector3(hx, 0f, hz)];
        foreach (var corner in perch)
            RequireInView(file, "boss.perch.position", c, corner, "the perch");
        RequireInView(file, "boss.endPose.position", c, new Vector3(boss.EndPose.Position.X, top.Y + CROUCH_HEIGHT * boss.Size, boss.EndPose.Position.Z), "the crouching boss");
        RequireInView(file, "boss.minionStart.position", c, boss.MinionStart.Position, "a minion appearing");
    }

    /// <summary>Checks what a level file says about minions against whether it is a boss level and its layout.</summary>
    public static void ValidateLevel(string file, LevelFile level, LayoutFile layout)
    {
        bool boss = level.Properties.IsBoss;
        if (boss && layout.Boss is null)
            throw new GameDataException(file, "layout", $"a boss level needs a layout with a boss stage, and '{level.Layout}' has none");
        if (!boss && layout.Boss is not null)
            throw new GameDataException(file, "properties.IsBoss", $"the layout '{level.Layout}' stages a boss fight; set IsBoss or choose another layout");
        if (level.MinionCount is { } count)
        {
            if (!boss)
                throw new GameDataException(file, "minionCount", "only a boss level has minions");
            if (count is < 1 or > MAX_MINION_COUNT)
                throw new GameDataException(file, "minionCount", $"must lie between 1 and {MAX_MINION_COUNT}, not {count}");
        }
        if (boss && level.EnemyArmor.Count > 0)
            throw new GameDataException(file, "enemyArmor", "a boss wears its helmet and no armour pieces");
    }

    private static void RequireInView(string file, string field, CameraData camera, Vector3 point, string what)
    {
        var toCamera = Quaternion.Inverse(MathUtil.FromEulerDegrees(camera.Rotation));
        var local = Vector3.Transform(point - camera.Position, toCamera);
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float tanX = tanY * SCREEN_ASPECT;
        bool inside = local.Z > camera.Near && local.Z < camera.Far
            && MathF.Abs(local.X) <= local.Z * tanX * 0.97f && MathF.Abs(local.Y) <= local.Z * tanY * 0.97f;
        if (!inside)
            throw new GameDataException(file, field,
                $"{what} at ({Num(point.X)}, {Num(point.Y)}, {Num(point.Z)}) lies outside the camera's view on the portrait screen");
    }

    private static void RequireRange(string file, string field, float value, float min, float max, string meaning)
    {
        if (!(value >= min && value <= max))
            throw new GameDataException(file, field, $"must lie between {Num(min)} and {Num(max)} ({meaning}), not {Num(value)}");
    }

    private static string Num(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
