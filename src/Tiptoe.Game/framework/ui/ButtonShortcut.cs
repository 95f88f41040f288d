using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// Presses the button on its entity when a key goes down, while the button could be pressed by hand: shown, interactable
/// and not covered by anything (so a popup above it keeps the key for itself). The key is asked of <see cref="IsPressed"/>
/// each frame, so rebinding it takes effect at once.
/// </summary>
public sealed class ButtonShortcut : Component
{
    private Button? _button;

    /// <summary>True in the frame the shortcut went down.</summary>
    public Func<bool>? IsPressed { get; set; }

    protected override void Update()
    {
        if (IsPressed is null || Input.KeyboardCaptured || !IsPressed()) return;
        _button ??= GetComponent<Button>();
        if (_button is null || !World.GetService<UISystem>().Navigation.CanFocus(_button)) return;
        _button.OnSubmit();
    }
}
