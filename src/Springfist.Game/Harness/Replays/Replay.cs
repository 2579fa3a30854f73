using System.Numerics;
using Springfist.Engine.Input;

namespace quorvel.Scripts.Harness.Replays;

/// <summary>One frame of a recorded run: its length and the input that came in for it.</summary>
public sealed record ReplayFrame(int Frame, float DeltaTime, IReadOnlyList<InputEvent> Events);

/// <summary>
/// A recorded run: what it started from (rules, seed, level, bot, save, services configuration), every frame's
/// length and input, and the outcome lines the run printed.
/// </summary>
public sealed record Replay
{
    public required string Rules { get; init; }
    public int Seed { get; init; }

    /// <summary>The main-list index the run was told to start at, or null when the save decided.</summary>
    public int? Level { get; init; }

    /// <summary>The bot that played (its input is in the frames), or null for a person.</summary>
    public string? Bot { get; init; }

    /// <summary>The duel at one desk the run played (its bots are then "first,second"), or null for the main game.</summary>
    public Core.Versus.VersusRules? Versus { get; init; }

    /// <summary>The saved values the run started from, by key (ints, floats and strings).</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Save { get; init; } = [];

    /// <summary>The services configuration file's text the run started with, or null when there was none.</summary>
    public string? Config { get; init; }

    /// <summary>
    /// The logical canvas the run was played on: touches are canvas points and the screens lay themselves out on it, so
    /// a replay plays on the same one whatever its window's shape. Files without it were played on the portrait canvas.
    /// </summary>
    public int CanvasWidth { get; init; } = Springfist.Engine.Hosting.ScreenInfo.DefaultWidth;
    public int CanvasHeight { get; init; } = Springfist.Engine.Hosting.ScreenInfo.DefaultHeight;

    public IReadOnlyList<ReplayFrame> Frames { get; init; } = [];

    /// <summary>Frames the run played in all (the last ones may have had no input and the same length).</summary>
    public int FrameCount { get; init; }

    public IReadOnlyList<string> Outcomes { get; init; } = [];
}

/// <summary>A replay file that cannot be played: the message names the file, the line and the field.</summary>
public sealed class ReplayException(string message) : Exception(Springfist.Engine.Hosting.TerminalText.Clean(message));

/// <summary>The names events have in a replay file.</summary>
internal static class ReplayNames
{
    public static readonly (InputEventKind Kind, string Name)[] Kinds =
    [
        (InputEventKind.TouchDown, "down"), (InputEventKind.TouchMove, "move"), (InputEventKind.TouchUp, "up"),
        (InputEventKind.TouchCancel, "cancel"), (InputEventKind.KeyDown, "keydown"), (InputEventKind.KeyUp, "keyup"),
        (InputEventKind.Pointer, "pointer"), (InputEventKind.SteerAxis, "axis"), (InputEventKind.FocusLost, "focus"),
        (InputEventKind.Command, "command"),
    ];

    public static string Name(InputEventKind kind)
    {
        foreach (var (k, n) in Kinds)
            if (k == kind)
                return n;
        throw new ArgumentOutOfRangeException(nameof(kind), kind, "An input event kind with no name in replay files.");
    }

    public static InputEventKind? Kind(string name)
    {
        foreach (var (k, n) in Kinds)
            if (n == name)
                return k;
        return null;
    }

    public static bool HasPosition(InputEventKind kind) => kind is InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.Pointer
        or InputEventKind.SteerAxis or InputEventKind.Command;

    public static Vector2 Zero => Vector2.Zero;
}
