using System.Numerics;

namespace Tiptoe.Engine.UI;

/// <summary>
/// Turns the world's pointer input into UI events, once per frame in the input phase, in this order:
/// hover (exit then enter) → press → release → drag → wheel.
/// <list type="bullet">
/// <item>Press: the focus (<see cref="Selected"/>) goes to the text input or focusable control pressed, or to none;
/// pointer down goes up the chain from the top-most target; when nobody handles it the click
/// handler becomes the pressed entity. The click handler and the drag handler of the target are recorded and
/// the drag handler gets its potential-drag call.</item>
/// <item>Drag: once the pointer is <see cref="DragThreshold"/> pixels or more from where it went down (compared
/// as squared distances), begin drag and then drag are sent in the same frame; after that, drag in every frame
/// the pointer moves. When the drag starts and the pressed entity is not the drag handler, the pressed entity
/// gets pointer up at once and the click is cancelled (a button inside a scroll list).</item>
/// <item>Release: pointer up to the pressed entity → click (only if still eligible and the click handler under
/// the pointer is the one recorded at press) → drop (while dragging) → end drag.</item>
/// </list>
/// A full-window target that handles all of these therefore sees Up, Click, EndDrag at the end of a drag, and can
/// drop that click because its drag has not ended yet when the click arrives.
/// </summary>
public sealed class EventSystem
{
    private enum Kind
    {
        Down,
        Up,
        Click,
        Enter,
        Exit,
        InitializePotentialDrag,
        BeginDrag,
        Drag,
        EndDrag,
        Drop,
        Scroll,
    }

    private readonly UISystem _ui;
    private readonly World _world;
    private readonly PointerEventData _data = new();
    private Entity? _pointerClick;
    private Entity? _hovered;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    internal EventSystem(UISystem ui, World world)
    {
        _ui = ui;
        _world = world;
    }

    /// <summary>Pixels the pointer must travel from its press position before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer state of the current press (or of the last one).</summary>
    public PointerEventData Pointer => _data;

    /// <summary>The entity that has focus (a text input being edited, a control the keys or the pointer chose), or null.</summary>
    public Entity? Selected { get; private set; }

    private object? _keyboardOwner;

    /// <summary>True while a text field has focus or a control has taken the keyboard (a key being rebound): the keys
    /// go to it, and shortcut and menu keys stay silent.</summary>
    public bool KeyboardCaptured =>
        _keyboardOwner is not null || (Selected.IsAlive() && Selected.GetComponent<TextInput>() is { IsFocused: true });

    /// <summary>Takes the keyboard for <paramref name="owner"/> until it gives it back.</summary>
    public void CaptureKeyboard(object owner) => _keyboardOwner = owner ?? throw new ArgumentNullException(nameof(owner));

    /// <summary>Gives the keyboard back, if <paramref name="owner"/> holds it.</summary>
    public void ReleaseKeyboard(object owner)
    {
        if (ReferenceEquals(_keyboardOwner, owner)) _keyboardOwner = null;
    }

    /// <summary>True in the frame the back key (Escape or the pad's B) went down.</summary>
    public bool BackPressed => _world.Input.BackPressed;

    /// <summary>True while the pointer is over a raycast target (a click there will not reach the game world).</summary>
    public bool IsPointerOverUI => _data.PointerEnter is not null;

    /// <summary>True while the focus is where a pointer press put it; keys or code moving it make this false.</summary>
    public bool SelectedByPointer { get; private set; }

    /// <summary>Gives focus to an entity (or none): the old one gets deselect, the new one select.</summary>
    public void SetSelected(Entity? entity)
    {
        SelectedByPointer = false;
        ChangeSelected(entity);
    }

    private void ChangeSelected(Entity? entity)
    {
        if (ReferenceEquals(entity, Selected)) return;
        var old = Selected;
        Selected = entity;
        if (old.IsAlive()) ForEachHandler(old, static c => (c as IDeselectHandler)?.OnDeselect());
        if (entity.IsAlive()) ForEachHandler(entity, static c => (c as ISelectHandler)?.OnSelect());
    }

    internal void Process()
    {
        var input = _world.Input;
        var position = input.PointerPosition;
        _data.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _data.Position = position;
        _data.ScrollDelta = input.ScrollDelta;
        _lastPosition = position;
        _hasLastPosition = true;

        var hit = _ui.Raycast(position);
        var current = hit?.Entity;
        _data.PointerEnter = current;
        UpdateHover(current);

        if (input.PointerPressedThisFrame) Press(current);
        if (input.PointerReleasedThisFrame) Release(current);
        else if (input.PointerHeld) Drag();

        if (_data.ScrollDelta != 0f) ExecuteHierarchy(current, Kind.Scroll);
    }

    private void Press(Entity? current)
    {
        _data.EligibleForClick = true;
        _data.Delta = Vector2.Zero;
        _data.Dragging = false;
        _data.UseDragThreshold = true;
        _data.PressPosition = _data.Position;
        _data.ClickCount = 1;

        var selectable = GetEventHandler(current, Kind.Enter, selectHandler: true) ?? FocusableAt(current);
        SelectedByPointer = selectable is not null;
        ChangeSelected(selectable);

        var pressed = ExecuteHierarchy(current, Kind.Down) ?? GetEventHandler(current, Kind.Click);
        _data.PointerPress = pressed;
        _data.RawPointerPress = current;
        _pointerClick = GetEventHandler(current, Kind.Click);
        _data.PointerDrag = GetEventHandler(current, Kind.Drag);
        if (_data.PointerDrag is not null) Execute(_data.PointerDrag, Kind.InitializePotentialDrag);
    }

    // The control a press lands on takes the keyboard and pad focus, as on a desktop, so that Tab and the arrows go on
    // from where the player clicked: the nearest control above the target, when keys could focus it too (not a
    // full-window catcher, nothing covering it). A press anywhere else lets the focus go.
    private Entity? FocusableAt(Entity? current)
    {
        for (var t = current.IsAlive() ? current.Transform : null; t is not null; t = t.Parent)
        {
            if (t.Entity.GetComponent<Selectable>() is not { IsActiveAndEnabled: true } control) continue;
            return _ui.Navigation.CanFocus(control) ? control.Entity : null;
        }
        return null;
    }

    private void Release(Entity? current)
    {
        Execute(_data.PointerPress, Kind.Up);
        var clickHandler = GetEventHandler(current, Kind.Click);
        if (_data.EligibleForClick && _pointerClick is not null && ReferenceEquals(_pointerClick, clickHandler))
            Execute(_pointerClick, Kind.Click);
        var wasDragging = _data.PointerDrag is not null && _data.Dragging;
        if (wasDragging) ExecuteHierarchy(current, Kind.Drop);

        _data.EligibleForClick = false;
        _data.PointerPress = null;
        _data.RawPointerPress = null;
        _pointerClick = null;

        if (wasDragging) Execute(_data.PointerDrag, Kind.EndDrag);
        _data.Dragging = false;
        _data.PointerDrag = null;
    }

    private void Drag()
    {
        var drag = _data.PointerDrag;
        if (drag is null || !_data.IsPointerMoving) return;
        if (!drag.IsAlive())
        {
            _data.PointerDrag = null;
            return;
        }

        if (!_data.Dragging)
        {
            var threshold = DragThreshold;
            var moved = (_data.PressPosition - _data.Position).LengthSquared();
            if (!_data.UseDragThreshold || moved >= threshold * threshold)
            {
                Execute(drag, Kind.BeginDrag);
                _data.Dragging = true;
            }
        }

        if (!_data.Dragging) return;
        if (!ReferenceEquals(_data.PointerPress, drag) && _data.PointerPress is not null)
        {
            Execute(_data.PointerPress, Kind.Up);
            _data.EligibleForClick = false;
            _data.PointerPress = null;
            _data.RawPointerPress = null;
        }
        Execute(drag, Kind.Drag);
    }

    // Mouse-style hover: when the target under the pointer changes, ancestors left behind get exit (deepest
    // first) and ancestors newly entered get enter (outermost first); common ancestors get nothing.
    private void UpdateHover(Entity? current)
    {
        if (ReferenceEquals(current, _hovered)) return;
        var old = _hovered;
        _hovered = current;
        var common = CommonAncestor(old, current);
        for (var t = old.IsAlive() ? old.Transform : null; t is not null && !ReferenceEquals(t, common); t = t.Parent)
            Execute(t.Entity, Kind.Exit);
        if (current is not null) EnterDownTo(current.Transform, common);
    }

    private void EnterDownTo(Transform t, Transform? stop)
    {
        if (ReferenceEquals(t, stop)) return;
        if (t.Parent is not null) EnterDownTo(t.Parent, stop);
        Execute(t.Entity, Kind.Enter);
    }

    private static Transform? CommonAncestor(Entity? a, Entity? b)
    {
        if (!a.IsAlive() || !b.IsAlive()) return null;
        for (var ta = a.Transform; ta is not null; ta = ta.Parent)
            for (var tb = b.Transform; tb is not null; tb = tb.Parent)
                if (ReferenceEquals(ta, tb)) return ta;
        return null;
    }

    private Entity? ExecuteHierarchy(Entity? root, Kind kind)
    {
        var handler = GetEventHandler(root, kind);
        if (handler is not null) Execute(handler, kind);
        return handler;
    }

    private static Entity? GetEventHandler(Entity? root, Kind kind, bool selectHandler = false)
    {
        if (!root.IsAlive()) return null;
        for (var t = root.Transform; t is not null; t = t.Parent)
        {
            var components = t.Entity.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsActiveAndEnabled && (selectHandler ? c is ISelectHandler : Handles(c, kind))) return t.Entity;
            }
        }
        return null;
    }

    private void Execute(Entity? target, Kind kind)
    {
        if (!target.IsAlive() || !target.ActiveInHierarchy) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || !Handles(c, kind)) continue;
            try
            {
                Invoke(c, kind, _data);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"the {kind} handler of '{target.Name}'");
            }
        }
    }

    private static void ForEachHandler(Entity target, Action<Component> action)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].IsActiveAndEnabled) action(components[i]);
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.InitializePotentialDrag => c is IInitializePotentialDragHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.Drop => c is IDropHandler,
        Kind.Scroll => c is IScrollHandler,
        _ => false,
    };

    private static void Invoke(Component c, Kind kind, PointerEventData data)
    {
        switch (kind)
        {
            case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
            case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
            case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
            case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
            case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
            case Kind.InitializePotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data); break;
            case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
            case Kind.Drag: ((IDragHandler)c).OnDrag(data); break;
            case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
            case Kind.Drop: ((IDropHandler)c).OnDrop(data); break;
            case Kind.Scroll: ((IScrollHandler)c).OnScroll(data); break;
        }
    }
}
