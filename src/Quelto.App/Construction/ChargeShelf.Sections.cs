/*
 * Turns the shelf record into the section list that filling later walks through. SetUpSections
 * settles which record to use, empties what an earlier filling left, then builds; clearing comes
 * first because BuildSections only appends.
 */
using System.Globalization;
using Quelto.Engine;
using StoreManeger.Catalogue;

namespace StoreManeger.Construction;

public partial class ChargeShelf
{
    /// <summary>Reads a decimal text written with a point; anything else is 0.</summary>
    public static float ReadSize(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;

    private void SetUpSections()
    {
        // A blank width is taken as a slot without a record, which then borrows one from the first
        // board by demoShelfNumber; if that number is out of range, theShelf stays as it is.
        if (string.IsNullOrWhiteSpace(theShelf.w))
        {
            var first = StoreData.ins?.theStore?.boards is { Length: > 0 } b ? b[0] : null;
            if (first is not null && demoShelfNumber >= 0 && demoShelfNumber < first.shelves.Length)
            {
                theShelf = first.shelves[demoShelfNumber];
            }
        }

        ClearSections();
        BuildSections();
    }

    private void ClearSections()
    {
        foreach (var section in shelfSections)
        {
            if (section.ItemsGroup is { } group && group)
            {
                Destroy(group);
            }
        }

        if (PriceLabelStrip is { } strip && strip)
        {
            Destroy(strip);
        }

        PriceLabelStrip = null;
        shelfSections.Clear();
        PlacedSections.Clear();
    }

    private void BuildSections()
    {
        var items = theShelf.Items();
        var n = items.Length;
        var width = ReadSize(theShelf.w);
        var height = ReadSize(theShelf.h);
        var depth = ReadSize(theShelf.d);
        for (var k = 0; k < n; k++)
        {
            if (items[k] is not { } item)
            {
                Debug.LogWarning("Shelf " + theShelf.id + " of board " + theShelf.board + ": no store item with id " + theShelf.itemsids[k] + "; its section is left out");
                continue;
            }

            if (item.info is null)
            {
                Debug.LogWarning("Shelf " + theShelf.id + " of board " + theShelf.board + ": item " + item.id + " has no catalogue record; its section is left out");
                continue;
            }

            // The divisor counts skipped items too: a width of 1.2 with four items gives 0.3 each,
            // and if one is left out the other three still get 0.3 rather than widening. Sizes
            // that can't be read arrive here as 0.
            shelfSections.Add(new ShelfSection(item, width / n, height, depth));
        }
    }
}
