
namespace DAdaduvuvi;

/// <summary>
/// An observable value as a map with its one field "_data"; a null value is nil. Read back, a missing "_data" leaves the
/// type's default, and unknown keys are skipped.
/// </summary>
public sealed class PDataFormatter<T>(IDataBlockFormatter<T> data) : IDataBlockFormatter<PData<T>>
{
    public void Write(ref BlockWriter writer, PData<T>? value)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteMapHeader(1);
        writer.WriteString("_data"u8);
        data.Write(ref writer, value._data);
    }

    public PData<T>? Read(ref BlockReader reader)
    {
        if (reader.TryReadNil()) return null;
        var count = DataBlockMap.Enter(ref reader);
        var result = new PData<T>();
        for (var i = 0; i < count; i++)
        {
            if (DataBlockMap.ReadKey(ref reader).SequenceEqual("_data"u8)) result._data = data.Read(ref reader)!;
            else reader.Skip();
        }
        DataBlockMap.Leave(ref reader);
        return result;
    }
}

/// <summary>The formatters of the observable values the blocks store.</summary>
public static class PDataFormatters
{
    public static readonly PDataFormatter<bool> Bool = new(BoolFormatter.Instance);

    public static readonly PDataFormatter<int> Int = new(IntFormatter.Instance);
}
