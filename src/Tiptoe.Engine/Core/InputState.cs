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
    private readonly Queue<RawEvent> _pending = new();
    private readonly List<char> _typed = new();
    private bool _pointerHeld;
    private bool _previousPointerHeld;
    private float _pendingScroll;

    private enum RawKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Character }

    private readonly record struct RawEvent(RawKind Kind, Vector2 Position, Key Key, char Character);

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

    // ---- host side --------------------------------------------------------------------------------------------------

    public void PointerDown(Vector2 position) => _pending.Enqueue(new RawEvent(RawKind.PointerDown, position, Key.None, '\0'));

    public void PointerMove(Vector2 position) => _pending.Enqueue(new RawEvent(RawKind.PointerMove, position, Key.None, '\0'));

    public void PointerUp(Vector2 position) => _pending.Enqueue(new RawEvent(RawKind.PointerUp, position, Key.None, '\0'));

    public void KeyDown(Key key) => _pending.Enqueue(new RawEvent(RawKind.KeyDown, default, key, '\0'));

    public void KeyUp(Key key) => _pending.Enqueue(new RawEvent(RawKind.KeyUp, default, key, '\0'));

    public void TypeCharacter(char c) => _pending.Enqueue(new RawEvent(RawKind.Character, default, Key.None, c));

    public void Scroll(float delta) => _pendingScroll += delta;

    /// <summary>Makes the queued raw events this frame's state.</summary>
    internal void BeginFrame()
    {
        _previousPointerHeld = _pointerHeld;
        Array.Copy(_keys, _previousKeys, _keys.Length);
        _typed.Clear();
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0f;

        var pointerChanged = false;
        while (_pending.Count > 0)
        {
            var e = _pending.Peek();
            switch (e.Kind)
            {
                case RawKind.PointerDown:
                case RawKind.PointerUp:
                    var held = e.Kind == RawKind.PointerDown;
                    if (held == _pointerHeld) { PointerPosition = e.Position; break; }
                    if (pointerChanged) return;
                    pointerChanged = true;
                    _pointerHeld = held;
                    PointerPosition = e.Position;
                    break;
                case RawKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case RawKind.KeyDown:
                    if (!_keys[(int)e.Key] && _previousKeys[(int)e.Key] != _keys[(int)e.Key]) return;
                    _keys[(int)e.Key] = true;
                    break;
                case RawKind.KeyUp:
                    if (_keys[(int)e.Key] && !_previousKeys[(int)e.Key]) return;
                    _keys[(int)e.Key] = false;
                    break;
                case RawKind.Character:
                    _typed.Add(e.Character);
                    break;
            }
            _pending.Dequeue();
        }
    }
}
