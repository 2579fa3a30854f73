using quorvel.Scripts.Content;
using Springfist.Desktop.Tests.Window;

namespace Springfist.Desktop.Tests.Headless;

public sealed class SeededRunTests
{
    private const int Processes = 4;
    private const int Fights = 4;

    [Theory]
    [InlineData("exact")]
    // Frame lengths of a busy window, drawn from the seed: the same in every process too.
    [InlineData("varied")]
    public async Task The_same_seeded_run_prints_the_same_bytes_in_processes_started_together_on_a_busy_machine(string frameTime)
    {
        // Load beside the runs: every core spinning, so the runs are scheduled, preempted and timed unevenly.
        using var stop = new CancellationTokenSource();
        var load = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => Task.Run(() =>
        {
            double x = 1;
            while (!stop.IsCancellationRequested)
                x = Math.Sqrt(x + 1.5);
            return x;
        })).ToArray();
        DesktopProcess.Result[] runs;
        // Each run starts from a fresh install of its own: a run plays on from its save.
        var folders = Enumerable.Range(0, Processes).Select(_ => Directory.CreateTempSubdirectory("springfist-seeded-").FullName).ToArray();
        try
        {
            var started = folders
                .Select(folder => DesktopProcess.RunAsync("--headless", "--autoplay", "aim", "--fights", $"{Fights}", "--seed", "5", "--frame-time", frameTime, "--data-dir", folder))
                .ToArray();
            runs = await Task.WhenAll(started);
        }
        finally
        {
            stop.Cancel();
            await Task.WhenAll(load);
            foreach (var folder in folders)
                Directory.Delete(folder, recursive: true);
        }

        foreach (var run in runs)
            Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = runs[0].Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Fights, lines.Length);
        Assert.All(lines, line => Assert.StartsWith("{\"level\":", line));
        for (int i = 1; i < runs.Length; i++)
            Assert.Equal(runs[0].Stdout, runs[i].Stdout);
    }

    [Theory]
    [InlineData("exact")]
    [InlineData("varied")]
    public async Task A_seeded_duel_of_two_bots_prints_the_same_bytes_in_every_process(string frameTime)
    {
        var folders = Enumerable.Range(0, 3).Select(_ => Directory.CreateTempSubdirectory("springfist-duel-").FullName).ToArray();
        DesktopProcess.Result[] runs;
        try
        {
            runs = await Task.WhenAll(folders.Select(folder => DesktopProcess.RunAsync("--headless", "--versus", "--autoplay", "aim,human",
                "--fights", "2", "--first-to", "1", "--seed", "7", "--frame-time", frameTime, "--data-dir", folder)));
        }
        finally
        {
            foreach (var folder in folders)
                Directory.Delete(folder, recursive: true);
        }
        foreach (var run in runs)
            Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = runs[0].Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Count(l => l.Contains("\"rounds\":", StringComparison.Ordinal)));
        Assert.All(lines, line => Assert.StartsWith("{\"mode\":\"versus\",", line));
        for (int i = 1; i < runs.Length; i++)
            Assert.Equal(runs[0].Stdout, runs[i].Stdout);
    }

    [Fact]
    public async Task A_run_that_goes_on_from_its_save_starts_where_the_last_run_left_off()
    {
        // Saves go to disk on a writer thread: the last one must still be there when the process has ended.
        string[] folders = [Directory.CreateTempSubdirectory("springfist-resume-").FullName, Directory.CreateTempSubdirectory("springfist-resume-").FullName];
        try
        {
            var first = await DesktopProcess.RunAsync("--headless", "--autoplay", "aim", "--fights", "2", "--data-dir", folders[0]);
            var next = await DesktopProcess.RunAsync("--headless", "--autoplay", "aim", "--fights", "1", "--data-dir", folders[0]);
            var straight = await DesktopProcess.RunAsync("--headless", "--autoplay", "aim", "--fights", "3", "--data-dir", folders[1]);

            foreach (var run in new[] { first, next, straight })
                Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Equal(Level(straight.Stdout, 2), Level(next.Stdout, 0));
            Assert.NotEqual(Level(straight.Stdout, 0), Level(next.Stdout, 0));
        }
        finally
        {
            foreach (var folder in folders)
                Directory.Delete(folder, recursive: true);
        }
    }

    private static int Level(string stdout, int line)
    {
        using var json = System.Text.Json.JsonDocument.Parse(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[line]);
        return json.RootElement.GetProperty("level").GetInt32();
    }
}
