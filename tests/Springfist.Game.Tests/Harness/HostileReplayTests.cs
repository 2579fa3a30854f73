using System.Numerics;
using CsCheck;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using quorvel.Scripts.Harness.Replays;
using Springfist.Engine.Hosting;
using Springfist.Engine.Input;
using Springfist.Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace Springfist.Game.Tests.Harness;

/// <summary>One aimed fight from level index 2, recorded once for the tests that damage it.</summary>
public sealed class RecordedFight : IDisposable
{
    public RecordedFight()
    {
        Folder = Directory.CreateTempSubdirectory("springfist-hostile-replay-").FullName;
        string path = Path.Combine(Folder, "fight.replay");
        ReplayRecorder? recorder = null;
        using (var run = new HeadlessFight(new HeadlessFightOptions
        {
            Bot = "aim",
            Fights = 1,
            Level = 2,
            Seed = 3,
            DataDirectory = Path.Combine(Folder, "data"),
            OnHostCreated = host => recorder = new ReplayRecorder(host, path, 2, "aim", GameDataReader.DefaultDataRoot),
        }))
        {
            run.Run();
        }
        recorder!.Dispose();
        Lines = File.ReadAllLines(path);
    }

    public string Folder { get; }

    /// <summary>The recording, line by line.</summary>
    public string[] Lines { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

public sealed class HostileReplayTests(RecordedFight recorded, ITestOutputHelper output) : IClassFixture<RecordedFight>
{
    private string Write(string name, IEnumerable<string> lines)
    {
        string path = Path.Combine(recorded.Folder, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    private int FirstLine(string contains) => Array.FindIndex(recorded.Lines, l => l.Contains(contains, StringComparison.Ordinal));

    public static TheoryData<string, string> Hostile => new()
    {
        // A pointer this far off turned into NaN in the steering and crashed the run.
        { "x-1e38", "a position lies within 100000 canvas pixels" },
        { "move-without-down", "moves finger 7, which is not down" },
        { "up-without-down", "lifts finger 7, which is not down" },
        { "keyup-without-keydown", "releases the key Space, which is not down" },
        { "stick-beyond-full-tilt", "the stick stands from -1 to 1" },
        { "level-negative", "field 'level' is -3" },
        { "level-beyond-list", "field 'level' is 2147483647" },
        { "unknown-bot", "none of the bots" },
        { "negative-money", "field 'save.money' is -2147483648" },
        { "end-at-int-max", "field 'end' is 2147483647; a recording holds at most" },
        { "end-long-after-last-line", "frames after the line before" },
        { "frame-near-int-max", "field 'frame' is 2147483646" },
        { "repeated-field", "field 'seed' appears twice" },
        { "key-as-number", "'7' is not a key" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_replay_the_game_cannot_have_written_is_refused_before_a_frame_plays(string damage, string expected)
    {
        var lines = recorded.Lines.ToList();
        int down = FirstLine("\"kind\":\"down\"");
        int move = FirstLine("\"kind\":\"move\"");
        string frame2 = "{\"frame\":2,\"dt\":0.016666668,\"events\":[EVENT]}";
        switch (damage)
        {
            case "x-1e38":
                lines[move] = lines[move].Replace("\"x\":", "\"x\":1e38,\"was\":", StringComparison.Ordinal);
                break;
            case "move-without-down":
                lines.Insert(2, frame2.Replace("EVENT", "{\"kind\":\"move\",\"id\":7,\"x\":10,\"y\":10}", StringComparison.Ordinal));
                break;
            case "up-without-down":
                lines.Insert(2, frame2.Replace("EVENT", "{\"kind\":\"up\",\"id\":7}", StringComparison.Ordinal));
                break;
            case "keyup-without-keydown":
                lines.Insert(2, frame2.Replace("EVENT", "{\"kind\":\"keyup\",\"key\":\"Space\"}", StringComparison.Ordinal));
                break;
            case "stick-beyond-full-tilt":
                lines.Insert(2, frame2.Replace("EVENT", "{\"kind\":\"axis\",\"x\":2,\"y\":0}", StringComparison.Ordinal));
                break;
            case "level-negative":
                lines[0] = lines[0].Replace("\"level\":2", "\"level\":-3", StringComparison.Ordinal);
                break;
            case "level-beyond-list":
                lines[0] = lines[0].Replace("\"level\":2", "\"level\":2147483647", StringComparison.Ordinal);
                break;
            case "unknown-bot":
                lines[0] = lines[0].Replace("\"bot\":\"aim\"", "\"bot\":\"\\u001b]0;x\\u0007\"", StringComparison.Ordinal);
                break;
            case "negative-money":
                lines[0] = lines[0].Replace("\"save\":{", "\"save\":{\"money\":{\"int\":-2147483648},", StringComparison.Ordinal).Replace("},}", "}}", StringComparison.Ordinal);
                break;
            case "end-at-int-max":
                lines[^1] = "{\"end\":2147483647}";
                break;
            case "end-long-after-last-line":
                int end = int.Parse(lines[^1]["{\"end\":".Length..^1], System.Globalization.CultureInfo.InvariantCulture);
                lines[^1] = $"{{\"end\":{end + ReplayFile.MAX_QUIET_FRAMES + 1}}}";
                break;
            case "frame-near-int-max":
                lines.Insert(lines.Count - 1, "{\"frame\":2147483646,\"dt\":0.016666668,\"events\":[]}");
                break;
            case "repeated-field":
                lines[0] = lines[0].Replace("\"seed\":3", "\"seed\":3,\"seed\":4", StringComparison.Ordinal);
                break;
            case "key-as-number":
                lines.Insert(2, frame2.Replace("EVENT", "{\"kind\":\"keydown\",\"key\":\"7\"}", StringComparison.Ordinal));
                break;
        }
        string path = Write(damage + ".replay", lines);

        var e = Assert.Throws<ReplayException>(() => ReplayFile.Read(path));

        Assert.Contains(path, e.Message);
        Assert.Contains(expected, e.Message);
        FileDamage.AssertPrintable(e.Message);
    }

    [Fact]
    public void A_file_larger_than_a_replay_may_be_is_refused_unread()
    {
        string path = Path.Combine(recorded.Folder, "sparse.replay");
        using (var file = File.Create(path))
            file.SetLength(3L << 30);

        var e = Assert.Throws<ReplayException>(() => ReplayFile.Read(path));

        Assert.Contains("larger than the 64 MiB a replay may hold", e.Message);
    }

    [Fact]
    public void The_recorder_leaves_out_input_the_game_ignores_and_marks_long_quiet_stretches()
    {
        string path = Path.Combine(recorded.Folder, "quiet.replay");
        using (var host = new HeadlessHost(new HostOptions { Seed = 1, LogToStderr = false }))
        {
            using var recorder = new ReplayRecorder(host, path, null, null, GameDataReader.DefaultDataRoot);
            var input = host.Input.Inject;
            // A key let go of, and a finger lifted and moved, whose presses a pause took: the game ignores all three.
            input.KeyUp(Key.Escape);
            input.TouchMove(0, new Vector2(10f, 10f));
            input.TouchUp(0);
            input.KeyDown(Key.D);
            host.RunFrame(HeadlessHost.FrameTime);
            for (int i = 0; i < 3 * ReplayFile.MAX_QUIET_FRAMES; i++)
                host.RunFrame(HeadlessHost.FrameTime);
            input.KeyUp(Key.D);
            host.RunFrame(HeadlessHost.FrameTime);
        }
        var lines = File.ReadAllLines(path);

        Assert.Equal("{\"frame\":1,\"dt\":0.016666668,\"events\":[{\"kind\":\"keydown\",\"key\":\"D\"}]}", lines[1]);
        Assert.Equal(["{\"frame\":601,", "{\"frame\":1201,", "{\"frame\":1801,"], lines[2..5].Select(l => l[..(l.IndexOf(',') + 1)]));
        var replay = ReplayFile.Read(path);
        Assert.Equal(3 * ReplayFile.MAX_QUIET_FRAMES + 2, replay.FrameCount);
    }

    [Fact]
    public void A_save_holding_an_infinity_is_recorded_and_read_back_as_the_save_file_keeps_it()
    {
        string path = Path.Combine(recorded.Folder, "infinite.replay");
        using (var host = new HeadlessHost(new HostOptions { Seed = 1, LogToStderr = false }))
        {
            host.Preferences.SetFloat("odd", float.PositiveInfinity);
            host.Preferences.SetFloat("plain", 0.25f);
            using var recorder = new ReplayRecorder(host, path, null, null, GameDataReader.DefaultDataRoot);
            host.RunFrame(HeadlessHost.FrameTime);
        }

        var save = ReplayFile.Read(path).Save.ToDictionary(p => p.Key, p => p.Value);

        Assert.Equal(float.PositiveInfinity, save["odd"]);
        Assert.Equal(0.25f, save["plain"]);
    }

    /// <summary>
    /// Damaged copies of a real recording: each is refused with one printable line naming the file, or it loads and
    /// plays to its end without an exception (a changed input may well change the outcome).
    /// </summary>
    [Fact]
    public void A_damaged_replay_is_refused_clearly_or_plays_to_its_end()
    {
        byte[] original = File.ReadAllBytes(Write("original.replay", recorded.Lines));
        int played = 0, refused = 0;
        FileDamage.Edits.Sample(edits =>
        {
            string path = Path.Combine(recorded.Folder, "damaged.replay");
            File.WriteAllBytes(path, FileDamage.Apply(original, edits));
            try
            {
                var replay = ReplayFile.Read(path);
                Assert.InRange(replay.FrameCount, 0, replay.Frames.Count == 0 ? ReplayFile.MAX_QUIET_FRAMES
                    : replay.Frames[^1].Frame + ReplayFile.MAX_QUIET_FRAMES);
            }
            catch (ReplayException e)
            {
                Assert.Contains(path, e.Message);
                FileDamage.AssertPrintable(e.Message);
                refused++;
                return;
            }
            var error = new StringWriter();
            try
            {
                ReplayPlayer.RunHeadless(path, TextWriter.Null, error);
            }
            catch (ReplayException e)
            {
                // The header was sound but the rules version no longer matches.
                FileDamage.AssertPrintable(e.Message);
                refused++;
                return;
            }
            foreach (string line in error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
                Assert.DoesNotContain('\u001b', line);
            played++;
        }, iter: FileDamage.Iterations(30), threads: 1, print: edits => string.Join("; ", edits));

        output.WriteLine($"{played} damaged replays played, {refused} were refused.");
        Assert.True(refused > 0, $"Of the damaged replays {played} played and none was refused.");
    }
}
