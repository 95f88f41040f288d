namespace Tiptoe.Engine;

/// <summary>
/// The names of an enum as a configuration file writes them. A name is matched ignoring case and surrounding white space;
/// names joined by commas give the values combined, and one comma may end the list. Numbers are not names, so a number is
/// refused.
/// </summary>
public sealed class ConfigEnumNames
{
    private readonly string[] _names;
    private readonly int[] _values;

    public ConfigEnumNames(Type enumType)
    {
        ArgumentNullException.ThrowIfNull(enumType);
        if (!enumType.IsEnum) throw new ArgumentException($"{enumType} is not an enum", nameof(enumType));
        _names = System.Enum.GetNames(enumType);
        var values = System.Enum.GetValuesAsUnderlyingType(enumType);
        _values = new int[values.Length];
        for (var i = 0; i < values.Length; i++) _values[i] = Convert.ToInt32(values.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);
        List = string.Join(", ", _names);
    }

    /// <summary>The names, for messages.</summary>
    public string List { get; }

    public bool TryParse(string text, out int value)
    {
        ArgumentNullException.ThrowIfNull(text);
        value = 0;
        var rest = text.AsSpan();
        while (true)
        {
            var comma = rest.IndexOf(',');
            var part = (comma < 0 ? rest : rest[..comma]).Trim();
            if (!TryFind(part, out var one)) return false;
            value |= one;
            if (comma < 0) return true;
            rest = rest[(comma + 1)..];
            if (rest.IsWhiteSpace()) return true;
        }
    }

    private bool TryFind(ReadOnlySpan<char> name, out int value)
    {
        for (var i = 0; i < _names.Length; i++)
        {
            if (name.Equals(_names[i], StringComparison.OrdinalIgnoreCase))
            {
                value = _values[i];
                return true;
            }
        }
        value = 0;
        return false;
    }
}
