/*
 * Builds a record in one growable array. Each append takes a slice from Reserve, which has already
 * advanced Length, and fills it; Clear only resets Length, so the array is reused.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>A reusable little-endian byte buffer for building records.</summary>
internal sealed class ByteWriter
{
    private byte[] _buffer = new byte[256];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer: use it before the next Clear or write, which can overwrite it or
    /// switch arrays.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);

    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), value);

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>Writes the length in UTF-16 code units, then the code units: exact for any .NET string, lone surrogates included.</summary>
    public void WriteString(string value)
    {
        WriteUInt32((uint)value.Length);
        var target = Reserve(checked(value.Length * 2));
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(value.AsSpan()).CopyTo(target);
            return;
        }
        for (var i = 0; i < value.Length; i++)
            BinaryPrimitives.WriteUInt16LittleEndian(target[(i * 2)..], value[i]);
    }

    /// <summary>
    /// Overwrites in place without moving Length, so offset must point at four bytes already
    /// written.
    /// </summary>
    public void PatchUInt32(int offset, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(offset, 4), value);

    public byte[] ToArray() => Written.ToArray();

    private Span<byte> Reserve(int count)
    {
        var needed = checked(Length + count);
        // Doubling keeps growth rare, but a large append gets exactly what it needs: from 250 of
        // 256 bytes, 10 more gives 512 and 1000 more gives 1250.
        if (needed > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(needed, checked(_buffer.Length * 2)));
        var span = _buffer.AsSpan(Length, count);
        Length = needed;
        return span;
    }
}
