/*
 * Rebuilds the cart from the lines stored for the signed-in user and the selected store.
 * User_Items_Read makes the rows and totals in one pass without waiting, using the thumbnails
 * already on disk, and marks the basket restored. Only then does it await the missing images and
 * swap them into their rows. ShowStore runs first and sets the store's name and logo.
 */
using System.Globalization;
using Quelto.Engine;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace StoreManeger.Shopping;

public partial class Basket_Items
{
    /// <summary>
    /// Turns the customer's stored basket for this store into rows: restored rows show the unit price and line total
    /// without "$". A line whose code is not in this store is skipped with a warning; a thumbnail that has not
    /// arrived within <see cref="thumbWaitSeconds"/> stays the placeholder.
    /// </summary>
    public async Task User_Items_Read()
    {
        ShowStore();
        var userId = Login.ins?.userID ?? 0;
        var storeId = StoreData.ins?.selected_store_id ?? 0;
        var users = GetUsersData.ins;
        var lines = new List<BasketItem>();
        if (users is not null && users)
        {
            users.GetBasketItemsById(userId, storeId);
            lines = users.basketItems;
        }

        // Both arrays hold an entry for every stored line, including those skipped below, so index
        // i also fits lines[i].
        itemCode = [.. lines.Select(l => l.itemCode)];
        itemQty = [.. lines.Select(l => l.ItemQty.ToString(CultureInfo.InvariantCulture))];
        Basket_Items_Count = lines.Count;
        Debug.Log("Basket_Items_Count : " + Basket_Items_Count);

        var waiting = new List<(Transform Row, ItemInfo Info)>();
        for (var i = 0; i < itemCode.Length; i++)
        {
            if (!StoreLookup.itemsCodeDictionary.TryGetValue(itemCode[i], out var item) || item.info is null)
            {
                Debug.LogWarning("Stored basket item not in this store, skipped: " + itemCode[i]);
                continue;
            }

            var quantity = lines[i].ItemQty;
            item.info.LoadThumpTexture();
            // The line total is quantity times the parsed unit price, so 3 at 2.50 comes to 7.50.
            var row = NewRow(item.code, item.price, quantity, Money.Format(quantity * Money.Parse(item.price)), item.info.nam, item.info.GetThump());
            if (!File.Exists(ThumbPath(item.code)))
            {
                waiting.Add((row, item.info));
            }
        }

        ResizeContent();
        Calculate_Items_Price();
        UpdateCheckOut();
        IsRestored = true;
        Debug.Log("User Basket Ready");

        // One deadline covers the whole list, so several missing images do not add up their waits.
        // Once it has passed, the remaining rows are still checked, and a file that has arrived is
        // still used.
        var deadline = Time.time + thumbWaitSeconds;
        foreach (var (row, info) in waiting)
        {
            await Wait.Until(() => File.Exists(ThumbPath(info.code)) || Time.time >= deadline);
            if (!File.Exists(ThumbPath(info.code)))
            {
                Debug.LogWarning("Thumbnail did not arrive, placeholder kept: " + info.code);
                continue;
            }

            info.LoadThumpTexture();
            Debug.Log("Thumb refreshed");
            // The row may have been destroyed during the wait, so it is tested again before its
            // image is touched.
            if (row && CartRow.Thumbnail(row) is { } image)
            {
                image.texture = info.GetThump();
            }
        }
    }

    private static string ThumbPath(string code) => StoreDirectory.LocalAssetItemsThumpPath + code + ".png";

    /// <summary>The chosen store's logo and name on the cart, from the stores list and the saved logo.</summary>
    private void ShowStore()
    {
        var data = StoreData.ins;
        // Without store data the whole chain yields null, as it does for an unlisted id, and the
        // cart's name and logo stay as they are.
        var row = data?.tableData.rows.FirstOrDefault(r => r.id == data.selected_store_id);
        if (row is null)
        {
            return;
        }

        SetText(store_name, row.name);
        var file = StoreData.LogoFileName(row.logo);
        var path = StoreDirectory.LocalAssetsPath + file;
        if (store_logo is not null && file.Length > 0 && File.Exists(path))
        {
            var texture = new Texture2D(2, 2) { name = file };
            // The logo is replaced only when the file decodes; otherwise the current one stays.
            if (texture.LoadImage(File.ReadAllBytes(path)))
            {
                store_logo.texture = texture;
            }
        }
    }
}
