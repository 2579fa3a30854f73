/*
 * Turns a bomb hazard from the level data into scene objects. Validate checks the settings and
 * reports a bad one by file and field; Build reads the same settings again without those checks,
 * so it relies on data that Validate has accepted. Build places a BombConroller and a start point
 * under the level and hands the controller a Template, from which it instantiates one bomb per
 * spawn. The template assembles shell, cap, fuse, sparks, explosion and sound around a Bomb
 * component, which drives them from then on.
 */
using System.Numerics;
using quorvel.Scripts.Content;
using quorvel.Scripts.Effects;
using Springfist.Engine;
using Springfist.Engine.Audio;
using Springfist.Engine.Physics;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Hazards;

/// <summary>Builds a level's bomb game: the controller, the start point and the bomb it drops.</summary>
public static class BombHazard
{
    public const string KIND = "bomb";

    /// <summary>The bomb model is authored at this scale (centimetres), so its pulse swells it by about a third.</summary>
    public const float MODEL_SCALE = 100f;

    // A bright warning red with a pale cap and a yellow fuse: it reads against the trees, the hills and any sky.
    private static readonly Color Shell = Color.FromHex("#E0263A");
    /// <summary>
    /// The fuse and cap materials are shared by all bombs; the Bomb component heats and flashes
    /// only the shell's material.
    /// </summary>
    private static readonly Material FuseMaterial = new("Bomb fuse", Color.FromHex("#FFC93C")) { EmissionColor = Color.FromHex("#5A3A00") };
    private static readonly Material CapMaterial = new("Bomb cap", Color.FromHex("#E9EEF5"));

    public static void Validate(string file, string field, HazardData hazard, LevelFile level)
    {
        var s = HazardSettings.Read<BombSettings>(file, field, hazard);
        if (!level.Properties.IsBomb)
            throw new GameDataException(file, field + ".kind", "a bomb belongs in a bomb level: set properties.IsBomb");
        // Only the height is checked; X and Z are taken as given.
        HazardSettings.RequireRange(file, field + ".position", hazard.Position.Y, 2f, 30f,
            "the height above the floor at which each bomb appears");
        HazardSettings.RequireRange(file, field + ".timeBeforeSpawn", s.TimeBeforeSpawn, 0.1f, 30f, "seconds before each bomb");
        // Zero is allowed. Below Bomb.GROW_SECONDS (0.25) the bomb is let go while it is still
        // growing.
        HazardSettings.RequireRange(file, field + ".timeBeforeFly", s.TimeBeforeFly, 0f, 30f, "seconds a bomb hangs");
        // A batted bomb moves FixedDeltaTime * ForceX per physics step towards its target, so at
        // zero it would not close in at all.
        HazardSettings.RequireRange(file, field + ".forceX", s.ForceX, 0.5f, 50f, "units per second of a batted bomb");
        HazardSettings.RequireRange(file, field + ".forceY", s.ForceY, 0f, 30f, "the upward speed of a batted bomb");
        HazardSettings.RequireRange(file, field + ".size", s.Size, 0.2f, 3f, "the bomb's diameter in metres");
        // The count comes first because the loop below, and later Template, index exactly four
        // values.
        if (s.Pulse.Count != 4)
            throw new GameDataException(file, field + ".pulse", $"needs the four steps' seconds, not {s.Pulse.Count} values");
        for (int i = 0; i < 4; i++)
            HazardSettings.RequireRange(file, $"{field}.pulse[{i}]", s.Pulse[i], 0.01f, 5f, "seconds of one pulse step");
    }

    public static void Build(Transform level, HazardData hazard)
    {
        var s = HazardSettings.Read<BombSettings>("", "", hazard);
        var controller = SceneParts.Child(level, "Bomb Controller", Vector3.Zero);
        // The controller sits at the level's origin, so the hazard's position stays relative to
        // the level.
        var start = SceneParts.Child(controller.Transform, "Bomb Start", hazard.Position);
        // On creation the controller copies the fly time and both forces into the static BombInfo,
        // where each Bomb reads them.
        controller.AddComponent(new BombConroller
        {
            bombTemplate = Template(s),
            bombStartPos = start.Transform,
            timeBeforeSpawn = s.TimeBeforeSpawn,
            timeBeforeFly = s.TimeBeforeFly,
            forceX = s.ForceX,
            forceY = s.ForceY,
        });
    }

    /// <summary>A round black bomb with a capped, sparking fuse, its explosion and its bang.</summary>
    public static Template Template(BombSettings s) => new("Bomb", root =>
    {
        // Set before any child is made, because Part copies the layer from its parent.
        root.Layer = GameLayers.Bomb;
        // Bomb reads its full size from this scale when created, restarts at 1 and grows back to
        // it; a pulse then peaks at 100 + 30 = 130.
        root.Transform.LocalScale = new Vector3(MODEL_SCALE);
        // Cancels the root's scale: for a size of 0.8 the unit is 0.008, and the collider's radius
        // 0.004 * 100 gives 0.4 metres.
        float unit = s.Size / MODEL_SCALE;
        // The bomb stays in the plane the fighters fight in, whatever pushes it.
        root.AddComponent(new Rigidbody { Mass = 2f, AngularDrag = 0.5f, Constraints = RigidbodyConstraints.FreezePositionZ });
        root.AddComponent(new SphereCollider { Radius = 0.5f * unit });
        var shell = root.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Sphere,
            LocalScaleOffset = new Vector3(unit),
            SharedMaterial = new Material("Bomb", Shell),
        });

        // Offsets are in bomb diameters from the centre; the shell's top is at 0.5, so the cap at
        // 0.47 sits partly sunk in it.
        var cap = Part(root, "Cap", new Vector3(0.03f, 0.47f, 0f) * unit);
        SceneParts.Draw(cap, Mesh.Cylinder, new Vector3(0.3f, 0.06f, 0.3f) * unit, CapMaterial);
        var fuse = Part(root, "Fuse", new Vector3(0.07f, 0.62f, 0f) * unit);
        // The tilt of -0.35 radians, about 20 degrees, leans the fuse's top towards +X, where the
        // spark sits.
        fuse.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Cylinder,
            LocalScaleOffset = new Vector3(0.07f, 0.12f, 0.07f) * unit,
            LocalRotationOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f),
            SharedMaterial = FuseMaterial,
        });
        var tip = Part(root, "Spark", new Vector3(0.13f, 0.74f, 0f) * unit);
        // The sparks loop from the start until Bomb.SelfDestroy stops them.
        var sparks = tip.AddComponent(Sparks());

        var blast = Part(root, "Explosion", Vector3.Zero);
        // Bomb plays this system and those below it, so the flash must stay a child of the blast.
        var explosion = blast.AddComponent(Explosion(s.Size));
        // The white-hot core of the blast, played with the fireball.
        Part(blast, "Flash", Vector3.Zero).AddComponent(Flash(s.Size));
        var sound = root.AddComponent(new AudioSource { Clip = ClipLibrary.Get(ClipLibrary.Explosion), PlayOnAwake = false });
        root.AddComponent(new quorvel.Scripts.Effects.CameraSubject { radius = 0.75f * unit });
        // Bomb finds the Rigidbody and Collider on its own object, so both belong on the root.
        // Pulse holds rise and fall of the two slow beats, then of the three quick ones: 0.3, 0.3,
        // 0.15, 0.15 lasts 2 * 0.6 + 3 * 0.3 = 2.1 seconds.
        root.AddComponent(new Bomb
        {
            _meshRenderer = shell,
            bombExplosion = explosion,
            fuseSparks = sparks,
            explosionSound = sound,
            time1 = s.Pulse[0],
            time2 = s.Pulse[1],
            time3 = s.Pulse[2],
            time4 = s.Pulse[3],
        });
    });

    private static GameObject Part(GameObject root, string name, Vector3 localPosition)
    {
        var part = SceneParts.Child(root.Transform, name, localPosition);
        part.Layer = root.Layer;
        return part;
    }

    /// <summary>
    /// These sizes are fixed, so a larger bomb has the same sparks.
    /// </summary>
    private static ParticleSystem Sparks() => new ParticleLook
    {
        Duration = 1f,
        Loop = true,
        PlayOnAwake = true,
        Lifetime = (0.12f, 0.3f),
        Speed = (0.8f, 2.2f),
        Size = (0.05f, 0.11f),
        ColorA = Color.FromHex("#FFF3A0"),
        ColorB = Color.FromHex("#FF9A2E"),
        Gravity = 0.4f,
        MaxParticles = 24,
        Rate = 45f,
        Radius = 0.03f,
        EndSize = 0.01f,
        EndColor = new Color(1f, 0.4f, 0.1f, 0f),
    }.Build();

    /// <summary>
    /// Sizes and radius grow with the bomb's diameter but times do not; the longest life, 0.24
    /// seconds, ends well within Bomb.KILL_SECONDS.
    /// </summary>
    private static ParticleSystem Flash(float size) => new ParticleLook
    {
        Duration = 0.3f,
        Lifetime = (0.12f, 0.24f),
        Speed = (0.3f, 1.2f),
        Size = (1.6f * size, 2.4f * size),
        ColorA = Color.White,
        ColorB = Color.FromHex("#FFF2A8"),
        MaxParticles = 10,
        Burst = 10,
        Radius = 0.15f * size,
        EndSize = 2.8f * size,
        EndColor = new Color(1f, 0.8f, 0.3f, 0f),
    }.Build();

    /// <summary>A fireball that swells, rises and burns out, gone before the bomb's object is removed.</summary>
    private static ParticleSystem Explosion(float size) => new ParticleLook
    {
        Duration = Bomb.KILL_SECONDS,
        Lifetime = (0.3f, Bomb.KILL_SECONDS - 0.02f),
        Speed = (1.5f * size, 6f * size),
        Size = (0.7f * size, 1.4f * size),
        ColorA = Color.FromHex("#FFF7C2"),
        ColorB = Color.FromHex("#FFB13B"),
        Gravity = -0.25f,
        MaxParticles = 90,
        Burst = 90,
        Radius = 0.35f * size,
        EndSize = 1.9f * size,
        EndColor = new Color(1f, 0.35f, 0.05f, 0f),
    }.Build();
}
