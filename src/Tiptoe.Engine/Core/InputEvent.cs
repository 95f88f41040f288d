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
}

/// <summary>One raw input event as a host delivers it: a pointer change at a position (pixels, y up), a key, a typed character or a wheel movement.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key, char Character, float Scroll)
{
    public static InputEvent PointerDown(Vector2 position) => new(InputEventKind.PointerDown, position, Key.None, '\0', 0f);

    public static InputEvent PointerMove(Vector2 position) => new(InputEventKind.PointerMove, position, Key.None, '\0', 0f);

    public static InputEvent PointerUp(Vector2 position) => new(InputEventKind.PointerUp, position, Key.None, '\0', 0f);

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, default, key, '\0', 0f);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, default, key, '\0', 0f);

    public static InputEvent Typed(char c) => new(InputEventKind.Character, default, Key.None, c, 0f);

    public static InputEvent Scrolled(float delta) => new(InputEventKind.Scroll, default, Key.None, '\0', delta);
}
