using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Shop;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.Input;
using Springfist.Engine.Storage;
using Springfist.Engine.UI;
using static quorvel.Scripts.Shop.BonusSystem;

namespace Springfist.Game.Tests.Shop;

public sealed class BonusRollTests : GameTest
{
    private const float Frame = 1f / 60f;

    /// <summary>The spin's step lengths: 0.02 grown by 1.2 until a step reaches 0.5 s.</summary>
    private static readonly float[] Steps = [0.024f, 0.0288f, 0.03456f, 0.041472f, 0.0497664f, 0.05971968f, 0.07166362f,
        0.08599634f, 0.1031956f, 0.1238347f, 0.1486017f, 0.178322f, 0.2139864f, 0.2567837f, 0.3081404f, 0.3697685f, 0.4437222f, 0.5324666f];

    private readonly EquipmentWindow _window;
    private readonly BonusSystem _bonus;
    private int _bonusSelected;

    public BonusRollTests()
    {
        PlayerInfo.AllWeapons = [Weapon.AXE, Weapon.WOOD_STICK, Weapon.GUN, Weapon.BATON];
        var canvas = UIFactory.CreateCanvas("Screens", scene: Host.Scene);
        _window = EquipmentScreen.Build(canvas.Transform);
        _bonus = _window.GetComponentInChildren<BonusSystem>()!;
        GameProperties.BonusSelected += () => _bonusSelected++;
        Host.RunFrames(1);
    }

    private BlockRow Row(int i) => _bonus.blocks[i];
    private GetBonusEquipment Buy(int i) => _bonus.buttons[i];

    private static void SetMoney(int balance) => PlayerInfo.ChangePlayerMoney(balance - PlayerInfo.CurrentMoney);

    private static void Wear(params RowElementType[] worn) => PlayerInfo.Bonuses = [.. worn];

    /// <summary>What the flow does when the player taps start on a bonus level: the roll, then the window.</summary>
    private void OfferRoll()
    {
        GameProperties.RandomiseBonus();
        _window.Enable(true);
    }

    private void RollToTheEnd()
    {
        OfferRoll();
        Assert.True(Host.RunUntil(() => _bonus.BlockStoppedCount == _bonus.blocks.Count, 60 * 10), "the rows never all stopped");
        // The buttons take a balance change one frame later.
        Host.RunFrames(2);
    }

    private void Tap(Button button)
    {
        var at = ((RectTransform)button.Transform).CanvasRect.Center;
        Host.Input.Inject.TouchDown(0, at);
        Host.RunFrames(1);
        Host.Input.Inject.TouchUp(0);
        Host.RunFrames(1);
    }

    /// <summary>A stand-in ad network: a rewarded video is always ready and always watched to the end.</summary>
    private void RewardedVideosAlwaysWatched()
    {
        new GameObject("Ads", Host.Scene).AddComponent<MyAdsManager>();
        MyAdsManager.RewardedShowAction += _ =>
        {
            MyAdsManager.RewardedReward();
            MyAdsManager.Instance!.RewardedClosed(true);
        };
        MyAdsManager.RewardedLoaded(true);
    }

    [Fact]
    public void A_row_with_its_first_block_worn_waits_its_pause_then_steps_eighteen_times_slowing_down_and_stops_on_the_other()
    {
        Wear(RowElementType.Axe);
        SetMoney(1000);
        var row = Row(2);
        Assert.Equal(0.6f, row.timeDelay);
        int stops = 0;
        row.BlockStopped += interactable => stops += interactable ? 1 : 100;

        double start = Host.Time.Time;
        OfferRoll();
        var moves = new List<double>();
        var onShow = row.ElementOnShow;
        double stoppedAt = -1;
        while (Host.Time.Time - start < 6 && stoppedAt < 0)
        {
            Host.RunFrames(1);
            if (!ReferenceEquals(row.ElementOnShow, onShow))
            {
                onShow = row.ElementOnShow;
                moves.Add(Host.Time.Time - start);
            }
            if (stops > 0)
                stoppedAt = Host.Time.Time - start;
        }

        // 18 steps, then one more to bring the pistol back on show: 18 moves leave the first block where it began.
        Assert.Equal(19, moves.Count);
        Assert.InRange(moves[0], 0.6 - 1e-4, 0.6 + Frame + 1e-4);
        for (int i = 1; i < moves.Count; i++)
            Assert.InRange(moves[i] - moves[i - 1], Steps[i - 1] - 1e-4, Steps[i - 1] + Frame + 1e-4);
        double spin = Steps.Sum();
        Assert.InRange(spin, 3.06, 3.08);
        Assert.InRange(stoppedAt, 0.6 + spin - 1e-3, 0.6 + spin + Steps.Length * Frame);
        Assert.Equal(moves[^1], stoppedAt, 1e-6);
        Assert.Equal(1, stops);
        Assert.Equal(RowElementType.Pistol, row.ElementOnShow!.ElementType);
        Host.RunFrames(1);
        Assert.True(Buy(2).IsPressable);
    }

    [Theory]
    [InlineData(new[] { RowElementType.Axe }, 2, RowElementType.Pistol)]
    [InlineData(new[] { RowElementType.Pistol }, 2, RowElementType.Axe)]
    [InlineData(new[] { RowElementType.Bat, RowElementType.Vest }, 0, RowElementType.Stick)]
    [InlineData(new[] { RowElementType.Stick }, 0, RowElementType.Bat)]
    [InlineData(new[] { RowElementType.Vest, RowElementType.Pistol }, 1, RowElementType.Helmet)]
    [InlineData(new[] { RowElementType.Helmet }, 1, RowElementType.Vest)]
    public void A_row_never_offers_what_the_fighter_wears(RowElementType[] worn, int rowIndex, RowElementType offered)
    {
        Wear(worn);
        for (int roll = 0; roll < 6; roll++)
        {
            RollToTheEnd();
            Assert.Equal(offered, Row(rowIndex).ElementOnShow!.ElementType);
        }
    }

    [Fact]
    public void A_row_with_nothing_worn_comes_up_with_either_block()
    {
        Wear();
        var seen = new HashSet<RowElementType>();
        for (int roll = 0; roll < 12 && seen.Count < 2; roll++)
        {
            RollToTheEnd();
            seen.Add(Row(1).ElementOnShow!.ElementType);
        }
        Assert.Equal([RowElementType.Helmet, RowElementType.Vest], seen.Order());
    }

    [Fact]
    public void A_row_whose_two_blocks_are_both_worn_stays_off_even_when_the_money_video_makes_it_affordable()
    {
        RewardedVideosAlwaysWatched();
        Wear(RowElementType.Helmet, RowElementType.Vest);
        SetMoney(200);
        var closed = Row(1);
        var firstOnShow = closed.ElementOnShow;
        RollToTheEnd();

        Assert.Same(firstOnShow, closed.ElementOnShow);
        Assert.False(Buy(1).IsPressable);
        Assert.Same(ShopArt.BuyOff, Buy(1).GetComponent<Image>()!.Sprite);
        Assert.False(Buy(2).IsPressable);

        Host.Advance(0.3f);
        Tap(_window.moneyButton!.Button!);
        Host.RunFrames(2);
        Assert.Equal(300, PlayerInfo.CurrentMoney);
        // The open row that the video made affordable turns on; the closed row does not.
        Assert.True(Buy(2).IsPressable);
        Assert.Same(ShopArt.BuyOn, Buy(2).GetComponent<Image>()!.Sprite);
        Assert.False(Buy(1).IsPressable);
        Tap(Buy(1).Button!);
        Assert.Equal(300, PlayerInfo.CurrentMoney);
        Assert.Equal(0, _bonusSelected);
    }

    [Theory]
    [InlineData(249, false)]
    [InlineData(250, true)]
    [InlineData(251, true)]
    public void A_buy_button_is_pressable_exactly_when_the_balance_covers_the_price(int balance, bool pressable)
    {
        Wear(RowElementType.Axe);
        SetMoney(balance);
        RollToTheEnd();
        Host.Advance(0.3f);

        Assert.Equal(pressable, Buy(2).IsPressable);
        Tap(Buy(2).Button!);
        Assert.Equal(pressable ? balance - 250 : balance, PlayerInfo.CurrentMoney);
        Assert.Equal(pressable ? 1 : 0, _bonusSelected);
    }

    public enum Gives { Helmet, Vest, Gun, Baton }

    [Theory]
    [InlineData(RowElementType.Vest, 1, 200, false, Gives.Helmet)]
    [InlineData(RowElementType.Vest, 1, 200, true, Gives.Helmet)]
    [InlineData(RowElementType.Helmet, 1, 200, false, Gives.Vest)]
    [InlineData(RowElementType.Axe, 2, 400, false, Gives.Gun)]
    [InlineData(RowElementType.Stick, 0, 400, true, Gives.Baton)]
    public void Buying_a_block_charges_its_price_sets_the_flags_equips_it_and_closes_the_screen(RowElementType worn, int rowIndex,
        int balance, bool videoFirst, Gives gives)
    {
        RewardedVideosAlwaysWatched();
        Wear(worn);
        SetMoney(videoFirst ? balance - EquipmentScreen.MONEY_VIDEO_SUM : balance);
        RollToTheEnd();
        Host.Advance(0.3f);
        if (videoFirst)
        {
            Tap(_window.moneyButton!.Button!);
            Host.RunFrames(2);
        }
        int price = Buy(rowIndex).Price;
        Assert.Equal(balance, PlayerInfo.CurrentMoney);
        Assert.True(Buy(rowIndex).IsPressable);

        Tap(Buy(rowIndex).Button!);

        Assert.Equal(balance - price, PlayerInfo.CurrentMoney);
        Assert.Equal(balance - price, Preferences.GetInt(PlayerInfo.MONEY, -1));
        Assert.Equal(1, Preferences.GetInt(PlayerInfo.BONUS_COLLECTED, 0));
        Assert.Equal((videoFirst ? EquipmentScreen.MONEY_VIDEO_SUM : 0) - price, PlayerInfo.CurrentCash);
        Assert.Equal(gives == Gives.Helmet ? 1 : 0, Preferences.GetInt(PlayerInfo.BONUS_HELMET_COLLECTED, 0));
        Assert.Equal(gives == Gives.Vest ? 1 : 0, Preferences.GetInt(PlayerInfo.BONUS_VEST_COLLECTED, 0));
        string? weapon = gives switch { Gives.Gun => Weapon.GUN, Gives.Baton => Weapon.BATON, _ => null };
        Assert.Equal(weapon is not null, PlayerInfo.WeaponSelected);
        Assert.Equal(weapon, PlayerInfo.CurrentWeapon);
        Assert.All(PlayerInfo.AllWeapons, w => Assert.Equal(w == weapon ? PlayerInfo.WEAPON_EQUIPPED : weapon is null ? PlayerInfo.NEVER_WRITTEN : PlayerInfo.WEAPON_NOT_EQUIPPED,
            PlayerInfo.WeaponStatus(w)));
        Assert.False(_window.IsShown);
        Assert.Equal(1, _bonusSelected);

        // The window still takes taps while it fades out; a second purchase in that moment buys nothing.
        var other = Enumerable.Range(0, 3).Select(Buy).First(b => b != Buy(rowIndex));
        if (PlayerInfo.CurrentMoney >= other.Price)
        {
            Tap(other.Button!);
            Assert.Equal(balance - price, PlayerInfo.CurrentMoney);
            Assert.Equal(1, _bonusSelected);
        }
    }

    [Fact]
    public void After_the_money_video_has_paid_the_next_availability_report_hides_the_money_button()
    {
        RewardedVideosAlwaysWatched();
        SetMoney(0);
        RollToTheEnd();
        Host.Advance(0.3f);
        var money = _window.moneyButton!;
        Assert.True(money.interactable);
        Assert.Same(ShopArt.VideoOn, money.imageButton!.Sprite);

        Tap(money.Button!);
        Assert.Equal(EquipmentScreen.MONEY_VIDEO_SUM, PlayerInfo.CurrentMoney);
        Assert.Equal(EquipmentScreen.MONEY_VIDEO_SUM, PlayerInfo.CurrentCash);
        Assert.True(PlayerInfo.GetOtherBonus(PlayerInfo.OtherBonusType.Money));

        MyAdsManager.RewardedLoaded(true);
        Assert.Equal(0f, money.Group!.Alpha);
        Assert.False(money.Group.Interactable);
        Assert.False(money.interactable);
        Assert.Same(ShopArt.VideoOff, money.imageButton.Sprite);
        Assert.Same(ShopArt.CoinOff, money.imageMoney!.Sprite);
        Tap(money.Button!);
        Assert.Equal(EquipmentScreen.MONEY_VIDEO_SUM, PlayerInfo.CurrentMoney);
    }

    [Fact]
    public void The_money_button_shows_itself_pressable_only_while_a_video_is_ready()
    {
        new GameObject("Ads", Host.Scene).AddComponent<MyAdsManager>();
        _window.Enable(true);
        var money = _window.moneyButton!;
        Assert.True(money.GameObject.ActiveSelf);
        Assert.False(money.interactable);
        MyAdsManager.RewardedLoaded(true);
        Assert.True(money.interactable);

        _window.Enable(false);
        Assert.False(money.GameObject.ActiveSelf);
        Assert.Equal(0f, money.Group!.Alpha);
    }

    [Fact]
    public void The_key_4_deals_a_new_roll_every_row_decides_again_and_every_button_is_off_until_its_row_stops()
    {
        Wear(RowElementType.Axe);
        SetMoney(1000);
        RollToTheEnd();
        Assert.All(_bonus.buttons, b => Assert.True(b.IsPressable));
        var stops = new int[3];
        for (int i = 0; i < 3; i++)
        {
            int index = i;
            Row(i).BlockStopped += _ => stops[index]++;
        }

        Wear(RowElementType.Pistol);
        Host.Input.Inject.KeyDown(Key.Alpha4);
        Host.RunFrames(1);
        Host.Input.Inject.KeyUp(Key.Alpha4);
        Assert.All(_bonus.buttons, b => Assert.False(b.IsPressable));
        Assert.Equal(0, _bonus.BlockStoppedCount);

        // Again in the middle of the spin: each row spins once to its latest outcome.
        Host.Advance(1f);
        Assert.All(_bonus.blocks, r => Assert.True(r.IsSpinning));
        Host.Input.Inject.KeyDown(Key.Alpha4);
        Host.RunFrames(1);
        Host.Input.Inject.KeyUp(Key.Alpha4);
        Assert.True(Host.RunUntil(() => _bonus.BlockStoppedCount == 3, 60 * 10));
        Host.Advance(1f);

        Assert.Equal([1, 1, 1], stops);
        Assert.Equal(RowElementType.Axe, Row(2).ElementOnShow!.ElementType);
        Assert.All(_bonus.buttons, b => Assert.True(b.IsPressable));
    }

    [Fact]
    public void The_continue_option_fades_in_from_3_5_s_and_takes_taps_from_4_5_s_on_scaled_time()
    {
        int continues = 0;
        _window.ContinueButton!.OnClick += () => continues++;
        var group = _window.continueGroup!;
        var button = _window.ContinueButton.Button!;
        double start = Host.Time.Time;
        _window.Enable(true);

        Host.Advance(3.45f);
        Assert.Equal(0f, group.Alpha);
        Tap(button);
        Assert.Equal(0, continues);
        Host.Advance(4f - (float)(Host.Time.Time - start));
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Assert.False(group.Interactable);
        Host.Advance(4.55f - (float)(Host.Time.Time - start));
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
        Tap(button);
        Assert.Equal(1, continues);
    }

    [Fact]
    public void Hiding_the_window_mid_fade_resets_the_continue_option_at_once_but_lets_the_pending_fade_finish()
    {
        var group = _window.continueGroup!;
        _window.Enable(true);
        Host.Advance(4f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);

        _window.Enable(false);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
        Host.Advance(0.6f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
        Assert.Equal(0f, _window.canvasGroup!.Alpha);
    }

    [Fact]
    public void The_reel_shows_only_its_first_block()
    {
        Wear();
        OfferRoll();
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            Host.RunFrames(1);
            foreach (var row in _bonus.blocks)
            {
                var reel = row.row!;
                for (int i = 0; i < reel.ChildCount; i++)
                    Assert.Equal(i == 0 ? 1f : 0f, reel.GetChild(i).GameObject.GetComponent<CanvasGroup>()!.Alpha);
            }
        }
    }
}
