
namespace DAdaduvuvi;

/// <summary>
/// What every stored map shares when it is read: the nesting limit, and its keys, compared as their UTF-8 bytes.
/// </summary>
public static class DataBlockMap
{
    /// <summary>The deepest nesting of stored maps and arrays the formatters follow, as for untrusted data; the blocks
    /// nest three deep, so only a formatter that recurses can reach it. Values under unknown keys are skipped, not
    /// followed.</summary>
    public const int NestingLimit = 500;

    /// <summary>Counts one more level of nesting on <paramref name="reader"/>; throws beyond <see cref="NestingLimit"/>.
    /// <see cref="Leave"/> counts it back once the level is read.</summary>
    public static void Step(ref BlockReader reader)
    {
        if (reader.Depth >= NestingLimit)
            throw new InsufficientExecutionStackException(
                $"This msgpack sequence has an object graph that exceeds the maximum depth allowed of {NestingLimit}.");
        reader.Depth++;
    }

    /// <summary>Steps into a map of fields and reads its header: the number of fields.</summary>
    public static int Enter(ref BlockReader reader)
    {
        Step(ref reader);
        return reader.ReadMapHeader();
    }

    public static void Leave(ref BlockReader reader) => reader.Depth--;

    /// <summary>A field's name as UTF-8 bytes. A nil name is empty, so it matches no field and its value is skipped; a
    /// name that is not a string throws.</summary>
    public static ReadOnlySpan<byte> ReadKey(ref BlockReader reader)
    {
        if (reader.TryReadNil()) return default;
        return reader.ReadStringBytes();
    }
}
