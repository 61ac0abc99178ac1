using Quelto.Engine;

namespace StoreManeger.Characters;

/// <summary>
/// What the look components tell the shopping side, per world: whether the user is turning the view, and a signal
/// that the items panel should close because looking started.
/// </summary>
public sealed class LookSignals
{
    public static LookSignals Current => World.Current.State<LookSignals>();

    /// <summary>True while the view is being turned.</summary>
    public bool Is_Player_Moving { get; set; }

    /// <summary>Raised when looking starts; the cart's items panel hides on it.</summary>
    public event Action? ItemsPanelHidden;

    public void HideItemsPanel() => ItemsPanelHidden?.Invoke();
}
