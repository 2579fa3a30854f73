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
/// rounded panels, pills, circles, generated pictures, partial fills, outlines and text. Canvas units are the render
/// target's pixels; the canvas's +y-up space is turned into raylib's +y-down here.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly List<Graphic> _graphics = new(256);
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private readonly ConditionalWeakTable<PixelImage, ImageTexture> _textures = new();
    private readonly List<ImageTexture> _allTextures = [];
    private readonly Func<FontSet> _fonts;
    private float _height;

    public UiPainter(Func<FontSet> fonts) => _fonts = fonts;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicCount { get; private set; }

    /// <summary>Glyphs drawn in the last frame (outline and shadow passes included).</summary>
    public int GlyphCount { get; private set; }

    /// <summary>When set, every shape and text line drawn is also written here (the benchmark replays them).</summary>
    public List<UiOp>? Recorder { get; set; }

    public void Draw(GameHost host)
    {
        _height = host.Screen.Height;
        GraphicCount = 0;
        GlyphCount = 0;
        Rlgl.DrawRenderBatchActive();
        // Shapes drawn in rotated or mirrored frames must not be culled.
        Rlgl.DisableBackfaceCulling();
        var canvases = Canvas.GetCanvases(host);
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled)
                continue;
            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            for (int i = 0; i < _graphics.Count; i++)
                DrawGraphic(_graphics[i]);
        }
        _graphics.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Where a graphic's local space lands: screen = origin + (x * sx, -y * sy), rotated about the origin.</summary>
    private readonly record struct Frame(float OriginX, float OriginY, float ScaleX, float ScaleY)
    {
        public Rectangle Map(EngineRect r) =>
            new(OriginX + r.X * ScaleX, OriginY - (r.Y + r.Height) * ScaleY, r.Width * ScaleX, r.Height * ScaleY);
    }

    private void DrawGraphic(Graphic graphic)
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
            Rlgl.PushMatrix();
            Rlgl.Translatef(m.M41, _height - m.M42, 0f);
            Rlgl.Rotatef(-angle * (180f / MathF.PI), 0f, 0f, 1f);
            frame = new Frame(0f, 0f, sx, sy);
        }
        else
        {
            frame = new Frame(m.M41, _height - m.M42, sx, sy);
        }

        GraphicCount++;
        if (graphic is Image image)
            DrawImage(image, rt, frame, groupAlpha);
        else if (graphic is Text text)
            DrawText(text, rt, frame, groupAlpha);

        if (rotated)
            Rlgl.PopMatrix();
    }

    private void DrawImage(Image image, RectTransform rt, Frame frame, float groupAlpha)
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
                DrawPicture(pixels, r, c);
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

    private static void BeginClip(Rectangle clip)
    {
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(clip.X + clip.Width) - x, (int)MathF.Ceiling(clip.Y + clip.Height) - y);
    }

    private static void EndClip() => Raylib.EndScissorMode();

    private void Outline(Sprite sprite, Rectangle r, float width, float scale, RayColor c)
    {
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) * 0.5f);
        switch (sprite.Shape)
        {
            case SpriteShape.Circle:
                Record(UiOpKind.Ring, r, width, c);
                Raylib.DrawRing(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f),
                    MathF.Min(r.Width, r.Height) * 0.5f - width, MathF.Min(r.Width, r.Height) * 0.5f, 0f, 360f, Segments(r), c);
                break;
            case SpriteShape.RoundedRectangle or SpriteShape.Pill:
            {
                // Raylib strokes outside the rectangle it is given, so give it the rectangle inset by the width.
                var inner = new Rectangle(r.X + width, r.Y + width, r.Width - 2f * width, r.Height - 2f * width);
                float radius = sprite.Shape == SpriteShape.Pill ? MathF.Min(r.Width, r.Height) * 0.5f : sprite.CornerRadius * scale;
                float roundness = Roundness(inner, MathF.Max(radius - width, 0f));
                Record(UiOpKind.RoundedOutline, inner, width, c, roundness);
                Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 0, width, c);
                break;
            }
            default:
                Record(UiOpKind.RectOutline, r, width, c);
                Raylib.DrawRectangleLinesEx(r, width, c);
                break;
        }
    }

    private void FillRect(Rectangle r, RayColor c)
    {
        Record(UiOpKind.Rect, r, 0f, c);
        Raylib.DrawRectangleRec(r, c);
    }

    private void FillRounded(Rectangle r, float roundness, RayColor c)
    {
        Record(UiOpKind.Rounded, r, 0f, c, roundness);
        if (roundness <= 0f)
            Raylib.DrawRectangleRec(r, c);
        else
            Raylib.DrawRectangleRounded(r, roundness, 0, c);
    }

    private void FillEllipse(Rectangle r, RayColor c)
    {
        Record(UiOpKind.Ellipse, r, 0f, c);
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

    /// <summary>A clockwise sweep from the top, as far as the fill goes.</summary>
    private void FillSector(Rectangle r, float fill, RayColor c)
    {
        Record(UiOpKind.Sector, r, fill, c);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Raylib.DrawCircleSector(centre, MathF.Min(r.Width, r.Height) * 0.5f, -90f, -90f + 360f * fill, Segments(r), c);
    }

    private void DrawPicture(PixelImage pixels, Rectangle r, RayColor c)
    {
        var texture = TextureOf(pixels);
        Record(UiOpKind.Picture, r, 0f, c);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), r, Vector2.Zero, 0f, c);
    }

    private static float Roundness(Rectangle r, float radius)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static int Segments(Rectangle r) => Math.Clamp((int)(MathF.Max(r.Width, r.Height) * 0.35f), 16, 96);

    private void DrawText(Text text, RectTransform rt, Frame frame, float groupAlpha)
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
            DrawLines(text, layout, font, box, frame, offset, Colors.ToRaylib(text.ShadowColor, groupAlpha));
        }
        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0f)
        {
            var outline = Colors.ToRaylib(text.OutlineColor, groupAlpha);
            float w = text.OutlineWidth * MathF.Min(frame.ScaleX, frame.ScaleY);
            const float diagonal = 0.7071f;
            for (int i = 0; i < 8; i++)
            {
                var dir = (i % 2 == 0 ? 1f : diagonal) * new Vector2(MathF.Round(MathF.Cos(i * MathF.PI / 4f), 4), MathF.Round(MathF.Sin(i * MathF.PI / 4f), 4));
                DrawLines(text, layout, font, box, frame, dir * w, outline);
            }
        }
        DrawLines(text, layout, font, box, frame, Vector2.Zero, Colors.ToRaylib(color));
    }

    private void DrawLines(Text text, TextLayout layout, LoadedFont font, Rectangle box, Frame frame, Vector2 offset, RayColor c)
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
        string value = text.Value;
        var lines = layout.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = box.X + (box.Width - line.Width * frame.ScaleX) * halign + offset.X;
            float y = top + l * layout.LineAdvance * frame.ScaleY + offset.Y;
            Recorder?.Add(new UiOp(UiOpKind.Text, new Rectangle(x, y, line.Width * frame.ScaleX, drawSize), drawSize, c, 0f,
                value.Substring(line.Start, line.Length), text.Bold));
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end;)
            {
                int cp = TextLayout.ReadCodepoint(value, i, out int units);
                i += units;
                int glyph = font.GlyphIndex(cp);
                if (cp != ' ' && cp != '\t')
                {
                    Raylib.DrawTextCodepoint(font.Font, cp, new Vector2(x, y), drawSize, c);
                    GlyphCount++;
                    if (fauxBold > 0f)
                    {
                        Raylib.DrawTextCodepoint(font.Font, cp, new Vector2(x + fauxBold, y), drawSize, c);
                        GlyphCount++;
                    }
                }
                x += font.Advance(glyph, size) * frame.ScaleX;
            }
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
        Recorder?.Add(new UiOp(kind, r, value, c, roundness, null, false));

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

internal enum UiOpKind { Rect, Rounded, Ellipse, Sector, Picture, Ring, RoundedOutline, RectOutline, Text }

/// <summary>One recorded UI draw: a shape in render-target pixels, or a line of text at its top-left.</summary>
internal readonly record struct UiOp(UiOpKind Kind, Rectangle Rect, float Value, RayColor Color, float Roundness, string? Text, bool Bold);
