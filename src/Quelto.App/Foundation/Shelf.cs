using System.Text.Json.Serialization;

namespace StoreManeger.Foundation;

/// <summary>One shelf of a board; <see cref="itemsids"/> lists its sections' store item ids, left to right.</summary>
public class Shelf
{
    private string[] itemsidsField = [];
    private Item?[] items = [];

    /// <summary>
    /// The item ids, one per section. Every assignment resolves <see cref="Items"/> at once through
    /// <see cref="StoreLookup.itemsIdDictionary"/> of the current world, so that table must be filled first.
    /// </summary>
    [JsonPropertyOrder(-1)]
    public string[] itemsids
    {
        get => itemsidsField;
        set
        {
            itemsidsField = value ?? [];
            var items = new Item?[itemsidsField.Length];
            for (var k = 0; k < items.Length; k++)
            {
                items[k] = itemsidsField[k] is { } key ? StoreLookup.ItemById(key) : null;
            }

            this.items = items;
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
    public Item?[] Items() => items;
}
