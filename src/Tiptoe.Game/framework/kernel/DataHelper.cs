using System.Buffers;
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// Reads and writes data-block files in the application's data folder. The format is binary maps keyed by field
/// name, so every field is recorded with its name and type, fields missing from a file keep the values the object was
/// constructed with, and unknown ones are skipped. Files go through <see cref="StoredFile"/>: a save replaces the file
/// atomically and keeps the old one as its backup; a damaged file is moved aside and its backup read instead. A map in
/// which only some fields are damaged keeps the good ones: each damaged field falls back to its default (an integer
/// too large for its field is held to the field's range first).
/// </summary>
public static class DataHelper
{
    /// <summary>Deepest nesting of arrays and maps a data file may hold; deeper files are damaged.</summary>
    public const int MaxDepth = 32;

    /// <summary>The file of <paramref name="filePath"/> inside the data folder.</summary>
    public static string FullPath(string filePath) => Path.Combine(Application.DataPath, filePath);

    /// <summary>How the file is named in log lines.</summary>
    public static string Describe(string filePath) => $"The data file {filePath}";

    /// <summary>Serialises <paramref name="data"/> and replaces the file with it, keeping the old file as the backup.</summary>
    /// <exception cref="IOException">The write failed; the old file and its backup are whole.</exception>
    /// <exception cref="UnauthorizedAccessException">The data folder or the old file may not be read or written.</exception>
    public static void Save<T>(T data, string filePath) => StoredFile.Write(FullPath(filePath), Serialize(data));

    /// <summary>The bytes <see cref="Save{T}"/> writes for <paramref name="data"/>.</summary>
    public static byte[] Serialize<T>(T data) => DataBlockCodec.Encode(data);

    /// <summary>The stored object (from the file or its backup) and how the load went; every problem is logged.</summary>
    public static StoredLoad<T> Load<T>(string filePath) where T : class =>
        Load<T>(filePath, static (_, _) => { });

    /// <summary>As <see cref="Load{T}(string)"/>, with <paramref name="check"/> mending the decoded values (it adds one
    /// line per mended value).</summary>
    public static StoredLoad<T> Load<T>(string filePath, Action<T, List<string>> check) where T : class =>
        StoredFile.Load<T>(FullPath(filePath), Describe(filePath), (bytes, mends) =>
        {
            var value = Decode<T>(bytes, mends);
            check(value, mends);
            return value;
        });

    /// <summary>Decodes a data file; throws when the bytes are not a map of fields at all.</summary>
    public static T Decode<T>(byte[] bytes, List<string> mends) where T : class
    {
        CheckShape(bytes);
        try
        {
            return DataBlockCodec.Decode<T>(bytes)
                   ?? throw new DataBlockFormatException("The file holds nil.");
        }
        catch (DataBlockFormatException)
        {
            return DecodeFieldByField<T>(bytes, mends);
        }
    }

    public static void Delete(string filePath) => StoredFile.Delete(FullPath(filePath));

    // A map at the top, nested no deeper than MaxDepth, and nothing after it. Walks the bytes without recursion, so a
    // hostile file cannot exhaust the stack of a recursive reader.
    private static void CheckShape(byte[] bytes)
    {
        var reader = new BlockReader(bytes);
        if (reader.End || reader.NextType != BlockType.Map)
            throw new DataBlockFormatException("The file does not start with a map of fields.");
        var pending = new Stack<long>();
        pending.Push(1);
        while (pending.Count > 0)
        {
            var left = pending.Pop();
            if (left == 0) continue;
            pending.Push(left - 1);
            switch (reader.NextType)
            {
                case BlockType.Map:
                    if (pending.Count > MaxDepth) throw new DataBlockFormatException($"The file nests deeper than {MaxDepth} levels.");
                    pending.Push(2L * reader.ReadMapHeader());
                    break;
                case BlockType.Array:
                    if (pending.Count > MaxDepth) throw new DataBlockFormatException($"The file nests deeper than {MaxDepth} levels.");
                    pending.Push(reader.ReadArrayHeader());
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        if (!reader.End) throw new DataBlockFormatException("The file has bytes after its map of fields.");
    }

    // Keeps every field that decodes on its own; a damaged field is left out, so it takes its default.
    private static T DecodeFieldByField<T>(byte[] bytes, List<string> mends) where T : class
    {
        var reader = new BlockReader(bytes);
        var count = reader.ReadMapHeader();
        var kept = new List<(ReadOnlyMemory<byte> Key, byte[] Value)>();
        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadRaw();
            var name = KeyName(key, i);
            var value = reader.ReadRaw();
            if (DecodesAlone<T>(key, value.ToArray()))
            {
                kept.Add((key, value.ToArray()));
                continue;
            }
            if (HeldToIntRange(value) is { } held && DecodesAlone<T>(key, held.Bytes))
            {
                mends.Add($"\"{name}\" ({held.Was}) is beyond the range of its field; held to {held.Now}.");
                kept.Add((key, held.Bytes));
                continue;
            }
            mends.Add($"\"{name}\" holds a value of the wrong kind; it takes its default.");
        }
        return DataBlockCodec.Decode<T>(Map(kept));
    }

    private static bool DecodesAlone<T>(ReadOnlyMemory<byte> key, byte[] value)
    {
        try
        {
            DataBlockCodec.Decode<T>(Map([(key, value)]));
            return true;
        }
        catch (DataBlockFormatException)
        {
            return false;
        }
    }

    private static byte[] Map(List<(ReadOnlyMemory<byte> Key, byte[] Value)> entries)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new BlockWriter(buffer);
        writer.WriteMapHeader(entries.Count);
        foreach (var (key, value) in entries)
        {
            writer.WriteRaw(key.Span);
            writer.WriteRaw(value);
        }
        return buffer.WrittenSpan.ToArray();
    }

    // An integer outside the 32-bit range, as the nearest 32-bit value; null for anything else.
    private static (byte[] Bytes, string Was, int Now)? HeldToIntRange(ReadOnlyMemory<byte> value)
    {
        var reader = new BlockReader(value);
        if (reader.NextType != BlockType.Integer) return null;
        int now;
        string was;
        if (reader.NextCode == 0xCF)
        {
            var big = reader.ReadUInt64();
            was = big.ToString(System.Globalization.CultureInfo.InvariantCulture);
            now = int.MaxValue;
        }
        else
        {
            var number = reader.ReadInt64();
            was = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            now = (int)Math.Clamp(number, int.MinValue, int.MaxValue);
        }
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new BlockWriter(buffer);
        writer.Write(now);
        return (buffer.WrittenSpan.ToArray(), was, now);
    }

    private static string KeyName(ReadOnlyMemory<byte> key, int index)
    {
        var reader = new BlockReader(key);
        return reader.NextType == BlockType.String ? reader.ReadString() ?? $"#{index}" : $"#{index}";
    }
}
