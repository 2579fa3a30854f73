using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Shop;
using Springfist.Engine.Hosting;
using Springfist.Game.Tests.Core;

namespace Springfist.Game.Tests.Shop;

/// <summary>A hat bought in the shop of one game process is worn by the player's fighter in the next process on the same save.</summary>
public sealed class HatAcrossRunsTests : IDisposable
{
    public const string BuyMode = "buy-hat";
    public const string WearMode = "wear-hat";

    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "springfist-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDirectory))
            Directory.Delete(_dataDirectory, recursive: true);
    }

    /// <summary>The first process: 300 coins, the shop opened from the start screen, the first hat's card tapped, the shop closed.</summary>
    public static int RunBuy(string dataDirectory)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dataDirectory, LogToStderr = false, RethrowHookExceptions = true });
        PlayerInfo.ChangePlayerMoney(300);
        var game = new FlowDriver(host).Open(0);
        game.Tap(game.UI.StartWindow!.WeaponAndPoseButton);
        var shop = game.UI.ShopWeaponAndPose!;
        game.WaitShown(() => shop);
        var card = shop.GameObject.GetComponentsInChildren<ShopItemUI>().Single(c => c.Item!.name == "Hat 1");
        game.Tap(card.tapDetector);
        game.Tap(shop.GameObject.GetComponentInChildren<TabsManager>()!.CloseShop);
        Console.WriteLine($"{PlayerInfo.CurrentAccessory} {PlayerInfo.CurrentMoney}");
        return 0;
    }

    /// <summary>The second process: what the player's fighter wears once the fight starts.</summary>
    public static int RunWear(string dataDirectory)
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dataDirectory, LogToStderr = false, RethrowHookExceptions = true });
        var game = new FlowDriver(host).Open(0);
        game.StartFight();
        var accessory = GameProperties.CurrentLevel!.GetComponentInChildren<Accessory>()!;
        var shown = accessory.accessoriesMesh.Where(m => m.Enabled).Select(m => m.GameObject.Name).ToList();
        // The hat on the head is the one the fighter knows it wears, so the next choice takes it off.
        Console.WriteLine($"{string.Join("+", shown)} {accessory.currenHat?.GameObject.Name} {PlayerInfo.CurrentMoney}");
        return 0;
    }

    private string Run(string mode) => Run(mode, out _);

    private string Run(string mode, out string errorsOut)
    {
        using var child = ChildProcess.Start(mode, _dataDirectory);
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, $"{mode} failed ({child.ExitCode}): {output} {errors}");
        errorsOut = errors;
        return output.Trim().Split('\n')[^1].Trim();
    }

    [Fact]
    public void A_hat_bought_in_one_run_is_worn_in_the_next()
    {
        Assert.Equal("Hat 1 0", Run(BuyMode));
        var wear = Run(WearMode, out var log);
        Assert.True(wear == "Hat 1 Hat 1 0", wear + log);
    }
}
