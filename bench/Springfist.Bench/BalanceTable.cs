using System.Globalization;
using System.Text;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;

namespace Springfist.Bench;

/// <summary>
/// The balance run's figures per level and bot, the markdown table of them, and the levels that miss each goal a
/// person's game should meet.
/// </summary>
public sealed class BalanceTable
{
    public const string Begin = "<!-- The table below is written by `dotnet run -c Release --project bench/Springfist.Bench -- --run balance`; edit around it, not in it. -->";
    public const string End = "<!-- End of the written table. -->";

    /// <summary>The human bot should win every level within five tries on this share of the seeds (9 of 10).</summary>
    public const double SeedsWonGoal = 0.9;

    /// <summary>The human bot's median fight on every level, seconds.</summary>
    public const float ShortestMedian = 15f;
    public const float LongestMedian = 60f;

    /// <summary>The random bot wins under this share of single fights from <see cref="RandomFromLevel"/> on.</summary>
    public const double RandomWinsBelow = 1.0 / 3.0;
    public const int RandomFromLevel = 5;

    /// <summary>The idle bot wins no fight from this level on (pinata levels aside: a bonus may be won without steering).</summary>
    public const int IdleFromLevel = 2;

    /// <summary>On level 1 the human bot's single-fight win rate is at least this much above the idle bot's, so that steering visibly matters.</summary>
    public const double SteeringMattersBy = 0.2;

    private readonly int[] _levels;
    private readonly int[] _seeds;
    private readonly string[] _bots;
    private readonly Dictionary<(int Level, string Bot), Row> _rows = [];

    public BalanceTable(IEnumerable<BalanceFight> fights, int[] levels, int[] seeds, string[] bots)
    {
        _levels = levels;
        _seeds = seeds;
        _bots = bots;
        foreach (var group in fights.GroupBy(f => (f.Level, f.Bot)))
            _rows[group.Key] = new Row(group.ToList(), seeds);
    }

    /// <summary>One level as one bot played it over every seed.</summary>
    public sealed class Row(List<BalanceFight> fights, int[] seeds)
    {
        public string Kind => fights.Count > 0 ? fights[0].Kind : "";
        public int Fights => fights.Count;
        public int Wins => fights.Count(f => f.Won);
        public double WinRate => Fights == 0 ? 0 : (double)Wins / Fights;
        public int SeedsWon => seeds.Count(s => fights.Any(f => f.Seed == s && f.Won));

        /// <summary>The try each seed was won on, or "-" for a seed not won within the tries.</summary>
        public string TriesPerSeed => string.Join(' ', seeds.Select(s =>
            fights.FirstOrDefault(f => f.Seed == s && f.Won) is { } win ? win.Try.ToString(CultureInfo.InvariantCulture) : "-"));

        public float MedianSeconds => Median(fights.Select(f => f.Seconds));
        public float MaxSeconds => fights.Count == 0 ? 0f : fights.Max(f => f.Seconds);
        public float MedianHits => Median(fights.Select(f => (float)f.Hits));
        public float MedianParries => Median(fights.Select(f => (float)f.Parries));
        public int Timeouts => fights.Count(f => f.Result == FightRecord.Timeout);
    }

    public Row? Get(int level, string bot) => _rows.GetValueOrDefault((level, bot));

    /// <summary>The table, the goals each bot misses, and <paramref name="made"/>, as the page's written section.</summary>
    public string Section(string made, string seedList)
    {
        var ci = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(Begin);
        text.AppendLine();
        text.AppendLine(string.Create(ci, $"{made} Seeds {seedList}, each from a fresh save, up to {BalanceRun.MaxTries} tries until won."));
        text.AppendLine();
        text.AppendLine("| level | kind | bot | seeds won | try that won, per seed | fights | single-fight wins | median s | max s | hits | parries | timeouts |");
        text.AppendLine("|---:|---|---|---:|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (int level in _levels)
        {
            foreach (string bot in _bots)
            {
                if (Get(level, bot) is not { } row)
                    continue;
                text.AppendLine(string.Create(ci,
                    $"| {level} | {row.Kind} | {bot} | {row.SeedsWon}/{_seeds.Length} | {row.TriesPerSeed} | {row.Fights} | {row.WinRate * 100:F0} % | {row.MedianSeconds:F1} | {row.MaxSeconds:F1} | {row.MedianHits:F0} | {row.MedianParries:F0} | {row.Timeouts} |"));
            }
        }
        text.AppendLine();
        text.AppendLine("Levels that miss each goal:");
        text.AppendLine();
        foreach (string line in Summary())
            text.AppendLine($"- {line}");
        text.AppendLine();
        text.AppendLine(End);
        return text.ToString();
    }

    /// <summary>Per bot, the levels that miss each of its goals ("none" when every level played meets it).</summary>
    public IEnumerable<string> Summary()
    {
        var ci = CultureInfo.InvariantCulture;
        if (_bots.Contains("human"))
        {
            int needed = (int)Math.Ceiling(SeedsWonGoal * _seeds.Length - 1e-9);
            yield return Goal("human", $"won within {BalanceRun.MaxTries} tries on fewer than {needed} of {_seeds.Length} seeds",
                Missing("human", r => r.SeedsWon < needed));
            yield return Goal("human", string.Create(ci, $"median fight outside {ShortestMedian:F0}-{LongestMedian:F0} s"),
                Missing("human", r => r.MedianSeconds < ShortestMedian || r.MedianSeconds > LongestMedian));
            yield return Goal("human", "single-fight win rate under half of both neighbours' (a spike)", Spikes("human"));
            if (_bots.Contains("idle") && Get(1, "human") is { } human && Get(1, "idle") is { } idle)
            {
                bool matters = human.WinRate >= idle.WinRate + SteeringMattersBy;
                yield return string.Create(ci,
                    $"human: level 1 won clearly more often than by the idle bot (by {SteeringMattersBy * 100:F0} points or more): {(matters ? "yes" : "no")} ({human.WinRate * 100:F0} % against {idle.WinRate * 100:F0} %)");
            }
        }
        if (_bots.Contains("random"))
        {
            yield return Goal("random", string.Create(ci, $"wins a third or more of single fights, from level {RandomFromLevel} on"),
                Missing("random", r => r.WinRate >= RandomWinsBelow, RandomFromLevel));
        }
        if (_bots.Contains("idle"))
        {
            yield return Goal("idle", $"wins a fight, from level {IdleFromLevel} on (pinata levels aside)",
                Missing("idle", r => r.Wins > 0 && r.Kind != FightRecord.Pinata, IdleFromLevel));
        }
    }

    private static string Goal(string bot, string goal, List<int> levels) =>
        $"{bot}: {goal}: {(levels.Count == 0 ? "none" : string.Join(", ", levels))}";

    private List<int> Missing(string bot, Func<Row, bool> misses, int fromLevel = 1) =>
        [.. _levels.Where(l => l >= fromLevel && Get(l, bot) is { } row && misses(row))];

    /// <summary>Levels whose win rate is under half of each neighbour's played (the list's ends have one neighbour).</summary>
    private List<int> Spikes(string bot)
    {
        var spikes = new List<int>();
        foreach (int level in _levels)
        {
            if (Get(level, bot) is not { } row)
                continue;
            var neighbours = new[] { Get(level - 1, bot), Get(level + 1, bot) }.OfType<Row>().ToList();
            if (neighbours.Count > 0 && neighbours.All(n => row.WinRate < n.WinRate / 2))
                spikes.Add(level);
        }
        return spikes;
    }

    /// <summary><paramref name="page"/> with its written section replaced by <paramref name="section"/> (added at the end when it has none).</summary>
    public static string Splice(string page, string section)
    {
        int begin = page.IndexOf(Begin, StringComparison.Ordinal);
        int end = begin < 0 ? -1 : page.IndexOf(End, begin, StringComparison.Ordinal);
        if (begin < 0 || end < 0)
            return page.TrimEnd() + (page.Length > 0 ? "\n\n" : "") + section;
        int after = end + End.Length;
        if (after < page.Length && page[after] == '\n')
            after++;
        return page[..begin] + section + page[after..];
    }

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
            return 0f;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2f;
    }
}
