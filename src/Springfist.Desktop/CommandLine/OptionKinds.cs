using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using quorvel.Scripts.Bots;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;

namespace Springfist.Desktop.CommandLine;

/// <summary>
/// The kinds of option the game and its tools take, each with one reading and one wording of its errors, so that a
/// <c>--seed</c> or a <c>--level</c> means the same to every program that accepts it.
/// </summary>
public static class OptionKinds
{
    /// <summary>An option that is on when named; <c>--mute=yes</c> is refused rather than read as on.</summary>
    public static Option<bool> Flag(string name, string description) => new(name)
    {
        Description = description,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result =>
        {
            if (result.Tokens.Count > 0)
                result.AddError($"{name} takes no value.");
            return true;
        },
    };

    /// <summary>
    /// A whole number of at least <paramref name="minimum"/> and at most <paramref name="maximum"/>; with no
    /// <paramref name="defaultValue"/> the program tells "not given" by <see cref="Given"/>.
    /// </summary>
    public static Option<int> WholeNumber(string name, string description, int? defaultValue, int minimum = int.MinValue,
        int maximum = int.MaxValue, string helpName = "N", Func<int, string>? aboveMaximum = null)
    {
        var option = new Option<int>(name)
        {
            Description = description,
            Arity = ArgumentArity.ZeroOrOne,
            HelpName = helpName,
            CustomParser = result => ReadWholeNumber(result, name, minimum, maximum, aboveMaximum),
        };
        if (defaultValue is { } value)
            option.DefaultValueFactory = _ => value;
        return option;
    }

    /// <summary>The seed of the game's random source: any whole number.</summary>
    public static Option<int> Seed(string description, int? defaultValue = null) =>
        WholeNumber("--seed", description, defaultValue);

    /// <summary>A level as the game shows it ("LEVEL N"), 1 to the length of the cycle.</summary>
    public static Option<int> Level(string description, int? defaultValue = null) =>
        WholeNumber("--level", description, defaultValue, minimum: 1, maximum: LevelManager.LEVELS_IN_CYCLE,
            aboveMaximum: level => $"--level counts the levels as the game shows them, 1 to {LevelManager.LEVELS_IN_CYCLE}, not {level}.");

    /// <summary>One of the game's bots, by name.</summary>
    public static Option<string> Bot(string name, string description, string? defaultValue = null) =>
        Choice(name, description, FightBot.Names, defaultValue, value => $"{name} takes a bot: {string.Join(", ", FightBot.Names)}, not '{value}'.");

    /// <summary>
    /// A bot by name, or two joined by a comma for the two seats of a duel ("human,aim"); the value keeps the words as
    /// written, each checked against the bots that exist.
    /// </summary>
    public static Option<string> Bots(string name, string description) => new(name)
    {
        Description = $"{description}: {string.Join(", ", FightBot.Names)}, or two of them as BOT,BOT",
        Arity = ArgumentArity.ZeroOrOne,
        HelpName = "BOT[,BOT]",
        CustomParser = result =>
        {
            if (ValueOf(result, name) is not { } value)
                return null;
            var words = value.Split(',');
            if (words.Length > 2 || words.Any(w => !FightBot.Names.Contains(w)))
                result.AddError($"{name} takes a bot or two joined by a comma ({string.Join(", ", FightBot.Names)}), not '{value}'.");
            return value;
        },
    };

    /// <summary>The words <c>--frame-time</c> takes: <c>exact</c> 1/60 s frames, or <c>varied</c> ones like a busy machine's window.</summary>
    public static readonly IReadOnlyList<string> FrameTimings = ["exact", "varied"];

    /// <summary>How a headless run times its frames (<c>--frame-time exact|varied</c>, exact when not given).</summary>
    public static Option<string> FrameTime(string description) =>
        Choice("--frame-time", description, FrameTimings, "exact");

    /// <summary>The frame timing a word of <see cref="FrameTimings"/> names.</summary>
    public static Springfist.Engine.Hosting.FrameTiming ToFrameTiming(string? word) =>
        word == "varied" ? Springfist.Engine.Hosting.FrameTiming.Varied : Springfist.Engine.Hosting.FrameTiming.Exact;

    /// <summary>One word of <paramref name="allowed"/>; help lists them.</summary>
    public static Option<string> Choice(string name, string description, IReadOnlyList<string> allowed, string? defaultValue = null,
        Func<string, string>? refusal = null)
    {
        // A short list reads best as the value's name; a long one goes into the description, where it wraps.
        string choices = string.Join('|', allowed);
        bool shortList = choices.Length <= 32;
        var option = new Option<string>(name)
        {
            Arity = ArgumentArity.ZeroOrOne,
            Description = shortList ? description : $"{description}: {string.Join(", ", allowed)}",
            HelpName = shortList ? choices : "NAME",
            CustomParser = result => ReadChoice(result, name, allowed, refusal),
        };
        if (defaultValue is not null)
            option.DefaultValueFactory = _ => defaultValue;
        return option;
    }

    /// <summary>A word of <paramref name="allowed"/>, or null after an error.</summary>
    public static string? ReadChoice(ArgumentResult result, string name, IReadOnlyList<string> allowed, Func<string, string>? refusal)
    {
        if (ValueOf(result, name) is not { } value)
            return null;
        if (!allowed.Contains(value))
            result.AddError(refusal?.Invoke(value) ?? $"{name} is one of {string.Join(", ", allowed)}, not '{value}'.");
        return value;
    }

    /// <summary>A path, made absolute against the working folder.</summary>
    public static Option<string> Path(string name, string description, string helpName, Func<string, string?>? check = null) => new(name)
    {
        Description = description,
        Arity = ArgumentArity.ZeroOrOne,
        HelpName = helpName,
        CustomParser = result =>
        {
            if (ValueOf(result, name) is not { } text)
                return null;
            string? problem = ReadPath(name, text, out string path) ?? check?.Invoke(path);
            if (problem is not null)
            {
                result.AddError(problem);
                return null;
            }
            return path;
        },
    };

    /// <summary>Whether <paramref name="option"/> was written on the command line (not only defaulted).</summary>
    public static bool Given(this ParseResult parsed, Option option) => parsed.GetResult(option) is { Implicit: false };

    /// <summary>
    /// Reads <paramref name="args"/> the way every program here does: no response files, so that an argument starting
    /// with @ never reads a file, and no bundling of single-letter options.
    /// </summary>
    public static ParseResult Parse(Command command, IReadOnlyList<string> args) =>
        command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null, EnablePosixBundling = false });

    /// <summary>
    /// The first thing wrong with a command line, in one line naming the option and the value, or null. Stray words
    /// are named as such; everything else is the option's own message.
    /// </summary>
    public static string? FirstError(ParseResult parsed, IReadOnlyList<string> args)
    {
        if (parsed.UnmatchedTokens.Count > 0)
        {
            string token = parsed.UnmatchedTokens[0];
            // "--mute=yes": the parser splits it and leaves "yes" over, since an on/off option takes no word.
            var tokens = parsed.Tokens;
            for (int i = 1; i < tokens.Count; i++)
            {
                string before = tokens[i - 1].Value;
                if (tokens[i].Value == token && args.Contains($"{before}={token}")
                    && parsed.CommandResult.Command.Options.Any(o => o is Option<bool> && (o.Name == before || o.Aliases.Contains(before))))
                    return $"{before} takes no value.";
            }
            return token.StartsWith('-') ? $"Unknown option '{token}'." : $"Unexpected argument '{token}' (options start with --).";
        }
        return parsed.Errors.Count > 0 ? parsed.Errors[0].Message : null;
    }

    /// <summary>Whether help was asked for (<c>--help</c>, <c>-h</c> or <c>-?</c>), whatever else the line holds.</summary>
    public static bool HelpAsked(ParseResult parsed) =>
        parsed.RootCommandResult.Command.Options.OfType<System.CommandLine.Help.HelpOption>().Any(h => parsed.GetResult(h) is not null)
        || parsed.CommandResult.Command.Options.OfType<System.CommandLine.Help.HelpOption>().Any(h => parsed.GetResult(h) is not null);

    /// <summary>
    /// The help text of <paramref name="command"/> (or of its subcommand <paramref name="path"/>), generated from the
    /// options, with <paramref name="footer"/> after it.
    /// </summary>
    public static string Help(Command command, string? footer = null, params string[] path)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        Parse(command, [.. path, "--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
        if (footer is not null)
            text.WriteLine(footer);
        return text.ToString().TrimEnd() + Environment.NewLine;
    }

    /// <summary>
    /// A program's command: its help names it <paramref name="program"/> whatever the process is called (a test host,
    /// the dotnet host), and it has help and nothing else built in (no version option, no directives).
    /// </summary>
    public static Command Root(string program, string description)
    {
        var help = new System.CommandLine.Help.HelpOption();
        if (help.Action is System.CommandLine.Help.HelpAction action)
            action.MaxWidth = 110;
        return new Command(program, description) { help };
    }

    public static int ReadWholeNumber(ArgumentResult result, string name, int minimum, int maximum, Func<int, string>? aboveMaximum)
    {
        if (ValueOf(result, name) is not { } text)
            return 0;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            result.AddError($"{name} needs a whole number, not '{text}'.");
            return 0;
        }
        if (value < minimum)
            result.AddError(minimum == 0 ? $"{name} cannot be negative ({value})." : $"{name} must be at least {minimum}, not {value}.");
        else if (value > maximum)
            result.AddError(aboveMaximum?.Invoke(value) ?? $"{name} must be at most {maximum}, not {value}.");
        return value;
    }

    /// <summary>
    /// The option's value as written, or null after an error. The parser hands an option the next word even when that
    /// is another option; "--seed --mute" means the value was forgotten, and "-42" is still a number.
    /// </summary>
    public static string? ValueOf(ArgumentResult result, string name)
    {
        if (result.Tokens.Count == 0 || result.Tokens[0].Value is var text && text.StartsWith("--", StringComparison.Ordinal) && text.Length > 2)
        {
            result.AddError($"{name} needs a value.");
            return null;
        }
        return result.Tokens[0].Value;
    }

    private static string? ReadPath(string name, string text, out string path)
    {
        path = "";
        if (string.IsNullOrWhiteSpace(text))
            return $"{name} needs a path, not an empty one.";
        try
        {
            path = System.IO.Path.GetFullPath(text);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{name}: '{text}' is not a usable path ({e.Message}).";
        }
    }
}
