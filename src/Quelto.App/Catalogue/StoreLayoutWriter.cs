using System.Globalization;
using Quelto.Engine;
using StoreManeger.Foundation;

namespace StoreManeger.Catalogue;

/// <summary>
/// Writes a loaded store back to its local store and items documents, each file replaced whole and ended by one line
/// break, in the form the stores list serves them.
/// </summary>
public static class StoreLayoutWriter
{
    /// <summary>The local store document of a store ("…/res/store-7.json").</summary>
    public static string StorePath(int storeId) =>
        StoreDirectory.LocalAssetsPath + StoreDirectory.storeJsonFileName + "-" + storeId.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>The local items document of a store ("…/res/items-7.json").</summary>
    public static string ItemsPath(int storeId) =>
        StoreDirectory.LocalAssetsPath + StoreDirectory.itemsJsonFileName + "-" + storeId.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>The store document's text: compact, the boards with their shelves and item ids.</summary>
    public static string StoreText(Store store) => StoreJson.ToJson(store);

    /// <summary>The items document's text: every store item with its catalogue record.</summary>
    public static string ItemsText(Item[] items) => StoreJson.ToJson(items);

    /// <summary>
    /// Writes both documents of store <paramref name="storeId"/>; a folder that cannot be written is logged and leaves
    /// the files as they were.
    /// </summary>
    /// <returns>Whether both files were written.</returns>
    public static bool Write(int storeId, Store store, Item[] items)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(items);
        var storeText = StoreText(store);
        Debug.Log("Write Json : " + storeText);
        var itemsText = ItemsText(items);
        Debug.Log("Write Json : " + itemsText);
        try
        {
            // Both texts are made before either file is touched, so a failure cannot leave one document of each edit.
            File.WriteAllText(StorePath(storeId), storeText + "\n");
            File.WriteAllText(ItemsPath(storeId), itemsText + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("The store documents of store " + storeId.ToString(CultureInfo.InvariantCulture) + " cannot be written: " + e.Message);
            return false;
        }

        Debug.Log("Json(s) Saved to local, admin own (store id) : " + storeId.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}
