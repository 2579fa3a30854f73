/*
 * Plays whole duels between two bots without a window and judges them by the JSON lines they
 * produce. Play builds a run from a few settings and returns its lines, which the tests parse,
 * compare across seeds, or set beside the save left on disk. The replay test builds its own run to
 * attach a recorder, then expects the player to print the same lines again. The last test bypasses
 * duels and checks only that installing one on a boss level is refused.
 */
using System.Text.Json;
using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Core.Versus;
using quorvel.Scripts.Harness;
using quorvel.Scripts.Harness.Replays;
using quorvel.Scripts.UI;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Core.Versus;

/// <summary>Duels of two bots played headless through the game scene: their lines, their determinism, their replays, and the save they leave alone.</summary>
public sealed class HeadlessVersusTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each gets its own folder and
    /// none sees another's save or replay.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("springfist-versus-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static JsonElement[] Parse(IEnumerable<string> lines) => lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    private List<string> Play(string p1, string p2, int matches, int firstTo, int seed, FrameTiming timing = FrameTiming.Exact, string? data = null,
        Action<GameHost>? onHost = null)
    {
        using var run = new HeadlessVersus(new HeadlessVersusOptions
        {
            BotP1 = p1,
            BotP2 = p2,
            Matches = matches,
            Rules = new VersusRules { FirstTo = firstTo },
            Seed = seed,
            FrameTiming = timing,
            DataDirectory = data,
            OnHostCreated = onHost,
        });
        // Collects all lines into a list before the run is disposed at the end of the method.
        return [.. run.Run()];
    }

    [Fact]
    public void Every_round_and_match_gets_its_line_and_a_rematch_through_the_results_button_starts_the_next_match()
    {
        var lines = Parse(Play("aim", "random", matches: 2, firstTo: 3, seed: 4));

        Assert.All(lines, l => Assert.Equal("versus", l.GetProperty("mode").GetString()));
        for (int match = 1; match <= 2; match++)
        {
            var mine = lines.Where(l => l.GetProperty("match").GetInt32() == match).ToArray();
            // Round lines carry "round" and the match line carries "rounds"; these are distinct
            // property names, so the two filters don't overlap.
            var rounds = mine.Where(l => l.TryGetProperty("round", out _)).ToArray();
            var end = Assert.Single(mine, l => l.TryGetProperty("rounds", out _));
            // The match line comes after its last round, and counts what its rounds counted.
            Assert.Equal(end.GetRawText(), mine[^1].GetRawText());
            Assert.Equal(rounds.Length, end.GetProperty("rounds").GetInt32());
            Assert.Equal(rounds.Sum(r => r.GetProperty("hits").GetInt32()), end.GetProperty("hits").GetInt32());
            Assert.Equal(rounds.Sum(r => r.GetProperty("parries").GetInt32()), end.GetProperty("parries").GetInt32());
            // Rounds must be numbered from 1 without gaps and restart with each match: three
            // rounds give 1, 2, 3.
            Assert.Equal(rounds.Select((_, i) => i + 1), rounds.Select(r => r.GetProperty("round").GetInt32()));
            // The winner's name is also the prefix of its counters, so "p1" leads to "p1Wins",
            // which must equal the three wins needed to end the match.
            string winner = end.GetProperty("winner").GetString()!;
            Assert.Equal(3, end.GetProperty(winner + "Wins").GetInt32());
            foreach (var round in rounds)
            {
                // A round that ends on a blow goes to the fighter still standing.
                string by = round.GetProperty("winner").GetString()!;
                string loser = by == "p1" ? "p2" : "p1";
                // A round that used its full time can be won with both fighters standing, and a
                // draw has no loser, so neither is held to the health check.
                if (round.GetProperty("seconds").GetDouble() < VersusMatch.ROUND_SECONDS && by != "draw")
                {
                    Assert.True(round.GetProperty(loser + "Hp").GetDouble() <= 0, round.GetRawText());
                    Assert.True(round.GetProperty(by + "Hp").GetDouble() > 0, round.GetRawText());
                }
            }
        }
    }

    [Theory]
    [InlineData(FrameTiming.Exact)]
    [InlineData(FrameTiming.Varied)]
    public void A_seeded_duel_plays_the_same_lines_twice_and_another_seed_plays_other_ones(FrameTiming timing)
    {
        // Two runs with seed 9 must agree line for line; seed 10 must differ, or the equality
        // would also hold for a duel that ignored its seed.
        var first = Play("aim", "human", 1, 3, seed: 9, timing);
        Assert.Equal(first, Play("aim", "human", 1, 3, seed: 9, timing));
        Assert.NotEqual(first, Play("aim", "human", 1, 3, seed: 10, timing));
    }

    [Fact]
    public void A_duel_pays_nothing_moves_no_progress_and_starts_no_level_in_analytics()
    {
        string data = Path.Combine(_folder, "data");
        int money, level, index;
        var lines = Play("aim", "aim", 1, 1, seed: 2, data: data);
        Assert.NotEmpty(lines);
        // Opened on the same directory after the duel's own host is gone, so these values come
        // from what was saved.
        using (var host = new HeadlessHost(new HostOptions { Seed = 1, DataDirectory = data, LogToStderr = false }))
        {
            money = host.Preferences.GetInt("money", 0);
            level = host.Preferences.GetInt(Constants.PlayerPrefsKeyNames.PLAYER_LEVEL, 0);
            index = host.Preferences.GetInt(Constants.PlayerPrefsKeyNames.CURRENT_LEVEL_NUMBER, 0);
        }
        // A key that was never written reads as the default 0, so an untouched save passes too.
        Assert.Equal(0, money);
        Assert.Equal(0, index);
        // Either 0, for a key never written, or the starting level 1 is accepted; 2 would mean the
        // duel counted as progress.
        Assert.True(level <= 1, $"the shown level moved to {level}");
        string analytics = Path.Combine(data, "analytics.jsonl");
        if (File.Exists(analytics))
            Assert.DoesNotContain("level_start", File.ReadAllText(analytics), StringComparison.Ordinal);
    }

    [Fact]
    public void A_recorded_duel_carries_both_seats_input_and_replays_to_the_same_lines()
    {
        string path = Path.Combine(_folder, "duel.replay");
        // Created inside the callback because it needs the host, which exists only once the run is
        // being built.
        ReplayRecorder? recorder = null;
        var rules = new VersusRules { FirstTo = 1 };
        List<string> lines;
        using (var run = new HeadlessVersus(new HeadlessVersusOptions
        {
            BotP1 = "aim",
            BotP2 = "human",
            Matches = 2,
            Rules = rules,
            Seed = 6,
            OnHostCreated = host => recorder = new ReplayRecorder(host, path, null, "random,human", GameDataReader.DefaultDataRoot, rules),
        }))
            lines = [.. run.Run()];
        // Closed after the run has ended and before the file is read back.
        recorder!.Dispose();

        var replay = ReplayFile.Read(path);
        Assert.Equal(rules, replay.Versus);
        var events = replay.Frames.SelectMany(f => f.Events).ToArray();
        // Steering under id 1 and touch moves under id 0 must both be present, so a recording that
        // lost one seat's input fails here with a clear cause.
        Assert.Contains(events, e => e.Kind == Springfist.Engine.Input.InputEventKind.SteerAxis && e.Id == 1);
        Assert.Contains(events, e => e.Kind == Springfist.Engine.Input.InputEventKind.TouchMove && e.Id == 0);

        var output = new StringWriter();
        var error = new StringWriter();
        // Zero means that the replay succeeded; otherwise the player's error text becomes the
        // failure message.
        Assert.True(ReplayPlayer.RunHeadless(path, output, error) == 0, error.ToString());
        Assert.Equal(lines, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_boss_levels_stage_is_refused_as_an_arena_before_anything_is_built()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1, LogToStderr = false });
        // Arena counts from 0 while the message counts levels from 1, so 3 is refused as LEVEL 4,
        // the number missing from the list of arenas.
        var refused = Assert.Throws<LevelOutOfRangeException>(() =>
            SpringfistGame.Install(host, new GameStartOptions { Versus = new VersusRules { Arena = 3 } }));
        Assert.Contains("LEVEL 4 is no arena for a duel", refused.Reason, StringComparison.Ordinal);
        Assert.Contains("the arenas are levels 1, 2, 3, 5,", refused.Reason, StringComparison.Ordinal);
    }
}
