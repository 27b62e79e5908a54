/*
 * Tests AudioSystem and its emitters on the engine's clock: playback time moves only when Update
 * is called, so no test waits in real time. An emitter has one main clip, started by Play, and any
 * number of overlapping one-shots, and each sound playing is a voice in the system's list. Tests
 * that must see voices released hand in a NullAudioBackend and read its LiveVoices. The volume,
 * falloff and pan tests need no Update, as those values are read straight after the settings
 * change.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioSystemTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Length is the sample count over the rate, so 0.3 s at 1000 Hz is 300 samples. Rounding keeps
    /// float error in the product from dropping one.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 1000) =>
        AudioClip.FromSamples(name, Enumerable.Repeat(0.5f, (int)MathF.Round(seconds * rate)).ToArray(), rate);

    /// <summary>
    /// Steps whole frames only: 0.45 s is 27 updates and 0.1 s is 6. The tests stop a few frames
    /// before or after a clip's end, so float error in the summed time cannot change the result.
    /// </summary>
    private static void Run(AudioSystem system, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
            system.Update(Frame);
    }

    [Fact]
    public void PlayEndsAfterTheClipsRealDurationOnTheEngineClock()
    {
        using var audio = new AudioSystem();
        var source = audio.CreateEmitter();
        source.Clip = Clip("beep", 0.5f);

        source.Play();
        Assert.True(source.IsPlaying);
        Run(audio, 0.45f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.45f, source.Time, 3);
        Run(audio, 0.1f);

        Assert.False(source.IsPlaying);
        Assert.Empty(audio.Voices);
    }

    [Fact]
    public void PitchChangesHowLongAClipPlays()
    {
        using var audio = new AudioSystem();
        var source = audio.CreateEmitter();
        source.Clip = Clip("beep", 1f);
        // At double pitch the 1 s clip lasts 0.5 s, so it still plays at 0.45 s and has ended by
        // 0.55 s.
        source.Pitch = 2f;

        source.Play();
        Run(audio, 0.45f);
        Assert.True(source.IsPlaying);
        Run(audio, 0.1f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopKeepsPlayingAndWrapsUntilStopped()
    {
        var backend = new NullAudioBackend();
        using var audio = new AudioSystem(backend);
        var music = audio.CreateEmitter();
        music.Clip = Clip("music", 1f);
        music.Loop = true;

        music.Play();
        Run(audio, 2.5f);
        Assert.True(music.IsPlaying);
        // 2.5 s into a 1 s loop is two full passes and a half, so Time reads 0.5 and not 2.5.
        Assert.Equal(0.5f, music.Time, 2);
        Assert.True(music.Voices.Single().Loop);

        music.Stop();
        Assert.False(music.IsPlaying);
        Assert.Equal(0, backend.LiveVoices);
    }

    [Fact]
    public void TurningLoopOffLetsTheCurrentPassFinish()
    {
        using var audio = new AudioSystem();
        var music = audio.CreateEmitter();
        music.Clip = Clip("music", 1f);
        music.Loop = true;
        music.Play();
        Run(audio, 1.5f);

        // Half a pass is left here. The clip is at 0.95 after the next run and past its end after
        // the one that follows.
        music.Loop = false;
        Run(audio, 0.45f);
        Assert.True(music.IsPlaying);
        Run(audio, 0.1f);

        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndEachEndsOnItsOwn()
    {
        var backend = new NullAudioBackend();
        using var audio = new AudioSystem(backend);
        var gun = audio.CreateEmitter();
        var shot = Clip("shot", 0.3f);

        gun.PlayOneShot(shot);
        Run(audio, 0.2f);
        // The first shot is 0.2 s in. After 0.15 s more it has passed its 0.3 s and the 0.05 s
        // shell is over too, which leaves only the half-volume shot; that one ends in the last
        // run, at 0.35 s.
        gun.PlayOneShot(shot, 0.5f);
        gun.PlayOneShot(Clip("shell", 0.05f));
        Assert.Equal(3, gun.Voices.Count);
        Assert.Equal([1f, 0.5f, 1f], gun.Voices.Select(v => v.Volume));

        Run(audio, 0.15f);
        var left = Assert.Single(gun.Voices);
        Assert.Equal(0.5f, left.Volume);
        Run(audio, 0.2f);

        Assert.False(gun.IsPlaying);
        Assert.Equal(0, backend.LiveVoices);
    }

    [Fact]
    public void PlayRestartsTheMainClipButLeavesOneShotsAlone()
    {
        using var audio = new AudioSystem();
        var source = audio.CreateEmitter();
        source.Clip = Clip("a", 1f);
        source.Play();
        source.PlayOneShot(Clip("b", 1f));
        Run(audio, 0.5f);

        source.Play();

        // Two voices, not three: the second Play replaces the main voice, and the one-shot keeps
        // its own.
        Assert.Equal(2, source.Voices.Count);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ChangingTheClipStopsTheMainClip()
    {
        using var audio = new AudioSystem();
        var bomb = audio.CreateEmitter();
        bomb.Clip = Clip("beep", 1f);
        // Looping means the clip would never end by itself, so only the change of Clip can have
        // stopped it.
        bomb.Loop = true;
        bomb.Play();

        bomb.Clip = null;

        Assert.False(bomb.IsPlaying);
    }

    [Fact]
    public void PauseHoldsTimeAndUnPauseContinues()
    {
        using var audio = new AudioSystem();
        var source = audio.CreateEmitter();
        source.Clip = Clip("a", 1f);
        source.Play();
        Run(audio, 0.3f);

        source.Pause();
        Run(audio, 5f);
        // A paused source reports IsPlaying false, just as a stopped one does; IsPaused tells them
        // apart. The 5 s spent paused are longer than the clip, so a clock that kept running would
        // show up in Time.
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.3f, source.Time, 3);

        source.UnPause();
        // Playback goes on from 0.3 s, reaching 0.95 and then 1.05, past the end of the 1 s clip.
        Run(audio, 0.65f);
        Assert.True(source.IsPlaying);
        Run(audio, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void VoiceLimitCutsTheOldestOneShotAndSparesTheLoop()
    {
        var backend = new NullAudioBackend();
        using var audio = new AudioSystem(backend, maxVoices: 4);
        var music = audio.CreateEmitter("music");
        music.Clip = Clip("music", 10f);
        music.Loop = true;
        music.Play();
        var gun = audio.CreateEmitter("gun");

        // Ten frames last about 0.17 s, so no 1 s shot ends by itself and the limit alone removes
        // voices. The loop keeps one of the four places and the last three shots hold the rest.
        // The music is the oldest voice, so choosing by age alone would cut it.
        for (var i = 0; i < 10; i++)
        {
            gun.PlayOneShot(Clip($"shot{i}", 1f));
            audio.Update(Frame);
        }

        Assert.Equal(4, audio.Voices.Count);
        Assert.Equal(4, backend.LiveVoices);
        Assert.Equal(["music", "shot7", "shot8", "shot9"], audio.Voices.Select(v => v.ClipName));
    }

    [Fact]
    public void MuteSilencesWithoutStoppingAndMasterScalesEverything()
    {
        using var audio = new AudioSystem();
        var music = audio.CreateEmitter();
        music.Clip = Clip("music", 10f);
        music.Volume = 0.8f;
        music.Play();

        music.Mute = true;
        Run(audio, 1f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.EffectiveVolume);
        // Time advances while muted, so unmuting rejoins the clip where it would have been.
        Assert.Equal(1f, music.Time, 3);

        music.Mute = false;
        audio.MasterVolume = 0.5f;
        Assert.Equal(0.4f, music.EffectiveVolume, 5);
        music.PlayOneShot(Clip("click", 0.1f), 0.5f);
        // The factors multiply: emitter 0.8, master 0.5 and the shot's own 0.5 give 0.2. Voice 0
        // is the main clip, so the one-shot is voice 1.
        Assert.Equal(0.2f, music.Voices[1].Volume, 5);

        // Master volume is clamped to 1 at the top.
        audio.MasterVolume = 7f;
        Assert.Equal(1f, audio.MasterVolume);
    }

    /// <summary>
    /// Logarithmic falloff is MinDistance / distance, so 2 / 4 gives 0.5; it is full inside
    /// MinDistance and stops falling at MaxDistance, so 80 gives 2 / 40 = 0.05. Linear runs from 1
    /// at 2 to 0 at 40, so 21 gives 1 - 19 / 38 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloff.Logarithmic, 20f, 0.1f)]
    [InlineData(AudioRolloff.Logarithmic, 80f, 0.05f)]
    [InlineData(AudioRolloff.Linear, 2f, 1f)]
    [InlineData(AudioRolloff.Linear, 21f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 40f, 0f)]
    [InlineData(AudioRolloff.Linear, 100f, 0f)]
    public void DistanceFalloff(AudioRolloff rolloff, float distance, float expected)
    {
        using var audio = new AudioSystem();
        audio.Listener.Set(new Vector3(5, 1, 5), -Vector3.UnitZ, Vector3.UnitY);
        var source = audio.CreateEmitter();
        source.Clip = Clip("a", 1f);
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 40f;
        source.Rolloff = rolloff;
        // The listener is away from the origin, so a falloff measured from the world origin
        // instead of the listener would fail.
        source.Position = new Vector3(5, 1, 5 - distance);

        Assert.Equal(expected, source.EffectiveVolume, 4);
    }

    /// <summary>
    /// Pan is the sine of the angle from forward, so 30 degrees gives 0.5. A source straight behind
    /// is centred like one straight ahead, and -150 matches -30.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 1f)]
    [InlineData(-90f, -1f)]
    [InlineData(30f, 0.5f)]
    [InlineData(180f, 0f)]
    [InlineData(-150f, -0.5f)]
    public void PanFollowsTheListenersFacing(float degreesRightOfForward, float expected)
    {
        using var audio = new AudioSystem();
        // Facing +X, so the right ear points to +Z.
        audio.Listener.Set(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2));
        var source = audio.CreateEmitter();
        source.SpatialBlend = 1f;
        var a = degreesRightOfForward * MathF.PI / 180f;
        // Forward is +X and right is +Z here, so the angle opens from +X towards +Z.
        source.Position = 3f * (MathF.Cos(a) * Vector3.UnitX + MathF.Sin(a) * Vector3.UnitZ);
        source.PlayOneShot(Clip("a", 1f));

        Assert.Equal(expected, source.Voices.Single().Pan, 4);
    }

    [Fact]
    public void SpatialBlendMixesFlatAndPositionalPlayback()
    {
        using var audio = new AudioSystem();
        var source = audio.CreateEmitter();
        source.Position = new Vector3(10, 0, 0);
        source.PlayOneShot(Clip("a", 1f));

        // With the blend at its default the position has no effect: full volume and centre pan,
        // even 10 units to the side.
        Assert.Equal((1f, 0f), (source.Voices[0].Volume, source.Voices[0].Pan));
        source.SpatialBlend = 0.5f;
        // Halfway between flat and positional: the positional volume at distance 10 is 0.1, so 0.5
        // * 1 + 0.5 * 0.1 = 0.55, and a pan of 1 becomes 0.5. The change reaches a voice that is
        // already playing.
        Assert.Equal(0.55f, source.Voices[0].Volume, 4);
        Assert.Equal(0.5f, source.Voices[0].Pan, 4);
    }

    [Fact]
    public void DisposedEmitterAndSystemPlayNothingAndDoNotThrow()
    {
        // No using here, because disposing the system partway through is part of the test.
        var audio = new AudioSystem();
        var source = audio.CreateEmitter();
        source.Clip = Clip("a", 1f);
        source.Dispose();
        source.Play();
        Assert.False(source.IsPlaying);

        var other = audio.CreateEmitter();
        other.Clip = Clip("b", 1f);
        other.Play();
        audio.Dispose();
        other.Play();
        audio.Update(Frame);
        Assert.False(other.IsPlaying);
    }

    [Fact]
    public void CurrentIsSilentByDefaultAndResetDisposesIt()
    {
        // Clears any instance an earlier test left behind, so that Current is created anew here.
        Singletons.ResetAll();
        var first = AudioSystem.Current;
        Assert.False(first.HasDevice);

        Singletons.ResetAll();

        Assert.True(first.IsDisposed);
        Assert.NotSame(first, AudioSystem.Current);
    }
}
