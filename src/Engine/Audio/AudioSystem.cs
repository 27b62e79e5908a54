using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>The mixer: owns the listener, the master volume and every sounding voice, and keeps their
/// state on the engine's clock so it reads the same with or without a sound device.</summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Voices that may sound at once; the oldest one-shot is cut to make room.</summary>
    public const int DefaultMaxVoices = 32;

    private static AudioSystem? _current;
    private readonly List<AudioVoice> _voices = [];
    private float _masterVolume = 1f;
    private long _order;

    static AudioSystem() => Singletons.Register(ResetCurrent);

    /// <summary>Creates a mixer over a backend (a silent one when none is given).</summary>
    public AudioSystem(IAudioBackend? backend = null, int maxVoices = DefaultMaxVoices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        Backend = backend ?? new NullAudioBackend();
        MaxVoices = maxVoices;
    }

    /// <summary>The process-wide mixer components play through; silent until a host installs a device-backed one.</summary>
    public static AudioSystem Current => _current ??= new AudioSystem();

    /// <summary>Makes a mixer the process-wide one, disposing the previous one.</summary>
    public static void Install(AudioSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (ReferenceEquals(system, _current))
            return;
        _current?.Dispose();
        _current = system;
    }

    /// <summary>A mixer on the sound device when one is plausible and opens (<see cref="Hosting.AudioDevice.TryOpen()"/>), otherwise a silent one.</summary>
    public static AudioSystem CreateForDevice(int maxVoices = DefaultMaxVoices)
    {
        // TryOpen already says why when there is no device.
        var device = Hosting.AudioDevice.TryOpen() ? RaylibAudioBackend.TryCreate(maxVoices) : null;
        if (device is null && Hosting.AudioDevice.IsReady)
            Debug.LogWarning("Audio: the sound device opened but the mixer could not use it; running silent");
        return new AudioSystem(device, maxVoices);
    }

    /// <summary>The backend that makes the sound.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>True when a real output device is open.</summary>
    public bool HasDevice => Backend.HasDevice;

    /// <summary>Voices that may sound at once.</summary>
    public int MaxVoices { get; }

    /// <summary>Global gain in [0, 1] applied to every voice.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The one listener.</summary>
    public AudioListenerPose Listener { get; } = new();

    /// <summary>Seconds of audio clock advanced by <see cref="Update"/>.</summary>
    public double Time { get; private set; }

    /// <summary>True once disposed; a disposed mixer plays nothing.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Every voice sounding now, oldest first.</summary>
    public IReadOnlyList<VoiceInfo> Voices => _voices.Select(Info).ToList();

    /// <summary>Creates an emitter mixed by this system.</summary>
    public AudioEmitter CreateEmitter(string? name = null) => new(this, name);

    /// <summary>Advances every voice by one frame of unscaled time and pushes the mix to the backend.</summary>
    public void Update(float deltaTime)
    {
        if (IsDisposed)
            return;
        var dt = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime : 0f;
        Time += dt;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (!voice.Paused)
            {
                voice.Time += dt * voice.Emitter.Pitch;
                var length = voice.Clip.Length;
                if (voice.Time >= length)
                {
                    if (!voice.Loops || length <= 0f)
                    {
                        Remove(i--);
                        continue;
                    }
                    voice.Time %= length;
                }
            }
            if (voice.Handle >= 0)
                Backend.Update(voice.Handle, MixOf(voice.Emitter, voice.VolumeScale), voice.Loops);
        }
        Backend.Tick();
    }

    /// <summary>Stops every voice of a clip and lets the backend drop what it holds for it.</summary>
    public void Unload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].Clip, clip))
                Remove(i);
        }
        if (!IsDisposed)
            Backend.Release(clip);
    }

    /// <summary>Stops every voice of every emitter.</summary>
    public void StopAll()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            Remove(i);
    }

    /// <summary>Stops everything and closes the backend.</summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        StopAll();
        IsDisposed = true;
        Backend.Dispose();
    }

    internal void StartVoice(AudioEmitter emitter, AudioClip clip, float volumeScale, bool oneShot)
    {
        if (IsDisposed)
            return;
        if (_voices.Count >= MaxVoices)
            Remove(StealIndex());
        var voice = new AudioVoice(emitter, clip, volumeScale, oneShot, _order++);
        voice.Handle = Backend.Start(clip, MixOf(emitter, volumeScale), voice.Loops);
        _voices.Add(voice);
    }

    internal void StopMain(AudioEmitter emitter)
    {
        var i = _voices.FindIndex(v => v.Emitter == emitter && !v.OneShot);
        if (i >= 0)
            Remove(i);
    }

    internal void StopAll(AudioEmitter emitter)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Emitter == emitter)
                Remove(i);
        }
    }

    internal void SetPaused(AudioEmitter emitter, bool paused)
    {
        foreach (var voice in _voices)
        {
            if (voice.Emitter != emitter || voice.Paused == paused)
                continue;
            voice.Paused = paused;
            if (voice.Handle < 0)
                continue;
            if (paused)
                Backend.Pause(voice.Handle);
            else
                Backend.Resume(voice.Handle);
        }
    }

    internal bool AnyVoice(AudioEmitter emitter, bool paused) =>
        _voices.Exists(v => v.Emitter == emitter && v.Paused == paused);

    internal AudioVoice? MainVoice(AudioEmitter emitter) => _voices.Find(v => v.Emitter == emitter && !v.OneShot);

    internal IReadOnlyList<VoiceInfo> VoicesOf(AudioEmitter emitter) =>
        _voices.Where(v => v.Emitter == emitter).Select(Info).ToList();

    internal VoiceMix MixOf(AudioEmitter emitter, float volumeScale)
    {
        var (gain, pan) = AudioSpatial.Mix(Listener, emitter.Position, emitter.SpatialBlend,
            emitter.MinDistance, emitter.MaxDistance, emitter.Rolloff);
        var volume = emitter.Mute ? 0f : Math.Clamp(_masterVolume * emitter.Volume * volumeScale * gain, 0f, 1f);
        return new VoiceMix(volume, pan, emitter.Pitch);
    }

    private VoiceInfo Info(AudioVoice v)
    {
        var mix = MixOf(v.Emitter, v.VolumeScale);
        return new VoiceInfo(v.Emitter, v.Clip.Name, v.OneShot, v.Loops, v.Paused, v.Time, mix.Volume, mix.Pan, mix.Pitch);
    }

    // Oldest one-shot first, then the oldest clip that does not loop; a loop (music, ambience) goes last.
    private int StealIndex()
    {
        var i = _voices.FindIndex(v => v.OneShot);
        if (i < 0)
            i = _voices.FindIndex(v => !v.Loops);
        return i < 0 ? 0 : i;
    }

    private void Remove(int index)
    {
        var voice = _voices[index];
        _voices.RemoveAt(index);
        if (voice.Handle >= 0 && !IsDisposed)
            Backend.Stop(voice.Handle);
    }

    private static void ResetCurrent()
    {
        _current?.Dispose();
        _current = null;
    }
}
