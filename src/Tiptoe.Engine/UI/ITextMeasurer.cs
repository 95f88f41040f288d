namespace Tiptoe.Engine.UI;

/// <summary>
/// Font metrics for laying out text. The headless host uses <see cref="HeadlessTextMeasurer"/>; the window's
/// backend installs one that measures with its real font, so wrapping matches what is drawn.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The width of a run of text on one line at a font size (the height of a line in the same units).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance between two baselines at a font size.</summary>
    float LineHeight(float fontSize);
}
