using System.Numerics;
using Raylib_cs;
using Springfist.Engine.Hosting;
using Springfist.Engine.UI;
using EngineRect = Springfist.Engine.Rect;
using Image = Springfist.Engine.UI.Image;
using RayColor = Raylib_cs.Color;

namespace Springfist.Desktop.Rendering;

internal sealed partial class UiPainter
{
    /// <summary>Lays the host's canvases out into <see cref="LastFrame"/> without drawing.</summary>
    internal void Lay(GameHost host)
    {
        _height = host.Screen.Height;
        _textScale = UIEventSystem.For(host).TextScale;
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
        // Larger text keeps to its box: every label may shrink back then, down to the size it was made for.
        bool larger = _textScale > 1f;
        layout.Update(font, value, text.FontSize * _textScale, larger ? MathF.Min(text.MinFontSize, text.FontSize) : text.MinFontSize, text.LineSpacing,
            text.Wrap, text.ShrinkToFit || larger, new Vector2(rect.Width, rect.Height));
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

    private void Record(UiOpKind kind, Rectangle r, float value, RayColor c, float roundness = 0f) =>
        _ops.Add(new UiOp(kind, r, value, c, roundness));
}
