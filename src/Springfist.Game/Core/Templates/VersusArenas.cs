using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;

using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Animation;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Core.Templates;

/// <summary>
/// The arenas of a duel at one desk: every main level fought between two fighters (not a boss's stage) lends its
/// palette, scenery, trampolines and flight; nothing else of the level comes along (no hazards, pinata or armour), and
/// both fighters get the player's health.
/// </summary>
public sealed class VersusArenas
{
    private readonly IReadOnlyList<LevelDefinition> _levels;
    private readonly AnimatorController _poses;
    private readonly AnimatorController _trampolines = TrampolineTemplate.CreateAnimation();
    private readonly Dictionary<int, Template> _made = [];

    public VersusArenas(IReadOnlyList<LevelDefinition> mainLevels, AnimatorController poses)
    {
        _levels = mainLevels;
        _poses = poses;
        var arenas = new List<int>();
        for (int i = 0; i < mainLevels.Count; i++)
            if (IsDuel(mainLevels[i]))
                arenas.Add(i);
        Indices = arenas;
    }

    /// <summary>The main-list indices that can be fought on, in list order.</summary>
    public IReadOnlyList<int> Indices { get; }

    /// <summary>The palette's name of arena <paramref name="index"/> (a main-list index), as the setup screen shows it.</summary>
    public string PaletteName(int index) => _levels[index].Level.Palette ?? _levels[index].Layout.Scenery.Palette;

    public bool IsArena(int index) => Indices.Contains(index);

    /// <summary>True for a level fought between two fighters, with no boss's stage: one a duel can be fought on.</summary>
    public static bool IsDuel(LevelDefinition level) =>
        level.Layout.Boss is null && level.Layout.Fighters.Count == 2
        && level.Layout.Fighters.Any(f => f.Kind == "Player") && level.Layout.Fighters.Any(f => f.Kind == "Enemy");

    /// <summary>The template of the duel on main level <paramref name="index"/>; made once.</summary>
    public Template Template(int index)
    {
        if (!IsArena(index))
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Main level {index} is no arena for a duel; the arenas are {string.Join(", ", Indices)}.");
        if (_made.TryGetValue(index, out var made))
            return made;
        var level = _levels[index];
        var properties = LevelTemplates.ToProperties(level.Properties);
        properties.IsBoss = properties.IsPinata = properties.IsBomb = properties.IsGold = false;
        properties.enemyHp = properties.playerHp;
        var scenery = Scenery.For(level);
        var template = new Template("Versus " + level.Name, root =>
        {
            root.AddComponent(new Level());
            root.AddComponent(new GameSetUp
            {
                LevelProperties = properties,
                mainCam = Camera.Main,
                cameraPlacement = level.Layout.Camera,
                fog = level.Fog,
            });
            scenery.Build(root.Transform);
            LevelTemplates.BuildArena(root.Transform, level.Layout.Arena);
            foreach (var trampoline in level.Layout.Trampolines)
                TrampolineTemplate.Build(root.Transform, trampoline, _trampolines);
            foreach (var spawn in level.Layout.Fighters)
            {
                int seat = spawn.Kind == "Player" ? 0 : 1;
                var fighter = SceneParts.Child(root.Transform, spawn.Kind, spawn.Position);
                var kind = new FighterKind
                {
                    Color = VersusColors.Current(seat),
                    Core = () => new VersusFighter { seat = seat },
                    Rotation = () => new PlayerRotationMobile
                    {
                        multiplier = PlayerRotationMobile.STEERING_DEGREES,
                        speed = PlayerRotationMobile.STEERING_FRAME_RATE,
                        seat = seat,
                    },
                };
                var rig = FighterTemplate.Build(fighter, seat == 1, spawn.Yaw, _poses, kind);
                FighterEquipment.AddHats(rig.GameObject, rig.Skin.RootBone ?? rig.Model);
                FighterEquipment.AddHitColours(rig.GameObject, rig.Skin);
            }
        });
        _made[index] = template;
        return template;
    }
}
