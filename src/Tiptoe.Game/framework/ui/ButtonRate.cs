namespace DAdaduvuvi;

/// <summary>A base for rating buttons; the click does nothing here.</summary>
public class ButtonRate : ButtonBase
{
}
