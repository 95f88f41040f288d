using System.Buffers;
using MessagePack;

namespace DAdaduvuvi;

/// <summary>
/// Turns a data block into its file's bytes and back with the hand-written formatters of <see cref="DataBlockResolver"/>
/// over MessagePack's primitive writer and reader, which need no serialiser settings (making those would load the
/// system's cryptography library for key hashing the blocks never use). An error the reader raises for bytes of the
/// wrong shape is a <see cref="MessagePackSerializationException"/> as it stands; any other failure while encoding or
/// decoding becomes one naming the type, with the cause inside.
/// </summary>
public static class DataBlockCodec
{
    public static byte[] Encode<T>(T value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        try
        {
            var writer = new MessagePackWriter(buffer);
            FormatterOf<T>().Write(ref writer, value);
            writer.Flush();
        }
        catch (Exception e) when (e is not MessagePackSerializationException)
        {
            throw new MessagePackSerializationException($"Failed to serialize {typeof(T).FullName} value.", e);
        }
        return buffer.WrittenSpan.ToArray();
    }

    public static T Decode<T>(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            var reader = new MessagePackReader(bytes);
            return FormatterOf<T>().Read(ref reader)!;
        }
        catch (Exception e) when (e is not MessagePackSerializationException)
        {
            throw new MessagePackSerializationException($"Failed to deserialize {typeof(T).FullName} value.", e);
        }
    }

    private static IDataBlockFormatter<T> FormatterOf<T>() =>
        DataBlockResolver.GetFormatter<T>()
        ?? throw new MessagePackSerializationException($"{typeof(T).FullName} is not a type the data blocks store.");
}
