/*
 * Checks how rich text markup is split into runs with their own size, colour and weight. The
 * parser accepts a tag only when its name, value and closing tag are all valid; anything else
 * stays in the text as typed. Describe flattens the runs into one string, so a single comparison
 * covers them all.
 */
using Engine.UI.Text;

namespace Engine.Tests.UI;

public class RichTextTests
{
    // Runs are written as text|size|rrggbbaa|b, separated by " ; "; "-" marks the text's own size or colour.
    [Theory]
    [InlineData("plain", "plain|-|-|")]
    [InlineData("<color=ffffff>Hi</color>", "Hi|-|ffffffff|")]
    [InlineData("<color=#ff000080>x</color>", "x|-|ff000080|")]
    [InlineData("<color=yellow>a</color>b", "a|-|ffff00ff| ; b|-|-|")]
    [InlineData("<color=red><b>A</b>B</color>", "A|-|ff0000ff|b ; B|-|ff0000ff|")]
    [InlineData("<size=30>big <size=10>small</size></size>!", "big |30|-| ; small|10|-| ; !|-|-|")]
    [InlineData("<b>unclosed", "<b>unclosed|-|-|")]
    [InlineData("stray</b> end", "stray</b> end|-|-|")]
    [InlineData("<i>x</i>", "<i>x</i>|-|-|")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>|-|-|")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>|-|-|")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>|-|-|")]
    [InlineData("<b><size=3>x</b></size>", "<b>|-|-| ; x</b>|3|-|")]
    [InlineData("1 < 2 > 0 <", "1 < 2 > 0 <|-|-|")]
    [InlineData("<color=\"#00ff00\">g</color>", "g|-|00ff00ff|")]
    public void ParsesTagsAndKeepsBrokenOnesLiteral(string text, string expected)
    {
        // A closing tag counts only for the innermost open one. In "<b><size=3>x</b></size>" the
        // </b> arrives while size is open and becomes text, which leaves <b> unclosed and literal
        // too.
        Assert.Equal(expected, Describe(RichText.Parse(text)));
    }

    [Fact]
    public void RichTextOffKeepsEverythingAndStripRemovesOnlyValidTags()
    {
        Assert.Equal("<b>x</b>|-|-|", Describe(RichText.Parse("<b>x</b>", richText: false)));
        Assert.Equal("Coins: 300 <x>", RichText.StripTags("<color=ffffff>Coins: <size=40>300</size></color> <x>"));
        // Null text gives an empty list, not an exception.
        Assert.Empty(RichText.Parse(null));
    }

    private static string Describe(List<TextRun> runs) => string.Join(" ; ", runs.Select(r =>
        $"{r.Text}|{(r.Size is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")}|" +
        $"{(r.Color is { } c ? $"{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}" : "-")}|{(r.Bold ? "b" : "")}"));
}
