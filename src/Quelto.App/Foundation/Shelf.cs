using System.Text.Json.Serialization;

namespace StoreManeger.Foundation;

/// <summary>One shelf of a board; <see cref="itemsids"/> lists its sections' store item ids, left to right.</summary>
public class Shelf
{
    private string[] _itemsids = [];
    private Item?[] _items = [];

    /// <summary>
    /// The item ids, one per section. Every assignment resolves <see cref="Items"/> at once through
    /// <see cref="StoreLookup.itemsIdDictionary"/> of the current world, so that table must be filled first.
    /// </summary>
    [JsonPropertyOrder(-1)]
    public string[] itemsids
    {
        get => _itemsids;
        set
        {
            _itemsids = value ?? [];
            var items = new Item?[_itemsids.Length];
            for (var k = 0; k < items.Length; k++)
            {
                items[k] = _itemsids[k] is { } key ? StoreLookup.ItemById(key) : null;
            }

            _items = items;
        }
    }

    public int id;
    public string board = "";
    public string num = "";
    public string nam = "";
    public string w = "";
    public string h = "";
    public string d = "";
    public string note = "";

    /// <summary>The items of <see cref="itemsids"/>, same length; an entry is null when no loaded item has that id.</summary>
    public Item?[] Items() => _items;
}
