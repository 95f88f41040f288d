using System.Numerics;
using System.Text.Json;

namespace Tiptoe.Engine;

/// <summary>
/// Reads one configuration file, value by value, for the field maps (<see cref="ConfigFieldMap{T}"/>). Comments and
/// trailing commas are allowed. Each value method expects the reader on the value's first token and leaves it on the
/// value's last one. A value of the wrong kind is refused naming the problem and its line; the maps add the field path.
/// A reference-typed value (a string, a template, an object, a list) may be null; a number, a flag, a vector, a colour or
/// a named value may not.
/// </summary>
public ref struct ConfigJsonReader
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private const string NoText = "the string holds an escape that makes no text (half of a surrogate pair)";

    private readonly ReadOnlySpan<byte> _text;
    private Utf8JsonReader _json;

    /// <param name="text">The file as UTF-8.</param>
    /// <param name="resources">Where template names are looked up; none when the file names no template.</param>
    public ConfigJsonReader(ReadOnlySpan<byte> text, ResourceRegistry? resources)
    {
        _text = text;
        _json = new Utf8JsonReader(text, Options);
        Resources = resources;
    }

    public ResourceRegistry? Resources { get; }

    /// <summary>Whether the value is JSON null.</summary>
    public readonly bool IsNull => _json.TokenType == JsonTokenType.Null;

    public float Float()
    {
        if (_json.TokenType != JsonTokenType.Number || !_json.TryGetSingle(out var value)) throw Fail("expected a number");
        return value;
    }

    public double Double()
    {
        if (_json.TokenType != JsonTokenType.Number || !_json.TryGetDouble(out var value)) throw Fail("expected a number");
        return value;
    }

    public int Int()
    {
        if (_json.TokenType != JsonTokenType.Number || !_json.TryGetInt32(out var value))
            throw Fail("expected a whole number from -2147483648 to 2147483647");
        return value;
    }

    /// <summary>A whole number, or null.</summary>
    public int? NullableInt() => IsNull ? null : Int();

    public bool Bool() => _json.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Fail("expected true or false"),
    };

    /// <summary>A string, or null.</summary>
    public string? String()
    {
        if (IsNull) return null;
        if (_json.TokenType != JsonTokenType.String) throw Fail("expected a string");
        return Text();
    }

    /// <summary>[x, y].</summary>
    public Vector2 Vector2()
    {
        Span<float> v = stackalloc float[2];
        Numbers(v, 2, "a vector [x, y]");
        return new Vector2(v[0], v[1]);
    }

    /// <summary>[x, y, z].</summary>
    public Vector3 Vector3()
    {
        Span<float> v = stackalloc float[3];
        Numbers(v, 3, "a vector [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] of 0..1 numbers.</summary>
    public Color Color()
    {
        if (_json.TokenType == JsonTokenType.String)
        {
            try
            {
                return Engine.Color.FromHex(Text());
            }
            catch (FormatException e)
            {
                throw Fail(e.Message);
            }
        }
        Span<float> v = stackalloc float[4];
        var count = Numbers(v, 3, "a colour");
        return new Color(v[0], v[1], v[2], count > 3 ? v[3] : 1f);
    }

    /// <summary>A registered template by its name, or null; a name no template has is refused.</summary>
    public ObjectTemplate? Template()
    {
        if (IsNull) return null;
        if (_json.TokenType != JsonTokenType.String) throw Fail("expected a template name");
        var name = Text();
        return Resources?.FindTemplate(name) ?? throw Fail($"no template is named '{name}'");
    }

    /// <summary>A value of <paramref name="names"/>' enum by its name (see <see cref="ConfigEnumNames"/>); numbers are refused.</summary>
    public int Enum(ConfigEnumNames names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (_json.TokenType != JsonTokenType.String) throw Fail($"expected one of {names.List} as a string");
        var text = Text();
        return names.TryParse(text, out var value) ? value : throw Fail($"unknown value \"{text}\" (use {names.List})");
    }

    /// <summary>An object read by <paramref name="map"/> into a new record, or null.</summary>
    public T? Object<T>(ConfigFieldMap<T> map) where T : class
    {
        ArgumentNullException.ThrowIfNull(map);
        return IsNull ? null : map.Read(ref this);
    }

    /// <summary>A list of objects read by <paramref name="map"/>, or null; an element may be null.</summary>
    public List<T>? List<T>(ConfigFieldMap<T> map) where T : class
    {
        ArgumentNullException.ThrowIfNull(map);
        if (IsNull) return null;
        EnterArray();
        var list = new List<T>();
        while (NextElement())
        {
            try
            {
                list.Add(Object(map)!);
            }
            catch (ConfigJsonException e)
            {
                e.EnterIndex(list.Count);
                throw;
            }
        }
        return list;
    }

    /// <summary>A list of template names (see <see cref="Template"/>), or null; an element may be null.</summary>
    public List<ObjectTemplate>? Templates()
    {
        if (IsNull) return null;
        EnterArray();
        var list = new List<ObjectTemplate>();
        while (NextElement())
        {
            try
            {
                list.Add(Template()!);
            }
            catch (ConfigJsonException e)
            {
                e.EnterIndex(list.Count);
                throw;
            }
        }
        return list;
    }

    internal readonly JsonTokenType TokenType => _json.TokenType;

    /// <summary>Moves to the next token; a syntax mistake or the end of the text is refused.</summary>
    internal void Next()
    {
        if (!Advance()) throw Fail("the file ends before the value does");
    }

    /// <summary>Checks that nothing but comments and white space follows the root value.</summary>
    internal void End()
    {
        if (Advance()) throw Fail("unexpected text after the value");
    }

    /// <summary>Whether the field name the reader is on is <paramref name="utf8Name"/>. A name with an escape that
    /// makes no text is refused; the error belongs to the object that holds it.</summary>
    internal readonly bool NameIs(ReadOnlySpan<byte> utf8Name)
    {
        try
        {
            return _json.ValueTextEquals(utf8Name);
        }
        catch (InvalidOperationException)
        {
            throw Fail(NoText);
        }
    }

    internal readonly string Name() => Text();

    internal readonly ConfigJsonException Fail(string problem) => new(problem, LineOf(_json.TokenStartIndex));

    private bool Advance()
    {
        try
        {
            return _json.Read();
        }
        catch (JsonException e)
        {
            throw ConfigJsonException.FromSyntax(e);
        }
    }

    // The string the reader is on. An escape that makes no text (half of a surrogate pair) is refused here: the JSON
    // reader throws an error of its own for it, which is no refusal of the file.
    private readonly string Text()
    {
        try
        {
            return _json.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Fail(NoText);
        }
    }

    private void EnterArray()
    {
        if (_json.TokenType != JsonTokenType.StartArray) throw Fail("expected a list");
    }

    // Moves to the next element of the list the reader is in; false at its end.
    private bool NextElement()
    {
        Next();
        return _json.TokenType != JsonTokenType.EndArray;
    }

    // Reads a list of min..span.Length finite numbers into span; the count read.
    private int Numbers(scoped Span<float> values, int min, string what)
    {
        if (_json.TokenType != JsonTokenType.StartArray) throw Fail($"expected {what}");
        var count = 0;
        while (NextElement())
        {
            if (_json.TokenType != JsonTokenType.Number || !_json.TryGetSingle(out var f) || !float.IsFinite(f))
                throw Fail($"expected {what} of numbers");
            if (count < values.Length) values[count] = f;
            count++;
        }
        if (count < min || count > values.Length) throw Fail($"expected {what}, got {count} numbers");
        return count;
    }

    private readonly int LineOf(long offset)
    {
        var end = (int)Math.Min(offset, _text.Length);
        return _text[..end].Count((byte)'\n') + 1;
    }
}
