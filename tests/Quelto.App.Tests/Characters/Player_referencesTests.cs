/*
 * Checks what the player hub does for others: giving the shopping cart a body, copying button
 * bindings, ending the character system and switching movement. Each test starts from one helper
 * that builds a host, a cart with a disabled box and an active hub holding that cart. The
 * collision tests work through a switch on a separate object, which is handed neither hub nor cart
 * and must reach them itself.
 */
using PelkoCharacterSystem;
using Quelto.Engine;
using StoreManeger.Characters;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Characters;

public sealed class Player_referencesTests
{
    private static (HeadlessHost Host, Player_references Hub, SceneObject Cart) Hub()
    {
        var host = new HeadlessHost();
        host.World.MakeCurrent();
        var cart = new SceneObject("Shopping_Cart");
        cart.AddComponent<BoxCollider>().enabled = false;
        var holder = new SceneObject("Player_references");
        // The holder stays inactive while the hub is added and given its cart, so the cart is
        // already set when the hub becomes active.
        holder.SetActive(false);
        var hub = holder.AddComponent<Player_references>();
        hub.Shopping_Cart = cart;
        holder.SetActive(true);
        return (host, hub, cart);
    }

    [Fact]
    public void EnableCollisionTwice_GivesTheCartOneBody_FrozenAsACart_DisableRemovesIt()
    {
        var (host, _, cart) = Hub();
        // A deconstructed tuple can't be declared with using, so a second variable takes the host
        // and disposes of it when the test ends.
        using var owner = host;
        var origin = new SceneObject("XR Origin").AddComponent<XRCollisionsSwitch>();

        origin.Enable_Collision();
        origin.Enable_Collision();
        var body = Assert.Single(cart.GetComponents<Rigidbody>());
        Assert.True(cart.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal((50f, 10f), (body.mass, body.drag));
        Assert.Equal(116, (int)body.constraints);

        origin.Disable_Collision();
        Assert.Empty(cart.GetComponents<Rigidbody>());
        Assert.False(cart.GetComponent<BoxCollider>()!.enabled);
        origin.Disable_Collision();
        Assert.False(cart.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void InAdminMode_TheCartNeverBecomesABody_NorLosesOne()
    {
        var (host, _, cart) = Hub();
        using var owner = host;
        var origin = new SceneObject("XR Origin").AddComponent<XRCollisionsSwitch>();
        Switch_Mode.isAdmin = true;

        origin.Enable_Collision();
        Assert.Empty(cart.GetComponents<Rigidbody>());
        Assert.False(cart.GetComponent<BoxCollider>()!.enabled);

        // The body is added with the flag off and its removal tried with the flag on, so the body
        // that remains shows that admin mode blocks removal too.
        Switch_Mode.isAdmin = false;
        origin.Enable_Collision();
        Switch_Mode.isAdmin = true;
        origin.Disable_Collision();
        Assert.Single(cart.GetComponents<Rigidbody>());
    }

    [Fact]
    public void CopiedBindings_ShareTheSourcesEvents_AndFireOncePerPressThroughTheSource()
    {
        var (host, _, _) = Hub();
        using var owner = host;
        var value = 0f;
        var action = new InputAction("Primary Button", InputActionType.Button, null);
        action.AddBinding(InputBinding.FromFunc(() => value));
        var source = new SceneObject("Right_Actions");
        source.SetActive(false);
        var entry = new InputActionWithEvents { action = action };
        var presses = 0;
        entry.OnPress.AddListener(() => presses++);
        source.AddComponent<OnButtonPress>().actionEvents.Add(entry);
        source.SetActive(true);
        var controller = new SceneObject("Right Controller");

        Player_references.CopyComponents(source, controller);
        var copy = controller.GetComponent<OnButtonPress>()!;
        var shared = Assert.Single(copy.actionEvents);
        // The entry object is new, but its action and both events are the source's own, so a
        // listener added through either entry is heard by both.
        Assert.NotSame(entry, shared);
        Assert.Same(entry.action, shared.action);
        Assert.Same(entry.OnPress, shared.OnPress);
        Assert.Same(entry.OnRelease, shared.OnRelease);

        // The binding reads this variable, so 1 is a press and 0 a release. Two components now
        // hold the action, and a count of 1 shows that the shared event isn't raised once by each.
        value = 1;
        host.Step(2);
        value = 0;
        host.Step(2);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void DestroyCharacterSystem_EndsTheSystemOnce_ASecondCallDoesNothing()
    {
        var (host, hub, _) = Hub();
        using var owner = host;
        var system = new SceneObject("CharacterSystem");
        hub.CharacterSystem = system;

        hub.DestroyCharacterSystem();
        host.Step(1);
        hub.DestroyCharacterSystem();

        Assert.Null(hub.CharacterSystem);
        // The local variable still holds its reference, so this relies on the engine's own
        // equality, which treats a destroyed object as null.
        Assert.True(system == null);
    }

    [Fact]
    public void MovementSwitches_TurnTheLocomotionOffAndOn()
    {
        var (host, hub, _) = Hub();
        using var owner = host;
        var system = new SceneObject("CharacterSystem");
        var body = new SceneObject("Body");
        // The movement component sits on a child, so the hub has to search below the character
        // system's root.
        body.transform.SetParent(system.transform);
        var move = body.AddComponent<CharMovement>();
        hub.CharacterSystem = system;

        hub.Disable_Movement();
        Assert.False(move.enabled);
        hub.Enable_Movement();
        Assert.True(move.enabled);
    }
}
