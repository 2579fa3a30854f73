using System.Numerics;
using quorvel.Scripts.Combat;
using Springfist.Engine;
using Springfist.Engine.Animation;
using Springfist.Engine.Physics;

namespace Springfist.Game.Tests.Combat;

/// <summary>
/// A small ragdoll for tests: a root body with the ragdoll, a kinematic model body with an animator, a trunk and head
/// that stay rigid in a half ragdoll, and a two-piece arm that swings free.
/// </summary>
internal sealed class MiniFighter
{
    public const string Spine = "spine";
    public const string Head = "head";
    public const string UpperArm = "upper_arm.L";
    public const string Forearm = "forearm.L";

    public MiniFighter(Vector3 position, bool isEnemy = false)
    {
        Root = new GameObject(isEnemy ? "Enemy" : "Player");
        Root.Transform.Position = position;
        Root.AddComponent<PhysicsGroup>();
        MainBody = Root.AddComponent(new Rigidbody { UseGravity = false });
        Root.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.2f, 0.4f), Center = new Vector3(0, -1.2f, 0) });

        Model = new GameObject("model");
        Model.Transform.SetParent(Root.Transform, false);
        ModelBody = Model.AddComponent(new Rigidbody { IsKinematic = true });
        Model.AddComponent(new SphereCollider { Radius = 0.1f });
        Animator = Model.AddComponent<Animator>();

        var spine = Bone(Spine, Model.Transform, new Vector3(0, 0.3f, 0), StickmanBodyPart.BODY_TAG, ModelBody, 0.15f, 0.6f);
        var head = Bone(Head, spine.Transform, new Vector3(0, 0.55f, 0), StickmanBodyPart.HEAD_TAG, spine, 0.2f, 0f);
        var upper = Bone(UpperArm, spine.Transform, new Vector3(0.35f, 0.2f, 0), StickmanBodyPart.HIT_BODY_TAG, spine, 0.07f, 0.4f);
        var fore = Bone(Forearm, upper.Transform, new Vector3(0.4f, 0, 0), StickmanBodyPart.HIT_BODY_TAG, upper, 0.07f, 0.4f);
        Bones = [spine, head, upper, fore];

        Ragdoll = Root.AddComponent(new RagdollController
        {
            isEnemy = isEnemy,
            allRigidbody = [.. Bones],
            staticRigidbody = [spine, head],
            modelRigidBody = ModelBody,
            Animator = Animator,
        });
    }

    public GameObject Root { get; }
    public GameObject Model { get; }
    public Rigidbody MainBody { get; }
    public Rigidbody ModelBody { get; }
    public Animator Animator { get; }
    public RagdollController Ragdoll { get; }
    public IReadOnlyList<Rigidbody> Bones { get; }
    public IEnumerable<Rigidbody> FreeBones => Bones.Where(b => b.Name is UpperArm or Forearm);
    public IEnumerable<Rigidbody> StaticBones => Bones.Where(b => b.Name is Spine or Head);

    public Rigidbody this[string bone] => Bones.Single(b => b.Name == bone);

    /// <summary>Each bone's local pose, to compare before and after.</summary>
    public (Vector3 Position, Quaternion Rotation)[] Pose() =>
        [.. Bones.Select(b => (b.Transform.LocalPosition, b.Transform.LocalRotation))];

    private static Rigidbody Bone(string name, Transform parent, Vector3 local, string tag, Rigidbody connected, float radius, float length)
    {
        var obj = new GameObject(name) { Tag = tag };
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = local;
        var body = obj.AddComponent(new Rigidbody { IsKinematic = true });
        if (length > 0f)
            obj.AddComponent(new CapsuleCollider { Radius = radius, Height = length, Direction = name.StartsWith("spine", StringComparison.Ordinal) ? CapsuleDirection.Y : CapsuleDirection.X });
        else
            obj.AddComponent(new SphereCollider { Radius = radius });
        obj.AddComponent(new CharacterJoint { ConnectedBody = connected, Anchor = -local * 0.5f });
        return body;
    }
}
