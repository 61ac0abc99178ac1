using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Foundation;

namespace StoreManeger.ItemsEditor;

/// <summary>
/// Sends one store's local documents to the script host as the layout upload does: the store document
/// ("updateBoards.php"), then, whatever its outcome, the items document ("updateItems.php").
/// </summary>
public static class StoreDocumentsUpload
{
    public const float StartDelay = 0.5f;

    /// <summary>The local items document of a store.</summary>
    public static string ItemsPath(int storeId) =>
        StoreDirectory.LocalAssetsPath + StoreDirectory.itemsJsonFileName + "-" + storeId.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>The local store document of a store.</summary>
    public static string StorePath(int storeId) =>
        StoreDirectory.LocalAssetsPath + StoreDirectory.storeJsonFileName + "-" + storeId.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>Uploads both documents; true when the items document was accepted.</summary>
    public static async Task<bool> Send(int storeId)
    {
        await Wait.Seconds(StartDelay);
        string store;
        string itemsText;
        try
        {
            store = await File.ReadAllTextAsync(StorePath(storeId));
            itemsText = await File.ReadAllTextAsync(ItemsPath(storeId));
        }
        catch (IOException e)
        {
            Debug.LogError("Store documents cannot be read: " + e.Message);
            return false;
        }

        var id = storeId.ToString(CultureInfo.InvariantCulture);
        using (var boards = WebRequest.PostForm(StoreDirectory.PhpPath + "updateBoards.php", [new("id", id), new("boards_json", store)]))
        {
            await boards.Send();
            if (boards.Result == WebRequestResult.Success)
            {
                Debug.Log("Boards updated successfully: " + boards.Text);
            }
            else
            {
                Debug.LogError("Failed to update boards: " + boards.Error);
            }
        }

        using var itemsRequest = WebRequest.PostForm(StoreDirectory.PhpPath + "updateItems.php", [new("id", id), new("items_json", itemsText)]);
        await itemsRequest.Send();
        if (itemsRequest.Result == WebRequestResult.Success)
        {
            Debug.Log("Items updated successfully: " + itemsRequest.Text);
            return true;
        }

        Debug.LogError("Failed to update items: " + itemsRequest.Error);
        return false;
    }
}
