using MessagePack;
using MessagePack.Formatters;

namespace DAdaduvuvi;

/// <summary>
/// A dictionary with string keys as a MessagePack map, in the dictionary's own order; read back with ordinal keys. A
/// key given twice keeps its last value. Nil is no dictionary.
/// </summary>
public sealed class StringKeyedFormatter<TValue> : IMessagePackFormatter<Dictionary<string, TValue>?>
{
    public static readonly StringKeyedFormatter<TValue> Instance = new();

    public void Serialize(ref MessagePackWriter writer, Dictionary<string, TValue>? value, MessagePackSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        var values = options.Resolver.GetFormatterWithVerify<TValue>();
        writer.WriteMapHeader(value.Count);
        foreach (var (key, item) in value)
        {
            writer.Write(key);
            values.Serialize(ref writer, item, options);
        }
    }

    public Dictionary<string, TValue>? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil()) return null;
        var values = options.Resolver.GetFormatterWithVerify<TValue>();
        var count = reader.ReadMapHeader();
        options.Security.DepthStep(ref reader);
        try
        {
            var result = new Dictionary<string, TValue>(Math.Min(count, 1024), StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var key = reader.ReadString() ?? throw new MessagePackSerializationException("A map key is nil.");
                result[key] = values.Deserialize(ref reader, options);
            }
            return result;
        }
        finally
        {
            reader.Depth--;
        }
    }
}
