using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Core;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Motion;

/// <summary>
/// The player's steering: a sideways drag of the first touch rolls the fighter's model; every hit of the fight (and every
/// strike of a bomb or the pinata) throws the model into a random tumble, which a drag cuts short.
/// </summary>
public sealed class PlayerRotationMobile : StickmanRotation
{
    public const float MinAngle = 50f;
    public const float maxAngle = 180f;

    /// <summary>Seconds of a tumble, and of the calm at the start of a game before tumbles may start.</summary>
    public const float TUMBLE_TIME = 1.5f;

    public Transform? rotatePoint;
    private Vector3 _rotatePointVector3;
    private bool _isRotationApproved;
    private bool _isPreviousRotationEnded;
    private bool _randomRotationEnabled;

    /// <summary>Steering gain: degrees for a drag across the whole screen, times <see cref="speed"/>, the player's sensitivity and the frame time.</summary>
    public float multiplier = 1f;

    public float speed = 1f;
    private float screenWidth;
    private Tween? rotation;
    private Action? _tumbleEnded;
    private Routine? waitBeforeRandomRotation;
    private Level? _level;

    public bool IsRotationApproved => _isRotationApproved;
    public bool IsTumbling => rotation is { IsActive: true };

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _level = GameProperties.CurrentLevel;
        if (_level is not null)
            _level.OnLevelCompleted += DisableRotation;
        GameProperties.StartGame += EnableRotation;
        CombatProperties.Hit += DoRotateWhenEnemyHit;
        CombatProperties.OtherHit += DoPlayerRotate;
        screenWidth = Screen.Width;
        // The tumble's tween is made now and stopped before it runs; every tumble of the fight replays it.
        if (StickmanModel is not null)
        {
            rotation = StickmanModel.TweenLocalRotation(StickmanModel.LocalRotation, 0f);
            rotation.Kill();
        }
    }

    private void EnableRotation()
    {
        _isRotationApproved = true;
        _isPreviousRotationEnded = false;
        _randomRotationEnabled = true;
        waitBeforeRandomRotation = StartRoutine(WaitBeforeRandomRotation());
    }

    private IEnumerator<Wait?> WaitBeforeRandomRotation()
    {
        yield return Wait.Seconds(TUMBLE_TIME);
        _isPreviousRotationEnded = true;
        _randomRotationEnabled = true;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_isRotationApproved)
            MyInput.UpdateDelta();
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (!_isRotationApproved || !MyInput.TouchHold() || !MyInput.TouchMoved())
            return;
        rotation?.Kill();
        DoRotate();
    }

    private void DoRotate()
    {
        if (rotatePoint is null)
            return;
        _rotatePointVector3 = rotatePoint.Position;
        float angle = MyInput.delta.X / screenWidth * multiplier * speed * SteeringSettings.Sensitivity * GameTime.DeltaTime;
        Model.RotateAround(_rotatePointVector3, Transform.Forward, angle);
    }

    /// <summary>Starts a tumble of the model (on every strike of a bomb or the pinata, and on every hit).</summary>
    public void DoPlayerRotate()
    {
        _isPreviousRotationEnded = true;
        rotation?.Kill();
        Tweens.Kill(Model);
        DoRandomRotate();
    }

    private void DoRotateWhenEnemyHit()
    {
        if (!GameProperties.IsBombFight)
            DoPlayerRotate();
    }

    private void DoRandomRotate()
    {
        if (!_isPreviousRotationEnded || !_randomRotationEnabled)
            return;
        _isPreviousRotationEnded = false;
        float a = GameRandom.Range(MinAngle, maxAngle);
        float sign = GameRandom.Value > 0.5f ? 1f : -1f;
        // The last tumble's tween plays again (it was killed or has ended by now) with a callback made once.
        rotation = Model.TweenLocalRotation(new Vector3(0f, 0f, a * sign), TUMBLE_TIME, RotateMode.Shortest, rotation)
            .OnComplete(_tumbleEnded ??= () => _isPreviousRotationEnded = true);
    }

    private void DisableRotation() => _isRotationApproved = false;

    public override void RotateEnabled(bool value) => _isRotationApproved = value;

    /// <summary>The player's steering has no steady turning to approve.</summary>
    public override void RotationIsApproved()
    {
    }

    /// <summary>Allows tumbles again after the start-of-game calm.</summary>
    public void StartRandomRotation()
    {
        _randomRotationEnabled = true;
        waitBeforeRandomRotation = StartRoutine(WaitBeforeRandomRotation());
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_level is not null)
            _level.OnLevelCompleted -= DisableRotation;
        GameProperties.StartGame -= EnableRotation;
        CombatProperties.Hit -= DoRotateWhenEnemyHit;
        CombatProperties.OtherHit -= DoPlayerRotate;
        StopAllRoutines();
        waitBeforeRandomRotation = null;
        if (StickmanModel is not null)
            Tweens.Kill(StickmanModel);
    }
}
