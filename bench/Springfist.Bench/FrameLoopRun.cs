using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Springfist.Desktop.CommandLine;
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
    public string Description => $"{BehaviourCount} behaviours, {TweenCount} tweens, {RoutineCount} routines";

    private static readonly Option<int> Frames = OptionKinds.WholeNumber("--frames", "frames to time", 10_000, minimum: 1);
    private static readonly Option<int> Warmup = OptionKinds.WholeNumber("--warmup", "frames run before timing", 1_000, minimum: 1);

    // Tiered compilation recompiles hot code a while after start; warming up by wall time too keeps that out of the figures.
    private static readonly Option<int> WarmupMs = OptionKinds.WholeNumber("--warmup-ms", "and at least this many milliseconds", 1_000, minimum: 1);

    public IEnumerable<Symbol> Inputs => [Frames, Warmup, WarmupMs];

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

    public void Run(ParseResult parsed)
    {
        int frames = parsed.GetValue(Frames);
        int warmup = parsed.GetValue(Warmup);
        int warmupMs = parsed.GetValue(WarmupMs);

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
        int warmed = FrameTimings.WarmUp(host, warmup, warmupMs);
        if (host.Tweens.ActiveCount != TweenCount || host.Scene.BehaviourCount != BehaviourCount + RoutineCount || host.Routines.Count != RoutineCount)
            throw new InvalidOperationException("The benchmark scene did not come up as built.");

        var timings = FrameTimings.Measure(host, frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame-loop: {frames} frames after {warmed} warm-up frames ({warmupClock.ElapsedMilliseconds} ms); {BehaviourCount} behaviours, {TweenCount} tweens, {RoutineCount} routines"));
        Console.WriteLine(timings.TimeLine());
        Console.WriteLine(timings.AllocationLine());
    }
}
