/*
 * Exercises the font pipeline from files to placed glyphs: slicing faces out of a collection,
 * finding installed fonts through fontconfig, packing glyphs into an atlas, and falling back from
 * the Latin font to the CJK one. Some tests use a small fixture or scripted tool output, while
 * others depend on the fonts installed on the machine. Those share one lazily discovered library,
 * which the skip attribute reads too.
 */
using Engine.UI.Text;

namespace Engine.Tests.UI;

/// <summary>Runs only where fontconfig finds a Chinese/Japanese font; otherwise skipped, naming the package to install.</summary>
public sealed class CjkFontFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is set while the attribute is being constructed, so building it can be what triggers
    /// font discovery.
    /// </summary>
    public CjkFontFactAttribute()
    {
        if (FontTests.Library.Value.CjkRegular is null)
            Skip = "No CJK font installed: install fonts-droid-fallback (or fonts-wqy-microhei / fonts-noto-cjk).";
    }
}

public class FontTests
{
    /// <summary>
    /// Discovery runs once, on first use, and its warnings are dropped; the test that checks
    /// warnings builds a library of its own.
    /// </summary>
    internal static readonly Lazy<FontLibrary> Library = new(() => FontLibrary.Discover(warn: _ => { }));

    private const string Mixed = "Level 关卡 レベル Nível";

    // Two faces (DejaVu Sans and DejaVu Sans Bold, each cut down to "?ABCabc") in one collection with shared tables,
    // written by tools/FontPrep/make-test-collection.py.
    private static readonly string MiniCollection = Path.Combine(AppContext.BaseDirectory, "UI", "Fixtures", "dejavu-mini.ttc");

    [Fact]
    public void SlicesEachFaceOutOfACollectionIntoAFontTheRasteriserReads()
    {
        var data = File.ReadAllBytes(MiniCollection);
        Assert.True(OpenTypeFile.IsCollection(data));
        Assert.Equal(2, OpenTypeFile.FaceCount(data));

        var regular = OpenTypeFile.Load(data, 0);
        var bold = OpenTypeFile.Load(data, 1);
        // A sliced face must stand as a font by itself, without the collection header, since the
        // atlas builder is handed these faces next.
        Assert.False(OpenTypeFile.IsCollection(regular.Bytes));
        Assert.True(bold.HasGlyph('A'));
        Assert.False(bold.HasGlyph('z'));

        var regularAtlas = FontAtlas.Build([regular], ["regular"], "ABCabc".Select(c => (int)c), 32);
        var boldAtlas = FontAtlas.Build([bold], ["bold"], "ABCabc".Select(c => (int)c), 32);
        // Six characters were asked for and seven glyphs come back; the only other character in
        // the fixture is '?', which stands in for missing ones.
        Assert.Equal(7, boldAtlas.GlyphCount);
        Assert.True(boldAtlas.TryGetGlyph('A', out var boldA));
        Assert.True(regularAtlas.TryGetGlyph('A', out var regularA));
        Assert.True(boldA.Advance > regularA.Advance, "the bold face's A is wider");
        Assert.True(boldA.Width > 0 && boldA.Height > 0);
    }

    /// <summary>
    /// The collection holds faces 0 and 1, so 2 is just past the end and -1 just below the start.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void RejectsMissingFacesAndDamagedFiles(int face)
    {
        var data = File.ReadAllBytes(MiniCollection);
        Assert.Throws<ArgumentOutOfRangeException>(() => OpenTypeFile.ExtractFace(data, face));
        // Face 1 does exist, so this failure comes from the data being cut to 2000 bytes and not
        // from the index.
        Assert.Throws<InvalidDataException>(() => OpenTypeFile.Load(data[..2000], 1));
    }

    /// <summary>
    /// Each line holds path, face index, family, style and weight, split by '|'. A line that
    /// doesn't fit this form is skipped without an exception, so three lines give two entries.
    /// </summary>
    [Fact]
    public void ParsesFontconfigListings()
    {
        var list = FontLibrary.ParseList(
            "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc|2|Noto Sans CJK SC|Regular|80\n" +
            "/x/DejaVuSans-Bold.ttf|0|DejaVu Sans|Bold|200\n" +
            "garbage line\n");
        Assert.Equal(2, list.Count);
        Assert.Equal(new FontSource("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2, "Noto Sans CJK SC", FontStyle.Regular), list[0].Source);
        Assert.Equal(FontStyle.Bold, list[1].Source.Style);
    }

    [Fact]
    public void WithoutACjkFontWarnsOnceAndDrawsCjkAsQuestionMarks()
    {
        const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        Assert.True(File.Exists(DejaVu), "fonts-dejavu-core must be installed");
        var warnings = new List<string>();
        // The scripted runner answers each fc-match query with DejaVu, even one for a CJK font,
        // and gives other tools empty output. Discovery must not take DejaVu for a CJK font, and
        // fallbackPaths is off so that fonts installed on the machine can't change the result.
        var library = FontLibrary.Discover(
            (tool, _) => tool == "fc-match" ? $"{DejaVu}|0|DejaVu Sans|Book|80\n" : "",
            fallbackPaths: false,
            warn: warnings.Add);

        Assert.Null(library.CjkRegular);
        Assert.Single(warnings);
        Assert.Contains("fonts-droid-fallback", warnings[0], StringComparison.Ordinal);

        var atlas = FontAtlas.Build(library.Chain(FontStyle.Regular), CodepointSet.Basic().AddText(Mixed).ToArray(), 32);
        // The character was requested but no font in the chain has it, so it is recorded as
        // missing, and the layout below draws '?' for each such character.
        Assert.Contains('关', atlas.Missing);
        var layout = TextLayout.Layout("关卡", new TextFont(atlas, atlas), new TextLayoutSettings { Width = 500, Height = 100, FontSize = 20 });
        Assert.Equal(['?', '?'], layout.Quads.Select(q => q.Codepoint));
    }

    [Fact]
    public void FindsTheLatinFamilyInBothWeights()
    {
        var library = Library.Value;
        Assert.NotNull(library.LatinRegular);
        Assert.NotNull(library.LatinBold);
        Assert.Contains("DejaVu", library.LatinRegular.Family, StringComparison.Ordinal);
        Assert.NotEqual(library.LatinRegular.Path, library.LatinBold.Path);
    }

    [Fact]
    public void BasicSetCoversPortugueseAndTheLatinFontHasAllOfIt()
    {
        // The null entry checks that absent texts are passed over instead of throwing.
        var set = CodepointSet.Basic().AddTexts(["关卡", "レベル", null]);
        Assert.All("ãõçáéíóúâêôàÁÉÍÓÚÃÕÇÊ?…", c => Assert.True(set.Contains(c), $"missing {c}"));
        Assert.True(set.Contains('关') && set.Contains('ル'));

        var latin = Library.Value.LatinRegular!;
        var atlas = FontAtlas.Build([latin], CodepointSet.Basic().ToArray(), 32);
        Assert.Empty(atlas.Missing);
        // Together with the empty Missing list, this shows that the one Latin font supplies the
        // whole basic set, one glyph per codepoint.
        Assert.Equal(CodepointSet.Basic().Count, atlas.GlyphCount);
        Assert.True(atlas.TryGetGlyph('ã', out var a) && a.Height > 0);
        Assert.True(atlas.Width * atlas.Height <= 512 * 512, $"atlas {atlas.Width}x{atlas.Height}");
    }

    [CjkFontFact]
    public void FallbackChainTakesLatinFromTheUiFontAndCjkFromTheCjkFont()
    {
        var library = Library.Value;
        var codepoints = CodepointSet.Basic().AddText(Mixed);
        var font = TextFont.Build(library, codepoints, 32);
        foreach (var atlas in new[] { font.RegularAtlas, font.BoldAtlas })
        {
            Assert.Empty(atlas.Missing);
            // SourceOf gives the position in the fallback chain: 0 is the Latin font, 1 the CJK
            // font. The accented í must come from the Latin font as well.
            Assert.Equal(0, atlas.SourceOf('L'));
            Assert.Equal(0, atlas.SourceOf('í'));
            Assert.Equal(1, atlas.SourceOf('关'));
            Assert.Equal(1, atlas.SourceOf('レ'));
        }

        var layout = TextLayout.Layout(Mixed, font, new TextLayoutSettings { Width = 1000, Height = 100, FontSize = 32 });
        // Spaces produce no quads, so the 18 characters with 3 spaces leave 15.
        Assert.Equal(Mixed.Count(c => c != ' '), layout.Quads.Count);
        Assert.DoesNotContain(layout.Quads, q => q.Codepoint == '?');
        // Ideographs share the Latin baseline: their bottoms sit near the bottom of a capital L.
        var l = layout.Quads.First(q => q.Codepoint == 'L').Rect;
        var guan = layout.Quads.First(q => q.Codepoint == '关').Rect;
        // Y grows downward, so a positive difference means the ideograph reaches below the foot of
        // the L.
        Assert.InRange(guan.Max.Y - l.Max.Y, -2f, 6f);
        Assert.InRange(guan.Height, l.Height * 0.9f, l.Height * 1.5f);
    }
}
