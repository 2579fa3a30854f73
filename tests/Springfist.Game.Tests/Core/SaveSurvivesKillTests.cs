using Kettlewick;
using quorvel.Scripts.Shop;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Core;

public sealed class SaveSurvivesKillTests : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "springfist-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDirectory))
            Directory.Delete(_dataDirectory, recursive: true);
    }

    [Fact]
    public async Task Flushed_progress_and_inventory_survive_a_process_killed_right_after_the_writes()
    {
        using (var child = ChildProcess.Start("save-then-wait", _dataDirectory))
        {
            string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
            if (line != ChildProcess.Saved)
                Assert.Fail($"The child process said '{line}' instead of '{ChildProcess.Saved}': {await child.StandardError.ReadToEndAsync()}");
        }

        using var host = new HeadlessHost(new HostOptions { DataDirectory = _dataDirectory, LogToStderr = false });
        Assert.Equal(5, Statistics.CurrentLevelNumber);
        Assert.Equal(6, Statistics.PlayerLevel);
        Assert.Equal(40, PlayerInfo.GetPlayerMoney());
        Assert.Equal(3, PlayerInfo.WeaponStatus("gun"));
        Assert.Equal(2, PlayerInfo.WeaponStatus("axe"));
    }
}
