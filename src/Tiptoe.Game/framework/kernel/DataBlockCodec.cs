using System.Buffers;

namespace DAdaduvuvi;

/// <summary>
/// Turns a data block into its file's bytes and back with the hand-written formatters of <see cref="DataBlockResolver"/>
/// over <see cref="BlockWriter"/> and <see cref="BlockReader"/>. An error the reader raises for bytes of the wrong shape
/// is a <see cref="DataBlockFormatException"/> as it stands; any other failure while encoding or decoding (bytes that
/// end too soon, an integer beyond its type, nesting too deep) becomes one naming the type, with the cause inside.
/// </summary>
public static class DataBlockCodec
{
    public static byte[] Encode<T>(T value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        Encode(value, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the bytes of <paramref name="value"/> after whatever <paramref name="output"/> holds.</summary>
    public static void Encode<T>(T value, IBufferWriter<byte> output)
    {
        try
        {
            var writer = new BlockWriter(output);
            FormatterOf<T>().Write(ref writer, value);
        }
        catch (Exception e) when (e is not DataBlockFormatException)
        {
            throw new DataBlockFormatException($"Failed to serialize {typeof(T).FullName} value.", e);
        }
    }

    public static T Decode<T>(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            var reader = new BlockReader(bytes);
            return FormatterOf<T>().Read(ref reader)!;
        }
        catch (Exception e) when (e is not DataBlockFormatException)
        {
            throw new DataBlockFormatException($"Failed to deserialize {typeof(T).FullName} value.", e);
        }
    }

    private static IDataBlockFormatter<T> FormatterOf<T>() =>
        DataBlockResolver.GetFormatter<T>()
        ?? throw new DataBlockFormatException($"{typeof(T).FullName} is not a type the data blocks store.");
}
