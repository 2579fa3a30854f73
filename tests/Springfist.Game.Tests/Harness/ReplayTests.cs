/*
 * Records short bot-played fights to a replay file, then checks that playing the file back gives
 * the same outcome lines and the same frame lengths, and that a damaged file is refused. Each test
 * gets its file from Record, which runs the fights with a recorder attached to their host and
 * returns the path with the lines printed. Playback goes either through the one-call headless run
 * or through a host stepped by hand. Recordings and their game data live in a temporary folder
 * that Dispose deletes.
 */
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Harness;
using quorvel.Scripts.Harness.Replays;
using quorvel.Scripts.UI;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Harness;

public sealed class ReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("springfist-replay-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Two aimed fights from level index 2, written down as they play; returns the file and the lines they printed.</summary>
    private (string Path, List<string> Lines) Record(int seed = 3, FrameTiming frames = FrameTiming.Exact, List<float>? lengths = null)
    {
        // The name depends on the seed alone, so a second recording with the same seed in one test
        // would use the same path.
        string path = Path.Combine(_folder, $"run-{seed}.replay");
        ReplayRecorder? recorder = null;
        var lines = new List<string>();
        using (var run = new HeadlessFight(new HeadlessFightOptions
        {
            Bot = "aim",
            Fights = 2,
            Level = 2,
            Seed = seed,
            DataDirectory = Path.Combine(_folder, "data"),
            FrameTiming = frames,
            OnHostCreated = host => recorder = new ReplayRecorder(host, path, 2, "aim", GameDataReader.DefaultDataRoot),
        }, r => lines.Add(r.ToJson())))
        {
            // Lengths are taken after each step, so the list follows the order in which the frames
            // were played.
            while (run.Step())
                lengths?.Add(run.Host.Time.UnscaledDeltaTime);
            // The step that ends the run returns false and skips the loop body, so its frame is
            // added here. Five true steps and the final one give six lengths.
            lengths?.Add(run.Host.Time.UnscaledDeltaTime);
        }
        // The recorder is closed after the run it listens to and before the path is handed out, so
        // callers read a finished file.
        recorder!.Dispose();
        return (path, lines);
    }

    [Fact]
    public void A_replay_reaches_its_recorded_outcome_line_for_line()
    {
        var (path, lines) = Record();
        Assert.Equal(2, lines.Count);
        var output = new StringWriter();
        var error = new StringWriter();

        int? code = ReplayPlayer.RunHeadless(path, output, error);

        Assert.True(code == 0, error.ToString());
        Assert.Equal(lines, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_run_in_varied_frames_is_replayed_frame_for_frame_at_its_own_lengths()
    {
        var recorded = new List<float>();
        var (path, lines) = Record(seed: 5, frames: FrameTiming.Varied, lengths: recorded);
        // A busy window's frames: the short, the long and the hitches held to the longest frame the game plays.
        Assert.Contains(recorded, dt => dt < 0.01f);
        Assert.Contains(recorded, dt => dt > 0.05f);
        Assert.Contains(recorded, dt => dt == GameHost.MaxFrameTime);

        var replay = ReplayPlayer.Load(path, GameDataReader.DefaultDataRoot);
        var replayed = new List<float>();
        string dir = ReplayPlayer.MakeDataDirectory(replay);
        // The host and player are declared inside the try, so both are disposed before the finally
        // block deletes the data directory they use.
        try
        {
            using var host = new HeadlessHost(new HostOptions { Seed = replay.Seed, RethrowHookExceptions = true, LogToStderr = false, DataDirectory = dir });
            using var player = ReplayPlayer.Attach(host, replay);
            SpringfistGame.Install(host, new GameStartOptions { LevelIndex = replay.Level });
            while (!player.IsDone)
            {
                // FrameCount is the number of frames already run, so the length is asked for the
                // coming one: at count 0 it is frame 1's.
                host.RunFrame(player.DeltaTimeFor(host.Time.FrameCount + 1));
                replayed.Add(host.Time.UnscaledDeltaTime);
            }

            // Exact float equality over both lists, so an extra frame, a missing one or a rounded
            // length fails as well.
            Assert.Equal(recorded, replayed);
            Assert.Null(player.Mismatch());
            Assert.Equal(lines, player.Outcomes);
        }
        finally
        {
            ReplayPlayer.TryDelete(dir);
        }
    }

    /// <summary>
    /// Each pair is a key for the switch below and a piece of text the refusal must contain. A key
    /// without a case would leave the file whole, and the test would fail because nothing is
    /// thrown.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "cut", "cut short" },
        { "no-end", "no 'end' line" },
        { "bad-dt", "field 'dt'" },
        { "bad-kind", "field 'kind'" },
        { "bad-key", "field 'key'" },
        { "no-seed", "field 'seed' is missing" },
        { "rules", "rules version" },
        { "empty", "is empty" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_replay_is_refused_with_a_message_naming_the_file(string damage, string expected)
    {
        var (path, _) = Record(seed: 4);
        var lines = File.ReadAllLines(path).ToList();
        // The first press in the recording. The cases that damage an event line rely on one being
        // there, as FindIndex gives -1 when none matches.
        int eventLine = lines.FindIndex(l => l.Contains("\"kind\":\"down\""));
        switch (damage)
        {
            case "cut":
                lines = lines.Take(eventLine).Append(lines[eventLine][..25]).ToList();
                break;
            case "no-end":
                lines.RemoveAt(lines.Count - 1);
                break;
            case "bad-dt":
                // The number is 1/60 as a float, which matches because this recording uses exact
                // frames. A text that is not found is left unchanged by Replace.
                lines[eventLine] = lines[eventLine].Replace("\"dt\":0.016666668", "\"dt\":\"fast\"");
                break;
            case "bad-kind":
                lines[eventLine] = lines[eventLine].Replace("\"kind\":\"down\"", "\"kind\":\"wiggle\"");
                break;
            case "bad-key":
                int keys = lines.FindIndex(l => l.Contains("\"kind\":\"move\""));
                lines[keys] = lines[keys].Replace("\"kind\":\"move\",\"id\":0", "\"kind\":\"keydown\",\"key\":\"Banana\"");
                break;
            case "no-seed":
                // The number must match the seed given to Record above, or nothing is removed.
                lines[0] = lines[0].Replace("\"seed\":4,", "");
                break;
            case "rules":
                // Only the revision before the hyphen goes down by one; the rest of the version
                // stays, so the revision alone has to cause the refusal.
                lines[0] = lines[0].Replace($"\"rules\":\"{ReplayFile.RULES_REVISION}-", $"\"rules\":\"{ReplayFile.RULES_REVISION - 1}-");
                break;
            case "empty":
                lines.Clear();
                break;
        }
        File.WriteAllLines(path, lines);

        var e = Assert.Throws<ReplayException>(() => ReplayPlayer.RunHeadless(path, TextWriter.Null, TextWriter.Null));
        Assert.Contains(path, e.Message);
        Assert.Contains(expected, e.Message);
    }
}
