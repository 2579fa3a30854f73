using System.Numerics;
using quorvel.Scripts.Core;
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
public sealed class PlayerRotation : Behaviour
{
    /// <summary>A finger must be down this long before it steers, so a tap does not jerk the model.</summary>
    public const float MIN_FINGER_AGE = 0.15f;

    public Transform? rotatePoint;
    public Transform? _modelTransform;
    private Vector3 _rotatePointVector3;
    private bool _isRotationApproved;
    private bool _isCurrentlyRotating;
    private bool _isPreviousRotationEnded;
    private bool _randomRotationEnabled;
    private Tween? rotation;
    private Routine? waitBeforeRandomRotation;

    /// <summary>Degrees per world unit of finger movement per physics step.</summary>
    public float multiplier = 100f;

    private bool isFingerHeld;
    private Finger? _finger;
    private Vector3 fingerPos;
    private float CameraDistance;
    private Level? _level;
    private InputState? _input;

    public bool IsTumbling => rotation is { IsActive: true };

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _level = GameProperties.CurrentLevel;
        if (_level is not null)
            _level.OnLevelCompleted += DisableRotation;
        GameProperties.StartGame += EnableRotation;
        _finger = null;
        CameraDistance = GameProperties.cam?.Transform.Position.Z ?? 0f;
    }

    private void EnableRotation()
    {
        _input ??= GameObject.Scene!.Host.Input;
        _input.FingerDown += FingerDown;
        _input.FingerUp += FingerUp;
        _input.FingerUpdate += IsHolding;
        _isRotationApproved = true;
        _isPreviousRotationEnded = false;
        _randomRotationEnabled = true;
        waitBeforeRandomRotation = StartRoutine(WaitBeforeRandomRotation());
    }

    private IEnumerator<Wait?> WaitBeforeRandomRotation()
    {
        yield return Wait.Seconds(PlayerRotationMobile.TUMBLE_TIME);
        _isPreviousRotationEnded = true;
        _randomRotationEnabled = true;
    }

    private void FingerDown(Finger finger) => isFingerHeld = true;

    private void FingerUp(Finger finger) => isFingerHeld = false;

    private void IsHolding(Finger finger)
    {
        if (!_isRotationApproved)
            return;
        fingerPos = finger.GetWorldDelta(CameraDistance);
        if (isFingerHeld && fingerPos.X != 0f)
        {
            _isCurrentlyRotating = true;
            _randomRotationEnabled = false;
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
        if (_isRotationApproved && _isCurrentlyRotating && _finger is not null)
            DoRotate(fingerPos);
    }

    private void DoRotate(Vector3 position)
    {
        if (_finger is null || _finger.Age <= MIN_FINGER_AGE || rotatePoint is null || _modelTransform is null)
            return;
        rotation?.Kill();
        _rotatePointVector3 = rotatePoint.Position;
        _modelTransform.RotateAround(_rotatePointVector3, Transform.Forward, -(position.X * multiplier * GameTime.FixedDeltaTime));
    }

    protected override void OnContact(Contact contact)
    {
        base.OnContact(contact);
        if (!contact.OtherObject.CompareTag(Bounce.TRAMPOLINE_TAG))
            return;
        _isCurrentlyRotating = false;
        _isPreviousRotationEnded = true;
        _finger = null;
        fingerPos = Vector3.Zero;
        rotation?.Kill();
        if (_modelTransform is not null)
            Tweens.Kill(_modelTransform);
        DoRandomRotate();
    }

    private void DoRandomRotate()
    {
        if (!_isPreviousRotationEnded || !_randomRotationEnabled || _modelTransform is null)
            return;
        _isPreviousRotationEnded = false;
        int a = GameRandom.Range(-180, 180);
        float sign = GameRandom.Value > 0.5f ? 1f : -1f;
        rotation = _modelTransform.TweenLocalRotation(new Vector3(0f, 0f, a * sign), PlayerRotationMobile.TUMBLE_TIME, RotateMode.Shortest)
            .OnComplete(() => _isPreviousRotationEnded = true);
    }

    private void DisableRotation() => _isRotationApproved = false;

    /// <summary>Allows tumbles again after the start-of-game calm.</summary>
    public void StartRandomRotation()
    {
        _randomRotationEnabled = true;
        waitBeforeRandomRotation = StartRoutine(WaitBeforeRandomRotation());
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_input is not null)
        {
            _input.FingerDown -= FingerDown;
            _input.FingerUp -= FingerUp;
            _input.FingerUpdate -= IsHolding;
        }
        if (_level is not null)
            _level.OnLevelCompleted -= DisableRotation;
        GameProperties.StartGame -= EnableRotation;
        StopAllRoutines();
        waitBeforeRandomRotation = null;
        if (_modelTransform is not null)
            Tweens.Kill(_modelTransform);
    }
}
