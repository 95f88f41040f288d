using System.Numerics;

namespace Tiptoe.Engine;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
    Character,
    Scroll,
    PadDown,
    PadUp,
    /// <summary>The pad's left stick has a new tilt (in <see cref="InputEvent.Position"/>).</summary>
    PadStick,
    /// <summary>A pad was plugged in or removed (<see cref="InputEvent.Connected"/>).</summary>
    PadConnected,
}

/// <summary>
/// One raw input event as a host delivers it: a pointer change at a position (pixels, y up), a key, a typed character, a
/// wheel movement, a pad button, the pad's stick tilt or its plugging in and removal.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key, char Character, float Scroll, GamepadButton Pad = default, bool Connected = false)
{
    public static InputEvent PointerDown(Vector2 position) => new(InputEventKind.PointerDown, position, Key.None, '\0', 0f);

    public static InputEvent PointerMove(Vector2 position) => new(InputEventKind.PointerMove, position, Key.None, '\0', 0f);

    public static InputEvent PointerUp(Vector2 position) => new(InputEventKind.PointerUp, position, Key.None, '\0', 0f);

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, default, key, '\0', 0f);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, default, key, '\0', 0f);

    public static InputEvent Typed(char c) => new(InputEventKind.Character, default, Key.None, c, 0f);

    public static InputEvent Scrolled(float delta) => new(InputEventKind.Scroll, default, Key.None, '\0', delta);

    public static InputEvent PadDown(GamepadButton button) => new(InputEventKind.PadDown, default, Key.None, '\0', 0f, button);

    public static InputEvent PadUp(GamepadButton button) => new(InputEventKind.PadUp, default, Key.None, '\0', 0f, button);

    public static InputEvent Stick(Vector2 tilt) => new(InputEventKind.PadStick, tilt, Key.None, '\0', 0f);

    public static InputEvent PadConnection(bool connected) => new(InputEventKind.PadConnected, default, Key.None, '\0', 0f, default, connected);
}
