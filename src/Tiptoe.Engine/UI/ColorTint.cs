using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.UI;

/// <summary>The tint a selectable gives its target graphic in each state, and how fast it changes.</summary>
public sealed class ColorTint
{
    public Color Normal { get; set; } = Color.White;
    public Color Highlighted { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color Pressed { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color Disabled { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds of real time (unaffected by the game's time scale) for a change of tint.</summary>
    public float FadeDuration { get; set; } = 0.1f;
}
