using System.Numerics;

namespace Springfist.Desktop.Rendering;

/// <summary>One laid-out line: a slice of the string and its width at the layout's size.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Lines and size of one label, worked out once and reused until the string, size, box or font changes:
/// line breaks at new lines, word wrapping to the box width and shrinking to fit.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<TextLine> _lines = [];

    private string? _value;
    private float _requestedSize;
    private float _minSize;
    private float _lineSpacing;
    private bool _wrap;
    private bool _shrink;
    private Vector2 _box;
    private LoadedFont? _font;

    /// <summary>The size the text is drawn at (smaller than asked when shrunk to fit).</summary>
    public float Size { get; private set; }

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Height of the whole block: one line's size plus the advance of every further line.</summary>
    public float Height => _lines.Count == 0 ? 0f : Size + (_lines.Count - 1) * Size * _lineSpacing;

    public float LineAdvance => Size * _lineSpacing;

    /// <summary>Lays the text out again only when something that matters changed; true when it did.</summary>
    public bool Update(LoadedFont font, string value, float size, float minSize, float lineSpacing, bool wrap, bool shrink, Vector2 box)
    {
        if (ReferenceEquals(font, _font) && ReferenceEquals(value, _value) && size == _requestedSize && minSize == _minSize
            && lineSpacing == _lineSpacing && wrap == _wrap && shrink == _shrink && box == _box)
            return false;
        _font = font;
        _value = value;
        _requestedSize = size;
        _minSize = minSize;
        _lineSpacing = lineSpacing;
        _wrap = wrap;
        _shrink = shrink;
        _box = box;

        Build(size);
        if (shrink && !Fits() && size > minSize)
        {
            // The largest size that fits, to within a tenth of a pixel.
            float lo = Math.Min(minSize, size), hi = size;
            for (int i = 0; i < 12 && hi - lo > 0.1f; i++)
            {
                float mid = (lo + hi) * 0.5f;
                Build(mid);
                if (Fits())
                    lo = mid;
                else
                    hi = mid;
            }
            Build(lo);
        }
        return true;
    }

    private bool Fits()
    {
        if (Height > _box.Y + 0.01f)
            return false;
        foreach (var line in _lines)
        {
            if (line.Width > _box.X + 0.01f)
                return false;
        }
        return true;
    }

    private void Build(float size)
    {
        Size = size;
        _lines.Clear();
        string text = _value!;
        var font = _font!;
        float limit = _wrap && _box.X > 0f ? _box.X : float.PositiveInfinity;

        int lineStart = 0;
        float width = 0f;
        int breakAt = -1;
        float widthAtBreak = 0f;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                AddLine(text, lineStart, i, width, font, size);
                i++;
                lineStart = i;
                width = 0f;
                breakAt = -1;
                continue;
            }
            int cp = ReadCodepoint(text, i, out int units);
            float advance = font.Advance(font.GlyphIndex(cp), size);
            if (ch == ' ')
            {
                breakAt = i;
                widthAtBreak = width;
            }
            else if (width + advance > limit && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    AddLine(text, lineStart, breakAt, widthAtBreak, font, size);
                    lineStart = breakAt + 1;
                    width = Measure(text, lineStart, i, font, size);
                }
                else
                {
                    // A word wider than the box breaks where it overflows.
                    AddLine(text, lineStart, i, width, font, size);
                    lineStart = i;
                    width = 0f;
                }
                breakAt = -1;
            }
            width += advance;
            i += units;
        }
        AddLine(text, lineStart, text.Length, width, font, size);
    }

    private void AddLine(string text, int start, int end, float width, LoadedFont font, float size)
    {
        // Spaces at the end of a wrapped line take no room.
        while (end > start && text[end - 1] == ' ')
        {
            end--;
            width -= font.Advance(font.GlyphIndex(' '), size);
        }
        _lines.Add(new TextLine(start, end - start, Math.Max(width, 0f)));
    }

    private static float Measure(string text, int start, int end, LoadedFont font, float size)
    {
        float width = 0f;
        for (int i = start; i < end;)
        {
            int cp = ReadCodepoint(text, i, out int units);
            width += font.Advance(font.GlyphIndex(cp), size);
            i += units;
        }
        return width;
    }

    /// <summary>The codepoint at <paramref name="index"/> and how many UTF-16 units it takes.</summary>
    public static int ReadCodepoint(string text, int index, out int units)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        units = 1;
        return c;
    }
}
