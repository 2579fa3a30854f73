using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Harness;
using Springfist.Desktop.CommandLine;

namespace Springfist.Bench;

/// <summary>
/// Whole headless fights played by a bot, with every game system running: reports simulated seconds per wall second
/// and the managed bytes allocated per frame once the process is warm. Plain, it follows the bot from one level;
/// with <c>--levels</c> it starts a run on each of those main-list indices, so that every level kind is fought on
/// purpose (0 ordinary, 3 boss, 7 pinata and its gold level, 10 bomb), and gives the figures kind by kind.
/// In process: the run is timed frame by frame after a warm-up, so start-up is not in its speed; the throughput run
/// gives the whole-process speed.
/// </summary>
public sealed class FightRun : IHeadlessRun
{
    public string Name => "fight";
    public bool SaysWhereMeasured => true;
    public string Description => "headless bot fights, whole game: [fights] [bot] [level] [seed] in a row, or --levels kind by kind";

    private static readonly Argument<int> Fights = BenchOptions.Count("fights", "fights to time, after one to warm up", 4);
    private static readonly Argument<string> FightBot = new("bot")
    {
        Description = "the bot that plays",
        Arity = ArgumentArity.ZeroOrOne,
        DefaultValueFactory = _ => "aim",
        CustomParser = result => OptionKinds.ReadChoice(result, "<bot>", quorvel.Scripts.Bots.FightBot.Names, null),
    };
    private static readonly Argument<int> StartLevel = BenchOptions.Count("level", "start level by main-list index (0 is the first)", 0, minimum: 0);
    private static readonly Argument<int> FightSeed = BenchOptions.Count("seed", "seed of the run", 1, minimum: int.MinValue);
    private static readonly Option<int[]> Levels = BenchOptions.Numbers("--levels", "time kind by kind from these start levels (main-list indices) instead", [0, 3, 7, 10]);
    private static readonly Option<int> PerLevel = OptionKinds.WholeNumber("--per-level", "with --levels: fights from each start level", 2, minimum: 1);
    private static readonly Option<int> Seed = OptionKinds.Seed("with --levels: seed of the runs", 1);
    private static readonly Option<string> Bot = BenchOptions.Bot("aim");
    private static readonly Option<string> FrameTime = BenchOptions.FrameTime();

    public IEnumerable<Symbol> Inputs => [Fights, FightBot, StartLevel, FightSeed, Levels, PerLevel, Seed, Bot, FrameTime];

    private sealed class Tally
    {
        public double GameSeconds;
        public long Frames, Ticks, FightFrames, FightBytes, Loads, LoadBytes, OtherBytes;
        // Fighting frames that made no new behaviour (no spawned minion, bomb, gun or effect object), what those
        // allocated, and how many fighting frames allocated anything at all.
        public long SteadyFrames, SteadyBytes, AllocatingFightFrames;
        public long WorstFight, WorstLoad, WorstOther;
        public int Fights;
    }

    public void Run(ParseResult parsed)
    {
        if (parsed.Given(Levels))
        {
            RunKinds(parsed);
            return;
        }
        int fights = parsed.GetValue(Fights);
        string bot = parsed.GetValue(FightBot)!;
        int level = parsed.GetValue(StartLevel);
        int seed = parsed.GetValue(FightSeed);
        var frames = OptionKinds.ToFrameTiming(parsed.GetValue(FrameTime));

        // One fight more than measured: the first one warms up the JIT, the pools and the caches.
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = bot, Fights = fights + 1, Level = level, Seed = seed, FrameTiming = frames },
            record => Console.WriteLine("  " + record.ToJson()));
        while (run.Records.Count == 0 && run.Step())
        {
        }
        Thread.Sleep(300);

        long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var tally = new Tally();
        var kinds = new Dictionary<string, Tally>();
        Measure(run, tally, kinds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fight: {fights} fights ({bot}, level {level}, seed {seed}, {Show(frames)} frames), {tally.Frames} frames = {tally.GameSeconds:0.0} s of game time in {Seconds(tally.Ticks):0.000} s"));
        Report("  ", tally, fights);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  methods compiled during the measured fights: {System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore}"));
        Closing(tally);
    }

    /// <summary>The last line: the figures with their goal, and what kind of figure they are.</summary>
    private static void Closing(Tally t)
    {
        double seconds = Seconds(t.Ticks);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fight: {(double)t.FightBytes / Math.Max(1, t.FightFrames):0.0} B per fighting frame, {t.AllocatingFightFrames} of {t.FightFrames} fighting frames allocate (goal 0 B); {t.Frames / 60.0 / seconds:0} x real time (in process, warm, start-up left out; the whole-process goal is the throughput run's)"));
    }

    private static void RunKinds(ParseResult parsed)
    {
        int[] levels = parsed.GetValue(Levels)!;
        int perLevel = parsed.GetValue(PerLevel);
        int seed = parsed.GetValue(Seed);
        string bot = parsed.GetValue(Bot)!;
        var frames = OptionKinds.ToFrameTiming(parsed.GetValue(FrameTime));

        // Every start level is played once unmeasured first, so each kind's first load and fight end are warm.
        foreach (int level in levels)
        {
            using var warm = new HeadlessFight(new HeadlessFightOptions { Bot = bot, Fights = perLevel, Level = level, Seed = seed + 1000, FrameTiming = frames });
            warm.Run();
        }
        Thread.Sleep(300);

        long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var total = new Tally();
        var kinds = new Dictionary<string, Tally>();
        foreach (int level in levels)
        {
            using var run = new HeadlessFight(new HeadlessFightOptions { Bot = bot, Fights = perLevel, Level = level, Seed = seed, FrameTiming = frames },
                record => Console.WriteLine("  " + record.ToJson()));
            Measure(run, total, kinds);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fight: {total.Fights} fights ({bot}, start levels {string.Join(',', levels)}, {perLevel} each, seed {seed}, {Show(frames)} frames), {total.Frames} frames = {total.GameSeconds:0.0} s of game time in {Seconds(total.Ticks):0.000} s"));
        Report("  ", total, total.Fights);
        foreach (var (kind, tally) in kinds.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            Console.WriteLine($"  {kind}: {tally.Fights} fights");
            Report("    ", tally, Math.Max(1, tally.Fights));
        }
        string[] missing = [.. new[] { FightRecord.Ordinary, FightRecord.Boss, FightRecord.Pinata, FightRecord.Gold, FightRecord.Bomb }.Where(k => !kinds.ContainsKey(k))];
        if (missing.Length > 0)
            Console.WriteLine($"  kinds not fought: {string.Join(", ", missing)}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  methods compiled during the measured fights: {System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore}"));
        Sampler?.Print("allocation by type over the measured runs");
        Closing(total);
    }

    /// <summary>
    /// Plays <paramref name="run"/> to its end frame by frame from its first fight on. A frame is a level-load frame when the
    /// level object changed in it or the frame before (the new level's components meet their first frame then; a
    /// restart in the middle of a fight too), else a fighting frame when the fight runs before and after it, and
    /// otherwise belongs to the screens between fights.
    /// </summary>
    private static void Measure(HeadlessFight run, Tally total, Dictionary<string, Tally> kinds)
    {
        // PROBE=alloc counts the measured runs' allocation by type (most of it is level loads).
        Sampler ??= Environment.GetEnvironmentVariable("PROBE") == "alloc" ? new AllocationSampler() : null;
        if (Sampler is not null)
            Sampler.Listening = true;
        LevelManager? manager = null;
        Level? level = null;
        bool loadedLastFrame = false;
        int recordsBefore = run.Records.Count;
        // A fresh run builds the whole game before its first fight: that is start-up, not a level load.
        while (!run.IsFighting && run.Step())
        {
        }
        while (true)
        {
            manager ??= run.Host.Scene.FindObjectOfType<LevelManager>();
            string kind = FightRecord.KindOf(GameProperties.LevelProperties);
            bool fighting = run.IsFighting;
            int behavioursBefore = run.Host.Scene.BehaviourCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            bool more = run.Step();
            long ticks = Stopwatch.GetTimestamp() - started;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool made = run.Host.Scene.BehaviourCount > behavioursBefore;
            var now = manager?.CurrentLevel;
            bool loaded = !ReferenceEquals(now, level);
            level = now;
            if (!kinds.TryGetValue(kind, out var byKind))
                kinds[kind] = byKind = new Tally();
            float dt = run.Host.Time.FrameDeltaTime;
            Count(total, fighting && run.IsFighting, loaded, loadedLastFrame, made, ticks, bytes, dt);
            Count(byKind, fighting && run.IsFighting, loaded, loadedLastFrame, made, ticks, bytes, dt);
            loadedLastFrame = loaded;
            if (run.Records.Count > recordsBefore)
            {
                // The record names the kind the level was fought as (a gold level's kind is its own).
                var record = run.Records[^1];
                recordsBefore = run.Records.Count;
                total.Fights++;
                if (!kinds.TryGetValue(record.Kind, out var recorded))
                    kinds[record.Kind] = recorded = new Tally();
                recorded.Fights++;
            }
            if (!more)
                break;
        }
    }

    private static AllocationSampler? Sampler;

    private static void Count(Tally t, bool fighting, bool loaded, bool loadedLastFrame, bool made, long ticks, long bytes, float dt)
    {
        t.Frames++;
        t.GameSeconds += dt;
        t.Ticks += ticks;
        if (fighting && !loaded && !loadedLastFrame)
        {
            t.FightFrames++;
            t.FightBytes += bytes;
            if (bytes > 0)
                t.AllocatingFightFrames++;
            if (!made)
            {
                t.SteadyFrames++;
                t.SteadyBytes += bytes;
            }
            t.WorstFight = Math.Max(t.WorstFight, ticks);
            if (bytes > 0 && Environment.GetEnvironmentVariable("PROBE") == "1")
                Console.WriteLine($"frame {t.Frames}: {bytes} B");
        }
        else if (loaded || loadedLastFrame)
        {
            t.LoadBytes += bytes;
            t.WorstLoad = Math.Max(t.WorstLoad, ticks);
            if (loaded)
                t.Loads++;
        }
        else
        {
            t.OtherBytes += bytes;
            t.WorstOther = Math.Max(t.WorstOther, ticks);
        }
    }

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    private static string Show(Springfist.Engine.Hosting.FrameTiming frames) => frames == Springfist.Engine.Hosting.FrameTiming.Varied ? "varied" : "exact";

    private static void Report(string indent, Tally t, int fights)
    {
        double seconds = Seconds(t.Ticks);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{indent}speed: {t.GameSeconds / seconds:0} x real time ({seconds * 1e6 / Math.Max(1, t.Frames):0.0} us per frame, {t.Frames} frames)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{indent}worst frame: {Seconds(t.WorstFight) * 1e3:0.00} ms fighting, {Seconds(t.WorstLoad) * 1e3:0.00} ms loading a level, {Seconds(t.WorstOther) * 1e3:0.00} ms on the screens between"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{indent}managed allocation: {(double)t.FightBytes / Math.Max(1, t.FightFrames):0.0} bytes per fighting frame (killing blows included), {t.LoadBytes / 1024.0 / Math.Max(1, t.Loads):0.0} KiB per level load ({t.Loads} loads), {t.OtherBytes / 1024.0 / fights:0.0} KiB per fight on the screens between fights"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{indent}  {t.AllocatingFightFrames} of {t.FightFrames} fighting frames allocate; {(double)t.SteadyBytes / Math.Max(1, t.SteadyFrames):0.0} bytes per fighting frame that makes no new object ({t.SteadyFrames} frames)"));
    }
}
