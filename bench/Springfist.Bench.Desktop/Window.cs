using Raylib_cs;

namespace Springfist.Bench.Desktop;

/// <summary>The benchmark window: the game's default size, uncapped frame rate, quiet log.</summary>
internal static class Window
{
    public const int Width = 540;
    public const int Height = 960;

    public static void Open(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("No window could be opened (run under xvfb-run or a desktop session).");
        Raylib.SetTargetFPS(0);
    }
}
