namespace Tiptoe.Engine.UI;

/// <summary>
/// Approximate metrics without a font: narrow letters take 0.3 em, wide ones 0.8 em, the rest 0.55 em; a line
/// is 1.2 em high. Good enough for layout tests and for bots; the window's backend replaces it.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static HeadlessTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var em = 0f;
        foreach (var c in text)
            em += c switch
            {
                ' ' or 'i' or 'l' or 'j' or 't' or 'f' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.3f,
                'm' or 'w' or 'M' or 'W' or '@' => 0.8f,
                _ => 0.55f,
            };
        return em * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
