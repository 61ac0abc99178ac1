using Quelto.Engine;
using StoreManeger.Shopping;

namespace StoreManeger.Characters;

/// <summary>
/// What the look components tell the shopping side, per world: whether the user is turning the view, and a signal
/// that the items panel should close because looking started. Both reach the store's customer control and cart.
/// </summary>
public sealed class LookSignals
{
    public static LookSignals Current => World.Current.State<LookSignals>();

    private bool moving;

    /// <summary>True while the view is being turned; passed on to the store's customer control.</summary>
    public bool Is_Player_Moving
    {
        get => moving;
        set
        {
            moving = value;
            if (Customer_Control.ins is { } control && control)
            {
                control.Is_Player_Moving = value;
            }
        }
    }

    /// <summary>Raised when looking starts; the cart's items panel hides on it.</summary>
    public event Action? ItemsPanelHidden;

    public void HideItemsPanel()
    {
        if (Basket_Items.ins is { } cart && cart)
        {
            cart.Show_Items_Panel = false;
        }

        ItemsPanelHidden?.Invoke();
    }
}
