using System.Globalization;
using Quelto.Engine;

namespace StoreManeger.Foundation;

/// <summary>
/// The lookup tables of the loaded store: one set per world, exact and case-sensitive, and the first
/// record wins when a key repeats. Touched only from the frame thread.
/// </summary>
public static class StoreLookup
{
    private static Tables T => World.Current.State<Tables>();

    /// <summary>Every store item, by its id in decimal ("17").</summary>
    public static Dictionary<string, Item> itemsIdDictionary => T.itemsIdDictionary;

    /// <summary>Items that have a catalogue record, by the record's code.</summary>
    public static Dictionary<string, Item> itemsCodeDictionary => T.itemsCodeDictionary;

    /// <summary>Items that have a catalogue record, by the record's name.</summary>
    public static Dictionary<string, Item> itemsNameDictionary => T.itemsNameDictionary;

    /// <summary>Every board of the store document, by its id in decimal.</summary>
    public static Dictionary<string, Board> BoardIdDictionary => T.BoardIdDictionary;

    /// <summary>The item with this id (decimal text), or null; also null outside any world, where no store is loaded.</summary>
    public static Item? ItemById(string id) =>
        World.CurrentOrNull?.State<Tables>().itemsIdDictionary.GetValueOrDefault(id);

    /// <summary>Empties the three item tables.</summary>
    public static void ClearItems()
    {
        itemsIdDictionary.Clear();
        itemsCodeDictionary.Clear();
        itemsNameDictionary.Clear();
    }

    /// <summary>
    /// Adds an item under its id and, when it has a catalogue record, under the record's code and
    /// name, each only where the key is still free.
    /// </summary>
    /// <returns>Whether the item has a catalogue record.</returns>
    public static bool AddItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Called for every item of a store read: the world's tables are looked up once, not per table.
        var t = T;
        t.itemsIdDictionary.TryAdd(item.id.ToString(CultureInfo.InvariantCulture), item);
        if (item.info is not { } info)
        {
            return false;
        }

        t.itemsCodeDictionary.TryAdd(info.code ?? "", item);
        t.itemsNameDictionary.TryAdd(info.nam ?? "", item);
        return true;
    }

    /// <summary>Empties <see cref="BoardIdDictionary"/> and adds every board of the store, first id wins.</summary>
    public static void FillBoards(Store store)
    {
        ArgumentNullException.ThrowIfNull(store);
        BoardIdDictionary.Clear();
        foreach (var board in store.boards ?? [])
        {
            if (board is not null)
            {
                BoardIdDictionary.TryAdd(board.id.ToString(CultureInfo.InvariantCulture), board);
            }
        }
    }

    private sealed class Tables
    {
        public readonly Dictionary<string, Item> itemsIdDictionary = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Item> itemsCodeDictionary = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Item> itemsNameDictionary = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Board> BoardIdDictionary = new(StringComparer.Ordinal);
    }
}
