namespace Springfist.Desktop.Platform;

/// <summary>Whether a window can be opened at all: opening one without a display takes the whole process down.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Springfist needs a display to open its window, but neither DISPLAY nor WAYLAND_DISPLAY is set " +
        "(start it from a desktop session, under xvfb-run, or use --headless).";

    /// <summary>True when a display server is reachable by name; always true off Linux and the BSDs.</summary>
    public static bool HasDisplay(Func<string, string?> getEnvironment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        return !string.IsNullOrWhiteSpace(getEnvironment("DISPLAY")) || !string.IsNullOrWhiteSpace(getEnvironment("WAYLAND_DISPLAY"));
    }

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);
}
