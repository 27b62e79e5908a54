/*
 * Tests the AudioSource and AudioListener components as game code uses them, on game objects and
 * in game frames. Source builds an object with a configured source, Loop.RunFrames advances the
 * game by sixtieths of a second, and the results are read from the component or from the voices of
 * AudioSystem.Current. Those voices are listed in the order they were started, which several
 * checks rely on. The last test loads real clips from the content folder through Resources.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.AudioComponents;

public class AudioSourceTests : EngineTestBase
{
    /// <summary>
    /// The samples are all zero, since only the length matters to these tests: 0.5 s is 4000
    /// samples at 8000 Hz.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.FromSamples(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>
    /// The object is inactive while the source is added and set up, so that waking happens at the
    /// final SetActive(true), when clip and playOnAwake already have their values. Adding the
    /// source to an active object would wake it before they were set.
    /// </summary>
    private static AudioSource Source(string name, Vector3 position, AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.playOnAwake = playOnAwake;
        go.SetActive(true);
        return source;
    }

    [Fact]
    public void APlayOnAwakeSourcePlaysItsClipForItsLengthInGameFrames()
    {
        var source = Source("Music", Vector3.Zero, Clip("Short", 0.5f), playOnAwake: true);
        Assert.True(source.isPlaying);

        // The 0.5 s clip is 30 frames long: it still plays after 29 and ends on the next one.
        Loop.RunFrames(29);
        Assert.True(source.isPlaying);
        Assert.Equal(29f / 60f, source.time, 3);

        Loop.RunFrames(1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void StopPauseAndDisableEndOrHoldTheClip()
    {
        var source = Source("Loop", Vector3.Zero, Clip("Hum", 0.5f));
        source.loop = true;
        source.Play();
        // One second is two passes of the 0.5 s clip, so it is still playing only because it
        // loops.
        Loop.RunFrames(60);
        Assert.True(source.isPlaying);

        source.Pause();
        Loop.RunFrames(10);
        Assert.False(source.isPlaying);
        source.UnPause();
        Assert.True(source.isPlaying);

        // Disabling the component ends playback at once, with no frame run in between.
        source.enabled = false;
        Assert.False(source.isPlaying);
        source.enabled = true;
        source.Play();
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void OneShotsOverlapTheMainClipAndEachOther()
    {
        var source = Source("Gun", Vector3.Zero, Clip("Music", 2f));
        var shot = Clip("Shot", 0.25f);
        source.Play();
        source.PlayOneShot(shot);
        Loop.RunFrames(6);
        source.PlayOneShot(shot, 0.5f);

        var voices = AudioSystem.Current.Voices;
        Assert.Equal(["Music", "Shot", "Shot"], voices.Select(v => v.ClipName));
        Assert.Equal(0.5f, voices[2].Volume, 3);

        // The first shot is now 18 frames, or 0.3 s, old and past its 0.25 s. The second is 0.2 s
        // old and still sounds.
        Loop.RunFrames(12);
        Assert.Equal(["Music", "Shot"], AudioSystem.Current.Voices.Select(v => v.ClipName));
    }

    [Fact]
    public void A3DSourceFadesWithDistanceFromTheListenerAndPansToItsSide()
    {
        var ears = new GameObject("Camera");
        ears.AddComponent<AudioListener>();
        var near = Source("Near", new Vector3(0, 0, 1), Clip("A", 5f));
        var far = Source("Far", new Vector3(0, 0, 20), Clip("B", 5f));
        foreach (var s in new[] { near, far })
        {
            s.spatialBlend = 1f;
            s.rolloffMode = AudioRolloffMode.Linear;
            s.maxDistance = 40f;
            s.Play();
        }
        // Run a frame after each move or turn, so that the new placement is in use when volume and
        // pan are read.
        Loop.RunFrames(1);

        Assert.Equal(1f, near.effectiveVolume, 3);
        // Linear falloff from full volume at distance 1 to silence at 40: at 20 that is 1 - 19 /
        // 39, about 0.51. The near source stands right at distance 1 and stays full.
        Assert.Equal(1f - (19f / 39f), far.effectiveVolume, 3);

        // Turn the listener to face +X: the source ahead at +Z is now on its left.
        ears.transform.rotation = Rotations.Euler(0, 90, 0);
        Loop.RunFrames(1);
        // Voice 0 is the near source, which was played first.
        Assert.True(AudioSystem.Current.Voices[0].Pan < -0.9f);

        // Beyond maxDistance the linear curve stays at zero and does not go negative.
        far.transform.position = new Vector3(0, 0, 50);
        Loop.RunFrames(1);
        Assert.Equal(0f, far.effectiveVolume, 3);
    }

    [Fact]
    public void ListenerPauseHoldsSourcesButNotThoseThatIgnoreIt()
    {
        var game = Source("Game", Vector3.Zero, Clip("A", 5f));
        var menu = Source("Menu", Vector3.Zero, Clip("B", 5f));
        menu.ignoreListenerPause = true;
        game.Play();
        menu.Play();

        // The flag is static and acts on every source that does not opt out. It takes hold as soon
        // as it is set, before any frame runs.
        AudioListener.pause = true;
        Assert.False(game.isPlaying);
        Assert.True(menu.isPlaying);

        AudioListener.pause = false;
        Assert.True(game.isPlaying);
    }

    [Fact]
    public void ClipsLoadFromTheResourceStoreByPathAndFolder()
    {
        Resources.ContentRoot = Path.Combine(RepositoryRoot(), "content");

        var button = Resources.Load<AudioClip>("Music/Sound_Button");
        var all = Resources.LoadAll<AudioClip>("Music/");

        Assert.NotNull(button);
        Assert.Equal("Sound_Button", button.name);
        Assert.True(button.Length > 0f);
        // Load and LoadAll must hand out the same instance for a path, so a clip is not held in
        // memory twice.
        Assert.Same(button, all.Single(c => c.name == "Sound_Button"));
        Assert.Contains(all, c => c.name == "Music_MainInterface");
        // A missing clip gives null and no exception, so callers have to check.
        Assert.Null(Resources.Load<AudioClip>("Music/NoSuchClip"));
    }

    /// <summary>
    /// Searches upwards from the test binaries for Shooter.sln, because the content folder lies
    /// beside it and not in the build output.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Shooter.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
