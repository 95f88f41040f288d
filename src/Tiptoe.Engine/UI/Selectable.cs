using Tiptoe.Engine.Rendering;

namespace Tiptoe.Engine.UI;

/// <summary>
/// Base of the UI controls the pointer works (buttons, text inputs): an interactable flag combined with the
/// UI groups above, and a colour tint of the target graphic on hover and press.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _hovered;
    private bool _pressed;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintTime = 1f;
    private Graphic? _targetGraphic;
    private bool _targetLookedUp;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether keys and pads can move the focus here (off for full-window catchers such as a dimmed background).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The control that takes the focus first when its screen opens for a keyboard or pad player.</summary>
    public bool NavigationDefault { get; set; }

    /// <summary>True while this control has the focus (the event system's selection).</summary>
    public bool HasFocus => Entity.World.TryGetService<UISystem>(out var ui) && ui is not null && ReferenceEquals(ui.Events?.Selected, Entity);

    // A control the keys focused looks highlighted; one that has the focus because it was clicked looks as usual once
    // the pointer leaves it, as on a desktop.
    private bool ShowsFocus =>
        Entity.World.TryGetService<UISystem>(out var ui) && ui is not null && ReferenceEquals(ui.Events?.Selected, Entity) && !ui.Events.SelectedByPointer;

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorTint Colors { get; } = new();

    /// <summary>The graphic tinted by the transition; by default the graphic on the same entity.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetLookedUp || (_targetGraphic is not null && !_targetGraphic.IsAlive()))
            {
                _targetGraphic = GetComponent<Graphic>();
                _targetLookedUp = true;
            }
            return _targetGraphic;
        }
        set
        {
            _targetGraphic = value;
            _targetLookedUp = true;
        }
    }

    public bool IsHovered => _hovered;
    public bool IsPressed => _pressed;

    /// <summary>True when active, enabled, interactable and every UI group above allows interaction.</summary>
    public bool IsInteractable() => IsActiveAndEnabled && Interactable && CanvasGroup.AllowsInteraction(Entity);

    public virtual void OnPointerDown(PointerEventData eventData) => _pressed = true;

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    protected override void OnEnable() => ApplyTint(instant: true);

    protected override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        if (TargetGraphic is { } g && g.IsAlive()) g.TintColor = Color.White;
    }

    protected override void Update() => ApplyTint(instant: false);

    private void ApplyTint(bool instant)
    {
        var graphic = TargetGraphic;
        if (graphic is null || !graphic.IsAlive()) return;
        if (Transition == SelectableTransition.None)
        {
            graphic.TintColor = Color.White;
            return;
        }
        var target = !IsInteractable() ? Colors.Disabled : _pressed ? Colors.Pressed : _hovered || ShowsFocus ? Colors.Highlighted : Colors.Normal;
        if (target != _tintTo)
        {
            _tintFrom = graphic.TintColor;
            _tintTo = target;
            _tintTime = 0f;
        }
        if (instant || Colors.FadeDuration <= 0f) _tintTime = 1f;
        else _tintTime = MathF.Min(1f, _tintTime + Time.UnscaledDeltaTime / Colors.FadeDuration);
        graphic.TintColor = Color.Lerp(_tintFrom, _tintTo, _tintTime);
    }
}
