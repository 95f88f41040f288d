using System.Numerics;

namespace Tiptoe.Engine;

/// <summary>
/// This frame's and last frame's pointer and keys, so "went down this frame" is exact. Hosts feed raw events between frames;
/// each frame takes them in order, but a pointer press and its release never land in the same frame: the release waits
/// for the next one, so a quick tap is seen as a press and then a release. Pointer positions are pixels from the bottom-left
/// corner, y up. One gamepad is read: its buttons follow the rules of the keys, its left stick (x right, y up, each
/// axis −1..1) and whether it is connected take the latest value the host gave before the frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] _pad = new bool[PadButtonCount];
    private readonly bool[] _previousPad = new bool[PadButtonCount];
    private Vector2 _pendingStick;
    private bool _pendingPadConnected;
    private bool _previousPadConnected;
    // Room for a frame's events is made with the world, so that a run's first input does not grow the lists.
    private const int EventRoom = 16;
    private readonly Queue<InputEvent> _pending = new(EventRoom);
    private readonly List<InputEvent> _consumed = new(EventRoom);
    private readonly List<char> _typed = new(EventRoom);
    private bool _pointerHeld;
    private bool _previousPointerHeld;
    private float _pendingScroll;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>True when the pointer is a mouse (the desktop host's), false for a touch screen (the default).</summary>
    public bool PointerIsMouse { get; set; }

    public bool PointerHeld => _pointerHeld;

    public bool PointerPressedThisFrame => _pointerHeld && !_previousPointerHeld;

    public bool PointerReleasedThisFrame => !_pointerHeld && _previousPointerHeld;

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    public bool IsKeyDown(Key key) => _keys[(int)key];

    public bool WasKeyPressed(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    public bool WasKeyReleased(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>True while a gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>A gamepad was connected since the last frame.</summary>
    public bool GamepadConnectedThisFrame => GamepadConnected && !_previousPadConnected;

    /// <summary>The gamepad was removed since the last frame.</summary>
    public bool GamepadRemovedThisFrame => !GamepadConnected && _previousPadConnected;

    /// <summary>The left stick's tilt, x right and y up, each axis −1..1; zero without a pad.</summary>
    public Vector2 GamepadLeftStick { get; private set; }

    public bool IsGamepadButtonDown(GamepadButton button) => _pad[(int)button];

    public bool WasGamepadButtonPressed(GamepadButton button) => _pad[(int)button] && !_previousPad[(int)button];

    /// <summary>The back key went down this frame: Escape or the pad's B button.</summary>
    public bool BackPressed => WasKeyPressed(Key.Escape) || WasGamepadButtonPressed(GamepadButton.B);

    /// <summary>
    /// What this frame took in, in order: a wheel movement, the pad's plugging in or removal and a new stick tilt first
    /// (as events), then the raw events. Queuing exactly these before the same frame of a run that is in the same state
    /// gives the same frame again: this is what a recording keeps.
    /// </summary>
    public IReadOnlyList<InputEvent> ConsumedThisFrame => _consumed;

    // ---- host side --------------------------------------------------------------------------------------------------

    public void PointerDown(Vector2 position) => _pending.Enqueue(InputEvent.PointerDown(position));

    public void PointerMove(Vector2 position) => _pending.Enqueue(InputEvent.PointerMove(position));

    public void PointerUp(Vector2 position) => _pending.Enqueue(InputEvent.PointerUp(position));

    public void KeyDown(Key key) => _pending.Enqueue(InputEvent.KeyDown(key));

    public void KeyUp(Key key) => _pending.Enqueue(InputEvent.KeyUp(key));

    public void TypeCharacter(char c) => _pending.Enqueue(InputEvent.Typed(c));

    public void Scroll(float delta) => _pendingScroll += delta;

    public void GamepadButtonDown(GamepadButton button) => _pending.Enqueue(InputEvent.PadDown(button));

    public void GamepadButtonUp(GamepadButton button) => _pending.Enqueue(InputEvent.PadUp(button));

    /// <summary>The left stick's tilt from now on (each axis clamped to −1..1).</summary>
    public void SetGamepadStick(Vector2 tilt) =>
        _pendingStick = new Vector2(Math.Clamp(tilt.X, -1f, 1f), Math.Clamp(tilt.Y, -1f, 1f));

    /// <summary>A pad was plugged in (true) or removed (false). Removing it lets go of its buttons and stick.</summary>
    public void SetGamepadConnected(bool connected)
    {
        _pendingPadConnected = connected;
        if (connected) return;
        _pendingStick = Vector2.Zero;
        for (var i = 0; i < PadButtonCount; i++) GamepadButtonUp((GamepadButton)i);
    }

    /// <summary>
    /// Queues one event as a host would. The pad's plugging in or removal sets only the connection (a removal's
    /// button releases are events of their own), so a recorded frame queues exactly what it took in.
    /// </summary>
    public void Enqueue(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Scroll: Scroll(e.Scroll); break;
            case InputEventKind.PadStick: SetGamepadStick(e.Position); break;
            case InputEventKind.PadConnected:
                _pendingPadConnected = e.Connected;
                if (!e.Connected) _pendingStick = Vector2.Zero;
                break;
            default: _pending.Enqueue(e); break;
        }
    }

    /// <summary>Makes the queued raw events this frame's state.</summary>
    internal void BeginFrame()
    {
        _previousPointerHeld = _pointerHeld;
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(_pad, _previousPad, _pad.Length);
        _previousPadConnected = GamepadConnected;
        var previousStick = GamepadLeftStick;
        GamepadConnected = _pendingPadConnected;
        GamepadLeftStick = GamepadConnected ? _pendingStick : Vector2.Zero;
        _typed.Clear();
        _consumed.Clear();
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0f;
        if (ScrollDelta != 0f) _consumed.Add(InputEvent.Scrolled(ScrollDelta));
        if (GamepadConnected != _previousPadConnected) _consumed.Add(InputEvent.PadConnection(GamepadConnected));
        if (GamepadLeftStick != previousStick) _consumed.Add(InputEvent.Stick(GamepadLeftStick));

        var pointerChanged = false;
        while (_pending.Count > 0)
        {
            var e = _pending.Peek();
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                case InputEventKind.PointerUp:
                    var held = e.Kind == InputEventKind.PointerDown;
                    if (held == _pointerHeld) { PointerPosition = e.Position; break; }
                    if (pointerChanged) return;
                    pointerChanged = true;
                    _pointerHeld = held;
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.KeyDown:
                    if (!_keys[(int)e.Key] && _previousKeys[(int)e.Key] != _keys[(int)e.Key]) return;
                    _keys[(int)e.Key] = true;
                    break;
                case InputEventKind.KeyUp:
                    if (_keys[(int)e.Key] && !_previousKeys[(int)e.Key]) return;
                    _keys[(int)e.Key] = false;
                    break;
                case InputEventKind.PadDown:
                    if (!_pad[(int)e.Pad] && _previousPad[(int)e.Pad] != _pad[(int)e.Pad]) return;
                    _pad[(int)e.Pad] = true;
                    break;
                case InputEventKind.PadUp:
                    if (_pad[(int)e.Pad] && !_previousPad[(int)e.Pad]) return;
                    _pad[(int)e.Pad] = false;
                    break;
                case InputEventKind.Character:
                    _typed.Add(e.Character);
                    break;
            }
            _consumed.Add(_pending.Dequeue());
        }
    }
}
