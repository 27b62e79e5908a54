namespace Engine.Audio;

/// <summary>What one sounding voice is doing right now, as the mixer sees it.</summary>
/// <param name="Emitter">The emitter that plays it.</param>
/// <param name="ClipName">Name of the clip.</param>
/// <param name="OneShot">Started by <see cref="AudioEmitter.PlayOneShot"/> rather than <see cref="AudioEmitter.Play"/>.</param>
/// <param name="Loop">Wraps around at the end of the clip.</param>
/// <param name="Paused">Held by <see cref="AudioEmitter.Pause"/>.</param>
/// <param name="Time">Seconds into the clip.</param>
/// <param name="Volume">Effective volume after master, mute, emitter, one-shot scale and distance.</param>
/// <param name="Pan">Stereo pan in [-1 (left), 1 (right)].</param>
/// <param name="Pitch">Playback rate.</param>
public readonly record struct VoiceInfo(AudioEmitter Emitter, string ClipName, bool OneShot, bool Loop, bool Paused,
    float Time, float Volume, float Pan, float Pitch);

internal sealed class AudioVoice(AudioEmitter emitter, AudioClip clip, float volumeScale, bool oneShot, long order)
{
    public AudioEmitter Emitter { get; } = emitter;
    public AudioClip Clip { get; } = clip;
    public float VolumeScale { get; } = volumeScale;
    public bool OneShot { get; } = oneShot;
    public long Order { get; } = order;
    public float Time { get; set; }
    public bool Paused { get; set; }
    public int Handle { get; set; } = -1;
    public bool Loops => !OneShot && Emitter.Loop;
}
