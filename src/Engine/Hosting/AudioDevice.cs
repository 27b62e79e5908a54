using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// The sound device. raylib crashes on sound calls without a device, so the audio layer plays only while
/// <see cref="IsReady"/> is true and otherwise runs silently.
/// </summary>
public static class AudioDevice
{
    static AudioDevice() => Singletons.Register(() => IsReady = false);

    /// <summary>True while an opened device accepts sounds. Never true in a headless run.</summary>
    public static bool IsReady { get; private set; }

    /// <summary>Opens the device when one is plausible (a sound card, a sound server or an ALSA configuration).</summary>
    public static bool TryOpen() => TryOpen(Environment.GetEnvironmentVariable, p => File.Exists(p) || Directory.Exists(p));

    internal static bool TryOpen(Func<string, string?> environment, Func<string, bool> exists)
    {
        if (IsReady)
            return true;
        if (!IsPlausible(environment, exists))
        {
            Diagnostics.Debug.Log("no sound device found; the game runs silent");
            return false;
        }

        if (!OpenUnchecked())
            Diagnostics.Debug.LogWarning("the sound device did not open; the game runs silent");
        return IsReady;
    }

    /// <summary>Opens the device without asking whether one is plausible (tests on ALSA's null output do this).</summary>
    internal static bool OpenUnchecked()
    {
        if (IsReady)
            return true;
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        return IsReady;
    }

    /// <summary>Closes the device if it is open.</summary>
    public static void Close()
    {
        if (!IsReady)
            return;
        Raylib.CloseAudioDevice();
        IsReady = false;
    }

    /// <summary>Whether opening a device is worth trying: miniaudio needs a card, a server or an ALSA plug-in configuration.</summary>
    public static bool IsPlausible(Func<string, string?> environment, Func<string, bool> exists)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(exists);
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")))
            return true;
        var home = environment("HOME") ?? "";
        var runtime = environment("XDG_RUNTIME_DIR");
        var config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        var candidates = new List<string> { "/dev/snd", "/etc/asound.conf", Path.Combine(home, ".asoundrc"), Path.Combine(config, "alsa", "asoundrc") };
        if (environment("ALSA_CONFIG_PATH") is { Length: > 0 } alsaConfig)
            candidates.Add(alsaConfig);
        if (!string.IsNullOrEmpty(runtime))
        {
            candidates.Add(Path.Combine(runtime, "pulse", "native"));
            candidates.Add(Path.Combine(runtime, "pipewire-0"));
        }

        return candidates.Any(exists);
    }
}
