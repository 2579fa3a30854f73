using Kettlewick;
using Kettlewick.Services;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Shop;
using Springfist.Engine.Storage;
using Springfist.Game.Tests.Core;

namespace Springfist.Game.Tests.UI;

/// <summary>
/// An impatient double tap (two fingers lifting in the same frame, or one frame apart) on every button that moves
/// the game on or spends money: its action happens once.
/// </summary>
public sealed class TapOnceTests : GameTest
{
    private readonly FlowDriver _game;
    private int _started;
    private int _loads;
    private int _interstitials;
    private int _claims;

    public TapOnceTests()
    {
        _game = new FlowDriver(Host);
        Host.Log.Written += (_, line) =>
        {
            if (line.StartsWith("[MyAds] InterstitialShow ", StringComparison.Ordinal))
                _interstitials++;
        };
    }

    private void Count()
    {
        GameProperties.StartGame += () => _started++;
        GameProperties.LevelChanged += () => _loads++;
        GameProperties.PinataSuccess += () => _claims++;
    }

    private void Open(int index, int money = 0)
    {
        if (money > 0)
            Preferences.SetInt(PlayerInfo.MONEY, money);
        _game.Open(index);
        LocalAdNetwork.Instance.AutoClose = true;
        Count();
    }

    /// <summary>Waits until the ad network has a rewarded video ready to show.</summary>
    private void WaitForVideo() =>
        Assert.True(Host.RunUntil(() => MyAdsManager.IsRewardedLoaded, 60 * 60), "no rewarded video was ever ready");

    /// <summary>Taps start through the roll (skipped) and the boss splash, until the fight runs.</summary>
    private void Fight()
    {
        _game.StartFight();
        _started = 0;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(3, true)]
    [InlineData(3, false)]
    public void Start_starts_one_fight_on_an_ordinary_and_a_boss_level(int index, bool sameFrame)
    {
        // The roll of the boss level was dealt with, so start goes to its splash.
        Preferences.SetInt(PlayerInfo.BONUS_COLLECTED, 1);
        Open(index);

        _game.DoubleTap(_game.UI.StartWindow!.StartButton, sameFrame);
        Assert.True(Host.RunUntil(() => _game.UI.GameWindow is { IsShown: true }, 300), "the fight never started");
        Host.Advance(2f);

        Assert.Equal(1, _started);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(3, true)]
    [InlineData(3, false)]
    public void Continue_after_a_win_loads_the_next_level_once_and_asks_for_one_advert(int index, bool sameFrame)
    {
        Preferences.SetInt(PlayerInfo.BONUS_COLLECTED, 1);
        Open(index);
        Fight();
        FlowDriver.Win();
        var window = index == 3 ? (Kettlewick.CanvasGroupBased)_game.UI.BossFightVictory! : _game.UI.VictoryWindow!;
        _game.WaitShown(() => window);
        (_loads, _interstitials) = (0, 0);

        _game.DoubleTap(index == 3 ? _game.UI.BossFightVictory!.ContinueButton : _game.UI.VictoryWindow!.ContinueButton, sameFrame);
        _game.WaitShown(() => _game.UI.StartWindow);

        Assert.Equal((1, 1), (_loads, _interstitials));
        Assert.Equal(index + 1, Statistics.CurrentLevelNumber);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Retry_after_a_loss_loads_the_level_once_and_asks_for_one_advert(bool sameFrame)
    {
        Open(0);
        Fight();
        FlowDriver.Lose();
        _game.WaitShown(() => _game.UI.LosingWindow);
        (_loads, _interstitials) = (0, 0);

        _game.DoubleTap(_game.UI.LosingWindow!.RestartButton, sameFrame);
        _game.WaitShown(() => _game.UI.StartWindow);

        Assert.Equal((1, 1), (_loads, _interstitials));
    }

    private void WinPinata()
    {
        Open(7);
        Fight();
        FlowDriver.Win();
        _game.WaitShown(() => _game.UI.PinataWindow);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_free_pose_is_claimed_once(bool sameFrame)
    {
        WinPinata();
        int pose = GameProperties.pose;
        int money = PlayerInfo.CurrentMoney;

        _game.DoubleTap(_game.UI.PinataWindow!.claimFreePose, sameFrame);
        Host.Advance(1f);

        Assert.Equal(1, _claims);
        Assert.Equal(money + RewardWindow.CLAIM_MONEY, PlayerInfo.GetPlayerMoney());
        Assert.Equal(PlayerInfo.POSE_SELECTED, PlayerInfo.PoseStatus(pose));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_claimed_by_video_shows_one_video_and_gives_once(bool sameFrame)
    {
        WinPinata();
        int money = PlayerInfo.CurrentMoney;
        int videos = 0;
        MyAdsManager.RewardedShowAction += _ => videos++;
        WaitForVideo();

        _game.DoubleTap(_game.UI.PinataWindow!.claimAddButton, sameFrame);
        Assert.True(Host.RunUntil(() => !MyAdsManager.IsShowingAds, 60 * 60), "the video never closed");
        Host.Advance(1f);

        Assert.Equal((1, 1), (videos, _claims));
        Assert.Equal(money + RewardWindow.CLAIM_MONEY, PlayerInfo.GetPlayerMoney());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Claim_on_the_pinata_screen_goes_on_to_the_next_level_once(bool sameFrame)
    {
        WinPinata();
        (_loads, _interstitials) = (0, 0);

        _game.DoubleTap(_game.UI.PinataWindow!.ClaimButton, sameFrame);
        _game.WaitShown(() => _game.UI.StartWindow);

        Assert.Equal((1, 1), (_loads, _interstitials));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Refusing_the_gold_pinata_offer_goes_on_to_the_next_level_once(bool sameFrame)
    {
        WinPinata();
        _game.Tap(_game.UI.PinataWindow!.claimFreePose);
        _game.WaitShown(() => _game.UI.OfferWindow);
        (_loads, _interstitials) = (0, 0);

        _game.DoubleTap(_game.UI.OfferWindow!.RefuseButton, sameFrame);
        _game.WaitShown(() => _game.UI.StartWindow);
        Host.Advance(1f);

        Assert.Equal((1, 1), (_loads, _interstitials));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Going_on_without_a_block_starts_one_fight(bool sameFrame)
    {
        Open(1);
        _game.Tap(_game.UI.StartWindow!.StartButton);
        _game.WaitShown(() => _game.UI.EquipmentWindow);

        _game.DoubleTap(_game.UI.EquipmentWindow!.ContinueButton, sameFrame);
        Assert.True(Host.RunUntil(() => _game.UI.GameWindow is { IsShown: true }, 300), "the fight never started");
        Host.Advance(1f);

        Assert.Equal(1, _started);
    }

    /// <summary>Opens the roll of main-list index 1 with <paramref name="money"/> and waits for its rows to stop.</summary>
    private BonusSystem OpenRoll(int money)
    {
        Open(1, money);
        _game.Tap(_game.UI.StartWindow!.StartButton);
        _game.WaitShown(() => _game.UI.EquipmentWindow);
        var roll = _game.UI.EquipmentWindow!.GetComponentInChildren<BonusSystem>()!;
        Assert.True(Host.RunUntil(() => roll.BlockStoppedCount == roll.blocks.Count, 60 * 10), "the rows never stopped");
        Host.RunFrames(2);
        return roll;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_block_of_the_roll_is_bought_and_charged_once(bool sameFrame)
    {
        var roll = OpenRoll(500);
        var buy = roll.buttons[0];

        _game.DoubleTap(buy.Button, sameFrame, pressable: () => buy.IsPressable);
        Host.Advance(1f);

        Assert.Equal(500 - buy.Price, PlayerInfo.GetPlayerMoney());
        Assert.Equal(-buy.Price, PlayerInfo.GetBonusCash());
        Assert.Equal(1, _started);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_money_video_of_the_roll_pays_once(bool sameFrame)
    {
        OpenRoll(0);
        var video = ((quorvel.Scripts.UI.EquipmentWindow)_game.UI.EquipmentWindow!).moneyButton!;
        WaitForVideo();

        _game.DoubleTap(video, sameFrame);
        Assert.True(Host.RunUntil(() => !MyAdsManager.IsShowingAds, 60 * 60), "the video never closed");
        Host.Advance(1f);

        Assert.Equal(video.sumOfMoney, PlayerInfo.GetPlayerMoney());
        Assert.Equal(video.sumOfMoney, PlayerInfo.GetBonusCash());
    }

    private ShopItemUI OpenShopCard(string name, int money, bool posesPage = false)
    {
        Open(0, money);
        _game.Tap(_game.UI.StartWindow!.WeaponAndPoseButton);
        var shop = _game.UI.ShopWeaponAndPose!;
        _game.WaitShown(() => shop);
        if (posesPage)
        {
            var tab = shop.GameObject.GetComponentsInChildren<TabButton>()[1];
            _game.Tap(tab.GetComponent<Springfist.Engine.UI.Button>());
        }
        return shop.GameObject.GetComponentsInChildren<ShopItemUI>().Single(c => c.Item!.name == name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hat_is_bought_and_charged_once_and_stays_worn(bool sameFrame)
    {
        var card = OpenShopCard("Hat 1", 700);

        _game.DoubleTap(card.tapDetector, sameFrame);

        Assert.Equal(700 - card.Item!.price, PlayerInfo.GetPlayerMoney());
        Assert.Equal(PlayerInfo.HAT_SELECTED, PlayerInfo.AccessoryStatus("Hat 1"));
        Assert.Equal(ShopItemUI.ShopItemState.Selected, card.itemState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pose_offered_for_a_video_plays_one_video(bool sameFrame)
    {
        // A shop listed before, with pose 3 revealed by a pinata.
        foreach (var (pose, state) in new[] { (0, PlayerInfo.POSE_SELECTED), (1, 0), (3, PlayerInfo.POSE_REVEALED), (4, 0) })
            Preferences.SetInt(PlayerInfo.PoseKey(pose), state);
        var card = OpenShopCard(PlayerInfo.PoseKey(3), 0, posesPage: true);
        int videos = 0;
        MyAdsManager.RewardedShowAction += _ => videos++;
        WaitForVideo();

        _game.DoubleTap(card.buttonAdd, sameFrame);
        Assert.True(Host.RunUntil(() => !MyAdsManager.IsShowingAds, 60 * 60), "the video never closed");

        Assert.Equal(1, videos);
        Assert.Equal(PlayerInfo.POSE_SELECTED, PlayerInfo.PoseStatus(3));
    }
}
