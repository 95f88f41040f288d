namespace Tiptoe.Engine.UI;

/// <summary>The axis a scroll list moves along.</summary>
public enum ScrollDirection
{
    /// <summary>Items from the top down.</summary>
    Vertical,

    /// <summary>Items from left to right.</summary>
    Horizontal,
}
