using System.Numerics;
using quorvel.Scripts.Content;
using quorvel.Scripts.Effects;
using Springfist.Engine;
using Springfist.Engine.Audio;
using Springfist.Engine.Physics;
using Springfist.Engine.Rendering;
using CameraSubject = quorvel.Scripts.Effects.CameraSubject;

namespace quorvel.Scripts.Hazards;

/// <summary>Builds a gun at the arena's side and the bullet targets on the level's fighters.</summary>
public static class GunHazard
{
    public const string KIND = "gun";

    /// <summary>The gun is drawn this much larger than a hand gun, so it reads from the far side of the arena.</summary>
    public const float GUN_SCALE = 1.8f;

    /// <summary>Where the barrel ends, in the gun's own space before its scale (x is the way it fires).</summary>
    public static readonly Vector3 Muzzle = new(1.25f, 0.08f, 0f);

    // A painted turret on a striped post: bright enough to be seen at the arena's side against trees and sky.
    private static readonly Material Metal = new("Gun metal", Color.FromHex("#FF8A1F")) { EmissionColor = Color.FromHex("#2A1200") };
    private static readonly Material Steel = new("Gun steel", Color.FromHex("#D5DDE8"));
    private static readonly Material Wood = new("Gun grip", Color.FromHex("#3A3F4C"));
    private static readonly Material Post = new("Gun post", Color.FromHex("#F4C542"));
    private static readonly Material BulletMaterial = new("Bullet", Color.FromHex("#FFD54A"))
    {
        EmissionColor = Color.FromHex("#FFB020"),
        Unlit = true,
    };

    /// <summary>The bullet: a glowing slug with a short trail, on the "Bullet" layer.</summary>
    public static readonly Template BulletTemplate = new("Bullet", root =>
    {
        root.Layer = GameLayers.Bullet;
        root.AddComponent(new Rigidbody { IsKinematic = true, CollisionDetectionMode = CollisionDetectionMode.Continuous });
        root.AddComponent(new SphereCollider { Radius = 0.16f });
        root.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Capsule,
            LocalScaleOffset = new Vector3(0.3f, 0.42f, 0.3f),
            LocalRotationOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f),
            SharedMaterial = BulletMaterial,
        });
        root.AddComponent(Trail());
        root.AddComponent(new Bullet());
    });

    public static void Validate(string file, string field, HazardData hazard, LevelFile level)
    {
        var s = HazardSettings.Read<GunSettings>(file, field, hazard);
        HazardSettings.RequireRange(file, field + ".spawnTime", s.SpawnTime, 0.2f, 120f, "seconds between shots");
        HazardSettings.RequireRange(file, field + ".height", s.Height, 0.5f, 30f, "the barrel's height above the post's foot");
        HazardSettings.RequireRange(file, field + ".yaw", s.Yaw, -360f, 360f, "degrees about the vertical");
    }

    public static void Build(Transform level, HazardData hazard)
    {
        var s = HazardSettings.Read<GunSettings>("", "", hazard);
        var root = SceneParts.Child(level, "Gun", hazard.Position);
        float postHeight = s.Height - 0.25f;
        SceneParts.Draw(SceneParts.Child(root.Transform, "Foot", new Vector3(0f, 0.05f, 0f)),
            Mesh.Cylinder, new Vector3(0.9f, 0.05f, 0.9f), Post);
        SceneParts.Draw(SceneParts.Child(root.Transform, "Post", new Vector3(0f, postHeight * 0.5f, 0f)),
            Mesh.Cylinder, new Vector3(0.18f, postHeight * 0.5f, 0.18f), Post);

        var gun = SceneParts.Child(root.Transform, "Gun Body", new Vector3(0f, s.Height, 0f));
        gun.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, s.Yaw, 0f);
        gun.Transform.LocalScale = new Vector3(GUN_SCALE);
        var barrel = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        Part(gun, "Slide", new Vector3(0.15f, 0.08f, 0f), Mesh.Box, new Vector3(1f, 0.3f, 0.24f), Metal);
        Part(gun, "Barrel", new Vector3(0.85f, 0.08f, 0f), Mesh.Cylinder, new Vector3(0.16f, 0.4f, 0.16f), Steel, barrel);
        Part(gun, "Grip", new Vector3(-0.22f, -0.26f, 0f), Mesh.Box, new Vector3(0.26f, 0.55f, 0.22f), Wood,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f));
        Part(gun, "Guard", new Vector3(0.08f, -0.14f, 0f), Mesh.Box, new Vector3(0.26f, 0.05f, 0.1f), Metal);
        Part(gun, "Sight", new Vector3(0.55f, 0.26f, 0f), Mesh.Box, new Vector3(0.06f, 0.07f, 0.06f), Steel);
        // The whole gun stays in the picture: the camera keeps a ball round its body.
        gun.AddComponent(new CameraSubject { radius = 1.1f, offset = new Vector3(0.3f, 0f, 0f) });
        var muzzle = SceneParts.Child(gun.Transform, "Muzzle", Muzzle);
        var flash = muzzle.AddComponent(MuzzleFlash());
        var sound = gun.AddComponent(new AudioSource { Clip = ClipLibrary.Get(ClipLibrary.Shot), PlayOnAwake = false, Volume = 0.7f });
        gun.AddComponent(new GunSpawner
        {
            spawnPoint = muzzle.Transform,
            spawnTemplate = BulletTemplate,
            spawnTime = s.SpawnTime,
            muzzleFlash = flash,
            shotSound = sound,
        });
        // Bullets harm the opponent's side only, so only opponents carry a target; a bullet crossing the player's
        // fighter flies on.
        foreach (var rig in level.GetComponentsInChildren<FighterRig>(includeInactive: true))
            if (rig.IsEnemy)
                AddBulletTarget(rig);
    }

    /// <summary>The volume over a fighter's trunk that bullets fly into; it moves and turns with the trunk.</summary>
    public static void AddBulletTarget(FighterRig rig)
    {
        if (!rig.Bones.TryGetValue("spine", out var spine) || spine.GetComponentInChildren<BulletDamage>() is not null)
            return;
        var target = SceneParts.Child(spine, "Bullet Target", Vector3.Zero);
        target.Layer = GameLayers.BulletTarget;
        float trunk = 0.7f * FighterRig.Scale;
        target.AddComponent(new CapsuleCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, trunk * 0.5f, 0f),
            Radius = 0.5f * FighterRig.Scale,
            Height = 2f * trunk + FighterRig.Scale,
            Direction = CapsuleDirection.Y,
        });
        target.AddComponent(new BulletDamage());
    }

    private static void Part(GameObject gun, string name, Vector3 at, Mesh mesh, Vector3 scale, Material material, Quaternion? turn = null) =>
        SceneParts.Child(gun.Transform, name, at).AddComponent(new MeshRenderer
        {
            Mesh = mesh,
            LocalScaleOffset = scale,
            LocalRotationOffset = turn ?? Quaternion.Identity,
            SharedMaterial = material,
        });

    private static ParticleSystem MuzzleFlash() => new ParticleLook
    {
        Duration = 0.15f,
        Lifetime = (0.06f, 0.14f),
        Speed = (1.5f, 4f),
        Size = (0.12f, 0.3f),
        ColorA = Color.FromHex("#FFF6C0"),
        ColorB = Color.FromHex("#FFA030"),
        MaxParticles = 14,
        Burst = 14,
        Radius = 0.08f,
        EndSize = 0.02f,
        EndColor = new Color(1f, 0.5f, 0.1f, 0f),
    }.Build();

    private static ParticleSystem Trail() => new ParticleLook
    {
        Duration = 1f,
        Loop = true,
        PlayOnAwake = true,
        Lifetime = (0.08f, 0.16f),
        Speed = (0f, 0.3f),
        Size = (0.16f, 0.26f),
        ColorA = Color.FromHex("#FFE08A"),
        ColorB = Color.FromHex("#FFB347"),
        MaxParticles = 24,
        Rate = 120f,
        Radius = 0.04f,
        EndSize = 0.01f,
        EndColor = new Color(1f, 0.7f, 0.3f, 0f),
    }.Build();
}
