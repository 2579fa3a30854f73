using System.Numerics;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;
using Springfist.Engine.UI;

namespace Springfist.Desktop.Demo;

/// <summary>
/// The scene the window shows until the game's own scenes take over: an arena with two trampolines, a cool-coloured
/// and a warm-coloured fighter bouncing on them, the health bars, the level title and a button to press.
/// </summary>
public static class DemoScene
{
    public static readonly Color PlayerColor = new(0.16f, 0.52f, 1f);
    public static readonly Color OpponentColor = new(1f, 0.36f, 0.2f);

    /// <summary>How far each trampoline stands from the arena's centre, metres.</summary>
    public const float TrampolineOffset = 2.1f;

    private const string DuelLayoutFile = "Layouts/duel.json";

    /// <summary>The demo's trampolines stand this much closer together than a level's.</summary>
    private const float SceneryScale = 0.35f;

    private static readonly Mesh RimMesh = DemoMeshes.Torus(0.86f, 0.1f);

    public static void Build(GameHost host)
    {
        host.MakeCurrent();
        var scene = host.Scene;
        using (scene.BeginBuildScope())
        {
            BuildLook(host);
            BuildCamera(scene);
            BuildScenery(scene);
            _ = BuildTrampolineAndFighter(scene, -TrampolineOffset, PlayerColor, new Color(0.34f, 0.72f, 1f), yaw: 110f, phase: 0.05f);
            var opponent = BuildTrampolineAndFighter(scene, TrampolineOffset, OpponentColor, new Color(1f, 0.62f, 0.3f), yaw: -110f, phase: 0.55f);
            DemoHud.Build(scene, opponent);
        }
    }

    private static void BuildLook(GameHost host)
    {
        var settings = RenderWorld.For(host).Settings;
        settings.SkyTopColor = new Color(0.27f, 0.55f, 0.96f);
        settings.SkyHorizonColor = new Color(0.72f, 0.86f, 1f);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new Color(0.8f, 0.9f, 1f);
        settings.FogStart = 13f;
        settings.FogEnd = 60f;
        // The levels' light, under which the shared scenery's colours are chosen.
        settings.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        settings.LightColor = new Color(1f, 0.96f, 0.88f);
        settings.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.55f));
    }

    private static void BuildCamera(Scene scene)
    {
        var obj = new GameObject("Main Camera", scene) { Tag = Tags.MainCamera };
        obj.Transform.Position = new Vector3(0f, 3.3f, -11f);
        obj.Transform.LookAt(new Vector3(0f, 1.85f, 0f));
        obj.AddComponent(new Camera { FieldOfView = 58f, BackgroundColor = new Color(0.72f, 0.86f, 1f) });
    }

    /// <summary>
    /// The scenery of the game's duel layout, shrunk to the demo's smaller arena: the same builder and data the levels
    /// use, so the two always look alike.
    /// </summary>
    private static void BuildScenery(Scene scene)
    {
        var layout = GameDataReader.ReadFile<LayoutFile>(GameDataReader.DefaultDataRoot, DuelLayoutFile);
        var root = new GameObject("Scenery Scale", scene);
        root.Transform.LocalScale = new Vector3(SceneryScale);
        new Scenery(layout.Scenery, layout.Scenery.PaletteOf(null), layout.Arena.FloorColor).Build(root.Transform);
    }

    /// <summary>Builds one side; returns the fighter's root.</summary>
    private static Transform BuildTrampolineAndFighter(Scene scene, float x, Color side, Color rim, float yaw, float phase)
    {
        var root = new GameObject(x < 0 ? "Player Trampoline" : "Opponent Trampoline", scene);
        root.Transform.Position = new Vector3(x, 0f, 0f);
        var legMaterial = new Material("Trampoline Leg", new Color(0.32f, 0.34f, 0.42f));
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI * 0.25f + i * MathF.PI * 0.5f;
            Child(root, "Leg", Mesh.Cylinder, new Vector3(MathF.Cos(a) * 0.72f, 0.22f, MathF.Sin(a) * 0.72f), new Vector3(0.11f, 0.22f, 0.11f), legMaterial);
        }
        Child(root, "Rim", RimMesh, new Vector3(0f, 0.5f, 0f), Vector3.One, new Material("Rim", rim));
        const float matY = 0.5f;
        var mat = Child(root, "Mat", Mesh.Cylinder, new Vector3(0f, matY, 0f), new Vector3(1.66f, 0.035f, 1.66f), new Material("Mat", new Color(0.13f, 0.14f, 0.21f)));

        var figure = new GameObject(x < 0 ? "Player" : "Opponent", scene);
        figure.Transform.SetParent(root.Transform, worldPositionStays: false);
        figure.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        var body = new Material("Body", side);
        var head = new Material("Head", Color.Lerp(side, Color.White, 0.18f));
        var fighter = DemoFighter.Build(figure, body, head);
        fighter.Base = new Vector3(0f, matY + 0.035f, 0f);
        fighter.Phase = phase;
        fighter.Mat = mat;
        fighter.MatRestY = matY;
        return figure.Transform;
    }

    private static Transform Prop(Scene scene, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var obj = new GameObject(name, scene);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return obj.Transform;
    }

    private static Transform Child(GameObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var t = Prop(parent.Scene!, name, mesh, position, scale, material);
        t.SetParent(parent.Transform, worldPositionStays: false);
        return t;
    }
}
