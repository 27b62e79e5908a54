namespace Engine.Audio;

/// <summary>A backend without a device: accepts every call and makes no sound (CI, headless host).</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly HashSet<int> _live = [];
    private int _next;

    /// <inheritdoc/>
    public bool HasDevice => false;

    /// <summary>Number of voices started and not yet stopped.</summary>
    public int LiveVoices => _live.Count;

    /// <inheritdoc/>
    public int Start(AudioClip clip, VoiceMix mix, bool loop)
    {
        var handle = _next++;
        _live.Add(handle);
        return handle;
    }

    /// <inheritdoc/>
    public void Update(int handle, VoiceMix mix, bool loop)
    {
    }

    /// <inheritdoc/>
    public void Pause(int handle)
    {
    }

    /// <inheritdoc/>
    public void Resume(int handle)
    {
    }

    /// <inheritdoc/>
    public void Stop(int handle) => _live.Remove(handle);

    /// <inheritdoc/>
    public void Release(AudioClip clip)
    {
    }

    /// <inheritdoc/>
    public void Tick()
    {
    }

    /// <inheritdoc/>
    public void Dispose() => _live.Clear();
}
