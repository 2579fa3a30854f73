using System.Numerics;
using Raylib_cs;
using Springfist.Engine.UI;
using RayColor = Raylib_cs.Color;

namespace Springfist.Desktop.Rendering;

internal sealed partial class UiPainter
{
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

    private static int Segments(Rectangle r) => Math.Clamp((int)(MathF.Max(r.Width, r.Height) * 0.35f), 16, 96);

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
}
