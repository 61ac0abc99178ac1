/*
 * Forwards clicks and keys on one row to the Dropdown that owns it, using the index that the owner
 * rewrites whenever the row is bound to another option. Moving asks the owner for the neighbouring
 * row and selects it, without changing the drop-down's value.
 */
namespace Quelto.Engine.UI;

/// <summary>A row of an open drop-down list: a click or Return chooses it, arrows move between rows, Escape closes the list.</summary>
public sealed class DropdownItem : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler, IMoveHandler
{
    public Dropdown? dropdown { get; internal set; }

    public int index { get; internal set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left)
        {
            dropdown?.Choose(index);
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        eventData.Use();
        dropdown?.Choose(index);
    }

    public void OnCancel(BaseEventData eventData)
    {
        eventData.Use();
        var o = dropdown;
        o?.Hide();
        // Hide destroys the list this row belongs to, so selection goes back to the drop-down, if
        // it can still take it.
        if (o is not null && o.isActiveAndEnabled)
        {
            eventData.eventSystem.SetSelectedObject(o.sceneObject);
        }
    }

    public void OnMove(AxisEventData eventData)
    {
        var step = eventData.moveDir switch
        {
            MoveDirection.Up => -1,
            MoveDirection.Down => 1,
            _ => 0,
        };
        // ShowItem returns null past either end, so the selection stops there instead of wrapping.
        if (step == 0 || dropdown?.ShowItem(index + step) is not { } next)
        {
            return;
        }

        eventData.eventSystem.SetSelectedObject(next.sceneObject);
        eventData.eventSystem.keyboardFocus = true;
    }

    protected override bool ShowsFocusRing() => false;

    internal override void RefreshVisual()
    {
        base.RefreshVisual();
        // Runs after the base has set its tint and replaces it, marking the keyboard-selected row
        // in place of a focus ring.
        if (targetGraphic is not null && hasSelection && !isPointerInside)
        {
            targetGraphic.StateTint = new System.Numerics.Vector4(0.93f, 0.95f, 1f, 1);
        }
    }
}
