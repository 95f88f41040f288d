using System.Numerics;

namespace Tiptoe.Engine.UI;

// The pointer events a component can receive from the event system. The event goes to the first entity,
// from the top-most target under the pointer up through its ancestors, that has an active and enabled
// component implementing the interface; every such component on that entity receives it.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Receives focus when it becomes the event system's selected entity (a text input).</summary>
public interface ISelectHandler
{
    void OnSelect();
}

public interface IDeselectHandler
{
    void OnDeselect();
}

/// <summary>The focused control was pressed from the keyboard or a pad (Enter, Space, the pad's A).</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>A direction key was pressed while the control has focus; true when the control used it (a slider moving).</summary>
public interface IMoveHandler
{
    bool OnMove(Vector2 direction);
}
