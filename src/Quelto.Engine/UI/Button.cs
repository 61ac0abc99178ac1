namespace Quelto.Engine.UI;

/// <summary>
/// A clickable widget. <see cref="onClick"/> runs when a left press and release happen on it while it is usable, or
/// when Return is pressed while it is selected. The press has already made it the selected object.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left && IsInteractable() && isActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (IsInteractable() && isActiveAndEnabled)
        {
            eventData.Use();
            onClick.Invoke();
        }
    }
}
