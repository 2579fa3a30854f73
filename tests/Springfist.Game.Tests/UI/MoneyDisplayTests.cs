using System.Globalization;
using System.Numerics;
using Kettlewick;
using quorvel.Scripts.Shop;
using quorvel.Scripts.UI;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace Springfist.Game.Tests.UI;

public sealed class MoneyDisplayTests : GameTest
{
    private readonly Canvas _canvas;

    public MoneyDisplayTests()
    {
        _canvas = UIFactory.CreateCanvas("Screens", scene: Host.Scene);
    }

    private MoneyDisplay Display(CanvasGroupBased? window = null, Transform? parent = null)
    {
        var display = MoneyDisplay.Build(parent ?? _canvas.Transform, new Vector2(1f, 1f), new Vector2(-40f, -40f), window);
        Host.RunFrames(1);
        return display;
    }

    private CanvasGroupBased Window()
    {
        var rect = UIFactory.CreateStretched(_canvas.Transform, "Window");
        var group = rect.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        return rect.GameObject.AddComponent(new CanvasGroupBased { canvasGroup = group, fadeInDuration = 0.25f, fadeOutDuration = 0.25f });
    }

    private static bool Visible(Graphic graphic) => graphic.IsActiveAndEnabled && graphic.EffectiveAlpha > 0f;

    [Theory]
    [InlineData(95, 10, 9, 14)]
    [InlineData(5, 1, 5, 5)]
    [InlineData(10, 1, 10, 10)]
    [InlineData(1000, 15, 66, 76)]
    public void Money_coming_in_flies_as_coins_whose_shares_add_up_to_it(int added, int coins, int share, int last)
    {
        PlayerInfo.ChangePlayerMoney(40);
        var display = Display();
        var fly = display.FlyMoneyView;
        var shares = new List<int>();
        fly.CoinArrived += shares.Add;
        Assert.Equal(40, fly.CurrentMoneyViewValue);

        PlayerInfo.ChangePlayerMoney(added);
        var spawn = fly.spawnCoinParent!;
        Assert.Equal(coins, Enumerable.Range(0, spawn.ChildCount).Count(i => spawn.GetChild(i).GameObject.ActiveSelf));
        Host.Advance(1.2f);

        Assert.Equal([.. Enumerable.Repeat(share, coins - 1), last], shares);
        Assert.Equal(40 + added, fly.CurrentMoneyViewValue);
        Assert.Equal((40 + added).ToString(CultureInfo.InvariantCulture), fly.viewMoneyText!.Value);
        // Every coin is back in the pool, and the pool never shrank below its first size.
        Assert.Equal(Math.Max(15, coins), fly.PooledCoins);
        Assert.All(Enumerable.Range(0, spawn.ChildCount), i => Assert.False(spawn.GetChild(i).GameObject.ActiveSelf));
    }

    [Fact]
    public void A_spend_shows_at_once_even_while_the_coins_of_a_payment_are_in_the_air()
    {
        PlayerInfo.ChangePlayerMoney(500);
        var fly = Display().FlyMoneyView;

        PlayerInfo.ChangePlayerMoney(100);
        Host.Advance(0.05f);
        Assert.Equal(500, fly.CurrentMoneyViewValue);
        PlayerInfo.ChangePlayerMoney(-300);
        // The spend comes off at once; the coins still flying bring the payment in.
        Assert.Equal(200, fly.CurrentMoneyViewValue);
        Host.Advance(1.2f);

        Assert.Equal(300, fly.CurrentMoneyViewValue);
        Assert.Equal("300", fly.viewMoneyText!.Value);
    }

    [Fact]
    public void Payments_close_together_fly_their_own_coins_into_the_same_figure()
    {
        var fly = Display().FlyMoneyView;
        var spawn = fly.spawnCoinParent!;
        int Flying() => Enumerable.Range(0, spawn.ChildCount).Count(i => spawn.GetChild(i).GameObject.ActiveSelf);
        int arrived = 0;
        fly.CoinArrived += _ => arrived++;

        PlayerInfo.ChangePlayerMoney(150);
        Host.Advance(0.3f);
        PlayerInfo.ChangePlayerMoney(100);
        // 15 + 10 coins at once: the pool grows for the second payment.
        Assert.Equal(25, Flying());

        // The next payment straight after the first landing reuses its coins, which fly the whole way: the shrink
        // their landing started does not switch them off on the new trip.
        Assert.True(Host.RunUntil(() => arrived == 15, 120));
        PlayerInfo.ChangePlayerMoney(40);
        Host.Advance(0.25f);
        Assert.Equal(10 + 4, Flying());
        Host.Advance(1f);

        Assert.Equal(290, fly.CurrentMoneyViewValue);
        Assert.Equal(25, fly.PooledCoins);
        Assert.Equal(0, Flying());
    }

    [Fact]
    public void A_change_during_a_pulse_restarts_it_from_scale_one()
    {
        var view = Display().MoneyView;
        var coin = view.coinIcon!;

        PlayerInfo.ChangePlayerMoney(10);
        Host.Advance(0.05f);
        Assert.True(coin.LocalScale.X > 1.05f);
        PlayerInfo.ChangePlayerMoney(10);
        Assert.Equal(Vector3.One, coin.LocalScale);
        Assert.Equal("20", view.viewMoneyText!.Value);

        float peak = 1f;
        for (int frame = 0; frame < 30; frame++)
        {
            Host.RunFrames(1);
            peak = MathF.Max(peak, coin.LocalScale.X);
        }
        Assert.InRange(peak, 1.14f, 1.15f + 1e-4f);
        Assert.Equal(1f, coin.LocalScale.X, 1e-4f);
    }

    [Fact]
    public void The_flying_counter_is_on_show_exactly_while_its_window_is_shown()
    {
        var window = Window();
        Host.RunFrames(1);
        var display = Display(window, window.Transform);
        var figure = display.FlyMoneyView.viewMoneyText!;
        Assert.False(Visible(figure));

        // Money that comes in while the window is hidden flies no coins, but the figure has it once on show.
        PlayerInfo.ChangePlayerMoney(70);
        Host.RunFrames(1);
        Assert.Equal(15, display.FlyMoneyView.PooledCoins);

        window.Enable(true);
        Host.Advance(0.3f);
        Assert.True(Visible(figure));
        Assert.Equal("70", figure.Value);

        window.Enable(false);
        Host.Advance(0.3f);
        Assert.False(Visible(figure));
        window.Enable(true);
        Host.Advance(0.3f);
        Assert.True(Visible(figure));
    }

    [Fact]
    public void Counters_built_on_a_balance_take_it_quietly_and_it_moves_once_per_payment()
    {
        PlayerInfo.ChangePlayerMoney(300);
        var added = new List<int>();
        var subtracted = new List<int>();
        MoneyHandler.OnValueAdded += added.Add;
        MoneyHandler.OnValueSubtracted += subtracted.Add;

        var display = Display();
        // A second counter on another screen reads the same balance; it still moves once per payment.
        Display();
        Assert.Equal(300, MoneyHandler.MoneyData.Value);
        Assert.Empty(added);
        Assert.Equal("300", display.MoneyUI.moneyText!.Value);

        PlayerInfo.ChangePlayerMoney(50);
        PlayerInfo.ChangePlayerMoney(-120);
        Assert.Equal([50], added);
        Assert.Equal([120], subtracted);
        Assert.Equal(230, MoneyHandler.MoneyData.Value);
        Assert.Equal("230", display.MoneyUI.moneyText.Value);

        // The inventory has no lower bound; the one balance takes it rather than refusing.
        PlayerInfo.ChangePlayerMoney(-260);
        Assert.Equal(-30, MoneyHandler.MoneyData.Value);
        Assert.Equal([120], subtracted);
    }
}
