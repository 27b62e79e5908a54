namespace Engine.Audio;

/// <summary>Volume (after every gain), stereo pan in [-1, 1] and pitch of one sounding voice.</summary>
public readonly record struct VoiceMix(float Volume, float Pan, float Pitch);

/// <summary>What actually makes sound. The audio system keeps the authoritative voice state and clock;
/// a backend only mirrors it onto a device.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when a real output device is open.</summary>
    bool HasDevice { get; }

    /// <summary>Starts a voice from the beginning of the clip; returns a handle, or -1 when it cannot sound.</summary>
    int Start(AudioClip clip, VoiceMix mix, bool loop);

    /// <summary>Applies new mix values and the loop flag to a started voice.</summary>
    void Update(int handle, VoiceMix mix, bool loop);

    /// <summary>Holds a voice where it is.</summary>
    void Pause(int handle);

    /// <summary>Continues a held voice.</summary>
    void Resume(int handle);

    /// <summary>Ends a voice and frees its handle.</summary>
    void Stop(int handle);

    /// <summary>Drops whatever the backend holds for a clip; none of its voices may still be started.</summary>
    void Release(AudioClip clip);

    /// <summary>Called once per audio update after all voices were updated (streams refill here).</summary>
    void Tick();
}
