namespace Springfist.Desktop.CommandLine;

/// <summary>What the command line asked the desktop executable to do.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Where saves, logs and configuration live; null means the platform's default folder.</summary>
    public string? DataDirectory { get; init; }

    public bool ResetProgress { get; init; }
    public int? Seed { get; init; }
    public int? Level { get; init; }
    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }

    /// <summary>A TrueType or OpenType file to draw text with instead of the system font.</summary>
    public string? FontPath { get; init; }

    /// <summary>Absolute path of the PNG to write after <see cref="Frames"/> frames; null for a normal run.</summary>
    public string? ScreenshotPath { get; init; }

    public int Frames { get; init; } = DefaultScreenshotFrames;
    public bool Headless { get; init; }
    public string? Autoplay { get; init; }
    public int? Fights { get; init; }

    /// <summary>An advert overlay to put on screen once the game scene is up (rewarded, interstitial or debugger).</summary>
    public string? ShowAdvert { get; init; }

    /// <summary>A screen of the game to go to once the first level is ready (a developer's look at it).</summary>
    public string? Screen { get; init; }
}
