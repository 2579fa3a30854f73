using System.Numerics;

namespace Springfist.Engine.Rendering;

/// <summary>
/// Fits a logical canvas into a window at the largest uniform scale, centred, with bars on the spare sides.
/// Window points have a top-left origin with +y down; canvas points a bottom-left origin with +y up.
/// </summary>
public readonly record struct Letterbox
{
    public Letterbox(float canvasWidth, float canvasHeight, float windowWidth, float windowHeight)
    {
        if (canvasWidth <= 0 || canvasHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(canvasWidth), "The canvas needs a positive size.");
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        WindowWidth = MathF.Max(windowWidth, 0f);
        WindowHeight = MathF.Max(windowHeight, 0f);
        Scale = MathF.Min(WindowWidth / canvasWidth, WindowHeight / canvasHeight);
        OffsetX = (WindowWidth - canvasWidth * Scale) * 0.5f;
        OffsetY = (WindowHeight - canvasHeight * Scale) * 0.5f;
    }

    public float CanvasWidth { get; }
    public float CanvasHeight { get; }
    public float WindowWidth { get; }
    public float WindowHeight { get; }

    /// <summary>Window pixels per canvas pixel.</summary>
    public float Scale { get; }

    /// <summary>Width of each bar at the left and right, in window pixels.</summary>
    public float OffsetX { get; }

    /// <summary>Height of each bar at the top and bottom, in window pixels.</summary>
    public float OffsetY { get; }

    /// <summary>Where the canvas lands in the window (top-left origin).</summary>
    public Rect Viewport => new(OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    public Vector2 WindowToCanvas(Vector2 window)
    {
        if (Scale <= 0f)
            return new Vector2(CanvasWidth * 0.5f, CanvasHeight * 0.5f);
        float x = (window.X - OffsetX) / Scale;
        float yDown = (window.Y - OffsetY) / Scale;
        return new Vector2(x, CanvasHeight - yDown);
    }

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + (CanvasHeight - canvas.Y) * Scale);

    /// <summary>True when a window point falls on the canvas rather than on a bar.</summary>
    public bool ContainsWindowPoint(Vector2 window) => Viewport.Contains(window);
}
