using System.Numerics;
using quorvel.Scripts.Boss;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;
using Springfist.Engine.Physics;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Motion;

/// <summary>
/// The opponent's own turning: a steady spin whose direction is redrawn at random intervals, restarted by every
/// trampoline landing (mostly forwards), and a backward spin for a while after every hit of the fight.
/// </summary>
public sealed class EnemyRotation : StickmanRotation
{
    /// <summary>How much faster than its speed the opponent spins backwards after a hit.</summary>
    public const float HIT_SPIN_FACTOR = 1.5f;

    public bool isHidden;
    private bool _isRotationApproved;
    private bool _lastRotationEnded = true;
    private bool Hit;
    private float speed;
    private float _direction;
    private EventList<Action>? _rotationEnded;
    private Level? _level;
    // Kept callbacks of the delayed calls, so starting a period or an after-hit wait allocates nothing.
    private Action? _periodOver;
    private Action? _hitOver;

    public bool IsRotationApproved => _isRotationApproved;
    public bool IsSpinningBack => Hit;
    public float Direction => _direction;
    public float HitSpinSpeed => speed;

    /// <summary>The length of the random period now running, and how many have started (for checks of the rhythm).</summary>
    internal float CurrentPeriod { get; private set; }
    internal int PeriodsStarted { get; private set; }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _rotationEnded = new EventList<Action>();
        _rotationEnded.Add(RotationEnded);
        CombatProperties.Hit += RotateOnHit;
        GameProperties.StartGame += EnableRotation;
        _level = GameProperties.CurrentLevel;
        if (_level is not null)
            _level.OnLevelCompleted += DisableRotation;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        CombatProperties.Hit -= RotateOnHit;
        GameProperties.StartGame -= EnableRotation;
        if (_level is not null)
            _level.OnLevelCompleted -= DisableRotation;
    }

    public void EnableRotation() => _isRotationApproved = true;

    private void DisableRotation() => _isRotationApproved = false;

    public override void RotateEnabled(bool value)
    {
        isHidden = !value;
        if (!value)
            RotateToStart();
    }

    public override void RotationIsApproved() => _isRotationApproved = true;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!_isRotationApproved || isHidden)
            return;
        if (_lastRotationEnded)
        {
            _lastRotationEnded = false;
            WaitForRotationHappen();
            return;
        }
        Rotate();
    }

    private void Rotate()
    {
        TurnModel(_direction * GameProperties.RotationSpeedEnemy * GameTime.DeltaTime);
    }

    private static float RandomTime() => GameRandom.Range(GameProperties.MinRotationTime, GameProperties.MaxRotationTime);

    private static float RandSign() => GameRandom.Value > 0.5f ? 1f : -1f;

    private void WaitForRotationHappen()
    {
        CurrentPeriod = RandomTime();
        PeriodsStarted++;
        CallAfter(CurrentPeriod, _periodOver ??= () => _rotationEnded?.Raise());
    }

    private void RotationEnded()
    {
        _direction = RandSign();
        _lastRotationEnded = true;
    }

    private void RotateOnHit(HitReport hit)
    {
        speed = hit.IsParry ? GameProperties.RotationSpeedEnemy / 3f : GameProperties.RotationSpeedEnemy;
        Hit = true;
        _isRotationApproved = false;
        CallAfter(GameProperties.TimeWithoutPose, _hitOver ??= HitOver);
    }

    private void DoRotate()
    {
        speed = GameProperties.RotationSpeedEnemy;
        // The landing cuts the running period short, and with it any after-hit wait.
        StopAllRoutines();
        _direction = GameRandom.Value > 0.8f ? -1f : 1f;
        _lastRotationEnded = false;
        WaitForRotationHappen();
    }

    private void HitOver()
    {
        Hit = false;
        _isRotationApproved = true;
    }

    private void RotateToStart()
    {
        _isRotationApproved = false;
        Tweens.Kill(Model);
        Model.LocalPosition = BossFightInfo.modelPos;
        Model.LocalRotation = Quaternion.Identity;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (!Hit || isHidden)
            return;
        TurnModel(speed * -HIT_SPIN_FACTOR * GameTime.DeltaTime);
    }

    protected override void OnContact(Contact contact)
    {
        base.OnContact(contact);
        if (contact.OtherObject.CompareTag(Bounce.TRAMPOLINE_TAG))
            DoRotate();
    }
}
