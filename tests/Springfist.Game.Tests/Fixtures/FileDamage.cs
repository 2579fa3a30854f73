using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;
using Springfist.Engine.Hosting;

namespace Springfist.Game.Tests.Fixtures;

/// <summary>One way a file gets damaged: what is done, where in the file (0 to 1), and which of the choices.</summary>
internal readonly record struct Edit(EditKind Kind, double At, int Pick)
{
    public override string ToString() => $"{Kind} at {At:F3} pick {Pick}";
}

internal enum EditKind
{
    /// <summary>One byte overwritten.</summary>
    FlipByte,
    /// <summary>The file ends early, as after a crash or a full disk.</summary>
    Cut,
    /// <summary>A value (number, text, true, false, null) replaced by a hostile one: too large, not finite, another type.</summary>
    ReplaceValue,
    /// <summary>A field and its value taken out.</summary>
    DropField,
    /// <summary>A field given a second time.</summary>
    RepeatField,
    /// <summary>A line taken out, given twice, or two lines swapped.</summary>
    DropLine,
    RepeatLine,
    SwapLines,
    /// <summary>Terminal control bytes put in (a newline, an escape sequence, an 8-bit CSI).</summary>
    InsertControl,
}

/// <summary>
/// Damaged copies of the files the game reads, made from the real ones: the property-based tests feed them to the
/// game and expect a clear refusal or a sound load. Runs are short by default; <c>SPRINGFIST_FUZZ_ITERATIONS</c>
/// asks for a longer one.
/// </summary>
internal static partial class FileDamage
{
    public const string IterationsVariable = "SPRINGFIST_FUZZ_ITERATIONS";

    /// <summary>Iterations of a property: <paramref name="short"/> in an ordinary test run, or what the environment asks.</summary>
    public static long Iterations(long @short) =>
        long.TryParse(Environment.GetEnvironmentVariable(IterationsVariable), CultureInfo.InvariantCulture, out long asked) && asked > 0 ? asked : @short;

    /// <summary>One to three edits.</summary>
    public static readonly Gen<Edit[]> Edits =
        Gen.Select(Gen.Enum<EditKind>(), Gen.Double[0, 1], Gen.Int[0, 1 << 20], (k, at, pick) => new Edit(k, at, pick)).Array[1, 3];

    /// <summary>What a value may be replaced with: each once broke a game that trusted its files.</summary>
    private static readonly string[] HostileValues =
    [
        "1e309", "-1e309", "1e38", "-3.5e38", "1e30", "2147483648", "-2147483649", "2147483647", "-2147483648", "-1", "0",
        "-0", "0.5", "1e-45", "NaN", "true", "false", "null", "[]", "{}", "[1,2,3]", "\"\"", "\"x\"",
        "\"\\u001b]0;retitled\\u0007\"", "\"\\n\\r\\t\"", "\"\u009b2J\"", "\"" + new string('w', 5000) + "\"",
    ];

    private static readonly string[] ControlBytes = ["\n", "\r\n", "\u001b]0;retitled\u0007", "\u001b[2J", "\u009b2J", "\u0000", "\t", "\u202e"];

    [GeneratedRegex("""-?\d+(\.\d+)?([eE][-+]?\d+)?|"(?:[^"\\\n]|\\.)*"|\btrue\b|\bfalse\b|\bnull\b""", RegexOptions.None, matchTimeoutMilliseconds: 1000)]
    private static partial Regex Value();

    [GeneratedRegex("""("(?:[^"\\\n]|\\.)*")\s*:\s*(-?\d+(\.\d+)?([eE][-+]?\d+)?|"(?:[^"\\\n]|\\.)*"|true|false|null|\[[^\[\]{}]*\])""", RegexOptions.None, matchTimeoutMilliseconds: 1000)]
    private static partial Regex Field();

    /// <summary>The file after the edits, one after another.</summary>
    public static byte[] Apply(byte[] file, IEnumerable<Edit> edits, IReadOnlyList<string>? values = null)
    {
        foreach (var edit in edits)
            file = Apply(file, edit, values ?? HostileValues);
        return file;
    }

    private static byte[] Apply(byte[] file, Edit e, IReadOnlyList<string> values)
    {
        int at = (int)Math.Min(file.Length, Math.Floor(e.At * file.Length));
        switch (e.Kind)
        {
            case EditKind.FlipByte when file.Length > 0:
                var flipped = (byte[])file.Clone();
                flipped[Math.Min(at, file.Length - 1)] = (byte)e.Pick;
                return flipped;
            case EditKind.Cut:
                return file[..at];
            case EditKind.InsertControl:
                return [.. file[..at], .. Encoding.UTF8.GetBytes(ControlBytes[e.Pick % ControlBytes.Length]), .. file[at..]];
        }
        string text = Encoding.UTF8.GetString(file);
        switch (e.Kind)
        {
            case EditKind.ReplaceValue:
                return Edit(text, Value(), e, m => values[e.Pick % values.Count]);
            case EditKind.DropField:
                return Edit(text, Field(), e, _ => "");
            case EditKind.RepeatField:
                return Edit(text, Field(), e, m => m.Value + ", " + m.Value);
        }
        var lines = text.Split('\n').ToList();
        int line = Math.Min(lines.Count - 1, (int)(e.At * lines.Count));
        int other = e.Pick % lines.Count;
        switch (e.Kind)
        {
            case EditKind.DropLine:
                lines.RemoveAt(line);
                break;
            case EditKind.RepeatLine:
                lines.Insert(line, lines[line]);
                break;
            case EditKind.SwapLines:
                (lines[line], lines[other]) = (lines[other], lines[line]);
                break;
        }
        return Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }

    /// <summary>Replaces the match nearest to the edit's place.</summary>
    private static byte[] Edit(string text, Regex pattern, Edit e, Func<Match, string> replacement)
    {
        var matches = pattern.Matches(text);
        if (matches.Count == 0)
            return Encoding.UTF8.GetBytes(text);
        var m = matches[Math.Min(matches.Count - 1, (int)(e.At * matches.Count))];
        return Encoding.UTF8.GetBytes(text[..m.Index] + replacement(m) + text[(m.Index + m.Length)..]);
    }

    /// <summary>A message about a file as the player may see it: one line of plain characters, of a readable length.</summary>
    public static void AssertPrintable(string message)
    {
        Assert.False(string.IsNullOrWhiteSpace(message), "The refusal says nothing.");
        if (message.Length > TerminalText.MessageLength)
            Assert.Fail($"The message runs to {message.Length} characters: {message[..200]}...");
        foreach (char c in message)
            Assert.False(char.IsControl(c) || c is '\u2028' or '\u2029' or '\u202E', $"The message holds U+{(int)c:X4}: {message}");
    }
}
