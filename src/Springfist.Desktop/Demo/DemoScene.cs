using System.Numerics;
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

    private static readonly Mesh RimMesh = DemoMeshes.Torus(0.86f, 0.1f);

    public static void Build(GameHost host)
    {
        host.MakeCurrent();
        var scene = host.Scene;
        using (scene.BeginBuildScope())
        {
            BuildLook(host);
            BuildCamera(scene);
            BuildArena(scene);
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
        settings.AmbientColor = new Color(0.5f, 0.53f, 0.62f);
        settings.LightColor = new Color(1f, 0.96f, 0.88f);
        settings.LightIntensity = 0.72f;
        settings.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.55f));
    }

    private static void BuildCamera(Scene scene)
    {
        var obj = new GameObject("Main Camera", scene) { Tag = Tags.MainCamera };
        obj.Transform.Position = new Vector3(0f, 3.3f, -11f);
        obj.Transform.LookAt(new Vector3(0f, 1.85f, 0f));
        obj.AddComponent(new Camera { FieldOfView = 58f, BackgroundColor = new Color(0.72f, 0.86f, 1f) });
    }

    private static void BuildArena(Scene scene)
    {
        Prop(scene, "Ground", Mesh.Plane, new Vector3(0f, 0f, 20f), new Vector3(12f, 1f, 12f), new Color(0.55f, 0.8f, 0.45f));
        Prop(scene, "Arena Edge", Mesh.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(13.4f, 0.05f, 13.4f), new Color(0.96f, 0.7f, 0.42f));
        Prop(scene, "Arena", Mesh.Cylinder, new Vector3(0f, 0.07f, 0f), new Vector3(12.6f, 0.07f, 12.6f), new Color(1f, 0.9f, 0.72f));
        Prop(scene, "Arena Line", Mesh.Box, new Vector3(0f, 0.141f, 1f), new Vector3(0.08f, 0.002f, 6f), new Color(1f, 1f, 1f, 1f));
    }

    /// <summary>Trees and clouds around the arena, so that the fog has something to soften.</summary>
    private static void BuildScenery(Scene scene)
    {
        var trunk = new Material("Trunk", new Color(0.55f, 0.38f, 0.26f));
        var crown = new Material("Crown", new Color(0.3f, 0.66f, 0.38f));
        var darkCrown = new Material("Crown Dark", new Color(0.22f, 0.56f, 0.34f));
        (float X, float Z, float Size)[] trees =
        [
            (-9f, 9f, 1.2f), (-5.5f, 14f, 1.5f), (-1.5f, 19f, 1.3f), (3f, 15f, 1.6f), (7.5f, 10f, 1.25f), (11f, 17f, 1.5f),
            (-13f, 20f, 1.7f), (15f, 26f, 1.8f), (-7f, 28f, 1.9f), (6f, 31f, 2f),
        ];
        for (int i = 0; i < trees.Length; i++)
        {
            var (x, z, s) = trees[i];
            Prop(scene, "Trunk", Mesh.Cylinder, new Vector3(x, 0.6f * s, z), new Vector3(0.35f * s, 0.6f * s, 0.35f * s), trunk);
            Prop(scene, "Crown", Mesh.Cone, new Vector3(x, 2.3f * s, z), new Vector3(2.2f * s, 2.6f * s, 2.2f * s), i % 2 == 0 ? crown : darkCrown);
        }
        var cloud = new Material("Cloud", new Color(1f, 1f, 1f)) { Unlit = true };
        (float X, float Y, float Z, float Size)[] clouds = [(-7f, 12f, 30f, 2.6f), (6f, 14.5f, 34f, 3.2f), (15f, 10f, 40f, 2.4f)];
        foreach (var (x, y, z, s) in clouds)
        {
            Prop(scene, "Cloud", Mesh.Sphere, new Vector3(x, y, z), new Vector3(3f * s, 1.2f * s, 1.6f * s), cloud);
            Prop(scene, "Cloud", Mesh.Sphere, new Vector3(x + 1.3f * s, y - 0.2f * s, z), new Vector3(2.2f * s, 1f * s, 1.4f * s), cloud);
            Prop(scene, "Cloud", Mesh.Sphere, new Vector3(x - 1.2f * s, y - 0.25f * s, z), new Vector3(1.8f * s, 0.8f * s, 1.2f * s), cloud);
        }
    }

    /// <summary>Builds one side; returns the fighter's root.</summary>
    private static Transform BuildTrampolineAndFighter(Scene scene, float x, Color side, Color rim, float yaw, float phase)
    {
        var root = new GameObject(x < 0 ? "Player Trampoline" : "Opponent Trampoline", scene);
        root.Transform.Position = new Vector3(x, 0.14f, 0f);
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

    private static Transform Prop(Scene scene, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color) =>
        Prop(scene, name, mesh, position, scale, new Material(name, color));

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
