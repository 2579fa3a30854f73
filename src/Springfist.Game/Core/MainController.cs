using System.Globalization;
using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Effects;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.Rendering;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Core;

/// <summary>
/// The game's loop at the level of screens: takes a level from ready to started to won or lost, decides which screen
/// follows which, pays a win, asks for an interstitial between levels and reports the level to analytics.
/// </summary>
public sealed class MainController : Behaviour
{
    public const int BOSS_WIN_MONEY = 150;
    public const int WIN_MONEY = 100;
    public const int PINATA_REFUSED_MONEY = 50;

    public const string NEXT_LEVEL_PLACEMENT = "LevelWinScreen - ButtonNextLevel";
    public const string RESTART_ON_LOSE_PLACEMENT = "LevelLoseScreen - ButtonRestartLevel";
    public const string RESTART_PLACEMENT = "GameScreen - ButtonRestart";
    public const string PINATA_CLAIM_PLACEMENT = "PinataScreen - ButtonClaimReward";
    public const string PINATA_REFUSE_PLACEMENT = "PinataScreen - ButtonNoThanks";
    public const string BOMB_CLAIM_PLACEMENT = "RewardScreen - ButtonClaimReward";
    public const string BOMB_REFUSE_PLACEMENT = "RewardScreen - ButtonNoThanks";
    public const string GOLD_CLAIM_PLACEMENT = "GoldPinataScreen - ButtonClaimReward";
    public const string GOLD_REFUSE_PLACEMENT = "GoldPinataScreen - ButtonNoThanks";

    public IFlowScreens? sceneUI;
    public LevelManager? levelManager;
    public ParticleSystem? fireworksParticleSystem;
    private bool _pinataRewardCollected;

    private IFlowScreens UI => sceneUI ?? throw new InvalidOperationException($"{this} has no screen set.");
    private LevelManager Levels => levelManager ?? throw new InvalidOperationException($"{this} has no level manager.");

    protected override void OnCreated()
    {
        base.OnCreated();
        Application.TargetFrameRate = 60;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        var ui = UI;
        Bind(ui.GameRestartButton, RestartGame);
        Bind(ui.VictoryContinueButton, NextLevel);
        Bind(ui.LosingRestartButton, RestartOnLose);
        Bind(ui.StartRestartButton, RestartGame);
        Bind(ui.StartButton, CheckBeforeStart);
        Bind(ui.WeaponAndPoseButton, OpenWeaponAndPosesShop);
        Bind(ui.PinataRefuseButton, NoRewardAfterPinata);
        Bind(ui.PinataClaimButton, NextLevel);
        Bind(ui.BossVictoryContinueButton, NextLevel);
        Bind(ui.OfferRefuseButton, NoGoldPinata);
        Bind(ui.EquipmentContinueButton, NoBonusSelected);

        var levels = Levels;
        levels.OnLevelLoaded += LevelManager_OnLevelLoaded;
        levels.OnLevelCompleted += LevelManager_OnLevelCompleted;
        levels.OnLevelNotPassed += LevelManager_OnLevelNotPassed;

        GameProperties.PinataSuccess += PinataAds;
        GameProperties.StartGame += LevelStarted;
        GameProperties.PinataGold += LoadGoldPinataLevel;
        GameProperties.BonusSelected += StartLevel;

        levels.LoadLevel();
    }

    private static void Bind(MyButton? button, Action handler)
    {
        if (button is not null)
            button.OnClick += handler;
    }

    public void HideAll()
    {
        var ui = UI;
        foreach (CanvasGroupBased? window in new CanvasGroupBased?[]
                 {
                     ui.PinataWindow, ui.GameWindow, ui.StartWindow, ui.RewardWindow, ui.OfferWindow, ui.TutorialWindow,
                     ui.BossFightVictory, ui.EquipmentWindow, ui.LosingWindow, ui.VictoryWindow,
                 })
            window?.Enable(false, -1f, -1f);
    }

    public void LoadNextLevel(string placeName)
    {
        Levels.LoadLevel();
        MyAdsManager.InterstitialShow(InterstitialClosed, placeName);
    }

    public void LevelManager_OnLevelLoaded()
    {
        HideAll();
        StopFireworks();
        UI.StartWindow?.Enable(true, -1f, -1f);
    }

    public void CheckBeforeStart()
    {
        int remainder = Statistics.CurrentLevelNumber % 4;
        if ((remainder == 1 || remainder == 3) && !PlayerInfo.GetBonus() && !GameProperties.IsPinata)
        {
            HideAll();
            GameProperties.RandomiseBonus();
            UI.EquipmentWindow?.Enable(true, -1f, -1f);
            return;
        }
        StartLevel();
    }

    public void NoBonusSelected()
    {
        PlayerInfo.SetBonus(true);
        StartLevel();
    }

    public void StartLevel()
    {
        SoundsManager.PlayGongSound();
        HideAll();
        if (GameProperties.IsBoss && UI.BossSplashWindow is { } splash)
        {
            UI.StartWindow?.Enable(false, -1f, -1f);
            splash.Enable(true, -1f, -1f);
            return;
        }
        GameProperties.StartLevel();
    }

    public void LevelStarted()
    {
        // A duel's rounds are not levels of the player's progress.
        if (Versus.VersusMode.IsOn)
            return;
        MyAnalyticsManager.LevelStart(Statistics.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture), "default", "easy");
    }

    public void OpenWeaponAndPosesShop()
    {
        // Without a shop window the start screen stays: hiding it would leave the player on an empty screen.
        if (UI.ShopWeaponAndPose is null)
            return;
        MyAnalyticsManager.Log("store_open", "");
        UI.ShopWeaponAndPose?.Enable(true, -1f, -1f);
        UI.StartWindow?.Enable(false, -1f, -1f);
    }

    public void LevelManager_OnLevelCompleted()
    {
        var ui = UI;
        if (fireworksParticleSystem.Alive())
        {
            fireworksParticleSystem!.GameObject.SetActive(true);
            if (!fireworksParticleSystem.IsPlaying)
                fireworksParticleSystem.Play();
        }
        ui.GameWindow?.Enable(false, -1f, -1f);
        ui.BossSplashWindow?.Enable(false, -1f, -1f);
        DeactiveBonus(true);
        bool pinata = GameProperties.IsPinata;
        if (pinata)
        {
            ui.PinataWindow?.Enable(true, -1f, -1f);
            GameProperties.DeterminePinataReward();
        }
        int bossPass = PlayerInfo.GetBossPass();
        if (GameProperties.IsBoss && bossPass + 1 <= PlayerInfo.maxBossPass && !pinata)
        {
            ui.BossFightVictory?.Enable(true, -1f, -1f);
            PlayerInfo.SaveBossPass(bossPass + 1);
        }
        else if (!pinata)
        {
            ui.VictoryWindow?.Enable(true, -1f, -1f);
        }
        if (!GameProperties.IsTutorialComplete)
        {
            ui.TutorialWindow?.Enable(false, -1f, -1f);
            PlayerInfo.SetTutorialComplete();
        }
        GiveMoney();
        MyAnalyticsManager.LevelWin(0);
    }

    /// <summary>
    /// What a win of the current level pays, part by part and in the order paid: the boss's bonus, then the ordinary
    /// win, which a pinata level with the bomb flag does not pay. The victory screen's sum and the payment both read it.
    /// </summary>
    private static readonly (Func<bool> Pays, int Amount)[] WinPayout =
    [
        (() => GameProperties.IsBoss, BOSS_WIN_MONEY),
        (() => !(GameProperties.IsPinata && GameProperties.IsBomb), WIN_MONEY),
    ];

    /// <summary>What winning the current level pays in all.</summary>
    public static int WinPayment()
    {
        int total = 0;
        foreach (var (pays, amount) in WinPayout)
            if (pays())
                total += amount;
        return total;
    }

    public void GiveMoney()
    {
        foreach (var (pays, amount) in WinPayout)
            if (pays())
                PlayerInfo.ChangePlayerMoney(amount);
    }

    /// <summary>Ends the bonus of the level: a loss takes back the money a bonus granted for it.</summary>
    public void DeactiveBonus(bool success)
    {
        if (!success)
            PlayerInfo.ChangePlayerMoney(-PlayerInfo.CurrentCash);
        PlayerInfo.CurrentCash = 0;
        PlayerInfo.SetBonus(false);
        PlayerInfo.SetOtherBonus(PlayerInfo.OtherBonusType.Money, false);
    }

    public void LevelManager_OnLevelNotPassed()
    {
        HideAll();
        UI.LosingWindow?.Enable(true, -1f, -1f);
        DeactiveBonus(false);
        MyVibration.Haptic(MyHapticTypes.Selection);
        MyAnalyticsManager.LevelFailed(0, 0);
    }

    public void NextLevel()
    {
        HideAll();
        LoadNextLevel(NEXT_LEVEL_PLACEMENT);
    }

    public void RestartOnLose()
    {
        HideAll();
        LoadNextLevel(RESTART_ON_LOSE_PLACEMENT);
    }

    public void RestartGame()
    {
        HideAll();
        LoadNextLevel(RESTART_PLACEMENT);
        MyAnalyticsManager.LevelRestart();
    }

    public void DoRestart(string placeName)
    {
        HideAll();
        LoadNextLevel(placeName);
    }

    public void StartGame() => Levels.LoadLevel();

    public void CloseGame() => Application.Quit();

    public void PinataAds()
    {
        _pinataRewardCollected = true;
        if (GameProperties.IsGoldPinata)
            LoadNextLevel(PINATA_CLAIM_PLACEMENT);
        else
            BombOrPinata();
    }

    public void NoRewardAfterPinata()
    {
        _pinataRewardCollected = false;
        if (GameProperties.IsGoldPinata)
        {
            LoadNextLevel(PINATA_REFUSE_PLACEMENT);
            return;
        }
        PlayerInfo.ChangePlayerMoney(PINATA_REFUSED_MONEY);
        BombOrPinata();
    }

    public void BombOrPinata()
    {
        if (GameProperties.IsBomb)
            BombLevelFinished();
        else
            ShowGoldPinataOffer();
    }

    public void BombLevelFinished()
    {
        bool collected = _pinataRewardCollected;
        HideAll();
        LoadNextLevel(collected ? BOMB_CLAIM_PLACEMENT : BOMB_REFUSE_PLACEMENT);
    }

    public void ShowGoldPinataOffer()
    {
        HideAll();
        StopFireworks();
        UI.OfferWindow?.Enable(true, -1f, -1f);
    }

    public void LoadGoldPinataLevel()
    {
        HideAll();
        Levels.LoadBonusLevel();
        MyAdsManager.InterstitialShow(InterstitialClosed, GOLD_CLAIM_PLACEMENT);
    }

    public void NoGoldPinata() => LoadNextLevel(GOLD_REFUSE_PLACEMENT);

    /// <summary>The close callback of every interstitial: the next level is already loading, so nothing waits for it.</summary>
    public void InterstitialClosed()
    {
    }

    private void StopFireworks()
    {
        if (!fireworksParticleSystem.Alive())
            return;
        fireworksParticleSystem!.Stop();
        fireworksParticleSystem.GameObject.SetActive(false);
    }
}
