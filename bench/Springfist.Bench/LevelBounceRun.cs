using System.Diagnostics;
using System.Globalization;
using quorvel.Scripts.Core;
using Springfist.Engine.Hosting;

namespace Springfist.Bench;

/// <summary>
/// The game scene with the first shipped level, both fighters bouncing, the opponent turning and its animators posing:
/// reports the frame time and the bytes allocated per frame once the fight is under way.
/// </summary>
public sealed class LevelBounceRun : IHeadlessRun
{
    public string Name => "level-bounce";
    public string Description => "the first level fought without hits; [--frames N] [--warmup N] [--level N]";

    public void Run(string[] args)
    {
        int frames = ReadOption(args, "--frames", 6_000);
        int warmup = ReadOption(args, "--warmup", 600);
        int level = ReadOption(args, "--level", 0);

        using var host = new HeadlessHost(new HostOptions { LogToStderr = false });
        SpringfistGame.Install(host, new GameStartOptions { LevelIndex = level, AutoStart = true });
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < warmup || clock.ElapsedMilliseconds < 1_000; i++)
            host.RunFrame(HeadlessHost.FrameTime);
        if (GameProperties.CurrentLevel is null)
            throw new InvalidOperationException("No level came up.");

        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(HeadlessHost.FrameTime);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long elapsed = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(ticks);
        double Micro(long t) => t * 1e6 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level-bounce: level index {level}, {frames} frames ({frames / 60f:F0} s of play) after warm-up; {host.Scene.BehaviourCount} behaviours"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  mean {Micro(elapsed) / frames:F1} µs/frame, median {Micro(ticks[frames / 2]):F1} µs, p99 {Micro(ticks[(int)(frames * 0.99)]):F1} µs, max {Micro(ticks[^1]):F1} µs"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated {(double)allocated / frames:F0} bytes/frame; gen-0 collections {GC.CollectionCount(0) - gen0}"));
    }

    private static int ReadOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0)
            return fallback;
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < 0)
            throw new ArgumentException($"{name} needs a whole number of 0 or more.");
        return value;
    }
}
