using Springfist.Engine;
using Springfist.Engine.Animation;
using Springfist.Engine.Physics;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Content;

/// <summary>What the fighter template built, for the parts of the fighter that wire themselves to it.</summary>
public sealed class FighterRig : Component
{
    /// <summary>The size of the figure against its proportions; large enough that limbs reach across the meeting gap.</summary>
    public const float Scale = 1.2f;

    /// <summary>The bone names, which double as body-part names, in the order the fighter is built.</summary>
    public static readonly IReadOnlyList<string> BoneNames =
        ["spine", "spine.002", "thigh.L", "shin.L", "thigh.R", "shin.R", "upper_arm.L", "forearm.L", "upper_arm.R", "forearm.R", "head"];

    public bool IsEnemy { get; internal set; }
    public Rigidbody RootBody { get; internal set; } = null!;
    public Transform RotatePoint { get; internal set; } = null!;

    /// <summary>The visible model: it turns about the pivot and carries the ragdoll's root body.</summary>
    public Transform Model { get; internal set; } = null!;
    public Rigidbody ModelBody { get; internal set; } = null!;
    public Animator Animator { get; internal set; } = null!;
    public SkinnedMeshRenderer Skin { get; internal set; } = null!;

    /// <summary>The collider under the root that lands on the trampoline.</summary>
    public Collider Bouncer { get; internal set; } = null!;

    /// <summary>Every bone by name.</summary>
    public IReadOnlyDictionary<string, Transform> Bones { get; internal set; } = new Dictionary<string, Transform>();

    /// <summary>Every bone body, in <see cref="BoneNames"/> order.</summary>
    public IReadOnlyList<Rigidbody> BoneBodies { get; internal set; } = [];

    /// <summary>The bones that stay rigid in a half ragdoll (the trunk).</summary>
    public IReadOnlyList<Rigidbody> StaticBodies { get; internal set; } = [];

    /// <summary>An extra body placed at the first static bone when the ragdoll starts.</summary>
    public Rigidbody Additional { get; internal set; } = null!;
}
