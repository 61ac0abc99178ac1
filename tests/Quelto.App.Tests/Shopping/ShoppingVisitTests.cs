/*
 * Plays whole customer visits through ShopVisit and checks each outcome both on the panels and in
 * the embedded service. Items are added by picking shelf groups, the order is sent with the cart's
 * own button, and RunUntil then steps frames until the answer shows in SendOrder.lastOrderId. Only
 * after that are the repository, the mail folder and the orders list compared with what was
 * bought. Each test enters with a visit of its own.
 */
using System.Text.Json.Nodes;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Shopping;

namespace Quelto.App.Tests.Shopping;

/// <summary>A whole visit: the stored cart comes back, items go in, the order reaches the service and the mailer.</summary>
public sealed class ShoppingVisitTests
{
    [Fact]
    public async Task FullVisit_RestoresAddsAndChecksOut_StoringTheOrderTheReceiptAndAnEmptiedBasket()
    {
        // A basket line for store 1, which this visit to store 2 must leave alone. The last basket
        // check expects it back unchanged.
        var otherStore = """[{"itemCode":"KEEP1","ItemQty":4}]""";
        // The basket is JSON keyed by store id. Item codes are known only once the service runs,
        // so "__CODE__" stands in the text first: EnterAsync stores this basket, then runs
        // beforeSignIn, which puts in the real code before the login loads it.
        await using var v = await ShopVisit.EnterAsync(basket: "{\"1\":" + otherStore + ",\"2\":[{\"itemCode\":\"__CODE__\",\"ItemQty\":2}]}",
            beforeSignIn: async s =>
            {
                // The stored line names the first item of store 2.
                var store = (await s.Server!.Repository.ListStoresAsync()).Single(x => x.Id == 2);
                var code = JsonNode.Parse(store.Items)![0]!["code"]!.GetValue<string>();
                var user = await s.Server.Repository.FindUserByNameAsync("customer");
                await s.Server.Repository.UpdateBasketAsync(user!.Id, user.Basket.Replace("__CODE__", code, StringComparison.Ordinal));
            });
        // Only store 2's line becomes a row; the four pieces of KEEP1 belong to the other store
        // and must not show here.
        Assert.Single(v.Rows);
        var restored = v.Rows[0];
        Assert.Equal("2", CartRow.Read(restored, CartRow.Quantity));

        // Rows are named by item code. Leaving out the restored item makes each Add below create a
        // new row, where picking the same item again would upset the expected count of three.
        var groups = v.Groups().Where(g => ShopVisit.Code(g) != restored.name).ToList();
        v.Add(groups[0], quantity: 3);
        v.Add(groups[1]);
        Assert.Equal(3, v.Rows.Count);
        v.OpenCart();
        Assert.True(v.Cart.Check_Out_btn!.interactable);
        v.Host.UI.Type(v.Order.Input_Note!, "Ring twice");
        v.Host.UI.Click(v.Cart.Check_Out_btn);
        // The cover is read before the wait for the order id, because its text has changed to the
        // sent one by the time that wait ends.
        Assert.True(v.Cart.Cart_Panel_Cover!.activeSelf);
        Assert.Equal(SendOrder.SendingText, v.Cart.txt_Cover!.text);
        v.RunUntil(() => v.Order.lastOrderId > 0);
        Assert.Equal(SendOrder.SentText, v.Cart.txt_Cover.text);
        Assert.True(v.Cart.Tick_Img!.activeSelf);
        Assert.Empty(v.Rows);
        Assert.False(v.Cart.Check_Out_btn.interactable);

        var repo = v.Scene.Server!.Repository;
        var order = (await repo.GetOrderAsync(v.Order.lastOrderId))!;
        Assert.Equal(2, order.StoreId);
        Assert.Equal("Ring twice", order.Note);
        // Order lines keep the order of the cart rows: the restored line with 2, then the two
        // added groups with 3 and 1.
        Assert.Equal(new[] { 2, 3, 1 }, order.Lines.Select(l => l.Quantity));
        // The mail is waited for separately, as the order id can arrive before it is written. The
        // cover must also be gone before the Orders button is clicked further down.
        v.RunUntil(() => v.Scene.MailCount > 0 && !v.Cart.Cart_Panel_Cover.activeSelf);
        var mail = File.ReadAllText(Directory.GetFiles(v.Scene.Server.PickupFolder, "*.eml").Single());
        Assert.Contains("order " + order.Id, mail, StringComparison.Ordinal);
        Assert.Contains("Ring twice", mail, StringComparison.Ordinal);
        Assert.Contains(order.Lines[1].ItemName, mail, StringComparison.Ordinal);
        // The log line marks the end of the basket update; reading the stored basket sooner could
        // return the old text. Store 2's key is expected to vanish altogether, not to stay with an
        // empty list.
        v.RunUntil(() => v.Scene.Log.Any(m => m.Message.StartsWith("Basket updated successfully", StringComparison.Ordinal)));
        Assert.Equal("{\"1\":" + otherStore + "}", await v.StoredBasketAsync());

        // The order is the newest in "Orders", with its lines and note.
        var history = Order_History.ins!;
        v.Host.UI.Click(v.Cart.Cart_Panel!.transform.Find("Cart Column/Cart Header/Btn_Orders")!.GetComponent<Button>()!);
        Assert.True(history.Orders_View!.activeSelf);
        Assert.False(history.Cart_View!.activeSelf);
        // The list fills some frames after the view opens, so its first entry is read only once a
        // child exists.
        v.RunUntil(() => history._OrdersContainer!.childCount > 0);
        var entry = history._OrdersContainer!.GetChild(0);
        Assert.Equal("Order " + order.Id + "  ·  Hoek & Co", entry.GetChild(0).GetComponent<Text>()!.text);
        Assert.EndsWith(Money.WithSign((decimal)order.Total), entry.GetChild(1).GetComponent<Text>()!.text, StringComparison.Ordinal);
        // The third child holds one text line for each order line, hence three parts after the
        // split.
        Assert.Equal(3, entry.GetChild(2).GetComponent<Text>()!.text.Split('\n').Length);
        Assert.Equal("Note: Ring twice", entry.GetChild(3).GetComponent<Text>()!.text);
    }

    [Fact]
    public async Task Orders_ListsTheCustomersOrdersNewestFirst()
    {
        await using var v = await ShopVisit.EnterAsync();
        var ids = new List<long>();
        // Places two orders one after the other and keeps their ids in the order of checkout.
        foreach (var g in v.Groups().Take(2))
        {
            v.Add(g);
            v.OpenCart();
            v.Host.UI.Click(v.Cart.Check_Out_btn!);
            // On the second pass lastOrderId still holds the first order's id, so a test for above
            // zero would end at once; the id must also be one not yet collected. Waiting for the
            // cover to close leaves the screen free for the next pick.
            v.RunUntil(() => v.Order.lastOrderId > 0 && !ids.Contains(v.Order.lastOrderId) && !v.Cart.Cart_Panel_Cover!.activeSelf);
            ids.Add(v.Order.lastOrderId);
            // Space closes the cart again, so that the next Add can click on the shelves.
            v.Host.UI.Press(KeyCode.Space);
        }

        v.OpenCart();
        v.Host.UI.Click(v.Cart.Cart_Panel!.transform.Find("Cart Column/Cart Header/Btn_Orders")!.GetComponent<Button>()!);
        // Order_History.ins is read directly here, without the ShopVisit properties that make the
        // world current first.
        v.Host.World.MakeCurrent();
        var history = Order_History.ins!;
        v.RunUntil(() => history._OrdersContainer!.childCount == 2);
        // Entries are named "Order " plus the id; the ids were gathered oldest first, so they are
        // reversed for the comparison.
        Assert.Equal(ids.AsEnumerable().Reverse().Select(id => "Order " + id), history._OrdersContainer!.Cast<Transform>().Select(t => t.sceneObject.name));
        Assert.Equal("Back to cart", history.txt_Btn_Orders!.text);
        Assert.Equal(Order_History.OrdersCaption, history.txt_View_Caption!.text);
        // Sent without a note: the stand-in the checkout stored is not shown as the customer's note.
        Assert.All(history._OrdersContainer!.Cast<Transform>(), e => Assert.Equal("", e.GetChild(3).GetComponent<Text>()!.text));
        // The checkout is out of the way while the orders are shown.
        Assert.False(v.Cart.Check_Out_btn!.sceneObject.activeInHierarchy);
        // The same button switches back to the cart view and brings the checkout button with it.
        v.Host.UI.Click(v.Cart.Cart_Panel.transform.Find("Cart Column/Cart Header/Btn_Orders")!.GetComponent<Button>()!);
        Assert.True(history.Cart_View!.activeSelf);
        Assert.Equal(Order_History.CartCaption, history.txt_View_Caption.text);
        Assert.True(v.Cart.Check_Out_btn.sceneObject.activeInHierarchy);
    }
}
