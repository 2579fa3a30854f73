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

/// <summary>
/// A picture made in code: RGBA pixels, row by row from the bottom-left. Bump <see cref="Version"/> after editing.
/// A picture made with <see cref="Painted"/> is painted on first use of its pixels (or in the background once
/// <see cref="PaintInBackground"/> was called), so a run that never draws it never pays for it.
/// </summary>
public sealed class PixelImage
{
    // Pictures waiting for their painter, and whether a window asked for them to be painted ahead of their first use.
    private static readonly List<PixelImage> Pending = [];
    private static bool _paintAhead;

    private readonly Lock _gate = new();
    private Action<Color[]>? _paint;
    private Color[] _pixels;

    public PixelImage(int width, int height)
        : this(width, height, null)
    {
    }

    private PixelImage(int width, int height, Action<Color[]>? paint)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        _paint = paint;
        _pixels = paint is null ? new Color[width * height] : [];
    }

    /// <summary>
    /// A picture whose pixels <paramref name="paint"/> fills (row-major, bottom row first) once, the first time they
    /// are read, on whichever thread reads them first. The painter must depend on nothing but its own arguments.
    /// </summary>
    /// <summary>
    /// A picture painted pixel by pixel by <paramref name="pixel"/>, given each pixel's centre in [0, 1] on both axes
    /// (bottom-left origin), on first use as <see cref="Painted(int, int, Action{Color[]})"/> is.
    /// </summary>
    public static PixelImage Painted(int width, int height, Func<float, float, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        return Painted(width, height, pixels =>
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    pixels[y * width + x] = pixel((x + 0.5f) / width, (y + 0.5f) / height);
        });
    }

    public static PixelImage Painted(int width, int height, Action<Color[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var image = new PixelImage(width, height, paint);
        bool ahead;
        lock (Pending)
        {
            ahead = _paintAhead;
            if (!ahead)
                Pending.Add(image);
        }
        if (ahead)
            ThreadPool.UnsafeQueueUserWorkItem(static i => i.Paint(), image, preferLocal: false);
        return image;
    }

    /// <summary>
    /// Paints every waiting picture on the thread pool, and from now on each new one as soon as it is made: called by a
    /// runner that will draw them, so that the first frame finds them ready.
    /// </summary>
    public static void PaintInBackground()
    {
        PixelImage[] waiting;
        lock (Pending)
        {
            _paintAhead = true;
            waiting = [.. Pending];
            Pending.Clear();
        }
        foreach (var image in waiting)
            ThreadPool.UnsafeQueueUserWorkItem(static i => i.Paint(), image, preferLocal: false);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether the pixels exist yet (a painted picture makes them on first use).</summary>
    public bool IsPainted => Volatile.Read(ref _paint) is null;

    /// <summary>Row-major, bottom row first.</summary>
    public Color[] Pixels
    {
        get
        {
            if (Volatile.Read(ref _paint) is not null)
                Paint();
            return _pixels;
        }
    }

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

    private void Paint()
    {
        lock (_gate)
        {
            if (_paint is not { } paint)
                return;
            var pixels = new Color[Width * Height];
            paint(pixels);
            _pixels = pixels;
            Volatile.Write(ref _paint, null);
        }
        lock (Pending)
            Pending.Remove(this);
    }
}
