using System.Numerics;
using quorvel.Scripts.Content;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Animation;
using Springfist.Engine.Physics;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Core.Templates;

/// <summary>
/// What sets an opponent apart from the ordinary one: its size against the ordinary figure, its colour, and the
/// bounce and core it fights with (each the ordinary one when not given).
/// </summary>
public sealed record FighterKind
{
    public static readonly FighterKind Ordinary = new();

    public float Size { get; init; } = 1f;
    public Color? Color { get; init; }
    public Func<Bounce>? Bounce { get; init; }
    public Func<quorvel.Scripts.Combat.Stickman>? Core { get; init; }

    /// <summary>What turns the fighter; the player's steering or the opponent's own turning when not given.</summary>
    public Func<StickmanRotation>? Rotation { get; init; }

    /// <summary>The ragdoll is a minion's: it moves as soon as it exists and carries the fighter to the boss's place.</summary>
    public bool IsMinion { get; init; }
}

/// <summary>
/// The stick-figure fighter: a root body that bounces, a pivot the model turns about, and the model — eleven bones with
/// colliders, kinematic bodies and joints, an animator holding the poses, and a renderer drawing thick limbs and a
/// round head. The model faces +Z of its inner "Body" frame, which the yaw turns towards the opponent; the roll turns
/// the model in the plane the camera looks at.
/// </summary>
public static class FighterTemplate
{
    public const string HIT_BODY_TAG = "StickmanHitBody";
    public const string BODY_TAG = "StickmanBody";
    public const string HEAD_TAG = "StickmanHead";

    /// <summary>The player's colour (cool) and the opponent's (warm).</summary>
    public static readonly Color PlayerColor = Color.FromHex("#2F7DE1");
    public static readonly Color EnemyColor = Color.FromHex("#E4572E");

    /// <summary>The size of the figure against the proportions below; large enough that limbs reach across the meeting gap.</summary>
    public const float Scale = FighterRig.Scale;

    /// <summary>The lowest point of the feet at rest, below the root; the bouncer's bottom sits there too.</summary>
    public const float FeetBelowRoot = 2.31f * Scale;

    private enum Dir { Up, Down }

    /// <summary>One bone: its joint in the parent bone's space (the parent's origin is its middle), the way it points at rest, its size.</summary>
    private sealed record BoneLayout(string Name, string? Parent, Vector3 Joint, Dir Direction, float Length, float Radius, string Tag, float Mass, bool Sphere = false);

    // The trunk is broader than the head and the head sits on it rather than out in front of it, so that limbs
    // swung at the opponent meet the chest and belly as often as the head: both fighters come in at one height, and
    // with a head wider than the trunk nearly every blow landed on the head.
    private static readonly BoneLayout[] Layouts = Scaled(
    [
        new("spine", null, new(0f, -0.15f, 0f), Dir.Up, 0.7f, 0.36f, BODY_TAG, 12f),
        new("spine.002", "spine", new(0f, 0.35f, 0f), Dir.Up, 0.7f, 0.4f, BODY_TAG, 12f),
        new("thigh.L", "spine", new(-0.2f, -0.35f, 0f), Dir.Down, 1.0f, 0.17f, HIT_BODY_TAG, 6f),
        new("shin.L", "thigh.L", new(0f, -0.5f, 0f), Dir.Down, 1.0f, 0.16f, HIT_BODY_TAG, 4f),
        new("thigh.R", "spine", new(0.2f, -0.35f, 0f), Dir.Down, 1.0f, 0.17f, HIT_BODY_TAG, 6f),
        new("shin.R", "thigh.R", new(0f, -0.5f, 0f), Dir.Down, 1.0f, 0.16f, HIT_BODY_TAG, 4f),
        new("upper_arm.L", "spine.002", new(-0.4f, 0.26f, 0f), Dir.Down, 0.85f, 0.14f, HIT_BODY_TAG, 3f),
        new("forearm.L", "upper_arm.L", new(0f, -0.425f, 0f), Dir.Down, 0.85f, 0.15f, HIT_BODY_TAG, 2f),
        new("upper_arm.R", "spine.002", new(0.4f, 0.26f, 0f), Dir.Down, 0.85f, 0.14f, HIT_BODY_TAG, 3f),
        new("forearm.R", "upper_arm.R", new(0f, -0.425f, 0f), Dir.Down, 0.85f, 0.15f, HIT_BODY_TAG, 2f),
        new("head", "spine.002", new(0f, 0.45f, 0f), Dir.Up, 0.62f, 0.26f, HEAD_TAG, 5f, Sphere: true),
    ]);

    private static BoneLayout[] Scaled(BoneLayout[] layouts) => Resized(layouts, Scale);

    private static BoneLayout[] Resized(BoneLayout[] layouts, float size) =>
        layouts.Select(s => s with { Joint = s.Joint * size, Length = s.Length * size, Radius = s.Radius * size }).ToArray();

    /// <summary>The bone names, which double as body-part names.</summary>
    public static IReadOnlyList<string> BoneNames => FighterRig.BoneNames;

    /// <summary>
    /// Builds a fighter on <paramref name="root"/> (already placed at its start): "Player" or "Enemy", or with
    /// <paramref name="kind"/> an opponent of another size, colour, bounce and core (a boss, a minion).
    /// </summary>
    public static FighterRig Build(GameObject root, bool isEnemy, float yaw, AnimatorController poses, FighterKind? kind = null)
    {
        kind ??= FighterKind.Ordinary;
        var layouts = kind.Size == 1f ? Layouts : Resized(Layouts, kind.Size);
        float feetBelowRoot = FeetBelowRoot * kind.Size;
        GameLayers.Apply();
        string side = isEnemy ? GameLayers.ENEMY : GameLayers.PLAYER;
        int layer = isEnemy ? GameLayers.Enemy : GameLayers.Player;
        root.Tag = side;
        root.Layer = layer;
        var rig = new FighterRig { IsEnemy = isEnemy };

        var body = root.AddComponent(new Rigidbody
        {
            Mass = 60f,
            Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ,
        });
        root.AddComponent(new PhysicsGroup());
        rig.RootBody = body;

        var bouncer = Child(root.Transform, "Feet", new Vector3(0f, -(feetBelowRoot - 0.3f), 0f), GameLayers.Bouncer);
        bouncer.GameObject.Tag = Trampoline.TRIGGER_TAG;
        rig.Bouncer = bouncer.GameObject.AddComponent(new SphereCollider { Radius = 0.3f });

        rig.RotatePoint = Child(root.Transform, "Rotate Point", Vector3.Zero, layer);
        var model = Child(root.Transform, "Model", Vector3.Zero, layer);
        rig.Model = model;
        rig.ModelBody = model.GameObject.AddComponent(new Rigidbody { IsKinematic = true, Mass = 5f });
        var frame = Child(model, "Body", Vector3.Zero, layer);
        frame.LocalRotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);

        var skin = new SkinnedMeshRenderer { RootBone = frame };
        var color = kind.Color ?? (isEnemy ? EnemyColor : PlayerColor);
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < layouts.Length; i++)
        {
            var layout = layouts[i];
            var parent = layout.Parent is null ? frame : bones[layout.Parent];
            var dir = layout.Direction == Dir.Up ? Vector3.UnitY : -Vector3.UnitY;
            var offset = dir * (layout.Length * 0.5f);
            var bone = Child(parent, layout.Name, layout.Joint + offset, layer);
            bone.GameObject.Tag = layout.Tag;
            bone.GameObject.AddComponent(new AnimationJoint { Joint = layout.Joint, Offset = offset });
            var boneBody = bone.GameObject.AddComponent(new Rigidbody { IsKinematic = true, Mass = layout.Mass });
            if (layout.Sphere)
                bone.GameObject.AddComponent(new SphereCollider { Radius = layout.Radius });
            else
                bone.GameObject.AddComponent(new CapsuleCollider { Radius = layout.Radius, Height = layout.Length + 2f * layout.Radius, Direction = CapsuleDirection.Y });
            bone.GameObject.AddComponent(new CharacterJoint
            {
                ConnectedBody = layout.Parent is null ? rig.ModelBody : bodies[Array.FindIndex(layouts, s => s.Name == layout.Parent)],
                Anchor = -offset,
                Axis = dir,
                Swing1Limit = layout.Sphere ? 35f : 75f,
                Swing2Limit = layout.Sphere ? 35f : 75f,
                LowTwistLimit = -15f,
                HighTwistLimit = 15f,
                ClosesOpenSocket = true,
            });
            bones[layout.Name] = bone;
            bodies.Add(boneBody);
            skin.Bones.Add(new SkinBone(bone, layout.Radius, i)
            {
                Shape = layout.Sphere ? BoneShape.Sphere : BoneShape.Capsule,
                LocalStart = layout.Sphere ? Vector3.Zero : -offset,
                LocalEnd = offset,
            });
        }
        // One material slot per bone, so a struck part can change colour on its own.
        var material = new Material(isEnemy ? "Enemy" : "Player", color);
        var head = new Material(material.Name + " head", Color.Lerp(color, Color.White, 0.18f));
        for (int i = 0; i < layouts.Length; i++)
            skin.SetSharedMaterial(i, layouts[i].Sphere ? head : material);
        model.GameObject.AddComponent(skin);
        AddFace(bones["head"], layouts[^1].Radius, layer);

        var additional = Child(model, "Additional", bones["spine"].LocalPosition, layer);
        rig.Additional = additional.GameObject.AddComponent(new Rigidbody { IsKinematic = true, Mass = 1f });
        rig.Animator = model.GameObject.AddComponent(new Animator { Controller = poses });
        rig.Skin = skin;
        rig.Bones = bones;
        rig.BoneBodies = bodies;
        rig.StaticBodies = [bodies[0], bodies[1]];
        root.AddComponent(rig);
        // The camera keeps every limb in view, with room for a hat or a weapon; a beaten minion is let go.
        root.AddComponent(new quorvel.Scripts.Effects.CameraSubject
        {
            skin = skin,
            radius = 0.3f * kind.Size,
            isFighter = true,
            releasedWhenDead = kind.IsMinion,
        });

        root.AddComponent(kind.Bounce?.Invoke() ?? new TrampolineBounce());
        if (kind.Rotation?.Invoke() is { } rotation)
        {
            rotation.rotatePoint = rig.RotatePoint;
            rotation.StickmanModel = model;
            root.AddComponent(rotation);
        }
        else if (isEnemy)
        {
            root.AddComponent(new EnemyRotation { rotatePoint = rig.RotatePoint, StickmanModel = model });
        }
        else
        {
            root.AddComponent(new PlayerRotationMobile
            {
                rotatePoint = rig.RotatePoint,
                StickmanModel = model,
                multiplier = PlayerRotationMobile.STEERING_DEGREES,
                speed = PlayerRotationMobile.STEERING_FRAME_RATE,
            });
        }
        // The fighter core (health, hits, death) with its ragdoll and hit colours; the ragdoll holds the root until the start.
        FighterCore.Attach(root, rig, kind.Core?.Invoke(), kind.IsMinion);
        return rig;
    }

    /// <summary>
    /// A fighter's figure alone, for a pose shown on a card: the skeleton, its stick model, the face and the animator
    /// that holds the pose, facing -Z (towards a viewer in front); no bodies, colliders or fight components.
    /// </summary>
    public static (Animator Animator, SkinnedMeshRenderer Skin) BuildFigure(Transform parent, AnimatorController poses, Color color)
    {
        int layer = parent.GameObject.Layer;
        var model = Child(parent, "Figure", Vector3.Zero, layer);
        var frame = Child(model, "Body", Vector3.Zero, layer);
        frame.LocalRotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        var skin = new SkinnedMeshRenderer { RootBone = frame };
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        for (int i = 0; i < Layouts.Length; i++)
        {
            var layout = Layouts[i];
            var dir = layout.Direction == Dir.Up ? Vector3.UnitY : -Vector3.UnitY;
            var offset = dir * (layout.Length * 0.5f);
            var bone = Child(layout.Parent is null ? frame : bones[layout.Parent], layout.Name, layout.Joint + offset, layer);
            bone.GameObject.AddComponent(new AnimationJoint { Joint = layout.Joint, Offset = offset });
            bones[layout.Name] = bone;
            skin.Bones.Add(new SkinBone(bone, layout.Radius, i)
            {
                Shape = layout.Sphere ? BoneShape.Sphere : BoneShape.Capsule,
                LocalStart = layout.Sphere ? Vector3.Zero : -offset,
                LocalEnd = offset,
            });
        }
        var material = new Material("Figure", color);
        var head = new Material("Figure head", Color.Lerp(color, Color.White, 0.18f));
        for (int i = 0; i < Layouts.Length; i++)
            skin.SetSharedMaterial(i, Layouts[i].Sphere ? head : material);
        model.GameObject.AddComponent(skin);
        AddFace(bones["head"], Layouts[^1].Radius, layer);
        var animator = model.GameObject.AddComponent(new Animator { Controller = poses });
        return (animator, skin);
    }

    /// <summary>Two eyes on the front of the head, so the way a fighter faces reads at a glance.</summary>
    private static void AddFace(Transform head, float radius, int layer)
    {
        var eyes = new Material("Eyes", Color.FromHex("#1B1E24"));
        foreach (float x in new[] { -0.35f, 0.35f })
        {
            var eye = Child(head, "Eye", new Vector3(x, 0.2f, 0.85f) * radius, layer);
            eye.GameObject.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, LocalScaleOffset = new Vector3(0.33f * radius), SharedMaterial = eyes });
        }
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition, int layer)
    {
        var obj = new GameObject(name, parent.GameObject.Scene) { Layer = layer };
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj.Transform;
    }
}
