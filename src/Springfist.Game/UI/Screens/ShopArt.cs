/*
 * Paints the shop's sprites from formulas when the class is first used, and keeps them in static
 * fields for all screens to share. Shapes are signed distances, negative inside, which Cover turns
 * into soft-edged alpha. Coins, badge and icons go through Paint, which works in a unit square
 * with y pointing up; the pills go through PaintPill, which works in whole pixels. An icon is a
 * list of layers that Icon stacks from back to front. In these formulas MathF.Max of two distances
 * keeps their overlap, and Max with a negated distance cuts that shape away.
 */
using System.Numerics;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// The pictures of the bonus roll and the money counters, painted in code once and shared: the coin, the video badge,
/// the buy and video pills in their on and off looks, and an icon for each piece of bonus equipment.
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// Side of the square icon images in pixels; the layer coordinates are fractions, so changing
    /// it alters sharpness and not shape.
    /// </summary>
    private const int IconSize = 160;

    /// <summary>
    /// Stands above the sprites on purpose: static initialisers run from top to bottom, and
    /// painting the pills and icons reads this colour.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#1B1F2A");

    /// <summary>
    /// CoinPixel reads this for the coin's face, so it too has to be initialised before Coin.
    /// </summary>
    public static readonly Color CoinGold = Color.FromHex("#F7C948");

    public static readonly Sprite Coin = Paint(96, 96, (p, px) => CoinPixel(p, px, gray: false));
    /// <summary>
    /// Same geometry as Coin with grey colours, so the two can be swapped without anything moving.
    /// </summary>
    public static readonly Sprite CoinOff = Paint(96, 96, (p, px) => CoinPixel(p, px, gray: true));
    public static readonly Sprite VideoBadge = Paint(96, 96, VideoPixel);

    /// <summary>Buy pill, 360 x 130 canvas pixels.</summary>
    public static readonly Sprite BuyOn = Pill(288, 104, Color.FromHex("#43D17F"), Color.FromHex("#1F9A55"), Color.FromHex("#137341"));
    /// <summary>
    /// Painted at the same size as BuyOn so that either fits the same rectangle. 288 x 104 is the
    /// 360 x 130 canvas size times 0.8, which keeps the proportions.
    /// </summary>
    public static readonly Sprite BuyOff = Pill(288, 104, Color.FromHex("#C5CAD3"), Color.FromHex("#9AA1AD"), Color.FromHex("#727986"));

    /// <summary>Video pill, 560 x 136 canvas pixels.</summary>
    public static readonly Sprite VideoOn = Pill(420, 102, Color.FromHex("#FFB84A"), Color.FromHex("#F2801F"), Color.FromHex("#B85A10"));
    /// <summary>
    /// The grey look of VideoOn, at the same 420 x 102; here the canvas size is scaled by 0.75. The
    /// shop's tabs use this pair as well, for idle and selected.
    /// </summary>
    public static readonly Sprite VideoOff = Pill(420, 102, Color.FromHex("#C5CAD3"), Color.FromHex("#9AA1AD"), Color.FromHex("#727986"));

    public static readonly Sprite Baton = Icon(BatonLayers());
    public static readonly Sprite Stick = Icon(StickLayers());
    public static readonly Sprite Helmet = Icon(HelmetLayers());
    public static readonly Sprite Vest = Icon(VestLayers());
    public static readonly Sprite Axe = Icon(AxeLayers());
    public static readonly Sprite Pistol = Icon(PistolLayers());

    /// <summary>
    /// Bat maps to the Baton picture. Pistol is the fallback arm, so a new element type shows as a
    /// pistol until it gets an arm here and in NameOf.
    /// </summary>
    public static Sprite IconOf(BonusSystem.RowElementType type) => type switch
    {
        BonusSystem.RowElementType.Bat => Baton,
        BonusSystem.RowElementType.Stick => Stick,
        BonusSystem.RowElementType.Helmet => Helmet,
        BonusSystem.RowElementType.Vest => Vest,
        BonusSystem.RowElementType.Axe => Axe,
        _ => Pistol,
    };

    /// <summary>
    /// Its arms mirror IconOf, fallback included, so that picture and caption agree.
    /// </summary>
    public static string NameOf(BonusSystem.RowElementType type) => type switch
    {
        BonusSystem.RowElementType.Bat => "BATON",
        BonusSystem.RowElementType.Stick => "STICK",
        BonusSystem.RowElementType.Helmet => "HELMET",
        BonusSystem.RowElementType.Vest => "VEST",
        BonusSystem.RowElementType.Axe => "AXE",
        _ => "PISTOL",
    };

    /// <summary>One shape of an icon: its signed distance (negative inside), its fill and the width of its dark outline.</summary>
    private readonly record struct Layer(Func<Vector2, float> Distance, Func<Vector2, Color> Fill, float Outline = 0.022f);

    /// <summary>
    /// The baton runs from a, at the lower left, to b, at the upper right, and its other parts are
    /// measured along that line.
    /// </summary>
    private static Layer[] BatonLayers()
    {
        var a = new Vector2(0.24f, 0.16f);
        var b = new Vector2(0.80f, 0.86f);
        var dir = Vector2.Normalize(b - a);
        // The baton's direction turned a quarter to the left: dir is about (0.62, 0.78), so side
        // is about (-0.78, 0.62) and the side grip points up and to the left.
        var side = new Vector2(-dir.Y, dir.X);
        var gripStart = a + dir * 0.2f;
        var body = Shade(Color.FromHex("#3A404E"), Color.FromHex("#5C6477"));
        // The side grip comes first so that the shaft covers the end where they join; the dark
        // handle and the light tip then go over the shaft.
        return
        [
            new(p => Segment(p, gripStart, gripStart + side * 0.22f, 0.05f), body),
            new(p => Segment(p, a, b, 0.07f), body),
            new(p => Segment(p, a, a + dir * 0.16f, 0.074f), _ => Color.FromHex("#20242E")),
            new(p => Segment(p, b - dir * 0.02f, b, 0.05f), _ => Color.FromHex("#8A93A6"), 0f),
        ];
    }

    private static Layer[] StickLayers()
    {
        var a = new Vector2(0.2f, 0.14f);
        var b = new Vector2(0.82f, 0.86f);
        var wood = Shade(Color.FromHex("#8A5426"), Color.FromHex("#C98845"));
        var knot = Color.FromHex("#5C3413");
        // The twig leaves the stick at 55% of its length, near (0.54, 0.54), and is drawn first so
        // that the stick hides its root. The knots sit slightly off the centre line and have no
        // outline, so they read as marks on the wood.
        return
        [
            new(p => Segment(p, Vector2.Lerp(a, b, 0.55f), new Vector2(0.74f, 0.42f), 0.03f), wood),
            new(p => Segment(p, a, b, 0.058f), wood),
            new(p => Circle(p, Vector2.Lerp(a, b, 0.3f) + new Vector2(0.015f, -0.01f), 0.018f), _ => knot, 0f),
            new(p => Circle(p, Vector2.Lerp(a, b, 0.75f) + new Vector2(-0.012f, 0.01f), 0.014f), _ => knot, 0f),
        ];
    }

    private static Layer[] HelmetLayers()
    {
        var steel = Shade(Color.FromHex("#2F63B8"), Color.FromHex("#6FA2EE"));
        // The dome is a circle cut off below y = 0.34, which leaves a cap from 0.34 up to 0.70.
        // The stripe is a smaller circle limited to 0.045 either side of the middle. The brim
        // spans y 0.28 to 0.38 and comes last to cover the dome's flat cut.
        return
        [
            new(p => MathF.Max(Circle(p, new Vector2(0.5f, 0.36f), 0.34f), 0.34f - p.Y), steel),
            new(p => MathF.Max(MathF.Max(Circle(p, new Vector2(0.5f, 0.36f), 0.3f), MathF.Abs(p.X - 0.5f) - 0.045f), 0.4f - p.Y), _ => Color.FromHex("#8DB6F2"), 0f),
            new(p => Box(p, new Vector2(0.5f, 0.33f), new Vector2(0.42f, 0.05f), 0f, 0.045f), Shade(Color.FromHex("#24498A"), Color.FromHex("#3D73C9"))),
        ];
    }

    private static Layer[] VestLayers()
    {
        var cloth = Shade(Color.FromHex("#4E6B2E"), Color.FromHex("#7FA14E"));
        var pocket = Color.FromHex("#3E5624");
        float Body(Vector2 p)
        {
            // The body fills x 0.22 to 0.78 and y 0.12 to 0.80. The neck circle reaches down to
            // 0.71, so it scoops 0.09 out of the top edge; the arm circles mirror each other about
            // x = 0.5 and bite 0.06 into the sides.
            float d = Box(p, new Vector2(0.5f, 0.46f), new Vector2(0.28f, 0.34f), 0f, 0.07f);
            d = MathF.Max(d, -Circle(p, new Vector2(0.5f, 0.86f), 0.15f));
            d = MathF.Max(d, -Circle(p, new Vector2(0.17f, 0.72f), 0.11f));
            return MathF.Max(d, -Circle(p, new Vector2(0.83f, 0.72f), 0.11f));
        }
        return
        [
            new(Body, cloth),
            new(p => Box(p, new Vector2(0.5f, 0.42f), new Vector2(0.008f, 0.28f), 0f, 0f), _ => Ink.WithAlpha(0.7f), 0f),
            new(p => Box(p, new Vector2(0.37f, 0.32f), new Vector2(0.08f, 0.07f), 0f, 0.02f), _ => pocket, 0.012f),
            new(p => Box(p, new Vector2(0.63f, 0.32f), new Vector2(0.08f, 0.07f), 0f, 0.02f), _ => pocket, 0.012f),
        ];
    }

    private static Layer[] AxeLayers()
    {
        var handleA = new Vector2(0.34f, 0.1f);
        var handleB = new Vector2(0.52f, 0.88f);
        var wood = Shade(Color.FromHex("#8A5426"), Color.FromHex("#C98845"));
        var steel = Shade(Color.FromHex("#6F7A8C"), Color.FromHex("#AAB4C3"));
        // A disc of which only the part right of a slanted line is kept. The line passes x = 0.52
        // at y = 0.7, and its slope of 0.23 matches the handle's lean (0.18 across for 0.78 up),
        // so the blade's back runs parallel to the handle.
        float Blade(Vector2 p) => MathF.Max(Circle(p, new Vector2(0.56f, 0.7f), 0.25f), 0.52f - p.X + (p.Y - 0.7f) * 0.23f);
        // The third layer reuses Blade but drops what lies within 0.2 of the disc's centre,
        // leaving a bright band 0.05 wide along the cutting edge. The block drawn last covers the
        // place where blade and handle meet.
        return
        [
            new(p => Segment(p, handleA, handleB, 0.045f), wood),
            new(Blade, steel),
            new(p => MathF.Max(Blade(p), 0.2f - Vector2.Distance(p, new Vector2(0.56f, 0.7f))), _ => Color.FromHex("#EEF2F7"), 0f),
            new(p => Box(p, new Vector2(0.46f, 0.71f), new Vector2(0.07f, 0.075f), 0.2f, 0.02f), _ => Color.FromHex("#6E7889")),
        ];
    }

    private static Layer[] PistolLayers()
    {
        var metal = Shade(Color.FromHex("#2E333F"), Color.FromHex("#5B6375"));
        // The trigger guard is a ring: the absolute distance to a circle, less 0.018, gives a band
        // 0.036 thick, cut off above y = 0.56. The barrel starts at 0.545 and is drawn later, so
        // it hides that cut. The grip's angle of -0.28 swings its foot to the left.
        return
        [
            new(p => Box(p, new Vector2(0.33f, 0.38f), new Vector2(0.085f, 0.2f), -0.28f, 0.04f), Shade(Color.FromHex("#5A3A20"), Color.FromHex("#8B5E34"))),
            new(p => MathF.Max(MathF.Abs(Circle(p, new Vector2(0.48f, 0.5f), 0.085f)) - 0.018f, p.Y - 0.56f), metal),
            new(p => Box(p, new Vector2(0.52f, 0.64f), new Vector2(0.33f, 0.095f), 0f, 0.03f), metal),
            new(p => Box(p, new Vector2(0.55f, 0.7f), new Vector2(0.27f, 0.012f), 0f, 0.01f), _ => Color.FromHex("#8690A4"), 0f),
            new(p => Box(p, new Vector2(0.83f, 0.755f), new Vector2(0.015f, 0.02f), 0f, 0.005f), _ => Color.FromHex("#2E333F"), 0.01f),
        ];
    }

    /// <summary>
    /// Colours the coin by distance d from the centre: rim from 0.47 in to 0.40, face inside that,
    /// and a darker ring between 0.29 and 0.25.
    /// </summary>
    private static Color CoinPixel(Vector2 p, float px, bool gray)
    {
        var c = new Vector2(0.5f);
        float d = Vector2.Distance(p, c);
        float outer = Cover(d - 0.47f, px);
        if (outer <= 0f)
            return Color.Clear;
        var rim = gray ? Color.FromHex("#7C838F") : Color.FromHex("#B9800F");
        var face = gray ? Color.FromHex("#C4C9D1") : CoinGold;
        var inner = gray ? Color.FromHex("#ADB3BD") : Color.FromHex("#EAAE26");
        var col = Color.Lerp(rim, face, Cover(d - 0.40f, px));
        // The product is 1 only between the two radii. At d = 0.27 the first factor is 1 and the
        // second is 1 - 0, so the ring colour shows; at d = 0.1 the second factor is 0 and the
        // face stays.
        col = Color.Lerp(col, inner, Cover(d - 0.29f, px) * (1f - Cover(d - 0.25f, px)));
        // A soft light from the top left.
        float shine = MathUtil.Clamp01(1f - Vector2.Distance(p, new Vector2(0.36f, 0.66f)) / 0.22f);
        col = Color.Lerp(col, Color.White, shine * 0.45f);
        return col.WithAlpha(outer);
    }

    private static Color VideoPixel(Vector2 p, float px)
    {
        float body = Box(p, new Vector2(0.5f, 0.5f), new Vector2(0.42f, 0.32f), 0f, 0.1f);
        float cover = Cover(body, px);
        if (cover <= 0f)
            return Color.Clear;
        // A play triangle cut out of the white card.
        float tri = MathF.Max(MathF.Max(0.4f - p.X, Dot(p - new Vector2(0.66f, 0.5f), Vector2.Normalize(new Vector2(0.5f, 1f)))),
            Dot(p - new Vector2(0.66f, 0.5f), Vector2.Normalize(new Vector2(0.5f, -1f))));
        // The triangle is painted in orange and stays opaque. Its left side is at x = 0.4, where
        // it spans y 0.37 to 0.63, and its tip is at (0.66, 0.5).
        var col = Color.Lerp(Color.White, Color.FromHex("#E06A12"), Cover(tri, px));
        return col.WithAlpha(cover);
    }

    /// <summary>
    /// Width must be larger than height: at equal sizes both ends of the pill's centre line
    /// coincide, and Segment would divide zero by zero.
    /// </summary>
    private static Sprite Pill(int width, int height, Color top, Color bottom, Color lip) =>
        Sprite.FromImage(PixelImage.Painted(width, height, pixels => PaintPill(pixels, width, height, top, bottom, lip)));

    private static void PaintPill(Color[] pixels, int width, int height, Color top, Color bottom, Color lip)
    {
        // Worked through for a height of 104: r is 51, which leaves a one-pixel margin, lipDrop is
        // 10.4 and faceR is 45.8. The face is centred 5.2 higher than the whole pill, so the two
        // meet at the top, while a strip about 10 pixels high stays free at the bottom for the
        // lip.
        float r = height * 0.5f - 1f;
        float lipDrop = height * 0.1f;
        float faceR = r - lipDrop * 0.5f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Samples the middle of the pixel; row 0 is the bottom of the picture.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float outerD = Segment(p, new Vector2(r + 1f, r + 1f), new Vector2(width - r - 1f, r + 1f), r);
                float faceD = Segment(p, new Vector2(r + 1f, r + 1f + lipDrop * 0.5f), new Vector2(width - r - 1f, r + 1f + lipDrop * 0.5f), faceR);
                float outer = MathUtil.Clamp01(0.5f - outerD);
                if (outer <= 0f)
                {
                    pixels[y * width + x] = Color.Clear;
                    continue;
                }
                // Runs from 0 at the top of the lip to 1 at the top of the pill. The gloss starts
                // at 0.55 and reaches its full 18% white at 0.75.
                float t = MathUtil.Clamp01((p.Y - lipDrop) / (height - lipDrop));
                var face = Color.Lerp(bottom, top, t);
                // The glossy band over the upper half of the face.
                if (t > 0.55f)
                    face = Color.Lerp(face, Color.White, 0.18f * MathUtil.Clamp01((t - 0.55f) / 0.2f));
                // Going inwards, the dark outline gives way to the lip between 2.5 and 3.5 pixels
                // from the edge. The face is blended over that afterwards, starting 1.5 pixels
                // inside its own edge, so a dark line remains around the top as well.
                var col = Color.Lerp(Ink, lip, MathUtil.Clamp01(-outerD - 2.5f));
                col = Color.Lerp(col, face, MathUtil.Clamp01(0.5f - faceD - 2f));
                pixels[y * width + x] = col.WithAlpha(outer);
            }
        }
    }

    private static Sprite Icon(Layer[] layers)
    {
        // Drawn a touch inside the square, so an outline never touches the edge.
        return Paint(IconSize, IconSize, (p, px) =>
        {
            // Maps the pixel into the layers' coordinates by enlarging about the centre: p.X =
            // 0.96 becomes 1.0, so the layers' unit square fills 92% of the image.
            var q = new Vector2(0.5f) + (p - new Vector2(0.5f)) / 0.92f;
            var col = Color.Clear;
            foreach (var layer in layers)
            {
                // A layer first puts down its shape grown by Outline in dark ink, then its fill on
                // top, so only the rim stays dark. The default of 0.022 comes to about 3 pixels at
                // 160. An outline also covers the layers before it, which is why list order
                // matters.
                float d = layer.Distance(q);
                if (layer.Outline > 0f)
                    col = Over(col, Ink.WithAlpha(Cover(d - layer.Outline, px)));
                col = Over(col, layer.Fill(q).WithAlpha(Cover(d, px)));
            }
            return col;
        });
    }

    /// <summary>A fill lit from above: <paramref name="dark"/> at the bottom of the icon, <paramref name="light"/> at its top.</summary>
    private static Func<Vector2, Color> Shade(Color dark, Color light) => p => Color.Lerp(dark, light, MathUtil.Clamp01(p.Y * 1.1f - 0.05f));

    private static Sprite Paint(int width, int height, Func<Vector2, float, Color> pixel)
    {
        // Size of one pixel in unit coordinates, which Cover needs to keep edges one pixel soft:
        // an edge passing through the sample gives 0.5, and half a pixel inside gives 1.
        float px = 1f / Math.Min(width, height);
        return Sprite.FromImage(PixelImage.Painted(width, height, (x, y) => pixel(new Vector2(x, y), px)));
    }

    /// <summary>
    /// Blends two colours with straight alpha. The colour sum is divided by the resulting alpha, so
    /// half-transparent edges over an empty background keep their full colour and do not darken;
    /// the early return avoids dividing by zero where both are clear.
    /// </summary>
    private static Color Over(Color under, Color over)
    {
        float a = over.A + under.A * (1f - over.A);
        if (a <= 0f)
            return Color.Clear;
        float k = under.A * (1f - over.A);
        return new Color((over.R * over.A + under.R * k) / a, (over.G * over.A + under.G * k) / a, (over.B * over.A + under.B * k) / a, a);
    }

    /// <summary>Anti-aliased coverage of a pixel from a signed distance in the same units as <paramref name="pixel"/>.</summary>
    private static float Cover(float distance, float pixel) => MathUtil.Clamp01(0.5f - distance / pixel);

    private static float Dot(Vector2 a, Vector2 b) => Vector2.Dot(a, b);

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>
    /// Distance to a line with round ends. Clamping t holds the nearest point between a and b,
    /// which produces the caps. The two points must differ, or the division has a zero divisor.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab));
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    /// <summary>
    /// The half size includes the rounding, so a larger corner does not make the box bigger; it
    /// should not exceed the shorter half side.
    /// </summary>
    private static float Box(Vector2 p, Vector2 centre, Vector2 half, float angle, float corner)
    {
        var d = p - centre;
        // Turns the point by the opposite angle instead of turning the box, so a positive angle
        // rotates the box anticlockwise.
        float cos = MathF.Cos(-angle), sin = MathF.Sin(-angle);
        d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        var q = new Vector2(MathF.Abs(d.X), MathF.Abs(d.Y)) - half + new Vector2(corner);
        // Outside, the first term measures to the shrunken inner box; inside it is 0 and the
        // second term gives the negative depth. For a point 0.1 beyond the middle of a side, q is
        // 0.1 + corner, and subtracting corner returns 0.1.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }
}
