using System.Text.Json;
using Kettlewick.Services;

namespace Springfist.Game.Tests.Services;

public sealed class AnalyticsFileKillTests : IDisposable
{
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("springfist-kill-").FullName;

    [Fact]
    public async Task A_process_killed_while_reporting_leaves_valid_json_lines_with_at_most_the_last_one_cut()
    {
        using var process = Springfist.Game.Tests.Core.ChildProcess.Start(AnalyticsChild.Mode, _dataDirectory);

        // Kill it once it has reported a few thousand events, while it is still writing as fast as it can.
        long reported = 0;
        var reading = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                reported = long.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                if (reported >= 3000)
                    return true;
            }
            return false;
        });
        bool reachedTarget = await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(60))) == reading && await reading;
        process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
        Assert.True(reachedTarget, "the child stopped before reporting enough events: " + await process.StandardError.ReadToEndAsync());

        string text = File.ReadAllText(Path.Combine(_dataDirectory, LocalAnalyticsClient.FileName));
        string[] parts = text.Split('\n');
        string[] whole = parts[..^1];
        Assert.True(whole.Length >= reported, $"{whole.Length} whole lines for {reported} reported events");
        Assert.Equal("session_first", Name(whole[0]));
        foreach (var line in whole)
        {
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("properties").ValueKind);
        }
        // The events came in threes; whole lines keep that order to the end.
        string[] cycle = ["level_started", "item_taken", "level_completed"];
        for (int i = 1; i < whole.Length; i++)
            Assert.Equal(cycle[(i - 1) % 3], Name(whole[i]));
    }

    private static string Name(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("name").GetString()!;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
