/*
 * Checks the decision whether an audio device is worth opening, without touching the machine's
 * real sound setup. The environment and the file lookup are passed in as delegates, so each case
 * describes its own system.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

[Collection("Engine singletons")]
public class AudioDeviceTests
{
    public static TheoryData<string, bool> Cases => new()
    {
        { "", false },
        { "/dev/snd", true },
        { "/etc/asound.conf", true },
        { "/home/p/.asoundrc", true },
        { "/home/p/.config/alsa/asoundrc", true },
        { "/run/user/1000/pulse/native", true },
        { "/run/user/1000/pipewire-0", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADeviceIsPlausibleWithACardAServerOrAnAlsaConfig(string existing, bool expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_RUNTIME_DIR"] = "/run/user/1000" };
        // Only the row's single path exists, which shows that one card, server socket or config
        // file is enough.
        Assert.Equal(expected, AudioDevice.IsPlausible(k => env.GetValueOrDefault(k), p => p == existing));
    }

    [Fact]
    public void WithNoDevicePlausibleNothingIsOpened()
    {
        Singletons.ResetAll();
        // With no variables and no files the attempt has to end before a device is opened, and
        // report false instead of throwing.
        Assert.False(AudioDevice.TryOpen(_ => null, _ => false));
        Assert.False(AudioDevice.IsReady);
    }
}
