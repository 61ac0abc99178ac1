using Quelto.Engine;

namespace StoreManeger.Shell;

/// <summary>
/// What the store's shell (settings, logout, the main panel) needs from the features around it, registered by those
/// features: the cart panel, the admin item panel, the character system, and the two uploads a logout waits for.
/// Each registration belongs to a component and lapses when that component is destroyed, so a feature of a scene that
/// has gone is never called; registering again replaces the earlier one.
/// </summary>
public static class StoreShell
{
    /// <summary>The cart panel: whether it is shown, and its show/hide switch (the touch devices' cart button).</summary>
    public static void RegisterCart(Component owner, Func<bool> isShown, Action toggle) =>
        Hooks.Cart = new(owner, new PanelSwitch(isShown, toggle));

    /// <summary>The administrator's item panel: whether it is shown, and how to hide it.</summary>
    public static void RegisterAdminPanel(Component owner, Func<bool> isShown, Action hide) =>
        Hooks.AdminPanel = new(owner, new PanelSwitch(isShown, hide));

    /// <summary>The character system of the store scene.</summary>
    public static void RegisterCharacter(Component owner, IStoreCharacter character) =>
        Hooks.Character = new(owner, character);

    /// <summary>
    /// The basket upload a logout awaits before anything is torn down. The task's result tells whether the server took
    /// the basket; a fault counts as false.
    /// </summary>
    public static void RegisterBasketUpload(Component owner, Func<Task<bool>> upload) =>
        Hooks.BasketUpload = new(owner, upload);

    /// <summary>
    /// The store-layout upload a logout starts for an administrator and gives two seconds. It runs on the shared task
    /// runner, so it goes on after the store scene has gone; its owner should outlive the scene too.
    /// </summary>
    public static void RegisterLayoutUpload(Component owner, Func<Task<bool>> upload) =>
        Hooks.LayoutUpload = new(owner, upload);

    /// <summary>True while a registered cart panel is shown.</summary>
    public static bool CartShown => Hooks.Cart.Get() is { } cart && cart.IsShown();

    /// <summary>True while a registered admin item panel is shown.</summary>
    public static bool AdminPanelShown => Hooks.AdminPanel.Get() is { } panel && panel.IsShown();

    /// <summary>Shows or hides the cart panel; false when no cart is registered.</summary>
    public static bool ToggleCart()
    {
        if (Hooks.Cart.Get() is not { } cart)
        {
            return false;
        }

        cart.Act();
        return true;
    }

    public static void HideAdminPanel() => Hooks.AdminPanel.Get()?.Act();

    /// <summary>The live character system, or null when none is registered or it has gone.</summary>
    public static IStoreCharacter? Character => Hooks.Character.Get();

    public static Func<Task<bool>>? BasketUpload => Hooks.BasketUpload.Get();

    public static Func<Task<bool>>? LayoutUpload => Hooks.LayoutUpload.Get();

    private static Registrations Hooks => World.Current.State<Registrations>();

    private readonly record struct Slot<T>(Component? Owner, T? Value) where T : class
    {
        public T? Get() => Owner is not null && Owner ? Value : null;
    }

    private sealed record PanelSwitch(Func<bool> IsShown, Action Act);

    private sealed class Registrations
    {
        public Slot<PanelSwitch> Cart;
        public Slot<PanelSwitch> AdminPanel;
        public Slot<IStoreCharacter> Character;
        public Slot<Func<Task<bool>>> BasketUpload;
        public Slot<Func<Task<bool>>> LayoutUpload;
    }
}
