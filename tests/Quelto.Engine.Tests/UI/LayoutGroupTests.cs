/*
 * Checks the layout components on real scene objects: grid and vertical groups, LayoutElement and
 * ContentSizeFitter. Tests add a group to a box or to a scroll view's content, fill it with
 * children and call rig.Step, which is when the layout is applied. Only then do they read sizes
 * and centres, and after a change they step again. Positions are mostly compared as distances
 * between centres, so they don't depend on where the container sits on screen.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Theory]
    [InlineData(3, 125f)]
    [InlineData(4, 250f)]
    [InlineData(7, 250f)]
    [InlineData(8, 375f)]
    public void StoreButtonGrid_FourToARowOf125_InContentSizedByRows(int buttons, float contentHeight)
    {
        using var rig = new UIRig();
        // A width of 504 has room for four cells of 125, which take 500, but not for a fifth.
        var scroll = UIFactory.ScrollView(rig.Root, "Stores", new Vector2(504, 400), out var content);
        var grid = content.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(125, 125);
        for (var i = 0; i < buttons; i++)
        {
            UIFactory.Button(content, "Store " + i, "S" + i, new Vector2(10, 10));
        }

        // the stores list's own rule: rows of four, plus one row
        content.sizeDelta = new Vector2(0, content.childCount / 4 * 125 + 125);
        rig.Step();

        // The integer division adds a spare row at exact multiples of four: 4 buttons give 4 / 4 *
        // 125 + 125 = 250, though one row holds them.
        Assert.Equal(contentHeight, content.rect.Height);
        var first = (RectTransform)content.GetChild(0);
        var last = (RectTransform)content.GetChild(buttons - 1);
        // The buttons were made 10 by 10, so this size can only come from the grid's cell size.
        Assert.Equal(new Vector2(125, 125), first.rect.Size);
        // Column and row follow from the last index. With 7 buttons it is 6, so column 2 and row
        // 1: 250 to the right and 125 down, negative because Y grows upwards.
        Assert.Equal(UIRig.CenterOf(first) + new Vector2((buttons - 1) % 4 * 125, -(buttons - 1) / 4 * 125), UIRig.CenterOf(last));
        Assert.True(scroll.isActiveAndEnabled);
    }

    [Fact]
    public void CartRows_StackBy160_AndFiveRowsMakeContent800High()
    {
        using var rig = new UIRig();
        UIFactory.ScrollView(rig.Root, "Cart", new Vector2(600, 500), out var content);
        var v = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        // These two settings together stretch the rows from their own width of 100 to that of the
        // content. Their height of 160 is left alone.
        v.childControlWidth = true;
        v.childForceExpandWidth = true;
        for (var i = 0; i < 5; i++)
        {
            rig.Box("Row " + i, 0, 0, 100, 160, content);
        }

        content.sizeDelta = new Vector2(content.sizeDelta.X, content.childCount * 160);
        rig.Step();

        Assert.Equal(800, content.rect.Height);
        var y0 = UIRig.CenterOf((RectTransform)content.GetChild(0)).Y;
        for (var i = 1; i < 5; i++)
        {
            var row = (RectTransform)content.GetChild(i);
            // Rows of equal height have centres one row height apart, and lower rows have a
            // smaller Y.
            Assert.Equal(y0 - 160 * i, UIRig.CenterOf(row).Y, 3);
            Assert.Equal(content.rect.Width, row.rect.Width);
        }
    }

    [Fact]
    public void ShelfRow_ContentWidth150PerEntry_AndReorderedChildrenMove()
    {
        using var rig = new UIRig();
        UIFactory.ScrollView(rig.Root, "Row", new Vector2(500, 170), out var content);
        // Anchored to the left edge and stretched from bottom to top, so sizeDelta.X is the full
        // width, while a sizeDelta.Y of 0 means the parent's height.
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        var grid = content.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(150, 150);
        // A single fixed row keeps the six entries side by side, 6 * 150 = 900 wide, whatever the
        // height.
        grid.constraint = GridConstraint.FixedRowCount;
        grid.constraintCount = 1;
        for (var i = 0; i < 6; i++)
        {
            rig.Box("code-" + i, 0, 0, 10, 10, content);
        }

        content.sizeDelta = new Vector2(150 * content.childCount, 0);
        rig.Step();
        Assert.Equal(900, content.rect.Width);
        var x0 = UIRig.CenterOf((RectTransform)content.GetChild(0)).X;

        // The group places children in sibling order, so moving the last one to the front pushes
        // "code-0" one cell of 150 to the right at the next step.
        content.GetChild(5).SetSiblingIndex(0);
        rig.Step();

        Assert.Equal("code-5", content.GetChild(0).name);
        Assert.Equal(x0, UIRig.CenterOf((RectTransform)content.GetChild(0)).X, 3);
        Assert.Equal(x0 + 150, UIRig.CenterOf((RectTransform)content.Find("code-0")!).X, 3);
    }

    [Fact]
    public void InactiveAndIgnoredChildren_TakeNoPlace_AndLayoutElementSetsPreferredSize()
    {
        using var rig = new UIRig();
        var box = rig.Box("Column", 0, 0, 300, 600);
        var v = box.sceneObject.AddComponent<VerticalLayoutGroup>();
        v.childControlHeight = true;
        v.spacing = 10;
        var a = rig.Box("A", 0, 0, 300, 50, box);
        var hidden = rig.Box("Hidden", 0, 0, 300, 50, box);
        hidden.sceneObject.SetActive(false);
        var floating = rig.Box("Floating", 0, 0, 300, 50, box);
        floating.sceneObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var b = rig.Box("B", 0, 0, 300, 50, box);
        b.sceneObject.AddComponent<LayoutElement>().preferredHeight = 80;
        rig.Step();

        Assert.Equal(50, a.rect.Height);
        Assert.Equal(80, b.rect.Height);
        // Half of A is 25, the spacing 10 and half of B 40. If the hidden or the floating box took
        // a place, B would sit 60 lower for each.
        Assert.Equal(UIRig.CenterOf(a).Y - 25 - 10 - 40, UIRig.CenterOf(b).Y, 3);
        // The height is 50 + 10 + 80 = 140, with one gap because only two children count.
        Assert.Equal(new Vector2(300, 140), v.PreferredSize);
    }

    [Fact]
    public void DisabledGroup_LeavesChildrenWhereTheyAre()
    {
        using var rig = new UIRig();
        var box = rig.Box("Row", 0, 0, 600, 150);
        var grid = box.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(150, 150);
        var a = rig.Box("A", 0, 0, 10, 10, box);
        rig.Step();
        var placed = a.anchoredPosition;

        grid.enabled = false;
        // Moved while the group is off, so the following step must not pull the child back to its
        // cell.
        a.anchoredPosition += new Vector2(40, -30);
        rig.Step();
        Assert.Equal(placed + new Vector2(40, -30), a.anchoredPosition);

        // Enabling the group is enough to have it lay out again at the next step and undo the
        // move, with no change to its size or children.
        grid.enabled = true;
        rig.Step();
        Assert.Equal(placed, a.anchoredPosition);
    }

    [Fact]
    public void ContentSizeFitter_SizesContentToItsRows()
    {
        using var rig = new UIRig();
        UIFactory.ScrollView(rig.Root, "List", new Vector2(400, 300), out var content);
        var v = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(0, 0, 10, 10);
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 4; i++)
        {
            rig.Box("R" + i, 0, 0, 380, 75, content);
        }

        rig.Step();

        // Four rows of 75 plus 10 of padding above and below make 320. The test never sets the
        // height itself, so it comes from the fitter.
        Assert.Equal(320, content.rect.Height);
    }
}
