using System.Buffers;
using MessagePack;

namespace DAdaduvuvi;

/// <summary>
/// Turns a data block into its file's bytes and back with the formatters of <see cref="DataBlockResolver"/>, without
/// MessagePack's default resolvers (which would make formatters at run time). A failure of any kind while encoding or
/// decoding is a <see cref="MessagePackSerializationException"/> naming the type, with the cause inside.
/// </summary>
public static class DataBlockCodec
{
    /// <summary>
    /// The serialiser settings of every block: formatters made at compile time, and nesting limited as for untrusted
    /// data. (The blocks' one dictionary is read with ordinal keys by <see cref="StringKeyedFormatter{TValue}"/>, so
    /// MessagePack's collision-resistant key hashing, which needs run-time code, is not used.)
    /// </summary>
    public static readonly MessagePackSerializerOptions Options =
        new MessagePackSerializerOptions(DataBlockResolver.Instance)
            .WithSecurity(MessagePackSecurity.TrustedData.WithMaximumObjectGraphDepth(MessagePackSecurity.UntrustedData.MaximumObjectGraphDepth));

    public static byte[] Encode<T>(T value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        try
        {
            var writer = new MessagePackWriter(buffer);
            Options.Resolver.GetFormatterWithVerify<T>().Serialize(ref writer, value, Options);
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
            return Options.Resolver.GetFormatterWithVerify<T>().Deserialize(ref reader, Options);
        }
        catch (Exception e) when (e is not MessagePackSerializationException)
        {
            throw new MessagePackSerializationException($"Failed to deserialize {typeof(T).FullName} value.", e);
        }
    }
}
