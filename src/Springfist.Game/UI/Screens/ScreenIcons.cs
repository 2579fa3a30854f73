using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI.Screens;

/// <summary>The icons of the flow screens, painted once in code from signed distances (negative inside a shape).</summary>
public static class ScreenIcons
{
    private const int Size = 128;

    public static readonly Sprite Gear = Paint(Gearish);
    public static readonly Sprite Restart = Paint(Restartish);
    public static readonly Sprite SoundOn = Paint((x, y) => Union(Speaker(x, y), Waves(x, y)));
    public static readonly Sprite SoundOff = Paint((x, y) => Union(Speaker(x, y), Cross(x, y, 0.74f, 0.5f, 0.13f)));
    public static readonly Sprite VibroOn = Paint((x, y) => Union(Phone(x, y), Union(Segment(x, y, 0.18f, 0.38f, 0.18f, 0.62f, 0.035f), Segment(x, y, 0.82f, 0.38f, 0.82f, 0.62f, 0.035f))));
    public static readonly Sprite VibroOff = Paint((x, y) => Union(Phone(x, y), Cross(x, y, 0.8f, 0.26f, 0.1f)));
    public static readonly Sprite Bag = Paint(Bagish);
    public static readonly Sprite Play = Paint((x, y) => Triangle(new(x, y), new(0.34f, 0.24f), new(0.34f, 0.76f), new(0.8f, 0.5f)));
    public static readonly Sprite Hand = Paint(Handish);
    public static readonly Sprite Crown = Paint((x, y) => Crownish(x, y));
    public static readonly Sprite Coin = PaintColor(CoinPixel);
    public static readonly Sprite Minus = Paint((x, y) => Box(x, y, 0.5f, 0.5f, 0.3f, 0.075f));
    public static readonly Sprite ArrowLeft = Paint((x, y) => Triangle(new(x, y), new(0.68f, 0.22f), new(0.68f, 0.78f), new(0.26f, 0.5f)));
    public static readonly Sprite ArrowRight = Paint((x, y) => Triangle(new(x, y), new(0.32f, 0.22f), new(0.32f, 0.78f), new(0.74f, 0.5f)));

    public static Sprite Arrow(bool left) => left ? ArrowLeft : ArrowRight;

    public static readonly Sprite Pause = Paint((x, y) => Union(Box(x, y, 0.36f, 0.5f, 0.08f, 0.24f), Box(x, y, 0.64f, 0.5f, 0.08f, 0.24f)));

    public static readonly Sprite Plus = Paint((x, y) => Union(Box(x, y, 0.5f, 0.5f, 0.3f, 0.075f), Box(x, y, 0.5f, 0.5f, 0.075f, 0.3f)));

    private static float Gearish(float x, float y)
    {
        var p = new Vector2(x - 0.5f, y - 0.5f);
        float a = MathF.Atan2(p.Y, p.X);
        float teeth = 0.36f + 0.07f * MathF.Max(0f, MathF.Cos(a * 8f) * 2.2f - 1.2f);
        float outer = p.Length() - MathF.Min(teeth, 0.43f);
        float hole = 0.13f - p.Length();
        return MathF.Max(outer, hole);
    }

    private static float Restartish(float x, float y)
    {
        var p = new Vector2(x - 0.5f, y - 0.5f);
        float ring = MathF.Abs(p.Length() - 0.28f) - 0.065f;
        float a = MathF.Atan2(p.Y, p.X);
        // A gap at the upper right where the arrow head sits.
        if (a > 0.15f && a < 1.1f)
            ring = MathF.Max(ring, 0.05f);
        float head = Triangle(new(x, y), new(0.62f, 0.62f), new(0.92f, 0.68f), new(0.74f, 0.94f));
        return Union(ring, head);
    }

    private static float Speaker(float x, float y)
    {
        float box = Box(x, y, 0.24f, 0.5f, 0.08f, 0.12f);
        float cone = Triangle(new(x, y), new(0.22f, 0.5f), new(0.56f, 0.18f), new(0.56f, 0.82f));
        return Union(box, cone);
    }

    private static float Waves(float x, float y)
    {
        var p = new Vector2(x - 0.58f, y - 0.5f);
        float a = MathF.Abs(MathF.Atan2(p.Y, p.X));
        float w1 = MathF.Abs(p.Length() - 0.16f) - 0.035f;
        float w2 = MathF.Abs(p.Length() - 0.3f) - 0.035f;
        float w = MathF.Min(w1, w2);
        return a < 0.85f ? w : 1f;
    }

    private static float Phone(float x, float y)
    {
        float outer = RoundBox(x, y, 0.5f, 0.5f, 0.17f, 0.3f, 0.05f);
        float screen = RoundBox(x, y, 0.5f, 0.53f, 0.11f, 0.2f, 0.02f);
        return MathF.Max(outer, -screen);
    }

    private static float Bagish(float x, float y)
    {
        float body = RoundBox(x, y, 0.5f, 0.4f, 0.3f, 0.26f, 0.06f);
        var p = new Vector2(x - 0.5f, y - 0.66f);
        float handle = MathF.Abs(p.Length() - 0.14f) - 0.04f;
        if (y < 0.66f)
            handle = 1f;
        return Union(body, handle);
    }

    private static float Handish(float x, float y)
    {
        float palm = RoundBox(x, y, 0.5f, 0.34f, 0.2f, 0.18f, 0.08f);
        float finger = Segment(x, y, 0.42f, 0.5f, 0.42f, 0.88f, 0.075f);
        float f2 = Segment(x, y, 0.58f, 0.5f, 0.58f, 0.7f, 0.07f);
        float f3 = Segment(x, y, 0.7f, 0.46f, 0.7f, 0.62f, 0.065f);
        float thumb = Segment(x, y, 0.3f, 0.36f, 0.2f, 0.5f, 0.065f);
        return Union(Union(palm, finger), Union(Union(f2, f3), thumb));
    }

    private static float Crownish(float x, float y)
    {
        float band = Box(x, y, 0.5f, 0.3f, 0.32f, 0.08f);
        float spikes = Union(Triangle(new(x, y), new(0.18f, 0.3f), new(0.34f, 0.3f), new(0.2f, 0.78f)),
            Union(Triangle(new(x, y), new(0.36f, 0.3f), new(0.64f, 0.3f), new(0.5f, 0.86f)),
                Triangle(new(x, y), new(0.66f, 0.3f), new(0.82f, 0.3f), new(0.8f, 0.78f))));
        return Union(band, spikes);
    }

    private static Color CoinPixel(float x, float y)
    {
        float d = Vector2.Distance(new(x, y), new(0.5f, 0.5f));
        float outer = Cover(d - 0.46f);
        if (outer <= 0f)
            return Color.Clear;
        float inner = Cover(d - 0.36f);
        var rim = Color.FromHex("#E0A526");
        var face = Color.FromHex("#FFD34D");
        var c = Color.Lerp(rim, face, inner);
        // A raised mark in the middle and a soft highlight at the top left.
        float mark = Cover(Box(x, y, 0.5f, 0.5f, 0.05f, 0.17f));
        c = Color.Lerp(c, rim, mark * 0.9f);
        float shine = Cover(Vector2.Distance(new(x, y), new(0.36f, 0.66f)) - 0.08f);
        c = Color.Lerp(c, Color.White, shine * 0.55f);
        return c.WithAlpha(outer);
    }

    private static float Cross(float x, float y, float cx, float cy, float r) =>
        Union(Segment(x, y, cx - r, cy - r, cx + r, cy + r, 0.035f), Segment(x, y, cx - r, cy + r, cx + r, cy - r, 0.035f));

    internal static float Union(float a, float b) => MathF.Min(a, b);

    internal static float Box(float x, float y, float cx, float cy, float hx, float hy)
    {
        var d = new Vector2(MathF.Abs(x - cx) - hx, MathF.Abs(y - cy) - hy);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    internal static float RoundBox(float x, float y, float cx, float cy, float hx, float hy, float r) =>
        Box(x, y, cx, cy, hx - r, hy - r) - r;

    internal static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        var p = new Vector2(x, y);
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        float h = MathUtil.Clamp01(Vector2.Dot(p - a, ba) / Vector2.Dot(ba, ba));
        return Vector2.Distance(p, a + ba * h) - r;
    }

    internal static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Edge(Vector2 u, Vector2 v)
        {
            var e = v - u;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - u, n);
        }
        // Orientation-free: inside is where all three edge distances agree in sign.
        float d1 = Edge(a, b), d2 = Edge(b, c), d3 = Edge(c, a);
        float outside = MathF.Max(MathF.Max(d1, d2), d3);
        float inside = MathF.Max(MathF.Max(-d1, -d2), -d3);
        return MathF.Min(outside, inside);
    }

    internal static float Cover(float distance) => MathUtil.Clamp01(0.5f - distance * Size);

    /// <summary>A white icon (tinted by the image colour) from a distance field.</summary>
    private static Sprite Paint(Func<float, float, float> distance) => PaintColor((x, y) =>
    {
        float c = Cover(distance(x, y));
        return c > 0f ? Color.White.WithAlpha(c) : Color.Clear;
    });

    // Painted when first drawn: a run without a window never pays for its icons.
    internal static Sprite PaintColor(Func<float, float, Color> pixel, int width = Size, int height = Size) =>
        Sprite.FromImage(PixelImage.Painted(width, height, pixel));
}
