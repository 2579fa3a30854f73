using quorvel.Scripts.Content;

using quorvel.Scripts.Effects;
using quorvel.Scripts.Motion;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Combat;

/// <summary>
/// A fighter of a duel at one desk: the player's fighter rules on either side (the player's health, the same damage,
/// parries, recoil and ragdoll), steered by the player in its seat, with no bonus, weapon or armour. Seat 0 stands on
/// the player's side of the fight, seat 1 on the opponent's, so the combat hub tells their blows apart as always.
/// </summary>
public sealed class VersusFighter : Stickman
{
    /// <summary>0 for the first player, 1 for the second.</summary>
    public int seat;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitializeVariablesOnStart(GetComponent<PlayerRotationMobile>(), GetComponent<TrampolineBounce>(), seat == 1);
        Slider? bar = seat == 1 ? EnemyBar : PlayerBar;
        InitializeAdditionalVariables(GameProperties.PlayerHp, bar);
        DoDamageToStickman = true;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Clear();
    }

    /// <summary>Puts the fighter in pose <paramref name="pose"/>.</summary>
    public void Dress(int pose) => UpdateAnimator(pose);

    protected override void DoDamage(HitReport hit)
    {
        DoDamageToStickman = true;
        SoundsManager.PlayPunchSound();
        DoEffect.InvokeHitEffect(hit.Point);
        base.DoDamage(hit);
    }
}
