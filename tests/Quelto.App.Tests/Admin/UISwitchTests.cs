/*
 * Calls four handlers of UISwitch once each, in both modes, and checks which side was reached. Two
 * counting callbacks stand for the customer's side and three panel objects for the
 * administrator's. The mode is the static Switch_Mode.isAdmin, set before the components are
 * added.
 */
using Quelto.Engine;
using StoreManeger.Admin;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Admin;

/// <summary>The headset buttons' routing to the administrator's or the customer's handlers.</summary>
public sealed class UISwitchTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// In customer mode the four calls together toggle the cart once and run SelectItemByRay twice;
    /// in administrator mode neither callback runs.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 2)]
    [InlineData(true, 0, 0)]
    public void EachButton_ReachesOnlyTheHandlersOfTheMode(bool admin, int cartToggles, int selections)
    {
        host.World.MakeCurrent();
        Switch_Mode.isAdmin = admin;
        var panel = new SceneObject("Panel").AddComponent<AdminItemUI>();
        panel.Admin_Panel = new SceneObject("Admin_Panel");
        panel.Add_Items_Panel = new SceneObject("Add_Items_Panel");
        panel.Change_Items_Panel = new SceneObject("Change_Items_Panel");
        var toggles = 0;
        var selected = 0;
        var routing = new SceneObject("Switch").AddComponent<UISwitch>();
        routing.ToggleCartPanel = () => toggles++;
        routing.SelectItemByRay = () => selected++;
        // One frame passes so that the new components are set up before their handlers are called.
        host.Step();

        routing.UISwitching();
        routing.Customer_ItemSelecting();
        routing.Customer_ItemRelease();
        routing.Admin_ItemsSelecting();

        Assert.Equal(cartToggles, toggles);
        Assert.Equal(selections, selected);
        // The panel switch hides every admin panel in administrator mode only.
        Assert.Equal(!admin, panel.Admin_Panel.activeSelf);
        Assert.Equal(!admin, panel.Add_Items_Panel.activeSelf);
        Assert.Equal(!admin, panel.Change_Items_Panel.activeSelf);
    }
}
