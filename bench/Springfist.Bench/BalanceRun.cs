using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Harness;
using Springfist.Desktop.CommandLine;

namespace Springfist.Bench;

/// <summary>
/// How hard each level is for a person: each bot plays every level of the main list from a fresh save with each seed,
/// retrying up to five times until it wins. The (level, bot) pairs run in worker processes of their own, a few at a
/// time, since the game's hubs are shared by every thread of a process. Prints the table and which levels miss each
/// balance goal; a run of the whole table also writes it into docs/balance.md with the commit it was made at.
/// </summary>
public sealed class BalanceRun : IHeadlessRun
{
    public const int MaxTries = 5;

    public const string Page = "docs/balance.md";

    public string Name => "balance";
    public string Description => "per-level table of the human, random and idle bots (writes docs/balance.md)";

    private static readonly int[] AllLevels = [.. Enumerable.Range(1, LevelManager.LEVELS_IN_CYCLE)];
    private static readonly int[] AllSeeds = [.. Enumerable.Range(1, 10)];
    private static readonly string[] AllBots = ["human", "random", "idle"];

    private static readonly Option<int[]> Levels = LevelList();
    private static readonly Option<int[]> Seeds = BenchOptions.Numbers("--seeds", "seeds, each played from a fresh save up to five times", AllSeeds);
    private static readonly Option<string[]> Bots = BenchOptions.Bots("--bots", "the bots that play", AllBots);
    private static readonly Option<int> Workers = OptionKinds.WholeNumber("--workers", "worker processes at once (default: half the processors)",
        Math.Max(1, Environment.ProcessorCount / 2), minimum: 1);
    private static readonly Option<bool> Write = OptionKinds.Flag("--write", $"write the table into {Page} even when only part of it was played");
    private static readonly Option<bool> Worker = HiddenFlag("--worker", "play in this process and print one JSON line per fight");

    public IEnumerable<Symbol> Inputs => [Levels, Seeds, Bots, Workers, Write, Worker];

    // Its last line says where its figures come from, and a worker's standard output is JSON lines only.
    public bool SaysWhereMeasured => true;

    public string Measured => "whole process";

    public void Run(ParseResult parsed)
    {
        int[] levels = parsed.GetValue(Levels)!;
        int[] seeds = parsed.GetValue(Seeds)!;
        string[] bots = parsed.GetValue(Bots)!;
        if (parsed.GetValue(Worker))
        {
            PlayHere(levels, seeds, bots, Console.Out);
            return;
        }
        var clock = Stopwatch.StartNew();
        int workers = parsed.GetValue(Workers);
        var fights = PlayInWorkers(levels, seeds, bots, workers);
        var table = new BalanceTable(fights, levels, seeds, bots);
        var (commit, changed) = Commit();
        string made = changed
            ? $"Made at commit {commit}, with changes to src/ or bench/ not yet committed."
            : $"Made at commit {commit}.";
        string section = table.Section(made, BenchOptions.Show(seeds));
        Console.Write(section);
        bool whole = levels.SequenceEqual(AllLevels) && seeds.SequenceEqual(AllSeeds) && AllBots.All(bots.Contains);
        if (whole || parsed.GetValue(Write))
        {
            string path = Path.Combine(GameProcess.RepoRoot, Page);
            File.WriteAllText(path, BalanceTable.Splice(File.Exists(path) ? File.ReadAllText(path) : "", section));
            Console.WriteLine($"wrote the table into {path}");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"balance: {fights.Count} fights in {clock.Elapsed.TotalSeconds:F0} s of wall time with {workers} worker processes, whole process (goal: the whole table in a few minutes)"));
    }

    private static Option<int[]> LevelList()
    {
        var option = BenchOptions.Numbers("--levels", "levels as the game shows them", AllLevels);
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int[]>()?.Where(l => l < 1 || l > LevelManager.LEVELS_IN_CYCLE).Select(l => (int?)l).FirstOrDefault() is { } bad)
                result.AddError($"--levels counts the levels as the game shows them, 1 to {LevelManager.LEVELS_IN_CYCLE}, not {bad}.");
        });
        return option;
    }

    /// <summary>A flag that the help leaves out: how the run talks to its own worker processes.</summary>
    private static Option<bool> HiddenFlag(string name, string description)
    {
        var option = OptionKinds.Flag(name, description);
        option.Hidden = true;
        return option;
    }

    /// <summary>Plays every (level, bot) pair in a worker process of its own, at most <paramref name="workers"/> at once.</summary>
    private static List<BalanceFight> PlayInWorkers(int[] levels, int[] seeds, string[] bots, int workers)
    {
        var jobs = levels.SelectMany(level => bots.Select(bot => (Level: level, Bot: bot))).ToList();
        var results = new List<BalanceFight>[jobs.Count];
        int done = 0;
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = workers }, i =>
        {
            results[i] = RunWorker(jobs[i].Level, jobs[i].Bot, seeds);
            int finished = Interlocked.Increment(ref done);
            Console.Error.WriteLine($"balance: {finished}/{jobs.Count} (level {jobs[i].Level}, {jobs[i].Bot})");
        });
        return [.. results.SelectMany(r => r)];
    }

    private static List<BalanceFight> RunWorker(int level, string bot, int[] seeds)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Started through the dotnet host, the worker is this assembly run by it.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            info.ArgumentList.Add(typeof(BalanceRun).Assembly.Location);
        foreach (string a in new[] { "--run", "balance", "--worker", "--levels", level.ToString(CultureInfo.InvariantCulture), "--bots", bot, "--seeds", string.Join(',', seeds) })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var errors = new StringBuilder();
        // The game logs to standard error; only the end of it is kept, to explain a worker that failed.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (errors)
            {
                errors.AppendLine(e.Data);
                if (errors.Length > 8000)
                    errors.Remove(0, errors.Length - 8000);
            }
        };
        process.BeginErrorReadLine();
        var fights = new List<BalanceFight>();
        while (process.StandardOutput.ReadLine() is { } line)
            fights.Add(BalanceFight.FromJson(line));
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"The worker for level {level} with the {bot} bot exited with {process.ExitCode}:\n{errors}");
        return fights;
    }

    /// <summary>The worker's side: each level, bot and seed from a fresh save, one JSON line per fight.</summary>
    private static void PlayHere(int[] levels, int[] seeds, string[] bots, TextWriter output)
    {
        foreach (int level in levels)
        {
            foreach (string bot in bots)
            {
                foreach (int seed in seeds)
                {
                    int tryNumber = 0;
                    foreach (var record in Play(bot, level, seed, MaxTries))
                    {
                        output.WriteLine(new BalanceFight(level, bot, seed, ++tryNumber, record.Result, record.Kind, record.Seconds, record.Hits, record.Parries).ToJson());
                        output.Flush();
                    }
                }
            }
        }
    }

    /// <summary>Plays <paramref name="level"/> (as the game shows it) until it is won or <paramref name="tries"/> fights were played.</summary>
    private static List<FightRecord> Play(string bot, int level, int seed, int tries)
    {
        var records = new List<FightRecord>();
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = bot, Fights = tries, Level = level - 1, Seed = seed });
        while (run.Step() && !run.Records.Any(r => r.Result == FightRecord.Won))
        {
        }
        foreach (var r in run.Records)
        {
            records.Add(r);
            if (r.Result == FightRecord.Won)
                break;
        }
        return records;
    }

    /// <summary>The commit checked out, and whether the code that plays differs from it.</summary>
    private static (string Commit, bool Changed) Commit()
    {
        string head = Git("rev-parse", "HEAD").Trim();
        bool changed = Git("status", "--porcelain", "--untracked-files=no", "--", "src", "bench").Trim().Length > 0;
        return (head, changed);
    }

    private static string Git(params string[] args)
    {
        var info = new ProcessStartInfo("git") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = GameProcess.RepoRoot };
        foreach (string a in args)
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"git {string.Join(' ', args)} failed in {GameProcess.RepoRoot}: {errors}");
        return output;
    }
}

/// <summary>One fight of the balance run: which level (as the game shows it), bot, seed and try, and how it went.</summary>
public sealed record BalanceFight(int Level, string Bot, int Seed, int Try, string Result, string Kind, float Seconds, int Hits, int Parries)
{
    public bool Won => Result == FightRecord.Won;

    public string ToJson() => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["level"] = Level,
        ["bot"] = Bot,
        ["seed"] = Seed,
        ["try"] = Try,
        ["result"] = Result,
        ["kind"] = Kind,
        ["seconds"] = Math.Round((double)Seconds, 2),
        ["hits"] = Hits,
        ["parries"] = Parries,
    });

    public static BalanceFight FromJson(string line)
    {
        using var json = JsonDocument.Parse(line);
        var r = json.RootElement;
        return new BalanceFight(r.GetProperty("level").GetInt32(), r.GetProperty("bot").GetString()!, r.GetProperty("seed").GetInt32(),
            r.GetProperty("try").GetInt32(), r.GetProperty("result").GetString()!, r.GetProperty("kind").GetString()!,
            (float)r.GetProperty("seconds").GetDouble(), r.GetProperty("hits").GetInt32(), r.GetProperty("parries").GetInt32());
    }
}
