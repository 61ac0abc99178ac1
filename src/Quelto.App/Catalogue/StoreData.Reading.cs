using System.Globalization;
using System.Text.Json;
using Quelto.Engine;
using StoreManeger.Foundation;
using StoreManeger.ItemsEditor;

namespace StoreManeger.Catalogue;

public partial class StoreData
{
    /// <summary>
    /// Reads one store's local documents into the model and the lookup tables. Missing or unreadable
    /// documents are logged and leave the model as it was.
    /// </summary>
    /// <returns>Whether the store was read.</returns>
    public bool ReadFromLocal(int store_id)
    {
        Status = "Reading items from local ...";
        Debug.Log("ReadFromLocal()");
        var id = store_id.ToString(CultureInfo.InvariantCulture);
        var storePath = StoreDirectory.LocalAssetsPath + StoreDirectory.storeJsonFileName + "-" + id + ".json";
        var itemsPath = StoreDirectory.LocalAssetsPath + StoreDirectory.itemsJsonFileName + "-" + id + ".json";
        var cataloguePath = StoreDirectory.LocalAssetsPath + StoreDirectory.itemsInfoJsonFileName + ".json";
        if (!File.Exists(storePath) || !File.Exists(itemsPath))
        {
            Debug.LogError("No local documents for store " + id);
            return false;
        }

        Item[] items;
        Store store;
        try
        {
            var storeText = File.ReadAllText(storePath);
            var itemsText = File.ReadAllText(itemsPath);
            // One file status for the whole read; a catalogue changed on disk is seen by the next read.
            var catalogueFile = CatalogueFile.Open(cataloguePath);
            // An offline start has no catalogue of this run; the one saved by the last run stands in.
            var catalogue = ItemInfoJSON.Length > 0 ? ItemInfoJSON
                : catalogueFile.Text ?? (catalogueFile.State == CatalogueFile.Lookup.MissingFile ? "[]" : File.ReadAllText(cataloguePath));
            items = JSONComparer.ins.ReconcileItems(catalogue, itemsText);
            StoreLookup.ClearItems();
            foreach (var item in items)
            {
                item.LoadItemInfo(catalogueFile);
                if (!StoreLookup.AddItem(item))
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Item ID {0} has no associated ItemInfo.", item.id));
                }
            }

            store = StoreJson.FromJson<Store>(storeText);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Store " + id + " cannot be read: " + e.Message);
            // The item tables may already hold part of this store: put back those of the store read before.
            StoreLookup.ClearItems();
            foreach (var item in storeItems)
            {
                StoreLookup.AddItem(item);
            }

            return false;
        }

        storeItems = items;
        theStore = store;
        StoreLookup.FillBoards(store);
        storeDataIsLoaded = true;
        return true;
    }
}
