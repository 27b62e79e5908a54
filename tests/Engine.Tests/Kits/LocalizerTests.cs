/*
 * Checks which text a localizer returns for a language and key, which gaps it warns about, and how
 * language changes reach listeners and bindings. Most tests build a private instance over one
 * small table and collect its warnings in a list, through the callback given to the constructor.
 * xUnit creates a new class instance per test case, so that list starts empty each time. The last
 * test goes through the process-wide manager instead and resets the singletons around its work.
 */
using Kits.Localisation;

namespace Engine.Tests.Kits;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// the last test resets state shared by the whole process.
/// </summary>
[Collection("Process-wide singletons")]
public class LocalizerTests
{
    /// <summary>
    /// The gaps are deliberate: Menu/Shop has English alone and Menu/Odd has Chinese alone, so a
    /// Japanese lookup falls back to English for the first and to the key itself for the second.
    /// </summary>
    private const string Table = """
        {
          "Menu/Play": { "English": "Play", "Chinese": "开始", "ChineseTraditional": "開始", "Japanese": "スタート", "Portuguese": "Jogar" },
          "Menu/Shop": { "English": "Shop" },
          "Menu/Odd": { "Chinese": "只有中文" }
        }
        """;

    private readonly List<string> _warnings = [];

    private Localizer NewLocalizer()
    {
        var localizer = new Localizer(_warnings.Add);
        localizer.LoadJson(Table, "Texts.json");
        return localizer;
    }

    /// <summary>
    /// Klingon is a language the table does not have; choosing it must not throw, and lookups then
    /// give the English text.
    /// </summary>
    [Theory]
    [InlineData("English", "Menu/Play", "Play")]
    [InlineData("Chinese", "Menu/Play", "开始")]
    [InlineData("ChineseTraditional", "Menu/Play", "開始")]
    [InlineData("Japanese", "Menu/Play", "スタート")]
    [InlineData("Portuguese", "Menu/Play", "Jogar")]
    [InlineData("Japanese", "Menu/Shop", "Shop")]
    [InlineData("Japanese", "Menu/Odd", "Menu/Odd")]
    [InlineData("Chinese", "No/Such/Key", "No/Such/Key")]
    [InlineData("Klingon", "Menu/Play", "Play")]
    public void FallsBackToEnglishThenToTheKey(string language, string key, string expected)
    {
        var localizer = NewLocalizer();
        localizer.CurrentLanguage = language;
        Assert.Equal(expected, localizer.Get(key));
    }

    [Fact]
    public void WarnsOnceForEachGap()
    {
        var localizer = NewLocalizer();
        localizer.CurrentLanguage = "Japanese";
        // Six lookups hit two distinct gaps, a text without Japanese and a key that is absent, so
        // two warnings are expected rather than six.
        for (var i = 0; i < 3; i++)
        {
            localizer.Get("Menu/Shop");
            localizer.Get("Missing");
        }
        Assert.Equal(2, _warnings.Count);
        Assert.Contains(_warnings, w => w.Contains("\"Missing\"", StringComparison.Ordinal));
        Assert.Contains(_warnings, w => w.Contains("Japanese", StringComparison.Ordinal));
    }

    [Fact]
    public void AKeyAskedForBeforeAnyTableIsLoadedIsWarnedAboutOnlyOnceItIsReallyMissing()
    {
        var localizer = new Localizer(_warnings.Add);
        Assert.Equal("Missing", localizer.Get("Missing"));
        // With no table loaded a miss still returns the key but stays silent, and it must not use
        // up the one warning that is due after loading.
        Assert.Empty(_warnings);
        localizer.LoadJson(Table, "Texts.json");
        Assert.Equal("Missing", localizer.Get("Missing"));
        Assert.Single(_warnings, w => w.Contains("\"Missing\"", StringComparison.Ordinal));
    }

    [Fact]
    public void RaisesChangedOnlyWhenTheLanguageReallyChanges()
    {
        var localizer = NewLocalizer();
        var changes = 0;
        localizer.LanguageChanged += () => changes++;
        // Three assignments give one event: English is already current, and the two spellings of
        // Chinese together count as a single change.
        localizer.CurrentLanguage = "English";
        localizer.CurrentLanguage = "chinese";
        localizer.CurrentLanguage = "Chinese";
        Assert.Equal(1, changes);
        Assert.Equal("Chinese", localizer.CurrentLanguage);
    }

    [Fact]
    public void StaticTextsFollowLanguageChangesUntilDisposed()
    {
        var localizer = NewLocalizer();
        var shown = "";
        // The binding pushes its text through the callback during construction, then again on a
        // language change or a new key.
        var text = new LocalizedBinding(localizer, "Menu/Play", t => shown = t);
        Assert.Equal("Play", shown);
        localizer.CurrentLanguage = "Japanese";
        Assert.Equal("スタート", shown);
        text.Key = "Menu/Shop";
        Assert.Equal("Shop", shown);
        text.Dispose();
        localizer.CurrentLanguage = "Chinese";
        Assert.Equal("Shop", shown);
    }

    /// <summary>
    /// The cases are malformed JSON, a table naming an unknown language, and a JSON null; the
    /// message must name the file, the language or the emptiness respectively.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "Texts.json")]
    [InlineData("{ \"Key\": { \"Klingon\": \"x\" } }", "Klingon")]
    [InlineData("null", "empty")]
    public void RejectsBrokenTablesWithTheirName(string json, string expectedInMessage)
    {
        var e = Assert.Throws<InvalidDataException>(() => new Localizer(_warnings.Add).LoadJson(json, "Texts.json"));
        Assert.Contains(expectedInMessage, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GlobalManagerSetsTheLanguageByName()
    {
        Singletons.ResetAll();
        LocalizationManager.Instance.LoadJson(Table);
        LocalizationManager.CurrentLanguage = "Portuguese";
        Assert.Equal("Jogar", LocalizationManager.GetTranslation("Menu/Play"));
        // The current language is Portuguese here, so finding the Japanese text shows that
        // AllTexts is not limited to the current language.
        Assert.Contains("スタート", LocalizationManager.Instance.AllTexts());
        Singletons.ResetAll();
        // Resetting drops the Portuguese choice, so the manager is back at its English default and
        // later tests do not inherit it.
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
    }
}
