using System.Numerics;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Input;
using Springfist.Engine.Physics;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Motion;

/// <summary>
/// Steering by finger gestures: a held finger moving sideways (once it is older than a moment) rolls the model; every
/// trampoline landing throws the model into a random tumble until the player steers for the first time in a game.
/// </summary>
public sealed class PlayerRotation : PlayerSteering
{
    /// <summary>A finger must be down this long before it steers, so a tap does not jerk the model.</summary>
    public const float MIN_FINGER_AGE = 0.15f;

    private bool _isCurrentlyRotating;

    /// <summary>Degrees per world unit of finger movement per physics step.</summary>
    public float multiplier = 100f;

    private bool isFingerHeld;
    private Finger? _finger;
    private Vector3 fingerPos;
    private float CameraDistance;
    private InputState? _input;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _finger = null;
        CameraDistance = GameProperties.cam?.Transform.Position.Z ?? 0f;
        PrepareTumble();
    }

    protected override void EnableRotation()
    {
        // A second game start must not hear every finger twice.
        if (_input is null)
        {
            _input = GameObject.Scene!.Host.Input;
            _input.FingerDown += FingerDown;
            _input.FingerUp += FingerUp;
            _input.FingerUpdate += IsHolding;
        }
        base.EnableRotation();
    }

    private void FingerDown(Finger finger) => isFingerHeld = true;

    private void FingerUp(Finger finger) => isFingerHeld = false;

    private void IsHolding(Finger finger)
    {
        if (!IsRotationApproved)
            return;
        fingerPos = finger.GetWorldDelta(CameraDistance);
        if (isFingerHeld && fingerPos.X != 0f)
        {
            _isCurrentlyRotating = true;
            TumblesEnabled = false;
            _finger = finger;
        }
        else
        {
            _isCurrentlyRotating = false;
            _finger = null;
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsRotationApproved || !_isCurrentlyRotating || _finger is null || _finger.Age <= MIN_FINGER_AGE)
            return;
        CutTumble();
        TurnModel(-(fingerPos.X * multiplier * GameTime.FixedDeltaTime));
    }

    protected override void OnContact(Contact contact)
    {
        base.OnContact(contact);
        if (!contact.OtherObject.CompareTag(Bounce.TRAMPOLINE_TAG))
            return;
        _isCurrentlyRotating = false;
        _finger = null;
        fingerPos = Vector3.Zero;
        Tumble();
    }

    /// <summary>A landing's tumble rolls to any whole degree of the full turn, small rolls included.</summary>
    protected override float TumbleAngle() => GameRandom.Range(-180, 180);

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_input is not null)
        {
            _input.FingerDown -= FingerDown;
            _input.FingerUp -= FingerUp;
            _input.FingerUpdate -= IsHolding;
        }
    }
}
