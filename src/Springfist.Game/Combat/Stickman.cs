using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Animation;
using Springfist.Engine.Physics;
using Springfist.Engine.Timing;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Combat;

/// <summary>
/// The base of every fighter: owns its health, wires its ragdoll, hit colours, rotation and bounce together when
/// created, and answers the combat hub. The struck fighter takes the damage and goes into a full ragdoll for a moment,
/// the striker recoils into a half ragdoll until its next bounce, and a fighter whose health runs out goes limp and
/// decides the level.
/// </summary>
public abstract class Stickman : Behaviour, IFramedFighter
{
    /// <summary>Seconds a recoil takes to return to the pose after the next trampoline bounce.</summary>
    public const float RECOIL_RETURN_SECONDS = 0.5f;

    /// <summary>Seconds a punched fighter takes to return to its pose.</summary>
    public const float PUNCH_RETURN_SECONDS = 1f;

    /// <summary>The velocity that flings a fighter dying without deciding the level.</summary>
    public static readonly Vector3 InstantDeathVelocity = new(0f, 2f, 5f);

    public Animator? animatorOfModel;
    public GameObject? model;
    protected PosesController? PosesController;
    private bool _isEnemy;
    private bool _isRagDollActive;
    protected bool DoDamageToStickman;
    protected Rigidbody? Model;
    protected Transform? ModelTrnasform;
    private RagdollController? _ragdoll;
    private Action? _punchOver;
    private HealthPointsController? _health;
    private StickmanColorController? _colorController;
    private StickmanRotation? _rotation;
    private Bounce? _trampolineBounce;
    private Action<HitReport>? _onHit;
    private Action<bool>? _onOtherHit;
    private Action? _onTrampolineBounce;
    private bool _hitSubscribed;

    protected Stickman()
    {
    }

    /// <summary>A fighter whose side is known before it is first woken (one built asleep and sent into the fight later).</summary>
    protected Stickman(bool isEnemy) => _isEnemy = isEnemy;

    protected float CurrentHp => _health?.HP ?? 0f;

    /// <summary>The player's health bar: its level's, or the hub's for a fighter made outside a level.</summary>
    protected Slider? PlayerBar => GetComponentInParent<Level>() is { } level ? level.PlayerBar : CombatProperties.HealthPlayer;

    /// <summary>The opponent's health bar: its level's, or the hub's for a fighter made outside a level.</summary>
    protected Slider? EnemyBar => GetComponentInParent<Level>() is { } level ? level.EnemyBar : CombatProperties.HealthEnemy;

    /// <summary>The fighter's side: false for the player's fighter, true for every opponent.</summary>
    public bool IsEnemy => _isEnemy;

    /// <summary>The fighter's health, or null when the level has no health bars.</summary>
    public HealthPointsController? Health => _health;

    public RagdollController? Ragdoll => _ragdoll;

    /// <summary>A recoil is waiting for the next trampoline bounce to end it.</summary>
    public bool IsRecoiling => _isRagDollActive;

    /// <summary>True once the fighter's health has run out (or it died without deciding the level).</summary>
    public bool IsDead { get; private set; }

    protected void InitializeVariablesOnStart(StickmanRotation? rotation, Bounce? bounce, bool isEnemy)
    {
        _isEnemy = isEnemy;
        Model = model?.GetComponent<Rigidbody>();
        ModelTrnasform = model?.Transform;
        PosesController = new PosesController(animatorOfModel);
        _rotation = rotation;
        if (rotation is not null)
            rotation.StickmanModel = ModelTrnasform;
        _ragdoll = GetComponent<RagdollController>();
        if (_ragdoll is not null)
        {
            _ragdoll.Animator = animatorOfModel;
            _ragdoll.ModelRigidBody = Model;
        }
        _colorController = GetComponent<StickmanColorController>();
        _colorController?.Init();
        _trampolineBounce = bounce;
        if (bounce is not null)
            bounce.OnBounce += _onTrampolineBounce ??= OnTrampolineBounce;
    }

    protected void InitializeAdditionalVariables(float hp, Slider? hpBar)
    {
        // Without the player's bar the level shows no fight: no fighter gets health or answers hits.
        if (PlayerBar is null)
            return;
        _health = new HealthPointsController(hp, hpBar);
        SubscriptionToHit(true);
    }

    protected void Clear()
    {
        _health?.Clear();
        StopAllRoutines();
        PosesController = null;
        if (_trampolineBounce is not null && _onTrampolineBounce is not null)
            _trampolineBounce.OnBounce -= _onTrampolineBounce;
        SubscriptionToHit(false);
    }

    private void OnHit(HitReport hit)
    {
        // Around a pinata the fighters run no health race: a blow between them only makes both recoil.
        if (Pinata.Pinata.IsInPlay)
        {
            HalfPunched();
            return;
        }
        if (hit.IsParry || hit.IsEnemy != _isEnemy)
        {
            if (GameProperties.IsBombFight)
                return;
            HalfPunched();
            return;
        }
        CombatProperties.DefineDamage(hit);
        DoDamage(hit);
    }

    /// <summary>Applies <paramref name="hit"/> to this fighter.</summary>
    protected virtual void DoDamage(HitReport hit)
    {
        if (_health is null)
            return;
        if (DoDamageToStickman)
        {
            _health.MinusHp(hit.Damage);
            _colorController?.ChangeColourOnHit(hit.Part);
        }
        if (_health.HP <= 0f)
            Dead();
        else
            Punched(hit);
    }

    /// <summary>Death that decides the level: limp, no more turning, the level told.</summary>
    protected void Dead()
    {
        IsDead = true;
        // A punch still waiting to restore the pose would stiffen the dead body a second later.
        StopAllRoutines();
        _ragdoll?.DisableAll();
        if (_rotation is not null)
            _rotation.Enabled = false;
        InvokeWinOrLose();
    }

    /// <summary>Feedback of a hit that did not kill: the damage label, a haptic and a full ragdoll for a moment.</summary>
    protected virtual void Punched(HitReport hit)
    {
        CombatProperties.InvokeDamageVisual(hit, DoDamageToStickman);
        if (hit.IsBullet)
            return;
        MyVibration.Haptic(_isEnemy ? MyHapticTypes.Selection : MyHapticTypes.Failure);
        // Limp for a while, then back to the pose (an inactive fighter, which runs no routines, does neither).
        if (GameObject.ActiveInHierarchy)
            _ragdoll?.SavePosition(true);
        CallAfter(GameProperties.TimeWithoutPose, _punchOver ??= () => _ragdoll?.ReturnToPosition(PUNCH_RETURN_SECONDS));
    }

    /// <summary>A limb of a fighter struck a bomb or the pinata; the striker recoils.</summary>
    protected virtual void OnOtherHit(bool strikerIsEnemy)
    {
        if (strikerIsEnemy == _isEnemy)
            HalfPunched();
    }

    private void HalfPunched()
    {
        _ragdoll?.SavePosition(false);
        _isRagDollActive = true;
    }

    private void OnTrampolineBounce()
    {
        if (_isRagDollActive)
            _ragdoll?.ReturnToPosition(RECOIL_RETURN_SECONDS);
        _isRagDollActive = false;
    }

    private void InvokeWinOrLose()
    {
        var level = GameProperties.CurrentLevel;
        if (!level.Alive())
            return;
        if (_isEnemy)
            level!.InvokeLevelCompleted();
        else
            level!.InvokeLevelLosing();
    }

    protected void UpdateHealthLink(float hp, Slider? hpBar, float currentHp)
    {
        _health = new HealthPointsController(hp, hpBar);
        _health.SetValue(currentHp);
    }

    /// <summary>Sets the pose the model holds (the animator's "PoseNumber").</summary>
    public void HoldPose(int number) => PosesController?.ChangePose(number);

    protected void UpdateAnimator(int newPose)
    {
        PosesController = new PosesController(animatorOfModel);
        PosesController.ChangePose(newPose);
    }

    protected void RotationEnable(bool value) => _rotation?.RotateEnabled(value);

    protected void RotationApproved() => _rotation?.RotationIsApproved();

    /// <summary>Death from <paramref name="hit"/> that does not decide the level (minions): health 0, the struck part coloured, flung away limp.</summary>
    protected void InstantDeath(HitReport hit)
    {
        IsDead = true;
        _health?.SetValue(0f);
        _colorController?.ChangeColourOnHit(hit.Part);
        _rotation?.RotateEnabled(false);
        _ragdoll?.DisableAll();
        Model?.Velocity = InstantDeathVelocity;
        // The whole limp body is flung, not its middle alone: a trunk flung without its limbs would leave them behind.
        if (_ragdoll is not null)
            foreach (var bone in _ragdoll.allRigidbody)
                bone.Velocity = InstantDeathVelocity;
        DoEffect.InvokeHitEffect(hit.Point);
        SoundsManager.PlayHitSound();
    }

    protected void SubscriptionToHit(bool active)
    {
        if (active == _hitSubscribed)
            return;
        _hitSubscribed = active;
        _onHit ??= OnHit;
        // Bound once, so the most derived handler is the one added and the same one removed.
        _onOtherHit ??= OnOtherHit;
        if (active)
        {
            CombatProperties.Hit += _onHit;
            CombatProperties.OtherHit += _onOtherHit;
        }
        else
        {
            CombatProperties.Hit -= _onHit;
            CombatProperties.OtherHit -= _onOtherHit;
        }
    }
}
