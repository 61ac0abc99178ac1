/*
 * Walks one shopping trip in a real window and captures a picture at each stage: close-up, cart,
 * sending, sent and orders. It calls the shop's components directly instead of clicking buttons,
 * all inside the callback given to AppWindow.RunAsync, and the stages depend on each other in that
 * order. The pictures come back as a list and are checked after the run for size and for not being
 * blank. Pick and Face place the viewer before each item is chosen.
 */
using System.Numerics;
using Quelto.App.Tests.Scenes;
using Quelto.Engine;
using Quelto.Engine.Raylib.Hosting;
using StoreManeger.Foundation;
using StoreManeger.Shell;
using StoreManeger.Shopping;

namespace Quelto.App.Tests.Shopping;

/// <summary>
/// Shopping in a real window against the embedded service: the close-up with the item panel, the cart with rows,
/// the sending cover and the orders, captured under artifacts/screenshots at two window sizes.
/// </summary>
[Collection("Window")]
public sealed class ShoppingWindowTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public async Task CloseUpCartAndCover_AreDrawnOverTheStore(int width, int height)
    {
        // The width alone keeps the captures of the two window sizes apart.
        var tag = "window-shop-" + width.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var shots = await AppWindow.RunAsync(width, height, host =>
        {
            AppWindow.EnterStore(host, "customer", storeId: 2);
            var list = new List<(string Name, Texture2D Shot)>();
            // Group 3 and groups 8 to 10 are used below, so the picks are of different groups and
            // the cart gets several rows.
            var groups = SceneObject.FindObjectsWithTag(Customer_Control.ItemTag)
                .Where(g => StoreLookup.itemsCodeDictionary.TryGetValue(ShopVisit.Code(g), out var i) && i.info?.type == "0" && i.price.Length > 0).ToList();
            var control = Customer_Control.ins!;
            var cart = Basket_Items.ins!;
            Assert.True(Pick(host, control, groups[3]));
            // The panel starts at one piece, so two presses make three.
            cart.Btn_Add();
            cart.Btn_Add();
            list.Add(("close-up", WindowRunner.Capture(host, tag + "-closeup", 20)));
            cart.Add_To_Cart();
            foreach (var g in groups.Skip(8).Take(3))
            {
                Assert.True(Pick(host, control, g));
                cart.Add_To_Cart();
            }

            control.Showing_shoppingCart_Panel();
            cart.Control_Cart_items(cart.Rows[1].sceneObject);
            list.Add(("cart", WindowRunner.Capture(host, tag + "-cart", 10)));
            // The sending picture has to be taken before the wait for the order id, since the
            // answer replaces the sending text on the cover.
            SendOrder.ins!.Check_Out_Order();
            list.Add(("sending", WindowRunner.Capture(host, tag + "-sending", 1)));
            AppWindow.Until(host, () => SendOrder.ins.lastOrderId > 0);
            list.Add(("sent", WindowRunner.Capture(host, tag + "-sent", 2)));
            // While the cover is up it would lie over the orders in the last picture.
            AppWindow.Until(host, () => !cart.Cart_Panel_Cover!.activeSelf);
            Order_History.ins!.Toggle_Orders();
            AppWindow.Until(host, () => Order_History.ins._OrdersContainer!.childCount > 0);
            list.Add(("orders", WindowRunner.Capture(host, tag + "-orders", 10)));
            return list;
        }, [StoreManeger.Characters.CharacterScene.PlainViewerFlag]);

        foreach (var (name, shot) in shots)
        {
            Assert.True(shot.width == width && shot.height == height, name + " has the window's size");
            // Samples 64 pixels along a slanting line. At 1280 by 720 the step is 20 across and 11
            // down, so the last one is at (1260, 693). More than two different colours count as a
            // drawn picture.
            var distinct = Enumerable.Range(0, 64).Select(i => shot.GetPixel(i * width / 64, (i * 11) % height)).Distinct().Count();
            Assert.True(distinct > 2, name + " is nearly blank");
        }
    }

    /// <summary>Picks the group at the screen's centre, the viewer standing on whichever side it is seen from.</summary>
    private static bool Pick(RaylibHost host, Customer_Control control, SceneObject group) =>
        control.PickAt(Face(host, group, 1)) || control.PickAt(Face(host, group, -1));

    /// <summary>Turns the viewer to look at the group's centre from 1.2 m away on one side; returns the screen centre.</summary>
    private static Vector2 Face(RaylibHost host, SceneObject group, float side)
    {
        var look = EngineObject.FindObjectOfType<StoreLook>()!;
        var centre = ShopVisit.Centre(group);
        var f = group.transform.forward * side;
        // The horizontal direction from the group towards the viewer, who looks the opposite way.
        // With side 1 and a group facing +Z it is (0, 0, -1): the yaw becomes 0 and the eye stands
        // 1.2 m away on the -Z side. A group facing straight up or down would have no horizontal
        // part to normalize.
        var normal = Vector3.Normalize(new Vector3(-f.X, 0, -f.Z));
        look.yaw = MathF.Atan2(-normal.X, -normal.Z) * 180 / MathF.PI;
        look.pitch = 0;
        look.transform.rotation = Euler.ToQuaternion(0, look.yaw, 0);
        look.head!.localRotation = Quaternion.Identity;
        var eye = centre + (normal * 1.2f);
        // The viewer's position is at its feet, so the eye height is taken off to bring the eye
        // level with the group's centre.
        look.transform.position = new Vector3(eye.X, eye.Y - StoreLook.EyeHeight, eye.Z);
        // Frames must run with the new pose before PickAt uses the returned point.
        host.RunFrames(2);
        return new Vector2(Screen.width / 2f, Screen.height / 2f);
    }
}
