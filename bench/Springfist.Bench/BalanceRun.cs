using System.CommandLine;
using quorvel.Scripts.Core;
using System.Globalization;
using quorvel.Scripts.Harness;

namespace Springfist.Bench;

/// <summary>
/// How hard each level is for a person: the human bot plays every level of the main list from a fresh save with
/// seeds 1 to 8, retrying up to five times, and the random bot gets one try per seed. Prints one table row per level.
/// </summary>
public sealed class BalanceRun : IHeadlessRun
{
    public const int MaxTries = 5;

    public string Name => "balance";
    public string Description => "per-level table of the human and random bots";

    private static readonly Option<int[]> Levels = BenchOptions.Numbers("--levels", "levels as the game shows them", [.. Enumerable.Range(1, LevelManager.LEVELS_IN_CYCLE)]);
    private static readonly Option<int[]> Seeds = BenchOptions.Numbers("--seeds", "seeds, each played up to five times", [.. Enumerable.Range(1, 8)]);
    private static readonly Option<string> Bot = BenchOptions.Bot("human");

    public IEnumerable<Symbol> Inputs => [Levels, Seeds, Bot];

    public void Run(ParseResult parsed)
    {
        int[] levels = parsed.GetValue(Levels)!;
        int[] seedList = parsed.GetValue(Seeds)!;
        string bot = parsed.GetValue(Bot)!;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"| level | kind | bot | wins | tries | median s | hits | parries | random wins |");
        Console.WriteLine("|---:|---|---|---:|---:|---:|---:|---:|---:|");
        foreach (int level in levels)
        {
            var fights = new List<FightRecord>();
            int wins = 0, tries = 0, randomWins = 0;
            string kind = "";
            foreach (int seed in seedList)
            {
                var played = Play(bot, level, seed, MaxTries);
                fights.AddRange(played);
                tries += played.Count;
                if (played.Any(r => r.Result == FightRecord.Won))
                    wins++;
                kind = played[0].Kind;
                if (Play("random", level, seed, 1)[0].Result == FightRecord.Won)
                    randomWins++;
            }
            int seeds = seedList.Length;
            Console.WriteLine(string.Create(ci,
                $"| {level} | {kind} | {bot} | {wins}/{seeds} | {tries} | {Median(fights.Select(f => f.Seconds)):F1} | {Median(fights.Select(f => (float)f.Hits)):F0} | {Median(fights.Select(f => (float)f.Parries)):F0} | {randomWins}/{seeds} |"));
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

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
            return 0f;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2f;
    }
}
