using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine;
using static Raylib_cs.Raylib;
using GamepadButton = Tiptoe.Engine.GamepadButton;

namespace Tiptoe.Raylib;

/// <summary>
/// Feeds the window's mouse, keys and first gamepad into the world's input each frame; the mouse is the pointer, with y
/// turned upward. Nothing shorter than a frame is lost: key presses come from raylib's queue of presses (a key pressed
/// and let go between two polls gives its press and its release), and on X11 the mouse buttons come from the display's
/// raw button events (<see cref="X11RawButtons"/>); elsewhere the buttons' state at each poll is used.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private const int LeftButton = 1;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    private static readonly int[] KeyIndexByRaylib = BuildKeyIndex();

    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
    ];

    private readonly bool[] _keyDown = new bool[Keys.Length];
    private readonly bool[] _pressedThisPoll = new bool[Keys.Length];
    private readonly bool[] _padDown = new bool[PadButtons.Length];
    private readonly List<(int Button, bool Pressed)> _rawButtons = new(8);
    private X11RawButtons? _raw;
    private bool _rawTried;
    private bool _padConnected;
    private bool _held;
    private Vector2 _lastPosition = new(float.NaN);

    /// <summary>F11 went down during the last poll (the host's full-screen key; a tap is never lost either).</summary>
    public bool FullScreenKeyPressed { get; private set; }

    public void Poll(InputState input, int screenHeight)
    {
        if (!_rawTried)
        {
            _rawTried = true;
            _raw = X11RawButtons.TryOpen();
        }
        var mouse = GetMousePosition();
        var position = new Vector2(mouse.X, screenHeight - mouse.Y);
        if (position != _lastPosition) input.PointerMove(position);
        _lastPosition = position;
        if (_raw is not null) PollRawButtons(input, position);
        else PollButtonState(input, position);

        var wheel = GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);

        PollKeys(input);
        for (var c = GetCharPressed(); c > 0; c = GetCharPressed())
            if (c <= char.MaxValue) input.TypeCharacter((char)c);
        PollGamepad(input);
    }

    public void Dispose() => _raw?.Dispose();

    // A press counts when the window has focus and the cursor is over it; a release always ends a press of ours, even
    // outside the window, so the pointer is never left held.
    private void PollRawButtons(InputState input, Vector2 position)
    {
        _rawButtons.Clear();
        _raw!.Drain(_rawButtons);
        for (var i = 0; i < _rawButtons.Count; i++)
        {
            var (button, pressed) = _rawButtons[i];
            if (button != LeftButton) continue;
            if (pressed && !_held && IsWindowFocused() && IsCursorOnScreen())
            {
                _held = true;
                input.PointerDown(position);
            }
            else if (!pressed && _held)
            {
                _held = false;
                input.PointerUp(position);
            }
        }
    }

    private void PollButtonState(InputState input, Vector2 position)
    {
        var held = IsMouseButtonDown(MouseButton.Left);
        if (held == _held) return;
        if (held) input.PointerDown(position);
        else input.PointerUp(position);
        _held = held;
    }

    private void PollKeys(InputState input)
    {
        Array.Clear(_pressedThisPoll);
        for (var code = GetKeyPressed(); code > 0; code = GetKeyPressed())
        {
            if (code >= KeyIndexByRaylib.Length || KeyIndexByRaylib[code] < 0) continue;
            _pressedThisPoll[KeyIndexByRaylib[code]] = true;
        }
        for (var i = 0; i < Keys.Length; i++)
        {
            var down = IsKeyDown(Keys[i].Raylib);
            var key = Keys[i].Key;
            if (_pressedThisPoll[i])
            {
                // Let go and pressed again, or pressed and let go, between two polls: both edges, in order.
                if (_keyDown[i]) input.KeyUp(key);
                input.KeyDown(key);
                if (!down) input.KeyUp(key);
            }
            else if (down != _keyDown[i])
            {
                if (down) input.KeyDown(key);
                else input.KeyUp(key);
            }
            _keyDown[i] = down;
        }
        FullScreenKeyPressed = _pressedThisPoll[KeyIndexByRaylib[(int)KeyboardKey.F11]];
    }

    // The first pad only. raylib reports its axes with y down; the engine's stick has y up.
    private void PollGamepad(InputState input)
    {
        var connected = IsGamepadAvailable(0);
        if (connected != _padConnected)
        {
            _padConnected = connected;
            input.SetGamepadConnected(connected);
            Array.Clear(_padDown);
        }
        if (!connected) return;
        input.SetGamepadStick(new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var down = IsGamepadButtonDown(0, PadButtons[i].Raylib);
            if (down == _padDown[i]) continue;
            _padDown[i] = down;
            if (down) input.GamepadButtonDown(PadButtons[i].Button);
            else input.GamepadButtonUp(PadButtons[i].Button);
        }
    }

    private static int[] BuildKeyIndex()
    {
        var max = 0;
        foreach (var (_, raylibKey) in Keys) max = Math.Max(max, (int)raylibKey);
        var index = new int[max + 1];
        Array.Fill(index, -1);
        for (var i = 0; i < Keys.Length; i++) index[(int)Keys[i].Raylib] = i;
        return index;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
