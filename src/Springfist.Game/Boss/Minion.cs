using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.Timing;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Boss;

/// <summary>
/// A small opponent that fights while the boss hides: it cannot be hurt until it has landed once, any blow kills it,
/// a bullet kills it a second after it arrives, and 0.8 s after it falls it vanishes. Its death never ends the level.
/// </summary>
public sealed class Minion : Stickman
{
    /// <summary>The health a minion shows on the opponent's bar; one blow takes all of it.</summary>
    public const float MINION_HP = 25f;

    public const float BULLET_SECONDS = 1f;
    public const float VANISH_SECONDS = 0.8f;

    /// <summary>True from the moment the minion starts dying; a dead minion ignores hits and bullets.</summary>
    public bool isDead;

    private bool _bulletSubscribed;
    private Action? _die;
    private HitReport _bullet;

    // An opponent already while it waits asleep for its turn, so whoever looks over the level's fighters at the
    // start of the fight counts it among the player's opponents.
    public Minion()
        : base(isEnemy: true)
    {
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        CombatProperties.IsMinion = true;
        Init();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Clear();
        if (_bulletSubscribed)
            CombatProperties.Bullet -= BulletDamage;
        _bulletSubscribed = false;
        StopAllRoutines();
    }

    private void Init()
    {
        InitializeVariablesOnStart(GetComponent<EnemyRotation>(), GetComponent<TrampolineBounce>(), true);
        AdditionalVariables(GameProperties.EnemyHp, EnemyBar);
    }

    private void AdditionalVariables(float hp, Slider? hpBar)
    {
        InitializeAdditionalVariables(hp, hpBar);
        ChangeEnemyPose(GameProperties.EnemyPoseNumber);
        CombatProperties.Bullet += BulletDamage;
        _bulletSubscribed = true;
    }

    /// <summary>Called by the spawner right after the minion appears: its own small health on the bar, and its turning approved.</summary>
    public void SetMinion()
    {
        UpdateHealthLink(MINION_HP, EnemyBar, MINION_HP);
        RotationApproved();
    }

    /// <summary>One blow kills, whatever its damage.</summary>
    protected override void DoDamage(HitReport hit)
    {
        if (BossFightInfo.MinionNoDamage || isDead)
            return;
        SoundsManager.PlayPunchSound();
        DoEffect.InvokeHitEffect(hit.Point);
        Die(hit);
    }

    private void BulletDamage(HitReport bullet)
    {
        if (BossFightInfo.MinionNoDamage || isDead)
            return;
        _bullet = bullet;
        CallAfter(BULLET_SECONDS, _die ??= () => Die(_bullet));
    }

    private void Die(HitReport hit)
    {
        // A bullet still on its way and a blow meet here once: whichever comes first stops the other.
        StopAllRoutines();
        isDead = true;
        // Limp and flung away, it no longer staggers at the exchanges of others.
        SubscriptionToHit(false);
        InstantDeath(hit);
        CombatProperties.ClearEnemyDamage(hit.Part);
        StartRoutine(DestroyRoutine());
    }

    private IEnumerator<Wait?> DestroyRoutine()
    {
        BossFightInfo.InvokeMinionDefeated();
        yield return Wait.Seconds(VANISH_SECONDS);
        if (Model is { } body)
            DoEffect.Point = body.Position;
        DoEffect.InvokeMinionDisappear();
        GameObject.Scene?.Destroy(GameObject);
    }

    private void ChangeEnemyPose(int number) => PosesController?.ChangePose(number);
}
