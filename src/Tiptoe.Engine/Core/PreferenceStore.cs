using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tiptoe.Engine;

/// <summary>
/// Key-value preferences of string, integer and float values, kept in memory and written to one JSON file on
/// <see cref="Save"/> (the world saves when the application pauses or quits, and at most once a second while values
/// change). A key holds one value of one type; reading it as another type gives the default. The file is read and written
/// as a <see cref="StoredFile"/>: a damaged file is moved aside and its backup read, a damaged entry is dropped (an
/// overflowing float is held to the largest finite one) with a log line, and a file that cannot be read is not written
/// over this run.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private readonly SaveWriter? _writer;
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private Utf8JsonWriter? _json;

    /// <param name="writer">Where the store is written: through this writer when given (in the background when it works
    /// so), else in place.</param>
    public PreferenceStore(string? filePath, SaveStatus? status = null, SaveWriter? writer = null)
    {
        FilePath = filePath;
        Status = status ?? new SaveStatus();
        _writer = writer;
        if (filePath is not null) Load(filePath);
    }

    /// <summary>The file behind the store, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>How the file loaded and whether writing it works.</summary>
    public SaveStatus Status { get; }

    /// <summary>True when something changed since the last write.</summary>
    public bool IsDirty => _dirty;

    private string What => FilePath is null ? "The preferences" : $"The preferences file {FilePath}";

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A stored number must be finite.");
        Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the store to its file (atomically, keeping the old file as the backup) if anything changed since
    /// the last write. A file that could not be read at start is left alone.</summary>
    /// <exception cref="IOException">The write failed; the old file is whole and the store stays changed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public void Save()
    {
        if (!_dirty || FilePath is null || Status.IsBlocked(What)) return;
        var bytes = Encode();
        if (_writer is { InBackground: true })
        {
            // A write that fails leaves the store changed, so the next flush tries again.
            _dirty = false;
            _writer.Write(What, FilePath, bytes, written =>
            {
                if (!written) _dirty = true;
            });
            return;
        }
        StoredFile.Write(FilePath, bytes);
        _dirty = false;
    }

    // The file's text: one object per key naming the value's type, indented. Written straight from the values through a
    // writer kept for the store, so a flush while play changes values makes the file's bytes and nothing else.
    private byte[] Encode()
    {
        _buffer.ResetWrittenCount();
        if (_json is null) _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else _json.Reset(_buffer);
        _json.WriteStartObject();
        foreach (var (key, value) in _values)
        {
            _json.WriteStartObject(key);
            switch (value)
            {
                case int i: _json.WriteNumber("int", i); break;
                case float f: _json.WriteNumber("float", f); break;
                case string text: _json.WriteString("string", text); break;
                default: throw new InvalidOperationException("Unexpected preference value.");
            }
            _json.WriteEndObject();
        }
        _json.WriteEndObject();
        _json.Flush();
        return _buffer.WrittenSpan.ToArray();
    }

    /// <summary><see cref="Save"/>, with a failure logged once through <see cref="Status"/> instead of thrown; returns
    /// whether the store is now on disk.</summary>
    public bool TrySave()
    {
        if (_writer is { InBackground: true })
        {
            // The writer reports to the status once the file is on disk.
            Save();
            return true;
        }
        try
        {
            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Status.WriteFailed(What, e);
            return false;
        }
        Status.Written(What);
        return !_dirty;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    private void Load(string path)
    {
        var load = StoredFile.Load(path, What, Decode);
        Status.Loaded(What, load);
        if (load.Value is null) return;
        foreach (var (key, value) in load.Value) _values[key] = value;
        // Mended or restored values are written back at the next save.
        if (load.Outcome is StoredLoadOutcome.Repaired or StoredLoadOutcome.Restored) _dirty = true;
    }

    private static Dictionary<string, object> Decode(byte[] bytes, List<string> mends)
    {
        var root = JsonNode.Parse(bytes) as JsonObject ?? throw new FormatException("the file is not a JSON object");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, node) in root)
        {
            if (node is not JsonObject entry || entry.Count != 1)
            {
                mends.Add($"\"{key}\" is not an object with one typed value; dropped.");
                continue;
            }
            var (type, value) = entry.First();
            var read = type switch
            {
                "int" => ReadInt(value),
                "float" => ReadFloat(key, value, mends),
                "string" => value is JsonValue v && v.TryGetValue<string>(out var s) ? s : null,
                _ => null,
            };
            if (read is null)
            {
                mends.Add($"\"{key}\" holds no usable {type} value; dropped.");
                continue;
            }
            values[key] = read;
        }
        return values;
    }

    private static object? ReadInt(JsonNode? value) =>
        value is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i) ? i : null;

    private static object? ReadFloat(string key, JsonNode? value, List<string> mends)
    {
        if (value is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue<double>(out var d)) return null;
        if (!double.IsFinite(d)) return null;
        if (Math.Abs(d) > float.MaxValue)
        {
            var held = d > 0 ? float.MaxValue : -float.MaxValue;
            mends.Add($"\"{key}\" ({d}) is beyond the range of a float; held to {held}.");
            return held;
        }
        return (float)d;
    }
}
