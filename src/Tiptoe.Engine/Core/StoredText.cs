namespace Tiptoe.Engine;

/// <summary>
/// A text preference kept in characters of the store's own, so a key whose text is rewritten often (a profile saved at
/// every change) takes each new text without a new string. The buffer grows when a longer text comes and is never
/// shrunk; the string form is made only when it is asked for, and kept until the characters change.
/// </summary>
internal sealed class StoredText
{
    private char[] _chars;
    private int _length;
    private string? _text;

    public StoredText(ReadOnlySpan<char> value, int capacity)
    {
        _chars = new char[Math.Max(capacity, value.Length)];
        Set(value);
    }

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    /// <summary>How long a text fits without a new buffer.</summary>
    public int Capacity => _chars.Length;

    public void Grow(int capacity)
    {
        if (capacity <= _chars.Length) return;
        var chars = new char[capacity];
        Span.CopyTo(chars);
        _chars = chars;
    }

    public void Set(ReadOnlySpan<char> value)
    {
        if (value.Length > _chars.Length) _chars = new char[Math.Max(value.Length, _chars.Length * 2)];
        value.CopyTo(_chars);
        _length = value.Length;
        _text = null;
    }

    public override string ToString() => _text ??= new string(Span);
}
