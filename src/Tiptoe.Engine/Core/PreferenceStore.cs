using System.Buffers;
using System.Text;
using System.Text.Json;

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

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private readonly SaveWriter? _writer;
    // Room for the file's usual text, so that play rarely grows it.
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _json;
    // How its messages name the file, made once.
    private readonly string _what;
    private readonly Action<bool> _onWritten;

    /// <param name="writer">Where the store is written: through this writer when given (in the background when it works
    /// so), else in place.</param>
    public PreferenceStore(string? filePath, SaveStatus? status = null, SaveWriter? writer = null)
    {
        FilePath = filePath;
        Status = status ?? new SaveStatus();
        _writer = writer;
        _what = filePath is null ? "The preferences" : $"The preferences file {filePath}";
        // A write that fails leaves the store changed, so the next flush tries again.
        _onWritten = written =>
        {
            if (!written) _dirty = true;
        };
        if (filePath is not null) Load(filePath);
        // The text of what was loaded sizes the buffer and makes the writer, so the first flush in play makes neither.
        Encode();
    }

    /// <summary>The file behind the store, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>How the file loaded and whether writing it works.</summary>
    public SaveStatus Status { get; }

    /// <summary>True when something changed since the last write.</summary>
    public bool IsDirty => _dirty;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceValue.Type.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceValue.Type.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceValue.Type.String ? v.TextString! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A stored number must be finite.");
        Set(key, PreferenceValue.Of(value));
    }

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    /// <summary>
    /// Stores the characters of <paramref name="value"/> under <paramref name="key"/> as a text, in a buffer the store
    /// keeps for the key: once the key holds such a buffer (<see cref="ReserveString"/>, or the first call), a later
    /// text that fits makes nothing new. Reads, the file and the dirty rule are those of <see cref="SetString(string, string)"/>.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Kind == PreferenceValue.Type.String)
        {
            if (old.TextSpan.SequenceEqual(value)) return;
            if (old.Chars is { } kept)
            {
                kept.Set(value);
                _dirty = true;
                return;
            }
        }
        _values[key] = PreferenceValue.Of(new StoredText(value, value.Length));
        _dirty = true;
    }

    /// <summary>
    /// Makes room for texts of up to <paramref name="capacity"/> characters under <paramref name="key"/> in a buffer
    /// of the store's own (see <see cref="SetString(string, ReadOnlySpan{char})"/>). A text the key holds is kept as it
    /// is, and the store stays as changed or unchanged as it was; a key without a text is left alone.
    /// </summary>
    public void ReserveString(string key, int capacity)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        if (!_values.TryGetValue(key, out var old) || old.Kind != PreferenceValue.Type.String) return;
        if (old.Chars is { } kept)
        {
            if (kept.Capacity < capacity) kept.Grow(capacity);
            return;
        }
        _values[key] = PreferenceValue.Of(new StoredText(old.TextSpan, capacity));
    }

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
        if (!_dirty || FilePath is null || Status.IsBlocked(_what)) return;
        var bytes = Encode();
        if (_writer is { InBackground: true })
        {
            _dirty = false;
            _writer.Write(_what, FilePath, bytes, _onWritten);
            return;
        }
        StoredFile.Write(FilePath, bytes);
        _dirty = false;
    }

    // The file's text: one object per key naming the value's type, indented. Written straight from the values through a
    // writer and a buffer kept for the store, so a flush while play changes values allocates nothing of its own.
    private ReadOnlySpan<byte> Encode()
    {
        _buffer.ResetWrittenCount();
        if (_json is null) _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else _json.Reset(_buffer);
        _json.WriteStartObject();
        foreach (var (key, value) in _values)
        {
            _json.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceValue.Type.Int: _json.WriteNumber("int"u8, value.Int); break;
                case PreferenceValue.Type.Float: _json.WriteNumber("float"u8, value.Float); break;
                case PreferenceValue.Type.String: _json.WriteString("string"u8, value.TextSpan); break;
                default: throw new InvalidOperationException("Unexpected preference value.");
            }
            _json.WriteEndObject();
        }
        _json.WriteEndObject();
        _json.Flush();
        return _buffer.WrittenSpan;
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
            Status.WriteFailed(_what, e);
            return false;
        }
        Status.Written(_what);
        return !_dirty;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    private void Load(string path)
    {
        var load = StoredFile.Load(path, _what, Decode);
        Status.Loaded(_what, load);
        if (load.Value is null) return;
        foreach (var (key, value) in load.Value) _values[key] = value;
        // Mended or restored values are written back at the next save.
        if (load.Outcome is StoredLoadOutcome.Repaired or StoredLoadOutcome.Restored) _dirty = true;
    }

    // Read over the JSON reader's document (no node tree, no serializer contracts). A key given twice, in the file or
    // in an entry, makes the file damaged: the node tree this store was first read with refused such files, and a
    // stored file keeps reading the same.
    internal static Dictionary<string, PreferenceValue> Decode(byte[] bytes, List<string> mends)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            var key = property.Name;
            if (!seen.Add(key)) throw new FormatException($"the key \"{key}\" is given twice");
            var entry = property.Value;
            if (entry.ValueKind != JsonValueKind.Object || !TryOnlyProperty(entry, out var typed))
            {
                mends.Add($"\"{key}\" is not an object with one typed value; dropped.");
                continue;
            }
            var type = typed.Name;
            var value = typed.Value;
            var read = type switch
            {
                "int" => ReadInt(value),
                "float" => ReadFloat(key, value, mends),
                "string" => value.ValueKind == JsonValueKind.String ? PreferenceValue.Of(value.GetString()!) : null,
                _ => null,
            };
            if (read is null)
            {
                mends.Add($"\"{key}\" holds no usable {type} value; dropped.");
                continue;
            }
            values[key] = read.Value;
        }
        return values;
    }

    // The entry's one property; false when it has none or more than one (a name given twice is damage, as at the top).
    private static bool TryOnlyProperty(JsonElement entry, out JsonProperty only)
    {
        only = default;
        var count = 0;
        foreach (var property in entry.EnumerateObject())
        {
            if (count++ == 0) only = property;
        }
        if (count <= 1) return count == 1;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in entry.EnumerateObject())
            if (!names.Add(property.Name)) throw new FormatException($"the key \"{property.Name}\" is given twice in an entry");
        return false;
    }

    private static PreferenceValue? ReadInt(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? PreferenceValue.Of(i) : null;

    private static PreferenceValue? ReadFloat(string key, JsonElement value, List<string> mends)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d)) return null;
        if (!double.IsFinite(d)) return null;
        if (Math.Abs(d) > float.MaxValue)
        {
            var held = d > 0 ? float.MaxValue : -float.MaxValue;
            mends.Add($"\"{key}\" ({d}) is beyond the range of a float; held to {held}.");
            return PreferenceValue.Of(held);
        }
        return PreferenceValue.Of((float)d);
    }
}
