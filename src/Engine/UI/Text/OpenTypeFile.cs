/*
 * Turns raw font bytes into one face's vertical metrics and a codepoint-to-glyph lookup. Load runs
 * ExtractFace first, so the constructor works on data whose table directory starts at offset 0.
 * The directory must be read before anything else, because the metrics and ReadCmap find their
 * tables through _tables. ReadCmap fills at most one of _format12 and _format4, and GlyphIndex
 * searches whichever has ranges. Check and Table report damaged or incomplete fonts as
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine.UI.Text;

/// <summary>
/// Reads the few parts of a TrueType/OpenType file the font atlas needs (vertical metrics, character coverage), and
/// cuts single faces out of .ttc collections, which the rasteriser cannot open.
/// </summary>
public sealed class OpenTypeFile
{
    /// <summary>
    /// For a single font this is the caller's own array, not a copy. It must stay unchanged after
    /// loading, because GlyphIndex still reads format 4 glyph arrays from it.
    /// </summary>
    private readonly byte[] _data;
    private readonly Dictionary<string, (int Offset, int Length)> _tables = new(StringComparer.Ordinal);
    /// <summary>
    /// RangeOffsetAt is the absolute position in _data of the segment's range offset field, not its
    /// value: glyph positions are counted from that field, so the lookup needs the address.
    /// </summary>
    private readonly List<(uint Start, uint End, int Delta, int RangeOffsetAt)> _format4 = [];
    private readonly List<(uint Start, uint End, uint StartGlyph)> _format12 = [];

    private OpenTypeFile(byte[] standalone)
    {
        _data = standalone;
        ReadTableDirectory(0);
        var head = Table("head");
        var hhea = Table("hhea");
        UnitsPerEm = U16(head.Offset + 18);
        Ascender = S16(hhea.Offset + 4);
        Descender = S16(hhea.Offset + 6);
        LineGap = S16(hhea.Offset + 8);
        // The ascender, descender and line gap are all given in these units, so with zero they
        // could not be scaled.
        if (UnitsPerEm == 0)
            throw new InvalidDataException("font has no units per em");
        ReadCmap();
    }

    /// <summary>A standalone single-face font file, ready for the rasteriser.</summary>
    public byte[] Bytes => _data;

    public int UnitsPerEm { get; }

    public int Ascender { get; }

    /// <summary>Negative: below the baseline.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>True when the data starts with a collection header.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[..4].SequenceEqual("ttcf"u8);

    /// <summary>The number of faces: the collection's count, or 1 for a single font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data) =>
        IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]) : 1;

    /// <summary>Opens face <paramref name="faceIndex"/> of a font or collection file.</summary>
    public static OpenTypeFile Load(byte[] data, int faceIndex = 0) => new(ExtractFace(data, faceIndex));

    /// <summary>Opens face <paramref name="faceIndex"/> of the file at <paramref name="path"/>.</summary>
    public static OpenTypeFile Load(string path, int faceIndex = 0) => Load(File.ReadAllBytes(path), faceIndex);

    /// <summary>
    /// A standalone font holding face <paramref name="faceIndex"/> of a collection: its tables are copied out and the
    /// table directory is rewritten for the new offsets. A single font is returned unchanged for face 0.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex)
    {
        // For a single font the same array comes back, so Bytes then shares it with the caller.
        if (!IsCollection(data))
        {
            if (faceIndex != 0)
                throw new ArgumentOutOfRangeException(nameof(faceIndex), "a single font has only face 0");
            return data;
        }
        var count = FaceCount(data);
        if (faceIndex < 0 || faceIndex >= count)
            throw new ArgumentOutOfRangeException(nameof(faceIndex), $"collection has {count} faces");
        // The face offsets follow the 12-byte collection header, four bytes each, so face 2's is
        // at byte 20. Twelve bytes are checked here so that the table count can be read before the
        // full directory size is known.
        var dir = Check(data, (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + (4 * faceIndex))), 12);
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(dir + 4));
        var headerSize = 12 + (16 * numTables);
        Check(data, dir, headerSize);

        // Sizing pass: each table is rounded up to a multiple of four, so a length of 10 takes 12
        // bytes. The copying pass must round the same way or tables would overrun the array; the
        // gaps stay zero.
        var size = headerSize;
        for (var t = 0; t < numTables; t++)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(dir + 12 + (16 * t) + 12));
            size += (length + 3) & ~3;
        }
        var output = new byte[size];
        // The 12 header bytes depend on the table count, which stays the same, so they are copied
        // as they are.
        data.AsSpan(dir, 12).CopyTo(output);
        var at = headerSize;
        for (var t = 0; t < numTables; t++)
        {
            var rec = dir + 12 + (16 * t);
            // Table offsets in a collection count from the start of the whole file, not from the
            // face's directory, so dir is not added.
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 12));
            Check(data, offset, length);
            var outRec = output.AsSpan(12 + (16 * t));
            // Tag and checksum stay valid because the table's bytes do not change; only the offset
            // and length after them are rewritten.
            data.AsSpan(rec, 8).CopyTo(outRec);
            BinaryPrimitives.WriteUInt32BigEndian(outRec[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(outRec[12..], (uint)length);
            data.AsSpan(offset, length).CopyTo(output.AsSpan(at));
            at += (length + 3) & ~3;
        }
        return output;
    }

    /// <summary>True when the face maps <paramref name="codepoint"/> to a real glyph.</summary>
    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) > 0;

    /// <summary>The glyph index of a codepoint, 0 when the face lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0)
            return 0;
        var cp = (uint)codepoint;
        if (_format12.Count > 0)
        {
            var g = Find(_format12.Count, i => _format12[i].End, cp);
            // A group maps consecutive codepoints to consecutive glyphs: with Start 100 and
            // StartGlyph 500, codepoint 103 gives glyph 503. A codepoint in a gap between groups
            // fails the Start test and gives 0.
            return g >= 0 && cp >= _format12[g].Start ? (int)(_format12[g].StartGlyph + (cp - _format12[g].Start)) : 0;
        }
        // Format 4 holds 16-bit codes only, so characters above the basic plane cannot be in it.
        if (cp > 0xFFFF)
            return 0;
        var s = Find(_format4.Count, i => _format4[i].End, cp);
        if (s < 0 || cp < _format4[s].Start)
            return 0;
        var (start, _, delta, rangeOffsetAt) = _format4[s];
        var rangeOffset = U16(rangeOffsetAt);
        // Without a range offset the glyph is the codepoint plus delta, modulo 65536: codepoint 65
        // with delta -36 gives 29.
        if (rangeOffset == 0)
            return (int)((cp + delta) & 0xFFFF);
        // The range offset counts bytes from its own field, and entries are two bytes wide. With
        // the field at 1000, range offset 20, start 65 and codepoint 67, the entry is at 1024.
        var glyphAt = rangeOffsetAt + rangeOffset + (int)(2 * (cp - start));
        if (glyphAt + 2 > _data.Length)
            return 0;
        var glyph = U16(glyphAt);
        // A stored 0 means no glyph and must not be shifted by delta, or a missing character would
        // look present.
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    // Index of the first range whose end is at or past cp (ranges are sorted), or -1.
    private static int Find(int count, Func<int, uint> endOf, uint cp)
    {
        // Binary search that keeps the leftmost match. For ends 10, 20, 30 and cp 15 it returns 1.
        // The caller must still compare cp with that range's start.
        int lo = 0, hi = count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (endOf(mid) >= cp)
            {
                found = mid;
                hi = mid - 1;
            }
            else
            {
                lo = mid + 1;
            }
        }
        return found;
    }

    private (int Offset, int Length) Table(string tag) =>
        _tables.TryGetValue(tag, out var t) ? t : throw new InvalidDataException($"font has no '{tag}' table");

    private void ReadTableDirectory(int dir)
    {
        // Checked twice: first the fixed header, so the count can be read, then the header with
        // all its 16-byte records.
        Check(_data, dir, 12);
        var numTables = U16(dir + 4);
        Check(_data, dir, 12 + (16 * numTables));
        for (var t = 0; t < numTables; t++)
        {
            var rec = dir + 12 + (16 * t);
            var tag = System.Text.Encoding.ASCII.GetString(_data, rec, 4);
            var offset = (int)U32(rec + 8);
            var length = (int)U32(rec + 12);
            Check(_data, offset, length);
            // If a tag occurs twice, the later record wins.
            _tables[tag] = (offset, length);
        }
    }

    private void ReadCmap()
    {
        var cmap = Table("cmap");
        var numSub = U16(cmap.Offset + 2);
        int best4 = -1, best12 = -1;
        for (var i = 0; i < numSub; i++)
        {
            var rec = cmap.Offset + 4 + (8 * i);
            var platform = U16(rec);
            var encoding = U16(rec + 2);
            var sub = cmap.Offset + (int)U32(rec + 4);
            // Accepts platform 0, and platform 3 with encoding 1 (basic plane) or 10 (full
            // Unicode). The first usable subtable of each format is kept.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || sub + 4 > _data.Length)
                continue;
            var format = U16(sub);
            if (format == 12 && best12 < 0)
                best12 = sub;
            else if (format == 4 && best4 < 0)
                best4 = sub;
        }
        // Format 12 is preferred because it can reach beyond 0xFFFF; format 4 is then not loaded
        // at all.
        if (best12 >= 0)
        {
            var groups = (int)U32(best12 + 12);
            Check(_data, best12 + 16, 12 * groups);
            for (var g = 0; g < groups; g++)
            {
                var at = best12 + 16 + (12 * g);
                _format12.Add((U32(at), U32(at + 4), U32(at + 8)));
            }
        }
        else if (best4 >= 0)
        {
            // This is twice the segment count, hence the byte length of each parallel array. Two
            // padding bytes follow the end codes. For 3 segments it is 6, putting ends at 14,
            // starts at 22, deltas at 28 and range offsets at 34.
            var segX2 = U16(best4 + 6);
            var ends = best4 + 14;
            var starts = ends + segX2 + 2;
            var deltas = starts + segX2;
            var ranges = deltas + segX2;
            Check(_data, best4, ranges + segX2 - best4);
            for (var s = 0; s < segX2 / 2; s++)
                _format4.Add(((uint)U16(starts + (2 * s)), (uint)U16(ends + (2 * s)), S16(deltas + (2 * s)), ranges + (2 * s)));
        }
        else
        {
            throw new InvalidDataException("font has no Unicode character map");
        }
    }

    /// <summary>
    /// Adds in 64 bits so that a large offset plus length cannot wrap round and pass. Returns the
    /// offset so a caller can validate and assign in one expression.
    /// </summary>
    private static int Check(byte[] data, int offset, int length)
    {
        if (offset < 0 || length < 0 || (long)offset + length > data.Length)
            throw new InvalidDataException("font file is truncated or damaged");
        return offset;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));

    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
}
