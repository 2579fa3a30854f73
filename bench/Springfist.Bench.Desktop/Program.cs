using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Springfist.Desktop.CommandLine;

namespace Springfist.Bench.Desktop;

/// <summary>
/// Window benchmark (run under a display, e.g. xvfb-run): the game scene through the engine and the desktop renderer,
/// beside a plain Raylib-cs program drawing the same frame the same way. Each runs in its own process so that its
/// peak memory is its own.
/// The rounds alternate the two sides, so that a busy machine disturbs both alike; <c>--help</c> lists the options.
/// </summary>
public static class Program
{
    private static readonly Option<int> Frames = OptionKinds.WholeNumber("--frames", "measured frames of each run", 600, minimum: 1);
    private static readonly Option<int> Warmup = OptionKinds.WholeNumber("--warmup", "frames drawn before measuring", 120, minimum: 0);
    private static readonly Option<int> Rounds = OptionKinds.WholeNumber("--rounds", "rounds, each side once a round; each side's median round is reported", 3, minimum: 1);

    private static readonly Option<string> Capture = OptionKinds.Path("--capture",
        "where the game run writes its frame for the plain run [default: a file in the temporary folder]", "FILE");

    private static readonly Option<string> RunOne = OptionKinds.Choice("--run", "run one side once and print its result line", ["game", "bare"]);

    private static readonly Command Command = Build();

    private static Command Build()
    {
        var command = OptionKinds.Root("Springfist.Bench.Desktop",
            "Window benchmark (under a display, e.g. xvfb-run): the game scene in a bot-played fight beside plain Raylib-cs drawing the same frame.");
        foreach (var option in new Option[] { Frames, Warmup, Rounds, Capture, RunOne })
            command.Options.Add(option);
        return command;
    }

    public static int Main(string[] args)
    {
        var parsed = OptionKinds.Parse(Command, args);
        if (OptionKinds.HelpAsked(parsed))
        {
            Console.Write(OptionKinds.Help(Command));
            return 0;
        }
        if (OptionKinds.FirstError(parsed, args) is { } error)
        {
            Console.Error.WriteLine($"{error} Run with --help to see the options.");
            return 2;
        }
        int frames = parsed.GetValue(Frames);
        int warmup = parsed.GetValue(Warmup);
        int rounds = parsed.GetValue(Rounds);
        string capture = parsed.GetValue(Capture) ?? Path.Combine(Path.GetTempPath(), $"springfist-bench-frame-{Environment.ProcessId}.bin");
        switch (parsed.GetValue(RunOne))
        {
            case "game":
                Console.WriteLine(GameRun.Run(frames, warmup, capture).ToLine());
                return 0;
            case "bare":
                Console.WriteLine(BareRun.Run(frames, warmup, capture).ToLine());
                return 0;
        }

        try
        {
            var games = new List<RunResult>();
            var bares = new List<RunResult>();
            for (int round = 0; round < rounds; round++)
            {
                games.Add(Child("game", frames, warmup, capture));
                bares.Add(Child("bare", frames, warmup, capture));
                Console.WriteLine($"round {round + 1}: engine {games[^1].MeanFrameMs:0.000} ms, plain {bares[^1].MeanFrameMs:0.000} ms");
            }
            Report(Median(games), Median(bares), rounds);
            return 0;
        }
        finally
        {
            File.Delete(capture);
        }
    }

    private static RunResult Median(List<RunResult> runs) => runs.OrderBy(r => r.MeanFrameMs).ElementAt(runs.Count / 2);

    private static void Report(RunResult demo, RunResult bare, int rounds)
    {
        Console.WriteLine($"{demo.Frames} frames at {Window.Width}x{Window.Height}, uncapped, canvas drawn at 1080x1920 and letterboxed; median of {rounds} rounds");
        Console.WriteLine($"{"",-14}{"mean ms",10}{"median",10}{"p95",10}{"bytes/frame",14}{"renderer B/f",14}{"peak MB",10}{"meshes",8}{"2D ops",8}");
        foreach (var r in new[] { demo, bare })
        {
            Console.WriteLine($"{r.Name,-14}{r.MeanFrameMs,10:0.000}{r.MedianFrameMs,10:0.000}{r.P95FrameMs,10:0.000}{r.ManagedBytesPerFrame,14:0.0}" +
                $"{r.RendererBytesPerFrame,14:0.0}{r.PeakWorkingSetBytes / 1048576.0,10:0.0}{r.MeshDraws,8}{r.Shapes2D,8}");
        }
        Console.WriteLine($"mean frame time ratio engine/plain: {demo.MeanFrameMs / bare.MeanFrameMs:0.000} (goal <= 1.3)");
        Console.WriteLine($"peak working set ratio engine/plain: {(double)demo.PeakWorkingSetBytes / bare.PeakWorkingSetBytes:0.000}");
    }

    private static RunResult Child(string run, int frames, int warmup, string capture)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under "dotnet Springfist.Bench.Desktop.dll" the process is the dotnet host, which needs the assembly first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (string a in new[] { "--run", run, "--frames", frames.ToString(CultureInfo.InvariantCulture),
                     "--warmup", warmup.ToString(CultureInfo.InvariantCulture), "--capture", capture })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        RunResult? result = null;
        while (process.StandardOutput.ReadLine() is { } line)
            result ??= RunResult.FromLine(line);
        process.WaitForExit();
        if (process.ExitCode != 0 || result is null)
            throw new InvalidOperationException($"The {run} run failed (exit {process.ExitCode}).");
        return result;
    }

}
