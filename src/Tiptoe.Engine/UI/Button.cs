namespace Tiptoe.Engine.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> on a pointer click while it is interactable (its own flag and
/// every UI group above). A non-interactable button still catches the pointer, so a click never falls through.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Pressed from the keyboard or a pad while it has the focus: the same as a click.</summary>
    public void OnSubmit()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
