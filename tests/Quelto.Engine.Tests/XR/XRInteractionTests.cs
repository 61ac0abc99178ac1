/*
 * Tests how the right hand's ray finds, holds and releases items, sends haptics and clicks
 * world-space panels. Each test builds an XRFixture, places crates or a panel, aims by turning the
 * simulated head or selects from code, and steps the host so that the rays and actions update.
 * CountingGrab stands in for a grabbable item and counts its select hooks, which lets tests prove
 * that each ran exactly once. The G key drives select and the left mouse button drives the
 * trigger.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.XR;

public sealed class XRInteractionTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A held item that counts its select hooks and knows when it is inside the basket, as the shop's preview does.</summary>
    public sealed class CountingGrab : XRGrabInteractable, ITriggerListener
    {
        public int entered;
        public int exited;
        public bool inCart;

        protected override void OnSelectEntered(SelectEnterEventArgs args)
        {
            // Counting happens in the override itself, so a hook called twice for one grab would
            // show up as 2.
            entered++;
            base.OnSelectEntered(args);
        }

        protected override void OnSelectExited(SelectExitEventArgs args)
        {
            exited++;
            base.OnSelectExited(args);
        }

        /// <summary>
        /// Only the collider named tmpCart can set the flag; touching something else leaves it as
        /// it was.
        /// </summary>
        public void OnTriggerEnter(Collider other) => inCart |= other.name == "tmpCart";

        /// <summary>
        /// Leaving another collider keeps the flag: true stays true unless the collider left is
        /// tmpCart.
        /// </summary>
        public void OnTriggerExit(Collider other) => inCart &= other.name != "tmpCart";
    }

    [Fact]
    public void RayInteractor_TargetsTheNearestInteractable()
    {
        var rig = new XRFixture(host);
        var far = XRFixture.Crate("Far", new Vector3(0, 1.6f, 4)).AddComponent<CountingGrab>();
        // The nearer crate is created second and both lie on the line of sight, so distance
        // decides and not creation order.
        var near = XRFixture.Crate("Near", new Vector3(0, 1.6f, 2)).AddComponent<CountingGrab>();
        rig.AimRightHandAt(new Vector3(0, 1.6f, 3));
        host.Step();

        Assert.True(rig.RightRay.TryGetCurrent3DRaycastHit(out var hit));
        Assert.Same(near.sceneObject, hit.collider.sceneObject);
        Assert.Same(near, rig.RightRay.interactableHovered);
        Assert.NotSame(far, rig.RightRay.interactableHovered);
        Assert.True(rig.RightRay.isRegistered);
    }

    [Fact]
    public void RayInteractor_PlainColliderInFront_BlocksTheInteractableBehind()
    {
        var rig = new XRFixture(host);
        XRFixture.Crate("Item", new Vector3(0, 1.6f, 4)).AddComponent<CountingGrab>();
        // The shelf has a collider but no interactable, so the ray reports it as its hit while
        // nothing is hovered.
        XRFixture.Crate("Shelf", new Vector3(0, 1.6f, 2));
        rig.AimRightHandAt(new Vector3(0, 1.6f, 3));
        host.Step();

        Assert.True(rig.RightRay.TryGetCurrent3DRaycastHit(out var hit));
        Assert.Equal("Shelf", hit.collider.name);
        Assert.Null(rig.RightRay.interactableHovered);
    }

    [Fact]
    public void GrabAndDropIntoBasket_HooksRunOnce_ItemFollowsTheHandAndStopsOnRelease()
    {
        var rig = new XRFixture(host);
        var basket = XRFixture.Crate("tmpCart", new Vector3(0.6f, 1.0f, 0.6f), 0.5f);
        // As a trigger the basket lets the item pass inside and raises OnTriggerEnter, where a
        // solid box would push it away.
        basket.GetComponent<BoxCollider>()!.isTrigger = true;
        var item = XRFixture.Crate("Item", new Vector3(0, 1.6f, 2), 0.2f).AddComponent<CountingGrab>();
        // The item is carried by its body's velocity and needs time to arrive, hence the
        // half-second waits and the loose 0.05 tolerance.
        item.movementType = MovementType.VelocityTracking;
        item.throwOnDetach = false;
        rig.AimRightHandAt(item.transform.position);
        host.Step();

        host.PressKey(KeyCode.G);
        host.StepSeconds(0.5);
        Assert.Equal(1, item.entered);
        Assert.True(item.isSelected);
        XRFixture.AssertClose(rig.RightRay.transform.position, item.transform.position, 0.05f);

        // Carry it over the basket and let go.
        var overBasket = new SceneObject("Carry point");
        overBasket.transform.position = basket.transform.position;
        // Swapping the attach point in mid-hold draws the item to the basket's centre while the
        // hand stays where it is.
        rig.RightRay.attachTransform = overBasket.transform;
        host.StepSeconds(0.5);
        Assert.True(item.inCart, $"item at {item.transform.position} never entered the basket at {basket.transform.position}");
        host.ReleaseKey(KeyCode.G);
        host.Step(2);

        Assert.Equal(1, item.exited);
        Assert.False(item.isSelected);
        // Gravity is back on after the release, so the item may already be falling; the limit
        // leaves room for that but not for a throw.
        Assert.True(item.body.velocity.Length() < 1.5f, $"the item was thrown: {item.body.velocity}");
        Assert.True(item.body.useGravity);
    }

    [Fact]
    public void SelectEnterFromCode_HoldsWhileTheButtonIsHeld()
    {
        var rig = new XRFixture(host);
        var item = XRFixture.Crate("Preview", new Vector3(0, 1, 1)).AddComponent<CountingGrab>();
        // The button goes down a frame before the selection, so SelectEnter begins the hold, and
        // the button still being down keeps it alive.
        host.PressKey(KeyCode.G);
        host.Step();

        rig.RightRay.interactionManager!.SelectEnter(rig.RightRay, item);
        host.Step(5);
        Assert.True(item.isSelected);
        Assert.Same(item, rig.RightRay.firstInteractableSelected);

        host.ReleaseKey(KeyCode.G);
        host.Step();
        Assert.False(rig.RightRay.hasSelection);
        Assert.Equal((1, 1), (item.entered, item.exited));
    }

    [Fact]
    public void DisablingTheInteractor_EndsItsSelectionAndUnregisters()
    {
        var rig = new XRFixture(host);
        var item = XRFixture.Crate("Item", new Vector3(0, 1, 1)).AddComponent<CountingGrab>();
        host.PressKey(KeyCode.G);
        host.Step();
        rig.RightRay.interactionManager!.SelectEnter(rig.RightRay, item);

        // No step follows, so the selection must end and the ray unregister inside SetActive
        // itself.
        rig.RightRay.sceneObject.SetActive(false);

        Assert.False(item.isSelected);
        Assert.Equal(1, item.exited);
        Assert.False(rig.RightRay.isRegistered);
    }

    [Fact]
    public void Haptics_AreDeliveredToTheControllersDevice()
    {
        var rig = new XRFixture(host);
        host.Step();

        Assert.True(rig.Right.SendHapticImpulse(0.5f, 0.2f));
        // An impulse of zero duration is refused and not recorded, which is why exactly one is
        // found below.
        Assert.False(rig.Right.SendHapticImpulse(0.5f, 0));

        var impulse = Assert.Single(XRSystem.For(host.World).rightHand.hapticImpulses);
        Assert.Equal((0.5f, 0.2f), (impulse.amplitude, impulse.duration));
        Assert.Empty(XRSystem.For(host.World).leftHand.hapticImpulses);
    }

    [Fact]
    public void RayPointers_ArePublishedForPanels_WithTheirPressState()
    {
        var rig = new XRFixture(host);
        host.PressKey(KeyCode.Mouse0);
        host.Step();

        var pointers = XRSystem.For(host.World).pointers;
        var right = Assert.Single(pointers, p => p.interactor == rig.RightRay);
        Assert.True(right.pressed);
        XRFixture.AssertClose(rig.RightRay.transform.forward, right.direction);
        // The teleport ray belongs to the same hand but must not act as a pointer on panels.
        Assert.DoesNotContain(pointers, p => p.interactor == rig.TeleportRay);
    }

    /// <summary>
    /// The panel's scale grows with its distance, so it looks equally large from the head in both
    /// rows: 2 wide at 2 and 40 wide at 40. Only the ray's reach can make the results differ.
    /// </summary>
    [Theory]
    [InlineData(2f, 1)]
    [InlineData(40f, 0)]
    public void RightRay_ClicksAPanelWithinItsReach_WithTheTrigger(float distance, int expectedClicks)
    {
        var rig = new XRFixture(host);
        UIFactory.EventSystem();
        var panel = UIFactory.Canvas("Panel", RenderMode.WorldSpace);
        panel.sceneObject.AddComponent<TrackedDeviceRaycaster>();
        panel.rectTransform.sizeDelta = new Vector2(1000, 600);
        panel.rectTransform.localScale = new Vector3(0.001f * distance);
        panel.rectTransform.position = new Vector3(0, 1.6f, distance);
        var clicks = 0;
        UIFactory.Button(panel.rectTransform, "Btn", "Go", new Vector2(300, 100)).onClick.AddListener(() => clicks++);
        rig.AimRightHandAt(new Vector3(0, 1.6f, distance));
        host.Step(2);

        // Press and release are stepped separately, so the panel sees the button down in one frame
        // and up in a later one.
        host.Input.PressKey(KeyCode.Mouse0);
        host.Step();
        host.Input.ReleaseKey(KeyCode.Mouse0);
        host.Step();

        Assert.Equal(expectedClicks, clicks);
        var pointer = Assert.Single(XRSystem.For(host.World).pointers, p => p.interactor == rig.RightRay);
        // Beyond its reach the pointer is still published; only its raycast result is invalid.
        Assert.Equal(expectedClicks == 1, EventSystem.current!.GetPointerData(pointer.pointerId)!.pointerCurrentRaycast.isValid);
    }
}
