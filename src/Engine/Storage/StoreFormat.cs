/*
 * Encodes and decodes the two binary files of the settings store: a full snapshot of the values,
 * and a journal of single changes. Both begin with a magic text and a generation number, and both
 * put entries through the WriteEntry and ReadEntry pair, so those two must change together. A
 * snapshot is accepted whole or refused with a reason. A journal is read record by record up to
 * the first one that fails, and JournalScan keeps the good records together with a verdict on the
 * rest.
 */
using System.Buffers.Binary;

namespace Engine.Storage;

/// <summary>How the last record of a journal ended.</summary>
internal enum JournalTail
{
    /// <summary>Every byte belonged to a valid record.</summary>
    Clean,

    /// <summary>The last record was cut short or half written, as a killed writer leaves it.</summary>
    Torn,

    /// <summary>A record in the middle is broken: the file was changed by something other than the store.</summary>
    Damaged,
}

/// <summary>What a journal file holds, as far as it could be read.</summary>
internal sealed class JournalScan
{
    public bool HeaderValid { get; init; }

    /// <summary>
    /// Stays 0 when HeaderValid is false, so check that flag before comparing generations.
    /// </summary>
    public ulong Generation { get; init; }

    public List<JournalRecord> Records { get; } = [];

    public JournalTail Tail { get; set; }

    /// <summary>
    /// Counts from the start of the first unreadable record to the end of the data. It stays 0 when
    /// the header itself is refused.
    /// </summary>
    public int DroppedBytes { get; set; }

    /// <summary>
    /// Empty for a clean or torn journal; only damage gets a text.
    /// </summary>
    public string Problem { get; set; } = "";
}

/// <summary>
/// The byte layout of the state file and the journal. State: magic, generation, count, entries, CRC-32 of
/// all before it. Journal: magic, generation, header CRC, then records framed as length, CRC (of length and
/// payload) and payload. Numbers are little-endian; texts are UTF-16 code units.
/// </summary>
internal static class StoreFormat
{
    /// <summary>
    /// 8 bytes of magic, 8 of generation and 4 of CRC. ScanJournal slices the header at the fixed
    /// offsets 8, 16 and 20, so they must move with this value.
    /// </summary>
    public const int JournalHeaderLength = 20;
    public const int RecordFrameLength = 8;

    private const int StateHeaderLength = 20;

    private static ReadOnlySpan<byte> StateMagic => "SHSTATE1"u8;

    private static ReadOnlySpan<byte> JournalMagic => "SHJRNL01"u8;

    public static byte[] EncodeState(ulong generation, IReadOnlyDictionary<string, StoredValue> values)
    {
        var w = new ByteWriter();
        w.WriteBytes(StateMagic);
        w.WriteUInt64(generation);
        w.WriteUInt32((uint)values.Count);
        foreach (var (key, value) in values)
            WriteEntry(w, value.Kind, key, value);
        // The checksum covers everything written so far, so it has to be the last thing appended.
        w.WriteUInt32(Crc32.Compute(w.Written));
        return w.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> from a state file, or says why the bytes are not one.</summary>
    public static bool TryDecodeState(ReadOnlySpan<byte> data, Dictionary<string, StoredValue> into, out ulong generation, out string problem)
    {
        // Set to 0 for the early refusals. Malformed entries are found after the generation was
        // read, so use it only when the result is true.
        generation = 0;
        if (data.Length == 0)
        {
            problem = "the file is empty";
            return false;
        }
        // The smallest valid file has no entries: 20 header bytes plus 4 of CRC, 24 in all. The
        // length test also keeps the slices below within the data.
        if (data.Length < StateHeaderLength + 4 || !data.StartsWith(StateMagic))
        {
            problem = "it is not a settings file of this game";
            return false;
        }
        var body = data[..^4];
        if (Crc32.Compute(body) != BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]))
        {
            problem = "its checksum does not match (cut short or altered)";
            return false;
        }
        try
        {
            var r = new ByteReader(body);
            r.ReadBytes(StateMagic.Length);
            generation = r.ReadUInt64();
            var count = r.ReadUInt32();
            for (var i = 0u; i < count; i++)
            {
                var (kind, key, value) = ReadEntry(ref r);
                // A snapshot lists only live values, so the two delete kinds, valid in a journal,
                // are refused here.
                if (kind is RecordKind.Delete or RecordKind.DeleteAll)
                    throw new FormatException($"an entry of kind {kind}");
                // Entries are added to what the dictionary already holds, and a repeated key keeps
                // its last value.
                into[key] = value;
            }
            if (r.Remaining != 0)
                throw new FormatException("bytes after the last entry");
        }
        catch (FormatException e)
        {
            // Entries read before the fault are already in the dictionary; clearing it keeps a
            // refused file from leaving a partial result.
            into.Clear();
            problem = $"its contents are malformed: {e.Message}";
            return false;
        }
        problem = "";
        return true;
    }

    public static byte[] EncodeJournalHeader(ulong generation)
    {
        var w = new ByteWriter();
        w.WriteBytes(JournalMagic);
        w.WriteUInt64(generation);
        w.WriteUInt32(Crc32.Compute(w.Written));
        return w.ToArray();
    }

    /// <summary>Replaces the writer's contents with one framed journal record.</summary>
    public static void EncodeRecord(ByteWriter w, JournalRecord record)
    {
        // The two zeros reserve the 8-byte frame, since length and checksum are known only once
        // the payload is written. A DeleteAll record has a 1-byte payload, so its length field
        // becomes 1 and the whole record takes 9 bytes.
        w.Clear();
        w.WriteUInt32(0);
        w.WriteUInt32(0);
        WriteEntry(w, record.Kind, record.Key, record.Value);
        var payloadLength = (uint)(w.Length - RecordFrameLength);
        w.PatchUInt32(0, payloadLength);
        // Must follow the length patch, because the checksum also covers those 4 length bytes.
        w.PatchUInt32(4, RecordChecksum(w.Written[..4], w.Written[RecordFrameLength..]));
    }

    /// <summary>
    /// Reads as many records as it can and reports trouble in the result. For example, a 20-byte
    /// header, one 9-byte record and 5 stray bytes give one record, a Torn tail and 5 dropped
    /// bytes.
    /// </summary>
    public static JournalScan ScanJournal(ReadOnlySpan<byte> data)
    {
        if (data.Length < JournalHeaderLength || !data.StartsWith(JournalMagic)
            || Crc32.Compute(data[..16]) != BinaryPrimitives.ReadUInt32LittleEndian(data[16..20]))
        {
            return new JournalScan
            {
                Tail = JournalTail.Damaged,
                Problem = data.Length == 0 ? "the file is empty" : "its header is not a journal header of this game",
            };
        }

        var scan = new JournalScan { HeaderValid = true, Generation = BinaryPrimitives.ReadUInt64LittleEndian(data[8..16]) };
        var at = JournalHeaderLength;
        while (at < data.Length)
        {
            var rest = data[at..];
            if (!TryReadRecord(rest, out var record, out var length, out var verdict))
            {
                // Nothing after a failed record is tried, because its length can't be relied on to
                // find where the next one starts.
                scan.Tail = verdict;
                scan.DroppedBytes = rest.Length;
                scan.Problem = verdict == JournalTail.Damaged
                    ? $"record {scan.Records.Count + 1} at byte {at} is broken and more data follows it"
                    : "";
                return scan;
            }
            scan.Records.Add(record);
            at += length;
        }
        scan.Tail = JournalTail.Clean;
        return scan;
    }

    /// <summary>
    /// Reads the record at the start of the span. On failure the verdict tells a cut-off write
    /// (Torn) from altered data (Damaged); on success the verdict has no meaning and length is the
    /// step to the next record.
    /// </summary>
    private static bool TryReadRecord(ReadOnlySpan<byte> rest, out JournalRecord record, out int length, out JournalTail verdict)
    {
        record = default;
        length = 0;
        verdict = JournalTail.Torn;
        if (rest.Length < RecordFrameLength)
            return false;
        var payloadLength = BinaryPrimitives.ReadUInt32LittleEndian(rest);
        // A length that runs past the end counts as torn. Passing this test also means the length
        // fits an int for the cast below.
        if (payloadLength > rest.Length - RecordFrameLength)
            return false;
        if (payloadLength == 0)
        {
            // A file system may leave zeros where a write was lost; anything else here is damage.
            if (!rest.ContainsAnyExcept((byte)0))
                return false;
            verdict = JournalTail.Damaged;
            return false;
        }

        length = RecordFrameLength + (int)payloadLength;
        var payload = rest[RecordFrameLength..length];
        var isLast = length == rest.Length;
        if (RecordChecksum(rest[..4], payload) != BinaryPrimitives.ReadUInt32LittleEndian(rest[4..8]))
        {
            // A bad checksum on the record that ends the data looks like an unfinished write; with
            // more bytes after it, it can't be one.
            verdict = isLast ? JournalTail.Torn : JournalTail.Damaged;
            return false;
        }
        try
        {
            var r = new ByteReader(payload);
            var (kind, key, value) = ReadEntry(ref r);
            if (r.Remaining != 0)
                throw new FormatException("bytes after the value");
            record = new JournalRecord(kind, key, value);
            return true;
        }
        catch (FormatException)
        {
            // The checksum matched, so these bytes were written in full, and a payload that still
            // doesn't decode is damage even in the last record.
            verdict = JournalTail.Damaged;
            return false;
        }
    }

    private static uint RecordChecksum(ReadOnlySpan<byte> lengthBytes, ReadOnlySpan<byte> payload) =>
        Crc32.Compute(lengthBytes, payload);

    /// <summary>
    /// Delete writes its kind and key with no value, and DeleteAll writes the kind byte alone.
    /// </summary>
    private static void WriteEntry(ByteWriter w, RecordKind kind, string key, StoredValue value)
    {
        w.WriteByte((byte)kind);
        if (kind == RecordKind.DeleteAll)
            return;
        w.WriteString(key);
        switch (kind)
        {
            case RecordKind.Int:
            case RecordKind.Float:
                w.WriteUInt32((uint)value.Bits);
                break;
            case RecordKind.String:
                w.WriteString(value.Text);
                break;
        }
    }

    /// <summary>
    /// Must consume exactly what WriteEntry produced. Callers check for leftover bytes themselves,
    /// as a snapshot holds many entries in a row and a journal payload just one.
    /// </summary>
    private static (RecordKind Kind, string Key, StoredValue Value) ReadEntry(ref ByteReader r)
    {
        var kind = (RecordKind)r.ReadByte();
        switch (kind)
        {
            case RecordKind.DeleteAll:
                return (kind, "", default);
            case RecordKind.Delete:
                return (kind, r.ReadString(), default);
            case RecordKind.Int:
            case RecordKind.Float:
                {
                    var key = r.ReadString();
                    return (kind, key, new StoredValue(kind, (int)r.ReadUInt32(), ""));
                }
            case RecordKind.String:
                {
                    var key = r.ReadString();
                    return (kind, key, StoredValue.OfString(r.ReadString()));
                }
            default:
                throw new FormatException($"unknown record kind {(byte)kind}");
        }
    }
}
