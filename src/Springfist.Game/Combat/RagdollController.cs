using System.Numerics;
using quorvel.Scripts.Boss;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Animation;
using Springfist.Engine.Physics;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Combat;

/// <summary>
/// Switches a fighter's model between the animated skeleton (every bone body kinematic) and physics: a full ragdoll,
/// a half ragdoll in which the static bones stay rigid, and a limp death. Saves the bones' local pose before going
/// physical and tweens them back to it afterwards; holds the fighter's root body still until the game starts.
/// </summary>
public sealed class RagdollController : Behaviour
{
    public bool isEnemy;
    public bool isMinion;
    /// <summary>The model's root rigid body; set by the fighter.</summary>
    public Rigidbody? modelRigidBody;
    public Rigidbody? additional;
    /// <summary>Every bone body of the model; the order is the index of the saved pose.</summary>
    public List<Rigidbody> allRigidbody = [];
    /// <summary>The bones that stay rigid in a half ragdoll (a subset of <see cref="allRigidbody"/>).</summary>
    public List<Rigidbody> staticRigidbody = [];
    private List<Vector3> modelPosition = [];
    private List<Quaternion> modelRotaton = [];
    private Rigidbody? _MainRigidBody;
    private Animator? _animator;
    private bool partiallyRagDoll;
    private bool FullRagDoll = true;
    private DelayedCall? poseChange;
    private Action? _poseReturned;
    private bool _subscribed;
    // The tweens of the last return to the pose, one pair per bone, played again on the next return.
    private Tween?[] _positionTweens = [];
    private Tween?[] _rotationTweens = [];

    /// <summary>The model's animator; the fighter hands it over when it is created.</summary>
    public Animator? Animator { set => _animator = value; }

    /// <summary>True turns the bones physical and stops the animator; false hands them back to the animator.</summary>
    public bool IsActive { set => ChangeRagDollState(value); }

    public Rigidbody? ModelRigidBody { set => modelRigidBody = value; }

    /// <summary>A half ragdoll is active (cleared when the pose has been handed back).</summary>
    public bool IsPartiallyRagDoll => partiallyRagDoll;

    /// <summary>The number of bone poses saved and not yet restored.</summary>
    public int SavedPoseCount => modelPosition.Count;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        if (staticRigidbody.Count == 0)
            throw new InvalidOperationException($"{this} needs at least one static bone: the half ragdoll keeps those rigid.");
        if (additional is not null)
            additional.Position = staticRigidbody[0].Transform.Position;
        // Room for two saved poses (a second save may come before the first is restored), so a fight never grows them.
        modelPosition = new List<Vector3>(2 * allRigidbody.Count);
        modelRotaton = new List<Quaternion>(2 * allRigidbody.Count);
        _MainRigidBody = GetComponent<Rigidbody>();
        // The fighter hangs still until the game starts.
        if (_MainRigidBody is not null)
            _MainRigidBody.IsKinematic = true;
        FullRagDoll = true;
        GameProperties.StartGame += EnableMovement;
        _subscribed = true;
        CreateBodyPart();
        PrepareReturnTweens();
        RigidBodyKinematic(true);
        if (isMinion)
        {
            EnableMovement();
            if (_MainRigidBody is { } main)
                SlideTo(main, BossFightInfo.EnemyStartPos.X, GameProperties.FlyTime / 1.2f);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_subscribed)
            GameProperties.StartGame -= EnableMovement;
        _subscribed = false;
        foreach (var body in allRigidbody)
            if (body is not null)
                Tweens.Kill(body.Transform);
    }

    /// <summary>Saves the bones' local pose, stops the animator and frees every bone (or all but the static ones).</summary>
    public void SavePosition(bool fullRagDoll)
    {
        FullRagDoll = fullRagDoll;
        StopChangeRoutine();
        foreach (var body in allRigidbody)
        {
            modelPosition.Add(body.Transform.LocalPosition);
            modelRotaton.Add(body.Transform.LocalRotation);
        }
        ChangeRagDollState(true);
    }

    /// <summary>Tweens the bones back to the saved pose over <paramref name="timeToPose"/> seconds, then hands them to the animator.</summary>
    public void ReturnToPosition(float timeToPose)
    {
        poseChange = CallAfter(timeToPose, _poseReturned ??= PoseReturned);
        if (modelPosition.Count == 0 || modelRotaton.Count == 0)
            return;
        if (_positionTweens.Length != allRigidbody.Count)
            PrepareReturnTweens();
        for (int i = 0; i < allRigidbody.Count; i++)
        {
            var body = allRigidbody[i];
            var bone = body.Transform;
            Tweens.Kill(bone);
            // Two saves before the first restoration leave two poses; the earlier one sits at the start of the lists.
            if (i < modelPosition.Count)
                _positionTweens[i] = bone.TweenLocalPosition(modelPosition[i], timeToPose, _positionTweens[i]);
            if (i < modelRotaton.Count)
                _rotationTweens[i] = bone.TweenLocalRotation(modelRotaton[i], timeToPose, reuse: _rotationTweens[i]);
            body.IsKinematic = true;
        }
    }

    /// <summary>Death: the root stops where it is and every bone goes limp, falling from rest.</summary>
    public void DisableAll()
    {
        if (_MainRigidBody is { } main)
        {
            Tweens.Kill(main);
            main.IsKinematic = true;
        }
        StopChangeRoutine();
        FullRagDoll = true;
        foreach (var body in allRigidbody)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            Tweens.Kill(body);
        }
        RigidBodyKinematic(false);
        if (_animator is not null)
            _animator.Enabled = false;
        if (modelRigidBody is not null)
        {
            // The model body drove along with the fighter while kinematic; it must not fling the limp body.
            modelRigidBody.Velocity = Vector3.Zero;
            modelRigidBody.AngularVelocity = Vector3.Zero;
            modelRigidBody.IsKinematic = false;
        }
    }

    private void ChangeRagDollState(bool isActive)
    {
        if (_animator is not null)
            _animator.Enabled = !isActive;
        RigidBodyKinematic(!isActive);
        if (!FullRagDoll)
            partiallyRagDoll = true;
    }

    /// <summary>
    /// Makes the tweens of a return to the pose with the fighter, stopped before they ever move a bone, so that the
    /// returns of a fight play them again instead of allocating new ones.
    /// </summary>
    private void PrepareReturnTweens()
    {
        _positionTweens = new Tween?[allRigidbody.Count];
        _rotationTweens = new Tween?[allRigidbody.Count];
        for (int i = 0; i < allRigidbody.Count; i++)
        {
            var bone = allRigidbody[i].Transform;
            var position = bone.TweenLocalPosition(bone.LocalPosition, 0f);
            var rotation = bone.TweenLocalRotation(bone.LocalRotation, 0f);
            position.Kill();
            rotation.Kill();
            _positionTweens[i] = position;
            _rotationTweens[i] = rotation;
        }
    }

    private void CreateBodyPart()
    {
        foreach (var body in allRigidbody)
        {
            var part = body.GameObject.GetComponent<StickmanBodyPart>() ?? body.GameObject.AddComponent(new StickmanBodyPart());
            part.IsEnemy = isEnemy;
        }
    }

    private void RigidBodyKinematic(bool isKinematic)
    {
        foreach (var body in allRigidbody)
        {
            if (isKinematic)
                body.IsKinematic = true;
            else
                body.IsKinematic = !FullRagDoll && staticRigidbody.Contains(body);
        }
    }

    private void StopChangeRoutine()
    {
        if (poseChange is not { } change)
            return;
        change.Stop();
        foreach (var body in allRigidbody)
        {
            Tweens.Kill(body.Transform);
            body.IsKinematic = true;
        }
        modelPosition.Clear();
        modelRotaton.Clear();
    }

    private void EnableMovement()
    {
        if (_MainRigidBody is not null)
            _MainRigidBody.IsKinematic = false;
    }

    private void PoseReturned()
    {
        IsActive = false;
        partiallyRagDoll = false;
        modelPosition.Clear();
        modelRotaton.Clear();
    }

    private static void SlideTo(Rigidbody body, float x, float duration) =>
        Tweens.To(() => body.Position.X, v =>
        {
            var p = body.Position;
            body.MovePosition(new Vector3(v, p.Y, p.Z));
        }, x, duration).SetTarget(body).SetPhysicsUpdate();
}
