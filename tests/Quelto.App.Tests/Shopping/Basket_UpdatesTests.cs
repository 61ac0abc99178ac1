/*
 * Checks what the server holds as a customer's basket after a visit to store 2. The basket is one
 * JSON text with an entry per store, and leaving the store triggers the upload, so each test fills
 * or empties the cart, calls Leave and then reads the stored text or signs in again. Two of the
 * tests compare that text exactly, which makes the order of entries and items part of what is
 * checked.
 */
using System.Text.Json.Nodes;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Scenes;
using StoreManeger.Shopping;

namespace Quelto.App.Tests.Shopping;

/// <summary>The stored basket written when the customer leaves store 2: only that store's entry changes.</summary>
public sealed class Basket_UpdatesTests
{
    /// <summary>
    /// A JSON member without the outer braces, so that the cases can place it before or after the
    /// entry for store 2.
    /// </summary>
    private const string Store1 = "\"1\":[{\"itemCode\":\"KEEP1\",\"ItemQty\":4}]";

    /// <summary>Leaves the store through its menu, as a customer does, and waits for the sign-in screen.</summary>
    private static void Leave(ShopVisit v)
    {
        v.Scene.BackToSignInFromStore();
        v.RunUntil(() => v.Scene.ActiveScene == SceneNames.LoginMenu);
    }

    /// <summary>
    /// An existing entry for store 2 is updated where it stands, and a new one goes after store
    /// 1's. Deleting the last item removes the "2" key altogether instead of leaving an empty list.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // stored before, what the visit does, stored after ("NEW" and "OLD" stand for item codes of store 2)
        { "{" + Store1 + "}", "add", "{" + Store1 + ",\"2\":[{\"itemCode\":\"NEW\",\"ItemQty\":2}]}" },
        { "{\"2\":[{\"itemCode\":\"OLD\",\"ItemQty\":1}]," + Store1 + "}", "add", "{\"2\":[{\"itemCode\":\"OLD\",\"ItemQty\":1},{\"itemCode\":\"NEW\",\"ItemQty\":2}]," + Store1 + "}" },
        { "{" + Store1 + ",\"2\":[{\"itemCode\":\"OLD\",\"ItemQty\":1}]}", "delete", "{" + Store1 + "}" },
        { "{}", "add", "{\"2\":[{\"itemCode\":\"NEW\",\"ItemQty\":2}]}" },
        { "", "add", "{\"2\":[{\"itemCode\":\"NEW\",\"ItemQty\":2}]}" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task LeavingTheStore_UploadsTheCart_ChangingOnlyThisStoresEntry(string before, string action, string after)
    {
        string old = "";
        await using var v = await ShopVisit.EnterAsync(beforeSignIn: async s =>
        {
            var store = (await s.Server!.Repository.ListStoresAsync()).Single(x => x.Id == 2);
            old = JsonNode.Parse(store.Items)![2]!["code"]!.GetValue<string>();
            var user = await s.Server.Repository.FindUserByNameAsync("customer");
            // The basket has to be stored before sign-in for the visit to restore it; cases
            // without "OLD" pass through Replace unchanged.
            await s.Server.Repository.UpdateBasketAsync(user!.Id, before.Replace("OLD", old, StringComparison.Ordinal));
        });
        // Must differ from the stored item: adding the same one would raise its quantity instead
        // of appending a second line.
        var added = v.Groups().First(g => ShopVisit.Code(g) != old);
        if (action == "add")
        {
            v.Add(added, quantity: 2);
        }
        else
        {
            v.OpenCart();
            // Single also checks the restore, as it throws unless exactly one row came back.
            v.Host.UI.Click(v.DeleteButton(v.Rows.Single()));
            v.Step(10);
            Assert.Empty(v.Rows);
        }

        Leave(v);

        Assert.Equal(after.Replace("OLD", old, StringComparison.Ordinal).Replace("NEW", ShopVisit.Code(added), StringComparison.Ordinal), await v.StoredBasketAsync());
        Assert.Contains(v.Scene.Log, m => m.Message.StartsWith("Basket updated successfully", StringComparison.Ordinal));
    }

    [Fact]
    public async Task WithoutTheUsersOwnRow_TheUploadIsSkipped_AndTheOtherStoresEntriesStay()
    {
        await using var v = await ShopVisit.EnterAsync(basket: "{" + Store1 + "}");
        // Something is put in the cart so that the visit has a change to upload; otherwise an
        // unchanged basket would not show that the upload was skipped.
        v.Add(v.Groups()[0]);
        v.Host.World.MakeCurrent();
        // As after a remembered sign-in while the service could not be reached: no row of the user's own.
        GetUsersData.ins!.tableData.rows = [];

        Leave(v);

        Assert.Equal("{" + Store1 + "}", await v.StoredBasketAsync());
        Assert.Contains(v.Scene.Log, m => m.Type == LogType.Warning && m.Message.StartsWith("Basket upload skipped", StringComparison.Ordinal));
    }

    [Fact]
    public async Task NextVisit_BringsBackTheCartLeftUnsent_InItsOrderAndQuantities()
    {
        await using var v = await ShopVisit.EnterAsync(basket: "{}");
        var groups = v.Groups().Take(2).ToList();
        // Added in the reverse of the order in which Groups lists them, so the restored order must
        // come from the basket and not from the store's own listing.
        v.Add(groups[1], quantity: 3);
        v.Add(groups[0]);
        Leave(v);

        v.Scene.WaitUntilReady();
        v.Scene.Type(v.Scene.Login.Input_User!, "customer");
        v.Scene.Type(v.Scene.Login.Input_Password!, Quelto.App.Tests.Scenes.DemoContent.PasswordOf("customer"));
        v.Scene.Click(v.Scene.Login.Btn_Login!);
        v.RunUntil(() => v.Scene.Login.Store_Frame!.activeSelf);
        v.Scene.Click(v.Scene.Data.store_BtnList.Single(b => b.name == "Hoek & Co").GetComponent<Button>()!);
        v.Scene.Click(v.Scene.Login.Btn_Start_Shopping!);
        v.RunUntil(() => v.Scene.ActiveScene == SceneNames.Supermarket);
        // The scene becomes active before the rows are back, so the restore is awaited separately.
        // The pattern is also false while ins is still null.
        v.RunUntil(() => Basket_Items.ins is { IsRestored: true });

        Assert.Equal([ShopVisit.Code(groups[1]) + ":3", ShopVisit.Code(groups[0]) + ":1"], v.Rows.Select(r => r.name + ":" + CartRow.Read(r, CartRow.Quantity)));
        Assert.Equal("Hoek & Co", v.Cart.store_name!.text);
        Assert.NotNull(v.Cart.store_logo!.texture);
    }
}
