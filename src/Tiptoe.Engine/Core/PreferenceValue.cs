namespace Tiptoe.Engine;

/// <summary>
/// One stored preference: an integer, a float or a text, held without boxing. A text is a string or, for a key written
/// through characters, the store's own <see cref="StoredText"/>; the two are the same kind of value everywhere.
/// </summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    public enum Type : byte { Int, Float, String }

    public readonly Type Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;
    public readonly StoredText? Chars;

    private PreferenceValue(Type kind, int i, float f, string? text, StoredText? chars = null)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
        Chars = chars;
    }

    public static PreferenceValue Of(int value) => new(Type.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(Type.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(Type.String, 0, 0f, value);

    public static PreferenceValue Of(StoredText value) => new(Type.String, 0, 0f, null, value);

    /// <summary>A text's characters (empty for the other kinds).</summary>
    public ReadOnlySpan<char> TextSpan => Chars is not null ? Chars.Span : Text.AsSpan();

    /// <summary>A text as a string.</summary>
    public string? TextString => Chars?.ToString() ?? Text;

    /// <summary>Same type and same value (texts compared by their characters).</summary>
    public bool Equals(PreferenceValue other) => Kind == other.Kind && Kind switch
    {
        Type.Int => Int == other.Int,
        Type.Float => Float.Equals(other.Float),
        _ => TextSpan.SequenceEqual(other.TextSpan),
    };

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, string.GetHashCode(TextSpan, StringComparison.Ordinal));
}
