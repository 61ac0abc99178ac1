/*
 * Checks how StoreLookup indexes items by id, code and name, and boards by id. The tables are
 * static but belong to the current world, and xunit creates a new test object per test, so the
 * host made with it gives each test empty tables. Keys are texts: the item with id 1 is found
 * under "1".
 */
using Quelto.Engine;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

public sealed class StoreLookupTests : IDisposable
{
    // The tables belong to the world: a fresh one per test starts them empty.
    private readonly HeadlessHost world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Without a code the item has no catalogue record at all; with a code but no name, the
    /// record's name is the code itself.
    /// </summary>
    private static Item With(int id, string? code = null, string? nam = null) =>
        new() { id = id, code = code ?? "", info = code is null ? null : new ItemInfo { code = code, nam = nam ?? code } };

    [Fact]
    public void RepeatedKeys_KeepTheFirstRecordInEveryTable()
    {
        var first = With(1, "A1", "Milk");
        var sameId = With(1, "B1", "Bread");
        var sameCode = With(2, "A1", "Cheese");
        var sameName = With(3, "C1", "Milk");

        // Each later item clashes with the first on a single key: id 1, code A1 or name Milk. It
        // must lose that key and still be found under another of its own.
        foreach (var item in new[] { first, sameId, sameCode, sameName })
        {
            StoreLookup.AddItem(item);
        }

        Assert.Same(first, StoreLookup.itemsIdDictionary["1"]);
        Assert.Same(first, StoreLookup.itemsCodeDictionary["A1"]);
        Assert.Same(first, StoreLookup.itemsNameDictionary["Milk"]);
        Assert.Same(sameId, StoreLookup.itemsCodeDictionary["B1"]);
        Assert.Same(sameCode, StoreLookup.itemsIdDictionary["2"]);
        Assert.Same(sameName, StoreLookup.itemsCodeDictionary["C1"]);
    }

    [Fact]
    public void Codes_AreCaseSensitiveKeys()
    {
        var lower = With(1, "a1", "apple");
        var upper = With(2, "A1", "Apple");
        StoreLookup.AddItem(lower);
        StoreLookup.AddItem(upper);

        Assert.Same(lower, StoreLookup.itemsCodeDictionary["a1"]);
        Assert.Same(upper, StoreLookup.itemsCodeDictionary["A1"]);
        Assert.Same(upper, StoreLookup.itemsNameDictionary["Apple"]);
        Assert.False(StoreLookup.itemsNameDictionary.ContainsKey("APPLE"));
    }

    [Fact]
    public void ItemWithoutCatalogueRecord_IsOnlyInTheIdTable()
    {
        var bare = With(9);

        // False does not mean that the item was refused, as it can still be found by its id.
        Assert.False(StoreLookup.AddItem(bare));

        Assert.Same(bare, StoreLookup.itemsIdDictionary["9"]);
        Assert.Empty(StoreLookup.itemsCodeDictionary);
        Assert.Empty(StoreLookup.itemsNameDictionary);
    }

    [Fact]
    public void FillBoards_ReplacesTheTableAndKeepsTheFirstOfEachId()
    {
        // This leftover entry must vanish, which shows that filling replaces the table instead of
        // adding to it. Of the two boards with id 1 the first stays.
        StoreLookup.BoardIdDictionary["77"] = new Board { id = 77 };
        var one = new Board { id = 1, nam = "first" };
        var store = new Store { boards = [one, new Board { id = 1, nam = "second" }, new Board { id = 2 }] };

        StoreLookup.FillBoards(store);

        Assert.Equal(["1", "2"], StoreLookup.BoardIdDictionary.Keys.Order());
        Assert.Same(one, StoreLookup.BoardIdDictionary["1"]);
    }
}
