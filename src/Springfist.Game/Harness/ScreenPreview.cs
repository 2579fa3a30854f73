using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Harness;

/// <summary>
/// A developer route to one screen of the flow, for screenshots and for looking at a screen: once the first level is
/// ready it takes the flow there the way play would (the start tap, a won or lost fight, a pinata's reward).
/// </summary>
public sealed class ScreenPreview : Behaviour
{
    public const string Start = MainButtons.Start;
    public const string Game = "game";
    public const string Settings = "settings";
    public const string Tutorial = "tutorial";
    public const string Equipment = MainButtons.Equipment;
    public const string Victory = MainButtons.Victory;
    public const string Losing = MainButtons.Losing;
    public const string BossSplash = "boss-splash";
    public const string BossVictory = MainButtons.BossVictory;
    public const string Pinata = MainButtons.Pinata;
    public const string Offer = MainButtons.Offer;
    public const string Reward = "reward";
    public const string Shop = MainButtons.Shop;
    public const string ShopPoses = "shop-poses";

    /// <summary>The fight held still at the top of the fighters' flight.</summary>
    public const string Flight = "flight";

    /// <summary>The fight held still just after a damaging blow, its flash and words showing.</summary>
    public const string Hit = "hit";

    /// <summary>The pause panel over a fight, and its settings card.</summary>
    public const string Pause = "pause";
    public const string PauseSettings = "pause-settings";

    /// <summary>A duel at one desk: its setup, a round under way, the score between rounds, and the results.</summary>
    public const string Versus = "versus";
    public const string VersusRound = "versus-round";
    public const string VersusScore = "versus-score";
    public const string VersusResults = "versus-results";

    /// <summary>The keys card over the start screen's settings.</summary>
    public const string Keys = "keys";

    public static readonly IReadOnlyList<string> Names =
        [Start, Game, Settings, Tutorial, Equipment, Victory, Losing, BossSplash, BossVictory, Pinata, Offer, Reward, Shop, ShopPoses, Flight, Hit,
         Pause, PauseSettings, Versus, VersusRound, VersusScore, VersusResults, Keys];

    public string screen = Start;

    /// <summary>Goes to <paramref name="screen"/> once the game scene is up.</summary>
    public static void StartWhenSceneLoads(GameHost host, string screen)
    {
        if (!Names.Contains(screen))
            throw new ArgumentOutOfRangeException(nameof(screen), screen, "A screen is one of: " + string.Join(", ", Names) + ".");
        host.Scene.SceneLoaded += index =>
        {
            if (index == SpringfistGame.GAME_SCENE)
                new GameObject("[Screen preview]", host.Scene).AddComponent(new ScreenPreview { screen = screen });
        };
    }

    /// <summary>The main-list index a screen is seen on: a boss level for the boss screens, a pinata level for the pinata ones.</summary>
    public static int? LevelFor(string screen) => screen switch
    {
        BossSplash or BossVictory => 3,
        Pinata or Offer or Reward => 7,
        Equipment => 1,
        Tutorial => 0,
        _ => null,
    };

    /// <summary>Waits for the second flight's top: the player's fighter high over its mat and no longer rising.</summary>
    private static IEnumerator<Wait?> TopOfFlight()
    {
        var rigs = GameProperties.CurrentLevel!.GetComponentsInChildren<quorvel.Scripts.Content.FighterRig>();
        var player = rigs.First(r => !r.IsEnemy).Transform;
        for (int flight = 0; flight < 2; flight++)
        {
            yield return Wait.Until(() => player.Position.Y > 5f);
            float last = player.Position.Y;
            while (true)
            {
                yield return null;
                if (player.Position.Y <= last)
                    break;
                last = player.Position.Y;
            }
            if (flight == 0)
                yield return Wait.Until(() => player.Position.Y < 3f);
        }
    }

    /// <summary>Waits for the first blow that takes health, then a few frames for its flash and words to show.</summary>
    private static IEnumerator<Wait?> AfterBlow()
    {
        bool struck = false;
        void Damaged(quorvel.Scripts.Combat.HitReport hit, bool shown) => struck |= shown;
        quorvel.Scripts.Combat.CombatProperties.ShowDamage += Damaged;
        yield return Wait.Until(() => struck);
        quorvel.Scripts.Combat.CombatProperties.ShowDamage -= Damaged;
        for (int i = 0; i < 4; i++)
            yield return null;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        StartRoutine(Go());
    }

    /// <summary>The duel's screens, reached through the start screen's VERSUS and the setup's FIGHT!.</summary>
    private IEnumerator<Wait?> Duel(SceneUI ui)
    {
        var versus = GameObject.Scene!.FindObjectOfType<VersusUI>()!;
        ui.StartWindow!.versusButton!.ClickButton();
        if (screen == Versus)
            yield break;
        yield return Wait.Seconds(0.3f);
        var match = versus.match!;
        // The results come after the first round: the preview's match is first to one.
        if (screen == VersusResults)
            versus.setup!.previous[VersusSetupWindow.ROUNDS]!.ClickButton();
        versus.setup!.startButton!.ClickButton();
        yield return Wait.Until(() => match.IsFighting);
        if (screen == VersusRound)
        {
            var held = AfterBlow();
            while (held.MoveNext())
                yield return held.Current;
            GameObject.Scene!.Host.Pause();
            yield break;
        }
        yield return Wait.Seconds(1f);
        GameProperties.CurrentLevel!.InvokeLevelCompleted();
        if (screen == VersusScore)
        {
            yield return Wait.SecondsUnscaled(1.2f);
            GameObject.Scene!.Host.Pause();
        }
    }

    private IEnumerator<Wait?> Go()
    {
        var ui = GameObject.Scene!.FindObjectOfType<SceneUI>()!;
        var flow = GameObject.Scene!.FindObjectOfType<MainController>()!;
        yield return Wait.Until(() => ui.StartWindow is { IsShown: true } && GameProperties.CurrentLevel is not null);
        yield return Wait.Seconds(0.3f);
        if (screen is Versus or VersusRound or VersusScore or VersusResults)
        {
            var duel = Duel(ui);
            while (duel.MoveNext())
                yield return duel.Current;
            yield break;
        }
        switch (screen)
        {
            case Start:
                yield break;
            case Settings:
                ui.StartWindow!.settings!.ClickButton();
                yield break;
            case Keys:
                ui.StartWindow!.settings!.ClickButton();
                yield return Wait.SecondsUnscaled(0.4f);
                ui.StartWindow!.GameObject.GetComponentInChildren<KeysPanel>()!.openButton!.ClickButton();
                yield break;
            case Equipment:
                flow.CheckBeforeStart();
                yield break;
            case BossSplash:
                flow.StartLevel();
                yield break;
            case Shop:
            case ShopPoses:
                ui.StartWindow!.WeaponAndPoseButton!.ClickButton();
                // The tabs pick their first page when the shop first comes up; the other page is chosen after that.
                yield return Wait.Seconds(0.2f);
                if (screen == ShopPoses && ui.ShopWeaponAndPose is { } shop
                    && shop.GameObject.GetComponentsInChildren<quorvel.Scripts.Shop.TabButton>() is { Count: > 1 } tabs)
                    tabs[1].OnPointerClick();
                yield break;
        }
        flow.StartLevel();
        yield return Wait.Until(() => ui.GameWindow is { IsShown: true });
        if (screen is Flight or Hit)
        {
            var held = screen == Flight ? TopOfFlight() : AfterBlow();
            while (held.MoveNext())
                yield return held.Current;
            // The picture stays as it is until the screenshot is taken.
            GameObject.Scene!.Host.Pause();
            yield break;
        }
        yield return Wait.Seconds(1.2f);
        switch (screen)
        {
            case Game:
            case Tutorial:
                yield break;
            case Pause:
            case PauseSettings:
                var panel = GameObject.Scene!.FindObjectOfType<PauseWindow>()!;
                panel.Open();
                if (screen == PauseSettings)
                    panel.settingsButton?.ClickButton();
                yield break;
            case Losing:
                GameProperties.CurrentLevel!.InvokeLevelLosing();
                yield break;
        }
        GameProperties.CurrentLevel!.InvokeLevelCompleted();
        if (screen == Reward && ui.RewardWindow is quorvel.Scripts.Shop.RewardWindow reward && !reward.isHat)
        {
            // The first reward is always a pose; this route shows how a hat reward looks (nothing is given).
            reward.isPose = false;
            reward.isHat = true;
            reward.hat = "Hat 4";
            reward.ShowReward();
        }
        if (screen == Offer)
        {
            yield return Wait.Seconds(0.5f);
            flow.NoRewardAfterPinata();
        }
    }
}
