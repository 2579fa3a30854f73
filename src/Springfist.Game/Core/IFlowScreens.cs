using Kettlewick;

namespace quorvel.Scripts.Core;

/// <summary>
/// The screens the flow shows and hides and the buttons it answers, as the flow controller sees them; the screen set
/// provides them. A window or button a scene lacks is null, and the flow skips it.
/// </summary>
public interface IFlowScreens
{
    CanvasGroupBased? StartWindow { get; }
    CanvasGroupBased? GameWindow { get; }
    CanvasGroupBased? VictoryWindow { get; }
    CanvasGroupBased? LosingWindow { get; }
    CanvasGroupBased? BossSplashWindow { get; }
    CanvasGroupBased? PinataWindow { get; }
    CanvasGroupBased? TutorialWindow { get; }
    CanvasGroupBased? RewardWindow { get; }
    CanvasGroupBased? OfferWindow { get; }
    CanvasGroupBased? BossFightVictory { get; }
    CanvasGroupBased? EquipmentWindow { get; }
    CanvasGroupBased? ShopWeaponAndPose { get; }

    MyButton? GameRestartButton { get; }
    MyButton? VictoryContinueButton { get; }
    MyButton? LosingRestartButton { get; }
    MyButton? StartRestartButton { get; }
    MyButton? StartButton { get; }
    MyButton? WeaponAndPoseButton { get; }
    MyButton? PinataRefuseButton { get; }
    MyButton? PinataClaimButton { get; }
    MyButton? BossVictoryContinueButton { get; }
    MyButton? OfferRefuseButton { get; }
    MyButton? EquipmentContinueButton { get; }
}
