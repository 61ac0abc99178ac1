using System.Globalization;
using System.Text.Json;
using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.Shell;

namespace StoreManeger.Shopping;

/// <summary>
/// Writes the customer's stored basket: this store's entry replaced by the cart's rows (removed when the cart is
/// empty), every other store's entry sent back as it was read, the whole document uploaded.
/// </summary>
public class Basket_Updates : Component
{
    public static Basket_Updates? ins
    {
        get => WorldInstance<Basket_Updates>.Current;
        private set => WorldInstance<Basket_Updates>.Current = value;
    }

    /// <summary>True when the last upload was acknowledged by the service.</summary>
    public bool status;

    protected override void Awake()
    {
        ins = this;
        // A logout awaits this before it tears the store down.
        StoreShell.RegisterBasketUpload(this, async () =>
        {
            await UploadBasket();
            return status;
        });
    }

    /// <summary>
    /// Uploads the cart of the chosen store and completes when the service has answered (or the upload was skipped);
    /// what leaving the store awaits before the session ends.
    /// </summary>
    public async Task UploadBasket()
    {
        var store = StoreData.ins?.selected_store_id ?? 0;
        await StartTask(() => UpdateOrAddItemToBasket(store), nameof(UpdateOrAddItemToBasket)).Ended;
    }

    /// <summary>Leaves the store: the basket is uploaded first, then <paramref name="leave"/> runs (it ends the session).</summary>
    public static void UploadThenLeave(Action leave)
    {
        ArgumentNullException.ThrowIfNull(leave);
        if (ins is not { } updates || !updates || Switch_Mode.isAdmin)
        {
            leave();
            return;
        }

        updates.StartTask(async () =>
        {
            await updates.UpdateOrAddItemToBasket(StoreData.ins?.selected_store_id ?? 0);
            leave();
        }, "LeaveStore");
    }

    public async Task UpdateOrAddItemToBasket(int store_id)
    {
        status = false;
        var userId = Login.ins?.userID ?? 0;
        var text = GetUsersData.ins?.GetBasketString(userId);
        if (text is null)
        {
            // Without the user's own row (a remembered sign-in while offline) the other stores' entries are unknown;
            // an upload would replace them with nothing.
            Debug.LogWarning("Basket upload skipped: the signed-in user's row is not loaded");
            return;
        }

        System.Text.Json.Nodes.JsonObject document;
        if (text.Length > 0)
        {
            try
            {
                document = BasketDocument.Parse(text);
                Debug.Log("Successfully deserialized mainBasket JSON.");
            }
            catch (JsonException e)
            {
                Debug.LogError("Error deserializing basket JSON: " + e.Message);
                return;
            }
        }
        else
        {
            document = [];
            Debug.Log("No existing mainBasket JSON found, creating a new one.");
        }

        var rows = Basket_Items.ins?.Rows ?? [];
        Debug.Log("Container child count: " + rows.Count);
        var lines = new List<BasketItem>();
        foreach (var row in rows)
        {
            if (Money.TryParseQuantity(CartRow.Read(row, CartRow.Quantity), out var q))
            {
                lines.Add(new BasketItem { itemCode = CartRow.Read(row, CartRow.Code), ItemQty = q });
            }
        }

        var json = BasketDocument.Apply(document, store_id, lines, out var message);
        Debug.Log(message);
        Debug.Log("Updated basket JSON");
        using var request = WebRequest.PostForm(StoreDirectory.PhpPath + "UpdateUserBasket.php",
        [
            new("basket", json),
            new("userID", userId.ToString(CultureInfo.InvariantCulture)),
        ]);
        await request.Send();
        if (request.Result == WebRequestResult.Success)
        {
            status = true;
            Debug.Log("Basket updated successfully! Response: " + request.Text);
        }
        else
        {
            Debug.LogError("Error updating basket: " + request.Error);
        }

        await Wait.NextFrame();
    }
}
