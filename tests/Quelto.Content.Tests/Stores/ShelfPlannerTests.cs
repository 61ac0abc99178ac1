/*
 * Checks which items may stand on which shelf and how a board's slots are filled from its stock.
 * The tests use the real item catalogue and board kinds, so changed dimensions there can change
 * the expected results here. Random gets a fixed seed, which keeps each plan repeatable.
 */
using Quelto.Content.Catalogue;
using Quelto.Content.Stores;

namespace Quelto.Content.Tests.Stores;

public sealed class ShelfPlannerTests
{
    private static readonly IReadOnlyDictionary<string, ItemDefinition> Items = ItemCatalogue.All.ToDictionary(i => i.Code);

    [Theory]
    [InlineData("DR01", "Wall", 3, true)]   // 1.5 L bottle under a 0.38 m shelf
    [InlineData("BB01", "Fridge", 3, false)] // nappies are taller than the cooler's 0.32 m
    [InlineData("BB01", "Gondola", 4, true)] // nappies exactly as tall as the gondola slot
    [InlineData("FR01", "Crate", 1, true)]
    [InlineData("BR01", "Wall", 8, false)]   // a loaf is wider than an eighth of the shelf
    public void Fits_ChecksHeightDepthAndSectionWidth(string code, string board, int sections, bool fits)
    {
        // Single throws if no board kind, or more than one, has this type; the check then looks at
        // the kind's first slot only.
        var kind = BoardKind.All.Single(k => k.Type == board);
        Assert.Equal(fits, ShelfPlanner.Fits(Items[code], kind.Slots[0], sections));
    }

    [Fact]
    public void Plan_FillsEverySlotWithDistinctFittingItems()
    {
        var board = new BoardPlan(BoardKind.Fridge, "Test cooler", default, 0, ["BB01", "DR04", "DR02", "MF01"]);
        // The whole stock counts as sold, so BB01 can be left out only because it does not fit the
        // cooler.
        var sold = new HashSet<string>(board.Stock);
        var slots = ShelfPlanner.Plan(board, Items, sold, new Random(3));
        Assert.Equal(5, slots.Count);
        Assert.All(slots, s =>
        {
            Assert.NotEmpty(s);
            Assert.Equal(s.Count, s.Distinct().Count());
            Assert.DoesNotContain("BB01", s);
        });
    }

    [Fact]
    public void Plan_SkipsItemsTheStoreDoesNotSell()
    {
        var board = new BoardPlan(BoardKind.Wall, "Test wall", default, 0, ["PA01", "PA02", "PA03"]);
        var slots = ShelfPlanner.Plan(board, Items, new HashSet<string> { "PA02" }, new Random(1));
        // With one sellable item left, a slot must hold it once and not be padded with repeats.
        Assert.All(slots, s => Assert.Equal(["PA02"], s));
    }
}
