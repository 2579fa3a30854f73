using System.Numerics;
using Kettlewick;
using Kettlewick.Services;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Templates;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Motion;
using quorvel.Scripts.Shop;
using quorvel.Scripts.UI.Screens;
using Springfist.Engine;
using Springfist.Engine.Audio;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.UI;

/// <summary>The game's entry for the desktop and headless runners: registers the loader and game scenes and starts.</summary>
public static class SpringfistGame
{
    public const int LOADER_SCENE = 0;
    public const int GAME_SCENE = Loader.GAME_SCENE;

    /// <summary>
    /// Reads and checks the authored data (a fault throws <see cref="GameDataException"/> naming the file and field),
    /// registers the scenes and loads the loader scene, which opens the game scene at the end of the first frame.
    /// </summary>
    public static GameContent Install(GameHost host, GameStartOptions? options = null)
    {
        options ??= new GameStartOptions();
        if (options.LevelIndex is < 0)
            throw new LevelOutOfRangeException(options.LevelIndex.Value, "The first level index cannot be negative.");
        var content = options.Content ?? GameContent.Load(options.DataRoot ?? GameDataReader.DefaultDataRoot, options.LevelLoad);
        if (options.LevelIndex is int index && index >= content.Main.levels.Count)
            throw new LevelOutOfRangeException(index,
                $"Level index {index} is outside the main level list ({content.Main.levels.Count} levels: 0 to {content.Main.levels.Count - 1}).");
        // A duel's arena is checked before anything is built: a boss's stage is no place for one.
        if (options.Versus is { } duel && (duel.Arena < 0 || duel.Arena >= content.Library.Main.Levels.Count || !VersusArenas.IsDuel(content.Library.Main.Levels[duel.Arena])))
        {
            var arenas = Enumerable.Range(0, content.Library.Main.Levels.Count).Where(i => VersusArenas.IsDuel(content.Library.Main.Levels[i])).Select(i => i + 1);
            throw new LevelOutOfRangeException(duel.Arena, $"LEVEL {duel.Arena + 1} is no arena for a duel (a boss's stage is not one); the arenas are levels {string.Join(", ", arenas)}.");
        }
        LevelLibrary.KnownPoses = PoseLibrary.Numbers(content.Poses);
        // The shop's catalogue is checked with the levels, so a fault in it stops the game before any screen opens.
        ShopCatalogue.Load(options.DataRoot ?? GameDataReader.DefaultDataRoot, LevelLibrary.KnownPoses);
        if (options.LevelIndex is int first)
            MoveProgressTo(first);
        host.SceneBuilders[LOADER_SCENE] = BuildLoaderScene;
        host.SceneBuilders[GAME_SCENE] = scene => BuildGameScene(scene, content, options);
        host.Start(LOADER_SCENE);
        return content;
    }

    /// <summary>The sky at the horizon: what the window shows before and while the game scene is built.</summary>
    public static readonly Color SkyColor = Color.FromHex("#BFE3F7");

    private static void BuildLoaderScene(Scene scene)
    {
        // The window's first frames show the game's sky while the game scene is built behind it.
        new GameObject("Loader Camera", scene).AddComponent(new Camera { BackgroundColor = SkyColor });
        new GameObject("Loader", scene).AddComponent(new Loader());
    }

    /// <summary>Puts the saved progress on main-list index <paramref name="index"/>, keeping the shown level in step with it.</summary>
    public static void MoveProgressTo(int index)
    {
        int shown = Statistics.PlayerLevel;
        if (shown < 1 || (shown - 1) % LevelManager.LEVELS_IN_CYCLE != index)
            shown = index + 1;
        // Both counters in one save, so that they never disagree on disk.
        Statistics.SetProgress(shown, index);
    }

    /// <summary>The game's sound player with every clip of the fight and the flow.</summary>
    public static SoundsSetUp PlaceSounds(Scene scene) => new GameObject("Sounds", scene).AddComponent(new SoundsSetUp
    {
        Gong = ClipLibrary.Get(ClipLibrary.Gong),
        WinSound = ClipLibrary.Get(ClipLibrary.Win),
        LoseSound = ClipLibrary.Get(ClipLibrary.Defeat),
        WinPinataSound = ClipLibrary.Get(ClipLibrary.Pinata),
        punchSounds = [.. ClipLibrary.PunchClips],
        hitSounds = [.. ClipLibrary.HitClips],
    });

    /// <summary>The pools of the hit, armour, pinata and minion effects.</summary>
    public static Effects.Effects PlaceEffects(Scene scene) => new GameObject("Effects", scene).AddComponent(new Effects.Effects
    {
        hitEffect = EffectTemplates.Hit,
        armorEffect = EffectTemplates.Armor,
        pinataEffect = EffectTemplates.Pinata,
        pinataGoldEffect = EffectTemplates.PinataGold,
        minionDisappearEffect = EffectTemplates.MinionDisappear,
    });

    /// <summary>
    /// The game scene: camera, light and sky, the services, sounds, effects and fireworks, the fight's HUD, every
    /// screen of the flow, the level manager and the flow controller.
    /// </summary>
    public static MainController BuildGameScene(Scene scene, GameContent content, GameStartOptions options)
    {
        var settings = RenderSettings.Current;
        settings.SkyTopColor = Color.FromHex("#4A90D9");
        settings.SkyHorizonColor = Color.FromHex("#BFE3F7");
        settings.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        settings.LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.6f));

        var camera = new GameObject("Main Camera", scene) { Tag = Tags.MainCamera }.AddComponent(new Camera { BackgroundColor = Color.FromHex("#BFE3F7") });
        camera.Transform.Position = new Vector3(0f, 8f, -27f);
        camera.GameObject.AddComponent<FightCamera>();
        new GameObject("Hit Feel", scene).AddComponent<HitFeel>();

        var catalogue = ShopCatalogue.Load(options.DataRoot ?? GameDataReader.DefaultDataRoot, LevelLibrary.KnownPoses);
        // Before the services and the inventory read the save.
        SavedValueCheck.Run(content.Main.levels.Count, Weapon.Names, catalogue.PoseIds, catalogue.HatNames);
        ServicesTemplate.Instantiate(scene);
        PlaceSounds(scene);
        new GameObject(VibrationHandler.OBJECT_NAME, scene).AddComponent<VibrationHandler>();
        new GameObject("Data Loader", scene).AddComponent(new DataLoader { poses = catalogue, accessories = catalogue });
        PlaceEffects(scene);
        var fireworks = scene.Instantiate(EffectTemplates.Fireworks);
        fireworks.SetActive(false);

        var hud = GameHud.Build(scene);
        CombatFeedbackUI.Build(hud.Canvas);
        var screens = FlowScreens.Build(scene, new ShopContent(catalogue, content.Poses), LocationPreviews.For(content.Library.Main.Levels));
        var parent = new GameObject("Level Parent", scene);
        var manager = new GameObject("Level Manager", scene).AddComponent(new LevelManager
        {
            levelContainer = content.Main,
            bonusLevelContainer = content.Bonus,
            levelParent = parent.Transform,
            levelTrackers = [hud.Track, screens.VictoryTrack],
        });
        var controller = new GameObject("Main Controller", scene).AddComponent(new MainController
        {
            sceneUI = screens.SceneUI,
            levelManager = manager,
            fireworksParticleSystem = fireworks.GetComponent<ParticleSystem>(),
        });
        SteeringKeys.Apply(scene.Host.Input);
        TextSize.Apply(scene.Host);
        var arenas = new VersusArenas(content.Library.Main.Levels, content.Poses);
        var versus = new GameObject("Versus Match", scene).AddComponent(new Core.Versus.VersusMatch
        {
            levelManager = manager,
            arenas = arenas,
            startWith = options.Versus,
        });
        VersusScreens.Build(screens.SceneUI.Transform, versus, screens.SceneUI, hud, arenas,
            hat => catalogue.Hats.FirstOrDefault(h => h.name == hat)?.debugName ?? hat,
            pose => catalogue.Poses.FirstOrDefault(p => p.poseId == pose)?.debugName);
        new GameObject("Desktop Habits", scene).AddComponent(new DesktopHabits
        {
            ui = screens.SceneUI,
            controller = controller,
            pauseWindow = PauseScreens.Build(scene),
        });
        return controller;
    }
}
