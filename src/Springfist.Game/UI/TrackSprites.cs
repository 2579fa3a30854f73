using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>The pictures of the level progress track, painted in code once and shared.</summary>
public static class TrackSprites
{
    private const int Size = 96;

    private static readonly Color Ring = Color.White;

    public static readonly Sprite PointDefault = Disc(Color.FromHex("#C3CAD4"), Ring);
    public static readonly Sprite PointCurrent = Disc(Color.FromHex("#F2994A"), Color.FromHex("#FFF4D6"));
    public static readonly Sprite PointDone = Disc(Color.FromHex("#27AE60"), Ring);
    public static readonly Sprite Fist = Paint((x, y) => Cover(Circle(x, y, 0.5f, 0.46f, 0.3f)) is var c && c > 0
        ? Color.White.WithAlpha(c) : Color.Clear);
    public static readonly Sprite Bomb = Paint(BombPixel);
    public static readonly Sprite BossBadge = Paint((x, y) => Shape(Crown(x, y), Color.FromHex("#F2C94C")));
    public static readonly Sprite PinataBadge = Paint((x, y) => Shape(Star(x, y), Color.FromHex("#E056A0")));

    /// <summary>The golden pinata's star, gold itself (a tint over the pink star would come out orange).</summary>
    public static readonly Sprite GoldPinataBadge = Paint((x, y) => Shape(Star(x, y), Color.FromHex("#F7C531")));

    /// <summary>The default look of a boss or pinata point: the plain point with its badge faintly drawn in.</summary>
    public static readonly Sprite BossPointDefault = DiscWith(Color.FromHex("#C3CAD4"), Ring, Crown);
    public static readonly Sprite PinataPointDefault = DiscWith(Color.FromHex("#C3CAD4"), Ring, Star);

    private static Sprite DiscWith(Color fill, Color ring, Func<float, float, float> mark) => Paint((x, y) =>
    {
        float outer = Cover(Circle(x, y, 0.5f, 0.5f, 0.48f));
        float inner = Cover(Circle(x, y, 0.5f, 0.5f, 0.40f));
        if (outer <= 0f)
            return Color.Clear;
        var c = Color.Lerp(ring, fill, inner);
        // Scale the mark to the badge's size within the point.
        float m = Cover(mark(0.5f + (x - 0.5f) / 0.62f, 0.5f + (y - 0.5f) / 0.62f) * 0.62f);
        c = Color.Lerp(c, Color.FromHex("#8A94A3"), m * 0.8f);
        return c.WithAlpha(outer);
    });

    private static Sprite Disc(Color fill, Color ring) => Paint((x, y) =>
    {
        float outer = Cover(Circle(x, y, 0.5f, 0.5f, 0.48f));
        float inner = Cover(Circle(x, y, 0.5f, 0.5f, 0.40f));
        if (outer <= 0f)
            return Color.Clear;
        var c = Color.Lerp(ring, fill, inner);
        return c.WithAlpha(outer);
    });

    private static Color BombPixel(float x, float y)
    {
        float body = Cover(Circle(x, y, 0.46f, 0.42f, 0.34f));
        float cap = x is > 0.58f and < 0.74f && y is > 0.66f and < 0.80f ? 1f : 0f;
        float spark = Cover(Circle(x, y, 0.78f, 0.86f, 0.09f));
        if (spark > 0f)
            return Color.FromHex("#F2994A").WithAlpha(spark);
        if (cap > 0f)
            return Color.FromHex("#6B7280");
        return body > 0f ? Color.FromHex("#1F2430").WithAlpha(body) : Color.Clear;
    }

    /// <summary>Signed distance (in image widths) to a circle, negative inside.</summary>
    private static float Circle(float x, float y, float cx, float cy, float r) => Vector2.Distance(new(x, y), new(cx, cy)) - r;

    private static float Crown(float x, float y)
    {
        if (y < 0.2f || y > 0.82f || x < 0.14f || x > 0.86f)
            return 1f;
        if (y < 0.46f)
            return -1f;
        // Three spikes rising from the band.
        float t = (x - 0.14f) / 0.72f * 2f;
        float local = MathF.Abs(t - MathF.Round(t));
        float top = 0.82f - local * 0.72f;
        return y <= top ? -1f : 1f;
    }

    private static float Star(float x, float y)
    {
        var p = new Vector2(x - 0.5f, y - 0.5f);
        float angle = MathF.Atan2(p.Y, p.X) + MathF.PI / 2f;
        float k = MathF.Abs(MathUtil.Repeat(angle, MathF.Tau / 5f) - MathF.Tau / 10f) / (MathF.Tau / 10f);
        float radius = 0.2f + 0.24f * k;
        return p.Length() - radius;
    }

    private static Color Shape(float distance, Color color)
    {
        float c = Cover(distance);
        return c > 0f ? color.WithAlpha(c) : Color.Clear;
    }

    /// <summary>Anti-aliased coverage of a pixel from its signed distance.</summary>
    private static float Cover(float distance) => MathUtil.Clamp01(0.5f - distance * Size);

    private static Sprite Paint(Func<float, float, Color> pixel) => Sprite.FromImage(PixelImage.Painted(Size, Size, pixel));
}
