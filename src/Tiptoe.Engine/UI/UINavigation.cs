using System.Numerics;

namespace Tiptoe.Engine.UI;

/// <summary>
/// Moves the focus among the controls without a pointer. A control can take the focus when it is active, interactable,
/// <see cref="Selectable.Navigable"/> and not covered: a hit test at its centre lands on it (or inside it). So whatever
/// covers the screen (a popup's dimmed background, a full-screen ad) keeps the focus inside itself with no bookkeeping.
/// The focus is the event system's <see cref="EventSystem.Selected"/>; a pointer press moves it as usual.
/// Order for <see cref="Next"/>: reading order of the centres, rows from the top (centres within
/// <see cref="RowTolerance"/> pixels count as one row), left to right.
/// </summary>
public sealed class UINavigation
{
    public const float RowTolerance = 24f;

    private readonly UISystem _ui;
    private readonly World _world;
    // Room for a screen's controls is made with the world, so that the first focus a level's popup takes makes none.
    private const int ControlRoom = 32;
    private readonly List<Selectable> _all = new(ControlRoom);
    private readonly List<Selectable> _reachable = new(ControlRoom);
    private readonly Comparison<Selectable> _readingOrder;

    internal UINavigation(UISystem ui, World world)
    {
        _ui = ui;
        _world = world;
        _readingOrder = CompareReadingOrder;
    }

    /// <summary>The focused control, while it can still take the focus; null otherwise.</summary>
    public Selectable? Focused
    {
        get
        {
            var selected = _ui.Events.Selected;
            if (!selected.IsAlive()) return null;
            var control = selected.GetComponent<Selectable>();
            return control is not null && CanFocus(control) ? control : null;
        }
    }

    /// <summary>True when <paramref name="control"/> can take the focus now.</summary>
    public bool CanFocus(Selectable control)
    {
        if (!control.IsAlive() || !control.Navigable || !control.IsInteractable() || control is TextInput) return false;
        var rect = control.GetComponent<RectTransform>();
        if (rect is null) return false;
        var hit = _ui.Raycast(Centre(rect));
        for (var t = hit?.Entity.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.Entity, control.Entity)) return true;
        return false;
    }

    /// <summary>Fills <paramref name="into"/> with the controls that can take the focus, in reading order.</summary>
    public void CollectFocusable(List<Selectable> into)
    {
        into.Clear();
        _all.Clear();
        _world.FindComponents(_all);
        for (var i = 0; i < _all.Count; i++)
            if (CanFocus(_all[i])) into.Add(_all[i]);
        _all.Clear();
        into.Sort(_readingOrder);
    }

    public void Focus(Selectable? control) => _ui.Events.SetSelected(control?.Entity);

    /// <summary>Focuses the control marked <see cref="Selectable.NavigationDefault"/>, else the first in reading order;
    /// false when none can take the focus.</summary>
    public bool FocusDefault()
    {
        CollectFocusable(_reachable);
        if (_reachable.Count == 0) return false;
        var chosen = _reachable[0];
        for (var i = 0; i < _reachable.Count; i++)
            if (_reachable[i].NavigationDefault) { chosen = _reachable[i]; break; }
        _reachable.Clear();
        Focus(chosen);
        return true;
    }

    /// <summary>The next (or previous) control in reading order, wrapping round; the first (or last) when nothing has
    /// the focus. False when none can take it.</summary>
    public bool Next(bool backwards)
    {
        CollectFocusable(_reachable);
        if (_reachable.Count == 0) return false;
        var index = Focused is { } current ? _reachable.IndexOf(current) : -1;
        int next;
        if (index < 0) next = backwards ? _reachable.Count - 1 : 0;
        else next = (index + (backwards ? -1 : 1) + _reachable.Count) % _reachable.Count;
        Focus(_reachable[next]);
        _reachable.Clear();
        return true;
    }

    /// <summary>
    /// Gives a direction key to the focused control first (a slider takes left and right); otherwise moves the focus to
    /// the nearest control on that side (within 60° of the direction, nearness weighing sideways distance double). With
    /// nothing focused it focuses the default control; at the edge of a scroll list with more cells that way it scrolls
    /// the list by a line rather than leave it. False
    /// when nothing moved.
    /// </summary>
    public bool Move(Vector2 direction)
    {
        if (direction == Vector2.Zero) return false;
        var current = Focused;
        if (current is null) return FocusDefault();
        if (current is IMoveHandler mover && mover.OnMove(direction)) return true;
        var dir = Vector2.Normalize(direction);
        var from = Centre(current.GetComponent<RectTransform>()!);
        CollectFocusable(_reachable);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _reachable.Count; i++)
        {
            var candidate = _reachable[i];
            if (ReferenceEquals(candidate, current)) continue;
            var delta = Centre(candidate.GetComponent<RectTransform>()!) - from;
            var along = Vector2.Dot(delta, dir);
            if (along <= 0f || along < delta.Length() * 0.5f) continue;
            var sideways = MathF.Abs(delta.X * dir.Y - delta.Y * dir.X);
            var score = along + 2f * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        _reachable.Clear();
        // Leaving a scroll list that still has cells out of sight that way: show its next line of cells instead, so a
        // keyboard reaches every cell; the next press finds the cell that came into view.
        var list = current.Entity.GetComponentInParent<ScrollList>();
        if (list is not null && (best is null || !best.Transform.IsChildOf(list.Transform)) && ScrollTowards(list, dir)) return true;
        if (best is null) return false;
        Focus(best);
        return true;
    }

    private static bool ScrollTowards(ScrollList list, Vector2 dir)
    {
        var vertical = list.Direction == ScrollDirection.Vertical;
        var along = vertical ? -dir.Y : dir.X;
        if (MathF.Abs(along) < 0.5f) return false;
        var step = vertical ? list.CellSize.Y + list.Spacing.Y : list.CellSize.X + list.Spacing.X;
        var before = list.ScrollOffset;
        list.ScrollOffset = Math.Clamp(before + MathF.Sign(along) * step, 0f, list.MaxOffset);
        return list.ScrollOffset != before;
    }

    /// <summary>Presses the focused control; false when nothing has the focus.</summary>
    public bool Submit()
    {
        var current = Focused;
        if (current is not ISubmitHandler submit) return false;
        submit.OnSubmit();
        return true;
    }

    private static Vector2 Centre(RectTransform rect)
    {
        var b = rect.ScreenBounds;
        return new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height * 0.5f);
    }

    // Screen y is up: a higher centre comes first.
    private static int CompareReadingOrder(Selectable a, Selectable b)
    {
        var ca = Centre(a.GetComponent<RectTransform>()!);
        var cb = Centre(b.GetComponent<RectTransform>()!);
        if (MathF.Abs(ca.Y - cb.Y) > RowTolerance) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }
}
