using System.Globalization;
using Kettlewick;
using quorvel.Scripts.Shop;
using Springfist.Game.Tests.Core;

namespace Springfist.Game.Tests.UI;

/// <summary>The flying counters of the real game scene, whose coins and tweens are played again payout after payout.</summary>
public sealed class FlyingCoinsInGameTests : GameTest
{
    [Fact]
    public void Every_payout_of_a_run_flies_all_its_coins_and_the_counters_end_on_the_balance()
    {
        var game = new FlowDriver(Host);
        game.Open(0);
        // Two won levels in a row, whose pay flies on the victory screen's counter, then more payments on it.
        for (int fight = 0; fight < 2; fight++)
        {
            game.StartFight();
            FlowDriver.Win();
            game.WaitShown(() => game.UI.VictoryWindow);
            if (fight == 0)
                game.Tap(game.UI.VictoryWindow!.ContinueButton);
        }
        var shown = Host.Scene.FindObjectsOfType<FlyMoneyView>(includeInactive: true)
            .Single(v => v.IsActiveAndEnabled && v.Transform.IsChildOf(game.UI.VictoryWindow!.Transform));
        var arrived = new List<int>();
        shown.CoinArrived += arrived.Add;
        int before = shown.CurrentMoneyViewValue;
        foreach (int payment in new[] { 95, 1000, 40 })
        {
            arrived.Clear();
            PlayerInfo.ChangePlayerMoney(payment);
            Assert.True(Host.RunUntil(() => arrived.Sum() == payment, 120), $"the coins of {payment} never all landed");
            int coins = Math.Min((payment + 9) / 10, shown.maxSpawnCoinCount);
            Assert.Equal(coins, arrived.Count);
        }
        Host.RunFrames(30);

        Assert.Equal(before + 95 + 1000 + 40, shown.CurrentMoneyViewValue);
        Assert.Equal(PlayerInfo.CurrentMoney.ToString(CultureInfo.InvariantCulture), shown.viewMoneyText!.Value);
        Assert.Equal(shown.maxSpawnCoinCount, shown.PooledCoins);
        var spawn = shown.spawnCoinParent!;
        Assert.All(Enumerable.Range(0, spawn.ChildCount), i => Assert.False(spawn.GetChild(i).GameObject.ActiveSelf));
    }
}
