/*
 * Inspects the window templates as ResourceManager hands them out, without opening a window or
 * stepping a frame. One test checks that the switches, the slider and the two background sprites
 * are built the way the window code uses them; the other loads the text table and looks up the key
 * of each localized text in a template.
 */
using Engine.Gui;
using Kits.Localisation;

namespace Game.Tests;

/// <summary>The settings, quit and more-games templates carry every control their code finds, with texts from the table.</summary>
public class SettingsContentTests : GameWorld
{
    /// <summary>
    /// The names come from the constants the windows search by, so a renamed constant carries over
    /// here.
    /// </summary>
    public static readonly string[] SettingChildren =
    [
        Setting.CloseButtonName, Setting.ReloadButtonName, Setting.MainInterFaceButtonName, Setting.MusicButtonName,
        Setting.SoundButtonName, Setting.TeamHurtButtonName, Setting.MoreGameButtonName, Setting.QuitGameButtonName,
        Setting.MusicMarkName, Setting.SoundMarkName, Setting.TeamHurtMarkName, Setting.VersionTextName, SensivitySlider.ValueTextName,
    ];

    /// <summary>
    /// Each of the two panels has its own pair of buttons, for quitting and for staying.
    /// </summary>
    public static readonly string[] QuitGameChildren =
    [
        QuitGame.MiddlePlaneName, QuitGame.DownPlaneName, QuitGame.MiddleQuitButtonName, QuitGame.MiddleNoQuitButtonName,
        QuitGame.DownQuitButtonName, QuitGame.DownNoQuitButtonName,
    ];

    public static TheoryData<UIType> Windows => [UIType.Setting, UIType.QuitGame, UIType.MoreGame];

    [Fact]
    public void TheSwitchesAreButtonsOverImagesWithTheirKnobsInsideAndTheSliderHoldsItsText()
    {
        var prefab = ResourceManager.GetInstance().GetWindowPrefab(UIType.Setting)!;
        foreach (var (button, mark) in new[] { (Setting.MusicButtonName, Setting.MusicMarkName), (Setting.SoundButtonName, Setting.SoundMarkName), (Setting.TeamHurtButtonName, Setting.TeamHurtMarkName) })
        {
            var bg = GameUtility.FindDeepChild(prefab, button)!;
            Assert.NotNull(bg.GetComponent<Button>());
            Assert.NotNull(bg.GetComponent<Image>());
            // The search starts at the button, so a knob placed elsewhere in the template fails.
            Assert.NotNull(GameUtility.FindDeepChild<Image>(bg, mark));
        }
        var slider = prefab.GetComponentInChildren<SensivitySlider>(true)!;
        Assert.NotNull(slider.GetComponent<Slider>());
        Assert.NotNull(GameUtility.FindDeepChild<Text>(slider.gameObject, SensivitySlider.ValueTextName));
        var setting = prefab.GetComponent<Setting>()!;
        Assert.NotNull(setting._onBgSprite);
        Assert.NotNull(setting._offBgSprite);
        // With one shared sprite, on and off would have the same background.
        Assert.NotSame(setting._onBgSprite, setting._offBgSprite);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryStaticTextIsAKeyOfTheTextTable(UIType type)
    {
        // The table must be loaded before Instance is read.
        LocalizationManager.LoadDefault();
        var table = LocalizationManager.Instance;
        var prefab = ResourceManager.GetInstance().GetWindowPrefab(type)!;
        var texts = prefab.GetComponentsInChildren<LocalizedText>(true);
        // Without this, a template with no localized texts would pass through the loop unchecked.
        Assert.NotEmpty(texts);
        foreach (var t in texts)
        {
            Assert.NotNull(t.GetComponent<Text>());
            Assert.True(table.Contains(t.key), $"{type}: \"{t.key}\" is not in the text table");
        }
    }
}
