namespace Springfist.Engine.UI;

/// <summary>The procedural shapes an image can be drawn as.</summary>
public enum SpriteShape
{
    /// <summary>The plain rectangle.</summary>
    Rectangle,

    /// <summary>A rectangle with corners rounded by <see cref="Sprite.CornerRadius"/> canvas pixels.</summary>
    RoundedRectangle,

    /// <summary>The ellipse filling the rectangle (a circle in a square one).</summary>
    Circle,

    /// <summary>A rectangle whose short sides are half-circles.</summary>
    Pill,

    /// <summary>The pixels of <see cref="Sprite.Image"/>, stretched over the rectangle.</summary>
    Image,
}

/// <summary>What an <see cref="UI.Image"/> looks like: a shape drawn in code, or a picture the game generated.</summary>
public sealed record Sprite(SpriteShape Shape, float CornerRadius = 0f, PixelImage? Image = null)
{
    public static readonly Sprite Plain = new(SpriteShape.Rectangle);
    public static readonly Sprite Circle = new(SpriteShape.Circle);
    public static readonly Sprite Pill = new(SpriteShape.Pill);

    public static Sprite Rounded(float cornerRadius) => new(SpriteShape.RoundedRectangle, cornerRadius);

    public static Sprite FromImage(PixelImage image) => new(SpriteShape.Image, 0f, image);
}

/// <summary>A picture made in code: RGBA pixels, row by row from the bottom-left. Bump <see cref="Version"/> after editing.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major, bottom row first.</summary>
    public Color[] Pixels { get; }

    /// <summary>Changes whenever the pixels were edited through <see cref="MarkChanged"/> or the indexer.</summary>
    public int Version { get; private set; }

    public Color this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set
        {
            Pixels[y * Width + x] = value;
            Version++;
        }
    }

    public void MarkChanged() => Version++;
}
