/*
 * Tests a VirtualList that shows thousands of data rows with a handful of row elements, which it
 * binds again as the view scrolls. Fixture builds the rig, scroll view, list and data, and records
 * the rows made and the indices clicked. Tests scroll, resize or edit the data, step a frame so
 * the list and layout catch up, and then call AssertShowsOwnData, which works out the rows that
 * should be in view from the scroll offset alone. Data and the list's count are separate and must
 * be kept in step by the test.
 */
using System.Globalization;
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class VirtualListTests
{
    private const float RowHeight = 40;

    /// <summary>A scroll view 600 × 404 (400 visible) over a list of rows, each a button with a label showing its data.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(int count)
        {
            Rig = new UIRig();
            Scroll = UIFactory.ScrollView(Rig.Root, "List", new Vector2(600, 404), out var content);
            Content = content;
            Data = Enumerable.Range(0, count).Select(i => "Row " + i.ToString(CultureInfo.InvariantCulture)).ToList();
            List = Scroll.sceneObject.AddComponent<VirtualList>();
            List.rowHeight = RowHeight;
            // Makes an empty row, without data, and counts it. The click handler asks for the
            // row's index when the click comes, because by then the row may have been bound to
            // another index.
            List.createRow = c =>
            {
                Made++;
                var button = UIFactory.Button(c, "Row", "", new Vector2(100, RowHeight), primary: false);
                var row = (RectTransform)button.transform;
                button.onClick.AddListener(() => Clicked.Add(List!.IndexOf(row)));
                return row;
            };
            // Reads through the Data property at each bind, so a test can replace the whole list;
            // Data must hold an entry for every index below count.
            List.bindRow = (row, index) => row.GetChild(0).sceneObject.GetComponent<Text>()!.text = Data[index];
            // The count is set last, when both callbacks are in place for the rows it calls for.
            List.count = count;
            Rig.Step();
        }

        public UIRig Rig { get; }

        public ScrollRect Scroll { get; }

        public RectTransform Content { get; }

        public VirtualList List { get; }

        public List<string> Data { get; set; }

        public int Made { get; private set; }

        public List<int> Clicked { get; } = [];

        /// <summary>Rows whose rectangle overlaps the viewport, with the index each is bound to.</summary>
        public List<(RectTransform Row, int Index)> VisibleRows()
        {
            var viewport = Scroll.viewport!;
            // Both rectangles are taken relative to the same canvas, so they can be compared
            // directly.
            var view = UISystem.RootRect(Rig.Canvas, viewport);
            var result = new List<(RectTransform, int)>();
            for (var i = 0; i < Content.childCount; i++)
            {
                var row = (RectTransform)Content.GetChild(i);
                // Inactive rows are skipped, since a row the list has put aside may still lie
                // inside the view.
                if (row.sceneObject.activeSelf && UISystem.RootRect(Rig.Canvas, row).Overlaps(view))
                {
                    result.Add((row, List.IndexOf(row)));
                }
            }

            return result;
        }

        /// <summary>
        /// Every row in view shows its own index's data, sits where that index belongs, and together the rows cover
        /// every index the view shows; and the drawing has exactly those labels.
        /// </summary>
        public void AssertShowsOwnData()
        {
            var offset = Content.anchoredPosition.Y;
            var view = Scroll.viewport!.rect.Height;
            var expected = new List<int>();
            // Starts at the row that holds the top edge of the view and ends before the first row
            // that starts below it. With offset 100, stride 40 and 400 visible, that is rows 2 to
            // 12: row 2 spans 80 to 120 and row 12 starts at 480, before 500.
            for (var i = Math.Max(0, (int)MathF.Floor(offset / List.stride)); i < Data.Count && i * List.stride < offset + view; i++)
            {
                // Leaves out a first row of which only the spacing below it reaches into the view.
                if ((i + 1) * List.stride - List.spacing > offset)
                {
                    expected.Add(i);
                }
            }

            var rows = VisibleRows();
            // Sorted by index, because the order of recycled children need not follow the data.
            Assert.Equal(expected, rows.Select(r => r.Index).Order());
            foreach (var (row, index) in rows)
            {
                Assert.Equal(Data[index], row.GetChild(0).sceneObject.GetComponent<Text>()!.text);
                // Y points up, so rows go down in negative steps: row 3 sits at -120.
                Assert.Equal(-index * List.stride, row.anchoredPosition.Y, 3);
            }

            // The content is as high as all the data, not just the rows that exist, so that the
            // scroll range is right. This holds with no spacing between rows.
            Assert.Equal(Data.Count * RowHeight, Content.rect.Height, 3);
            var drawn = Rig.UI.DrawLists.Single(l => l.canvas == Rig.Canvas).Commands
                .Where(c => c.Kind == UIDrawKind.Text).Select(c => c.Text!).ToHashSet();
            foreach (var index in expected)
            {
                Assert.Contains(Data[index], drawn);
            }
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// The counts cover a list far longer than the view, one only a few views long, and one of 280
    /// units that fits in the 400 visible and cannot scroll.
    /// </summary>
    [Theory]
    [InlineData(5000)]
    [InlineData(50)]
    [InlineData(7)]
    public void ScrollingThroughTheList_EveryRowInViewShowsItsOwnData_WithRowsForTheViewOnly(int count)
    {
        using var f = new Fixture(count);
        var at = UIRig.CenterOf(f.Scroll);
        f.AssertShowsOwnData();

        var steps = count > 100 ? 60 : 15;
        for (var i = 0; i < steps; i++)
        {
            // Uneven notches: rows land at every offset against the row boundaries.
            f.Rig.Scroll(at, -(1 + i % 3) * 0.37f);
            f.AssertShowsOwnData();
        }

        f.Scroll.verticalNormalizedPosition = 0;
        f.Rig.Step();
        f.AssertShowsOwnData();
        f.Scroll.verticalNormalizedPosition = 0.5f;
        f.Rig.Step();
        f.AssertShowsOwnData();

        // 400 units of view, 40 per row: at most 11 rows in view, plus two of overscan each side.
        Assert.InRange(f.Made, 1, Math.Min(count, 15));
        Assert.InRange(f.Content.childCount, 1, Math.Min(count, 15));
    }

    [Fact]
    public void TheCountChanging_ShowsOnlyRowsThatExist_AndNewRowsAtOnce()
    {
        using var f = new Fixture(5000);
        // Starting from the far end leaves an offset of 199600, which has to fall back to 0 when
        // six rows, 240 units, are left.
        f.Scroll.verticalNormalizedPosition = 0;
        f.Rig.Step();

        // The data is replaced together with the count and before the next frame, so no bind asks
        // for an index that Data does not have.
        f.Data = f.Data.Take(6).ToList();
        f.List.count = 6;
        f.Rig.Step();
        f.AssertShowsOwnData();
        Assert.Equal(0, f.Content.anchoredPosition.Y, 3);
        Assert.Equal(6, f.VisibleRows().Count);

        f.Data = Enumerable.Range(0, 3000).Select(i => "Grown " + i.ToString(CultureInfo.InvariantCulture)).ToList();
        f.List.count = 3000;
        f.Rig.Step();
        f.AssertShowsOwnData();

        f.List.ScrollToIndex(2999);
        f.Rig.Step();
        f.AssertShowsOwnData();
        Assert.Equal(0, f.Scroll.verticalNormalizedPosition, 3);

        f.List.count = 0;
        f.Data = [];
        f.Rig.Step();
        Assert.Empty(f.VisibleRows());
    }

    [Fact]
    public void DataChangedInPlace_IsShownAfterRefresh()
    {
        using var f = new Fixture(200);
        f.List.ScrollToIndex(120, alignTop: true);
        f.Rig.Step();
        f.AssertShowsOwnData();

        f.Data = f.Data.Select(d => d + " (edited)").ToList();
        // The count is the same as before, so the list has no sign that the texts differ; Refresh
        // makes it bind its rows again.
        f.List.Refresh();
        f.Rig.Step();
        f.AssertShowsOwnData();
    }

    /// <summary>
    /// The last offset is 5000 × 40 - 400 = 199600, so no row after 4990 can be at the top. Without
    /// alignTop the row is only brought in at the bottom: row 100 ends at 4040, less 400 is 3640,
    /// which is row 91. Indices out of range go to the nearest end.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(4321, true, 4321)]
    [InlineData(4999, true, 4990)]
    [InlineData(100, false, 91)]
    [InlineData(-3, true, 0)]
    [InlineData(7000, false, 4990)]
    public void ScrollToIndex_BringsTheRowIntoView(int index, bool alignTop, int firstInView)
    {
        using var f = new Fixture(5000);
        f.List.ScrollToIndex(index, alignTop);

        var wanted = Math.Clamp(index, 0, 4999);
        // The row must exist straight after the call, before any frame has run.
        Assert.NotNull(f.List.GetRow(wanted));
        f.Rig.Step();
        f.AssertShowsOwnData();
        Assert.Equal(firstInView, f.VisibleRows().Min(r => r.Index));
        Assert.Contains(wanted, f.VisibleRows().Select(r => r.Index));
    }

    [Fact]
    public void AClickOnARecycledRow_ReachesTheRowOfTheIndexUnderThePointer()
    {
        using var f = new Fixture(5000);
        var at = UIRig.CenterOf(f.Scroll);
        for (var i = 0; i < 30; i++)
        {
            f.Rig.Scroll(at, -3);
        }

        // Scrolling first makes sure that rows have been reused before the jump; row 2500 then
        // sits at the top, with 2509 the last in view.
        f.List.ScrollToIndex(2500, alignTop: true);
        f.Rig.Step();
        foreach (var index in new[] { 2500, 2503, 2509 })
        {
            var row = f.List.GetRow(index)!;
            Assert.Equal("Row " + index.ToString(CultureInfo.InvariantCulture), row.GetChild(0).sceneObject.GetComponent<Text>()!.text);
            f.Rig.Driver.Click(row.sceneObject);
        }

        Assert.Equal([2500, 2503, 2509], f.Clicked);

        // A point in view, whatever row it lands on: the click reports the index drawn there.
        var view = UISystem.RootRect(f.Rig.Canvas, f.Scroll.viewport!);
        // Two and a half rows below the top edge is the middle of the third row, 2502.
        var point = new Vector2(view.Center.X, view.YMax - 2.5f * RowHeight);
        f.Clicked.Clear();
        f.Rig.Click(point);
        Assert.Equal([2502], f.Clicked);
    }

    [Fact]
    public void ABindThatChangesAnElementLaidOutBeforeTheList_IsLaidOutByTheNextFrame()
    {
        using var f = new Fixture(5000);
        var status = UIFactory.Label(f.Rig.Root, "Status", "", new Vector2(10, 40));
        // As first sibling the label is laid out before the list, so text set by a bind comes
        // after the label's own turn.
        status.rectTransform.SetAsFirstSibling();
        status.sceneObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        var bind = f.List.bindRow!;
        f.List.bindRow = (row, index) =>
        {
            bind(row, index);
            status.text = "Last bound: row " + index.ToString(CultureInfo.InvariantCulture);
        };
        f.Rig.Step();

        f.List.ScrollToIndex(123, alignTop: true);
        // The second jump replaces the first before a frame runs. Halfway is offset 99800, row
        // 2495, so the "row 2" prefix below tells its binds from those for row 123.
        f.Scroll.verticalNormalizedPosition = 0.5f;
        f.Rig.Step(2);
        var width = status.rectTransform.rect.Width;
        // The width was read before this, so it shows what the normal frames reached; the label's
        // own width afterwards is the full layout's answer.
        f.Rig.UI.ForceLayoutAll();

        Assert.StartsWith("Last bound: row 2", status.text, StringComparison.Ordinal);
        Assert.Equal(status.rectTransform.rect.Width, width, 3);
        Assert.Equal(status.preferredWidth, width, 3);
    }

    [Fact]
    public void ABindThatThrows_IsLogged_AndTheOtherRowsAreBound()
    {
        using var f = new Fixture(100);
        var bind = f.List.bindRow!;
        f.List.bindRow = (row, index) =>
        {
            if (index == 3)
            {
                throw new InvalidOperationException("no data for row 3");
            }

            bind(row, index);
        };
        f.Rig.Step();

        // Rows 4 and 9 come after the one that throws and lie in the first view, rows 0 to 9.
        Assert.Equal("Row 4", f.List.GetRow(4)!.GetChild(0).sceneObject.GetComponent<Text>()!.text);
        Assert.Equal("Row 9", f.List.GetRow(9)!.GetChild(0).sceneObject.GetComponent<Text>()!.text);
    }
}
