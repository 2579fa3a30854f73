using quorvel.Scripts.Content;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Motion;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Combat;

/// <summary>The ordinary opponent: the base fighter with its armour, the level's pose and bullet damage.</summary>
public sealed class Enemy : Stickman
{
    private IArmour? _armor;
    private bool _bulletSubscribed;

    protected override void OnCreated()
    {
        base.OnCreated();
        Init();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Clear();
        if (_bulletSubscribed)
            CombatProperties.Bullet -= BulletDamage;
        _armor?.Clear();
    }

    private void Init()
    {
        InitializeVariablesOnStart(GetComponent<EnemyRotation>(), GetComponent<TrampolineBounce>(), true);
        AdditionalVariables(GameProperties.EnemyHp, EnemyBar);
    }

    private void AdditionalVariables(float hp, Slider? hpBar)
    {
        InitializeAdditionalVariables(hp, hpBar);
        _armor = GetComponent<IArmour>();
        _armor?.Init(true);
        ChangeEnemyPose(GameProperties.EnemyPoseNumber);
        CombatProperties.Bullet += BulletDamage;
        _bulletSubscribed = true;
    }

    private void ChangeEnemyPose(int number) => PosesController?.ChangePose(number);

    private void BulletDamage(HitReport bullet)
    {
        // A fighter without health (no bars in the level) ignores bullets as it ignores punches.
        if (Health is null)
            return;
        DoDamage(bullet);
        if (CurrentHp <= 0f)
            Dead();
    }

    protected override void DoDamage(HitReport hit)
    {
        if (_armor is not null && _armor.IsArmorON(hit.Part))
        {
            DoDamageToStickman = false;
            SoundsManager.PlayHitSound();
            DoEffect.InvokeArmorEffect(hit.Point);
            CombatProperties.ClearEnemyDamage(hit.Part);
        }
        else
        {
            DoDamageToStickman = true;
            SoundsManager.PlayPunchSound();
            DoEffect.InvokeHitEffect(hit.Point);
        }
        base.DoDamage(hit);
    }
}
