using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Springfist.Desktop.Rendering;

namespace Springfist.Desktop.Tests.Rendering;

public sealed unsafe class TextLayoutTests : IDisposable
{
    // A monospaced stand-in for a loaded font: every printable ASCII glyph advances by exactly the font size.
    private const int BaseSize = 10;
    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly LoadedFont _font;

    public TextLayoutTests()
    {
        const int count = 95;
        _glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(count * sizeof(GlyphInfo)));
        _recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            _glyphs[i].Value = 32 + i;
            _glyphs[i].AdvanceX = BaseSize;
            _recs[i] = new Rectangle(0, 0, BaseSize, BaseSize);
        }
        var font = new Font { BaseSize = BaseSize, GlyphCount = count, Glyphs = _glyphs, Recs = _recs };
        _font = new LoadedFont(font, owned: true, fauxBold: false);
    }

    public void Dispose()
    {
        NativeMemory.Free(_glyphs);
        NativeMemory.Free(_recs);
    }

    private string[] Lines(TextLayout layout, string text) =>
        layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();

    [Theory]
    [InlineData("aaa bbb ccc", 75f, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 1000f, "aaa bbb ccc")]
    [InlineData("ab\ncd", 1000f, "ab|cd")]
    [InlineData("abcdefghij", 45f, "abcd|efgh|ij")]
    [InlineData("one  two", 45f, "one|two")]
    public void Lines_break_at_new_lines_and_wrap_at_spaces_to_the_box(string text, float width, string expected)
    {
        var layout = new TextLayout();
        layout.Update(_font, text, 10f, 4f, 1.1f, wrap: true, shrink: false, new Vector2(width, 1000f));

        Assert.Equal(expected.Split('|'), Lines(layout, text));
        // Each glyph is 10 wide at size 10, so a line is ten times its length, spaces between words included.
        Assert.All(layout.Lines, l => Assert.Equal(10f * l.Length, l.Width, 3));
    }

    [Theory]
    [InlineData("LEVEL 1", 100f, false, 350f, 200f, 50f, 1)]
    [InlineData("aaa bbb", 40f, true, 160f, 50f, 23.81f, 2)]
    [InlineData("fits", 30f, true, 500f, 100f, 30f, 1)]
    [InlineData("far too long for any box", 30f, false, 40f, 100f, 8f, 1)]
    public void Shrinking_finds_the_largest_size_that_fits_down_to_the_minimum(string text, float size, bool wrap, float w, float h, float expected, int lines)
    {
        var layout = new TextLayout();
        layout.Update(_font, text, size, 8f, 1.1f, wrap, shrink: true, new Vector2(w, h));

        Assert.InRange(layout.Size, expected - 0.15f, expected + 0.01f);
        Assert.Equal(lines, layout.Lines.Count);
    }

    [Fact]
    public void A_layout_is_redone_only_when_something_that_shapes_it_changes()
    {
        var layout = new TextLayout();
        string text = "Tap to punch!";
        var box = new Vector2(300f, 80f);

        Assert.True(layout.Update(_font, text, 40f, 8f, 1.1f, true, true, box));
        Assert.False(layout.Update(_font, text, 40f, 8f, 1.1f, true, true, box));
        Assert.True(layout.Update(_font, "3 hits!", 40f, 8f, 1.1f, true, true, box));
        Assert.True(layout.Update(_font, "3 hits!", 40f, 8f, 1.1f, true, true, box with { X = 200f }));
    }
}
