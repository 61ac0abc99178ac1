/*
 * Plays the headset path with simulated hands: Hold picks an item with the right-hand ray, and
 * releasing the grip key drops the preview. The test makes one drop with the basket round the
 * preview and one with the basket far away, using the same visit for both. A preview is green
 * while it is in the basket, turns white once it belongs to the cart, and is destroyed if dropped
 * elsewhere.
 */
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Accounts;
using StoreManeger.Shopping;

namespace Quelto.App.Tests.Shopping;

/// <summary>The headset path in store 2 with the simulator: a preview held by the right-hand ray and dropped.</summary>
public sealed class Customer_ControlHeadsetTests
{
    private static readonly Color Green = new(0, 1, 0, 1);

    [Fact]
    public async Task PreviewDroppedInTheBasket_GoesIntoTheCartWhite_AndDroppedElsewhereIsDestroyed()
    {
        await using var v = await ShopVisit.EnterAsync(headset: true);
        // The platform must be recognised as a headset before the simulator and rig are set up,
        // and the right hand's ray must then be found before Hold can use it.
        v.RunUntil(() => GetPlatformType.ins!.is_VR);
        v.Host.World.MakeCurrent();
        var simulator = XRDeviceSimulator.Install(v.Host.World);
        var origin = XRRigFactory.Create();
        v.RunUntil(() => v.Control.rayInteractor is not null);
        var groups = v.Groups();

        var held = Hold(v, simulator, origin, groups[0]);
        Assert.Same(v.Control.cloneGrabInteractable, held);
        Assert.True(v.Cart.Show_Items_Panel);
        Assert.Equal(ShopVisit.Code(groups[0]), held.sceneObject.name);
        Assert.Equal(Customer_Control.PreviewTag, held.sceneObject.tag);

        // The basket is brought round the held preview.
        var basket = v.Control.tmpCart!.transform;
        basket.position = held.transform.position - new Vector3(0, 0.13f, 0);
        // The preview's own flag reports that it is in the basket; the green colour is checked two
        // steps later.
        v.RunUntil(() => held.is_in_cart);
        v.Step(2);
        Assert.Equal(Green, FirstColour(held.sceneObject));
        simulator.Release(KeyCode.G);
        v.Step(3);
        Assert.Single(v.Rows);
        Assert.Equal(ShopVisit.Code(groups[0]), v.Rows[0].name);
        // An object used as a condition is false once it has been destroyed, so this shows the
        // preview survived the drop; the same test is used the other way round for the second one.
        Assert.True(held.sceneObject);
        Assert.Equal(Color.white, FirstColour(held.sceneObject));
        Assert.Equal("Cart_Base", held.transform.parent!.sceneObject.name);

        // Moves the basket 20 units down, well out of reach of the next preview, so the second
        // drop lands outside it.
        basket.position += new Vector3(0, -20, 0);
        v.Step(3);
        var dropped = Hold(v, simulator, origin, groups[1]);
        simulator.Release(KeyCode.G);
        v.Step(3);
        Assert.False(dropped.sceneObject);
        Assert.False(v.Cart.Show_Items_Panel);
        Assert.False(v.Cart.Item_Info_Panel!.activeSelf);
        Assert.Single(v.Rows);
    }

    /// <summary>Stands the rig in front of the group, points the right hand's ray at it, holds the grip and selects.</summary>
    private static GrabReleaseCheck Hold(ShopVisit v, XRDeviceSimulator simulator, XROrigin origin, SceneObject group)
    {
        var centre = ShopVisit.Centre(group);
        // The group's forward may point out of the shelf or into it, so the rig tries one side and
        // then the other.
        foreach (var sign in new[] { -1f, 1f })
        {
            var f = group.transform.forward * sign;
            var normal = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
            simulator.rightHandOffset = new Vector3(0, 0, 0.3f);
            // Turns the hand to look against the normal. For a normal of (1, 0, 0) this gives -90
            // degrees, which faces along -X, back at the item.
            simulator.yaw = MathF.Atan2(-normal.X, -normal.Z) * 180 / MathF.PI;
            simulator.pitch = 0;
            // Stands 1.2 units from the item and lowers the rig by the camera's offset, which
            // brings the eyes level with the item's centre.
            origin.transform.position = centre + (normal * 1.2f) - new Vector3(0, origin.CameraYOffset, 0);
            v.Step(3);
            simulator.Hold(KeyCode.G);
            v.Step(1);
            v.Control.VR_Select_Item();
            v.Step(2);
            if (v.Control.rayInteractor!.firstInteractableSelected is GrabReleaseCheck grab)
            {
                Assert.True(grab.isSelected);
                return grab;
            }

            // The grip is let go before the other side is tried, so that the next attempt starts
            // with a fresh press.
            simulator.Release(KeyCode.G);
        }

        throw new InvalidOperationException("The right hand's ray never met " + group.name);
    }

    private static Color FirstColour(SceneObject preview) => preview.GetComponentInChildren<Renderer>()!.sharedMaterials[0]!.color;
}
