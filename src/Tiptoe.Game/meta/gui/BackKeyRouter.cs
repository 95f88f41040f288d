using DAdaduvuvi;
using Tiptoe.Engine;

namespace Game;

/// <summary>
/// Escape and the pad's B are the back key everywhere, and one press goes to one place: a full-screen ad handles it
/// itself (as its own close button), a popup of the play scene closes itself (<see cref="PopupBehaviour"/>), a shown
/// meta screen (the outfit shop) gets its back handler, and during play it opens the pause popup (as the pad's Start does).
/// </summary>
public sealed class BackKeyRouter : Component
{
    protected override void Update()
    {
        // The pad's Start pauses play too, as on every console.
        if (Input.WasGamepadButtonPressed(GamepadButton.Start) && !Input.KeyboardCaptured) PlayPause.TryOpen();
        if (!Input.BackPressed || Input.KeyboardCaptured) return;
        if (MenuLayers.AdShowing || PopupBehaviour.PopupStack.Count > 0) return;
        if (MenuLayers.ShownMetaPopup is { } screen)
        {
            screen.OnBack();
            return;
        }
        PlayPause.TryOpen();
    }
}
