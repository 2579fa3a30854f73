using System.Numerics;
using quorvel.Scripts.Boss;
using quorvel.Scripts.Content;
using quorvel.Scripts.Content.Equipment;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Hazards;
using Springfist.Engine;
using Springfist.Engine.Physics;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Core.Templates;

public static class PinataTemplate
{
    public const string KIND = "pinata";
    public const string PINATA_LAYER = "Pinata";
    public const string ROPE_LAYER = "Rope";

    public const float RADIUS = 1.05f;
    public const float TRIGGER_RADIUS = 1.25f;
    public const float SEGMENT_DISTANCE = 0.7f;
    public const float MASS = 1.2f;
    public const float SEGMENT_MASS = 0.8f;

    public static int PinataLayer { get; } = LayerNames.Register(PINATA_LAYER, 12);
    public static int RopeLayer { get; } = LayerNames.Register(ROPE_LAYER, 13);

    private static readonly Color[] Party = [Color.FromHex("#FF5DA2"), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"), Color.FromHex("#2F7DE1"), Color.FromHex("#FF8C42")];
    private static readonly Color[] Golden = [Color.FromHex("#F4C430"), Color.FromHex("#FFE27A"), Color.FromHex("#E0A21B"), Color.FromHex("#FFF1B8"), Color.FromHex("#C98F1E")];
    private static readonly Material Wood = new("Pinata stand", Color.FromHex("#8B5A2B"));
    private static readonly Material RopeMaterial = new("Rope", Color.FromHex("#D9C39A"));

    /// <summary>Which layers the pinata and its rope meet: the rope none, the pinata everything but a fighter's feet.</summary>
    public static void ApplyLayers()
    {
        GameLayers.Apply();
        Physics.IgnoreLayerCollision(PinataLayer, GameLayers.Bouncer);
        for (int layer = 0; layer < 32; layer++)
            Physics.IgnoreLayerCollision(RopeLayer, layer);
    }

    /// <summary>The longest rope the pinata hangs on, in metres: each metre is a jointed segment.</summary>
    public const float MAX_ROPE = 30f;

    /// <summary>Checks a pinata entry's own fields; throws naming the field.</summary>
    public static void Validate(string file, string field, HazardData hazard, LevelFile level)
    {
        var s = HazardSettings.Read<PinataSettings>(file, field, hazard);
        if (!level.Properties.IsPinata)
            throw new GameDataException(file, field + ".kind", "a pinata belongs in a pinata level: set properties.IsPinata");
        HazardSettings.RequireRange(file, field + ".position", hazard.Position.Y, 1f, 30f, "the height of the pinata's centre above the floor");
        float top = hazard.Position.Y + RADIUS;
        HazardSettings.RequireRange(file, field + ".barHeight", s.BarHeight, top + 1f, top + MAX_ROPE,
            "the crossbar's height: above the pinata, with at most " + MAX_ROPE + " m of rope between");
        HazardSettings.RequireRange(file, field + ".postSpread", s.PostSpread, 1f, 40f, "metres from the middle to each post");
        if (s.Look is not (PinataSettings.PARTY_LOOK or PinataSettings.GOLD_LOOK))
            throw new GameDataException(file, field + ".look",
                $"'{s.Look}' is not a pinata look ({PinataSettings.PARTY_LOOK}, {PinataSettings.GOLD_LOOK})");
    }

    public static void Build(Transform level, HazardData data)
    {
        ApplyLayers();
        var settings = HazardSettings.Read<PinataSettings>("", "", data);
        float barHeight = settings.BarHeight;
        float spread = settings.PostSpread;
        bool gold = settings.Look == PinataSettings.GOLD_LOOK;
        var centre = data.Position;

        BuildStand(level, centre.Z, barHeight, spread, gold);

        var pinata = Child(level, "Pinata", centre);
        pinata.Layer = PinataLayer;
        pinata.AddComponent(new Rigidbody { Mass = MASS, Drag = 0.6f, AngularDrag = 1.5f, Constraints = RigidbodyConstraints.FreezePositionZ });
        pinata.AddComponent(new SphereCollider { Radius = RADIUS });
        pinata.AddComponent(new SphereCollider { Radius = TRIGGER_RADIUS, IsTrigger = true });
        var model = Child(pinata.Transform, "Model", Vector3.Zero);
        var renderer = model.AddComponent(new MeshRenderer { Mesh = gold ? GoldMesh.Value : PartyMesh.Value, SharedMaterial = new Material("Pinata") });
        var sparkle = Child(pinata.Transform, "Gold Sparkle", Vector3.Zero).AddComponent(Sparkle());
        var component = pinata.AddComponent(new Pinata.Pinata { mesh = renderer, gold = sparkle });
        pinata.AddComponent(new quorvel.Scripts.Effects.CameraSubject { radius = RADIUS + 0.3f });

        var rope = Child(level, "Rope", Vector3.Zero);
        var top = centre + new Vector3(0f, RADIUS, 0f);
        var spawner = Child(level, "Rope Spawn", top);
        int length = Math.Max(1, (int)MathF.Round(barHeight - top.Y));
        spawner.AddComponent(new RopeSpawn { segmentTemplate = Segment, parentobject = rope, length = length, partDistance = SEGMENT_DISTANCE });
        spawner.AddComponent(new PinataHanger { pinata = component });
    }

    /// <summary>One rope segment: a short cord with a body and a joint to the segment below.</summary>
    public static readonly Template Segment = new("Rope Segment", root =>
    {
        root.Layer = RopeLayer;
        root.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder, LocalScaleOffset = new Vector3(0.09f, SEGMENT_DISTANCE * 0.54f, 0.09f), SharedMaterial = RopeMaterial });
        root.AddComponent(new Rigidbody { Mass = SEGMENT_MASS, Drag = 0.4f, AngularDrag = 1f, Constraints = RigidbodyConstraints.FreezePositionZ });
        root.AddComponent(new SphereCollider { Radius = 0.06f });
        root.AddComponent(new CharacterJoint { Anchor = new Vector3(0f, SEGMENT_DISTANCE * 0.5f, 0f), Axis = Vector3.UnitY, Swing1Limit = 55f, Swing2Limit = 55f });
    });

    private static void BuildStand(Transform level, float z, float barHeight, float spread, bool gold)
    {
        var stand = Child(level, "Pinata Stand", new Vector3(0f, 0f, z));
        var wood = gold ? new Material("Golden stand", Color.FromHex("#B8862B")) : Wood;
        foreach (float x in new[] { -spread, spread })
            SceneParts.Draw(Child(stand.Transform, "Post", new Vector3(x, barHeight * 0.5f, 0f)), Mesh.Cylinder, new Vector3(0.42f, barHeight * 0.5f, 0.42f), wood);
        var bar = Child(stand.Transform, "Crossbar", new Vector3(0f, barHeight, 0f));
        bar.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, 90f);
        SceneParts.Draw(bar, Mesh.Cylinder, new Vector3(0.36f, spread + 0.3f, 0.36f), wood);
        SceneParts.Draw(Child(stand.Transform, "Hook", new Vector3(0f, barHeight - 0.2f, 0f)), Mesh.Sphere, new Vector3(0.34f), wood);
    }

    private static ParticleSystem Sparkle() => new ParticleLook
    {
        Duration = 1f,
        Loop = true,
        Lifetime = (0.6f, 1.1f),
        Speed = (0.2f, 0.8f),
        Size = (0.06f, 0.14f),
        ColorA = Color.FromHex("#FFE27A"),
        ColorB = Color.FromHex("#FFFFFF"),
        Gravity = -0.05f,
        MaxParticles = 60,
        Rate = 36f,
        Radius = RADIUS * 1.2f,
        EndSize = 0f,
        EndColor = Color.FromHex("#FFD23F").WithAlpha(0f),
    }.Build();

    private static readonly Lazy<Mesh> PartyMesh = new(() => StarMesh("Pinata", Party));
    private static readonly Lazy<Mesh> GoldMesh = new(() => StarMesh("Gold Pinata", Golden));

    /// <summary>A star pinata: a striped ball with five cones around it, a tassel on each tip, facing the camera.</summary>
    public static Mesh StarMesh(string name, Color[] colors)
    {
        var m = new MeshCombiner(name);
        m.Add(Mesh.Sphere, Vector3.Zero, new Vector3(RADIUS * 1.7f, RADIUS * 1.7f, RADIUS * 1.5f), colors[0]);
        for (int band = 0; band < 3; band++)
        {
            float y = (band - 1) * RADIUS * 0.45f;
            float r = MathF.Sqrt(MathF.Max(0.05f, 1f - (y / (RADIUS * 0.85f)) * (y / (RADIUS * 0.85f)))) * RADIUS * 1.72f;
            m.Add(Mesh.Cylinder, new Vector3(0f, y, 0f), new Vector3(r, 0.07f, r * 0.9f), colors[1 + band]);
        }
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a);
            m.Add(Mesh.Cone, dir * RADIUS * 1.05f, new Vector3(0.7f, 0.95f, 0.7f), turn, colors[(i + 1) % colors.Length]);
            m.Add(Mesh.Sphere, dir * RADIUS * 1.95f, new Vector3(0.26f), colors[(i + 3) % colors.Length]);
        }
        m.Add(Mesh.Sphere, new Vector3(0f, 0f, -RADIUS * 0.74f), new Vector3(0.34f, 0.34f, 0.12f), Color.White);
        return m.Build();
    }

    private static GameObject Child(Transform parent, string name, Vector3 localPosition) => SceneParts.Child(parent, name, localPosition);
}

/// <summary>Hangs the pinata on its rope once the rope is built: the top segment fixed under the crossbar, the pinata on the lowest.</summary>
public sealed class PinataHanger : Behaviour
{
    public Pinata.Pinata? pinata;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        var rope = GetComponent<RopeSpawn>();
        if (rope is null || pinata is null)
            return;
        rope.Spawn();
        if (rope.Segments.Count == 0)
            return;
        var top = rope.Segments[^1].GetComponent<Rigidbody>();
        if (top is not null)
            top.IsKinematic = true;
        var lowest = rope.Segments[0].GetComponent<Rigidbody>();
        pinata.GameObject.AddComponent(new CharacterJoint
        {
            Anchor = new Vector3(0f, PinataTemplate.RADIUS, 0f),
            Axis = Vector3.UnitY,
            Swing1Limit = 70f,
            Swing2Limit = 70f,
            ConnectedBody = lowest,
        });
    }
}
