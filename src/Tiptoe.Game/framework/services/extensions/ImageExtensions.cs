using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

public static class ImageExtensions
{
    /// <summary>Keeps the image's red, green and blue and replaces its alpha.</summary>
    public static void SetAlpha(this Image image, float alpha) => image.Color = image.Color.WithAlpha(alpha);
}
