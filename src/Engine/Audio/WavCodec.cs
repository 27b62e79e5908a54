/*
 * Converts between WAV bytes and interleaved float samples. Decode walks the RIFF chunks, keeps
 * the fmt fields and passes the first data chunk to DecodeSamples, which validates the format and
 * converts; anything after that chunk is not read. Malformed or unsupported input raises
 * InvalidDataException. Encode writes a fixed 44-byte header and 16-bit samples. In both
 * directions NaN and infinity become 0.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads RIFF/WAVE files (integer PCM 8–32 bit, IEEE float) and writes 16-bit PCM.</summary>
public static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes a WAV file into interleaved float samples in [-1, 1].</summary>
    public static float[] Decode(ReadOnlySpan<byte> wav, out int sampleRate, out int channels)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");

        ushort format = 0;
        int bits = 0;
        sampleRate = 0;
        channels = 0;
        var fmtSeen = false;
        var pos = 12;
        // A chunk header takes 8 bytes, so a shorter tail is ignored.
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = wav.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below need 16 bytes, and the upper bound also keeps the cast to
                // int in range.
                if (size < 16 || size > available)
                    throw new InvalidDataException("WAV fmt chunk is truncated");
                var fmt = wav.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible format keeps the real code in the first two bytes of its
                // subformat, at offset 24. A chunk too short for that keeps 0xFFFE, which
                // DecodeSamples rejects.
                if (format == FormatExtensible && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                fmtSeen = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!fmtSeen)
                    throw new InvalidDataException("WAV data chunk comes before its fmt chunk");
                // Streaming writers may leave the size unset; take what is there.
                var length = (int)Math.Min(size, (uint)available);
                // A declared size of 0xFFFFFFFF with 1000 bytes left decodes those 1000 bytes.
                return DecodeSamples(wav.Slice(body, length), format, bits, channels, sampleRate);
            }
            // A chunk running past the end leaves nothing to search, and leaving here keeps the
            // casts below from overflowing.
            if (size > available)
                break;
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next header
            // at 26.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException(fmtSeen ? "WAV file has no data chunk" : "WAV file has no fmt chunk");
    }

    private static float[] DecodeSamples(ReadOnlySpan<byte> data, ushort format, int bits, int channels, int sampleRate)
    {
        if (channels is < 1 or > 8)
            throw new InvalidDataException($"WAV channel count {channels} is not supported");
        if (sampleRate is < 1 or > 768_000)
            throw new InvalidDataException($"WAV sample rate {sampleRate} is not supported");
        var bytesPer = bits / 8;
        var valid = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        // Has to precede the division below, where a bit depth under 8 would make the divisor
        // zero.
        if (!valid)
            throw new InvalidDataException($"WAV format {format} with {bits} bits is not supported");

        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, so 4 samples.
        var frames = data.Length / (bytesPer * channels);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned with silence at 128. The 24-bit case builds the value in
            // the top three bytes and shifts it down to extend the sign, so FF FF FF becomes -1.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 127f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32767f,
                (FormatPcm, 24) => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388607f,
                (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483647.0),
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
            // Dividing by the positive maximum puts the lowest integer just under -1: an 8-bit 0
            // gives -128 / 127, about -1.008, clamped to -1.
            samples[i] = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
        }
        return samples;
    }

    /// <summary>Encodes interleaved float samples as a 16-bit PCM WAV file; values outside [-1, 1] are clipped.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        var dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)sampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps the cast within a short: 1.5 is written as 32767 and -1 as
            // -32767. Decode divides by the same 32767, so full scale survives a round trip.
            var x = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)MathF.Round(x * 32767f));
        }
        return wav;
    }
}
