/*
 * Maps integer handles to raylib playback. Start chooses a voice kind by the loop flag: a
 * SoundVoice borrows a slot from its clip's pool, while a StreamVoice owns a music stream and a
 * private copy of the WAV bytes. Later calls look the handle up in _voices and ignore one that is
 * not there, such as -1 or a stopped voice. Tick has to be called regularly, because streams
 * refill and late-looped sounds restart there. Teardown runs from voices to sounds to the device,
 * since each depends on the next.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>Plays voices on the sound device through raylib. One-shot voices use a bounded pool of sound
/// aliases that share each clip's buffer; looping voices stream, so they wrap without a gap.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Keyed by reference, so two clip objects with equal content get separate buffers. An entry is
    /// made by the first non-looping start of a clip.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly int _maxAliases;
    /// <summary>
    /// Counts aliases over all clips. Source sounds and streams are not included: with a limit of
    /// 2, three clips can hold 3 sources plus 2 aliases.
    /// </summary>
    private int _aliasCount;
    private int _next;
    private bool _disposed;

    private RaylibAudioBackend(int maxAliases) => _maxAliases = maxAliases;

    /// <summary>
    /// A backend on the sound device, opening it first if needed (without the plausibility check of
    /// <see cref="Hosting.AudioDevice.TryOpen()"/>); null when it does not open (raylib must never touch sounds then).
    /// Disposing the backend closes the device.
    /// </summary>
    public static RaylibAudioBackend? TryCreate(int maxVoices = AudioSystem.DefaultMaxVoices) =>
        Hosting.AudioDevice.OpenUnchecked() ? new RaylibAudioBackend(maxVoices) : null;

    /// <inheritdoc/>
    public bool HasDevice => !_disposed;

    /// <summary>Sound aliases alive now (bounded by the voice limit).</summary>
    public int AliasCount => _aliasCount;

    /// <inheritdoc/>
    public int Start(AudioClip clip, VoiceMix mix, bool loop)
    {
        if (_disposed || clip.FrameCount == 0)
            return -1;
        Voice? voice = loop ? StartStream(clip) : StartSound(clip);
        if (voice is null)
            return -1;
        var handle = _next++;
        _voices[handle] = voice;
        // Set before Play so the voice starts at the right volume, and so a reused slot loses the
        // settings of its previous user.
        voice.Apply(mix, loop);
        voice.Play();
        return handle;
    }

    /// <inheritdoc/>
    public void Update(int handle, VoiceMix mix, bool loop)
    {
        if (_voices.TryGetValue(handle, out var voice))
            voice.Apply(mix, loop);
    }

    /// <inheritdoc/>
    public void Pause(int handle)
    {
        if (_voices.TryGetValue(handle, out var voice))
            voice.Pause();
    }

    /// <inheritdoc/>
    public void Resume(int handle)
    {
        if (_voices.TryGetValue(handle, out var voice))
            voice.Resume();
    }

    /// <inheritdoc/>
    public void Stop(int handle)
    {
        // Removing the entry first makes a second Stop with the same handle do nothing.
        if (!_voices.Remove(handle, out var voice))
            return;
        voice.Stop();
        // Hands the slot back to the pool; its sound stays loaded for the next start. Streams have
        // no slot.
        if (voice.Slot is not null)
            voice.Slot.User = null;
    }

    /// <inheritdoc/>
    public void Release(AudioClip clip)
    {
        if (!_clips.Remove(clip, out var sounds))
            return;
        // ToList takes a snapshot, because Stop removes entries from _voices during the loop.
        foreach (var (handle, voice) in _voices.Where(p => p.Value.Clip == clip).ToList())
            Stop(handle);
        Unload(sounds);
    }

    /// <inheritdoc/>
    public void Tick()
    {
        foreach (var voice in _voices.Values)
            voice.Tick();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed)
            return;
        foreach (var handle in _voices.Keys.ToList())
            Stop(handle);
        foreach (var sounds in _clips.Values)
            Unload(sounds);
        _clips.Clear();
        _disposed = true;
        Hosting.AudioDevice.Close();
    }

    /// <summary>
    /// Takes the first free slot, so the source sound is used before any alias. Three overlapping
    /// starts of one clip occupy the source and two aliases; once the first is stopped, the next
    /// start gets the source again. Returns null when the alias budget is spent and no idle alias
    /// can be dropped.
    /// </summary>
    private SoundVoice? StartSound(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var sounds))
        {
            sounds = new ClipSounds(LoadSound(clip));
            _clips[clip] = sounds;
        }
        var slot = sounds.Slots.Find(s => s.User is null);
        if (slot is null)
        {
            // Every slot of this clip is busy here, so a dropped alias comes from another clip. At
            // a limit of 32 the count goes to 31 and then back to 32.
            if (_aliasCount >= _maxAliases && !DropIdleAlias())
                return null;
            slot = new SoundSlot(Raylib.LoadSoundAlias(sounds.Slots[0].Sound), isAlias: true);
            sounds.Slots.Add(slot);
            _aliasCount++;
        }
        var voice = new SoundVoice(clip, slot);
        slot.User = voice;
        return voice;
    }

    private static StreamVoice? StartStream(AudioClip clip)
    {
        // raylib decodes WAV streams straight from the buffer it is given, so the bytes must outlive the stream.
        var wav = clip.ToWav();
        // Unmanaged memory has a fixed address, which the garbage collector cannot move or reclaim
        // while the stream reads it. StreamVoice.Stop frees it.
        var memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(memory, wav.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, memory, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            // No voice takes ownership on this path, so the copy is freed here.
            NativeMemory.Free(memory);
            return null;
        }
        return new StreamVoice(clip, music, memory);
    }

    private static Sound LoadSound(AudioClip clip)
    {
        // The pin lasts only for this call, which is enough because raylib copies the samples into
        // its own buffer.
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    // Takes the alias budget from a clip that has an idle alias, so the number of device sounds stays bounded.
    private bool DropIdleAlias()
    {
        foreach (var sounds in _clips.Values)
        {
            // The IsAlias test protects the source sound, whose buffer the clip's other aliases
            // may still be playing.
            var idle = sounds.Slots.FindLastIndex(s => s.IsAlias && s.User is null);
            if (idle < 0)
                continue;
            Raylib.UnloadSoundAlias(sounds.Slots[idle].Sound);
            sounds.Slots.RemoveAt(idle);
            _aliasCount--;
            return true;
        }
        return false;
    }

    // Aliases share the source's buffer: they must go first, or the device reads freed memory.
    private void Unload(ClipSounds sounds)
    {
        // Stops at index 1 because slot 0 is the source, which is unloaded last.
        for (var i = sounds.Slots.Count - 1; i >= 1; i--)
        {
            Raylib.UnloadSoundAlias(sounds.Slots[i].Sound);
            _aliasCount--;
        }
        Raylib.UnloadSound(sounds.Slots[0].Sound);
        sounds.Slots.Clear();
    }

    /// <summary>
    /// Maps the engine's range onto the device's reversed one: -1 gives 1, 0 gives 0.5 and 1 gives
    /// 0.
    /// </summary>
    private static float DevicePan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f); // raylib 5.5: 1 is left

    private sealed class ClipSounds(Sound source)
    {
        /// <summary>
        /// Index 0 holds the source sound for as long as the clip is loaded, and aliases are
        /// appended after it. StartSound and Unload rely on this order.
        /// </summary>
        public List<SoundSlot> Slots { get; } = [new SoundSlot(source, isAlias: false)];
    }

    private sealed class SoundSlot(Sound sound, bool isAlias)
    {
        public Sound Sound { get; } = sound;
        public bool IsAlias { get; } = isAlias;
        /// <summary>
        /// Null marks the slot as free. StartSound sets it and the backend's Stop clears it.
        /// </summary>
        public Voice? User { get; set; }
    }

    private abstract class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;
        public virtual SoundSlot? Slot => null;
        protected bool Paused { get; private set; }
        public abstract void Apply(VoiceMix mix, bool loop);
        public abstract void Play();
        public abstract void Stop();
        public abstract void Tick();

        public void Pause()
        {
            // Remembered here because raylib reports a paused sound as not playing, just like a
            // finished one.
            Paused = true;
            OnPause();
        }

        public void Resume()
        {
            Paused = false;
            OnResume();
        }

        protected abstract void OnPause();
        protected abstract void OnResume();
    }

    private sealed class SoundVoice(AudioClip clip, SoundSlot slot) : Voice(clip)
    {
        private bool _loop;

        public override SoundSlot Slot { get; } = slot;

        public override void Apply(VoiceMix mix, bool loop)
        {
            _loop = loop;
            Raylib.SetSoundVolume(Slot.Sound, mix.Volume);
            Raylib.SetSoundPan(Slot.Sound, DevicePan(mix.Pan));
            Raylib.SetSoundPitch(Slot.Sound, mix.Pitch);
        }

        public override void Play() => Raylib.PlaySound(Slot.Sound);

        public override void Stop() => Raylib.StopSound(Slot.Sound);

        // Looping was switched on after the voice started as a plain sound: restart it at its end.
        public override void Tick()
        {
            // Without the Paused test a held looping sound would look finished and start again
            // from the beginning.
            if (_loop && !Paused && !Raylib.IsSoundPlaying(Slot.Sound))
                Raylib.PlaySound(Slot.Sound);
        }

        protected override void OnPause() => Raylib.PauseSound(Slot.Sound);

        protected override void OnResume() => Raylib.ResumeSound(Slot.Sound);
    }

    private sealed class StreamVoice(AudioClip clip, Music music, byte* memory) : Voice(clip)
    {
        /// <summary>
        /// raylib takes this struct by value, so the looping flag set in Apply reaches the stream
        /// only through this stored copy, at the next UpdateMusicStream.
        /// </summary>
        private Music _music = music;
        private byte* _memory = memory;

        public override void Apply(VoiceMix mix, bool loop)
        {
            _music.Looping = loop;
            Raylib.SetMusicVolume(_music, mix.Volume);
            Raylib.SetMusicPan(_music, DevicePan(mix.Pan));
            Raylib.SetMusicPitch(_music, mix.Pitch);
        }

        public override void Play() => Raylib.PlayMusicStream(_music);

        public override void Stop()
        {
            // A null pointer means already unloaded, which prevents a double free.
            if (_memory is null)
                return;
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            // Freed only after the unload, since the decoder reads from these bytes until then.
            NativeMemory.Free(_memory);
            _memory = null;
        }

        public override void Tick()
        {
            // Decodes the next part of the clip into the stream's buffers; if calls come too
            // rarely, playback runs dry.
            if (_memory is not null)
                Raylib.UpdateMusicStream(_music);
        }

        protected override void OnPause() => Raylib.PauseMusicStream(_music);

        protected override void OnResume() => Raylib.ResumeMusicStream(_music);
    }
}
