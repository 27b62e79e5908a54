using System.Globalization;

namespace Engine.Audio;

/// <summary>An immutable piece of sampled sound: interleaved float PCM with a name, rate and channel count.</summary>
/// <remarks>An engine object so that the resource store can hand it out and components can hold it.</remarks>
public sealed class AudioClip : Object
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        base.name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The clip's name; clips loaded from files are named after the file without extension.</summary>
    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Interleaved channels per frame.</summary>
    public int Channels { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The interleaved samples in [-1, 1].</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Creates a clip from generated samples (copied).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 768_000);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 8);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels", nameof(samples));
        var copy = new float[samples.Length];
        for (var i = 0; i < copy.Length; i++)
            copy[i] = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
        return new AudioClip(name, copy, sampleRate, channels);
    }

    /// <summary>Decodes a clip from the bytes of a WAV file.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var samples = WavCodec.Decode(wav, out var rate, out var channels);
        return new AudioClip(name, samples, rate, channels);
    }

    /// <summary>Loads a WAV file; the clip is named after the file without its extension.</summary>
    public static AudioClip Load(string path)
    {
        try
        {
            return FromWav(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Loads every WAV file of a folder, ordered by name; two files with one name are a content error.</summary>
    public static IReadOnlyList<AudioClip> LoadFolder(string directory)
    {
        var files = Directory.EnumerateFiles(directory)
            .Where(f => Path.GetExtension(f).Equals(".wav", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal)
            .ToList();
        var clips = new List<AudioClip>(files.Count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var clip = Load(file);
            if (!names.Add(clip.Name))
                throw new InvalidDataException($"{directory}: two clips are named \"{clip.Name}\"");
            clips.Add(clip);
        }
        return clips;
    }

    /// <summary>Encodes the clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => WavCodec.Encode(_samples, SampleRate, Channels);

    /// <inheritdoc/>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)");
}
