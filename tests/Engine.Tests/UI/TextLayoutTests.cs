/*
 * Checks how text is wrapped, aligned, cut off and sized within a rectangle. The fake font makes
 * the sums simple: at size 10 a regular glyph advances 10 and a line is 12 high, and both grow in
 * proportion to the size. Tests call TextLayout.Layout and read back quads and lines, with y
 * growing downward from the top.
 */
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    private static readonly FakeFont Font = new();

    /// <summary>
    /// The text measures 20 by 12 in a 100 by 50 box, so the middle centre starts at ((100 - 20) /
    /// 2, (50 - 12) / 2) = (40, 19), and the glyph's own offset adds 1 to each.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 1f, 1f)]
    [InlineData(TextAnchor.UpperRight, 81f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 41f, 20f)]
    [InlineData(TextAnchor.MiddleLeft, 1f, 20f)]
    [InlineData(TextAnchor.LowerCenter, 41f, 39f)]
    [InlineData(TextAnchor.LowerRight, 81f, 39f)]
    public void AlignsTheBlockInItsRectangle(TextAnchor anchor, float x, float y)
    {
        var result = TextLayout.Layout("ab", Font, Settings(100, 50) with { Alignment = anchor });
        Assert.Equal(x, result.Quads[0].Rect.X, 0.01f);
        Assert.Equal(y, result.Quads[0].Rect.Y, 0.01f);
        Assert.Equal(20f, result.Width);
    }

    /// <summary>
    /// A Latin word wider than the line is broken inside. In "关卡关。卡" three characters fit in 30,
    /// but "。" may not start a line, so the 关 before it moves down as well.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 75f, "aaabbb/ccc")]
    [InlineData("abcdefghij", 35f, "abc/def/ghi/j")]
    [InlineData("关卡关卡关卡", 35f, "关卡关/卡关卡")]
    [InlineData("关卡关。卡", 30f, "关卡/关。卡")]
    [InlineData("开始游戏，「关卡」", 40f, "开始游/戏，「关/卡」")]
    [InlineData("Level 关卡 レベル", 55f, "Level/关卡レベ/ル")]
    [InlineData("two\nlines", 500f, "two/lines")]
    public void WrapsLatinAtSpacesAndCjkBetweenCharactersButNotBeforeClosingPunctuation(string text, float width, string lines)
    {
        var result = TextLayout.Layout(text, Font, Settings(width, 500));
        Assert.Equal(lines, LinesOf(result));
    }

    [Fact]
    public void OverflowKeepsOneLineAndCentresItPastBothEdges()
    {
        var result = TextLayout.Layout("aaa bbb ccc", Font, Settings(50, 50) with
        {
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            Alignment = TextAnchor.UpperCenter,
        });
        Assert.Single(result.Lines);
        Assert.Equal(110f, result.Width);
        // Eleven characters take 110 in a width of 50, so the line starts at (50 - 110) / 2 = -30.
        Assert.Equal(-30f + 1f, result.Quads[0].Rect.X, 0.01f);
    }

    /// <summary>
    /// Three lines need 36 and the box has 30, so truncating keeps two, which take 24.
    /// </summary>
    [Theory]
    [InlineData(VerticalWrapMode.Truncate, 2, true)]
    [InlineData(VerticalWrapMode.Overflow, 3, false)]
    public void DropsLinesBelowTheBottomOnlyWhenTruncating(VerticalWrapMode mode, int lines, bool truncated)
    {
        var result = TextLayout.Layout("a\nb\nc", Font, Settings(100, 30) with { VerticalOverflow = mode });
        Assert.Equal(lines, result.Lines.Count);
        Assert.Equal(truncated, result.Truncated);
    }

    /// <summary>
    /// Height 12 allows one line, and size 10 fills it exactly. Height 40 allows two wrapped lines:
    /// size 16 needs 38.4, size 17 would need 40.8. At height 3 even the minimum doesn't fit, yet 5
    /// is still returned.
    /// </summary>
    [Theory]
    [InlineData(12f, 10)]
    [InlineData(40f, 16)]
    [InlineData(3f, 5)]
    public void BestFitChoosesTheLargestSizeThatFits(float height, int expected)
    {
        var result = TextLayout.Layout("aaaa aaaa", Font, Settings(100, height) with { BestFit = true, MinSize = 5, MaxSize = 30, FontSize = 20 });
        Assert.Equal(expected, result.FontSize);
    }

    [Fact]
    public void RunsCarrySizeColourBoldAndMissingGlyphsDrawAsQuestionMarks()
    {
        var result = TextLayout.Layout("<size=20>a</size><color=red><b>b</b></color>Ω", Font, Settings(200, 50) with { Outline = new TextOutline(Color32.Black, new(1, -1)) });
        Assert.Equal(3, result.Quads.Count);
        Assert.Equal(16f, result.Quads[0].Rect.Width);
        // The first glyph is at size 20, so its advance doubles to 20 and the next one starts
        // there.
        Assert.Equal(20f + 1f, result.Quads[1].Rect.X, 0.01f);
        Assert.True(result.Quads[1].Bold);
        Assert.Equal(new Color32(255, 0, 0), result.Quads[1].Color);
        Assert.Equal('?', result.Quads[2].Codepoint);
        // Red ended with its tag, so the last glyph is back to the default white.
        Assert.Equal(Color32.White, result.Quads[2].Color);
        Assert.Equal(new TextOutline(Color32.Black, new(1, -1)), result.Outline);
        // The larger run sets the line: its baseline is 18, so the 10 px glyphs sit 9 lower than their own top.
        Assert.Equal(24f, result.Lines[0].Height);
        Assert.Equal(9f + 1f, result.Quads[2].Rect.Y, 0.01f);
    }

    private static TextLayoutSettings Settings(float width, float height) => new() { Width = width, Height = height, FontSize = 10 };

    /// <summary>
    /// Rebuilds each line from its quads. Spaces have none, which is why expected strings such as
    /// "aaabbb/ccc" lack them.
    /// </summary>
    private static string LinesOf(TextLayoutResult result) => string.Join("/", result.Lines.Select(l =>
        string.Concat(result.Quads.Skip(l.FirstQuad).Take(l.QuadCount).Select(q => char.ConvertFromUtf32(q.Codepoint)))));
}
