using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Plays clips at its object's position: one main clip (<see cref="Play"/>) and any number of overlapping
/// <see cref="PlayOneShot"/>s. Fields may be changed at any time; they reach the mixer every frame.
/// Disabling the source stops it; enabling it with <see cref="playOnAwake"/> starts <see cref="clip"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private static bool _listenerPaused;

    static AudioSource() => Singletons.Register(ResetListenerPause);

    public AudioClip? clip;

    /// <summary>0 to 1.</summary>
    public float volume = 1f;

    /// <summary>Playback rate; also changes how long a clip lasts.</summary>
    public float pitch = 1f;

    public bool mute;
    public bool loop;
    public bool playOnAwake = true;

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu sounds over a paused game).</summary>
    public bool ignoreListenerPause;

    /// <summary>0 plays flat (2-D); 1 fades with distance from the listener and pans fully.</summary>
    public float spatialBlend;

    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    internal int _driverIndex = -1;
    private AudioEmitter? _emitter;
    private bool _paused;

    internal static bool ListenerPaused => _listenerPaused;

    /// <summary>True while the main clip or a one-shot is sounding and not paused.</summary>
    public bool isPlaying => _emitter is { IsDisposed: false } e && e.System == AudioSystem.Current && e.IsPlaying;

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float time => _emitter is { IsDisposed: false } e ? e.Time : 0f;

    /// <summary>Volume heard now, after mute, listener volume and distance.</summary>
    public float effectiveVolume => Emitter().EffectiveVolume;

    /// <summary>Starts <see cref="clip"/> from the beginning, restarting it if it plays.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"AudioSource on '{name}' cannot play while disabled or inactive.");
            return;
        }
        _paused = false;
        var e = Emitter();
        Push(e);
        e.Play();
        HoldIfListenerPaused(e);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null)
        {
            Debug.LogWarning($"PlayOneShot on '{name}' was given no clip.");
            return;
        }
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"AudioSource on '{name}' cannot play while disabled or inactive.");
            return;
        }
        var e = Emitter();
        Push(e);
        e.PlayOneShot(oneShotClip, volumeScale);
        HoldIfListenerPaused(e);
    }

    public void Stop()
    {
        _paused = false;
        _emitter?.Stop();
    }

    public void Pause()
    {
        _paused = true;
        _emitter?.Pause();
    }

    public void UnPause()
    {
        _paused = false;
        if (_emitter is not null && !HeldByListener)
            _emitter.UnPause();
    }

    /// <summary>Plays a clip once at a point through a temporary object that removes itself when the clip ends.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.spatialBlend = 1f;
        source.playOnAwake = false;
        source.PlayOneShot(clip, volume);
        Destroy(go, clip.Length + 0.05f);
    }

    internal static void SetListenerPaused(bool paused)
    {
        if (_listenerPaused == paused)
            return;
        _listenerPaused = paused;
        foreach (var source in AudioDriver.LiveSources)
        {
            if (source.ignoreListenerPause || source._emitter is null)
                continue;
            if (paused)
                source._emitter.Pause();
            else if (!source._paused)
                source._emitter.UnPause();
        }
    }

    protected override void OnEnable()
    {
        AudioDriver.Add(this);
        if (playOnAwake && clip is not null)
            Play();
    }

    protected override void OnDisable()
    {
        AudioDriver.Remove(this);
        _paused = false;
        _emitter?.Stop();
    }

    protected override void OnDestroy()
    {
        _emitter?.Dispose();
        _emitter = null;
    }

    /// <summary>Hands the fields and the transform's position to the mixer.</summary>
    internal void Push()
    {
        if (_emitter is { IsDisposed: false } e && e.System == AudioSystem.Current)
            Push(e);
    }

    private bool HeldByListener => _listenerPaused && !ignoreListenerPause;

    private void Push(AudioEmitter e)
    {
        e.Clip = clip;
        e.Volume = volume;
        e.Pitch = pitch;
        e.Mute = mute;
        e.Loop = loop;
        e.SpatialBlend = spatialBlend;
        e.MinDistance = minDistance;
        e.MaxDistance = maxDistance;
        e.Rolloff = rolloffMode == AudioRolloffMode.Linear ? AudioRolloff.Linear : AudioRolloff.Logarithmic;
        e.Position = transform.position;
    }

    private void HoldIfListenerPaused(AudioEmitter e)
    {
        if (HeldByListener)
            e.Pause();
    }

    // The host may install a device-backed mixer after this source was made; follow it.
    private AudioEmitter Emitter()
    {
        var system = AudioSystem.Current;
        if (_emitter is { IsDisposed: false } e && e.System == system)
            return e;
        _emitter?.Dispose();
        _emitter = system.CreateEmitter(name);
        return _emitter;
    }

    private static void ResetListenerPause() => _listenerPaused = false;
}
