using Quelto.Engine;
using StoreManeger.Foundation;

namespace StoreManeger.Admin;

/// <summary>
/// Routes the headset controller's buttons to the administrator's or the customer's handlers, by the
/// administrator-mode flag.
/// </summary>
public class UISwitch : Component
{
    /// <summary>The customer's cart panel toggle, once the store has a cart.</summary>
    public Action? ToggleCartPanel { get; set; }

    /// <summary>The customer's item selection by the right-hand ray, once the store has shopping.</summary>
    public Action? SelectItemByRay { get; set; }

    /// <summary>Administrator: hides the admin item panel and its sub-panels. Customer: shows or hides the cart panel.</summary>
    public void UISwitching()
    {
        if (Switch_Mode.isAdmin)
        {
            if (AdminItemUI.ins is { } panel && panel)
            {
                panel.Admin_Panel?.SetActive(false);
                panel.Add_Items_Panel?.SetActive(false);
                panel.Change_Items_Panel?.SetActive(false);
            }

            return;
        }

        ToggleCartPanel?.Invoke();
    }

    /// <summary>Administrator: picks the shelf under the right-hand ray.</summary>
    public void Admin_ItemsSelecting()
    {
        if (Switch_Mode.isAdmin && Admin_Control.ins is { } control && control)
        {
            control.VR_Admin_Selection();
        }
    }

    /// <summary>Customer: selects the item under the right-hand ray.</summary>
    public void Customer_ItemSelecting()
    {
        if (!Switch_Mode.isAdmin)
        {
            SelectItemByRay?.Invoke();
        }
    }

    /// <summary>Customer: the same selection on the button's release (it does nothing while an item is inspected).</summary>
    public void Customer_ItemRelease()
    {
        if (!Switch_Mode.isAdmin)
        {
            SelectItemByRay?.Invoke();
        }
    }
}
