/*
 * Runs the desktop executable on level packs and checks its exit code and what it writes to each
 * stream. Code 0 stands for a sound pack or a finished run, 1 for a pack with problems and 2 for
 * options that are refused. Tests that need a broken pack copy the repository's example into a
 * temp folder, plant faults by replacing text, and start the process on that copy, so the example
 * itself is only read. Results and problem lines are expected on stdout, summaries and refusals on
 * stderr.
 */
using System.Text.Json;
using Springfist.Desktop.Tests.Window;

namespace Springfist.Desktop.Tests.Headless;

public sealed class PackCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has a folder of its own and
    /// cases cannot see each other's packs or saves.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("springfist-pack-cmd-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Climbs from the test output folder until it meets the solution file, then points at the pack
    /// below it. Running outside the repository throws here, before a process is started on a wrong
    /// path.
    /// </summary>
    private static string ExamplePack()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Springfist.sln")))
                return Path.Combine(dir.FullName, "packs", "first-steps");
        }
        throw new InvalidOperationException("Springfist.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Copies only the files at the top of the example; GetFiles does not go into subfolders. Call
    /// it once per test, because File.Copy throws when the target already exists.
    /// </summary>
    private string CopyOfExample()
    {
        string pack = Path.Combine(_root, "pack");
        Directory.CreateDirectory(pack);
        foreach (string file in Directory.GetFiles(ExamplePack()))
            File.Copy(file, Path.Combine(pack, Path.GetFileName(file)));
        return pack;
    }

    /// <summary>
    /// Replaces the first match only, by exact text. The assertion matters: if the example is
    /// reworded, the test stops here naming the missing text, and does not go on with a fault that
    /// was never planted.
    /// </summary>
    private static void Edit(string pack, string file, string find, string replace)
    {
        string path = Path.Combine(pack, file);
        string text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} holds no '{find}'");
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
    }

    [Fact]
    public async Task Check_pack_on_a_sound_pack_prints_no_problem_and_exits_0()
    {
        var run = await DesktopProcess.RunAsync("--check-pack", ExamplePack());

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Stdout);
        Assert.Contains("the pack 'First Steps' has no problems: 3 levels, 1 gold level", run.Stderr);
    }

    /// <summary>
    /// The expected lines hold positions, so they depend on the example's layout. No replacement
    /// adds a line break, which keeps the line numbers valid. Columns count from 1 in the edited
    /// text: "IsBoss" starts at column 5 and the inserted text before "EnemyPoseNumber" takes 16
    /// characters, so that field is reported at column 21. Reformatting the example means updating
    /// these numbers.
    /// </summary>
    [Fact]
    public async Task Check_pack_prints_one_line_for_each_of_a_dozen_planted_problems_and_exits_1()
    {
        string pack = CopyOfExample();
        (string File, string Find, string Replace, string Line)[] planted =
        [
            ("pack.json", "\"version\": \"1.0\"", "\"version\": \"\"", "pack.json: field 'version' (line 5, column 3): must be 1 to 16 printable characters"),
            ("pack.json", "\"party\"]", "\"party\", \"nowhere\"]", "pack.json: field 'levels[3]' (line 6, column 46): names 'nowhere', but nowhere.json does not exist"),
            ("warm_up.json", "\"enemyHp\": 75", "\"enemyHp\": 1e6", "warm_up.json: field 'properties.enemyHp' (line 9, column 5): must lie between 0.01 and 1000"),
            ("warm_up.json", "\"rotationSpeedEnemy\": 200", "\"rotationSpeedEnemy\": -5", "warm_up.json: field 'properties.rotationSpeedEnemy' (line 8, column 5): must lie between 0 and 5000"),
            ("warm_up.json", "\"maxEnemyRotationTime\": 1.4", "\"maxEnemyRotationTime\": 0.2", "warm_up.json: field 'properties.maxEnemyRotationTime' (line 11, column 5): must lie between 0.8 and 60"),
            ("warm_up.json", "\"palette\": \"autumn\"", "\"palette\": \"neon\"", "warm_up.json: field 'palette' (line 5, column 3): 'neon' is not one of the layout's palettes"),
            ("big_boss.json", "\"minionCount\": 2", "\"minionCount\": 2000", "big_boss.json: field 'minionCount' (line 5, column 3): must lie between 1 and 8, not 2000"),
            ("big_boss.json", "\"IsBoss\": true,", "\"IsBoss\": true, \"EnemyPoseNumber\": 7,", "big_boss.json: field 'properties.EnemyPoseNumber' (line 8, column 21): 7 is not one of the poses"),
            ("big_boss.json", "\"start\": 30", "\"start\": 300", "big_boss.json: field 'fog.end' (line 15, column 46): must lie beyond start (300)"),
            ("party.json", "\"look\": \"party\"", "\"look\": \"disco\"", "party.json: field 'hazards[0].look' (line 12, column 67): 'disco' is not a pinata look"),
            ("party.json", "\"bonusLevelID\": 0", "\"bonusLevelID\": 3", "party.json: field 'properties.bonusLevelID' (line 8, column 5): 3 is outside goldLevels (0 to 0)"),
            ("golden.json", "\"IsGold\": true,", "\"IsGold\": false,", "golden.json: field 'properties.IsGold' (line 8, column 5): a gold level (entry 0 of goldLevels in pack.json) must be a gold-pinata level"),
        ];
        // All edits go into one copy, and several hit the same file, so each search text must
        // still be there after the edits before it.
        foreach (var (file, find, replace, _) in planted)
            Edit(pack, file, find, replace);

        var run = await DesktopProcess.RunAsync("--check-pack", pack);

        Assert.Equal(1, run.ExitCode);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The count and the Single checks work together: as many lines as planted faults, and one
        // line for each fault, leaves no room for an extra or repeated report.
        Assert.Equal(planted.Length, lines.Length);
        foreach (var p in planted)
            Assert.Single(lines, l => l.StartsWith(p.Line, StringComparison.Ordinal));
        Assert.Contains("12 problems; the game lists this pack as broken and plays none of it.", run.Stderr);
    }

    [Fact]
    public async Task A_headless_pack_run_prints_only_outcome_lines_naming_the_pack_and_keeps_the_games_save_untouched()
    {
        string saves = Path.Combine(_root, "saves");
        var run = await DesktopProcess.RunAsync("--pack", ExamplePack(), "--headless", "--autoplay", "aim", "--fights", "3", "--data-dir", saves);

        Assert.Equal(0, run.ExitCode);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        foreach (string line in lines)
        {
            // Each line must parse as a complete JSON document by itself, so any other text on
            // stdout fails here.
            using var json = JsonDocument.Parse(line);
            Assert.Equal("First Steps", json.RootElement.GetProperty("pack").GetString());
            Assert.True(json.RootElement.TryGetProperty("result", out _));
        }
        Assert.False(File.Exists(Path.Combine(saves, "preferences.json")));
    }

    [Fact]
    public async Task A_seeded_pack_run_prints_the_same_bytes_in_every_process()
    {
        // Each process gets its own save folder, so that none plays on from what another has
        // saved.
        var runs = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => DesktopProcess.RunAsync("--pack", ExamplePack(), "--headless", "--autoplay", "aim",
            "--fights", "3", "--seed", "7", "--frame-time", "varied", "--data-dir", Path.Combine(_root, $"saves-{i}"))));

        Assert.All(runs, r => Assert.Equal(0, r.ExitCode));
        // Without this, three runs that print nothing would pass as equal.
        Assert.NotEqual("", runs[0].Stdout);
        Assert.All(runs, r => Assert.Equal(runs[0].Stdout, r.Stdout));
    }

    /// <summary>
    /// A headless run checks the pack before it plays: the exit code and the problem text are those
    /// of --check-pack, and the empty stdout shows that no fight was reported.
    /// </summary>
    [Fact]
    public async Task A_broken_pack_stops_a_headless_run_with_its_first_problem()
    {
        string pack = CopyOfExample();
        Edit(pack, "party.json", "\"look\": \"party\"", "\"look\": \"disco\"");

        var run = await DesktopProcess.RunAsync("--pack", pack, "--headless", "--autoplay", "aim", "--data-dir", Path.Combine(_root, "saves"));

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("", run.Stdout);
        Assert.Contains("party.json: field 'hazards[0].look' (line 12, column 67): 'disco' is not a pinata look", run.Stderr);
        Assert.Contains("--check-pack", run.Stderr);
    }

    /// <summary>
    /// Attribute arguments must be constants, so "DIR" stands in for the example's path until the
    /// test runs. It is replaced inside longer arguments too: "DIR/pack.json" becomes a file that
    /// exists, so --replay is refused for the combination and not for a missing file. Levels are
    /// typed from 1 and looked up from 0, so --level 4 becomes index 3, past the last index 2 of a
    /// three-level pack.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--check-pack", "DIR", "--headless" }, "--check-pack DIR checks a pack and exits: it takes no other option.")]
    [InlineData(new[] { "--pack", "/nowhere/at/all", "--headless", "--autoplay", "aim" }, "--pack: there is no folder at")]
    [InlineData(new[] { "--pack", "DIR", "--replay", "DIR/pack.json" }, "--pack does not go with --record or --replay")]
    [InlineData(new[] { "--pack", "DIR", "--headless", "--autoplay", "aim", "--level", "4" }, "--level 4: Level index 3 is outside the main level list (3 levels")]
    [InlineData(new[] { "--headless", "--autoplay", "aim", "--level", "29" }, "--level counts the levels as the game shows them, 1 to 28, not 29")]
    public async Task Pack_options_that_do_not_fit_are_refused_with_exit_code_2(string[] args, string message)
    {
        var run = await DesktopProcess.RunAsync(args.Select(a => a.Replace("DIR", ExamplePack(), StringComparison.Ordinal)).ToArray());

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Stdout);
        Assert.Contains(message, run.Stderr);
    }
}
