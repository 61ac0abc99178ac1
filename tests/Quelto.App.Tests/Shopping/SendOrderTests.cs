/*
 * Follows a checkout from the click to the stored order, comparing the cart on screen with what
 * the service's repository holds. The tests fill the cart through ShopVisit, press the check-out
 * button with CheckOut and then run frames until SendOrder reports an order id or the cover
 * changes. SendOrder keeps a CheckoutKey while an order is unconfirmed, so a repeat after a lost
 * answer is recognised as the same order. Failure comes from stopping the server or from a
 * CuttingProxy that truncates one answer.
 */
using System.Text.Json.Nodes;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Shopping;

namespace Quelto.App.Tests.Shopping;

/// <summary>Checkout from store 2 through the service: the order's lines and note, a failed send, a lost answer.</summary>
public sealed class SendOrderTests
{
    /// <summary>
    /// Only starts the sending. Callers must run frames until the outcome they need has arrived.
    /// </summary>
    private static void CheckOut(ShopVisit v)
    {
        v.OpenCart();
        v.Host.UI.Click(v.Cart.Check_Out_btn!);
    }

    [Fact]
    public async Task ThreeRows_GoAsThreeLinesInRowOrder_AndAnEmptyNoteIsFilledIn()
    {
        string code = "";
        await using var v = await ShopVisit.EnterAsync(beforeSignIn: async s =>
        {
            var store = (await s.Server!.Repository.ListStoresAsync()).Single(x => x.Id == 2);
            code = JsonNode.Parse(store.Items)![3]!["code"]!.GetValue<string>();
            var user = await s.Server.Repository.FindUserByNameAsync("customer");
            // Stored before sign-in, so this line comes back as the first row when the store opens
            // and the two picked items follow it.
            await s.Server.Repository.UpdateBasketAsync(user!.Id, "{\"2\":[{\"itemCode\":\"" + code + "\",\"ItemQty\":2}]}");
        });
        // The restored item is left out, so the picks make rows of their own.
        var groups = v.Groups().Where(g => ShopVisit.Code(g) != code).Take(2).ToList();
        v.Add(groups[0], quantity: 3);
        v.Add(groups[1]);
        // Read before the checkout, because a successful order empties the rows. Money.Parse has
        // to cope with both price forms: the restored row has no dollar sign, the picked one has.
        var expected = v.Rows.Select(r => (CartRow.Read(r, CartRow.Name), int.Parse(CartRow.Read(r, CartRow.Quantity), System.Globalization.CultureInfo.InvariantCulture),
            (double)Money.Parse(CartRow.Read(r, CartRow.Price)))).ToList();
        Assert.StartsWith("$", CartRow.Read(v.Rows[1], CartRow.Price), StringComparison.Ordinal);
        Assert.DoesNotContain("$", CartRow.Read(v.Rows[0], CartRow.Price), StringComparison.Ordinal);

        CheckOut(v);
        Assert.Equal(SendOrder.NoNoteText, v.Order.Input_Note!.text);
        v.RunUntil(() => v.Order.lastOrderId > 0);

        var order = (await v.Scene.Server!.Repository.GetOrderAsync(v.Order.lastOrderId))!;
        Assert.Equal(SendOrder.NoNoteText, order.Note);
        Assert.Equal(expected, order.Lines.Select(l => (l.ItemName, l.Quantity, l.Price)));
        Assert.Contains(v.Scene.Log, m => m.Message == "Order Items JSON: " + OrderItems(expected));
    }

    /// <summary>
    /// Builds the logged text by hand, which pins the property names, their order and the number
    /// format, for example {"ItemName":"Tea","quantity":3,"price":2.99}. Only the name goes through
    /// the serializer, for its quotes and escapes.
    /// </summary>
    private static string OrderItems(List<(string Name, int Qty, double Price)> lines) =>
        "[" + string.Join(",", lines.Select(l => "{\"ItemName\":" + System.Text.Json.JsonSerializer.Serialize(l.Name) + ",\"quantity\":" + l.Qty
            + ",\"price\":" + ((decimal)l.Price).ToString(System.Globalization.CultureInfo.InvariantCulture) + "}")) + "]";

    [Fact]
    public async Task FailedOrder_KeepsTheCartAndItsKey_AndGivesTheSettingsBackOnceTheCoverGoes()
    {
        await using var v = await ShopVisit.EnterAsync();
        v.Add(v.Groups()[0], quantity: 2);
        // Stopped only after the store is loaded and the cart filled, so it is the order that
        // fails.
        await v.Scene.StopServerAsync();

        CheckOut(v);
        Assert.False(v.Order.Btn_Settings!.interactable);
        v.RunUntil(() => v.Cart.txt_Cover!.text == SendOrder.FailedText);
        Assert.Equal(SendOrder.Red, v.Cart.txt_Cover!.color);
        Assert.True(v.Cart.Error_Img!.activeSelf);
        Assert.False(v.Cart.Tick_Img!.activeSelf);
        Assert.False(v.Cart.Load_Img!.activeSelf);
        // The failure message is still covering the cart here, and the settings button stays
        // locked until that cover goes.
        Assert.False(v.Order.Btn_Settings.interactable);
        Assert.NotNull(v.Order.CheckoutKey);
        v.RunUntil(() => !v.Cart.Cart_Panel_Cover!.activeSelf);
        Assert.True(v.Order.Btn_Settings.interactable);
        Assert.Single(v.Rows);
        Assert.Equal("2", CartRow.Read(v.Rows[0], CartRow.Quantity));
        Assert.True(v.Cart.Check_Out_btn!.interactable);
        Assert.Contains(v.Scene.Log, m => m.Type == LogType.Error && m.Message.StartsWith("Error sending order: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task CheckoutRepeatedAfterALostAnswer_StoresOneOrder_UnderTheSameKey()
    {
        CuttingProxy? proxy = null;
        await using var v = await ShopVisit.EnterAsync(beforeSignIn: s =>
        {
            // The proxy needs the port of the running server, so it is made inside the callback.
            // The settings must point to it before the screen is opened again and the customer
            // signs in.
            proxy = new CuttingProxy(s.Server!.Port);
            s.Settings.domain = "127.0.0.1:" + proxy.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
            s.Settings.API_domain = s.Settings.domain;
            s.OpenScreen(args: [StoreManeger.Characters.CharacterScene.PlainViewerFlag]);
            return Task.CompletedTask;
        });
        // Declared after the visit, so the proxy is disposed before it.
        await using var _ = proxy!;
        v.Add(v.Groups()[0], quantity: 2);
        v.Add(v.Groups()[1]);
        var before = await v.Scene.Server!.Repository.CountOrdersAsync();

        // Armed right before the checkout, because the cut hits whichever answer passes next.
        proxy!.CutNextAnswer();
        CheckOut(v);
        v.RunUntil(() => !v.Cart.Cart_Panel_Cover!.activeSelf && !v.Order.IsSending);
        Assert.Equal(1, proxy.Cut);
        Assert.Equal(2, v.Rows.Count);
        var key = v.Order.CheckoutKey;
        Assert.NotNull(key);
        // The repository is asked directly, not through the proxy: the order was stored although
        // the client still shows its rows and holds its key.
        Assert.Equal(before + 1, await v.Scene.Server.Repository.CountOrdersAsync());

        // The second send carries the kept key. The count stays at before + 1, yet the client now
        // gets an id and can clear the cart and the key.
        v.Host.UI.Click(v.Cart.Check_Out_btn!);
        v.RunUntil(() => v.Order.lastOrderId > 0);
        Assert.Equal(before + 1, await v.Scene.Server.Repository.CountOrdersAsync());
        Assert.Empty(v.Rows);
        Assert.Null(v.Order.CheckoutKey);
        var order = (await v.Scene.Server.Repository.GetOrderAsync(v.Order.lastOrderId))!;
        Assert.Equal(2, order.Lines.Count);

        // The next cart is a new checkout with a key of its own.
        v.RunUntil(() => !v.Cart.Cart_Panel_Cover!.activeSelf);
        // Closes the cart panel, since no item can be picked while it is open.
        v.Host.UI.Press(KeyCode.Space);
        v.Add(v.Groups()[2]);
        CheckOut(v);
        // The id of the previous order may still be showing, so being above 0 is not enough.
        v.RunUntil(() => v.Order.lastOrderId != order.Id && v.Order.lastOrderId > 0);
        Assert.Equal(before + 2, await v.Scene.Server.Repository.CountOrdersAsync());
    }
}
