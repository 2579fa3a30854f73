using System.Numerics;
using quorvel.Scripts.Boss;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Physics;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Motion;

/// <summary>
/// The fighter's rhythm over its trampoline: every trampoline contact launches it straight up, the launch starts a
/// flight towards the opponent along world x, and the flight ends with a return to the start. A hit sends the fighter
/// straight back, faster, and the first fighter back re-opens hits.
/// </summary>
public abstract class Bounce : Behaviour
{
    public const string TRAMPOLINE_TAG = "Trampoline";

    /// <summary>A fly-back after a hit takes the flight time divided by this.</summary>
    public const float FLY_BACK_DIVISOR = 2.5f;

    /// <summary>What is left of the velocity when a flight ends or a hit stops it.</summary>
    public const float STOP_FACTOR = 0.25f;

    private readonly EventList<Action> _onBounce = new();
    protected bool OverrideStartPos;
    protected bool IsFlying;
    private Rigidbody? _rigidbody;
    private DelayedCall _trampolineJumped;
    private Wait? _untilFlying;
    private Action? _flyToOpponent;
    // The flight's tween, played again for every flight, and its completion callbacks, made once.
    private Tween? _flight;
    private Action? _returnBack;
    private static readonly Action ReopenHits = () =>
    {
        if (!GameProperties.IsBombFight)
            CombatProperties.IsHitApproved = true;
    };
    private float _startPosX;
    private float _endPosX;

    /// <summary>Raised on every contact with a trampoline.</summary>
    public event Action OnBounce { add => _onBounce.Add(value); remove => _onBounce.Remove(value); }

    protected Rigidbody Rigidbody => _rigidbody ?? throw new InvalidOperationException($"{this} has not been set up.");

    /// <summary>The x the fighter returns to.</summary>
    public float StartPosX => _startPosX;

    /// <summary>The x the fighter flies to.</summary>
    public float EndPosX => _endPosX;

    protected void Init()
    {
        _trampolineJumped = default;
        _rigidbody = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{this} needs a rigid body on its object.");
        if (OverrideStartPos)
        {
            _startPosX = BossFightInfo.EnemyStartPos.X;
            BossFightInfo.MinionNoDamage = true;
        }
        else
        {
            _startPosX = Transform.LocalPosition.X;
        }
        // The level value divides the start: a fighter starting at -6 with 4 flies to -1.5.
        _endPosX = _startPosX / GameProperties.DistanceBetweenPlayerAndEnemy;
        CombatProperties.Hit += FlyAwayFromOpponent;
        // The flight's tween is made with the fighter and stopped before it runs; every flight of the fight replays it.
        _flight = Rigidbody.TweenPositionX(Rigidbody.Position.X, 0f);
        _flight.Kill();
        AdditionalInit();
        StartWaitForJump();
    }

    protected void ChangeStartAndEndPos(float newStart, float newEnd)
    {
        _startPosX = newStart;
        _endPosX = newEnd;
    }

    protected virtual void AdditionalInit()
    {
    }

    protected void InvokeBounce() => _onBounce.Raise();

    protected void Clear()
    {
        _trampolineJumped.Stop();
        _trampolineJumped = default;
        if (_rigidbody is not null)
            Tweens.Kill(_rigidbody);
        CombatProperties.Hit -= FlyAwayFromOpponent;
    }

    /// <summary>On every hit: straight back to the start, faster than a normal return; hits re-open on arrival.</summary>
    protected virtual void FlyAwayFromOpponent(HitReport hit)
    {
        if (GameProperties.IsBombFight)
            return;
        StopFlyingUp();
        StartWaitForJump();
        Tweens.Kill(Rigidbody);
        _flight = Rigidbody.TweenPositionX(_startPosX, GameProperties.FlyTime / FLY_BACK_DIVISOR, _flight).OnComplete(ReopenHits);
    }

    protected virtual void StopFlyingUp() => Rigidbody.Velocity *= STOP_FACTOR;

    protected virtual void FlyToOpponent() =>
        _flight = Rigidbody.TweenPositionX(_endPosX, GameProperties.FlyTime, _flight).OnComplete(_returnBack ??= ReturnBackToTrampoline);

    protected void ReturnBackToTrampoline()
    {
        StopFlyingUp();
        StartWaitForJump();
        // Called from the flight's own completion, so the flight plays again as the way back.
        _flight = Rigidbody.TweenPositionX(_startPosX, GameProperties.FlyTime, _flight);
    }

    protected void StartWaitForJump()
    {
        _trampolineJumped.Stop();
        IsFlying = false;
        // Once launched from the trampoline, the fighter flies at the opponent from the next physics step on: the launch
        // is a contact of the physics, and a frame may hold several steps, which the flight would otherwise lose.
        _trampolineJumped = CallAfter(_untilFlying ??= Wait.UntilPhysicsStep(() => IsFlying), _flyToOpponent ??= FlyToOpponent);
    }

    protected override void OnContact(Contact contact)
    {
        base.OnContact(contact);
        if (!contact.OtherObject.CompareTag(TRAMPOLINE_TAG))
            return;
        // Replaces all three components: whatever sideways speed the fighter had is gone at the launch.
        Rigidbody.Velocity = Vector3.UnitY * GameProperties.TrampolineForce;
        IsFlying = true;
        if (OverrideStartPos)
            BossFightInfo.MinionNoDamage = false;
        _onBounce.Raise();
    }
}

/// <summary>The bounce of ordinary fighters (the player, opponents and minions).</summary>
public sealed class TrampolineBounce : Bounce
{
    /// <summary>Start from the boss fight's recorded opponent start instead of the object's own position.</summary>
    public bool overrideStartPos;

    protected override void OnCreated()
    {
        base.OnCreated();
        OverrideStartPos = overrideStartPos;
        Init();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Clear();
    }
}
