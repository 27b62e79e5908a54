using System.Numerics;

namespace Engine.Audio;

/// <summary>A sound source: one main clip slot plus any number of overlapping one-shots, optionally placed in 3-D.</summary>
public sealed class AudioEmitter : IDisposable
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    internal AudioEmitter(AudioSystem system, string? name)
    {
        System = system;
        Name = name;
    }

    /// <summary>The system that mixes this emitter.</summary>
    public AudioSystem System { get; }

    /// <summary>A label for logs and test output.</summary>
    public string? Name { get; set; }

    /// <summary>The clip <see cref="Play"/> starts; changing it stops the main clip.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip))
                return;
            System.StopMain(this);
            _clip = value;
        }
    }

    /// <summary>Volume in [0, 1].</summary>
    public float Volume { get => _volume; set => _volume = Clamp(value, 0f, 1f, 1f); }

    /// <summary>Playback rate in [0.01, 4]; also shortens or lengthens how long a clip plays.</summary>
    public float Pitch { get => _pitch; set => _pitch = Clamp(value, 0.01f, 4f, 1f); }

    /// <summary>Silences the emitter while its voices keep running.</summary>
    public bool Mute { get; set; }

    /// <summary>The main clip starts over when it reaches its end.</summary>
    public bool Loop { get; set; }

    /// <summary>0 plays flat (2-D); 1 applies distance falloff and pan fully.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Clamp(value, 0f, 1f, 0f); }

    /// <summary>Within this distance a 3-D voice plays at full volume.</summary>
    public float MinDistance { get => _minDistance; set => _minDistance = Clamp(value, 0.001f, float.MaxValue, 1f); }

    /// <summary>Beyond this distance a 3-D voice fades no further (silent for linear rolloff).</summary>
    public float MaxDistance { get => _maxDistance; set => _maxDistance = Clamp(value, 0.001f, float.MaxValue, 500f); }

    /// <summary>The falloff curve between the two distances.</summary>
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>World position of the emitter.</summary>
    public Vector3 Position { get; set; }

    /// <summary>True while any voice of this emitter (main or one-shot) is sounding and not paused.</summary>
    public bool IsPlaying => System.AnyVoice(this, paused: false);

    /// <summary>True while voices of this emitter are held by <see cref="Pause"/>.</summary>
    public bool IsPaused => System.AnyVoice(this, paused: true);

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float Time => System.MainVoice(this)?.Time ?? 0f;

    /// <summary>Volume the main clip plays at now, after mute, master volume and distance.</summary>
    public float EffectiveVolume => System.MixOf(this, 1f).Volume;

    /// <summary>The voices this emitter has going.</summary>
    public IReadOnlyList<VoiceInfo> Voices => System.VoicesOf(this);

    /// <summary>True once disposed; a disposed emitter plays nothing.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Starts <see cref="Clip"/> from its beginning (restarting it if it plays) and resumes held one-shots.</summary>
    public void Play()
    {
        if (IsDisposed)
            return;
        System.StopMain(this);
        System.SetPaused(this, false);
        if (_clip is not null)
            System.StartVoice(this, _clip, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once on top of whatever this emitter plays, scaled by a volume factor.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsDisposed)
            return;
        System.StartVoice(this, clip, Clamp(volumeScale, 0f, 16f, 1f), oneShot: true);
    }

    /// <summary>Ends the main clip and every one-shot.</summary>
    public void Stop() => System.StopAll(this);

    /// <summary>Holds every voice where it is.</summary>
    public void Pause() => System.SetPaused(this, true);

    /// <summary>Continues held voices.</summary>
    public void UnPause() => System.SetPaused(this, false);

    /// <summary>Stops every voice and detaches the emitter from its system.</summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        System.StopAll(this);
        IsDisposed = true;
    }

    private static float Clamp(float value, float min, float max, float fallback) =>
        float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);
}
