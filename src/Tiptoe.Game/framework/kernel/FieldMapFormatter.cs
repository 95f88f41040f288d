
namespace DAdaduvuvi;

/// <summary>
/// A record as a MessagePack map of its fields by name, always all of them, in the order the record writes them; a null
/// record is nil. Read back into a new record, a field the map lacks keeps what the record was constructed with, an
/// unknown one is skipped, and a field given twice keeps its last value.
/// </summary>
public abstract class FieldMapFormatter<T> : IDataBlockFormatter<T> where T : class, new()
{
    /// <summary>How many fields <see cref="WriteFields"/> writes.</summary>
    protected abstract int FieldCount { get; }

    /// <summary>Writes each field: its name, then its value.</summary>
    protected abstract void WriteFields(ref BlockWriter writer, T record);

    /// <summary>Reads the value of the field named <paramref name="name"/> (UTF-8) into <paramref name="record"/>; false
    /// for a name the record does not know, whose value is then skipped.</summary>
    protected abstract bool ReadField(ref BlockReader reader, scoped ReadOnlySpan<byte> name, T record);

    public void Write(ref BlockWriter writer, T? value)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteMapHeader(FieldCount);
        WriteFields(ref writer, value);
    }

    public T? Read(ref BlockReader reader)
    {
        if (reader.TryReadNil()) return null;
        var count = DataBlockMap.Enter(ref reader);
        var record = new T();
        for (var i = 0; i < count; i++)
        {
            var name = DataBlockMap.ReadKey(ref reader);
            if (!ReadField(ref reader, name, record)) reader.Skip();
        }
        DataBlockMap.Leave(ref reader);
        return record;
    }
}
