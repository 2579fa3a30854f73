using Kettlewick;
using quorvel.Scripts.Harness;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Core;

/// <summary>A game process killed in the middle of saving a win: on the next start the two level counters agree.</summary>
public sealed class WinKillTests : IDisposable
{
    public const string ChildMode = "win-then-hang";
    public const string Stopped = "stopped in the flush of a win";

    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "springfist-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDirectory))
            Directory.Delete(_dataDirectory, recursive: true);
    }

    /// <summary>
    /// The child: a headless bot run on a real save that wins its first level. The first flush that carries the new
    /// shown level stops the process right there (it hangs until killed), as a kill at that moment would.
    /// </summary>
    public static int RunChild(string dataDirectory)
    {
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = "aim", Fights = 1, Seed = 1, DataDirectory = dataDirectory });
        run.Host.Log.WriteToStderr = false;
        run.Host.Preferences.Flushed += () =>
        {
            if (Statistics.PlayerLevel == 1)
                return;
            Console.WriteLine(Stopped);
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        };
        var records = run.Run();
        Console.WriteLine($"the run ended without a win: {string.Join(", ", records.Select(r => r.ToJson()))}");
        return 1;
    }

    [Fact]
    public async Task A_kill_during_the_save_of_a_win_leaves_both_counters_advanced_together()
    {
        using (var child = ChildProcess.Start(ChildMode, _dataDirectory))
        {
            string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
            if (line != Stopped)
                Assert.Fail($"The child said '{line}' instead of '{Stopped}': {await child.StandardError.ReadToEndAsync()}");
        }

        using var next = new HeadlessHost(new HostOptions { DataDirectory = _dataDirectory, LogToStderr = false });
        Assert.Equal((2, 1), (Statistics.PlayerLevel, Statistics.CurrentLevelNumber));
    }
}
