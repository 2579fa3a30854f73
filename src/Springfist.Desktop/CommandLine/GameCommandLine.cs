/*
 * Turns the desktop executable's arguments into a DesktopOptions, or into an exit code and a text
 * to print. The static fields describe the options, each with a parser or check for its own value;
 * Build gathers them into Command, and Parse runs that command over the arguments and then tests
 * how the options combine. Static initialisers run in the order they are written, so an option has
 * to be declared above WindowOnly and Command, or those would pick up null.
 */
using System.CommandLine;
using Kettlewick.Services;
using quorvel.Scripts.Content;
using quorvel.Scripts.Harness;
using Springfist.Desktop.Rendering;

namespace Springfist.Desktop.CommandLine;

/// <summary>The desktop executable's options (<c>--name value</c> or <c>--name=value</c>) and how they combine.</summary>
public static class GameCommandLine
{
    /// <summary>
    /// Exit code for a refused command line; a request for help ends with 0 instead.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// Both bounds are inclusive and apply to each side; the help text of --window and ReadWindow
    /// share them.
    /// </summary>
    private const int MinWindowSide = 120;
    private const int MaxWindowSide = 16384;

    /// <summary>
    /// The text opens with an empty line so that, as the footer of the help, it stands apart from
    /// the option list.
    /// </summary>
    private const string Controls = """

        Drag with the mouse, hold A/D or the arrow keys, or tilt a gamepad's stick to steer your fighter. Space or Enter
        presses the screen's main button; Esc or P pauses a fight; F11 or Alt+Enter switches fullscreen.
        """;

    private static readonly Option<string> DataDir = OptionKinds.Path("--data-dir",
        "keep saves, logs and configuration in DIR [default: SPRINGFIST_DATA_DIR, else the platform's data folder]", "DIR");

    private static readonly Option<bool> ResetProgress = OptionKinds.Flag("--reset-progress", "clear saved progress before starting");
    private static readonly Option<int> Seed = OptionKinds.Seed($"seed the game's random source with the whole number N [default: {HeadlessRun.DefaultSeed} headless, else a new one each start]");
    private static readonly Option<int> Level = OptionKinds.Level("start at the level the game shows as \"LEVEL N\" [default: the saved one]");

    /// <summary>
    /// The arity admits zero values so that a bare --window reaches ValueOf, which words the error
    /// as it does for the other options.
    /// </summary>
    private static readonly Option<(int Width, int Height)> Window = new("--window")
    {
        Description = $"window size in pixels, each side {MinWindowSide} to {MaxWindowSide} [default: {DesktopOptions.DefaultWindowWidth}x{DesktopOptions.DefaultWindowHeight}, else as last left]",
        HelpName = "WxH",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result =>
        {
            if (OptionKinds.ValueOf(result, "--window") is not { } text)
                return default;
            // After a problem the returned pair may be zero or out of range, but Parse stops at
            // the recorded error before it reads the value.
            if (ReadWindow(text, out int w, out int h) is { } problem)
                result.AddError(problem);
            return (w, h);
        },
    };

    private static readonly Option<bool> Fullscreen = OptionKinds.Flag("--fullscreen", "start in borderless fullscreen");
    private static readonly Option<bool> Mute = OptionKinds.Flag("--mute", "run without sound");
    private static readonly Option<string> Font = OptionKinds.Path("--font", "draw text with this TrueType or OpenType font", "PATH", CheckFont);

    private static readonly Option<string> Screenshot = OptionKinds.Path("--screenshot",
        "render, save a PNG of the window to FILE and exit", "FILE", CheckScreenshot);

    private static readonly Option<int> Frames = FramesOption();

    /// <summary>A number of frames, or "ready": the first frame that shows the start screen whole (what start-up is timed to).</summary>
    private static Option<int> FramesOption()
    {
        // WholeNumber supplies the description and the default of 60, but its parser is replaced
        // just below, so the minimum passed here does not do the checking. The limit in force is
        // the 1 handed to ReadWholeNumber.
        var option = OptionKinds.WholeNumber("--frames",
            $"frames to render before the screenshot ({DesktopOptions.DefaultScreenRouteFrames} with --screen), or {DesktopOptions.ReadyWord}: the first frame that shows the start screen whole",
            DesktopOptions.DefaultScreenshotFrames, minimum: 1, helpName: "N|" + DesktopOptions.ReadyWord);
        option.CustomParser = result =>
        {
            // The word becomes 0, a value no accepted number can have because numbers start at 1.
            // The match is case-sensitive, so "READY" falls through to the error below.
            if (result.Tokens is [{ Value: DesktopOptions.ReadyWord }])
                return DesktopOptions.FramesUntilReady;
            // Caught here rather than in ReadWholeNumber so that the message can offer the word as
            // well. A number too big for an int, such as 99999999999, also fails to parse and gets
            // this message.
            if (result.Tokens is [{ } token] && !int.TryParse(token.Value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _))
            {
                result.AddError($"--frames needs a whole number or '{DesktopOptions.ReadyWord}', not '{token.Value}'.");
                return 0;
            }
            // Two cases get this far: no value at all, which ValueOf reports, and a number that
            // fits an int, of which 0 and below are refused ("must be at least 1, not 0").
            return OptionKinds.ReadWholeNumber(result, "--frames", 1, int.MaxValue, null);
        };
        return option;
    }

    private static readonly Option<bool> Headless = OptionKinds.Flag("--headless",
        "play without a window; each level's outcome is printed as one JSON line (needs --autoplay or --replay); the save lives in the data folder as in play");

    private static readonly Option<string> Autoplay = OptionKinds.Bots("--autoplay", "let a bot play (in the window too); with --versus one per seat");
    private static readonly Option<bool> Versus = OptionKinds.Flag("--versus",
        "play a duel at one desk, two players (or --autoplay A,B) on the arena of --level; headless, each round and match is one JSON line");
    /// <summary>
    /// A choice of words, not a number, so that 2 or 4 is refused by the parser; Parse turns the
    /// word into an int.
    /// </summary>
    private static readonly Option<string> FirstTo = OptionKinds.Choice("--first-to", "with --versus: the rounds a side needs to win the match", ["1", "3", "5"], "3");
    /// <summary>
    /// Parse reads this only when it was given, so a run without --fights carries null in its
    /// options and not the 1 declared here.
    /// </summary>
    private static readonly Option<int> Fights = OptionKinds.WholeNumber("--fights", "levels the bot plays with --headless (matches with --versus)", 1, minimum: 1, helpName: "K");

    private static readonly Option<string> FrameTime = OptionKinds.FrameTime(
        "with --headless: frames of exactly 1/60 s, or of varied lengths like a busy machine's window (4 to 100 ms, now and then a longer hitch), drawn from the seed");

    private static readonly Option<string> ShowAdvert = OptionKinds.Choice("--show-advert", "put a test advert on screen at start",
        AdvertPreview.Kinds);

    private static readonly Option<string> Record = OptionKinds.Path("--record",
        "write this run (seed, level, rules and every input) to FILE", "FILE", path => CheckNewFile("--record", path));

    /// <summary>
    /// The check receives the path already made absolute, so its message shows the full location
    /// that was looked at.
    /// </summary>
    private static readonly Option<string> Replay = OptionKinds.Path("--replay",
        "play a recorded run back, in the window or with --headless, and check that it ends as the recording did", "FILE",
        path => File.Exists(path) ? null : $"--replay: there is no file at '{path}'.");

    private static readonly Option<string> Screen = OptionKinds.Choice("--screen",
        "go to one screen of the game at start (for a look or a screenshot)", ScreenPreview.Names);

    /// <summary>Options that only the window acts on; taken silently headless, they would let a script believe they did something.</summary>
    private static readonly Option[] WindowOnly = [Window, Fullscreen, Mute, Font, ShowAdvert];

    /// <summary>The command the executable reads, its help generated from the options above.</summary>
    public static Command Command { get; } = Build();

    /// <summary>What <c>--help</c> prints.</summary>
    public static string HelpText => OptionKinds.Help(Command, Controls);

    /// <summary>
    /// An option missing from this list is unknown to the parser, and using it is then reported as
    /// an unknown option.
    /// </summary>
    private static Command Build()
    {
        var root = OptionKinds.Root("Springfist", "Springfist — a stick-figure trampoline fighting game.");
        foreach (var option in new Option[]
                 {
                     DataDir, ResetProgress, Seed, Level, Window, Fullscreen, Mute, Font, Screenshot, Frames, Headless, Autoplay,
                     Versus, FirstTo, Fights, FrameTime, ShowAdvert, Record, Replay, Screen,
                 })
            root.Options.Add(option);
        return root;
    }

    /// <summary>
    /// Gives options with exit code 0, or null options with a text. Help wins over any mistake on
    /// the same line, then comes the first error of a single option, then the first forbidden
    /// combination; only one problem is reported per run.
    /// </summary>
    public static ParseOutcome Parse(IReadOnlyList<string> args)
    {
        var parsed = OptionKinds.Parse(Command, args);
        if (OptionKinds.HelpAsked(parsed))
            return new ParseOutcome(null, 0, HelpText);
        // Has to come before values are read: a parser that reports an error still returns
        // something, such as 0 or null, which must not pass for a real setting.
        if (OptionKinds.FirstError(parsed, args) is { } error)
            return Error(error);

        bool headless = parsed.GetValue(Headless);
        // The option declares no default of its own, so the standard size is filled in here, while
        // WindowGiven keeps the two cases apart.
        var (width, height) = parsed.Given(Window) ? parsed.GetValue(Window) : (DesktopOptions.DefaultWindowWidth, DesktopOptions.DefaultWindowHeight);
        // Seed, Level and Fights go through Given because an absent int would read as 0, and 0 is
        // a valid seed. Frames has three outcomes: the value of --frames when given, 240 with
        // --screen alone, and 60 with neither.
        var options = new DesktopOptions
        {
            DataDirectory = parsed.GetValue(DataDir),
            ResetProgress = parsed.GetValue(ResetProgress),
            Seed = parsed.Given(Seed) ? parsed.GetValue(Seed) : null,
            Level = parsed.Given(Level) ? parsed.GetValue(Level) : null,
            WindowWidth = width,
            WindowHeight = height,
            WindowGiven = parsed.Given(Window),
            RecordPath = parsed.GetValue(Record),
            ReplayPath = parsed.GetValue(Replay),
            Fullscreen = parsed.GetValue(Fullscreen),
            Mute = parsed.GetValue(Mute),
            FontPath = parsed.GetValue(Font),
            ScreenshotPath = parsed.GetValue(Screenshot),
            Frames = parsed.Given(Frames) || !parsed.Given(Screen) ? parsed.GetValue(Frames) : DesktopOptions.DefaultScreenRouteFrames,
            Headless = headless,
            Autoplay = parsed.GetValue(Autoplay),
            Fights = parsed.Given(Fights) ? parsed.GetValue(Fights) : null,
            FrameTiming = OptionKinds.ToFrameTiming(parsed.GetValue(FrameTime)),
            ShowAdvert = parsed.GetValue(ShowAdvert),
            Screen = parsed.GetValue(Screen),
            Versus = parsed.GetValue(Versus),
            FirstTo = int.Parse(parsed.GetValue(FirstTo) ?? "3", System.Globalization.CultureInfo.InvariantCulture),
        };

        // Tests Given and not the value, since Frames holds a number even when nobody asked for
        // one. --frame-time and --first-to have defaults too and are tested the same way below.
        if (parsed.Given(Frames) && options.ScreenshotPath is null)
            return Error("--frames goes with --screenshot FILE.");
        if (options.ReplayPath is not null && (options.Autoplay is not null || options.RecordPath is not null || options.Level is not null
                || options.Seed is not null || options.Fights is not null || parsed.Given(FrameTime)))
            return Error("--replay plays what was recorded, its frame lengths included: it takes no --autoplay, --record, --level, --seed, --fights or --frame-time.");
        if (headless && options.Autoplay is null && options.ReplayPath is null)
            return Error("--headless plays with a bot: add --autoplay BOT (or --replay FILE).");
        // Only the comma form needs --versus. A single name is fine with or without it, and in a
        // duel AutoplayOf gives that one bot to both seats.
        if (options.Autoplay is { } bots && bots.Contains(',') && !options.Versus)
            return Error($"--autoplay {bots} names a bot for each seat of a duel: add --versus.");
        if (parsed.Given(FirstTo) && !options.Versus)
            return Error("--first-to goes with --versus.");
        if (options.Versus && (options.ReplayPath is not null || options.Screen is not null))
            return Error("--versus starts a duel: it takes no --replay (a recording knows its duel) or --screen.");
        if (options.Fights is not null && !headless)
            return Error("--fights goes with --headless.");
        if (parsed.Given(FrameTime) && !headless)
            return Error("--frame-time goes with --headless; in the window a frame lasts as long as it really does.");
        if (headless && options.ScreenshotPath is not null)
            return Error("--screenshot needs the window; it does not go with --headless.");
        // The order of the array decides which option is named: "--headless --mute --window
        // 600x800" complains about --window.
        foreach (var windowOnly in WindowOnly)
        {
            if (headless && parsed.Given(windowOnly))
                return Error($"{windowOnly.Name} needs the window; it does not go with --headless.");
        }
        return new ParseOutcome(options, 0, null);
    }

    /// <summary>
    /// Common exit for every usage mistake, so each message ends with the same hint and carries the
    /// same code.
    /// </summary>
    private static ParseOutcome Error(string message) =>
        new(null, UsageError, $"{message} Run with --help to see the options.");

    /// <summary>
    /// Returns null when the size is good, else the message to show. "540x960" splits at index 3
    /// into 540 and 960.
    /// </summary>
    private static string? ReadWindow(string text, out int width, out int height)
    {
        // Both outputs need a value up front, because the condition below can stop before either
        // TryParse has run.
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X', '×']);
        // Refuses a missing separator (-1), an empty width ("x960") and an empty height ("540x").
        // NumberStyles.None permits digits only, so signs and spaces fail, and "540x960x2" fails
        // because its second half is "960x2".
        if (x <= 0 || x == text.Length - 1
            || !int.TryParse(text.AsSpan(0, x), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            || !int.TryParse(text.AsSpan(x + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height))
            return $"--window needs a size like 540x960, not '{text}'.";
        if (width < MinWindowSide || height < MinWindowSide || width > MaxWindowSide || height > MaxWindowSide)
            return $"--window {width}x{height} is out of range: each side must be {MinWindowSide} to {MaxWindowSide} pixels.";
        return null;
    }

    /// <summary>
    /// Checks that a file could be written at the absolute path, without creating anything, so that
    /// a bad destination is refused before the run starts. Despite the name, a file that already
    /// exists is accepted.
    /// </summary>
    private static string? CheckNewFile(string name, string path)
    {
        // GetDirectoryName gives null for a root such as "/", which has no parent folder and is
        // refused with the missing ones.
        string? folder = System.IO.Path.GetDirectoryName(path);
        if (folder is null || !Directory.Exists(folder))
            return $"{name}: the folder '{folder}' does not exist.";
        if (Directory.Exists(path))
            return $"{name}: '{path}' is a folder.";
        return null;
    }

    /// <summary>
    /// Existence is tested first so that a mistyped path is not reported as a bad font.
    /// </summary>
    private static string? CheckFont(string path)
    {
        if (!File.Exists(path))
            return $"--font: there is no file at '{path}'.";
        if (!FontFile.LooksLikeFont(path))
            return $"--font: '{path}' is not a TrueType or OpenType font file.";
        return null;
    }

    /// <summary>
    /// The ending is compared without regard to case, so "shot.PNG" passes and "shot.jpg" does not;
    /// the destination then meets the same rules as --record.
    /// </summary>
    private static string? CheckScreenshot(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot writes a PNG: give a file name ending in .png, not '{System.IO.Path.GetFileName(path)}'.";
        return CheckNewFile("--screenshot", path);
    }
}
