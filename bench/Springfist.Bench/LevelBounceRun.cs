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
    public string Description => "the first level fought without hits; [--frames N] [--warmup N] [--level N] (N as the game shows it, 1 to 28)";

    public void Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 6_000, minimum: 1);
        int warmup = BenchArgs.Int(args, "--warmup", 600);
        int level = BenchArgs.Int(args, "--level", 1, minimum: 1) - 1;

        using var host = new HeadlessHost(new HostOptions { LogToStderr = false });
        SpringfistGame.Install(host, new GameStartOptions { LevelIndex = level });
        // The fight starts without its screens' taps: only the fight is measured here.
        host.RunFrames(3);
        GameProperties.StartLevel();
        FrameTimings.WarmUp(host, warmup);
        if (GameProperties.CurrentLevel is null)
            throw new InvalidOperationException("No level came up.");

        var timings = FrameTimings.Measure(host, frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level-bounce: level {level + 1}, {frames} frames ({frames / 60f:F0} s of play) after warm-up; {host.Scene.BehaviourCount} behaviours"));
        Console.WriteLine(timings.TimeLine("F1"));
        Console.WriteLine(timings.AllocationLine());
    }
}
