using System.Runtime.InteropServices;
using Engine.Audio;

namespace Engine.Tests.Audio;

// Opens the real raylib device on ALSA's null output, so the device path runs on a host without sound hardware.
public class RaylibBackendTests
{
    // The managed environment is not the one native libraries read, so ALSA's variable goes through libc.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.FromSamples(name, Enumerable.Range(0, (int)(seconds * 22050)).Select(i => 0.3f * MathF.Sin(i * 0.1f)).ToArray(), 22050);

    [Fact]
    public void OneShotsShareABoundedAliasPoolAndLoopsStream()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _))
            return; // no ALSA on this host: the device backend cannot be exercised here
        var config = Path.Combine(Path.GetTempPath(), $"asound-null-{Environment.ProcessId}.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        Assert.Equal(0, SetEnv("ALSA_CONFIG_PATH", config, 1));

        var backend = RaylibAudioBackend.TryCreate(maxVoices: 4);
        Assert.NotNull(backend);
        using var audio = new AudioSystem(backend, maxVoices: 4);
        var music = audio.CreateEmitter();
        music.Clip = Clip("loop", 0.5f);
        music.Loop = true;
        music.Play();
        var gun = audio.CreateEmitter();
        var shot = Clip("shot", 0.3f);

        for (var i = 0; i < 12; i++)
        {
            gun.PlayOneShot(shot);
            audio.Update(1f / 60f);
        }
        Assert.True(audio.HasDevice);
        Assert.Equal(4, audio.Voices.Count);
        Assert.InRange(backend.AliasCount, 1, 4);

        audio.Unload(shot);
        Assert.Equal(0, backend.AliasCount);
        for (var i = 0; i < 60; i++)
            audio.Update(1f / 60f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.2f, music.Time, 2); // 72 frames of 1/60 s over a 0.5 s loop
        File.Delete(config);
    }
}
