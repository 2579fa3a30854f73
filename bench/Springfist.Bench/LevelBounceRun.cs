using System.CommandLine;
using System.Globalization;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.UI;
using Springfist.Desktop.CommandLine;
using Springfist.Engine.Hosting;

namespace Springfist.Bench;

/// <summary>
/// The game scene with the first shipped level, both fighters bouncing, the opponent turning and its animators posing:
/// reports the frame time and the bytes allocated per frame once the fight is under way.
/// </summary>
public sealed class LevelBounceRun : IHeadlessRun
{
    public string Name => "level-bounce";
    public string Description => "the first level fought without hits";

    private static readonly Option<int> Frames = OptionKinds.WholeNumber("--frames", "frames to time", 6_000, minimum: 1);
    private static readonly Option<int> Warmup = OptionKinds.WholeNumber("--warmup", "frames run before timing", 600, minimum: 0);
    private static readonly Option<int> Level = OptionKinds.Level("the level, as the game shows it", 1);

    public IEnumerable<Symbol> Inputs => [Frames, Warmup, Level];

    public void Run(ParseResult parsed)
    {
        int frames = parsed.GetValue(Frames);
        int warmup = parsed.GetValue(Warmup);
        int level = parsed.GetValue(Level) - 1;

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
