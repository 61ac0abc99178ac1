/*
 * Checks how long a registration with the store shell lasts. Features register callbacks together
 * with an owner component; the shell answers from them until the owner is destroyed, a later
 * registration takes over, or another world becomes current.
 */
using Quelto.Engine;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Shell;

public sealed class StoreShellTests
{
    [Fact]
    public void Registrations_LapseWithTheirOwner_AndALaterOneReplacesAnEarlier()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var first = new SceneObject("Basket_Items").AddComponent<User_SettingsTests.Probe>();
        var toggled = 0;
        StoreShell.RegisterCart(first, () => true, () => toggled++);
        StoreShell.RegisterBasketUpload(first, () => Task.FromResult(true));
        var character = FakeCharacter.Add();
        host.Step();
        Assert.True(StoreShell.CartShown);
        Assert.True(StoreShell.ToggleCart());
        Assert.Equal(1, toggled);
        Assert.NotNull(StoreShell.BasketUpload);
        Assert.Same(character, StoreShell.Character);

        // Nothing is unregistered by hand: destroying the owners and running one frame must be
        // enough to make the shell answer as if nothing had registered.
        EngineObject.Destroy(first.sceneObject);
        EngineObject.Destroy(character.sceneObject);
        host.Step();
        Assert.False(StoreShell.CartShown);
        Assert.False(StoreShell.ToggleCart());
        Assert.Equal(1, toggled);
        Assert.Null(StoreShell.BasketUpload);
        Assert.Null(StoreShell.Character);

        var second = new SceneObject("Basket_Items").AddComponent<User_SettingsTests.Probe>();
        StoreShell.RegisterCart(second, () => false, () => toggled += 10);
        // The counter stands at 1 here. Only the later callback may run, giving 1 + 100 = 101; the
        // earlier one alone would give 11 and both together 111.
        StoreShell.RegisterCart(second, () => true, () => toggled += 100);
        Assert.True(StoreShell.ToggleCart());
        Assert.Equal(101, toggled);
    }

    [Fact]
    public void Registrations_BelongToTheirWorld()
    {
        using var one = new HeadlessHost();
        using var other = new HeadlessHost();
        one.World.MakeCurrent();
        StoreShell.RegisterAdminPanel(new SceneObject("AdminItemUI").AddComponent<User_SettingsTests.Probe>(), () => true, () => { });
        Assert.True(StoreShell.AdminPanelShown);
        // The registration was made while the first world was current, so switching worlds must
        // hide it although its owner still lives.
        other.World.MakeCurrent();
        Assert.False(StoreShell.AdminPanelShown);
    }
}
