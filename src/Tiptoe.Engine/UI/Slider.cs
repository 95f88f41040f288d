using System.Numerics;

namespace Tiptoe.Engine.UI;

/// <summary>
/// A horizontal slider with a value from 0 to 1. A press on it or a drag along it puts the value under the pointer (a
/// drag starts with the first pixel); with the focus, the left and right keys move it by <see cref="Step"/>. The fill
/// rectangle's right anchor and the handle's anchors follow the value. Only while it is interactable.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    private float _value;

    /// <summary>The change of one left or right key press.</summary>
    public float Step { get; set; } = 0.05f;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Kept at the value along the width.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Raised with the new value after it changed.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (to show a stored value).</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    public bool OnMove(Vector2 direction)
    {
        if (!IsInteractable() || direction.X == 0f || MathF.Abs(direction.X) < MathF.Abs(direction.Y)) return false;
        Value = MathF.Round((_value + MathF.Sign(direction.X) * Step) / Step) * Step;
        return true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable()) return;
        var rect = GetComponent<RectTransform>();
        if (rect is null || !rect.ScreenToLocal(screen, out var local)) return;
        var r = rect.Rect;
        if (r.Width <= 0f) return;
        Value = (local.X - r.X) / r.Width;
    }

    private void UpdateVisuals()
    {
        if (FillRect is { } fill && fill.IsAlive())
        {
            fill.AnchorMin = new Vector2(0f, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(_value, fill.AnchorMax.Y);
        }
        if (HandleRect is { } handle && handle.IsAlive())
        {
            handle.AnchorMin = new Vector2(_value, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(_value, handle.AnchorMax.Y);
        }
    }
}
