using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using Springfist.Engine.Physics;

namespace Springfist.Bench;

/// <summary>
/// The physics step as real fights drive it: seeded bot fights on levels of every kind, each physics step timed inside
/// the game's frames, the steps while a struck fighter tumbles (every bone free) apart from the others.
/// </summary>
public sealed class PhysicsFightRun : IHeadlessRun
{
    public string Name => "physics-fight";
    public string Description => "physics step time inside real fights, steps while a fighter tumbles apart";

    private static readonly Option<int[]> Levels = BenchOptions.Numbers("--levels", "start levels by main-list index (0 is the first)", [0, 3, 7, 10]);
    private static readonly Option<int[]> Seeds = BenchOptions.Numbers("--seeds", "seeds, one fight each per level", [1, 2, 3]);
    private static readonly Option<string> Bot = BenchOptions.Bot("aim");

    public IEnumerable<Symbol> Inputs => [Levels, Seeds, Bot];

    public void Run(ParseResult parsed)
    {
        int[] levels = parsed.GetValue(Levels)!;
        int[] seeds = parsed.GetValue(Seeds)!;
        string bot = parsed.GetValue(Bot)!;

        // One fight of every level first, unmeasured, so that the figures are those of warmed code.
        foreach (int level in levels)
            Play(level, 1000 + level, bot, null, null);
        Thread.Sleep(300);

        var tumbling = new List<double>();
        var calm = new List<double>();
        int bodies = 0;
        foreach (int level in levels)
            foreach (int seed in seeds)
                bodies = Math.Max(bodies, Play(level, seed, bot, tumbling, calm));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics-fight: {bot} bot, levels {string.Join(',', levels)}, seeds {BenchOptions.Show(seeds)}; up to {bodies} bodies; µs per physics step inside fight frames"));
        Console.WriteLine($"  a fighter tumbling (every bone free): {Summary(tumbling)}");
        Console.WriteLine($"  no fighter tumbling:                  {Summary(calm)}");
        Phases?.Print();
    }

    // PROBE=jitter adds up Jitter's own timings of the phases of its step over the measured fight frames.
    private static readonly JitterPhases? Phases = Environment.GetEnvironmentVariable("PROBE") == "jitter" ? new JitterPhases() : null;

    /// <summary>Plays one fight; adds each fighting frame's time per physics step to the list it belongs to. Returns the most bodies seen.</summary>
    private static int Play(int level, int seed, string bot, List<double>? tumbling, List<double>? calm)
    {
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = bot, Fights = 1, Level = level, Seed = seed });
        var tumble = new FightTumble(run);
        int bodies = 0;
        while (true)
        {
            var world = run.Host.Physics as PhysicsWorld;
            long ticks = run.Host.PhysicsStepTicks;
            long steps = world?.StepCount ?? 0;
            bool more = run.Step();
            world ??= run.Host.Physics as PhysicsWorld;
            long stepped = (world?.StepCount ?? 0) - steps;
            if (run.IsFighting && stepped > 0 && tumbling is not null && calm is not null)
            {
                double micro = (run.Host.PhysicsStepTicks - ticks) * 1e6 / Stopwatch.Frequency / stepped;
                (tumble.AnyTumbling ? tumbling : calm).Add(micro);
                Phases?.Add(world!);
                bodies = Math.Max(bodies, world!.BodyCount);
            }
            if (!more)
                return bodies;
        }
    }

    private static string Summary(List<double> values)
    {
        if (values.Count == 0)
            return "none";
        var sorted = values.OrderBy(v => v).ToArray();
        return string.Create(CultureInfo.InvariantCulture,
            $"{sorted.Length} frames, mean {sorted.Average():F1}, median {sorted[sorted.Length / 2]:F1}, p99 {sorted[(int)(sorted.Length * 0.99)]:F1}, max {sorted[^1]:F1}");
    }
}

/// <summary>Jitter's timings of its step phases and of its tree's update, summed over the steps they were read after.</summary>
internal sealed class JitterPhases
{
    private readonly double[] _world = new double[32];
    private readonly double[] _tree = new double[32];
    private long _samples, _proxies, _moved, _arbiters, _slots, _pairs, _constraints, _activeBodies, _substeps;

    public void Add(PhysicsWorld world)
    {
        var w = world.JitterWorld;
        for (int i = 0; i < w.DebugTimings.Length; i++)
            _world[i] += w.DebugTimings[i];
        var tree = w.DynamicTree;
        for (int i = 0; i < tree.DebugTimings.Length; i++)
            _tree[i] += tree.DebugTimings[i];
        _samples++;
        _proxies += tree.Proxies.Count;
        _moved += tree.UpdatedProxyCount;
        _arbiters += w.RawData.ActiveContacts.Length;
        _constraints += w.RawData.ActiveConstraints.Length;
        _activeBodies += w.RawData.ActiveRigidBodies.Length;
        _substeps += w.SubstepCount;
        var (slots, pairs) = tree.HashSetInfo;
        _slots += slots;
        _pairs += pairs;
    }

    public void Print()
    {
        double n = Math.Max(1, _samples);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  jitter, last substep of a frame's last step, mean over {_samples}: {_proxies / n:F1} proxies, {_moved / n:F1} moved, {_arbiters / n:F1} contacts, {_constraints / n:F1} constraints, {_activeBodies / n:F1} active bodies, {_substeps / n:F2} substeps, pair table {_slots / n:F0} slots / {_pairs / n:F1} pairs"));
        var names = Enum.GetNames<Jitter2.World.Timings>();
        for (int i = 0; i < names.Length && i < _world.Length; i++)
            if (names[i] != "Last")
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    world {names[i],-24} {_world[i] * 1000 / n,8:F2} us"));
        var treeNames = Enum.GetNames<Jitter2.Collision.DynamicTree.Timings>();
        for (int i = 0; i < treeNames.Length && i < _tree.Length; i++)
            if (treeNames[i] != "Last")
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    tree  {treeNames[i],-24} {_tree[i] * 1000 / n,8:F2} us"));
    }
}
