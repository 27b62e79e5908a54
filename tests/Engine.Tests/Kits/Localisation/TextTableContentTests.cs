/*
 * Validates the real content files in the repository rather than test data. The content folder is
 * found by walking up from the test binaries, and each test then reads the JSON tables or window
 * templates below it. Problems are collected in lists and checked at the end, so one run reports
 * every gap with its key or file. The tests depend on the working tree, and the font test also on
 * the fonts installed on the machine.
 */
using System.Text;
using System.Text.Json;
using Engine.UI.Text;
using Kits.Localisation;

namespace Engine.Tests.Kits.Localisation;

/// <summary>Checks the shipped text tables, every key the shipped templates ask for, and that the fonts can draw every text.</summary>
public class TextTableContentTests : EngineTestBase
{
    private static readonly string ContentRoot = Path.Combine(RepositoryRoot(), "content");

    /// <summary>
    /// xUnit runs this before each test, so LoadDefault reads the repository's content whatever
    /// root was set earlier.
    /// </summary>
    public TextTableContentTests() => Resources.ContentRoot = ContentRoot;

    [Fact]
    public void EveryKeyHasATextInEveryLanguage()
    {
        Assert.True(LocalizationManager.LoadDefault());
        var localizer = LocalizationManager.Instance;
        // Guards against a nearly empty table, with which the loops below would pass without
        // checking much.
        Assert.True(localizer.TermCount >= 50);

        var gaps = new List<string>();
        var warnings = new List<string>();
        // A localizer of its own collects the warnings, and every table is loaded with its path,
        // so a message can name the file at fault.
        var strict = new Localizer(warnings.Add);
        foreach (var table in Directory.EnumerateFiles(Path.Combine(ContentRoot, "Localization"), "*.json", SearchOption.AllDirectories))
            strict.LoadJson(File.ReadAllText(table), table);
        foreach (var key in strict.Keys)
        {
            foreach (var language in Localizer.Languages)
            {
                if (string.IsNullOrWhiteSpace(strict.Get(key, language)))
                    gaps.Add($"{key} ({language})");
            }
        }
        Assert.Empty(gaps);
        Assert.Empty(warnings);
    }

    /// <summary>The two record tables read at start-up (loading tips, weapon descriptions): their members, one per language.</summary>
    public static TheoryData<string, string> RecordTables => new()
    {
        { "Tips/Tips.json", "tips" },
        { "WeaponDescription/WeaponDescription.json", "weapons" },
    };

    /// <summary>
    /// Member names as written in the two record tables; they differ from the language names used
    /// by the Localization tables.
    /// </summary>
    private static readonly string[] RecordLanguages = ["english_Des", "chinese_Des", "chinese_Des_Tra", "japanese_Des", "portuguese_Des"];

    [Theory]
    [MemberData(nameof(RecordTables))]
    public void EveryRecordOfTheStartUpTablesHasATextInEveryLanguage(string file, string member)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, file)));
        var records = doc.RootElement.GetProperty(member).EnumerateArray().ToList();
        // Without records the loop would find no gaps and pass.
        Assert.NotEmpty(records);
        var gaps = new List<string>();
        for (var i = 0; i < records.Count; i++)
        {
            foreach (var language in RecordLanguages)
            {
                // A missing member, a JSON null and a blank string all count as gaps; the index in
                // the message is the record's place in the array, from 0.
                if (!records[i].TryGetProperty(language, out var text) || string.IsNullOrWhiteSpace(text.GetString()))
                    gaps.Add($"{file} #{i} ({language})");
            }
        }
        Assert.Empty(gaps);
    }

    [Fact]
    public void TheInstalledFontsDrawEveryCharacterOfEveryTable()
    {
        var texts = new List<string>();
        // Warnings are dropped here, because only the characters matter.
        var strict = new Localizer(_ => { });
        foreach (var table in Directory.EnumerateFiles(Path.Combine(ContentRoot, "Localization"), "*.json", SearchOption.AllDirectories))
            strict.LoadJson(File.ReadAllText(table), table);
        texts.AddRange(strict.AllTexts());
        foreach (var (file, member) in new[] { ("Tips/Tips.json", "tips"), ("WeaponDescription/WeaponDescription.json", "weapons") })
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, file)));
            foreach (var record in doc.RootElement.GetProperty(member).EnumerateArray())
                texts.AddRange(RecordLanguages.Select(l => record.GetProperty(l).GetString() ?? ""));
        }
        // Goes by runes, not chars, so a character stored as a surrogate pair counts as one code
        // point. Control characters such as line breaks are left out, as they have no glyph to
        // draw.
        var codepoints = texts.SelectMany(t => t.EnumerateRunes()).Where(r => !Rune.IsControl(r)).Select(r => r.Value).ToHashSet();
        // Proves that Chinese text was really collected before its coverage is judged.
        Assert.Contains('关', codepoints);

        var fonts = FontLibrary.Discover(warn: _ => { });
        Assert.NotNull(fonts.CjkRegular);
        foreach (var style in new[] { FontStyle.Regular, FontStyle.Bold })
        {
            // A code point is missing only when no font in the chain for this style has it, so
            // regular and bold are checked separately.
            var atlas = FontAtlas.Build(fonts.Chain(style), codepoints, pixelSize: 12);
            var missing = atlas.Missing.Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'");
            Assert.True(atlas.Missing.Count == 0, $"{style} ({string.Join(", ", atlas.SourceNames)}) lacks: {string.Join(" ", missing)}");
        }
    }

    [Fact]
    public void EveryKeyTheWindowTemplatesUseIsInTheTable()
    {
        Assert.True(LocalizationManager.LoadDefault());
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ContentRoot, "UIInterface"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var key in LocalizedKeys(doc.RootElement))
            {
                // Checks only that the key exists; whether it has a text in each language is
                // tested separately.
                if (!LocalizationManager.Instance.Contains(key))
                    missing.Add($"{Path.GetRelativePath(ContentRoot, file)}: {key}");
            }
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// Walks the whole JSON tree and yields the key of every localized text component. Arrays pass
    /// on the keys of their items, plain values yield nothing, and objects yield their own key
    /// followed by those found in their members. For {"type": "LocalizedText", "fields": {"key":
    /// "Play"}} the result is just Play, since the inner fields object has no type of its own.
    /// </summary>
    private static IEnumerable<string> LocalizedKeys(JsonElement node)
    {
        if (node.ValueKind == JsonValueKind.Array)
            return node.EnumerateArray().SelectMany(LocalizedKeys);
        if (node.ValueKind != JsonValueKind.Object)
            return [];
        // The kind is tested first because GetString throws on a value such as a number. A null
        // key becomes an empty string, so it is still looked up in the table instead of being
        // passed over.
        var own = node.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
            && type.GetString() is "LocalizedText" or "Kits.Localisation.LocalizedText" or "HudText" or "Game.HudText"
            && node.TryGetProperty("fields", out var fields) && fields.TryGetProperty("key", out var key)
                ? [key.GetString() ?? ""]
                : Array.Empty<string>();
        // The search goes on below a match too, so components of nested child objects are found at
        // any depth.
        return own.Concat(node.EnumerateObject().SelectMany(p => LocalizedKeys(p.Value)));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file; Parent is
        // null at the top of the drive, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Shooter.sln")))
                return dir.FullName;
        }
        // This is called from a static field initializer, so a failure here stops every test in
        // the class.
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
