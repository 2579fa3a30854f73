using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI.Screens;

/// <summary>The five locations a boss victory unlocks, painted in code: sky, sun, far and near hills, and trees.</summary>
public static class LocationPreviews
{
    private const int Width = 288;
    private const int Height = 184;

    private sealed record Palette(Color SkyTop, Color SkyBottom, Color Sun, Color Far, Color Near, Color Tree, float SunX, float SunY, int Seed);

    private static readonly Palette[] Palettes =
    [
        new(Color.FromHex("#4A90D9"), Color.FromHex("#BFE3F7"), Color.FromHex("#FFF3B0"), Color.FromHex("#8DBF8B"), Color.FromHex("#4F9D5B"), Color.FromHex("#2E6B3A"), 0.75f, 0.72f, 1),
        new(Color.FromHex("#2E4A7D"), Color.FromHex("#E9A17A"), Color.FromHex("#FFD08A"), Color.FromHex("#9B6A7E"), Color.FromHex("#5C4A6E"), Color.FromHex("#3A2E4A"), 0.3f, 0.45f, 2),
        new(Color.FromHex("#7FC8F8"), Color.FromHex("#F4F1DE"), Color.FromHex("#FFFFFF"), Color.FromHex("#D9C8A9"), Color.FromHex("#E0B070"), Color.FromHex("#7A5C3A"), 0.6f, 0.8f, 3),
        new(Color.FromHex("#3B6E8F"), Color.FromHex("#DDEFF7"), Color.FromHex("#F2F7FA"), Color.FromHex("#A9C6D6"), Color.FromHex("#F7FBFD"), Color.FromHex("#3F6B5A"), 0.2f, 0.7f, 4),
        new(Color.FromHex("#1C1F3A"), Color.FromHex("#6A3F7A"), Color.FromHex("#F6E7A1"), Color.FromHex("#463A6B"), Color.FromHex("#2B2550"), Color.FromHex("#151530"), 0.7f, 0.62f, 5),
    ];

    // Painted on first use and shared by every session: the pictures never change.
    private static readonly Lazy<Sprite[]> Painted = new(() => [.. Palettes.Select(Paint)]);

    /// <summary>One picture per boss victory screen, in the order they are shown.</summary>
    public static IReadOnlyList<Sprite> All => Painted.Value;

    private static Sprite Paint(Palette p) => ScreenIcons.PaintColor((x, y) =>
    {
        var c = Color.Lerp(p.SkyBottom, p.SkyTop, MathF.Pow(y, 0.8f));
        float sun = ScreenIcons.Cover((Vector2.Distance(new(x * 1.56f, y), new(p.SunX * 1.56f, p.SunY)) - 0.09f) * 0.6f);
        c = Color.Lerp(c, p.Sun, sun);
        float far = 0.42f + 0.08f * MathF.Sin(x * 7f + p.Seed) + 0.04f * MathF.Sin(x * 17f + p.Seed * 3f);
        if (y < far)
            c = Color.Lerp(c, p.Far, ScreenIcons.Cover((y - far) * -1f) * 0.95f + 0.05f);
        float near = 0.26f + 0.06f * MathF.Sin(x * 5f + p.Seed * 2f);
        if (y < near)
            c = p.Near;
        for (int i = 0; i < 5; i++)
        {
            float tx = 0.1f + i * 0.2f + 0.05f * MathF.Sin(p.Seed * 7f + i);
            float ty = 0.26f + 0.06f * MathF.Sin(tx * 5f + p.Seed * 2f);
            float crown = Vector2.Distance(new(x * 1.56f, y), new(tx * 1.56f, ty + 0.09f)) - 0.06f;
            float trunk = ScreenIcons.Box(x * 1.56f, y, tx * 1.56f, ty + 0.02f, 0.008f, 0.04f);
            if (MathF.Min(crown, trunk) < 0f)
                c = p.Tree;
        }
        return c;
    }, Width, Height);
}
