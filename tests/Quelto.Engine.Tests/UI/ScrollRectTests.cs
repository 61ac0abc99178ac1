/*
 * Drives a scroll view with the wheel, drags and clicks, and checks the content offset, hit
 * testing and drawing that result. The List helper builds the view in a fresh UIRig, and each test
 * then acts through the rig and reads the content's anchoredPosition, which grows as the list
 * scrolls down. The test that calls List must dispose the rig.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class ScrollRectTests
{
    private static (UIRig, ScrollRect, RectTransform) List(float contentHeight)
    {
        var rig = new UIRig();
        var scroll = UIFactory.ScrollView(rig.Root, "List", new Vector2(400, 304), out var content);
        content.sizeDelta = new Vector2(0, contentHeight);
        // One frame lays out the new content height before the test scrolls or measures.
        rig.Step();
        return (rig, scroll, content);
    }

    [Fact]
    public void Wheel_ScrollsDownAndStopsAtTheEnd()
    {
        var (rig, scroll, content) = List(1000);
        using var _ = rig;
        var at = UIRig.CenterOf(scroll);

        rig.Scroll(at, -2);
        // Two notches move 120 units, so a notch is 60.
        Assert.Equal(120, content.anchoredPosition.Y, 3);
        Assert.True(scroll.verticalNormalizedPosition < 1);

        for (var i = 0; i < 20; i++)
        {
            rig.Scroll(at, -3);
        }

        // Sixty more notches ask for 3600 units, but the 300 visible units of 1000 leave a range
        // of 700.
        Assert.Equal(700, content.anchoredPosition.Y, 3);
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);

        rig.Scroll(at, 50);
        Assert.Equal(0, content.anchoredPosition.Y, 3);
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void ShortContent_StaysAtTheTop()
    {
        var (rig, scroll, content) = List(100);
        using var _ = rig;
        rig.Scroll(UIRig.CenterOf(scroll), -5);
        Assert.Equal(0, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Viewport_ClipsHitsOnRowsScrolledOutOfView()
    {
        var (rig, scroll, content) = List(1000);
        using var _ = rig;
        var clicked = false;
        var row = UIFactory.Button(content, "Row", "Row", new Vector2(300, 80));
        // The row covers 500 to 580 from the content's top, below the 300 units in view, so its
        // centre lies outside the viewport.
        UIFactory.PlaceTopLeft(row.rectTransform, new Vector2(10, 500), new Vector2(300, 80));
        row.onClick.AddListener(() => clicked = true);
        rig.Step();

        rig.Click(UIRig.CenterOf(row));
        Assert.False(clicked);

        // Half of the 700 range is an offset of 350, which puts the row 150 to 230 below the
        // viewport's top.
        scroll.verticalNormalizedPosition = 0.5f;
        rig.Step();
        rig.Click(row);
        Assert.True(clicked);
    }

    [Fact]
    public void ReleasedDrag_CoastsAndComesToRest()
    {
        var (rig, scroll, content) = List(3000);
        using var _ = rig;
        var at = UIRig.CenterOf(scroll);

        rig.Drag(at, at + new Vector2(0, 120), steps: 3);
        var afterDrag = content.anchoredPosition.Y;
        rig.Step(10);
        var coasting = content.anchoredPosition.Y;
        rig.Step(600);

        // The content must move on after the release, and 600 further frames must bring the
        // velocity to exactly zero.
        Assert.True(coasting > afterDrag);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void RowsOutsideTheViewport_AreNotDrawn()
    {
        var (rig, scroll, content) = List(4000);
        using var _ = rig;
        var v = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        v.childControlWidth = true;
        v.childForceExpandWidth = true;
        for (var i = 0; i < 50; i++)
        {
            UIFactory.Label(content, "Row " + i, "Row " + i, new Vector2(380, 80));
        }

        rig.Step();
        var texts = rig.UI.DrawLists.Single().Commands.Where(c => c.Kind == UIDrawKind.Text).Select(c => c.Text).ToList();
        Assert.Contains("Row 0", texts);
        Assert.Contains("Row 3", texts);
        // Rows are 80 high: row 3 starts at 240 and is partly in view, while row 4 starts at 320,
        // past the 300 visible.
        Assert.DoesNotContain("Row 4", texts);

        scroll.verticalNormalizedPosition = 0;
        rig.Step();
        texts = rig.UI.DrawLists.Single().Commands.Where(c => c.Kind == UIDrawKind.Text).Select(c => c.Text).ToList();
        Assert.Contains("Row 49", texts);
        Assert.DoesNotContain("Row 0", texts);
    }
}
