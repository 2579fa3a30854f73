using System.Numerics;
using Raylib_cs;
using Springfist.Engine.UI;
using RayColor = Raylib_cs.Color;

namespace Springfist.Desktop.Rendering;

/// <summary>
/// Text with an outline or a shadow is drawn nine or ten times over, once per pass, and under a software renderer each
/// pass costs as much as the text's whole area. Such a text is drawn once into a picture of its own, at the target's
/// pixels, and that picture is put on screen in one pass until the text, its look or its place within a pixel change.
/// </summary>
internal sealed partial class UiPainter
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>Frames a cached text may go unseen before its picture is let go.</summary>
    private const int FramesKeptUnseen = 120;

    private readonly Dictionary<Text, CachedText> _cachedTexts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _unseen = [];

    // Per op of the frame: the cached picture that stands for the run of ops starting there, and where the run ends.
    private readonly List<(int Start, int End, CachedText Picture)> _runs = [];
    private int _frame;

    /// <summary>Texts drawn from their cached picture in the last frame, and texts whose picture was drawn anew.</summary>
    public int CachedTextCount { get; private set; }

    public int RedrawnTextCount { get; private set; }

    /// <summary>A text's passes drawn once, in premultiplied colour, with where the picture goes in target pixels.</summary>
    private sealed class CachedText
    {
        public RenderTexture2D Target;
        public int Signature;
        public int X, Y, Width, Height;
        public int LastSeen;
    }

    /// <summary>
    /// Finds this frame's runs of text passes and brings their pictures up to date. Runs outside any frame, before the
    /// frame's own drawing begins: drawing into a picture switches what is drawn to.
    /// </summary>
    private void RefreshTextPictures()
    {
        _frame++;
        _runs.Clear();
        CachedTextCount = 0;
        RedrawnTextCount = 0;
        int rotation = 0;
        for (int i = 0; i < _ops.Count;)
        {
            var op = _ops[i];
            if (op.Kind == UiOpKind.PushRotation)
                rotation++;
            else if (op.Kind == UiOpKind.PopRotation)
                rotation--;
            if (op.Kind != UiOpKind.Text || rotation > 0)
            {
                i++;
                continue;
            }
            int end = i + 1;
            while (end < _ops.Count && _ops[end].Kind == UiOpKind.Text && ReferenceEquals(_ops[end].Source, op.Source))
                end++;
            var text = op.Source!;
            // A plain text is one pass already; a picture of it would cost as much as the text.
            if (text.OutlineWidth > 0f || text.ShadowOffset != Vector2.Zero)
            {
                var picture = PictureOf(text, i, end);
                if (picture is not null)
                    _runs.Add((i, end, picture));
            }
            i = end;
        }
        ForgetUnseen();
    }

    private CachedText? PictureOf(Text text, int start, int end)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = start; i < end; i++)
        {
            var r = _ops[i].Rect;
            // A glyph reaches past its line's box by its padding and its faux-bold offset.
            float margin = r.Height * 0.25f + _ops[i].FauxBold;
            minX = MathF.Min(minX, r.X - margin);
            minY = MathF.Min(minY, r.Y - margin);
            maxX = MathF.Max(maxX, r.X + r.Width + margin);
            maxY = MathF.Max(maxY, r.Y + r.Height + margin);
        }
        int x = (int)MathF.Floor(minX * _scale) - 1, y = (int)MathF.Floor(minY * _scale) - 1;
        int width = (int)MathF.Ceiling(maxX * _scale) + 1 - x, height = (int)MathF.Ceiling(maxY * _scale) + 1 - y;
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            return null;

        var hash = new HashCode();
        hash.Add(text.Value);
        hash.Add(width);
        hash.Add(height);
        for (int i = start; i < end; i++)
        {
            var op = _ops[i];
            // Where each pass sits within the picture, to the fraction of a pixel, and how it looks.
            hash.Add(op.Rect.X * _scale - x);
            hash.Add(op.Rect.Y * _scale - y);
            hash.Add(op.Value * _scale);
            hash.Add(op.Color.R | op.Color.G << 8 | op.Color.B << 16 | op.Color.A << 24);
            hash.Add(op.Start);
            hash.Add(op.Length);
            hash.Add(op.FontSize);
            hash.Add(op.AdvanceScale * _scale);
            hash.Add(op.FauxBold * _scale);
            hash.Add(op.Font);
        }
        int signature = hash.ToHashCode();

        if (!_cachedTexts.TryGetValue(text, out var picture))
        {
            picture = new CachedText();
            _cachedTexts.Add(text, picture);
        }
        picture.LastSeen = _frame;
        picture.X = x;
        picture.Y = y;
        if (picture.Target.Id != 0 && picture.Signature == signature && picture.Width == width && picture.Height == height)
        {
            CachedTextCount++;
            return picture;
        }
        if (picture.Target.Id == 0 || picture.Target.Texture.Width < width || picture.Target.Texture.Height < height)
        {
            if (picture.Target.Id != 0)
                Raylib.UnloadRenderTexture(picture.Target);
            // Room to grow, so that a counter gaining a digit does not make a new picture.
            picture.Target = Raylib.LoadRenderTexture(RoundUp(width), RoundUp(height));
            Raylib.SetTextureFilter(picture.Target.Texture, TextureFilter.Point);
        }
        picture.Signature = signature;
        picture.Width = width;
        picture.Height = height;
        Redraw(picture, start, end);
        RedrawnTextCount++;
        return picture;
    }

    private static int RoundUp(int pixels) => (pixels + 63) / 64 * 64;

    private void Redraw(CachedText picture, int start, int end)
    {
        Raylib.BeginTextureMode(picture.Target);
        Raylib.ClearBackground(new RayColor(0, 0, 0, 0));
        // Drawn over nothing, colour blends into premultiplied colour and alpha adds up to the text's coverage.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-picture.X, -picture.Y, 0f);
        Rlgl.Scalef(_scale, _scale, 1f);
        for (int i = start; i < end; i++)
            IssueText(_ops[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Puts a cached text's picture on screen, under the painter's canvas scale, pixel for pixel.</summary>
    private void IssuePicture(CachedText picture)
    {
        var texture = picture.Target.Texture;
        // A render target's rows run bottom-up, and the picture fills its top-left corner.
        var source = new Rectangle(0, texture.Height - picture.Height, picture.Width, -picture.Height);
        var dest = new Rectangle(picture.X / _scale, picture.Y / _scale, picture.Width / _scale, picture.Height / _scale);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlOne, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, RayColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    private void ForgetUnseen()
    {
        if (_frame % 60 != 0)
            return;
        _unseen.Clear();
        foreach (var (text, picture) in _cachedTexts)
        {
            if (_frame - picture.LastSeen > FramesKeptUnseen)
                _unseen.Add(text);
        }
        foreach (var text in _unseen)
        {
            if (_cachedTexts.Remove(text, out var picture) && picture.Target.Id != 0)
                Raylib.UnloadRenderTexture(picture.Target);
        }
        _unseen.Clear();
    }

    private void DisposeTextPictures()
    {
        foreach (var picture in _cachedTexts.Values)
        {
            if (picture.Target.Id != 0)
                Raylib.UnloadRenderTexture(picture.Target);
        }
        _cachedTexts.Clear();
    }
}
