using System.Text;
using System.Text.Json;

namespace Tiptoe.Engine;

/// <summary>
/// How a configuration record is read from a JSON object: per field name (matched by case) the action that reads its
/// value. The record is made new, so a field the object leaves out keeps the value the record is constructed with; a
/// name the map does not have is refused, so a misspelt field names itself; a field given twice keeps its last value.
/// The record type gives its map next to its fields, where it can set them.
/// </summary>
public sealed class ConfigFieldMap<T> : ConfigObjectMap where T : class
{
    private readonly Func<T> _create;
    private readonly List<byte[]> _utf8Names = new();
    private readonly List<string> _names = new();
    private readonly List<ConfigFieldRead<T>> _reads = new();

    public ConfigFieldMap(Func<T> create)
    {
        _create = create ?? throw new ArgumentNullException(nameof(create));
    }

    public override Type Type => typeof(T);

    public override IReadOnlyList<string> FieldNames => _names;

    /// <summary>Adds the field written as <paramref name="name"/>.</summary>
    public ConfigFieldMap<T> Field(string name, ConfigFieldRead<T> read)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(read);
        if (_names.Contains(name)) throw new ArgumentException($"the field \"{name}\" is already in the map of {typeof(T).Name}", nameof(name));
        _names.Add(name);
        _utf8Names.Add(Encoding.UTF8.GetBytes(name));
        _reads.Add(read);
        return this;
    }

    /// <summary>Reads the object the reader is on into a new record.</summary>
    public T Read(ref ConfigJsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw reader.Fail("expected an object");
        var record = _create();
        while (true)
        {
            reader.Next();
            if (reader.TokenType == JsonTokenType.EndObject) return record;
            var field = Find(ref reader);
            try
            {
                if (field < 0) throw reader.Fail($"unknown field (the fields of {typeof(T).Name} are {string.Join(", ", _names)})");
                reader.Next();
                _reads[field](record, ref reader);
            }
            catch (ConfigJsonException e)
            {
                e.EnterField(field < 0 ? reader.Name() : _names[field]);
                throw;
            }
        }
    }

    internal override object? ReadFile(ref ConfigJsonReader reader)
    {
        reader.Next();
        var record = reader.Object(this);
        reader.End();
        return record;
    }

    private int Find(ref ConfigJsonReader reader)
    {
        for (var i = 0; i < _utf8Names.Count; i++)
            if (reader.NameIs(_utf8Names[i])) return i;
        return -1;
    }
}
