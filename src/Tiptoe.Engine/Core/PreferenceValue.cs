namespace Tiptoe.Engine;

/// <summary>One stored preference: an integer, a float or a text, held without boxing.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    public enum Type : byte { Int, Float, String }

    public readonly Type Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private PreferenceValue(Type kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static PreferenceValue Of(int value) => new(Type.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(Type.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(Type.String, 0, 0f, value);

    /// <summary>Same type and same value (texts compared by their characters).</summary>
    public bool Equals(PreferenceValue other) => Kind == other.Kind && Kind switch
    {
        Type.Int => Int == other.Int,
        Type.Float => Float.Equals(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, Text);
}
