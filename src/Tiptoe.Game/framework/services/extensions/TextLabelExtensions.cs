using Tiptoe.Engine.Rendering;

namespace DAdaduvuvi;

public static class TextLabelExtensions
{
    /// <summary>Keeps the label's red, green and blue and replaces its alpha.</summary>
    public static void SetAlpha(this TextLabel label, float alpha) => label.Color = label.Color.WithAlpha(alpha);
}
