using System.Diagnostics;
using System.Globalization;
using quorvel.Scripts.Core;
using quorvel.Scripts.Harness;

namespace Springfist.Bench;

/// <summary>
/// Whole headless fights played by a bot, with every game system running: reports simulated seconds per wall second
/// and the managed bytes allocated per frame once the first fight has warmed the process up.
/// </summary>
public sealed class FightRun : IHeadlessRun
{
    public string Name => "fight";
    public string Description => "headless bot fights, whole game (args: [fights] [bot] [level] [seed]; the first fight warms up)";

    public void Run(string[] args)
    {
        int fights = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 4;
        string bot = args.Length > 1 ? args[1] : "aim";
        int level = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        int seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1;

        // One fight more than measured: the first one warms up the JIT, the pools and the caches.
        using var run = new HeadlessFight(new HeadlessFightOptions { Bot = bot, Fights = fights + 1, Level = level, Seed = seed },
            record => Console.WriteLine("  " + record.ToJson()));
        while (run.Records.Count == 0 && run.Step())
        {
        }
        Thread.Sleep(300);

        long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        long frames = 0;
        long allocated = 0;
        long steadyFrames = 0;
        long steadyAllocated = 0;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool fighting = run.IsFighting;
            bool more = run.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            allocated += bytes;
            // Frames of the fight itself, neither loading a level nor deciding one.
            if (fighting && run.IsFighting)
            {
                steadyFrames++;
                steadyAllocated += bytes;
                if (bytes > 0 && Environment.GetEnvironmentVariable("PROBE") == "1") Console.WriteLine($"frame {frames}: {bytes} B");
            }
            if (!more)
                break;
        }
        clock.Stop();
        double simulated = frames / 60.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fight: {fights} fights ({bot}, level {level}, seed {seed}), {frames} frames = {simulated:0.0} s of game time in {clock.Elapsed.TotalSeconds:0.000} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  speed: {simulated / clock.Elapsed.TotalSeconds:0} x real time ({clock.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0} us per frame)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  managed allocation: {(double)allocated / frames:0.0} bytes per frame overall (level loads included), {(double)steadyAllocated / Math.Max(1, steadyFrames):0.0} per frame of fighting (killing blows included)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  between fights (the decision, the banner and the next level's load): {(allocated - steadyAllocated) / 1024.0 / fights:0.0} KiB per fight"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  methods compiled during the measured fights: {System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore}"));
    }
}
