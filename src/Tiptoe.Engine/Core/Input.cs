using System.Numerics;

namespace Tiptoe.Engine;

/// <summary>The current world's input, for components.</summary>
public static class Input
{
    public static Vector2 PointerPosition => World.Current.Input.PointerPosition;
    public static bool PointerHeld => World.Current.Input.PointerHeld;
    public static bool PointerPressedThisFrame => World.Current.Input.PointerPressedThisFrame;
    public static bool PointerReleasedThisFrame => World.Current.Input.PointerReleasedThisFrame;
    public static float ScrollDelta => World.Current.Input.ScrollDelta;
    public static bool IsKeyDown(Key key) => World.Current.Input.IsKeyDown(key);
    public static bool WasKeyPressed(Key key) => World.Current.Input.WasKeyPressed(key);

    /// <summary>True while a text field has focus and takes the keys typed.</summary>
    public static bool KeyboardCaptured =>
        World.Current.TryGetService<UI.UISystem>(out var ui) && ui is not null && ui.Events is not null && ui.Events.KeyboardCaptured;

    /// <summary>A shortcut key went down this frame and no text field has focus (typed text fires no shortcut).</summary>
    public static bool WasHotkeyPressed(Key key) => WasKeyPressed(key) && !KeyboardCaptured;

    public static bool GamepadConnected => World.Current.Input.GamepadConnected;
    public static Vector2 GamepadLeftStick => World.Current.Input.GamepadLeftStick;
    public static bool IsGamepadButtonDown(GamepadButton button) => World.Current.Input.IsGamepadButtonDown(button);
    public static bool WasGamepadButtonPressed(GamepadButton button) => World.Current.Input.WasGamepadButtonPressed(button);

    /// <summary>The back key went down this frame: Escape or the pad's B button.</summary>
    public static bool BackPressed => World.Current.Input.BackPressed;
}
