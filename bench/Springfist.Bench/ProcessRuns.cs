using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Springfist.Desktop.CommandLine;
using Springfist.Desktop.Platform;

namespace Springfist.Bench;

/// <summary>
/// Runs of the game as a player or a tool starts it: the built executable in a process of its own, timed from the
/// moment it is started. Each figure is taken over several rounds that alternate the sides being compared, so that a
/// busy machine disturbs both alike, and is given as min / median / max.
/// </summary>
internal static class GameProcess
{
    /// <summary>
    /// Found once, when the class is initialised, so a failed search reaches the first caller
    /// wrapped in a TypeInitializationException.
    /// </summary>
    public static string RepoRoot { get; } = FindRepoRoot();

    private static string Rid => RuntimeInformation.RuntimeIdentifier;

    /// <summary>
    /// Must match where BuildAll's output lands: the Release configuration, the target framework
    /// and a folder named after this machine's runtime identifier. BuildAll passes no identifier on
    /// its command line, so that folder depends on the project's own settings. A change of target
    /// framework has to be made here and in Bare too.
    /// </summary>
    public static string Game => Path.Combine(RepoRoot, "src", "Springfist.Desktop", "bin", "Release", "net10.0", Rid, Executable("Springfist"));

    public static string Bare => Path.Combine(RepoRoot, "bench", "Springfist.Bench.Startup", "bin", "Release", "net10.0", Rid, Executable("Springfist.Bench.Startup"));

    private static string Executable(string name) => OperatingSystem.IsWindows() ? name + ".exe" : name;

    private static string FindRepoRoot()
    {
        // Climbs from the folder of the running program until one holds the solution file; Parent
        // is null at the top of the drive, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Springfist.sln")))
                return dir.FullName;
        throw new InvalidOperationException("Run the benchmark from the repository's build output (Springfist.sln not found above it).");
    }

    /// <summary>Builds the game and the bare programs in Release, so that the figures are those of the code as it is.</summary>
    public static void BuildAll()
    {
        foreach (string project in new[] { "src/Springfist.Desktop/Springfist.Desktop.csproj", "bench/Springfist.Bench.Startup/Springfist.Bench.Startup.csproj" })
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (string a in new[] { "build", "-c", "Release", "--nologo", "-v", "q", Path.Combine(RepoRoot, project) })
                info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            // Reads to the end before waiting: a build that filled the pipe with nobody reading
            // would block, and WaitForExit would then not return. Standard error is not
            // redirected, so the exception carries standard output only.
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
                throw new InvalidOperationException($"Building {project} failed:\n{output}");
        }
    }

    /// <param name="ProcessorMs">User and system time of the process and its threads (NaN where it cannot be read): on a busy machine it moves far less than the wall clock.</param>
    public sealed record Outcome(double MarkMs, double TotalMs, string Stdout, List<string> PerfLines, double SecondMarkMs = double.NaN, double ProcessorMs = double.NaN);

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        // The rest of struct rusage: fourteen longs the figures here do not read.
        public long R0, R1, R2, R3, R4, R5, R6, R7, R8, R9, R10, R11, R12, R13;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrusage(int who, out RUsage usage);

    /// <summary>Processor ms used so far by the children this process has waited for (Linux), or NaN.</summary>
    private static double ChildrenProcessorMs()
    {
        const int waitedForChildren = -1; // RUSAGE_CHILDREN
        if (!OperatingSystem.IsLinux() || getrusage(waitedForChildren, out var u) != 0)
            return double.NaN;
        return (u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicroseconds + u.SystemMicroseconds) / 1000.0;
    }

    /// <summary>
    /// Starts <paramref name="program"/>, and times from just before the start to the first standard-error line that
    /// contains <paramref name="mark"/> (NaN when none came) and to the exit.
    /// </summary>
    public static Outcome Run(string program, IEnumerable<string> args, string? mark, IDictionary<string, string>? environment = null, string? secondMark = null)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
            info.ArgumentList.Add(a);
        info.Environment["SPRINGFIST_PERF"] = "1";
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
            info.Environment[k] = v;
        double markMs = double.NaN, secondMs = double.NaN;
        var perf = new List<string>();
        double processorBefore = ChildrenProcessorMs();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        while (p.StandardError.ReadLine() is { } line)
        {
            if (mark is not null && double.IsNaN(markMs) && line.Contains(mark, StringComparison.Ordinal))
                markMs = clock.Elapsed.TotalMilliseconds;
            if (secondMark is not null && double.IsNaN(secondMs) && line.Contains(secondMark, StringComparison.Ordinal))
                secondMs = clock.Elapsed.TotalMilliseconds;
            if (line.StartsWith("perf:", StringComparison.Ordinal))
                perf.Add(line);
        }
        p.WaitForExit();
        double total = clock.Elapsed.TotalMilliseconds;
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', info.ArgumentList)} exited with {p.ExitCode}.");
        return new Outcome(markMs, total, stdout.Result, perf, secondMs, ChildrenProcessorMs() - processorBefore);
    }

    /// <summary>A fresh data folder, so that every run starts from the first level with no save.</summary>
    public static string FreshDataDirectory() => Directory.CreateTempSubdirectory("springfist-bench-run-").FullName;

    /// <summary>
    /// Needs at least one value, since an empty sequence fails at sorted[0]; the runs ensure this
    /// with a minimum of one round. The median is the element at half the length, not an average:
    /// five values give the third, four values also give the third. NaN sorts below numbers, so a
    /// missing mark shows up as the minimum.
    /// </summary>
    public static string Spread(IEnumerable<double> values, string format = "F1")
    {
        var sorted = values.OrderBy(v => v).ToArray();
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return $"min {F(sorted[0])}  median {F(sorted[sorted.Length / 2])}  max {F(sorted[^1])}";
    }

    /// <summary>
    /// Only Linux is checked, where a non-empty X11 or Wayland variable counts as a display; other
    /// systems are taken to have one.
    /// </summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

/// <summary>
/// Whole process, from the moment the process is started: to the first fight frame headless, beside a bare .NET console
/// program; and to the first window frame that shows the start screen whole (the frame <c>--screenshot FILE --frames
/// ready</c> saves), beside a bare Raylib-cs program presenting its first frame in a window of the same size. Each
/// round runs each side once, in turn, and gives one paired ratio.
/// </summary>
public sealed class StartupRun : IHeadlessRun
{
    public string Name => "startup";
    public bool SaysWhereMeasured => true;
    public string Description => "process start to first fight frame (headless) and to the first frame showing the start screen whole (window, needs a display) beside bare programs";

    private static readonly Option<int> Rounds = OptionKinds.WholeNumber("--rounds", "rounds, each side once a round", 10, minimum: 1);
    private static readonly Option<string> Against = OptionKinds.Path("--against", "the executable of another build (an older commit's), timed in turn with this one in every round", "EXE",
        path => File.Exists(path) ? null : $"no executable at {path}");

    public IEnumerable<Symbol> Inputs => [Rounds, Against];

    /// <summary>The game's mark of the frame that shows the start screen whole; an older build without it marks the first game-scene frame.</summary>
    private const string ReadyMark = "first-ready-frame";
    private const string OlderMark = "first-game-frame";

    public void Run(ParseResult parsed)
    {
        int rounds = parsed.GetValue(Rounds);
        string? other = parsed.GetValue(Against) is { } path ? Path.GetFullPath(path) : null;
        GameProcess.BuildAll();
        var game = new List<double>();
        var console = new List<double>();
        var window = new List<double>();
        var bareWindow = new List<double>();
        var otherWindow = new List<double>();
        bool display = GameProcess.HasDisplay();
        bool olderMark = false;
        for (int r = 0; r < rounds; r++)
        {
            string data = GameProcess.FreshDataDirectory();
            try
            {
                // The sides take turns, the game first in even rounds and last in odd ones.
                var steps = new List<Action>
                {
                    () => game.Add(GameProcess.Run(GameProcess.Game, ["--headless", "--autoplay", "aim", "--fights", "1", "--data-dir", Fresh(data)], "first-fight-frame").MarkMs),
                    () => console.Add(GameProcess.Run(GameProcess.Bare, ["console"], "ready").MarkMs),
                };
                if (display)
                {
                    steps.Add(() => window.Add(ReadyFrame(GameProcess.Game, data, out _)));
                    steps.Add(() => bareWindow.Add(GameProcess.Run(GameProcess.Bare, ["window"], "first-presented-frame").MarkMs));
                    if (other is not null)
                    {
                        steps.Add(() =>
                        {
                            otherWindow.Add(ReadyFrame(other, data, out bool older));
                            olderMark |= older;
                        });
                    }
                }
                if (r % 2 == 1)
                    steps.Reverse();
                foreach (var step in steps)
                    step();
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        Console.WriteLine($"startup: {rounds} rounds, ms from process start (whole process)");
        Console.WriteLine($"  headless, first fight frame:          {GameProcess.Spread(game)}");
        Console.WriteLine($"  bare .NET console program:            {GameProcess.Spread(console)}");
        Console.WriteLine($"  paired ratio:                         {GameProcess.Spread(Ratios(game, console), "F2")}");
        if (!display)
        {
            Console.WriteLine("  (no display: the window figures need one, e.g. xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: headless first fight frame {Median(game):F0} ms, paired ratio to a bare console program median {Median(Ratios(game, console)):F2} (whole process)"));
            return;
        }
        Console.WriteLine($"  window, first frame with the start screen whole: {GameProcess.Spread(window)}");
        Console.WriteLine($"  bare Raylib-cs window, first frame:   {GameProcess.Spread(bareWindow)}");
        Console.WriteLine($"  paired ratio:                         {GameProcess.Spread(Ratios(window, bareWindow), "F2")}");
        if (other is not null)
        {
            Console.WriteLine($"  against {other}{(olderMark ? " (marks no ready frame: its first game-scene frame, the same frame of the start screen)" : "")}:");
            Console.WriteLine($"    its first frame with the start screen whole: {GameProcess.Spread(otherWindow)}");
            Console.WriteLine($"    its paired ratio to the bare window:         {GameProcess.Spread(Ratios(otherWindow, bareWindow), "F2")}");
            Console.WriteLine($"    paired ratio this/against:                   {GameProcess.Spread(Ratios(window, otherWindow), "F2")}");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: first frame with the start screen whole {Median(window):F0} ms, paired ratio to a bare Raylib-cs window median {Median(Ratios(window, bareWindow)):F2} (whole process, goal <= 1.5)"));
    }

    /// <summary>A fresh data folder inside the round's, so that every run of a round starts from a first install.</summary>
    private static string Fresh(string data) => Directory.CreateDirectory(Path.Combine(data, "run-" + Guid.NewGuid().ToString("N"))).FullName;

    private static double ReadyFrame(string exe, string data, out bool older)
    {
        var shown = GameProcess.Run(exe, ["--mute", "--data-dir", Fresh(data)], ReadyMark,
            new Dictionary<string, string> { ["SPRINGFIST_PERF_SECONDS"] = "1" }, OlderMark);
        older = double.IsNaN(shown.MarkMs);
        return older ? shown.SecondMarkMs : shown.MarkMs;
    }

    private static IEnumerable<double> Ratios(List<double> a, List<double> b) => a.Zip(b, (x, y) => x / y);

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}

/// <summary>Whole-process headless speed: simulated seconds per wall second of `--headless --autoplay aim --fights K`, start-up included.</summary>
public sealed class ThroughputRun : IHeadlessRun
{
    public string Name => "throughput";
    public bool SaysWhereMeasured => true;
    public string Description => "whole-process headless runs of --fights 8 and --fights 200, x real time (optionally beside another build)";

    private static readonly Option<int> Rounds = OptionKinds.WholeNumber("--rounds", "rounds, each count once a round", 3, minimum: 1);
    private static readonly Option<int[]> Fights = BenchOptions.Numbers("--fights", "the game's --fights of each run (--fights 8 --fights 200, or 8,200)", [8, 200]);
    /// <summary>
    /// The check returns null to accept a path or a message to refuse it, so a missing executable
    /// is reported before anything is built.
    /// </summary>
    private static readonly Option<string> Against = OptionKinds.Path("--against", "the executable of another build (an older commit's), run in turn with this one in every round", "EXE",
        path => File.Exists(path) ? null : $"no executable at {path}");

    private static readonly Option<string> FrameTime = BenchOptions.FrameTime();

    public IEnumerable<Symbol> Inputs => [Rounds, Fights, Against, FrameTime];

    public void Run(ParseResult parsed)
    {
        int rounds = parsed.GetValue(Rounds);
        // Named only when asked for, so that an older build without the option can still be run beside this one.
        string[] frameTime = parsed.Given(FrameTime) ? ["--frame-time", parsed.GetValue(FrameTime)!] : [];
        var counts = parsed.GetValue(Fights)!.Distinct().ToList();
        GameProcess.BuildAll();
        var builds = new List<(string Label, string Exe)> { ("this build", GameProcess.Game) };
        if (parsed.GetValue(Against) is { } other)
            builds.Add(("against", Path.GetFullPath(other)));
        var runs = builds.SelectMany(b => counts.Select(c => (b.Label, c))).ToList();
        var speeds = runs.ToDictionary(k => k, _ => new List<double>());
        var walls = runs.ToDictionary(k => k, _ => new List<double>());
        var processor = runs.ToDictionary(k => k, _ => new List<double>());
        var simulated = new Dictionary<(string, int), double>();
        for (int r = 0; r < rounds; r++)
        {
            foreach (int fights in counts)
            {
                // The builds take turns, the first one first in even rounds and last in odd ones, so a machine that
                // grows busier over a round weighs on both alike.
                var order = r % 2 == 0 ? builds : Enumerable.Reverse(builds).ToList();
                foreach (var (label, exe) in order)
                {
                    string data = GameProcess.FreshDataDirectory();
                    try
                    {
                        var outcome = GameProcess.Run(exe, ["--headless", "--autoplay", "aim", "--fights", fights.ToString(CultureInfo.InvariantCulture), "--data-dir", data, .. frameTime], null);
                        double seconds = 0;
                        foreach (string line in outcome.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                        {
                            using var json = JsonDocument.Parse(line);
                            seconds += json.RootElement.GetProperty("seconds").GetDouble();
                        }
                        simulated[(label, fights)] = seconds;
                        speeds[(label, fights)].Add(seconds / (outcome.TotalMs / 1000.0));
                        walls[(label, fights)].Add(outcome.TotalMs / 1000.0);
                        processor[(label, fights)].Add(outcome.ProcessorMs / 1000.0);
                    }
                    finally
                    {
                        Directory.Delete(data, recursive: true);
                    }
                }
            }
        }
        Console.WriteLine($"throughput: whole process (the executable timed from its start to its exit), aim bot, seed 1, fresh save, {parsed.GetValue(FrameTime)} frames, {rounds} rounds");
        foreach (var (label, exe) in builds)
        {
            if (builds.Count > 1)
                Console.WriteLine($"  {label}: {exe}");
            foreach (int fights in counts)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  --fights {fights,-4} {simulated[(label, fights)]:F0} s of fights; wall {GameProcess.Spread(walls[(label, fights)], "F2")} s; processor {GameProcess.Spread(processor[(label, fights)], "F2")} s; speed {GameProcess.Spread(speeds[(label, fights)], "F0")} x real time (goal >= 500)"));
            }
        }
        if (builds.Count > 1)
        {
            foreach (int fights in counts)
            {
                // Round r of this build beside round r of the other, which ran next to it.
                var wall = speeds[(builds[0].Label, fights)].Zip(speeds[(builds[1].Label, fights)], (a, b) => a / b);
                var cpu = processor[(builds[1].Label, fights)].Zip(processor[(builds[0].Label, fights)], (a, b) => a / b);
                Console.WriteLine($"  --fights {fights,-4} paired speed ratio this/against {GameProcess.Spread(wall, "F2")}; processor time against/this {GameProcess.Spread(cpu, "F2")}");
            }
        }
        // Beside another build, each count also gives the median of its paired rounds, so the last line alone says
        // whether a change made the game faster on the machine as it was.
        string Paired(int f) => builds.Count < 2 ? "" : string.Create(CultureInfo.InvariantCulture,
            $" ({StartupRun.Median(speeds[(builds[0].Label, f)].Zip(speeds[(builds[1].Label, f)], (a, b) => a / b)):F2}x the other build, paired)");
        Console.WriteLine("throughput: " + string.Join(", ", counts.Select(f => string.Create(CultureInfo.InvariantCulture,
            $"--fights {f} {StartupRun.Median(speeds[(builds[0].Label, f)]):F0} x{Paired(f)}"))) + " real time, median of this build (whole process, goal >= 500 each)");
    }
}

/// <summary>
/// A windowed bot run of the game for a set time (run under a display): the whole time of its frames, input to
/// present, which is what a player waits for; the logic time of its frames and the methods compiled late. In process:
/// the game times its own frames, and the process start is not in the figure.
/// </summary>
public sealed class WindowFramesRun : IHeadlessRun
{
    public string Name => "window-frames";
    public bool SaysWhereMeasured => true;
    public string Description => "the game in a window with the aim bot: whole frames (input to present), logic time and late compiles, optionally beside another build";

    private static readonly Option<int> Seconds = OptionKinds.WholeNumber("--seconds", "seconds of each windowed run", 60, minimum: 1);
    private static readonly Option<int> Rounds = OptionKinds.WholeNumber("--rounds", "windowed runs of each build", 3, minimum: 1);
    private static readonly Option<string> Against = OptionKinds.Path("--against", "the executable of another build (an older commit's), run in turn with this one in every round", "EXE",
        path => File.Exists(path) ? null : $"no executable at {path}");

    public IEnumerable<Symbol> Inputs => [Seconds, Rounds, Against];

    private sealed class Side(string label, string exe)
    {
        public string Label { get; } = label;
        public string Exe { get; } = exe;
        public List<Dictionary<string, double>> Summaries { get; } = [];
        public List<double> Frames { get; } = [];
        public List<PerfTrace.WholeFrames> PerRound { get; } = [];
    }

    public void Run(ParseResult parsed)
    {
        int seconds = parsed.GetValue(Seconds);
        int rounds = parsed.GetValue(Rounds);
        if (!GameProcess.HasDisplay())
            throw new InvalidOperationException("window-frames needs a display, e.g. xvfb-run -a -s \"-screen 0 1280x1024x24\".");
        GameProcess.BuildAll();
        var sides = new List<Side> { new("this build", GameProcess.Game) };
        if (parsed.GetValue(Against) is { } other)
            sides.Add(new Side("against", Path.GetFullPath(other)));
        for (int r = 0; r < rounds; r++)
        {
            // The builds take turns, the first one first in even rounds and last in odd ones.
            foreach (var side in r % 2 == 0 ? sides : Enumerable.Reverse(sides).ToList())
                RunOnce(side, seconds, r);
        }
        Console.WriteLine($"window-frames: {seconds} s windowed aim-bot runs at the default 540x960 window, {rounds} rounds each (warm-up = the first 10 s)");
        foreach (var side in sides)
        {
            if (sides.Count > 1)
                Console.WriteLine($"  {side.Label}: {side.Exe}");
            foreach (string key in new[] { "frames", "methodsAfterFirstFrame", "methodsAfterWarmUp", "gameThreadMethodsAfterWarmUp", "worstLogicMs", "worstLogicMsAfterWarmUp", "framesOver3Ms", "framesOver3MsAfterWarmUp", "framesWaitingForSave", "worstSaveWaitMs" })
                if (side.Summaries.All(s => s.ContainsKey(key)))
                    Console.WriteLine($"    {key,-30} {GameProcess.Spread(side.Summaries.Select(s => s[key]), key.Contains("Ms", StringComparison.Ordinal) && !key.Contains("Over", StringComparison.Ordinal) ? "F2" : "F0")}"
                        + (key == "worstSaveWaitMs" ? "   (goal: a saving frame presents within its 16.7 ms; the wait is what its drawing did not cover)" : ""));
            if (side.PerRound.Count > 0)
            {
                Console.WriteLine($"    whole frame p50 (ms) by round  {GameProcess.Spread(side.PerRound.Select(w => w.P50), "F2")}");
                Console.WriteLine($"    whole frame p99 (ms) by round  {GameProcess.Spread(side.PerRound.Select(w => w.P99), "F2")}");
                Console.WriteLine($"    {side.Label}, every round's frames: {PerfTrace.WholeFrames.Of(side.Frames)}");
            }
            else
            {
                Console.WriteLine("    (this build reports no whole frames)");
            }
        }
        if (sides.Count > 1 && sides.All(s => s.PerRound.Count == rounds))
        {
            // Round r of one build beside round r of the other: what a busy machine did to both.
            var p50 = Enumerable.Range(0, rounds).Select(r => sides[0].PerRound[r].P50 / sides[1].PerRound[r].P50);
            var p99 = Enumerable.Range(0, rounds).Select(r => sides[0].PerRound[r].P99 / sides[1].PerRound[r].P99);
            Console.WriteLine($"  paired ratio this/against, p50: {GameProcess.Spread(p50, "F2")}; p99: {GameProcess.Spread(p99, "F2")}");
        }
        Console.WriteLine($"{PerfTrace.WholeFrames.Of(sides[0].Frames)} (in process, this build, {rounds} rounds; goal p50 <= 16.7 ms, p99 <= 33 ms)");
    }

    private static void RunOnce(Side side, int seconds, int round)
    {
        string data = GameProcess.FreshDataDirectory();
        try
        {
            var outcome = GameProcess.Run(side.Exe, ["--autoplay", "aim", "--seed", "1", "--mute", "--data-dir", data], null,
                new Dictionary<string, string> { ["SPRINGFIST_PERF_SECONDS"] = seconds.ToString(CultureInfo.InvariantCulture) });
            string line = outcome.PerfLines.LastOrDefault(l => l.StartsWith("perf: summary", StringComparison.Ordinal))
                ?? throw new InvalidOperationException("The game printed no summary.");
            side.Summaries.Add(line["perf: summary ".Length..].Split(' ')
                .Select(kv => kv.Split('='))
                .Where(kv => double.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                .ToDictionary(kv => kv[0], kv => double.Parse(kv[1], CultureInfo.InvariantCulture)));
            Console.WriteLine($"  {side.Label}, round {round + 1}: {line}");
            if (outcome.PerfLines.LastOrDefault(l => l.StartsWith("perf: whole frames", StringComparison.Ordinal)) is { } whole
                && whole.Split(' ').FirstOrDefault(w => w.StartsWith("ms=", StringComparison.Ordinal)) is { } values)
            {
                var ms = values[3..].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToList();
                side.Frames.AddRange(ms);
                side.PerRound.Add(PerfTrace.WholeFrames.Of(ms));
                Console.WriteLine($"    {PerfTrace.WholeFrames.Of(ms)}");
            }
            // Each frame over 3 ms of logic after warm-up, with what was compiled and collected meanwhile.
            foreach (string slow in outcome.PerfLines.Where(l => l.StartsWith("perf: slow frame", StringComparison.Ordinal) || l.StartsWith("perf: code-warm-up", StringComparison.Ordinal)))
                Console.WriteLine($"    {slow}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
