/*
 * Checks the arithmetic of LayoutMath on its own, with no rig or scene objects. An area, settings
 * and item sizes or a count go in, and rectangles come out in item order. Y grows upwards and a
 * Rect's position is its lower left corner, so the first row has the highest Y. GridPreferred and
 * LinearPreferred are checked beside the placing methods, on the same settings and items.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class LayoutMathTests
{
    private static GridLayoutSettings Grid125 => new(default, new Vector2(125, 125), Vector2.Zero,
        GridConstraint.Flexible, 0, TextAnchor.UpperLeft);

    [Theory]
    [InlineData(500f, 4)]
    [InlineData(499f, 3)]
    [InlineData(124f, 1)]
    [InlineData(1000f, 8)]
    public void GridColumns_FlexibleFitsWholeCells(float width, int expected)
    {
        // Only whole cells count, so 499 holds 3, but the result doesn't fall below 1 even when a
        // width of 124 is too narrow for one cell.
        Assert.Equal(expected, LayoutMath.GridColumns(width, Grid125, 10));
    }

    [Fact]
    public void Grid_OfStoreButtons_FillsRowsOfFourFromTheTopLeft()
    {
        // The area reaches from -375 up to 0, exactly three rows of 125.
        var area = new Rect(0, -375, 500, 375);
        var cells = LayoutMath.Grid(area, Grid125, 9);

        Assert.Equal(new Rect(0, -125, 125, 125), cells[0]);
        Assert.Equal(new Rect(375, -125, 125, 125), cells[3]);
        Assert.Equal(new Rect(0, -250, 125, 125), cells[4]);
        // Index 8 is 2 * 4 + 0, so it starts the third row, whose lower edge is the bottom of the
        // area.
        Assert.Equal(new Rect(0, -375, 125, 125), cells[8]);
    }

    [Fact]
    public void Grid_WithPaddingSpacingAndCentring_OffsetsTheBlock()
    {
        var s = new GridLayoutSettings(new RectOffset(10, 10, 5, 5), new Vector2(100, 50), new Vector2(20, 10),
            GridConstraint.FixedColumnCount, 2, TextAnchor.UpperCenter);
        var cells = LayoutMath.Grid(new Rect(0, 0, 400, 300), s, 3);

        // two columns use 220 of the 380 inner width: 80 on each side
        Assert.Equal(new Rect(90, 245, 100, 50), cells[0]);
        Assert.Equal(new Rect(210, 245, 100, 50), cells[1]);
        // The first row's lower edge is 300 - 5 - 50 = 245, and the next is 50 + 10 below it. The
        // lone third cell stays in the left column: the block is centred, not each row.
        Assert.Equal(new Rect(90, 185, 100, 50), cells[2]);
        // Width is 10 + 100 + 20 + 100 + 10 = 240 and height 5 + 50 + 10 + 50 + 5 = 120. The
        // area's spare room isn't included.
        Assert.Equal(new Vector2(240, 120), LayoutMath.GridPreferred(400, s, 3));
    }

    [Fact]
    public void Vertical_CartRowsOf160_StackDownFromTheTop()
    {
        var s = new LinearLayoutSettings(true, default, 0, TextAnchor.UpperLeft, true, false, true, false);
        var rows = Enumerable.Repeat(new LayoutItem(new Vector2(300, 160), new Vector2(300, 160), Vector2.Zero), 5).ToList();

        var rects = LayoutMath.Linear(new Rect(0, -800, 600, 800), s, rows);

        Assert.Equal(new Rect(0, -160, 600, 160), rects[0]);
        Assert.Equal(new Rect(0, -800, 600, 160), rects[4]);
        // The preferred width is the rows' own 300, not the 600 they are stretched to, and the
        // height is 5 * 160.
        Assert.Equal(new Vector2(300, 800), LayoutMath.LinearPreferred(s, rows));
    }

    [Theory]
    [InlineData(300f, true, 0f)]
    [InlineData(900f, true, 0f)]
    [InlineData(900f, false, 1f)]
    [InlineData(300f, false, 0f)]
    public void Vertical_StretchedChild_TakesTheInnerWidthExactlyWhateverItPrefers(float preferred, bool expand, float flexible)
    {
        var s = new LinearLayoutSettings(true, new RectOffset(20, 20, 0, 0), 0, TextAnchor.UpperLeft, true, true, expand, false);
        var item = new LayoutItem(new Vector2(preferred, 50), new Vector2(preferred, 50), new Vector2(flexible, 0));

        var rect = LayoutMath.Linear(new Rect(0, -200, 600, 200), s, [item])[0];

        // Expanding or a flexible share is each enough to stretch the child to 600 - 20 - 20 =
        // 560. That also shrinks one that prefers 900; with neither, it keeps its preferred width.
        var stretched = expand || flexible > 0;
        Assert.Equal(stretched ? 560 : preferred, rect.Width);
        Assert.Equal(20, rect.X);
    }

    [Fact]
    public void Horizontal_TooNarrow_SqueezesTheFlexibleChildAndKeepsTheFixedOnes()
    {
        var s = new LinearLayoutSettings(false, default, 20, TextAnchor.MiddleLeft, true, true, false, false);
        List<LayoutItem> items =
        [
            new(new Vector2(160, 100), new Vector2(160, 100), Vector2.Zero),
            new(new Vector2(440, 100), new Vector2(440, 100), new Vector2(1, 0)),
            new(new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero),
        ];

        // The items and two gaps need 160 + 440 + 100 + 40 = 740, which is 220 more than the area
        // has. The flexible child gives up all of it and ends at 220.
        var rects = LayoutMath.Linear(new Rect(0, 0, 520, 100), s, items);

        Assert.Equal(new[] { 160f, 220f, 100f }, rects.Select(r => r.Width));
        // Each X is the previous one plus its width and the gap of 20: 0 + 160 + 20 = 180, then
        // 180 + 220 + 20 = 420.
        Assert.Equal(new[] { 0f, 180f, 420f }, rects.Select(r => r.X));
    }

    [Fact]
    public void Horizontal_EntriesOf150_SitSideBySide()
    {
        var s = new LinearLayoutSettings(false, default, 0, TextAnchor.MiddleLeft, false, false, false, false);
        var entries = Enumerable.Repeat(LayoutItem.Fixed(new Vector2(150, 100)), 3).ToList();

        var rects = LayoutMath.Linear(new Rect(0, 0, 450, 120), s, entries);

        Assert.Equal(new[] { 0f, 150f, 300f }, rects.Select(r => r.X));
        // MiddleLeft centres across the row as well: (120 - 100) / 2 = 10.
        Assert.All(rects, r => Assert.Equal(10, r.Y));
    }

    [Fact]
    public void Linear_FlexibleChild_TakesTheFreeSpace()
    {
        var s = new LinearLayoutSettings(false, new RectOffset(5, 5, 0, 0), 10, TextAnchor.UpperLeft, true, true, false, true);
        var items = new List<LayoutItem>
        {
            new(Vector2.Zero, new Vector2(100, 30), Vector2.Zero),
            new(Vector2.Zero, new Vector2(50, 30), new Vector2(1, 0)),
        };

        var rects = LayoutMath.Linear(new Rect(0, 0, 400, 40), s, items);

        Assert.Equal(new Rect(5, 0, 100, 40), rects[0]);
        // Padding, gap and preferred widths use 170 of 400. The remaining 230 goes to the flexible
        // child, 50 + 230 = 280, which starts at 5 + 100 + 10 = 115.
        Assert.Equal(new Rect(115, 0, 280, 40), rects[1]);
    }

    [Theory]
    [InlineData(TextAnchor.UpperCenter, 100f, 200f)]
    [InlineData(TextAnchor.MiddleRight, 200f, 100f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 0f)]
    public void Linear_ChildAlignment_PlacesTheBlockInTheFreeSpace(TextAnchor alignment, float x, float y)
    {
        var s = new LinearLayoutSettings(true, default, 0, alignment, false, false, false, false);
        var rects = LayoutMath.Linear(new Rect(0, 0, 300, 300), s, [LayoutItem.Fixed(new Vector2(100, 100))]);
        // A 100 box in a 300 area leaves 200 free each way. Centre or middle takes half of it,
        // right or upper the whole, and left or lower none.
        Assert.Equal(new Rect(x, y, 100, 100), rects[0]);
    }
}
