using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;
using Springfist.Engine.Tweening;

namespace Springfist.Bench;

/// <summary>
/// The steady-state frame of the platform layer: behaviours with frame work, endless tweens on transforms and looping
/// routines with cached waits. Reports the mean frame time and the managed bytes allocated per frame (the goal is 0).
/// </summary>
public sealed class FrameLoopRun : IHeadlessRun
{
    private const int BehaviourCount = 200;
    private const int TweenCount = 100;
    private const int RoutineCount = 50;

    public string Name => "frame-loop";
    public string Description => $"{BehaviourCount} behaviours, {TweenCount} tweens, {RoutineCount} routines; [--frames N] [--warmup N] [--warmup-ms N]";

    private sealed class Spinner : Behaviour
    {
        public float Speed;
        public float Phase;

        protected override void OnFrame()
        {
            base.OnFrame();
            Phase += Speed * GameTime.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(Phase), Transform.LocalPosition.Y, MathF.Cos(Phase));
        }
    }

    private sealed class Ticker : Behaviour
    {
        private static readonly Wait Pause = Wait.Seconds(0.1f);
        public int Ticks;

        protected override void OnFirstActive()
        {
            base.OnFirstActive();
            StartRoutine(Loop());
        }

        private IEnumerator<Wait?> Loop()
        {
            while (true)
            {
                yield return Pause;
                Ticks++;
                yield return Wait.NextFrame;
                Ticks++;
                yield return null;
            }
        }
    }

    public void Run(string[] args)
    {
        int frames = ReadOption(args, "--frames", 10_000);
        int warmup = ReadOption(args, "--warmup", 1_000);
        // Tiered compilation recompiles hot code a while after start; warming up by wall time too keeps that out of the figures.
        int warmupMs = ReadOption(args, "--warmup-ms", 1_000);

        using var host = new HeadlessHost();
        var root = new GameObject("Root").Transform;
        for (int i = 0; i < BehaviourCount; i++)
        {
            var go = new GameObject($"Spinner {i}");
            go.Transform.SetParent(root, false);
            go.AddComponent(new Spinner { Speed = 1f + i * 0.01f });
            if (i < TweenCount)
                go.Transform.TweenLocalPositionY(2f, 0.5f + i * 0.003f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            if (i < RoutineCount)
                go.AddComponent<Ticker>();
        }

        var warmupClock = Stopwatch.StartNew();
        int warmed = 0;
        while (warmed < warmup || warmupClock.ElapsedMilliseconds < warmupMs)
        {
            host.RunFrame(HeadlessHost.FrameTime);
            warmed++;
        }
        if (host.Tweens.ActiveCount != TweenCount || host.Scene.BehaviourCount != BehaviourCount + RoutineCount || host.Routines.Count != RoutineCount)
            throw new InvalidOperationException("The benchmark scene did not come up as built.");

        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gen0 = GC.CollectionCount(0);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(HeadlessHost.FrameTime);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long elapsed = Stopwatch.GetTimestamp() - start;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gen0;

        Array.Sort(ticks);
        double Micro(long t) => t * 1e6 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame-loop: {frames} frames after {warmed} warm-up frames ({warmupClock.ElapsedMilliseconds} ms); {BehaviourCount} behaviours, {TweenCount} tweens, {RoutineCount} routines"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  mean {Micro(elapsed) / frames:F2} µs/frame, median {Micro(ticks[frames / 2]):F2} µs, p99 {Micro(ticks[(int)(frames * 0.99)]):F2} µs, max {Micro(ticks[^1]):F2} µs"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated {allocated} bytes in total, {(double)allocated / frames:F2} bytes/frame; gen-0 collections {collections}"));
    }

    private static int ReadOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0)
            return fallback;
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value <= 0)
            throw new ArgumentException($"{name} needs a positive whole number.");
        return value;
    }
}
