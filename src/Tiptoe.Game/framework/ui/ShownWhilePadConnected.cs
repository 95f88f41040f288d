using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace DAdaduvuvi;

/// <summary>
/// Shows <see cref="Target"/> only while a gamepad is connected: a setting that only a pad can use (its rumble, the one
/// vibration a desktop has). It sits on an entity that stays active, such as the popup's panel, so that it sees the pad
/// come and go while the popup is open. While the target is hidden, the rows below it in its column (its siblings laid
/// out from the same anchor whose width overlaps its own) move up into its place, and move back when it shows again; a
/// single-column popup gives its <see cref="Frame"/> to shrink as well.
/// When the target goes while it holds the keyboard or pad focus, the focus moves first to the nearest control below
/// it (else above it), so the player keeps their place in the popup.
/// </summary>
public sealed class ShownWhilePadConnected : Component
{
    private static readonly Vector2 Down = new(0f, -1f);
    private static readonly Vector2 Up = new(0f, 1f);

    private readonly List<(RectTransform Rect, bool Below)> _moved = new();
    private float _gap;

    public Entity? Target { get; set; }

    /// <summary>A frame round a single column (the popup's root) that shrinks while the target is hidden, if any.</summary>
    public RectTransform? Frame { get; set; }

    // At creation already, so that a popup opened without a pad never shows the target, or its gap, for a frame.
    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var target = Target;
        if (!target.IsAlive()) return;
        var shown = Input.GamepadConnected;
        if (target.ActiveSelf == shown) return;
        if (shown)
        {
            OpenGap();
            target.SetActive(true);
            return;
        }
        HandOverFocus(target);
        target.SetActive(false);
        CloseGap(target);
    }

    private void HandOverFocus(Entity target)
    {
        var navigation = World.GetService<UISystem>().Navigation;
        if (navigation.Focused is not { } focused || !focused.Transform.IsChildOf(target.Transform)) return;
        if (!navigation.Move(Down) && !navigation.Move(Up)) navigation.Focus(null);
    }

    // The rows below take the target's place: they move up by the distance from the target to the nearest of them.
    // With a frame to shrink, the frame loses that distance instead and what is above and below meets in the middle.
    private void CloseGap(Entity target)
    {
        if (target.GetComponent<RectTransform>() is not { } row || target.Transform.Parent is not { } parent) return;
        _moved.Clear();
        var nearest = float.NegativeInfinity;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i).Entity.GetComponent<RectTransform>();
            if (sibling is null || ReferenceEquals(sibling, row) || sibling.AnchorMin != row.AnchorMin || sibling.AnchorMax != row.AnchorMax) continue;
            if (InColumnBelow(sibling, row))
            {
                _moved.Add((sibling, true));
                nearest = MathF.Max(nearest, sibling.AnchoredPosition.Y);
            }
            else if (Frame is not null && sibling.AnchoredPosition.Y > row.AnchoredPosition.Y) _moved.Add((sibling, false));
        }
        if (nearest == float.NegativeInfinity)
        {
            _moved.Clear();
            return;
        }
        _gap = row.AnchoredPosition.Y - nearest;
        Shift(1f);
    }

    private void OpenGap()
    {
        Shift(-1f);
        _moved.Clear();
    }

    private void Shift(float sign)
    {
        if (_moved.Count == 0) return;
        var up = Frame is null ? _gap : _gap * 0.5f;
        for (var i = 0; i < _moved.Count; i++)
        {
            var (rect, below) = _moved[i];
            if (rect.IsAlive()) rect.AnchoredPosition += new Vector2(0f, sign * (below ? up : up - _gap));
        }
        if (Frame.IsAlive()) Frame.SizeDelta -= new Vector2(0f, sign * _gap);
    }

    private static bool InColumnBelow(RectTransform other, RectTransform row)
    {
        if (other.AnchoredPosition.Y >= row.AnchoredPosition.Y) return false;
        var (left, right) = Span(row);
        var (otherLeft, otherRight) = Span(other);
        return otherLeft < right && otherRight > left;
    }

    private static (float Left, float Right) Span(RectTransform rect)
    {
        var left = rect.AnchoredPosition.X - rect.SizeDelta.X * rect.Pivot.X;
        return (left, left + rect.SizeDelta.X);
    }
}
