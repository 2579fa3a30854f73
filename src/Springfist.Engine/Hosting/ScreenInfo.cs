namespace Springfist.Engine.Hosting;

/// <summary>The size of the game's logical canvas in pixels and the part of it safe from notches and rounded corners.</summary>
public sealed class ScreenInfo
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;

    /// <summary>The safe area in canvas pixels, origin at the bottom-left; the whole canvas unless set.</summary>
    public Rect SafeArea { get; set; } = new(0, 0, DefaultWidth, DefaultHeight);
}

/// <summary>The current host's screen.</summary>
public static class Screen
{
    public static int Width => GameHost.Require().Screen.Width;
    public static int Height => GameHost.Require().Screen.Height;
    public static Rect SafeArea => GameHost.Require().Screen.SafeArea;
}
