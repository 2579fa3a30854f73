using quorvel.Scripts.Content;

namespace Springfist.Desktop.CommandLine;

/// <summary>What the command line asked the desktop executable to do.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    public const int DefaultScreenshotFrames = 60;

    /// <summary>
    /// Frames before the screenshot of a screen reached through <c>--screen</c>: the longest route (a fight started,
    /// won and its victory card animated in) takes about three seconds of play.
    /// </summary>
    public const int DefaultScreenRouteFrames = 240;

    /// <summary>Where saves, logs and configuration live; null means the platform's default folder.</summary>
    public string? DataDirectory { get; init; }

    public bool ResetProgress { get; init; }
    public int? Seed { get; init; }
    /// <summary>The level to start at as the game shows it ("LEVEL N", 1 to 28), or null for the saved one.</summary>
    public int? Level { get; init; }

    /// <summary>The main-list index of <see cref="Level"/>.</summary>
    public int? LevelIndex => Level - 1;

    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;

    /// <summary>True when --window set the size; otherwise the window comes back as the player last left it.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>Where to write a recording of this run, or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording to play back instead of live input, or null.</summary>
    public string? ReplayPath { get; init; }
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }

    /// <summary>A TrueType or OpenType file to draw text with instead of the system font.</summary>
    public string? FontPath { get; init; }

    /// <summary>Absolute path of the PNG to write after <see cref="Frames"/> frames; null for a normal run.</summary>
    public string? ScreenshotPath { get; init; }

    public int Frames { get; init; } = DefaultScreenshotFrames;

    /// <summary>The word for <see cref="FramesUntilReady"/> on the command line.</summary>
    public const string ReadyWord = "ready";

    /// <summary><see cref="Frames"/> when the screenshot is of the first frame that shows the start screen whole.</summary>
    public const int FramesUntilReady = 0;

    /// <summary>Frames a screenshot waits for the start screen before it gives up.</summary>
    public const int MaxFramesUntilReady = 1200;
    public bool Headless { get; init; }
    public string? Autoplay { get; init; }

    /// <summary>A duel at one desk instead of the main game: the arena is <see cref="Level"/>'s, the match first to <see cref="FirstTo"/>.</summary>
    public bool Versus { get; init; }
    public int FirstTo { get; init; } = 3;

    /// <summary>The bot of seat <paramref name="seat"/> of a duel ("human,aim": human first), or null for a person.</summary>
    public string? AutoplayOf(int seat)
    {
        if (Autoplay is not { } bots)
            return null;
        var words = bots.Split(',');
        return seat < words.Length ? words[seat] : words.Length == 1 && seat == 1 ? words[0] : null;
    }
    public int? Fights { get; init; }

    /// <summary>How a headless run times its frames: exactly 1/60 s, or seeded varied lengths.</summary>
    public Springfist.Engine.Hosting.FrameTiming FrameTiming { get; init; }

    /// <summary>An advert overlay to put on screen once the game scene is up (rewarded, interstitial or debugger).</summary>
    public string? ShowAdvert { get; init; }

    /// <summary>A screen of the game to go to once the first level is ready (a developer's look at it).</summary>
    public string? Screen { get; init; }
}
