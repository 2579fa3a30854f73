using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;
using EngineColor = Springfist.Engine.Color;
using EngineRect = Springfist.Engine.Rect;
using Image = Springfist.Engine.UI.Image;
using RayColor = Raylib_cs.Color;

namespace Springfist.Desktop.Rendering;

/// <summary>
/// Draws the host's UI canvases over the world, in canvas order, each tree parent first and children in sibling order:
/// rounded panels, pills, circles, generated pictures, partial fills, outlines and text. The layout is in canvas
/// units, drawn at a scale into the render target's pixels; the canvas's +y-up space is turned into raylib's +y-down here. A frame is laid out first into
/// one list of draws (<see cref="LastFrame"/>), which is then drawn: the layout runs without the GPU, and the list
/// says exactly what a frame put on screen.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly List<Graphic> _graphics = new(256);
    private readonly List<UiOp> _ops = new(512);
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private readonly ConditionalWeakTable<PixelImage, ImageTexture> _textures = new();
    private readonly List<ImageTexture> _allTextures = [];
    private readonly Func<FontSet> _fonts;
    private float _height;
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

    /// <summary>Lays the host's canvases out into <see cref="LastFrame"/> without drawing.</summary>
    internal void Lay(GameHost host)
    {
        _height = host.Screen.Height;
        GraphicCount = 0;
        _ops.Clear();
        var canvases = Canvas.GetCanvases(host);
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled)
                continue;
            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            for (int i = 0; i < _graphics.Count; i++)
                LayGraphic(_graphics[i]);
        }
        _graphics.Clear();
    }

    /// <summary>Where a graphic's local space lands: screen = origin + (x * sx, -y * sy), rotated about the origin.</summary>
    private readonly record struct Frame(float OriginX, float OriginY, float ScaleX, float ScaleY)
    {
        public Rectangle Map(EngineRect r) =>
            new(OriginX + r.X * ScaleX, OriginY - (r.Y + r.Height) * ScaleY, r.Width * ScaleX, r.Height * ScaleY);
    }

    private void LayGraphic(Graphic graphic)
    {
        if (graphic.RectTransform is not { } rt)
            return;
        var m = rt.LocalToCanvas;
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        if (sx < 1e-5f || sy < 1e-5f)
            return;
        float groupAlpha = CanvasGroup.Resolve(graphic.Transform).Alpha * graphic.TintColor.A;
        if (groupAlpha <= 0.002f)
            return;

        float angle = MathF.Atan2(m.M12, m.M11);
        bool rotated = MathF.Abs(angle) > 1e-4f;
        Frame frame;
        if (rotated)
        {
            _ops.Add(new UiOp(UiOpKind.PushRotation, new Rectangle(m.M41, _height - m.M42, 0f, 0f), -angle * (180f / MathF.PI), default));
            frame = new Frame(0f, 0f, sx, sy);
        }
        else
        {
            frame = new Frame(m.M41, _height - m.M42, sx, sy);
        }

        GraphicCount++;
        if (graphic is Image image)
            LayImage(image, rt, frame, groupAlpha);
        else if (graphic is Text text)
            LayText(text, rt, frame, groupAlpha);

        if (rotated)
            _ops.Add(new UiOp(UiOpKind.PopRotation, default, 0f, default));
    }

    private void LayImage(Image image, RectTransform rt, Frame frame, float groupAlpha)
    {
        var color = image.EffectiveColor;
        var sprite = image.Sprite;
        var full = frame.Map(rt.Rect);
        float scale = MathF.Min(frame.ScaleX, frame.ScaleY);

        if (color.A > 0.002f && image.FillAmount > 0f)
        {
            var c = Colors.ToRaylib(color);
            if (image.FillAmount >= 1f)
                FillShape(sprite, full, scale, c);
            else if (image.FillDirection == FillDirection.Radial)
                FillSector(full, image.FillAmount, c);
            else
                FillPartly(sprite, full, frame.Map(image.GetFillRect()), scale, image.FillDirection, c);
        }

        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
            Outline(sprite, full, image.OutlineWidth * scale, scale, Colors.ToRaylib(image.OutlineColor, groupAlpha));
    }

    private void FillShape(Sprite sprite, Rectangle r, float scale, RayColor c)
    {
        switch (sprite.Shape)
        {
            case SpriteShape.RoundedRectangle:
                FillRounded(r, Roundness(r, sprite.CornerRadius * scale), c);
                break;
            case SpriteShape.Pill:
                FillRounded(r, 1f, c);
                break;
            case SpriteShape.Circle:
                FillEllipse(r, c);
                break;
            case SpriteShape.Image when sprite.Image is { } pixels:
                LayPicture(pixels, r, c);
                break;
            default:
                FillRect(r, c);
                break;
        }
    }

    /// <summary>
    /// A linear fill of a rounded shape keeps its rounded leading end: the shape is drawn over the filled part, never
    /// narrower than it is thick, and clipped to the filled part while it is that thin.
    /// </summary>
    private void FillPartly(Sprite sprite, Rectangle full, Rectangle filled, float scale, FillDirection direction, RayColor c)
    {
        if (filled.Width <= 0.01f || filled.Height <= 0.01f)
            return;
        if (sprite.Shape is SpriteShape.Rectangle or SpriteShape.Image)
        {
            if (sprite.Shape == SpriteShape.Rectangle)
            {
                FillRect(filled, c);
                return;
            }
            BeginClip(filled);
            FillShape(sprite, full, scale, c);
            EndClip();
            return;
        }
        bool horizontal = direction is FillDirection.LeftToRight or FillDirection.RightToLeft;
        var shape = filled;
        if (horizontal && filled.Width < filled.Height)
        {
            shape.Width = filled.Height;
            if (direction == FillDirection.RightToLeft)
                shape.X = filled.X + filled.Width - shape.Width;
        }
        else if (!horizontal && filled.Height < filled.Width)
        {
            shape.Height = filled.Width;
            if (direction == FillDirection.BottomToTop)
                shape.Y = filled.Y + filled.Height - shape.Height;
        }
        bool clip = shape.Width != filled.Width || shape.Height != filled.Height;
        if (clip)
            BeginClip(filled);
        FillShape(sprite, shape, scale, c);
        if (clip)
            EndClip();
    }

    private void BeginClip(Rectangle clip) => _ops.Add(new UiOp(UiOpKind.BeginClip, clip, 0f, default));

    private void EndClip() => _ops.Add(new UiOp(UiOpKind.EndClip, default, 0f, default));

    private void Outline(Sprite sprite, Rectangle r, float width, float scale, RayColor c)
    {
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) * 0.5f);
        switch (sprite.Shape)
        {
            case SpriteShape.Circle:
                Record(UiOpKind.Ring, r, width, c);
                break;
            case SpriteShape.RoundedRectangle or SpriteShape.Pill:
                {
                    // Raylib strokes outside the rectangle it is given, so give it the rectangle inset by the width.
                    var inner = new Rectangle(r.X + width, r.Y + width, r.Width - 2f * width, r.Height - 2f * width);
                    float radius = sprite.Shape == SpriteShape.Pill ? MathF.Min(r.Width, r.Height) * 0.5f : sprite.CornerRadius * scale;
                    float roundness = Roundness(inner, MathF.Max(radius - width, 0f));
                    Record(UiOpKind.RoundedOutline, inner, width, c, roundness);
                    break;
                }
            default:
                Record(UiOpKind.RectOutline, r, width, c);
                break;
        }
    }

    private void FillRect(Rectangle r, RayColor c) => Record(UiOpKind.Rect, r, 0f, c);

    private void FillRounded(Rectangle r, float roundness, RayColor c) => Record(UiOpKind.Rounded, r, 0f, c, roundness);

    private void FillEllipse(Rectangle r, RayColor c) => Record(UiOpKind.Ellipse, r, 0f, c);

    /// <summary>A clockwise sweep from the top, as far as the fill goes.</summary>
    private void FillSector(Rectangle r, float fill, RayColor c) => Record(UiOpKind.Sector, r, fill, c);

    private void LayPicture(PixelImage pixels, Rectangle r, RayColor c) =>
        _ops.Add(new UiOp(UiOpKind.Picture, r, 0f, c) { Picture = pixels });

    private static float Roundness(Rectangle r, float radius)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static int Segments(Rectangle r) => Math.Clamp((int)(MathF.Max(r.Width, r.Height) * 0.35f), 16, 96);

    private void LayText(Text text, RectTransform rt, Frame frame, float groupAlpha)
    {
        string value = text.Value;
        if (string.IsNullOrEmpty(value))
            return;
        var color = text.EffectiveColor;
        if (color.A <= 0.002f)
            return;
        var fonts = _fonts();
        var font = text.Bold ? fonts.Bold : fonts.Regular;
        var rect = rt.Rect;
        var layout = _layouts.GetValue(text, static _ => new TextLayout());
        layout.Update(font, value, text.FontSize, text.MinFontSize, text.LineSpacing, text.Wrap, text.ShrinkToFit, new Vector2(rect.Width, rect.Height));
        if (layout.Lines.Count == 0 || layout.Size <= 0.5f)
            return;

        var box = frame.Map(rect);
        if (text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0f)
        {
            var offset = new Vector2(text.ShadowOffset.X * frame.ScaleX, -text.ShadowOffset.Y * frame.ScaleY);
            LayLines(text, layout, font, box, frame, offset, Colors.ToRaylib(text.ShadowColor, groupAlpha));
        }
        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0f)
        {
            var outline = Colors.ToRaylib(text.OutlineColor, groupAlpha);
            float w = text.OutlineWidth * MathF.Min(frame.ScaleX, frame.ScaleY);
            const float diagonal = 0.7071f;
            for (int i = 0; i < 8; i++)
            {
                var dir = (i % 2 == 0 ? 1f : diagonal) * new Vector2(MathF.Round(MathF.Cos(i * MathF.PI / 4f), 4), MathF.Round(MathF.Sin(i * MathF.PI / 4f), 4));
                LayLines(text, layout, font, box, frame, dir * w, outline);
            }
        }
        LayLines(text, layout, font, box, frame, Vector2.Zero, Colors.ToRaylib(color));
    }

    private void LayLines(Text text, TextLayout layout, LoadedFont font, Rectangle box, Frame frame, Vector2 offset, RayColor c)
    {
        float size = layout.Size;
        float drawSize = size * frame.ScaleY;
        float blockHeight = layout.Height * frame.ScaleY;
        float top = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.Y + box.Height - blockHeight,
            _ => box.Y + (box.Height - blockHeight) * 0.5f,
        };
        // Centre capitals, not the font's full ascent-to-descent box, on the line.
        top += (0.5f - font.CapCenter) * drawSize;
        float halign = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0.5f,
        };
        float fauxBold = font.FauxBold ? MathF.Max(1f, drawSize * 0.04f) : 0f;
        var lines = layout.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = box.X + (box.Width - line.Width * frame.ScaleX) * halign + offset.X;
            float y = top + l * layout.LineAdvance * frame.ScaleY + offset.Y;
            _ops.Add(new UiOp(UiOpKind.Text, new Rectangle(x, y, line.Width * frame.ScaleX, drawSize), drawSize, c)
            {
                Source = text,
                Start = line.Start,
                Length = line.Length,
                Font = font,
                FontSize = size,
                AdvanceScale = frame.ScaleX,
                FauxBold = fauxBold,
                Bold = text.Bold,
            });
        }
    }

    private void Issue(in UiOp op)
    {
        var r = op.Rect;
        var c = op.Color;
        switch (op.Kind)
        {
            case UiOpKind.Rect:
                Raylib.DrawRectangleRec(r, c);
                break;
            case UiOpKind.Rounded when op.Roundness <= 0f:
                Raylib.DrawRectangleRec(r, c);
                break;
            case UiOpKind.Rounded:
                Raylib.DrawRectangleRounded(r, op.Roundness, 0, c);
                break;
            case UiOpKind.Ellipse:
                IssueEllipse(r, c);
                break;
            case UiOpKind.Sector:
                Raylib.DrawCircleSector(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), MathF.Min(r.Width, r.Height) * 0.5f,
                    -90f, -90f + 360f * op.Value, Segments(r), c);
                break;
            case UiOpKind.Picture:
                var texture = TextureOf(op.Picture!);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), r, Vector2.Zero, 0f, c);
                break;
            case UiOpKind.Ring:
                Raylib.DrawRing(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f),
                    MathF.Min(r.Width, r.Height) * 0.5f - op.Value, MathF.Min(r.Width, r.Height) * 0.5f, 0f, 360f, Segments(r), c);
                break;
            case UiOpKind.RoundedOutline:
                Raylib.DrawRectangleRoundedLinesEx(r, op.Roundness, 0, op.Value, c);
                break;
            case UiOpKind.RectOutline:
                Raylib.DrawRectangleLinesEx(r, op.Value, c);
                break;
            case UiOpKind.Text:
                IssueText(op);
                break;
            case UiOpKind.BeginClip:
                // The scissor box is in the target's pixels; the drawing matrix does not reach it.
                int x = (int)MathF.Floor(r.X * _scale), y = (int)MathF.Floor(r.Y * _scale);
                Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling((r.X + r.Width) * _scale) - x, (int)MathF.Ceiling((r.Y + r.Height) * _scale) - y);
                break;
            case UiOpKind.EndClip:
                Raylib.EndScissorMode();
                break;
            case UiOpKind.PushRotation:
                Rlgl.PushMatrix();
                Rlgl.Translatef(r.X, r.Y, 0f);
                Rlgl.Rotatef(op.Value, 0f, 0f, 1f);
                break;
            case UiOpKind.PopRotation:
                Rlgl.PopMatrix();
                break;
        }
    }

    private static void IssueEllipse(Rectangle r, RayColor c)
    {
        float cx = r.X + r.Width * 0.5f, cy = r.Y + r.Height * 0.5f;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        int segments = Segments(r);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Rlgl.Vertex2f(cx, cy);
            Rlgl.Vertex2f(cx + MathF.Cos(a1) * rx, cy + MathF.Sin(a1) * ry);
            Rlgl.Vertex2f(cx + MathF.Cos(a0) * rx, cy + MathF.Sin(a0) * ry);
        }
        Rlgl.End();
    }

    private void IssueText(in UiOp op)
    {
        var font = op.Font!;
        string value = op.Source!.Value;
        float x = op.Rect.X, y = op.Rect.Y, drawSize = op.Value;
        int end = op.Start + op.Length;
        for (int i = op.Start; i < end;)
        {
            int cp = TextLayout.ReadCodepoint(value, i, out int units);
            i += units;
            int glyph = font.GlyphIndex(cp);
            if (cp != ' ' && cp != '\t')
            {
                Raylib.DrawTextCodepoint(font.Font, cp, new Vector2(x, y), drawSize, op.Color);
                GlyphCount++;
                if (op.FauxBold > 0f)
                {
                    Raylib.DrawTextCodepoint(font.Font, cp, new Vector2(x + op.FauxBold, y), drawSize, op.Color);
                    GlyphCount++;
                }
            }
            x += font.Advance(glyph, op.FontSize) * op.AdvanceScale;
        }
    }

    private Texture2D TextureOf(PixelImage pixels)
    {
        if (!_textures.TryGetValue(pixels, out var entry))
        {
            entry = new ImageTexture();
            _textures.Add(pixels, entry);
            _allTextures.Add(entry);
        }
        if (entry.Version != pixels.Version || entry.Texture.Id == 0)
            entry.Upload(pixels);
        return entry.Texture;
    }

    private void Record(UiOpKind kind, Rectangle r, float value, RayColor c, float roundness = 0f) =>
        _ops.Add(new UiOp(kind, r, value, c, roundness));

    /// <summary>A generated picture on the GPU, refreshed when its pixels change.</summary>
    private sealed class ImageTexture
    {
        private byte[] _bytes = [];

        public Texture2D Texture;
        public int Version = -1;

        public unsafe void Upload(PixelImage pixels)
        {
            if (Texture.Id != 0 && (Texture.Width != pixels.Width || Texture.Height != pixels.Height))
            {
                Raylib.UnloadTexture(Texture);
                Texture = default;
            }
            int needed = pixels.Width * pixels.Height * 4;
            if (_bytes.Length != needed)
                _bytes = new byte[needed];
            // The picture's rows run bottom-up; a texture's run top-down.
            for (int y = 0; y < pixels.Height; y++)
            {
                int row = (pixels.Height - 1 - y) * pixels.Width;
                for (int x = 0; x < pixels.Width; x++)
                {
                    var c = Colors.ToRaylib(pixels.Pixels[y * pixels.Width + x]);
                    int o = (row + x) * 4;
                    _bytes[o] = c.R;
                    _bytes[o + 1] = c.G;
                    _bytes[o + 2] = c.B;
                    _bytes[o + 3] = c.A;
                }
            }
            fixed (byte* data = _bytes)
            {
                if (Texture.Id == 0)
                {
                    var image = new Raylib_cs.Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    Texture = Raylib.LoadTextureFromImage(image);
                    Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
                }
                else
                {
                    Raylib.UpdateTexture(Texture, data);
                }
            }
            Version = pixels.Version;
        }
    }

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

internal enum UiOpKind { Rect, Rounded, Ellipse, Sector, Picture, Ring, RoundedOutline, RectOutline, Text, BeginClip, EndClip, PushRotation, PopRotation }

/// <summary>
/// One UI draw of a frame, in render-target pixels: a shape (for outlines and rings <see cref="Value"/> is the line
/// width, for a sector the fill), a line of text at its top-left (<see cref="Value"/> is the drawn size), a clip
/// rectangle, or a rotation by <see cref="Value"/> degrees about the rectangle's corner that lasts until its pop.
/// </summary>
internal readonly record struct UiOp(UiOpKind Kind, Rectangle Rect, float Value, RayColor Color, float Roundness = 0f)
{
    public PixelImage? Picture { get; init; }

    /// <summary>The text whose characters <see cref="Start"/> to <see cref="Start"/> + <see cref="Length"/> the line draws.</summary>
    public Text? Source { get; init; }

    public int Start { get; init; }
    public int Length { get; init; }
    public LoadedFont? Font { get; init; }

    /// <summary>The laid-out size the advances are measured at, and the canvas scale they are drawn at.</summary>
    public float FontSize { get; init; }

    public float AdvanceScale { get; init; }
    public float FauxBold { get; init; }
    public bool Bold { get; init; }

    /// <summary>The characters of a text line (allocates; for tools that look at a frame).</summary>
    public string LineText => Source is null ? "" : Source.Value.Substring(Start, Length);
}
