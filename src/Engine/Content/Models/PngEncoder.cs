/*
 * Encodes a block of RGBA8 pixels as a PNG in memory, and can also write it to disk. Encode lays
 * down the signature, then the header, one chunk holding all the compressed rows, and an empty end
 * chunk, in that order. Each chunk goes through WriteChunk, which frames the payload with its
 * length and checksum. Save is a thin wrapper that makes the target folder before it writes
 * Encode's result.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine.Storage;

namespace Engine.Content.Models;

/// <summary>Writes RGBA8 pixels as a PNG file, without any native library.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width}×{height} RGBA pixels ({width * height * 4} bytes), got {rgba.Length} bytes.", nameof(rgba));
        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // The inner using must close before raw is read, because disposing the zlib stream
            // flushes its last block and trailer. leaveOpen keeps raw usable for the ToArray call
            // that follows.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    // Each PNG row starts with a filter byte, and 0 means unfiltered, so the pixel
                    // bytes follow unchanged. A 2-pixel-wide image thus feeds 1 + 8 bytes per row
                    // to the compressor.
                    z.WriteByte(0);
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            }
            WriteChunk(output, "IDAT", raw.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static void Save(string path, ReadOnlySpan<byte> rgba, int width, int height)
    {
        // The full path is resolved first so that a bare file name yields the current directory
        // instead of an empty string.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(rgba, width, height));
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length, as PNG requires. The
        // length buffer is reused, since it has already been written.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeBytes, data));
        s.Write(word);
    }
}
