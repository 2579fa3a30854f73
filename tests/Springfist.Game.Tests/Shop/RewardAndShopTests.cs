using Kettlewick;
using Kettlewick.Services;
using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Game.Tests.Core;

namespace Springfist.Game.Tests.Shop;

/// <summary>Pinata rewards and the shop, played through the real screens with taps.</summary>
public sealed class RewardAndShopTests : GameTest
{
    private static readonly string[] AllHats = ["Hat 1", "Hat 2", "Hat 3", "Hat 4", "Hat 5", "Hat 6"];
    private readonly FlowDriver _game;

    public RewardAndShopTests()
    {
        _game = new FlowDriver(Host);
    }

    private RewardWindow Reward => (RewardWindow)_game.UI.RewardWindow!;
    private ShopSystemWindow ShopWindow => (ShopSystemWindow)_game.UI.ShopWeaponAndPose!;

    /// <summary>A save in which the poses and all hats but <paramref name="forSale"/> are owned already.</summary>
    private static void OwnAllBut(params string[] forSale)
    {
        PlayerInfo.SetPose(0, PlayerInfo.POSE_SELECTED);
        foreach (int pose in new[] { 1, 3, 4 })
            PlayerInfo.SetPose(pose, PlayerInfo.POSE_OWNED);
        foreach (var hat in AllHats)
            PlayerInfo.SetAccessoryStatus(hat, forSale.Contains(hat) ? PlayerInfo.HAT_FOR_SALE : PlayerInfo.HAT_OWNED);
    }

    private void WinPinata(int index = 7)
    {
        _game.Open(index);
        LocalAdNetwork.Instance.AutoClose = true;
        _game.StartFight();
        FlowDriver.Win();
        _game.WaitShown(() => _game.UI.PinataWindow);
    }

    [Fact]
    public void With_every_pose_owned_the_reward_is_a_hat_still_for_sale_and_claiming_it_by_video_selects_it_and_pays_50()
    {
        OwnAllBut("Hat 2", "Hat 5");
        WinPinata();
        Assert.True(Reward.isHat);
        Assert.Contains(Reward.hat, new[] { "Hat 2", "Hat 5" });
        Assert.True(Reward.Shown is { ActiveSelf: true } shown && shown.Name == Reward.hat);
        int before = PlayerInfo.CurrentMoney;
        // The free claim is for a pose: a hat is claimed by its video.
        Assert.False(_game.UI.PinataWindow!.claimFreePose!.GameObject.ActiveSelf);
        MyAdsManager.RewardedLoaded(true);

        _game.Tap(_game.UI.PinataWindow.claimAddButton);
        Assert.True(Host.RunUntil(() => !MyAdsManager.IsShowingAds, 60 * 60), "the video never closed");

        Assert.False(PlayerInfo.FirstPoseStatus());
        Assert.Equal(PlayerInfo.HAT_SELECTED, PlayerInfo.AccessoryStatus(Reward.hat!));
        Assert.Equal(Reward.hat, PlayerInfo.CurrentAccessory);
        Assert.Equal(before + RewardWindow.CLAIM_MONEY, PlayerInfo.CurrentMoney);
    }

    [Fact]
    public void A_hat_drawn_after_a_pose_that_was_refused_is_not_offered_as_the_free_pose()
    {
        // The pinata before drew pose 3, which was refused: it waits in the shop and is not drawn twice in a row.
        PlayerInfo.SetPose(0, PlayerInfo.POSE_SELECTED);
        PlayerInfo.SetPose(1, PlayerInfo.POSE_OWNED);
        PlayerInfo.SetPose(3, PlayerInfo.POSE_REVEALED);
        PlayerInfo.SetPose(4, PlayerInfo.POSE_OWNED);
        _game.Open(7);
        GameProperties.pose = 3;
        PlayerInfo.previous = 3;
        LocalAdNetwork.Instance.AutoClose = true;
        _game.StartFight();
        FlowDriver.Win();
        _game.WaitShown(() => _game.UI.PinataWindow);

        Assert.True(Reward.isHat);
        Assert.False(_game.UI.PinataWindow!.claimFreePose!.GameObject.ActiveSelf);
        Assert.True(_game.UI.PinataWindow.videoClaim!.ActiveSelf);
    }

    [Fact]
    public void With_everything_owned_the_pinata_pays_200_at_once_without_a_claim()
    {
        OwnAllBut();
        WinPinata();
        Assert.True(Reward.isMoney);
        Assert.Equal(MainController.WIN_MONEY + RewardWindow.NOTHING_LEFT_MONEY, PlayerInfo.CurrentMoney);
        Assert.True(_game.UI.PinataWindow!.moneyClaim!.ActiveSelf);
    }

    [Fact]
    public void The_golden_pinata_pays_500_whatever_is_left_to_win_and_leaves_the_progress_where_it_was()
    {
        WinPinata();
        _game.Tap(_game.UI.PinataWindow!.RefuseButton);
        _game.WaitShown(() => _game.UI.OfferWindow);
        _game.Tap(_game.UI.OfferWindow!.claimButton);
        // The video plays to its end and closes by itself before the golden level comes up.
        Assert.True(Host.RunUntil(() => GameProperties.IsGoldPinata && _game.UI.StartWindow is { IsShown: true }, 60 * 60), "the golden level never came up");
        _game.WaitShown(() => _game.UI.StartWindow);
        int before = PlayerInfo.CurrentMoney;
        int level = Statistics.CurrentLevelNumber;

        _game.StartFight();
        Assert.NotNull(quorvel.Scripts.Pinata.Pinata.Current);
        FlowDriver.Win();
        _game.WaitShown(() => _game.UI.PinataWindow);

        Assert.Equal(before + MainController.WIN_MONEY + RewardWindow.GOLD_MONEY, PlayerInfo.CurrentMoney);
        Assert.False(Reward.isPose || Reward.isHat || Reward.isMoney);
        Assert.Equal("Gold Coins", Reward.Shown?.Name);
        // No pose is drawn here: neither the free pose nor a video claim is offered, and the free claim stays unused.
        var pinata = _game.UI.PinataWindow!;
        Assert.False(pinata.claimFreePose!.GameObject.ActiveSelf);
        Assert.False(pinata.claimAddButton!.GameObject.ActiveSelf);
        pinata.GiveFreePose();
        Assert.False(PlayerInfo.FirstPoseStatus());
        Assert.Equal(before + MainController.WIN_MONEY + RewardWindow.GOLD_MONEY, PlayerInfo.CurrentMoney);
        _game.Tap(_game.UI.PinataWindow!.ClaimButton);
        _game.WaitShown(() => _game.UI.StartWindow);
        Assert.Equal(level, Statistics.CurrentLevelNumber);
    }

    [Fact]
    public void A_pose_shown_but_refused_waits_in_the_shop_for_one_video_and_the_add_button_works_only_with_a_video()
    {
        WinPinata();
        Assert.True(Reward.isPose);
        int pose = GameProperties.pose;
        _game.Tap(_game.UI.PinataWindow!.RefuseButton);
        _game.WaitShown(() => _game.UI.OfferWindow);
        _game.Tap(_game.UI.OfferWindow!.RefuseButton);
        _game.WaitShown(() => _game.UI.StartWindow);

        var card = OpenShopCard(PlayerInfo.PoseKey(pose), posesPage: true);
        Assert.Equal(ShopItemUI.ShopItemState.Visible, card.itemState);
        Assert.Equal("0/1", card.VideoText!.Value);
        Assert.True(card.buttonAdd!.GameObject.ActiveSelf);

        MyAdsManager.RewardedLoaded(false);
        Assert.False(card.buttonAdd.Button!.IsInteractable && card.buttonAdd.interactable);
        MyAdsManager.RewardedLoaded(true);
        _game.Tap(card.buttonAdd);
        Assert.True(Host.RunUntil(() => !MyAdsManager.IsShowingAds, 60 * 60), "the video never closed");

        Assert.Equal(PlayerInfo.POSE_SELECTED, PlayerInfo.PoseStatus(pose));
        Assert.Equal(pose, PlayerInfo.CurrentPose);
        Assert.Equal(ShopItemUI.ShopItemState.Selected, card.itemState);
    }

    [Fact]
    public void On_the_first_start_every_hat_is_for_sale_and_only_the_first_pose_is_shown_selected()
    {
        _game.Open(0);
        Assert.True(_game.UI.StartWindow!.WeaponAndPoseButton!.GameObject.ActiveSelf);
        _game.Tap(_game.UI.StartWindow.WeaponAndPoseButton);
        _game.WaitShown(() => ShopWindow);
        var cards = ShopWindow.GameObject.GetComponentsInChildren<ShopItemUI>(includeInactive: true);
        var hats = cards.Where(c => c.ItemType == ShopItem.ShopItemType.Hat).ToList();
        Assert.Equal(AllHats, hats.Select(c => c.Item!.name));
        Assert.All(hats, c =>
        {
            Assert.Equal(ShopItemUI.ShopItemState.Visible, c.itemState);
            Assert.Equal(c.Item!.price.ToString(System.Globalization.CultureInfo.InvariantCulture), c.PriceText!.Value);
            Assert.Equal(1f, c.price!.Alpha);
            Assert.Same(c.itemOff, c.Background!.Sprite);
        });
        var poses = cards.Where(c => c.ItemType == ShopItem.ShopItemType.Pose).ToDictionary(c => c.ID);
        Assert.Equal(ShopItemUI.ShopItemState.Selected, poses[0].itemState);
        Assert.Equal(1f, poses[0].selected!.Alpha);
        Assert.All(new[] { 1, 3, 4 }, p => Assert.Equal(ShopItemUI.ShopItemState.Hidden, poses[p].itemState));

        // The close button goes back to the start screen.
        _game.Tap(ShopWindow.GameObject.GetComponentInChildren<TabsManager>()!.CloseShop);
        Assert.False(ShopWindow.GameObject.ActiveSelf);
        _game.WaitShown(() => _game.UI.StartWindow);
    }

    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void A_hat_is_bought_with_exactly_its_price_and_refused_one_coin_short(int balance, bool bought)
    {
        PlayerInfo.ChangePlayerMoney(balance);
        _game.Open(0);
        var card = OpenShopCard("Hat 1");
        Assert.Equal(300, card.Item!.price);

        _game.Tap(card.tapDetector);

        Assert.Equal(bought ? 0 : balance, PlayerInfo.CurrentMoney);
        Assert.Equal(bought ? 0 : balance, PlayerInfo.GetPlayerMoney());
        Assert.Equal(bought ? ShopItemUI.ShopItemState.Selected : ShopItemUI.ShopItemState.Visible, card.itemState);
        Assert.Equal(bought ? 1f : 0f, card.selected!.Alpha);
        Assert.Equal(bought ? 0 : 1, card.Shakes);
        Assert.Equal(bought ? "Hat 1" : null, PlayerInfo.CurrentAccessory);
        // The fighter on the stage wears it at once, and takes it off when the hat is tapped again.
        var hat = GameProperties.CurrentLevel!.GetComponentInChildren<Accessory>()!;
        Assert.Equal(bought, hat.currenHat is { Enabled: true, GameObject.Name: "Hat 1" });
        if (!bought)
            return;
        _game.Tap(card.tapDetector);
        Assert.Equal(ShopItemUI.ShopItemState.Bought, card.itemState);
        Assert.Equal(1f, card.purchased!.Alpha);
        Assert.Null(PlayerInfo.CurrentAccessory);
        Assert.False(hat.currenHat!.Enabled);
    }

    [Fact]
    public void Three_refused_taps_during_one_shake_make_one_shake()
    {
        _game.Open(0);
        var card = OpenShopCard("Hat 6");
        for (int i = 0; i < 3; i++)
            _game.Tap(card.tapDetector);
        Assert.Equal(1, card.Shakes);
        Assert.True(card.isClicked);
        Host.RunFrames(60);
        Assert.False(card.isClicked);
        _game.Tap(card.tapDetector);
        Assert.Equal(2, card.Shakes);
        Assert.Equal(0, PlayerInfo.CurrentMoney);
    }

    private ShopItemUI OpenShopCard(string name, bool posesPage = false)
    {
        _game.Tap(_game.UI.StartWindow!.WeaponAndPoseButton);
        _game.WaitShown(() => ShopWindow);
        if (posesPage)
        {
            var tab = ShopWindow.GameObject.GetComponentsInChildren<TabButton>()[1];
            var button = tab.GetComponent<Springfist.Engine.UI.Button>()!;
            var centre = ((Springfist.Engine.UI.RectTransform)tab.Transform).CanvasRect.Center;
            Host.Input.Inject.TouchDown(7, centre);
            Host.RunFrames(1);
            Host.Input.Inject.TouchUp(7);
            Host.RunFrames(2);
            Assert.NotNull(button);
        }
        return ShopWindow.GameObject.GetComponentsInChildren<ShopItemUI>().Single(c => c.Item!.name == name);
    }
}
