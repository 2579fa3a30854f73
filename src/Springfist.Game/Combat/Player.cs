using quorvel.Scripts.Content;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Motion;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Combat;

/// <summary>
/// The player's fighter: the base fighter whose armour may take a blow. What it wears and holds (pose, hat, weapon,
/// armour) follows the inventory through the outfit beside it.
/// </summary>
public sealed class Player : Stickman
{
    private IArmour? _armor;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitializeVariablesOnStart(GetComponent<PlayerRotationMobile>(), GetComponent<TrampolineBounce>(), false);
        AdditionalVariables(GameProperties.PlayerHp, PlayerBar);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Clear();
        _armor?.Clear();
    }

    private void AdditionalVariables(float hp, Slider? hpBar)
    {
        InitializeAdditionalVariables(hp, hpBar);
        DoDamageToStickman = true;
        _armor = GetComponent<IArmour>();
        _armor?.Init(false);
    }

    protected override void DoDamage(HitReport hit)
    {
        if (_armor is not null && _armor.IsArmorON(hit.Part))
        {
            DoDamageToStickman = false;
            SoundsManager.PlayHitSound();
            DoEffect.InvokeArmorEffect(hit.Point);
            CombatProperties.ClearPlayerDamage(hit.Part);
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
