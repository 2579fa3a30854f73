using System.Text.Json;
using Kettlewick;
using quorvel.Scripts.Shop;
using Springfist.Engine.Hosting;
using Springfist.Engine.Storage;
using Springfist.Game.Tests.Core;

namespace Springfist.Game.Tests.Shop;

/// <summary>
/// The balance is held once, by the framework's money, and every save writes it under both keys saves have used:
/// the inventory's "money" and the framework's own. Older saves with either key, or both, keep their money.
/// </summary>
public sealed class MoneyHeldOnceTests : IDisposable
{
    private const int ABSENT = -1;
    private readonly string _folder = Directory.CreateTempSubdirectory("springfist-money-").FullName;
    private readonly HeadlessHost _host;
    private readonly FlowDriver _game;
    private readonly List<string> _log = [];

    public MoneyHeldOnceTests()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1, RethrowHookExceptions = true, LogToStderr = false, DataDirectory = _folder });
        _game = new FlowDriver(_host);
        _host.Log.Written += (_, line) => _log.Add(line);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The two keys as the file on disk holds them.</summary>
    private (int Inventory, int Framework) OnDisk()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(_host.Preferences.FilePath!));
        int Read(string key) => json.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty(key, out var v) ? v.GetInt32() : ABSENT;
        return (Read(PlayerInfo.MONEY), Read(FrameworkKey));
    }

    private static string FrameworkKey => MoneyHandler.MoneyData.StoreKey;

    [Theory]
    [InlineData(450, 450, 450)]
    [InlineData(450, ABSENT, 450)]
    // A save with only the framework's key (one that lost the other, or was edited by hand) keeps its money.
    [InlineData(ABSENT, 320, 320)]
    // Two figures that disagree: the inventory's is the one every purchase and payment wrote first.
    [InlineData(450, 200, 450)]
    [InlineData(ABSENT, ABSENT, 0)]
    public void A_save_loads_one_balance_and_every_later_save_writes_it_under_both_keys(int inventory, int framework, int loaded)
    {
        if (inventory != ABSENT)
            Preferences.SetInt(PlayerInfo.MONEY, inventory);
        if (framework != ABSENT)
            Preferences.SetInt(FrameworkKey, framework);
        var saved = new List<(int Inventory, int Framework)>();
        _host.Preferences.Flushed += () => saved.Add(OnDisk());

        _game.Open(1);
        Assert.Equal(loaded, PlayerInfo.CurrentMoney);
        Assert.Equal(loaded, MoneyHandler.MoneyData.Value);
        bool disagreed = inventory != ABSENT && framework != ABSENT && inventory != framework;
        Assert.Equal(disagreed, _log.Any(l => l.Contains($"\"{FrameworkKey}\" holds {framework}", StringComparison.Ordinal)));

        _game.StartFight();
        FlowDriver.Win();
        _game.WaitShown(() => _game.UI.VictoryWindow);
        _game.Tap(_game.UI.VictoryWindow!.ContinueButton);
        _game.WaitShown(() => _game.UI.StartWindow);

        int paid = PlayerInfo.CurrentMoney;
        Assert.True(paid > loaded, "the win paid nothing");
        Assert.Equal(paid, MoneyHandler.MoneyData.Value);
        // From the payment on, no save holds two balances.
        int payment = saved.FindIndex(s => s.Inventory == paid);
        Assert.True(payment >= 0, "no save holds the paid balance");
        Assert.All(saved.Skip(payment), s => Assert.Equal(s.Inventory, s.Framework));
        Assert.Equal((paid, paid), saved[^1]);
    }

    [Fact]
    public void A_refund_past_zero_moves_the_one_balance_quietly_and_the_counters_follow_the_next_payment()
    {
        Preferences.SetInt(PlayerInfo.MONEY, 30);
        _game.Open(1);
        var moves = new List<string>();
        MoneyHandler.OnValueAdded += v => moves.Add($"+{v}");
        MoneyHandler.OnValueSubtracted += v => moves.Add($"-{v}");

        PlayerInfo.ChangePlayerMoney(-50);
        PlayerInfo.ChangePlayerMoney(70);

        // The counters animate what they can show; a balance below zero is taken as it is.
        Assert.Equal(["+70"], moves);
        Assert.Equal(50, MoneyHandler.MoneyData.Value);
        Assert.Equal((50, 50), OnDisk());
    }
}
