/*
 * Tests reading and writing of wav data by AudioClip. Most tests build bytes in memory, either
 * with ToWav or by hand, and pass them to FromWav; one gives ToWav's output to raylib, so that a
 * mistake shared by our writer and reader would still show. The rest cover input that must be
 * refused: data that is not wav, and a folder where two files give the same clip name.
 */
using Engine.Audio;
using Raylib_cs;

namespace Engine.Tests.Audio;

public class WavCodecTests
{
    /// <summary>
    /// Samples are interleaved by channel. The i % channels term shifts the phase of each channel,
    /// so swapped or merged channels would not match, and the 0.8 peak keeps clipping out of the
    /// round trip.
    /// </summary>
    private static float[] Tone(int frames, int channels)
    {
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.8f * MathF.Sin(i * 0.05f + i % channels);
        return samples;
    }

    [Theory]
    [InlineData(22050, 1)]
    [InlineData(44100, 2)]
    public void RoundTripKeepsFormatAndSamplesWithin16BitPrecision(int rate, int channels)
    {
        var clip = AudioClip.FromSamples("tone", Tone(1000, channels), rate, channels);

        var back = AudioClip.FromWav("tone", clip.ToWav());

        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(channels, back.Channels);
        Assert.Equal(1000, back.FrameCount);
        Assert.Equal(1000f / rate, back.Length, 6);
        // The allowed error is one 16-bit step, about 0.00003.
        for (var i = 0; i < clip.Samples.Length; i++)
            Assert.True(MathF.Abs(clip.Samples[i] - back.Samples[i]) <= 1f / 32767f, $"sample {i}");
    }

    [Fact]
    public void OutOfRangeSamplesAreClippedNotWrapped()
    {
        // Values beyond the range go to the nearest limit, and NaN becomes silence. Without the
        // clamp a 16-bit conversion could wrap 1.5 round to a negative sample, a loud crack.
        var clip = AudioClip.FromSamples("hot", [1.5f, -2f, float.NaN], 8000);

        var back = AudioClip.FromWav("hot", clip.ToWav());

        Assert.Equal([1f, -1f, 0f], back.Samples.ToArray());
    }

    [Fact]
    public void RaylibDecodesWhatWeWrite()
    {
        var wav = AudioClip.FromSamples("tone", Tone(2205, 1), 22050).ToWav();

        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        try
        {
            Assert.Equal(2205u, wave.SampleCount);
            Assert.Equal(22050u, wave.SampleRate);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal(1u, wave.Channels);
        }
        finally
        {
            // The wave's samples are in native memory that the garbage collector does not free, so
            // they are released even when an assertion fails.
            Raylib.UnloadWave(wave);
        }
    }

    [Fact]
    public void ReadsFloatAndSkipsUnknownChunks()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            // The RIFF size counts what follows this field: 4 for "WAVE", 8 + 3 + 1 for the padded
            // LIST chunk, 8 + 16 for fmt and 8 + 8 for data, 56 in all.
            w.Write(4 + 8 + 3 + 1 + 8 + 16 + 8 + 8);
            w.Write("WAVE"u8);
            w.Write("LIST"u8);
            // The size field leaves out the pad byte. A reader that skips just 3 bytes lands on
            // the pad and misreads the next chunk's name.
            w.Write(3);
            w.Write("abc"u8);
            w.Write((byte)0); // odd chunks are padded
            w.Write("fmt "u8);
            w.Write(16);
            // Format tag 3 is IEEE float in the wav standard. The fields after it are one channel,
            // the rate, bytes per second, 4 bytes per frame and 32 bits per sample.
            w.Write((short)3);
            w.Write((short)1);
            w.Write(48000);
            w.Write(48000 * 4);
            w.Write((short)4);
            w.Write((short)32);
            w.Write("data"u8);
            w.Write(8);
            w.Write(0.25f);
            w.Write(-0.5f);
        }

        var clip = AudioClip.FromWav("f", ms.ToArray());

        Assert.Equal(48000, clip.SampleRate);
        Assert.Equal([0.25f, -0.5f], clip.Samples.ToArray());
    }

    /// <summary>
    /// The second case has the RIFF mark but the wrong form type; the third has a correct header
    /// and no chunks after it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("RIFF\0\0\0\0WAVX")]
    [InlineData("RIFF\u0004\0\0\0WAVE")]
    public void RejectsFilesThatAreNotWav(string text)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(text);

        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", bytes));
    }

    [Fact]
    public void FolderWithTwoClipsOfOneNameIsAContentError()
    {
        var dir = Directory.CreateTempSubdirectory("clips");
        try
        {
            var wav = AudioClip.FromSamples("x", [0f, 0.1f], 8000).ToWav();
            File.WriteAllBytes(Path.Combine(dir.FullName, "Shot.wav"), wav);
            // The names differ only in the case of the extension, so both files give the clip name
            // "Shot". They exist side by side only on a case-sensitive file system.
            File.WriteAllBytes(Path.Combine(dir.FullName, "Shot.WAV"), wav);
            File.WriteAllText(Path.Combine(dir.FullName, "notes.txt"), "ignored");

            var e = Assert.Throws<InvalidDataException>(() => AudioClip.LoadFolder(dir.FullName));
            // The message has to name the clip, so that whoever edits the content can find the
            // pair.
            Assert.Contains("\"Shot\"", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
