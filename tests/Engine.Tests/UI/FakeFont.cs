/*
 * Gives layout tests a font whose positions can be worked out by hand; its two faces differ only
 * in advance, 10 for regular and 12 for bold.
 */
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Engine.Tests.UI;

/// <summary>A monospaced face at base size 10: every glyph advances 10, line height 12, ascent 9; 'Ω' is missing.</summary>
internal sealed class FakeFace(float advance = 10) : IGlyphSource
{
    public float BaseSize => 10;

    public float LineHeight => 12;

    public float Ascent => 9;

    public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph)
    {
        if (codepoint == 'Ω')
        {
            glyph = default;
            return false;
        }
        var blank = codepoint == ' ';
        // A space keeps its advance but has no size; other glyphs are 8 by 8 with offsets of 1,
        // hence the +1 in expected positions.
        glyph = new GlyphMetrics(codepoint, advance, 1, 1, blank ? 0 : 8, blank ? 0 : 8, new Rect(codepoint / 1000f, 0, 0.01f, 0.01f));
        return true;
    }
}

internal sealed class FakeFont : ITextFont
{
    public IGlyphSource Regular { get; } = new FakeFace();

    public IGlyphSource Bold { get; } = new FakeFace(12);
}
