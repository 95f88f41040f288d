using Game;

namespace DAdaduvuvi;

/// <summary>Puts every key of the controls back to its default.</summary>
public sealed class ButtonControlsDefaults : ButtonBase
{
    protected override void Button_OnClicked() => ControlBindings.ResetToDefaults();
}
