using System.Runtime.InteropServices;

namespace Springfist.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all: the window library takes the whole process down when its display is missing
/// or does not answer, so the display is opened (and closed again) here first.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage =
        "Springfist needs a display to open its window, but neither DISPLAY nor WAYLAND_DISPLAY is set " +
        "(start it from a desktop session, under xvfb-run, or use --headless).";

    public const string WaylandOnlyMessage =
        "Springfist opens its window through X11, but only WAYLAND_DISPLAY is set and DISPLAY is not " +
        "(enable Xwayland in the desktop session, start it under xvfb-run, or use --headless).";

    public const string NoX11Message =
        "Springfist cannot open its window: the X11 library (libX11.so.6) is not installed " +
        "(install it, or use --headless).";

    public static string UnreachableMessage(string display) =>
        $"Springfist cannot reach the display '{display}' named by DISPLAY: no X server answers there " +
        "(check DISPLAY, start it under xvfb-run, or use --headless).";

    /// <summary>What the X11 probe found when it tried to open the display.</summary>
    public enum Probe { Opened, Refused, NoLibrary }

    /// <summary>
    /// Null when a window can open; otherwise the one line to tell the player. <paramref name="openX11"/> tries the
    /// named X display. Off Linux and the BSDs there is always a display.
    /// </summary>
    public static string? Problem(Func<string, string?> getEnvironment, Func<string, Probe> openX11)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        string? display = getEnvironment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return string.IsNullOrWhiteSpace(getEnvironment("WAYLAND_DISPLAY")) ? NoDisplayMessage : WaylandOnlyMessage;
        return openX11(display) switch
        {
            Probe.Opened => null,
            Probe.NoLibrary => NoX11Message,
            _ => UnreachableMessage(display),
        };
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, OpenX11);

    /// <summary>Opens and closes the X display <paramref name="display"/>; anything Xlib prints meanwhile is hidden.</summary>
    public static Probe OpenX11(string display)
    {
        var probe = Probe.Refused;
        NativeStderr.Quietly(() =>
        {
            try
            {
                nint connection = XOpenDisplay(display);
                if (connection != 0)
                {
                    XCloseDisplay(connection);
                    probe = Probe.Opened;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                probe = Probe.NoLibrary;
            }
        });
        return probe;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
