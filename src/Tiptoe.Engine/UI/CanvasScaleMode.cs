namespace Tiptoe.Engine.UI;

/// <summary>How a canvas turns its units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is scaled to the screen, matching width, height or a blend of both.</summary>
    ScaleWithScreenSize,
}
