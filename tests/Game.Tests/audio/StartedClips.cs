using Engine.Audio;

namespace Game.Tests;

/// <summary>A silent mixer that remembers the name of every clip started on it, in order.</summary>
public sealed class StartedClips : IAudioBackend
{
    private readonly NullAudioBackend _silent = new();

    private StartedClips()
    {
    }

    public List<string> Names { get; } = [];

    public bool HasDevice => false;

    /// <summary>Makes a recorder the process-wide mixer's backend.</summary>
    public static StartedClips Install()
    {
        var log = new StartedClips();
        AudioSystem.Install(new AudioSystem(log));
        return log;
    }

    public int Start(AudioClip clip, VoiceMix mix, bool loop)
    {
        Names.Add(clip.Name);
        return _silent.Start(clip, mix, loop);
    }

    public void Update(int handle, VoiceMix mix, bool loop)
    {
    }

    public void Pause(int handle)
    {
    }

    public void Resume(int handle)
    {
    }

    public void Stop(int handle) => _silent.Stop(handle);

    public void Release(AudioClip clip)
    {
    }

    public void Tick()
    {
    }

    public void Dispose() => _silent.Dispose();
}
