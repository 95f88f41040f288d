namespace Tiptoe.Engine.UI;

/// <summary>What text does when a line is wider than its rectangle.</summary>
public enum TextWrap
{
    /// <summary>Breaks lines at spaces (a word wider than the line is broken anywhere).</summary>
    Wrap,

    /// <summary>Keeps each line whole; it may stick out of the rectangle.</summary>
    Overflow,
}
