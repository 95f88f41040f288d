
namespace DAdaduvuvi;

/// <summary>
/// A dictionary with string keys as a MessagePack map, in the dictionary's own order; read back with ordinal keys. A
/// key given twice keeps its last value. Nil is no dictionary.
/// </summary>
public sealed class StringKeyedFormatter<TValue>(IDataBlockFormatter<TValue> values) : IDataBlockFormatter<Dictionary<string, TValue>>
{
    public void Write(ref BlockWriter writer, Dictionary<string, TValue>? value)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteMapHeader(value.Count);
        foreach (var (key, item) in value)
        {
            writer.Write(key);
            values.Write(ref writer, item);
        }
    }

    public Dictionary<string, TValue>? Read(ref BlockReader reader)
    {
        if (reader.TryReadNil()) return null;
        var count = reader.ReadMapHeader();
        DataBlockMap.Step(ref reader);
        try
        {
            var result = new Dictionary<string, TValue>(Math.Min(count, 1024), StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var key = reader.ReadString() ?? throw new DataBlockFormatException("A map key is nil.");
                result[key] = values.Read(ref reader)!;
            }
            return result;
        }
        finally
        {
            DataBlockMap.Leave(ref reader);
        }
    }
}
