/*
 * Turns the bytes of a PNG file into a PixelTexture with four bytes per pixel. Decode is the way
 * in and makes null of the exceptions that damaged input raises. TryDecode walks the chunks,
 * checks their checksums and gathers the header, palette and compressed data. It then inflates the
 * data, has Unfilter restore the rows from their predictions and has ToRgba widen the samples, in
 * that order. The methods share no state beyond their arguments.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Gui;

namespace Game;

/// <summary>
/// Reads the plain PNG pictures avatar services hand out (8-bit grey, grey with alpha, RGB, RGBA or palette, not
/// interlaced) into CPU pixels; anything else, or anything damaged, gives null.
/// </summary>
internal static class PngImage
{
    /// <summary>
    /// Bounds both sides before a buffer is sized from them: 1024 by 1024 RGBA inflates to (4096 +
    /// 1) * 1024 = 4,195,328 bytes, well within an int.
    /// </summary>
    public const int MaxSide = 1024;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static PixelTexture? Decode(byte[] file, string name)
    {
        // A read past the end, a broken zlib stream, too little data or a palette index out of
        // range surfaces as one of the exceptions listed below; other kinds still reach the
        // caller.
        try
        {
            return TryDecode(file, name);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    private static PixelTexture? TryDecode(byte[] file, string name)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
            return null;

        int width = 0, height = 0, colourType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var compressed = new MemoryStream();
        var at = 8;
        // Twelve bytes is the smallest chunk: four each for length, type and checksum.
        while (at + 12 <= file.Length)
        {
            var length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at)));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            // The checksum covers type and data but not the length field, hence the start at + 4
            // and the size length + 4.
            if (BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)) != Crc(file.AsSpan(at + 4, length + 4)))
                return null;
            switch (type)
            {
                case "IHDR":
                    width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data));
                    height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
                    colourType = data[9];
                    if (data[8] != 8 || data[12] != 0 || width < 1 || height < 1 || width > MaxSide || height > MaxSide)
                        return null;
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = data.ToArray();
                    break;
                case "IDAT":
                    // These chunks hold slices of one zlib stream, so they are joined in file
                    // order and inflated together.
                    compressed.Write(data);
                    break;
                case "IEND":
                    // A break would leave only the switch; moving to the end and continuing stops
                    // the loop.
                    at = file.Length;
                    continue;
            }
            at += 12 + length;
        }

        // A missing header leaves colourType at -1, which maps to 0 channels and so to null, like
        // an unsupported type.
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || (colourType == 3 && palette is null))
            return null;

        var stride = width * channels;
        // One filter byte precedes each row: 2 by 2 RGB has stride 6 and needs (6 + 1) * 2 = 14
        // bytes.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end; without this rewind the inflater would find no
        // data.
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
            inflate.ReadExactly(raw);

        var rows = Unfilter(raw, stride, height, channels);
        return new PixelTexture(width, height, ToRgba(rows, width * height, colourType, palette, paletteAlpha), name);
    }

    private static byte[] Unfilter(byte[] raw, int stride, int height, int bytesPerPixel)
    {
        var image = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = image.AsSpan(y * stride, stride);
            var above = y > 0 ? image.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var x = 0; x < stride; x++)
            {
                // Left and upLeft lie one whole pixel back, not one byte. They and up are restored
                // values, so the loops must run left to right and top to bottom.
                int left = x >= bytesPerPixel ? row[x - bytesPerPixel] : 0;
                int up = above[x];
                int upLeft = x >= bytesPerPixel ? above[x - bytesPerPixel] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException("unknown PNG row filter"),
                };
                // The cast keeps the low eight bits, so 250 + 10 = 260 is stored as 4.
                row[x] = (byte)(source[x] + predicted);
            }
        }
        return image;
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFF_FFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB8_8320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b: for 10, 20, 12, p is
        // 18, the distances are 8, 2, 6 and the result is 20.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] pixels, int count, int colourType, byte[]? palette, byte[]? paletteAlpha)
    {
        var rgba = new byte[count * 4];
        for (var i = 0; i < count; i++)
        {
            var o = i * 4;
            switch (colourType)
            {
                case 0:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = pixels[i];
                    rgba[o + 3] = 255;
                    break;
                case 4:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = pixels[i * 2];
                    rgba[o + 3] = pixels[i * 2 + 1];
                    break;
                case 2:
                    rgba[o] = pixels[i * 3];
                    rgba[o + 1] = pixels[i * 3 + 1];
                    rgba[o + 2] = pixels[i * 3 + 2];
                    rgba[o + 3] = 255;
                    break;
                case 3:
                    var index = pixels[i];
                    // An index beyond the palette throws, which Decode turns into null; an index
                    // beyond the alpha table is opaque.
                    rgba[o] = palette![index * 3];
                    rgba[o + 1] = palette[index * 3 + 1];
                    rgba[o + 2] = palette[index * 3 + 2];
                    rgba[o + 3] = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                    break;
                default:
                    pixels.AsSpan(i * 4, 4).CopyTo(rgba.AsSpan(o, 4));
                    break;
            }
        }
        return rgba;
    }
}
