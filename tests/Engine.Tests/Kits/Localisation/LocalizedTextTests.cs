/*
 * Tests how translated text is loaded and how a text on screen follows the chosen language. The
 * first test builds an object from a template and changes the language while it is enabled,
 * disabled and destroyed. The others load tables through LoadDefault, which reads the Localization
 * folder below Resources.ContentRoot, so the root must be set before that call. All of them share
 * LocalizationManager's static instance and current language.
 */
using Engine.Gui;
using Engine.Templates;
using Kits.Localisation;

namespace Engine.Tests.Kits.Localisation;

public class LocalizedTextTests : EngineTestBase
{
    /// <summary>
    /// Shop has no Portuguese or Chinese text, which the test needs in order to see the fall back
    /// to English.
    /// </summary>
    private const string Table = """
        {
          "Play": { "English": "Play", "Chinese": "开始游戏", "ChineseTraditional": "開始遊戲", "Japanese": "プレイ", "Portuguese": "Jogar" },
          "Shop": { "English": "Shop", "Japanese": "ショップ" }
        }
        """;

    [Fact]
    public void ATemplateTextFollowsTheLanguageWhileEnabled()
    {
        LocalizationManager.Instance.LoadJson(Table);
        var go = Template.Parse("""
            { "name": "Text_Play", "components": [ { "type": "RectTransform" }, { "type": "Text" }, { "type": "LocalizedText", "fields": { "key": "Play" } } ] }
            """, "UIInterface/Test.json").Instantiate();
        var text = go.GetComponent<Text>()!;
        Assert.Equal("Play", text.text);

        LocalizationManager.CurrentLanguage = "Japanese";
        Assert.Equal("プレイ", text.text);

        // A disabled text keeps what it last showed, and enabling it again must fetch the language
        // chosen in the meantime.
        go.SetActive(false);
        LocalizationManager.CurrentLanguage = "Portuguese";
        Assert.Equal("プレイ", text.text);
        go.SetActive(true);
        Assert.Equal("Jogar", text.text);

        // A new key takes effect at once. Portuguese is still current and Shop lacks it, so the
        // English text appears.
        go.GetComponent<LocalizedText>()!.SetKey("Shop");
        Assert.Equal("Shop", text.text);
        Object.DestroyImmediate(go);
        // Changing the language after the object is gone must not throw; the text can still be
        // read through the reference held here.
        LocalizationManager.CurrentLanguage = "Chinese";
        Assert.Equal("Shop", text.text);
    }

    [Fact]
    public void AMissingTableLeavesTheTextsAsTheyWere()
    {
        // The random name makes sure that the folder does not exist.
        Resources.ContentRoot = Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid().ToString("N"));
        LocalizationManager.Instance.LoadJson(Table);

        Assert.False(LocalizationManager.LoadDefault());
        // The failed load must leave the terms loaded before it in place.
        Assert.Equal("Play", LocalizationManager.GetTranslation("Play"));
    }

    [Fact]
    public void TheTablesBesideTheMainTableAreLoadedAndABrokenOneAddsNothing()
    {
        var root = Path.Combine(Path.GetTempPath(), "loc-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Localization"));
        try
        {
            File.WriteAllText(Path.Combine(root, "Localization", "Texts.json"), Table);
            File.WriteAllText(Path.Combine(root, "Localization", "Shop.json"), """{ "Buy": { "English": "Buy", "Japanese": "購入" } }""");
            // Klingon is not a known language, so the key Sell must not be added, while the load
            // as a whole still succeeds.
            File.WriteAllText(Path.Combine(root, "Localization", "Broken.json"), """{ "Sell": { "Klingon": "x" } }""");
            Resources.ContentRoot = root;

            Assert.True(LocalizationManager.LoadDefault());
            LocalizationManager.CurrentLanguage = "Japanese";
            Assert.Equal("プレイ", LocalizationManager.GetTranslation("Play"));
            Assert.Equal("購入", LocalizationManager.GetTranslation("Buy"));
            Assert.False(LocalizationManager.Instance.Contains("Sell"));
        }
        finally
        {
            // Runs even when a check fails, so no temporary folders are left behind.
            Directory.Delete(root, true);
        }
    }
}
