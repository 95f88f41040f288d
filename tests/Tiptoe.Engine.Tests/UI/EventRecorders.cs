using Tiptoe.Engine.UI;

namespace Tiptoe.Engine.Tests.UI;

/// <summary>Shared log of "entity:Event" lines.</summary>
internal sealed class EventLog
{
    public List<string> Lines { get; } = [];

    public void Add(Component c, string e) => Lines.Add($"{c.Name}:{e}");
}

/// <summary>Receives pointer down, up and click (a button-like target).</summary>
internal class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public EventLog Log { get; set; } = new();

    public virtual void OnPointerDown(PointerEventData eventData) => Log.Add(this, "Down");
    public virtual void OnPointerUp(PointerEventData eventData) => Log.Add(this, "Up");
    public virtual void OnPointerClick(PointerEventData eventData) => Log.Add(this, "Click");
}

/// <summary>Receives the drag events only (a scroll-view-like target).</summary>
internal class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public EventLog Log { get; set; } = new();

    public void OnBeginDrag(PointerEventData eventData) => Log.Add(this, "BeginDrag");
    public void OnDrag(PointerEventData eventData) => Log.Add(this, "Drag");
    public void OnEndDrag(PointerEventData eventData) => Log.Add(this, "EndDrag");
}

/// <summary>Receives press and drag events (a full-window touch panel).</summary>
internal sealed class FullRecorder : PressRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool IsDragging { get; private set; }

    /// <summary>Clicks that arrived while no drag was in progress (what a touch panel forwards).</summary>
    public int ForwardedClicks { get; private set; }

    public void OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        Log.Add(this, "BeginDrag");
    }

    public void OnDrag(PointerEventData eventData) => Log.Add(this, "Drag");

    public void OnEndDrag(PointerEventData eventData)
    {
        IsDragging = false;
        Log.Add(this, "EndDrag");
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        if (!IsDragging) ForwardedClicks++;
    }
}
