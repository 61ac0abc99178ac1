/*
 * Checks how a Shelf turns its itemsids texts into items through the StoreLookup table. The lookup
 * happens when itemsids is assigned, so items have to be registered first, and a later addition
 * shows only after another assignment. Items() keeps one place per id, with null where nothing
 * matches.
 */
using Quelto.Engine;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

public sealed class ShelfTests : IDisposable
{
    // The lookup tables belong to the world: a fresh one per test starts them empty.
    private readonly HeadlessHost world = new();

    public void Dispose() => world.Dispose();

    private static Item AddItem(int id, string code)
    {
        var item = new Item { id = id, code = code };
        StoreLookup.AddItem(item);
        return item;
    }

    [Fact]
    public void Itemsids_ResolveEachSectionAndLeaveUnknownIdsEmpty()
    {
        var five = AddItem(5, "A5");
        var seven = AddItem(7, "A7");

        // Position matters: 99 and the empty text leave gaps instead of shortening the list. "05"
        // does not match id 5, so ids are not compared as numbers, and 7 may appear twice with the
        // same item.
        var shelf = new Shelf { itemsids = ["7", "99", "5", "7", "", "05"] };

        Assert.Equal(new Item?[] { seven, null, five, seven, null, null }, shelf.Items());
    }

    [Fact]
    public void DuplicateIds_ResolveToTheFirstRecord()
    {
        var first = AddItem(5, "first");
        AddItem(5, "second");

        var shelf = new Shelf { itemsids = ["5"] };

        Assert.Same(first, Assert.Single(shelf.Items()));
    }

    [Fact]
    public void EmptyItemsids_GiveEmptyItems()
    {
        AddItem(1, "A1");
        var shelf = new Shelf { itemsids = ["1"] };

        shelf.itemsids = [];

        Assert.Empty(shelf.Items());
    }

    [Fact]
    public void Reassigning_RebuildsAgainstTheCurrentTable()
    {
        var shelf = new Shelf { itemsids = ["3"] };
        Assert.Null(shelf.Items()[0]);
        var three = AddItem(3, "A3");

        // Assigning the value to itself is deliberate, because the setter repeats the lookup and
        // now finds item 3.
        shelf.itemsids = shelf.itemsids;

        Assert.Same(three, shelf.Items()[0]);
    }

    [Fact]
    public void ReadingAStoreDocument_ResolvesShelvesThroughTheIdTable()
    {
        var item = AddItem(12, "B2");

        // Deserialising assigns itemsids too, so the item table must be filled before a store
        // document is read.
        var store = StoreJson.FromJson<Store>("{\"boards\":[{\"id\":1,\"shelves\":[{\"id\":1,\"itemsids\":[\"12\",\"13\"]}]}]}");

        Assert.Equal(new Item?[] { item, null }, store.boards[0].shelves[0].Items());
    }
}
