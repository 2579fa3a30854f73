/*
 * Turns the argument list into a ParseOutcome that holds either options to run with or a message
 * and an exit code. Parse walks the arguments once, sorting each name into a flag or a value
 * option and handing path, number and window values to the Read helpers. Those helpers return null
 * on success or the error text, and pass the value out through a parameter. Rules that involve
 * several options are checked only after the loop, so the order of the arguments does not affect
 * them. The first problem found ends the parse through Error.
 */
using System.Globalization;
using Kettlewick.Services;
using quorvel.Scripts.Bots;
using quorvel.Scripts.Core;
using Springfist.Desktop.Rendering;

namespace Springfist.Desktop.CommandLine;

/// <summary>
/// The result of reading the command line: options to run with, or a message to print and an exit code
/// (0 after --help, 2 for a bad or unavailable option).
/// </summary>
public sealed record ParseOutcome(DesktopOptions? Options, int ExitCode, string? Message)
{
    /// <summary>True when the game should start with <see cref="Options"/>.</summary>
    public bool ShouldRun => Options is not null;
}

/// <summary>Reads the desktop executable's command line (<c>--name value</c> or <c>--name=value</c>).</summary>
public static class OptionsParser
{
    /// <summary>
    /// Exit code of every refusal; Error is the one place that uses it here, while help and success
    /// both carry 0.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// Returned as the message of a --help outcome. The level range, bot names, advert kinds and
    /// screen names are typed out here, while the checks in Parse read them from LevelManager,
    /// FightBot, AdvertPreview and ScreenPreview, so a change there has to be copied into this text
    /// by hand.
    /// </summary>
    public const string HelpText = """
        Springfist — a stick-figure trampoline fighting game.

        Usage: Springfist [options]

          --help                 show this help and exit
          --data-dir DIR         keep saves, logs and configuration in DIR
                                 (default: SPRINGFIST_DATA_DIR, else the platform's data folder)
          --reset-progress       clear saved progress before starting
          --seed N               seed the game's random source with the integer N
          --level N              start at the level the game shows as "LEVEL N" (1 to 28)
          --window WxH           window size in pixels (default 540x960)
          --fullscreen           start in borderless fullscreen
          --mute                 run without sound
          --font PATH            draw text with this TrueType/OpenType font
          --screenshot FILE      render, save a PNG of the window to FILE and exit
          --frames N             frames to render before the screenshot (default 60)
          --headless             play without a window; each level's outcome is printed
                                 as one JSON line (needs --autoplay); the save lives in
                                 the data folder as in play
          --autoplay BOT         let a bot play: idle, random, aim or human (in the window too)
          --fights K             levels the bot plays with --headless (default 1)
          --show-advert KIND     put a test advert on screen at start: rewarded, interstitial or debugger
          --record FILE          write this run (seed, level, rules and every input) to FILE
          --replay FILE          play a recorded run back, in the window or with --headless,
                                 and check that it ends as the recording did
          --screen NAME          go to one screen of the game at start (for a look or a screenshot):
                                 start, game, settings, tutorial, equipment, victory, losing,
                                 boss-splash, boss-victory, pinata or gold-offer

        Drag with the mouse, hold A/D or the arrow keys, or tilt a gamepad's stick to steer
        your fighter. Space or Enter presses the screen's main button; Esc or P pauses a
        fight; F11 or Alt+Enter switches fullscreen.
        """;

    /// <summary>
    /// Both limits are inclusive and apply to each side separately: 120x16384 passes, 119x960 does
    /// not.
    /// </summary>
    private const int MinWindowSide = 120;
    private const int MaxWindowSide = 16384;

    /// <summary>
    /// Options that must be followed by a value. A name added here also needs a case in the switch
    /// in Parse; without one its value would be consumed and then dropped without a message.
    /// </summary>
    private static readonly HashSet<string> ValueOptions = new(StringComparer.Ordinal)
    {
        "--data-dir", "--seed", "--level", "--window", "--font", "--screenshot", "--frames", "--autoplay", "--fights",
        "--show-advert", "--screen", "--record", "--replay",
    };

    /// <summary>
    /// Options refused together with --headless. The list mixes flags and value options, which
    /// works because Parse records both kinds in the same set of seen names.
    /// </summary>
    private static readonly string[] WindowOnlyOptions = ["--window", "--fullscreen", "--mute", "--font", "--show-advert"];

    /// <summary>
    /// Options that stand alone. Matching is ordinal, so --Mute is not recognised as --mute.
    /// </summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal)
    {
        "--help", "--reset-progress", "--fullscreen", "--mute", "--headless",
    };

    /// <summary>
    /// Reads all arguments first and checks combinations afterwards. An option given twice is not
    /// an error: the later value replaces the earlier one, so --seed 1 --seed 2 runs with seed 2.
    /// </summary>
    public static ParseOutcome Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // Names as given on the command line, kept apart from the option values so that a later
        // check can tell an option that was typed from one left at its default.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Lets the check after the loop refuse --frames without --screenshot, whatever number was
        // given.
        bool framesGiven = false;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "-?")
                arg = "--help";
            string name = arg;
            string? value = null;
            // Only the first equals sign splits, so a value may contain more of them:
            // --data-dir=a=b gives the value a=b. The index must exceed 2 so that at least one
            // character of name follows the dashes; --=x stays whole and is reported as unknown.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }

            if (Flags.Contains(name))
            {
                // An empty value counts as a value too: --mute= is refused just like --mute=1,
                // because the split yields an empty string and not null.
                if (value is not null)
                    return Error($"{name} takes no value.");
                seen.Add(name);
                // --help takes the default arm and changes no option; its presence in the seen set
                // is what the check after the loop looks for.
                options = name switch
                {
                    "--reset-progress" => options with { ResetProgress = true },
                    "--fullscreen" => options with { Fullscreen = true },
                    "--mute" => options with { Mute = true },
                    "--headless" => options with { Headless = true },
                    _ => options,
                };
                continue;
            }
            if (!ValueOptions.Contains(name))
            {
                // The leading dash only selects the wording: -x is called an unknown option, a
                // bare word such as fight an unexpected argument.
                return Error(arg.StartsWith('-')
                    ? $"Unknown option '{arg}'."
                    : $"Unexpected argument '{arg}' (options start with --).");
            }
            // Null means no equals sign was used. An empty value, as in --font=, skips this block
            // and is left for the option's own reader to refuse.
            if (value is null)
            {
                // A following argument that looks like another option is not swallowed as the
                // value, so --font --mute reports the missing font. A single dash is let through,
                // which is what makes --seed -5 work. A value that really begins with two dashes
                // can still be given in the equals form.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    return Error($"{name} needs a value.");
                // Advancing i here consumes the value, so the loop does not read it again as an
                // argument of its own.
                value = args[++i];
            }
            seen.Add(name);

            // The cases below store their value even when it was refused. That has no effect,
            // because a non-null problem makes Parse return an outcome without options.
            string? problem = null;
            switch (name)
            {
                case "--data-dir":
                    problem = ReadPath(name, value, out string dir);
                    options = options with { DataDirectory = dir };
                    break;
                case "--seed":
                    // The minimum of int.MinValue switches the lower bound off, so negative seeds
                    // are accepted.
                    problem = ReadInt(name, value, int.MinValue, out int seed);
                    options = options with { Seed = seed };
                    break;
                case "--level":
                    problem = ReadInt(name, value, 1, out int level);
                    // ReadInt has already enforced the lower end. The null test keeps its message
                    // from being overwritten, and the upper end follows the game's own cycle
                    // length. The number is stored as typed, counting from 1.
                    if (problem is null && level > LevelManager.LEVELS_IN_CYCLE)
                        problem = $"--level counts the levels as the game shows them, 1 to {LevelManager.LEVELS_IN_CYCLE}, not {level}.";
                    options = options with { Level = level };
                    break;
                case "--window":
                    problem = ReadWindow(value, out int w, out int h);
                    // WindowGiven records that a size was asked for, which the width and height
                    // cannot show when they equal the default.
                    options = options with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                    break;
                case "--record":
                    problem = ReadNewFile(name, value, out string record);
                    options = options with { RecordPath = record };
                    break;
                case "--replay":
                    problem = ReadPath(name, value, out string replay);
                    // A recording is only read, so the file has to exist already, unlike the
                    // --record target, for which an existing folder is enough.
                    if (problem is null && !File.Exists(replay))
                        problem = $"--replay: there is no file at '{replay}'.";
                    options = options with { ReplayPath = replay };
                    break;
                case "--font":
                    problem = ReadFont(value, out string font);
                    options = options with { FontPath = font };
                    break;
                case "--screenshot":
                    problem = ReadScreenshot(value, out string shot);
                    options = options with { ScreenshotPath = shot };
                    break;
                case "--frames":
                    problem = ReadInt(name, value, 1, out int frames);
                    options = options with { Frames = frames };
                    framesGiven = true;
                    break;
                case "--autoplay":
                    if (!FightBot.Names.Contains(value))
                        problem = $"--autoplay takes a bot: {string.Join(", ", FightBot.Names)}, not '{value}'.";
                    options = options with { Autoplay = value };
                    break;
                case "--fights":
                    problem = ReadInt(name, value, 1, out int fights);
                    options = options with { Fights = fights };
                    break;
                case "--screen":
                    if (!quorvel.Scripts.Harness.ScreenPreview.Names.Contains(value))
                        problem = $"--screen is one of {string.Join(", ", quorvel.Scripts.Harness.ScreenPreview.Names)}, not '{value}'.";
                    options = options with { Screen = value };
                    break;
                case "--show-advert":
                    if (!AdvertPreview.Kinds.Contains(value))
                        problem = $"--show-advert is one of {string.Join(", ", AdvertPreview.Kinds)}, not '{value}'.";
                    options = options with { ShowAdvert = value };
                    break;
            }
            if (problem is not null)
                return Error(problem);
        }

        // Comes before the combination checks, so --help --frames 5 prints the help with exit code
        // 0. An error met inside the loop has already returned by now, even if --help was also
        // given.
        if (seen.Contains("--help"))
            return new ParseOutcome(null, 0, HelpText);
        if (framesGiven && options.ScreenshotPath is null)
            return Error("--frames goes with --screenshot FILE.");
        // A recording brings its own seed, level and inputs, so options that would supply them are
        // refused. --headless is not in this list and may accompany --replay.
        if (options.ReplayPath is not null && (options.Autoplay is not null || options.RecordPath is not null || options.Level is not null
                || options.Seed is not null || options.Fights is not null))
            return Error("--replay plays what was recorded: it takes no --autoplay, --record, --level, --seed or --fights.");
        // Without a window nobody can steer, so the input has to come from a bot or a recording.
        if (options.Headless && options.Autoplay is null && options.ReplayPath is null)
            return Error("--headless plays with a bot: add --autoplay BOT (or --replay FILE).");
        if (options.Fights is not null && !options.Headless)
            return Error("--fights goes with --headless.");
        if (options.Headless && options.ScreenshotPath is not null)
            return Error("--screenshot needs the window; it does not go with --headless.");
        // Nothing headless would act on these; taking them silently would let a script believe they did something.
        foreach (string windowOnly in WindowOnlyOptions)
        {
            // Tests the names that were typed and not the resulting values, so --window 540x960 is
            // refused under --headless although it equals the default size.
            if (options.Headless && seen.Contains(windowOnly))
                return Error($"{windowOnly} needs the window; it does not go with --headless.");
        }
        return new ParseOutcome(options, 0, null);
    }

    /// <summary>
    /// Builds the failure outcome. Options stay null, which makes ShouldRun false, and the pointer
    /// to --help is added here so that callers pass only the specific sentence.
    /// </summary>
    private static ParseOutcome Error(string message) =>
        new(null, UsageError, $"{message} Run with --help to see the options.");

    /// <summary>
    /// Returns null when the text is a whole number of at least min, otherwise the message to show.
    /// </summary>
    private static string? ReadInt(string name, string text, int min, out int value)
    {
        // Allows a sign but no spaces, separators or decimals, and the invariant culture makes the
        // result independent of the machine's locale. A number beyond the int range, such as
        // 3000000000, fails here as well and gets this same message.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return $"{name} needs a whole number, not '{text}'.";
        if (value < min)
            return min == 0 ? $"{name} cannot be negative ({value})." : $"{name} must be at least {min}, not {value}.";
        return null;
    }

    /// <summary>
    /// Makes the path absolute against the current directory, without checking that anything exists
    /// there; callers add such checks themselves.
    /// </summary>
    private static string? ReadPath(string name, string text, out string path)
    {
        // Gives the out parameter a value for the paths that return an error.
        path = "";
        if (string.IsNullOrWhiteSpace(text))
            return $"{name} needs a folder.";
        try
        {
            path = Path.GetFullPath(text);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{name}: '{text}' is not a usable path ({e.Message}).";
        }
    }

    /// <summary>
    /// Splits the size at the first separator: in 540x960 it sits at index 3, leaving 540 and 960.
    /// </summary>
    private static string? ReadWindow(string text, out int width, out int height)
    {
        // Needed because the condition below can stop before either TryParse has assigned its out
        // parameter.
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X', '×']);
        // An index of -1 means no separator and 0 means no width; the last position means no
        // height. NumberStyles.None refuses signs and spaces, and a second separator fails too,
        // since 540x960x2 leaves 960x2 as the height.
        if (x <= 0 || x == text.Length - 1
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height))
            return $"--window needs a size like 540x960, not '{text}'.";
        if (width < MinWindowSide || height < MinWindowSide || width > MaxWindowSide || height > MaxWindowSide)
            return $"--window {width}x{height} is out of range: each side must be {MinWindowSide} to {MaxWindowSide} pixels.";
        return null;
    }

    /// <summary>
    /// Checks a path that will be written to: its folder must exist and the path itself must not be
    /// a folder. An existing file passes.
    /// </summary>
    private static string? ReadNewFile(string name, string text, out string path)
    {
        string? problem = ReadPath(name, text, out path);
        if (problem is not null)
            return problem;
        // GetDirectoryName gives null for a root such as /, which has no parent to write into.
        string? folder = Path.GetDirectoryName(path);
        if (folder is null || !Directory.Exists(folder))
            return $"{name}: the folder '{folder}' does not exist.";
        if (Directory.Exists(path))
            return $"{name}: '{path}' is a folder.";
        return null;
    }

    private static string? ReadFont(string text, out string path)
    {
        string? problem = ReadPath("--font", text, out path);
        if (problem is not null)
            return problem;
        if (!File.Exists(path))
            return $"--font: there is no file at '{path}'.";
        // Runs after the existence check, so a missing file gets its own message and not one about
        // the font format.
        if (!FontFile.LooksLikeFont(path))
            return $"--font: '{path}' is not a TrueType or OpenType font file.";
        return null;
    }

    private static string? ReadScreenshot(string text, out string path)
    {
        string? problem = ReadPath("--screenshot", text, out path);
        if (problem is not null)
            return problem;
        // The ending is compared without regard to case, so shot.PNG passes. The message quotes
        // the text as typed, not the absolute path.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot writes a PNG: give a file name ending in .png, not '{text}'.";
        string? folder = Path.GetDirectoryName(path);
        if (folder is null || !Directory.Exists(folder))
            return $"--screenshot: the folder '{folder}' does not exist.";
        // A folder can have a name ending in .png, so the extension test alone does not rule this
        // out.
        if (Directory.Exists(path))
            return $"--screenshot: '{path}' is a folder.";
        return null;
    }
}
