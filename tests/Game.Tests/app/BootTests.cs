/*
 * Tests how the game starts up and the choices the app object makes for the player. The first test
 * runs the whole chain from the splash scene to the menu through SceneManager and Step. The others
 * skip the scenes, and either add LoadingOnces to a bare object or call its static methods.
 * Results are read back from shared state such as PlayerPrefs, ArchiveData and
 * LocalizationManager.
 */
using Engine;
using Engine.SceneManagement;
using Engine.Storage;
using Kits.Localisation;

namespace Game.Tests;

public class BootTests : GameWorld
{
    private const string Boot = "Splash";

    /// <summary>
    /// xUnit makes a new instance for each test, so the scenes are registered anew each time. The
    /// callbacks build their objects when a scene is loaded, not here.
    /// </summary>
    public BootTests()
    {
        SceneManager.RegisterScene(Boot, _ => new GameObject("Splash").AddComponent<Splash>());
        SceneManager.RegisterScene(LoadingScenesManager.s_StartScene, _ => MainMenuScene.Build());
    }

    [Fact]
    public void SplashCreatesTheAppObjectWhichLoadsTheTablesPicksTheLanguageAndOpensTheMenu()
    {
        // Has to be set before the splash loads, as the app object picks its language while
        // starting up.
        Application.systemLanguage = "Japanese";
        SceneManager.LoadScene(Boot);
        Step(2);

        var app = LoadingOnces.Instance!;
        Assert.Equal(LoadingOnces.ObjectName, app.name);
        Assert.Equal((GameLanguage.Japanese, "Japanese"), (app.currentGameLanguage, LocalizationManager.CurrentLanguage));
        Assert.Equal(GameConfig.targetFrameRate, Application.targetFrameRate);
        // Fixes the random choice at index 0, so the tip is the first in the table and its text
        // can be compared.
        GameConst.Random = new FirstPick();
        Assert.StartsWith("頭を狙おう", GameConst.GetInstance().GetTipMessage(), StringComparison.Ordinal);
        Assert.NotNull(AudioManager.instance);
        Assert.Equal(12, WeaponManager.Instance!.weapons.Count);
        Assert.NotNull(AdIronSourcesManager.instance);
        Assert.Equal("1110", PlayerPrefs.GetString("weapon")[..4]);
        Assert.Equal("プレイ", LocalizationManager.GetTranslation("Play"));
        // Two steps are enough to set up the app object but not to leave the splash; the menu
        // opens during the 30 steps that follow.
        Assert.Equal(Boot, SceneManager.GetActiveScene().name);

        Step(30);
        Assert.Equal(LoadingScenesManager.s_StartScene, SceneManager.GetActiveScene().name);
        Assert.NotNull(UIMainController.GetInstance());
        // The same instance must outlive the scene change, since the menu relies on its state.
        Assert.Same(app, LoadingOnces.Instance);
        Assert.False(app.IsDestroyed);
        Assert.Equal((1334f, 750f), (app.screenWidth, app.screenHeight));

        // Loading the splash again must reuse the living app object, not add a second one.
        SceneManager.LoadScene(Boot);
        Step(2);
        Assert.Single(Engine.Object.FindObjectsOfType<LoadingOnces>());
        Assert.Single(Engine.Object.FindObjectsOfType<AdIronSourcesManager>());
    }

    /// <summary>
    /// Plain Chinese counts as Simplified, and a language without a translation, here Korean, falls
    /// back to English. The enum and the localisation tables name Simplified Chinese differently,
    /// so both are checked.
    /// </summary>
    [Theory]
    [InlineData("Chinese", GameLanguage.ChineseSimplified, "Chinese")]
    [InlineData("ChineseSimplified", GameLanguage.ChineseSimplified, "Chinese")]
    [InlineData("ChineseTraditional", GameLanguage.ChineseTraditional, "ChineseTraditional")]
    [InlineData("Portuguese", GameLanguage.Portuguese, "Portuguese")]
    [InlineData("Korean", GameLanguage.English, "English")]
    public void TheGameLanguageFollowsTheSystemLanguage(string system, GameLanguage game, string kit)
    {
        Application.systemLanguage = system;
        var app = new GameObject("LoadingOnces").AddComponent<LoadingOnces>();
        app.DealSystemLangugae();
        Assert.Equal((game, kit), (app.currentGameLanguage, LocalizationManager.CurrentLanguage));
    }

    [Fact]
    public void TheRatePromptIsOfferedEveryThirdMatchUntilThePlayerHasRated()
    {
        var app = new GameObject("LoadingOnces").AddComponent<LoadingOnces>();
        var answers = new List<bool>();
        // Counts 3 and 6 offer the prompt, but 0 does not, although it is a multiple of three.
        for (var played = 0; played <= 6; played++)
        {
            app.InGamePlayTimes = played;
            answers.Add(app.IsCanShowRatePlane());
        }
        Assert.Equal([false, false, false, true, false, false, true], answers);
        ArchiveData.GetInstance().SetRateUs();
        // Nine would be due for a prompt, so a refusal here can come only from the stored rating.
        app.InGamePlayTimes = 9;
        Assert.False(app.IsCanShowRatePlane());
    }

    /// <summary>
    /// Android 8.0 turns on the better bot quality and keeps sensitivity at 0.2, Android 6.0 raises
    /// sensitivity to 0.32, and iOS changes neither. The stored flag becomes 1 in all three rows.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.0.0 / API-26 (OPR6/123)", true, 0.2f, true)]
    [InlineData("Android OS 6.0 / API-23 (MRA58K/1)", false, 0.32f, false)]
    [InlineData("iOS 12.1", false, 0.2f, false)]
    public void PlatformLevelTunesSensitivityOrBotQualityOnce(string os, bool changeLevel, float sensitivity, bool highQuality)
    {
        LoadingOnces.operatingSystem = os;
        Assert.Equal(changeLevel, LoadingOnces.IsChangeLevel());
        LoadingOnces.ChangeSensivityBySystemVersion();
        var archive = ArchiveData.GetInstance();
        Assert.Equal((sensitivity, highQuality, 1), (archive.GetSensivityValue(), archive.GetIsUseHighAIQuality(), PlayerPrefs.GetInt(LoadingOnces.SensivityChangedKey, 0)));

        // Stands for a player's own setting. The second call finds the stored flag and must leave
        // 0.5 alone.
        archive.SetSensivityValue(0.5f);
        LoadingOnces.ChangeSensivityBySystemVersion();
        Assert.Equal(0.5f, archive.GetSensivityValue());
    }

    /// <summary>
    /// Pins Next(int) to 0, so code that picks an index through this overload takes the first
    /// entry.
    /// </summary>
    private sealed class FirstPick : Random
    {
        public override int Next(int maxValue) => 0;
    }
}
