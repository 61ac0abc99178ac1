using Quelto.Engine;

namespace StoreManeger.Foundation;

/// <summary>A store's own record of an item it sells; <see cref="info"/> is attached when the store is read.</summary>
public class Item
{
    public int id;
    public string code = "";
    public ItemInfo? info;
    public string p_d = "";
    public string e_d = "";
    public string price = "";
    public string dprt = "";
    public string category = "";
    public string parent = "";
    public string desc = "";
    public string note = "";
    public string layers = "";

    /// <summary>Attaches the catalogue record for <see cref="code"/> from the catalogue file, or logs a warning.</summary>
    public void LoadItemInfo(string jsonFilePath) => Attach(ItemInfo.LoadFromJSON(code, jsonFilePath));

    /// <summary>Attaches a copy of the catalogue record for <see cref="code"/> from an opened catalogue, or logs a warning.</summary>
    public void LoadItemInfo(CatalogueSnapshot catalogue) => Attach(ItemInfo.LoadFrom(code, catalogue));

    private void Attach(ItemInfo? record)
    {
        info = record;
        if (info is null)
        {
            Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to load ItemInfo for item ID {0}", id));
        }
    }
}
