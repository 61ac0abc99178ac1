using Quelto.Content.Catalogue;

namespace Quelto.Content.Stores;

/// <summary>
/// Chooses the items of each shelf slot: cycling through a board's stock, each slot gets up to the board's
/// section count of distinct items that fit the slot (item height and depth within the slot, item width
/// within the section the shelf filler gives it: slot width divided by the number of sections).
/// </summary>
public static class ShelfPlanner
{
    public static bool Fits(ItemDefinition item, SlotSpec slot, int sections) =>
        item.H <= slot.H && item.D <= slot.D && item.W <= slot.W / sections;

    /// <summary>Item codes per slot, left to right, for every slot of the board.</summary>
    public static List<List<string>> Plan(BoardPlan board, IReadOnlyDictionary<string, ItemDefinition> items, ISet<string> sold, Random rnd)
    {
        var slots = new List<List<string>>();
        var groups = board.Kind.Type == "Gondola"
            ? new[] { (board.Stock, 0, 4), (board.StockB ?? board.Stock, 4, 4) }
            : new[] { (board.Stock, 0, board.Kind.Slots.Count) };
        foreach (var (stock, first, count) in groups)
        {
            var pool = stock.Where(sold.Contains).ToList();
            var cursor = pool.Count == 0 ? 0 : rnd.Next(pool.Count);
            for (var k = first; k < first + count; k++)
            {
                var slot = board.Kind.Slots[k];
                var shelf = new List<string>();
                var n = Math.Min(board.Kind.Sections, Math.Max(1, pool.Count));
                for (var tries = 0; tries < pool.Count && shelf.Count < n; tries++)
                {
                    var code = pool[cursor % pool.Count];
                    cursor++;
                    if (!shelf.Contains(code) && Fits(items[code], slot, n))
                    {
                        shelf.Add(code);
                    }
                }

                // Fewer fitting items than sections: widen the sections to what was found.
                slots.Add(shelf);
            }
        }

        return slots;
    }
}
