/*
 * Checks that AudioVolumeRunTimeManager sets a source's volume, and a bot gun's two volumes, from
 * the saved switches. Scene builds an object with the follower on it, the test saves new switches,
 * and RaiseVolumeChanged sends the event that makes the follower read them. Without the event a
 * saved change has no effect on the source.
 */
using Engine;

namespace Game.Tests;

/// <summary>Scene audio sources and bots' guns follow the saved switches when "ON_VOLUME_CHANGED" is raised.</summary>
public sealed class AudioVolumeRunTimeManagerTests : GameWorld
{
    private static ArchiveData Archive => ArchiveData.GetInstance();

    private static void RaiseVolumeChanged() =>
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnVolumeChanged);

    /// <summary>
    /// The two switches are opposite in every row, so a follower that read the wrong one would give
    /// the other volume and fail.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 0.6f)]
    [InlineData(false, true, false, 0f)]
    [InlineData(true, false, true, 0f)]
    [InlineData(true, true, false, 0.6f)]
    public void TheSourceFollowsItsOwnSwitch(bool isMusic, bool musicOn, bool soundOn, float expected)
    {
        var (source, _, _) = Scene(isMusic, gun: false);

        Archive.SetMusicIsOn(musicOn);
        Archive.SetSoundIsOn(soundOn);
        RaiseVolumeChanged();

        Assert.Equal(expected, source.volume);
    }

    [Fact]
    public void ABotsGunFallsSilentWithSoundOffAndGetsItsAuthoredVolumesBack()
    {
        var (source, gun, go) = Scene(isMusic: false, gun: true);

        Archive.SetSoundIsOn(false);
        RaiseVolumeChanged();
        Assert.Equal((0f, 0f, 0f), (source.volume, gun!.FireVolume, gun.ReloadVolume));

        // Re-enabled while silent (a pooled bot), it must still remember the authored volumes.
        go.SetActive(false);
        go.SetActive(true);
        Archive.SetSoundIsOn(true);
        RaiseVolumeChanged();
        Assert.Equal((0.6f, 0.8f, 0.5f), (source.volume, gun.FireVolume, gun.ReloadVolume));
    }

    [Fact]
    public void ADisabledObjectNoLongerListens()
    {
        var (source, _, go) = Scene(isMusic: false, gun: false);
        go.SetActive(false);

        Archive.SetSoundIsOn(false);
        RaiseVolumeChanged();

        // Sound is now off, yet the volume stays at 0.6 because the disabled follower did not
        // receive the event.
        Assert.Equal(0.6f, source.volume);
    }

    /// <summary>
    /// The object stays inactive until its components and fields are set, so the follower is first
    /// enabled with its final settings and with the gun already beside it.
    /// </summary>
    private static (AudioSource Source, FakeGun? Gun, GameObject Go) Scene(bool isMusic, bool gun)
    {
        var go = new GameObject("Gun");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        var fake = gun ? go.AddComponent<FakeGun>() : null;
        var follower = go.AddComponent<AudioVolumeRunTimeManager>();
        follower.isMusic = isMusic;
        follower.isAIPlayerGunScript = gun;
        follower._targetVolume = 0.6f;
        go.SetActive(true);
        return (source, fake, go);
    }

    private sealed class FakeGun : MonoBehaviour, IBotGunVolumes
    {
        /// <summary>
        /// Fire and reload volumes differ from each other and from the source's 0.6, so a mix-up
        /// when restoring them would show.
        /// </summary>
        public float FireVolume { get; set; } = 0.8f;

        public float ReloadVolume { get; set; } = 0.5f;
    }
}
