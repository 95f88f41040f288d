
namespace DAdaduvuvi;

/// <summary>A switch as MessagePack's true or false.</summary>
public sealed class BoolFormatter : IDataBlockFormatter<bool>
{
    public static readonly BoolFormatter Instance = new();

    public void Write(ref BlockWriter writer, bool value) => writer.Write(value);

    public bool Read(ref BlockReader reader) => reader.ReadBoolean();
}

/// <summary>A 32-bit integer in MessagePack's shortest form; any integer form within range reads.</summary>
public sealed class IntFormatter : IDataBlockFormatter<int>
{
    public static readonly IntFormatter Instance = new();

    public void Write(ref BlockWriter writer, int value) => writer.Write(value);

    public int Read(ref BlockReader reader) => reader.ReadInt32();
}

/// <summary>A string as UTF-8; null is nil.</summary>
public sealed class StringFormatter : IDataBlockFormatter<string>
{
    public static readonly StringFormatter Instance = new();

    public void Write(ref BlockWriter writer, string? value) => writer.Write(value);

    public string? Read(ref BlockReader reader) => reader.ReadString();
}

/// <summary>A list of strings as an array; a null list is nil, and so is a null string in it.</summary>
public sealed class StringListFormatter : IDataBlockFormatter<List<string>>
{
    public static readonly StringListFormatter Instance = new();

    public void Write(ref BlockWriter writer, List<string>? value)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(value.Count);
        foreach (var item in value) writer.Write(item);
    }

    public List<string>? Read(ref BlockReader reader)
    {
        if (reader.TryReadNil()) return null;
        var count = reader.ReadArrayHeader();
        var result = new List<string>(count);
        DataBlockMap.Step(ref reader);
        try
        {
            for (var i = 0; i < count; i++) result.Add(reader.ReadString()!);
            return result;
        }
        finally
        {
            DataBlockMap.Leave(ref reader);
        }
    }
}
