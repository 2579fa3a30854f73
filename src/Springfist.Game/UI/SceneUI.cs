using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using Springfist.Engine;

namespace quorvel.Scripts.UI;

/// <summary>
/// Holds every window of the game scene, hides them all when the scene starts and swaps the start screen for the
/// in-game screen when a level starts. Windows not built yet stay empty and are skipped.
/// </summary>
public sealed class SceneUI : Behaviour, IFlowScreens
{
    public StartWindow? startWindow;
    public PinataWindow? pinataWindow;
    public BossSplashWindow? bossSplash;
    public GameWindow? gameWindow;
    public VictoryWindow? victoryWindow;
    public LosingWindow? losingWindow;
    public TutorialWindow? tutorialWindow;
    public CanvasGroupBased? rewardWindow;
    public PinataOfferWindow? offerWindow;
    public BossFightVictoryWindow? bossFightVictory;
    public EquipmentWindow? equipmentWindow;
    public CanvasGroupBased? shopWeaponAndPose;

    public GameWindow? GameWindow => gameWindow;
    public VictoryWindow? VictoryWindow => victoryWindow;
    public LosingWindow? LosingWindow => losingWindow;
    public StartWindow? StartWindow => startWindow;
    public BossSplashWindow? BossSplashWindow => bossSplash;
    public PinataWindow? PinataWindow => pinataWindow;
    public TutorialWindow? TutorialWindow => tutorialWindow;
    public CanvasGroupBased? RewardWindow => rewardWindow;
    public PinataOfferWindow? OfferWindow => offerWindow;
    public BossFightVictoryWindow? BossFightVictory => bossFightVictory;
    public EquipmentWindow? EquipmentWindow => equipmentWindow;
    public CanvasGroupBased? ShopWeaponAndPose => shopWeaponAndPose;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        HideAll();
        GameProperties.StartGame += GameHasStarted;
    }

    public void HideAll()
    {
        foreach (var window in new CanvasGroupBased?[]
                 {
                     startWindow, gameWindow, victoryWindow, losingWindow, bossSplash, pinataWindow, shopWeaponAndPose,
                     tutorialWindow, rewardWindow, offerWindow, bossFightVictory, equipmentWindow,
                 })
            window?.Enable(false, -1f, -1f);
    }

    public void GameHasStarted()
    {
        // A duel's round keeps its own overlay; the level's screen, with its restart and level number, stays away.
        if (Core.Versus.VersusMode.IsOn)
            return;
        startWindow?.Enable(false, -1f, -1f);
        gameWindow?.Enable(true, -1f, -1f);
        if (!GameProperties.IsTutorialComplete)
            tutorialWindow?.Enable(true, -1f, -1f);
    }

    /// <summary>Activates or deactivates the object of every window (a developer tool).</summary>
    public void SetActiveAllWindow(bool value)
    {
        foreach (var window in new CanvasGroupBased?[]
                 {
                     gameWindow, victoryWindow, losingWindow, startWindow, bossSplash, pinataWindow, shopWeaponAndPose,
                     tutorialWindow, rewardWindow, offerWindow, bossFightVictory, equipmentWindow,
                 })
        {
            if (window.Alive())
                window!.GameObject.SetActive(value);
        }
    }

    CanvasGroupBased? IFlowScreens.StartWindow => startWindow;
    CanvasGroupBased? IFlowScreens.GameWindow => gameWindow;
    CanvasGroupBased? IFlowScreens.VictoryWindow => victoryWindow;
    CanvasGroupBased? IFlowScreens.LosingWindow => losingWindow;
    CanvasGroupBased? IFlowScreens.BossSplashWindow => bossSplash;
    CanvasGroupBased? IFlowScreens.PinataWindow => pinataWindow;
    CanvasGroupBased? IFlowScreens.TutorialWindow => tutorialWindow;
    CanvasGroupBased? IFlowScreens.OfferWindow => offerWindow;
    CanvasGroupBased? IFlowScreens.BossFightVictory => bossFightVictory;
    CanvasGroupBased? IFlowScreens.EquipmentWindow => equipmentWindow;
    MyButton? IFlowScreens.GameRestartButton => gameWindow?.RestartButton;
    MyButton? IFlowScreens.VictoryContinueButton => victoryWindow?.ContinueButton;
    MyButton? IFlowScreens.LosingRestartButton => losingWindow?.RestartButton;
    MyButton? IFlowScreens.StartRestartButton => startWindow?.RestartButton;
    MyButton? IFlowScreens.StartButton => startWindow?.StartButton;
    MyButton? IFlowScreens.WeaponAndPoseButton => startWindow?.WeaponAndPoseButton;
    MyButton? IFlowScreens.PinataRefuseButton => pinataWindow?.RefuseButton;
    MyButton? IFlowScreens.PinataClaimButton => pinataWindow?.ClaimButton;
    MyButton? IFlowScreens.BossVictoryContinueButton => bossFightVictory?.ContinueButton;
    MyButton? IFlowScreens.OfferRefuseButton => offerWindow?.RefuseButton;
    MyButton? IFlowScreens.EquipmentContinueButton => equipmentWindow?.ContinueButton;
}
