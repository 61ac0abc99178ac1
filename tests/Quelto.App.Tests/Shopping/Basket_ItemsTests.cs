/*
 * Drives the cart of a signed-in customer through a ShopVisit and compares what the rows, the
 * detail area and the totals show. Items are added with v.Add or arrive from a basket written to
 * the server's repository in the beforeSignIn callback, which runs before the rows are restored.
 * Rows are named after the item code, and CartRow.Read fetches their texts by position. Clicks go
 * through the host's UI; before engine objects are touched directly, several tests make the host's
 * world current. Removals and server replies need frames, hence the steps and RunUntil calls
 * before the checks.
 */
using System.Text.Json.Nodes;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Foundation;
using StoreManeger.Shopping;

namespace Quelto.App.Tests.Shopping;

/// <summary>The cart's rows in store 2: adding, the row buttons, the restore, totals and deletion.</summary>
public sealed class Basket_ItemsTests
{
    [Fact]
    public async Task SameItemTwice_RaisesOneRow_AndItemsSharingANameKeepRowsOfTheirOwn()
    {
        await using var v = await ShopVisit.EnterAsync();
        var groups = v.Groups();
        var a = groups[0];
        // A different price makes the two items distinguishable once they share a name: rows
        // merged by name would give a wrong quantity and line total.
        var b = groups.First(g => ShopVisit.Item(g).price != ShopVisit.Item(a).price);
        v.Host.World.MakeCurrent();
        ShopVisit.Item(b).info!.nam = ShopVisit.Item(a).info!.nam;

        v.Add(a, quantity: 2);
        v.Add(a, quantity: 3);
        v.Add(b);

        Assert.Equal([ShopVisit.Code(a), ShopVisit.Code(b)], v.Rows.Select(r => r.name));
        var row = v.Rows[0];
        Assert.Equal("5", CartRow.Read(row, CartRow.Quantity));
        // The second add raises the same row, so 2 + 3 = 5 units are charged at the unit price.
        Assert.Equal(Money.WithSign(5 * Money.Parse(ShopVisit.Item(a).price)), CartRow.Read(row, CartRow.LineTotal));
        Assert.Equal("1", CartRow.Read(v.Rows[1], CartRow.Quantity));
        Assert.Equal(ShopVisit.Code(b), CartRow.Read(v.Rows[1], CartRow.Code));
        // The delete button belongs to quantity 1: hidden on the first row, which holds 5, and
        // shown on the second, which holds 1.
        Assert.False(CartRow.DeleteButton(row)!.activeSelf);
        Assert.True(CartRow.DeleteButton(v.Rows[1])!.activeSelf);
        // Cart_Base receives one object per add, not per unit: two adds of 2 and 3 leave two
        // objects beside a single row of 5.
        Assert.Equal(2, v.Control.Cart_Base!.transform.Cast<Transform>().Count(t => t.sceneObject.name == ShopVisit.Code(a)));
    }

    [Fact]
    public async Task RowMinus_From2Gives1AndShowsDelete_From1ChangesNothing_PlusHidesDeleteAgain()
    {
        await using var v = await ShopVisit.EnterAsync();
        var group = v.Groups()[0];
        var price = Money.Parse(ShopVisit.Item(group).price);
        v.Add(group, quantity: 2);
        v.OpenCart();
        var row = v.Rows[0];
        // Chooses the row, so that the detail area's quantity and subtotal follow the button
        // clicks and can be checked at the end.
        v.Host.UI.Click(row.GetComponent<Button>()!);

        v.Host.UI.Click(v.RowButton(row, CartRow.Minus));
        Assert.Equal("1", CartRow.Read(row, CartRow.Quantity));
        Assert.Equal(Money.WithSign(price), CartRow.Read(row, CartRow.LineTotal));
        Assert.True(CartRow.DeleteButton(row)!.activeSelf);
        Assert.Equal(Money.WithSign(price), v.Cart.txt_All_Total!.text);

        // With the quantity at 1 the delete button lies over "−"; the "−" itself still leaves 1.
        v.Host.World.MakeCurrent();
        // Calls the handler directly with the button's object, because a click at that place would
        // hit the delete button instead.
        v.Cart.Control_Cart_items(row.GetChild(CartRow.Minus).sceneObject);
        Assert.Equal("1", CartRow.Read(row, CartRow.Quantity));

        v.Host.UI.Click(v.RowButton(row, CartRow.Plus));
        v.Host.UI.Click(v.RowButton(row, CartRow.Plus));
        Assert.Equal("3", CartRow.Read(row, CartRow.Quantity));
        Assert.False(CartRow.DeleteButton(row)!.activeSelf);
        // Two clicks on plus take the quantity from 1 to 3, and the cart total and the detail
        // subtotal agree because this is the cart's sole row.
        Assert.Equal(Money.WithSign(3 * price), v.Cart.txt_All_Total.text);
        Assert.Equal(Money.WithSign(3 * price), v.Cart.txt_Sub_Total2!.text);
        Assert.Equal("3", v.Cart.txt_item_Qty2!.text);
    }

    /// <summary>
    /// Finds the button by its path in the hierarchy, so renaming or moving a node on that path
    /// breaks the tests that use it.
    /// </summary>
    private static Button DetailDelete(ShopVisit v) =>
        v.Cart.Cart_Panel!.transform.Find("Cart Column/Cart Body/Cart View/Checkout Side/Detail_Area/Btn_Delete")!.GetComponent<Button>()!;

    /// <summary>The detail area shows <paramref name="row"/>'s name, unit price, quantity and line total.</summary>
    private static void AssertChosen(ShopVisit v, Transform row)
    {
        var cart = v.Cart;
        Assert.True(cart.Detail_Area!.activeInHierarchy);
        Assert.False(cart.Detail_Hint!.activeSelf);
        // Despite its name the field holds the row's name, which is the item code and not the text
        // shown to the customer.
        Assert.Equal(row.name, cart._Cart_Item_Name);
        // Compares the displayed strings in order, so the row and the detail area must also format
        // their amounts alike.
        Assert.Equal(
            [CartRow.Read(row, CartRow.Name), CartRow.Read(row, CartRow.Price), CartRow.Read(row, CartRow.Quantity), CartRow.Read(row, CartRow.LineTotal)],
            new[] { cart.txt_Item_name2!, cart.txt_item_Price2!, cart.txt_item_Qty2!, cart.txt_Sub_Total2! }.Select(t => t.text));
    }

    /// <summary>No row chosen: the hint in the detail area's place, the detail texts at their empty values.</summary>
    private static void AssertNoneChosen(ShopVisit v)
    {
        var cart = v.Cart;
        Assert.False(cart.Detail_Area!.activeSelf);
        // Checked in the hierarchy, so the hint must really be visible: the cart panel has to be
        // open when this helper is called, after a checkout as well.
        Assert.True(cart.Detail_Hint!.activeInHierarchy);
        Assert.Equal(StoreManeger.Scenes.ShoppingBuilder.ChooseHint, cart.Detail_Hint.GetComponent<Text>()!.text);
        Assert.Equal("", cart._Cart_Item_Name);
        Assert.Equal(["", "$0.0", "0", "$0.0"], new[] { cart.txt_Item_name2!, cart.txt_item_Price2!, cart.txt_item_Qty2!, cart.txt_Sub_Total2! }.Select(t => t.text));
    }

    [Theory]
    [InlineData("detail delete")]
    [InlineData("row delete")]
    [InlineData("cart closed and opened")]
    [InlineData("checkout")]
    public async Task DetailArea_ShowsItsHintUntilARowIsChosen_FollowsThatRowAlone_AndShowsTheHintAgainOnceTheChoiceEnds(string end)
    {
        await using var v = await ShopVisit.EnterAsync();
        var groups = v.Groups();
        // Starts at 2 so that the later minus brings the row to 1, which is what makes its delete
        // button available to the "row delete" case.
        v.Add(groups[0], quantity: 2);
        v.Add(groups[1]);
        v.Add(groups[2]);
        v.OpenCart();
        AssertNoneChosen(v);

        var chosen = v.Rows[0];
        // Kept apart from the row, since three of the four endings remove the row and the last
        // check still needs its code.
        var chosenCode = chosen.name;
        v.Host.UI.Click(chosen.GetComponent<Button>()!);
        AssertChosen(v, chosen);

        // Another row's buttons leave the chosen row in the detail area; the chosen row's own show there.
        v.Host.UI.Click(v.RowButton(v.Rows[1], CartRow.Plus));
        v.Host.UI.Click(v.DeleteButton(v.Rows[2]));
        v.Step(10);
        Assert.Equal(2, v.Rows.Count);
        AssertChosen(v, chosen);
        v.Host.UI.Click(v.RowButton(chosen, CartRow.Minus));
        Assert.Equal("1", v.Cart.txt_item_Qty2!.text);
        AssertChosen(v, chosen);

        switch (end)
        {
            case "detail delete":
                v.Host.UI.Click(DetailDelete(v));
                break;
            case "row delete":
                v.Host.UI.Click(v.DeleteButton(chosen));
                break;
            case "cart closed and opened":
                // Space closes the open cart, and OpenCart then shows it again. The row survives
                // this, but the choice does not.
                v.Host.UI.Press(KeyCode.Space);
                v.OpenCart();
                break;
            default:
                v.Host.UI.Click(v.Cart.Check_Out_btn!);
                // An order id above 0 shows that the checkout has gone through, so the detail area
                // is not judged while the order is still on its way.
                v.RunUntil(() => v.Order.lastOrderId > 0);
                break;
        }

        v.Step(10);
        AssertNoneChosen(v);
        // Only a new look at the cart keeps the row that was chosen.
        Assert.Equal(end == "cart closed and opened", v.Rows.Any(r => r.name == chosenCode));
    }

    [Fact]
    public async Task RestoredRow_2_5Times3_Shows7_5WithoutTheSign_ThenPlusGives10_AndTotalsCountBothKinds()
    {
        string code = "";
        await using var v = await ShopVisit.EnterAsync(prices: new() { [0] = "2.5", [1] = "0.0" }, beforeSignIn: async s =>
        {
            var store = (await s.Server!.Repository.ListStoresAsync()).Single(x => x.Id == 2);
            // The first item in the store's list is the one given the price 2.5 above, so the
            // stored basket line refers to it.
            code = JsonNode.Parse(store.Items)![0]!["code"]!.GetValue<string>();
            var user = await s.Server.Repository.FindUserByNameAsync("customer");
            // The stored basket is a JSON object keyed by store id, here "2", whose value is a
            // list of lines with a code and a quantity.
            await s.Server.Repository.UpdateBasketAsync(user!.Id, "{\"2\":[{\"itemCode\":\"" + code + "\",\"ItemQty\":3}]}");
        });
        var row = Assert.Single(v.Rows);
        Assert.Equal(code, row.name);
        // 2.5 × 3 = 7.5. A restored row shows its amounts without the dollar sign until a button
        // rewrites the line total: plus gives 4 × 2.5, shown as "$10". The cart total carries the
        // sign from the start.
        Assert.Equal(["2.5", "3", "7.5"], new[] { CartRow.Price, CartRow.Quantity, CartRow.LineTotal }.Select(p => CartRow.Read(row, p)));
        Assert.True(v.Cart.Check_Out_btn!.interactable);

        v.OpenCart();
        Assert.Equal("$7.5", v.Cart.txt_All_Total!.text);
        v.Host.UI.Click(v.RowButton(row, CartRow.Plus));
        Assert.Equal("4", CartRow.Read(row, CartRow.Quantity));
        Assert.Equal("$10", CartRow.Read(row, CartRow.LineTotal));
        v.Host.UI.Press(KeyCode.Space);

        // The item priced "0.0" shows "$0.0": its quantity moves, its subtotal stays.
        v.Host.World.MakeCurrent();
        var free = v.Groups().First(g => ShopVisit.Item(g).price == "0.0");
        // Excludes both fixed prices, so this item adds an amount of its own to the total.
        var priced = v.Groups().First(g => ShopVisit.Item(g).price is not ("0.0" or "2.5"));
        v.Pick(free);
        Assert.Equal("$0.0", v.Cart.txt_item_Price!.text);
        v.Host.UI.Click(v.Cart.Item_Info_Panel!.transform.Find("Item Column/Quantity Row/Btn_Add")!.GetComponent<Button>()!);
        Assert.Equal("2", v.Cart.txt_item_Qty!.text);
        Assert.Equal("$0.0", v.Cart.txt_Sub_Total!.text);
        // A right click cancels the inspection, so the free item never reaches the cart. Press and
        // release fall in separate frames so that both are seen.
        v.Host.Input.MouseDown(1);
        v.Step(1);
        v.Host.Input.MouseUp(1);
        v.Step(1);

        v.Add(priced, quantity: 3);
        v.OpenCart();
        // The restored row contributes 4 × 2.5 = 10, and the three units just added make up the
        // rest.
        var expected = 10 + (3 * Money.Parse(ShopVisit.Item(priced).price));
        Assert.Equal(Money.WithSign(expected), v.Cart.txt_All_Total.text);
    }

    [Fact]
    public async Task FiveRows_Make800UnitsOfContent_AndDeletingTheLastRowMakesCheckoutUnusable()
    {
        await using var v = await ShopVisit.EnterAsync();
        var groups = v.Groups().Take(5).ToList();
        foreach (var g in groups)
        {
            v.Add(g);
        }

        Assert.Equal(5, v.Rows.Count);
        // The content grows by 160 units per row: 5 × 160 = 800, and 0 once the cart is empty.
        Assert.Equal(800, v.Cart.Content_Rect!.sizeDelta.Y);
        v.OpenCart();

        // The row's own button fills the detail area; the detail area's delete removes it.
        var first = v.Rows[0];
        v.Host.UI.Click(first.GetComponent<Button>()!);
        Assert.Equal(CartRow.Read(first, CartRow.Name), v.Cart.txt_Item_name2!.text);
        Assert.Equal(first.name, v.Cart._Cart_Item_Name);
        v.Host.UI.Click(DetailDelete(v));
        v.Step(10);
        Assert.Equal(4, v.Rows.Count);
        Assert.DoesNotContain(v.Control.Cart_Base!.transform.Cast<Transform>(), t => t.sceneObject.name == first.name);
        Assert.Equal("$0.0", v.Cart.txt_Sub_Total2!.text);

        // Reads the rows afresh on each pass and deletes from the end. The items were added once
        // each, so their rows stand at 1 and offer the delete button. Checkout must stay usable
        // until the last row goes.
        while (v.Rows.Count > 0)
        {
            Assert.True(v.Cart.Check_Out_btn!.interactable);
            v.Host.UI.Click(v.DeleteButton(v.Rows[^1]));
            v.Step(10);
        }

        Assert.False(v.Cart.Check_Out_btn!.interactable);
        Assert.Equal(0, v.Cart.Content_Rect.sizeDelta.Y);
        // The computed total of an empty cart reads "$0", while the cleared detail area uses the
        // fixed text "$0.0".
        Assert.Equal("$0", v.Cart.txt_All_Total!.text);
    }

    [Fact]
    public async Task Restore_SkipsLinesItCannotShow_AndKeepsThePlaceholderForAThumbnailThatNeverArrives()
    {
        string[] codes = [];
        await using var v = await ShopVisit.EnterAsync(beforeSignIn: async s =>
        {
            var store = (await s.Server!.Repository.ListStoresAsync()).Single(x => x.Id == 2);
            var items = JsonNode.Parse(store.Items)!.AsArray();
            codes = [items[0]!["code"]!.GetValue<string>(), items[1]!["code"]!.GetValue<string>()];
            // Removes the first item's thumbnail from the server's media folder before sign-in, so
            // that its download cannot succeed.
            File.Delete(Path.Combine(s.Server.MediaFolder, "assetthumpsimg", codes[0] + ".png"));
            var user = await s.Server.Repository.FindUserByNameAsync("customer");
            // Four stored lines: a good one, an unknown code, a fractional quantity, and a good
            // line for the same code as the fractional one. The skipped 2.5 must be neither
            // rounded nor added, nor block the line after it, so the second row shows 1.
            await s.Server.Repository.UpdateBasketAsync(user!.Id, "{\"2\":[{\"itemCode\":\"" + codes[0] + "\",\"ItemQty\":2},{\"itemCode\":\"NOPE\",\"ItemQty\":1},"
                + "{\"itemCode\":\"" + codes[1] + "\",\"ItemQty\":2.5},{\"itemCode\":\"" + codes[1] + "\",\"ItemQty\":1}]}");
        });

        Assert.Equal([codes[0] + ":2", codes[1] + ":1"], v.Rows.Select(r => r.name + ":" + CartRow.Read(r, CartRow.Quantity)));
        Assert.Contains(v.Scene.Log, m => m.Type == LogType.Warning && m.Message == "Stored basket item not in this store, skipped: NOPE");
        Assert.Contains(v.Scene.Log, m => m.Type == LogType.Warning && m.Message.StartsWith("Stored basket line skipped: ", StringComparison.Ordinal) && m.Message.Contains("2.5", StringComparison.Ordinal));
        // The placeholder may also be showing while a download is pending, so the texture is
        // compared only after the log says the attempt has ended.
        v.RunUntil(() => v.Scene.Log.Any(m => m.Message == "Thumbnail did not arrive, placeholder kept: " + codes[0]));
        v.Host.World.MakeCurrent();
        Assert.Same(StoreManeger.Catalogue.StoreData.ins!.No_Thumb_Img!.texture, CartRow.Thumbnail(v.Rows[0])!.texture);
        // The second item's file was left in place, so its row must not have fallen back to the
        // placeholder.
        Assert.NotSame(CartRow.Thumbnail(v.Rows[0])!.texture, CartRow.Thumbnail(v.Rows[1])!.texture);
    }
}
