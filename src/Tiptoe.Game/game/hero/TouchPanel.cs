using DAdaduvuvi;
using Tiptoe.Engine;
using Tiptoe.Engine.UI;

namespace Game;

/// <summary>
/// A full-screen receiver of pointer events under every other widget, turned into component events. A click that ends a
/// drag is not forwarded. A mouse drag begins with the first pixel the pointer moves (a finger keeps the event system's
/// threshold, so a tap stays a tap). When a drag begins it hides the in-play panel's outfit button: the outfit shop only opens
/// before the hero first moves.
/// </summary>
public sealed class TouchPanel : DAdaduvuvi.CacheBehaviour,
    IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IInitializePotentialDragHandler
{
    private bool _isDragging;
    private PanelInGame? _panelInGame;

    public event Callback<PointerEventData>? OnPointerClick;
    public event Callback<PointerEventData>? OnPointerDown;
    public event Callback<PointerEventData>? OnPointerUp;
    public event Callback<PointerEventData>? OnBeginDrag;
    public event Callback<PointerEventData>? OnDrag;
    public event Callback<PointerEventData>? OnEndDrag;

    public bool IsDragging => _isDragging;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        _isDragging = true;
        OnBeginDrag?.Invoke(eventData);
        if (!_panelInGame.IsAlive()) _panelInGame = FindComponent<PanelInGame>();
        _panelInGame?.HideOutfitButton();
    }

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (World.Input.PointerIsMouse) eventData.UseDragThreshold = false;
    }

    void IDragHandler.OnDrag(PointerEventData eventData) => OnDrag?.Invoke(eventData);

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        _isDragging = false;
        OnEndDrag?.Invoke(eventData);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (!_isDragging) OnPointerClick?.Invoke(eventData);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => OnPointerDown?.Invoke(eventData);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnPointerUp?.Invoke(eventData);
}
