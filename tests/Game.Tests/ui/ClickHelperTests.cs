/*
 * Checks the helper that wires buttons and toggles to callbacks, and the sound effects played
 * through the audio manager. Each test starts with a fresh AudioManager object, drives controls by
 * invoking their events, and reads the result from the voices of the current AudioSystem. Time
 * moves only through Step, so the repeat window for effects is measured in frames.
 */
using Engine;
using Engine.Audio;
using Engine.Gui;

namespace Game.Tests;

public class ClickHelperTests : GameWorld
{
    public ClickHelperTests() => new GameObject("AudioManager").AddComponent<AudioManager>();

    private static string[] Playing() => [.. AudioSystem.Current.Voices.Select(v => v.ClipName)];

    [Theory]
    [InlineData(true, new[] { "Sound_Button" })]
    [InlineData(false, new string[0])]
    public void ClickHelperPlaysTheClickSoundOnlyWhenAskedThenCallsTheListener(bool withSound, string[] expected)
    {
        var button = new GameObject("Button_Play").AddComponent<Button>();
        var clicks = 0;
        EventTriggerListener.OnClickAddListener(button, () =>
        {
            // Asserting inside the listener pins the order: the sound must already be playing when
            // the callback runs.
            Assert.Equal(expected, Playing());
            clicks++;
        }, withSound);

        button.onClick.Invoke();

        // Without this count, a listener that never ran would skip its inner assertion unnoticed.
        Assert.Equal(1, clicks);
        Assert.Equal(expected, Playing());
    }

    [Fact]
    public void FixedArgumentClicksAndTogglesAreSilentAndMissingControlsAreIgnored()
    {
        var button = new GameObject("Button_Level").AddComponent<Button>();
        var toggle = new GameObject("Toggle_Music").AddComponent<Toggle>();
        var got = new List<string>();
        EventTriggerListener.OnClickAddListener(button, (int level) => got.Add("level " + level), 7);
        EventTriggerListener.OnToggleValueChangedListener(toggle, on => got.Add("toggle " + on), true);
        // A null control must neither throw nor register anything, so "never" must not show up in
        // the list.
        EventTriggerListener.OnClickAddListener(null, () => got.Add("never"), true);
        EventTriggerListener.OnToggleValueChangedListener(null, _ => got.Add("never"), true);

        button.onClick.Invoke();
        toggle.isOn = true;
        toggle.isOn = false;

        Assert.Equal(["level 7", "toggle True", "toggle False"], got);
        Assert.Empty(Playing());
    }

    [Fact]
    public void TheSameEffectTwiceInOneHalfSecondWindowPlaysOnceAndSoundOffPlaysNothing()
    {
        var audio = AudioManager.instance!;
        audio.PlayEffect(SoundType.Sound_Button);
        audio.PlayEffect(SoundType.Sound_Button);
        audio.PlayEffect(SoundType.Sound_HeadShoot);
        Assert.Equal(["Sound_Button", "Sound_HeadShoot"], Playing());

        AudioSystem.Current.StopAll();
        // 31 frames of 1/60 s are about 0.52 s, just past the half-second window, so the same
        // effect may sound again.
        Step(31);
        audio.PlayEffect("Sound_Button");
        Assert.Equal(["Sound_Button"], Playing());

        AudioSystem.Current.StopAll();
        ArchiveData.GetInstance().SetSoundIsOn(false);
        audio.SoundVolume();
        // Waiting out the window again leaves the sound setting as the only reason for silence.
        Step(31);
        audio.PlayEffect(SoundType.Sound_Button);
        Assert.Empty(Playing());
    }
}
