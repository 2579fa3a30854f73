using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Physics;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Boss;

/// <summary>
/// The boss's trampoline motion: the ordinary rhythm while it fights, a half bounce and a flight to its hiding spot
/// once it stops taking damage, nothing while it hides, and a flight back to its trampoline when the minions are done.
/// </summary>
public sealed class BossBounce : Bounce
{
    public const string ENV_TAG = "Env";

    /// <summary>The share of the trampoline's launch a hiding boss bounces with.</summary>
    public const float HIDDEN_BOUNCE_SHARE = 0.5f;

    /// <summary>The hiding spot: its x and z and its rotation are where the flight at stage 2 ends.</summary>
    public Transform? endPose;

    /// <summary>Marks the model's rest place; its world position is published for the rotation to put the model at.</summary>
    public Transform? modelPose;

    public bool isHidden;
    private float _start;
    private float _end;
    public Vector3 startPos;
    public Quaternion startRot;

    private RigidbodyConstraints _constraints;
    private bool _returning;
    private BossStageSubscriptions? _stages;
    private Tween? _retreat;

    protected override void OnCreated()
    {
        base.OnCreated();
        BossFightInfo.modelPos = modelPose?.Position ?? Vector3.Zero;
        _stages = new BossStageSubscriptions(
            (BossStageEvent.SecondStage, DisableUsualMotion),
            (BossStageEvent.Hidden, DisableAll),
            (BossStageEvent.ThirdStage, ReturnToTramp));
        _stages.Subscribe();
        Init();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Clear();
        _stages?.Unsubscribe();
    }

    protected override void AdditionalInit()
    {
        startPos = Transform.Position;
        startRot = Transform.Rotation;
        _start = Transform.Position.X;
        _end = Transform.Position.X / GameProperties.DistanceBetweenPlayerAndEnemy;
        ChangeStartAndEndPos(_start, _end);
        _constraints = Rigidbody.Constraints;
        // Made with the boss and stopped before it runs; every retreat of the fight replays it.
        _retreat = Rigidbody.TweenPositionX(Rigidbody.Position.X, 0f);
        _retreat.Kill();
    }

    private void DisableUsualMotion() => isHidden = true;

    /// <summary>Ends the wait for the next jump: the boss stays where it hid.</summary>
    private void DisableAll() => StopAllRoutines();

    private void ReturnToTramp()
    {
        isHidden = false;
        _returning = true;
        float flyTime = GameProperties.FlyTime;
        FreeForFlight();
        Rigidbody.TweenPositionX(startPos.X, flyTime);
        Rigidbody.TweenRotation(MathUtil.ToEulerDegrees(startRot), flyTime, RotateMode.Shortest);
        Rigidbody.TweenPositionZ(startPos.Z, flyTime);
        Rigidbody.Velocity = Vector3.UnitY * (GameProperties.TrampolineForce - 1f);
        Rigidbody.IsKinematic = false;
        StartWaitForJump();
    }

    protected override void FlyToOpponent()
    {
        if (!isHidden)
        {
            // The ordinary flight to the level's meeting x, and from there back to the trampoline.
            base.FlyToOpponent();
            return;
        }
        if (endPose is null)
            return;
        float flyTime = GameProperties.FlyTime;
        // A return still under way would pull the other way along x.
        Tweens.Kill(Rigidbody);
        FreeForFlight();
        Rigidbody.TweenPositionX(endPose.Position.X, flyTime);
        Rigidbody.TweenRotation(MathUtil.ToEulerDegrees(endPose.Rotation), flyTime, RotateMode.Shortest);
        Rigidbody.TweenPositionZ(endPose.Position.Z, flyTime);
    }

    protected override void FlyAwayFromOpponent(HitReport hit)
    {
        // Nor on its way back: a blow then would stop the return short of its trampoline, in depth, where the boss
        // could never land again and so never be hurt again.
        if (isHidden || _returning)
            return;
        StopFlyingUp();
        StartWaitForJump();
        Tweens.Kill(Rigidbody);
        // Unlike an ordinary fighter's retreat, the boss's does not open hits again when it arrives.
        _retreat = Rigidbody.TweenPositionX(_start, GameProperties.FlyTime / FLY_BACK_DIVISOR, _retreat);
    }

    protected override void OnContact(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.CompareTag(TRAMPOLINE_TAG))
        {
            if (isHidden)
            {
                Rigidbody.Velocity = Vector3.UnitY * (GameProperties.TrampolineForce * HIDDEN_BOUNCE_SHARE);
            }
            else
            {
                Rigidbody.Velocity = Vector3.UnitY * GameProperties.TrampolineForce;
                BossFightInfo.BossNoDamage = false;
                _returning = false;
                HoldToTheArena();
            }
            IsFlying = true;
        }
        if (other.CompareTag(ENV_TAG) && BossFightInfo.BossStage <= 2f)
            BossFightInfo.InvokeBossStage(2.5f);
        // On every contact, so the ragdoll recovers on the perch as it does on the trampoline.
        InvokeBounce();
    }

    /// <summary>
    /// The fighter's body is held to the plane of the fight and upright; the flights to and from the hiding spot move
    /// it in depth and turn it, so they lift that hold until the boss lands on its trampoline again.
    /// </summary>
    private void FreeForFlight() => Rigidbody.Constraints = RigidbodyConstraints.None;

    private void HoldToTheArena()
    {
        if (Rigidbody.Constraints == _constraints)
            return;
        Rigidbody.Constraints = _constraints;
        Rigidbody.AngularVelocity = Vector3.Zero;
    }
}
