using System.Numerics;

namespace Tiptoe.Engine;

/// <summary>
/// This frame's and last frame's pointer and keys, so "went down this frame" is exact. Hosts feed raw events between frames;
/// each frame takes them in order, but a pointer press and its release never land in the same frame: the release waits
/// for the next one, so a quick tap is seen as a press and then a release. Pointer positions are pixels from the bottom-left
/// corner, y up.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly Queue<InputEvent> _pending = new();
    private readonly List<InputEvent> _consumed = new();
    private readonly List<char> _typed = new();
    private bool _pointerHeld;
    private bool _previousPointerHeld;
    private float _pendingScroll;

    public Vector2 PointerPosition { get; private set; }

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

    /// <summary>
    /// The raw events this frame took in, in order (scroll as one event when the wheel moved). Queuing exactly these
    /// before the same frame of a run that is in the same state gives the same frame again: this is what a recording keeps.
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

    /// <summary>Queues one raw event as a host would.</summary>
    public void Enqueue(in InputEvent e)
    {
        if (e.Kind == InputEventKind.Scroll) Scroll(e.Scroll);
        else _pending.Enqueue(e);
    }

    /// <summary>Makes the queued raw events this frame's state.</summary>
    internal void BeginFrame()
    {
        _previousPointerHeld = _pointerHeld;
        Array.Copy(_keys, _previousKeys, _keys.Length);
        _typed.Clear();
        _consumed.Clear();
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0f;
        if (ScrollDelta != 0f) _consumed.Add(InputEvent.Scrolled(ScrollDelta));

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
                case InputEventKind.Character:
                    _typed.Add(e.Character);
                    break;
            }
            _consumed.Add(_pending.Dequeue());
        }
    }
}
