using MessagePack;
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// Reads and writes data-block files in the application's data folder. The format is MessagePack maps keyed by field
/// name, so every field is recorded with its name and type, fields missing from a file keep the values the object was
/// constructed with, and unknown ones are skipped. A save goes to a temporary file that then replaces the old one, so a
/// failure during a save leaves the previous file whole.
/// </summary>
public static class DataHelper
{
    /// <summary>The serialiser settings of every block: formatters made at compile time, data read as untrusted.</summary>
    public static MessagePackSerializerOptions Options => DataBlockCodec.Options;

    /// <summary>The file of <paramref name="filePath"/> inside the data folder.</summary>
    public static string FullPath(string filePath) => Path.Combine(Application.DataPath, filePath);

    /// <summary>Serialises <paramref name="data"/> and replaces the file with it.</summary>
    public static void Save<T>(T data, string filePath)
    {
        var bytes = DataBlockCodec.Encode(data);
        AtomicFile.WriteAllBytes(FullPath(filePath), bytes);
    }

    /// <summary>The stored object, or null when the file is missing or cannot be read or decoded.</summary>
    public static T? Load<T>(string filePath) where T : class
    {
        var path = FullPath(filePath);
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            return DataBlockCodec.Decode<T>(bytes);
        }
        catch (Exception)
        {
            // A damaged or foreign file is treated as no file: the block starts from its defaults and the next save
            // replaces it.
            return null;
        }
    }

    public static void Delete(string filePath)
    {
        var path = FullPath(filePath);
        if (File.Exists(path)) File.Delete(path);
    }
}
