/*
 * Follows an item from the shelf to the close-up and on into the cart, or back out of it.
 * ShopVisit enters the store, Face gives the screen point at which an item can be hit, and Pick
 * opens the item panel with its preview. While that panel or the cart is open, MovementGate is
 * closed; cancelling or closing opens it again. A preview hangs under tmpCart until it is added,
 * when it moves to Cart_Base. Input is spread over frames because presses, releases and
 * destruction take effect as the host steps.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Foundation;
using StoreManeger.Shopping;

namespace Quelto.App.Tests.Shopping;

/// <summary>Picking items off the shelves of store 2 with the mouse, and the close-up that follows.</summary>
public sealed class Customer_ControlTests
{
    [Fact]
    public async Task ClickOnAShelfItem_FillsThePanelAndShowsTheCloseUp_AndAClickOverAPanelSelectsNothingBehindIt()
    {
        await using var v = await ShopVisit.EnterAsync();
        var group = v.Groups()[0];
        var item = ShopVisit.Item(group);

        // The store's main panel lies over the screen; the item stands right behind it.
        var plate = SceneObject.Find("Canvas/Main_Panel")!.GetComponent<Image>()!;
        var behind = v.Face(group, UIPoints.CenterOf(plate));
        v.Host.UI.ClickAt(behind);
        v.Step(2);
        Assert.False(v.Cart.Show_Items_Panel);
        // An empty code means that nothing is picked, so the click was stopped by the panel and
        // did not reach the item.
        Assert.Equal("", v.Control.Item_Code);

        v.Pick(group);
        Assert.Equal(item.code, v.Control.Item_Code);
        Assert.True(v.Cart.Item_Info_Panel!.activeSelf);
        Assert.Equal(item.info!.nam, v.Cart.txt_Item_name!.text);
        // The price text is shown as stored with a dollar sign in front, and at quantity 1 the
        // subtotal is the same text.
        Assert.Equal("$" + item.price, v.Cart.txt_item_Price!.text);
        Assert.Equal("$" + item.price, v.Cart.txt_Sub_Total!.text);
        Assert.Equal("1", v.Cart.txt_item_Qty!.text);
        Assert.NotNull(v.Cart.Thumb_Img!.texture);
        var preview = v.Control.Preview_Obj!;
        Assert.Equal(item.code, preview.name);
        Assert.Equal(Customer_Control.PreviewTag, preview.tag);
        Assert.Equal("tmpCart", preview.transform.parent!.sceneObject.name);
        Assert.True(v.Control.Global_Volume!.activeSelf);
        Assert.False(MovementGate.Controllers_SetActive);

        // While the panel is open no new pick starts.
        v.Host.UI.ClickAt(v.Face(v.Groups()[1]));
        v.Step(1);
        Assert.Equal(item.code, v.Control.Item_Code);
        // Compares the instance, since a preview rebuilt for the same item would carry the same
        // name and slip past the code check.
        Assert.Same(preview, v.Control.Preview_Obj);
    }

    [Fact]
    public async Task SignedInName_ShowsOnce_OnTheStoresMainPanel()
    {
        await using var v = await ShopVisit.EnterAsync();
        var control = v.Control;
        var name = SceneObject.Find("Canvas/Main_Panel/About/User Line/txt_User_Name")!.GetComponent<Text>()!;
        Assert.Same(name, control.txt_User_Name);
        Assert.Equal("customer", name.text);
        // Looks through the active texts of the whole scene, so a second label showing the name
        // anywhere would fail the test.
        Assert.Equal([name], EngineObject.FindObjectsOfType<Text>().Where(t => t.sceneObject.activeInHierarchy && t.text.Contains("customer", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task ItemOfHeight0_3_IsHeldJustAboveTheViewPointAndTurnsWhenDragged()
    {
        await using var v = await ShopVisit.EnterAsync();
        var group = v.Groups().First(g => ShopVisit.Item(g).info!.type == "0");
        v.Host.World.MakeCurrent();
        // The height is stored as text and must be set before the pick, which uses it to place the
        // model.
        ShopVisit.Item(group).info!.h = "0.3";

        v.Pick(group);
        var cam = Camera.main!.transform;
        var holder = v.Control.Preview_Obj!.transform;
        // The holder sits 1 / 1.5, about 0.67 units, in front of the camera and is raised by 0.05.
        var expected = cam.position + (cam.forward / 1.5f) + new Vector3(0, 0.05f, 0);
        Assert.True(Vector3.Distance(expected, holder.position) < 1e-4f, holder.position + " against " + expected);
        var model = v.Control.item_model!;
        // The model hangs half its height below the holder: 0.3 / 2 = 0.15. Turning the holder
        // then swings a model that stands on its origin about its middle.
        Assert.Equal(new Vector3(0, -0.15f, 0), model.transform.localPosition);
        var rotate = model.GetComponent<Rotate_Object>()!;
        Assert.Equal(Customer_Control.DesktopSpeed, rotate.speed);
        // The turn is split between two transforms: a sideways drag yaws the model itself, and a
        // vertical one pitches this holder.
        Assert.Same(holder, rotate.parent);

        // A drag across the close-up: 100 points right turns it 0.1 × 100 × 120 / 60 = 20° about its own Y.
        var at = Camera.main!.WorldToScreenPoint(holder.position);
        var from = new Vector2(at.X, at.Y);
        v.Host.UI.MoveMouse(from);
        var yaw = model.transform.localEulerAngles.Y;
        var pitch = holder.localEulerAngles.X;
        v.Host.UI.Drag(from, from + new Vector2(100, 0), steps: 10);
        // Repeat keeps the expected angle within 0 to 360, so a yaw of 0 less 20 is compared as
        // 340. The check is to one decimal place.
        Assert.Equal(Mathf.Repeat(yaw - 20, 360), model.transform.localEulerAngles.Y, 1);
        v.Host.UI.MoveMouse(from);
        v.Host.UI.Drag(from, from + new Vector2(0, 50), steps: 10);
        // Half the distance gives half the angle: 0.1 × 50 × 120 / 60 = 10°, this time about the
        // holder's X.
        Assert.Equal(Mathf.Repeat(pitch - 10, 360), holder.localEulerAngles.X, 1);
    }

    [Fact]
    public async Task RightClick_CancelsAnOpenInspection_ButLeavesAnAddedItemInTheCart()
    {
        await using var v = await ShopVisit.EnterAsync();
        var groups = v.Groups();
        v.Pick(groups[0]);
        var preview = v.Control.Preview_Obj!;

        v.Host.Input.MouseDown(1);
        v.Step(1);
        v.Host.Input.MouseUp(1);
        v.Step(1);
        // A destroyed engine object converts to false although the C# reference is still set, so a
        // null check would not do here.
        Assert.False(preview);
        Assert.Equal("", v.Control.Item_Code);
        Assert.False(v.Cart.Item_Info_Panel!.activeSelf);
        Assert.False(v.Control.Global_Volume!.activeSelf);
        Assert.True(MovementGate.Controllers_SetActive);
        Assert.Empty(v.Rows);

        v.Add(groups[1]);
        var added = v.Control.Cart_Base!.transform.Cast<Transform>().Single(t => t.sceneObject.name == ShopVisit.Code(groups[1])).sceneObject;
        v.Host.Input.MouseDown(1);
        v.Step(1);
        v.Host.Input.MouseUp(1);
        // The extra frame lets a wrongly requested destruction take effect before the added item
        // is checked.
        v.Step(2);
        Assert.True(added);
        Assert.Equal(Vector3.One, added.transform.localScale);
        Assert.Single(v.Rows);
        Assert.Equal(ShopVisit.Code(groups[1]), v.Rows[0].name);
    }

    [Fact]
    public async Task Space_TogglesTheCart_ButNotWhileTheNoteIsBeingTyped()
    {
        await using var v = await ShopVisit.EnterAsync();
        v.Pick(v.Groups()[0]);
        var preview = v.Control.Preview_Obj!;

        v.Host.UI.Press(KeyCode.Space);
        Assert.True(v.Cart.Cart_Panel!.activeSelf);
        Assert.False(v.Cart.Item_Info_Panel!.activeSelf);
        // The preview is destroyed as the cart replaces the item panel, which shows after a
        // further frame. Movement stays blocked because the cart is now the open panel.
        v.Step(1);
        Assert.False(preview);
        Assert.False(MovementGate.Controllers_SetActive);

        // The text contains a space on purpose: typed into the note it must become a character and
        // leave the cart open.
        v.Host.UI.Type(v.Order.Input_Note!, "a b");
        Assert.Equal("a b", v.Order.Input_Note!.text);
        Assert.True(v.Cart.Cart_Panel.activeSelf);

        v.Host.UI.Click(v.Cart.Cart_Panel.transform.Find("Cart Column/Cart Header/Btn_Close_Cart")!.GetComponent<Button>()!);
        Assert.False(v.Cart.Cart_Panel.activeSelf);
        Assert.True(MovementGate.Controllers_SetActive);
        // Space works as the toggle again once the cart has been closed with its button, even
        // though the note was being typed in before.
        v.Host.UI.Press(KeyCode.Space);
        Assert.True(v.Cart.Cart_Panel.activeSelf);
    }

    [Fact]
    public async Task PictureItem_IsShownAsATransparentPictureOfItsSize_AndGoesIntoTheCart()
    {
        await using var v = await ShopVisit.EnterAsync();
        var group = v.Groups().First(g => ShopVisit.Item(g).info!.type == "11");
        var info = ShopVisit.Item(group).info!;

        v.Pick(group);

        var quad = v.Control.Preview_Obj!;
        Assert.Equal(info.code, quad.name);
        // A picture has no separate model under a holder: the quad itself is the preview.
        Assert.Null(v.Control.item_model);
        // The sizes are stored as text with a decimal point, so they are parsed independently of
        // the machine's culture.
        var size = new Vector3(float.Parse(info.w, System.Globalization.CultureInfo.InvariantCulture),
            float.Parse(info.h, System.Globalization.CultureInfo.InvariantCulture), float.Parse(info.d, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(size, quad.transform.localScale);
        var material = quad.GetComponent<MeshRenderer>()!.sharedMaterials[0]!;
        Assert.Equal(RenderQueue.Transparent, material.renderQueue);
        Assert.NotNull(material.mainTexture);
        Assert.NotNull(quad.GetComponent<BoxCollider>());

        v.Host.UI.Click(v.Cart.Item_Info_Panel!.transform.Find("Item Column/Btn_Add_To_Cart")!.GetComponent<Button>()!);
        Assert.Equal(info.code, Assert.Single(v.Rows).name);
        Assert.Equal("Cart_Base", quad.transform.parent!.sceneObject.name);
        // The quad's scale is its size, so moving it to the cart must not reset it to one.
        Assert.Equal(size, quad.transform.localScale);
    }

    [Fact]
    public async Task Touch_PicksAsAClickDoes_ButNotWhereItLandsOnAPanel()
    {
        await using var v = await ShopVisit.EnterAsync();
        var group = v.Groups()[2];
        var plate = SceneObject.Find("Canvas/Main_Panel")!.GetComponent<Image>()!;

        // The first argument identifies the finger and stays the same until the touch ends. This
        // touch begins and ends on the panel with the item right behind it.
        v.Host.Input.Touch(3, v.Face(group, UIPoints.CenterOf(plate)));
        v.Step(1);
        v.Host.Input.Touch(3, UIPoints.CenterOf(plate), TouchPhase.Ended);
        v.Step(2);
        Assert.False(v.Cart.Show_Items_Panel);

        var at = v.Face(group);
        v.Host.Input.Touch(4, at);
        // The finger goes down and lifts in separate frames, as a mouse click would.
        v.Step(1);
        v.Host.Input.Touch(4, at, TouchPhase.Ended);
        v.Step(1);
        Assert.True(v.Cart.Show_Items_Panel);
        Assert.Equal(ShopVisit.Code(group), v.Control.Item_Code);
    }
}
