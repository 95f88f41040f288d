using System.Numerics;
using Raylib_cs;
using Tiptoe.Engine;
using static Raylib_cs.Raylib;
using GamepadButton = Tiptoe.Engine.GamepadButton;

namespace Tiptoe.Raylib;

/// <summary>Feeds the window's mouse and keys into the world's input each frame; the mouse is the pointer, with y turned upward.</summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
    ];

    private readonly bool[] _padDown = new bool[PadButtons.Length];
    private bool _padConnected;
    private bool _held;
    private Vector2 _lastPosition = new(float.NaN);

    public void Poll(InputState input, int screenHeight)
    {
        var mouse = GetMousePosition();
        var position = new Vector2(mouse.X, screenHeight - mouse.Y);
        var held = IsMouseButtonDown(MouseButton.Left);
        if (held != _held)
        {
            if (held) input.PointerDown(position);
            else input.PointerUp(position);
            _held = held;
        }
        else if (position != _lastPosition)
        {
            input.PointerMove(position);
        }
        _lastPosition = position;

        var wheel = GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);

        foreach (var (key, raylibKey) in Keys)
        {
            if (IsKeyPressed(raylibKey)) input.KeyDown(key);
            if (IsKeyReleased(raylibKey)) input.KeyUp(key);
        }
        for (var c = GetCharPressed(); c > 0; c = GetCharPressed())
            if (c <= char.MaxValue) input.TypeCharacter((char)c);
        PollGamepad(input);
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
            Log.Info(connected ? "Gamepad connected" : "Gamepad removed");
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
