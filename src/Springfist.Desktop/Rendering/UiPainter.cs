using System.Runtime.CompilerServices;
using Raylib_cs;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;
using RayColor = Raylib_cs.Color;

namespace Springfist.Desktop.Rendering;

/// <summary>
/// Draws the host's UI canvases over the world, in canvas order, each tree parent first and children in sibling order:
/// rounded panels, pills, circles, generated pictures, partial fills, outlines and text. The layout is in canvas
/// units, drawn at a scale into the render target's pixels; the canvas's +y-up space is turned into raylib's +y-down here. A frame is laid out first into
/// one list of draws (<see cref="LastFrame"/>), which is then drawn: the layout runs without the GPU, and the list
/// says exactly what a frame put on screen.
/// </summary>
internal sealed partial class UiPainter : IDisposable
{
    private readonly List<Graphic> _graphics = new(256);
    private readonly List<UiOp> _ops = new(512);
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private readonly ConditionalWeakTable<PixelImage, ImageTexture> _textures = new();
    private readonly List<ImageTexture> _allTextures = [];
    private readonly Func<FontSet> _fonts;
    private float _height;
    private float _textScale = 1f;
    private float _scale = 1f;

    public UiPainter(Func<FontSet> fonts) => _fonts = fonts;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicCount { get; private set; }

    /// <summary>Glyphs drawn in the last frame (outline and shadow passes included).</summary>
    public int GlyphCount { get; private set; }

    /// <summary>The draws of the last frame, in the order they were made.</summary>
    public IReadOnlyList<UiOp> LastFrame => _ops;

    /// <summary>Lays the host's canvases out and draws them, <paramref name="scale"/> target pixels to a canvas unit.</summary>
    public void Draw(GameHost host, float scale = 1f)
    {
        Lay(host);
        GlyphCount = 0;
        _scale = scale;
        Rlgl.DrawRenderBatchActive();
        // Shapes drawn in rotated or mirrored frames must not be culled.
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
        for (int i = 0; i < _ops.Count; i++)
            Issue(_ops[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Call it after the last draw, while the OpenGL context still exists. The layouts hold managed
    /// memory only and need no release.
    /// </summary>
    public void Dispose()
    {
        foreach (var entry in _allTextures)
        {
            if (entry.Texture.Id != 0)
                Raylib.UnloadTexture(entry.Texture);
        }
        _allTextures.Clear();
    }
}

/// <summary>
/// The last four kinds draw nothing: they change the clip or the matrix for the operations after
/// them, and each begin or push needs its matching end or pop.
/// </summary>
internal enum UiOpKind { Rect, Rounded, Ellipse, Sector, Picture, Ring, RoundedOutline, RectOutline, Text, BeginClip, EndClip, PushRotation, PopRotation }

/// <summary>
/// One UI draw of a frame, in render-target pixels: a shape (for outlines and rings <see cref="Value"/> is the line
/// width, for a sector the fill), a line of text at its top-left (<see cref="Value"/> is the drawn size), a clip
/// rectangle, or a rotation by <see cref="Value"/> degrees about the rectangle's corner that lasts until its pop.
/// </summary>
internal readonly record struct UiOp(UiOpKind Kind, Rectangle Rect, float Value, RayColor Color, float Roundness = 0f)
{
    /// <summary>
    /// Set for Picture operations only; issuing one without it would fail.
    /// </summary>
    public PixelImage? Picture { get; init; }

    /// <summary>The text whose characters <see cref="Start"/> to <see cref="Start"/> + <see cref="Length"/> the line draws.</summary>
    public Text? Source { get; init; }

    /// <summary>
    /// Counted in UTF-16 units like string indexes, so a character outside the basic plane takes
    /// two.
    /// </summary>
    public int Start { get; init; }
    public int Length { get; init; }
    public LoadedFont? Font { get; init; }

    /// <summary>The laid-out size the advances are measured at, and the canvas scale they are drawn at.</summary>
    public float FontSize { get; init; }

    public float AdvanceScale { get; init; }
    /// <summary>
    /// In pixels; zero draws each glyph once.
    /// </summary>
    public float FauxBold { get; init; }
    public bool Bold { get; init; }

    /// <summary>The characters of a text line (allocates; for tools that look at a frame).</summary>
    public string LineText => Source is null ? "" : Source.Value.Substring(Start, Length);
}
