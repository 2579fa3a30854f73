using System.Diagnostics;
using System.Globalization;

namespace Springfist.Bench.Desktop;

/// <summary>
/// Window benchmark (run under a display, e.g. xvfb-run): the game scene through the engine and the desktop renderer,
/// beside a plain Raylib-cs program drawing the same frame the same way. Each runs in its own process so that its
/// peak memory is its own.
/// <c>--frames N</c> (600) measured frames after <c>--warmup N</c> (120); <c>--rounds N</c> (3) alternates the two sides
/// that many times and reports each side's median round, so that a busy machine disturbs both alike;
/// <c>--run game|bare</c> runs one side once.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = IntOption(args, "--frames", 600);
        int warmup = IntOption(args, "--warmup", 120);
        int rounds = Math.Max(1, IntOption(args, "--rounds", 3));
        string capture = Option(args, "--capture") ?? Path.Combine(Path.GetTempPath(), $"springfist-bench-frame-{Environment.ProcessId}.bin");
        switch (Option(args, "--run"))
        {
            case "game":
                Console.WriteLine(GameRun.Run(frames, warmup, capture).ToLine());
                return 0;
            case "bare":
                Console.WriteLine(BareRun.Run(frames, warmup, capture).ToLine());
                return 0;
            case null:
                break;
            case var other:
                Console.Error.WriteLine($"--run takes game or bare, not '{other}'.");
                return 2;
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

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int IntOption(string[] args, string name, int fallback) =>
        Option(args, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;
}
