/*
 * Checks the app-wide AudioManager against the saved music and sound switches, its music source
 * and the voices in the current mixer. The constructor adds the manager to a new object, and tests
 * change ArchiveData, call the manager and then read source volumes or the clip names from
 * Playing. Where time matters, Step moves it on by frames of 1/60 s. Saving a switch is one step
 * and applying it another, so the tests call the manager after each change.
 */
using Engine;
using Engine.Audio;

namespace Game.Tests;

/// <summary>The two switches, the music cue and the half-second repeat rule of the app-wide audio player.</summary>
public sealed class AudioManagerTests : GameWorld
{
    private readonly AudioManager _audio;

    public AudioManagerTests() => _audio = new GameObject("AudioManager").AddComponent<AudioManager>();

    private static string[] Playing() => [.. AudioSystem.Current.Voices.Select(v => v.ClipName)];

    [Theory]
    [InlineData(true, true, 1f, 1f)]
    [InlineData(false, true, 0f, 1f)]
    [InlineData(true, false, 1f, 0f)]
    [InlineData(false, false, 0f, 0f)]
    public void EachSwitchSilencesOnlyItsOwnSource(bool musicOn, bool soundOn, float music, float sound)
    {
        ArchiveData.GetInstance().SetMusicIsOn(musicOn);
        ArchiveData.GetInstance().SetSoundIsOn(soundOn);

        // Both setters are given the opposite of the saved value, yet the result must match the
        // saved one. With music saved as off, passing true still leaves the volume at 0.
        _audio.set_isMusicVolumeOn(!musicOn);
        _audio.set_isSoundVolumeOn(!soundOn);

        Assert.Equal((music, sound), (_audio.MusicSource.volume, _audio.SoundSource.volume));
        Assert.Equal((musicOn, soundOn), (_audio.IsMusicVolumeOn, _audio.IsSoundVolumeOn));
    }

    [Fact]
    public void MusicOffKeepsTheCuePlayingSilentlyAndAskingAgainDoesNotRestartIt()
    {
        _audio.PlayBackGroundMusic(MusicType.Music_MainInterface, true);
        // Half a second of play puts the position well above zero, so a restarted cue would read
        // lower than this value one frame after the second request.
        Step(30);
        var at = _audio.MusicSource.time;

        ArchiveData.GetInstance().SetMusicIsOn(false);
        _audio.MusicVolume();
        _audio.PlayBackGroundMusic(MusicType.Music_MainInterface, true);
        Step();

        Assert.True(_audio.MusicSource.isPlaying);
        Assert.Equal(0f, _audio.MusicSource.volume);
        Assert.True(_audio.MusicSource.time > at, "the cue started again");

        ArchiveData.GetInstance().SetMusicIsOn(true);
        _audio.MusicVolume();
        Assert.Equal(1f, _audio.MusicSource.volume);
    }

    [Fact]
    public void StoppingMutesAndThePlayCallUnmutes()
    {
        _audio.PlayBackGroundMusic(MusicType.Music_MainInterface, true);
        Step();
        // Stopping also sets mute and clears loop. The next play call has to lift the mute, or the
        // music would run unheard; its false argument keeps loop off.
        _audio.StopPlayGameingMusic();
        Step();
        Assert.Equal((false, true, false), (_audio.MusicSource.isPlaying, _audio.MusicSource.mute, _audio.MusicSource.loop));

        _audio.PlayBackGroundMusic(MusicType.Music_MainInterface, false);
        Step();
        Assert.Equal((true, false, false), (_audio.MusicSource.isPlaying, _audio.MusicSource.mute, _audio.MusicSource.loop));
    }

    /// <summary>
    /// Six frames are 0.1 s and 31 are just over half a second. The same effect is dropped at 0 and
    /// 6 frames but sounds at 31, while a different effect sounds after 6.
    /// </summary>
    [Theory]
    [InlineData(SoundType.Explosion_One_Shot, SoundType.Explosion_One_Shot, 0, 1)]
    [InlineData(SoundType.Sound_Button, SoundType.Sound_HeadShoot, 6, 2)]
    [InlineData(SoundType.Sound_Button, SoundType.Sound_Button, 6, 1)]
    [InlineData(SoundType.Sound_Button, SoundType.Sound_Button, 31, 2)]
    public void TheSameEffectIsSwallowedUntilTheNextHalfSecondBoundary(SoundType first, SoundType second, int framesBetween, int plays)
    {
        _audio.PlayEffect(first);
        var started = Playing().Length;
        // Voices are counted and then stopped, so the second count holds only the second effect.
        // For the same button sound after six frames the sum is 1 + 0.
        AudioSystem.Current.StopAll();
        Step(framesBetween);
        _audio.PlayEffect(second);

        Assert.Equal(plays, started + Playing().Length);
    }

    [Fact]
    public void TheRepeatWindowRunsOnUnscaledTimeSoPausedClicksStillSound()
    {
        Time.timeScale = 0f;
        _audio.PlayEffect(SoundType.Sound_Button);
        AudioSystem.Current.StopAll();
        Step(31);
        _audio.PlayEffect(SoundType.Sound_Button);
        // The clock is restored before the assertion, so a failure here does not leave it stopped.
        Time.timeScale = 1f;

        Assert.Equal(["Sound_Button"], Playing());
    }

    [Fact]
    public void AMissingClipPlaysNothingInsteadOfFailing()
    {
        _audio.PlayEffect("No_Such_Clip");
        Assert.Empty(Playing());
    }

    [Fact]
    public void EveryCueHasExactlyOneClip()
    {
        var names = ResourceManager.GetInstance().GetAllAudioClip().Select(c => c.name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        // The first argument is the larger set: every enum name needs a clip, but clips without an
        // enum name are allowed.
        Assert.Subset(names.ToHashSet(), Enum.GetNames<SoundType>().Concat(Enum.GetNames<MusicType>()).ToHashSet());
    }
}
