namespace Engine.Storage;

/// <summary>What one record of the file store does; the first three are also the types of stored values.</summary>
internal enum RecordKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
    Delete = 4,
    DeleteAll = 5,
}

/// <summary>One typed value; a float is kept as its bit pattern so every NaN and -0 survives exactly.</summary>
internal readonly record struct StoredValue(RecordKind Kind, int Bits, string Text)
{
    public static StoredValue OfInt(int value) => new(RecordKind.Int, value, "");

    public static StoredValue OfFloat(float value) => new(RecordKind.Float, BitConverter.SingleToInt32Bits(value), "");

    public static StoredValue OfString(string value) => new(RecordKind.String, 0, value);
}

/// <summary>One change as the journal holds it.</summary>
internal readonly record struct JournalRecord(RecordKind Kind, string Key, StoredValue Value)
{
    public void ApplyTo(Dictionary<string, StoredValue> values)
    {
        switch (Kind)
        {
            case RecordKind.Delete:
                values.Remove(Key);
                break;
            case RecordKind.DeleteAll:
                values.Clear();
                break;
            default:
                values[Key] = Value;
                break;
        }
    }
}
