using System.Numerics;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Motion;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Boss;

/// <summary>
/// The boss: an opponent that fights until a blow leaves it at half the level's health or less, then takes no damage,
/// hides (its bounce carries it to the hiding spot) while the minions fight, and comes back with the health it hid
/// with to fight to the end.
/// </summary>
public sealed class EnemySuperBoss : Stickman
{
    /// <summary>The share of the level's opponent health at or below which a blow sends the boss into hiding.</summary>
    public const float HIDE_AT_SHARE = 0.5f;

    /// <summary>Where the model rests on the fighter's frame when the boss comes back (the rig's own rest place).</summary>
    public static readonly Vector3 ModelRestPosition = Vector3.Zero;

    /// <summary>The boss's health at the moment it hid; given back when it returns.</summary>
    public float previousHp;

    private bool _subscribed;
    private BossStageSubscriptions? _stages;

    protected override void OnCreated()
    {
        base.OnCreated();
        Init();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Clear();
        if (!_subscribed)
            return;
        _subscribed = false;
        CombatProperties.Bullet -= BulletDamage;
        _stages?.Unsubscribe();
    }

    private void Init()
    {
        InitializeVariablesOnStart(GetComponent<EnemyRotation>(), GetComponent<BossBounce>(), true);
        AdditionalVariables(GameProperties.EnemyHp, EnemyBar);
    }

    private void AdditionalVariables(float hp, Slider? hpBar)
    {
        InitializeAdditionalVariables(hp, hpBar);
        DoDamageToStickman = true;
        ChangeEnemyPose(GameProperties.EnemyPoseNumber);
        CombatProperties.Bullet += BulletDamage;
        _stages = new BossStageSubscriptions(
            (BossStageEvent.Hidden, BossHidden),
            (BossStageEvent.SecondStage, NoRotation),
            (BossStageEvent.ThirdStage, BossReturn));
        _stages.Subscribe();
        _subscribed = true;
    }

    protected override void DoDamage(HitReport hit)
    {
        if (BossFightInfo.BossNoDamage)
            return;
        SoundsManager.PlayPunchSound();
        DoEffect.InvokeHitEffect(hit.Point);
        base.DoDamage(hit);
    }

    protected override void Punched(HitReport hit)
    {
        if (BossFightInfo.BossNoDamage)
            return;
        base.Punched(hit);
        // Against the level's health, not the boss's current maximum; a blow that kills never gets here.
        if (BossFightInfo.IsBossFight && CurrentHp <= GameProperties.EnemyHp * HIDE_AT_SHARE && BossFightInfo.BossStage <= 2f)
            BossFightInfo.InvokeBossStage(2f);
    }

    protected override void OnOtherHit(bool strikerIsEnemy)
    {
        if (BossFightInfo.BossNoDamage)
            return;
        base.OnOtherHit(strikerIsEnemy);
    }

    private void BulletDamage(HitReport bullet)
    {
        if (BossFightInfo.BossNoDamage || !CombatProperties.IsHitApproved || Health is null)
            return;
        DoDamage(bullet);
        // A killing bullet decides the level a second time; the level manager acts on the first outcome only.
        if (CurrentHp <= 0f)
            Dead();
    }

    private void NoRotation() => BossFightInfo.BossNoDamage = true;

    private void BossHidden()
    {
        SubscriptionToHit(false);
        UpdateAnimator(PoseLibrary.HIDING_POSE);
        previousHp = CurrentHp;
        RotationEnable(false);
    }

    private void BossReturn()
    {
        UpdateHealthLink(GameProperties.EnemyHp, EnemyBar, previousHp);
        CombatProperties.IsMinion = false;
        ReturnModelToPlace();
    }

    private void ReturnModelToPlace()
    {
        ModelTrnasform?.LocalPosition = ModelRestPosition;
        ChangeEnemyPose(GameProperties.EnemyPoseNumber);
        RotationEnable(true);
        SubscriptionToHit(true);
    }

    private void ChangeEnemyPose(int number) => PosesController?.ChangePose(number);
}
