/*
 * Decodes little-endian fields from a span, in the order they were written. Each read goes through
 * Take, which checks the bounds before moving Position; byte spans it returns are views into the
 * input, not copies.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>Reads what <see cref="ByteWriter"/> wrote; running short throws <see cref="FormatException"/>.</summary>
internal ref struct ByteReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;

    public int Position { get; private set; }

    public readonly int Remaining => _data.Length - Position;

    public byte ReadByte() => Take(1)[0];

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public ReadOnlySpan<byte> ReadBytes(int count) => Take(count);

    public string ReadString()
    {
        var length = ReadUInt32();
        // Halving what remains, rather than doubling length, avoids overflow: with 7 bytes left at
        // most 3 characters pass, and the int cast below cannot wrap.
        if (length > Remaining / 2)
            throw new FormatException($"a text of {length} characters runs past the end");
        var bytes = Take((int)length * 2);
        // Here the stored bytes already have the layout of char, so one copy replaces the loop.
        if (BitConverter.IsLittleEndian)
            return new string(MemoryMarshal.Cast<byte, char>(bytes));
        var chars = new char[length];
        for (var i = 0; i < chars.Length; i++)
            chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(bytes[(i * 2)..]);
        return new string(chars);
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining)
            throw new FormatException("the data ends too early");
        var span = _data.Slice(Position, count);
        Position += count;
        return span;
    }
}
