using quorvel.Scripts.Core;
using Springfist.Engine;

namespace quorvel.Scripts.UI;

/// <summary>
/// Holds every window of the game scene, hides them all when the scene starts and swaps the start screen for the
/// in-game screen when a level starts. Windows not built yet stay empty and are skipped.
/// </summary>
public sealed class SceneUI : Behaviour
{
    public CanvasGroupBased? startWindow;
    public CanvasGroupBased? pinataWindow;
    public CanvasGroupBased? bossSplash;
    public CanvasGroupBased? gameWindow;
    public CanvasGroupBased? victoryWindow;
    public CanvasGroupBased? losingWindow;
    public CanvasGroupBased? tutorialWindow;
    public CanvasGroupBased? rewardWindow;
    public CanvasGroupBased? offerWindow;
    public CanvasGroupBased? bossFightVictory;
    public CanvasGroupBased? equipmentWindow;
    public CanvasGroupBased? shopWeaponAndPose;

    public CanvasGroupBased? GameWindow => gameWindow;
    public CanvasGroupBased? VictoryWindow => victoryWindow;
    public CanvasGroupBased? LosingWindow => losingWindow;
    public CanvasGroupBased? StartWindow => startWindow;
    public CanvasGroupBased? BossSplashWindow => bossSplash;
    public CanvasGroupBased? PinataWindow => pinataWindow;
    public CanvasGroupBased? TutorialWindow => tutorialWindow;
    public CanvasGroupBased? RewardWindow => rewardWindow;
    public CanvasGroupBased? OfferWindow => offerWindow;
    public CanvasGroupBased? BossFightVictory => bossFightVictory;
    public CanvasGroupBased? EquipmentWindow => equipmentWindow;
    public CanvasGroupBased? ShopWeaponAndPose => shopWeaponAndPose;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        HideAll();
        GameProperties.StartGame += GameHasStarted;
    }

    public void HideAll()
    {
        foreach (var window in new[]
                 {
                     startWindow, gameWindow, victoryWindow, losingWindow, bossSplash, pinataWindow, shopWeaponAndPose,
                     tutorialWindow, rewardWindow, offerWindow, bossFightVictory, equipmentWindow,
                 })
            window?.Enable(false, -1f, -1f);
    }

    public void GameHasStarted()
    {
        startWindow?.Enable(false, -1f, -1f);
        gameWindow?.Enable(true, -1f, -1f);
        if (!GameProperties.IsTutorialComplete)
            tutorialWindow?.Enable(true, -1f, -1f);
    }

    /// <summary>Activates or deactivates the object of every window (a developer tool).</summary>
    public void SetActiveAllWindow(bool value)
    {
        foreach (var window in new[]
                 {
                     gameWindow, victoryWindow, losingWindow, startWindow, bossSplash, pinataWindow, shopWeaponAndPose,
                     tutorialWindow, rewardWindow, offerWindow, bossFightVictory, equipmentWindow,
                 })
        {
            if (window.Alive())
                window!.GameObject.SetActive(value);
        }
    }
}
