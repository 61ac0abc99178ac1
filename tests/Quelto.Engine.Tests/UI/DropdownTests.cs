/*
 * Exercises the dropdown widget through its properties and through simulated clicks, keys and
 * wheel turns. The tests cover when a change of value is announced, how the value is clamped as
 * the options change, and how the popup list opens, scrolls and closes. Popup rows are recycled,
 * so FindItem looks up a row by the option index it is bound to and works only while the list is
 * open. Most tests step the rig once after building the dropdown, so that layout is done before
 * anything is clicked.
 */
using System.Globalization;
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class DropdownTests
{
    private static readonly string[] Countries =
        ["Jordan", "United States", "United Kingdom", "Saudi Arabia", "United Arab Emirates", "France", "India", "Germany", "China", "Japan"];

    [Fact]
    public void Value_NotifiesOnlyOnChange_AndClampsToTheOptions()
    {
        using var rig = new UIRig();
        var d = UIFactory.Dropdown(rig.Root, "dropdown_Country", new Vector2(400, 56), Countries);
        var events = new List<int>();
        d.onValueChanged.AddListener(events.Add);

        // Only two assignments change the value: 3, and 99, which is clamped to 9, the last of ten
        // options. Assigning 0 repeats the starting value, the second 3 repeats the first, and the
        // final 1 was already set silently by SetValueWithoutNotify.
        d.value = 0;
        d.value = 3;
        d.value = 3;
        d.value = 99;
        d.SetValueWithoutNotify(1);
        d.value = 1;

        Assert.Equal([3, 9], events);
        Assert.Equal("United States", d.captionText!.text);
    }

    [Fact]
    public void EmptyList_HoldsMinusOne_AndRefillingKeepsTheValue()
    {
        using var rig = new UIRig();
        var d = UIFactory.Dropdown(rig.Root, "dd", new Vector2(400, 56), ["a", "b", "c"]);
        d.value = 2;

        // Clearing empties the caption but leaves the stored index at 2; it is the next assignment
        // that clamps, and with no options the result is -1.
        d.ClearOptions();
        Assert.Equal(2, d.value);
        Assert.Equal("", d.captionText!.text);

        d.value = 1;
        Assert.Equal(-1, d.value);

        d.AddOptions(["x", "y"]);
        d.value = 1;
        d.RefreshShownValue();
        Assert.Equal("y", d.captionText.text);
    }

    [Fact]
    public void ClickingAnOption_ChoosesItClosesTheListAndNotifiesOnce()
    {
        using var rig = new UIRig();
        var d = UIFactory.Dropdown(rig.Root, "dd", new Vector2(400, 56), Countries);
        var events = new List<int>();
        d.onValueChanged.AddListener(events.Add);
        rig.Step();

        rig.Click(d);
        Assert.True(d.IsExpanded);
        // Looked up after the click, because the list has no rows to find until it is open.
        var item = FindItem(rig, 2);
        rig.Click(item);

        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.value);
        Assert.Equal([2], events);
        Assert.Equal("United Kingdom", d.captionText!.text);
        // Choosing hands the selection back to the dropdown, so keyboard input does not stay with
        // a row of the closed list.
        Assert.Same(d.sceneObject, rig.Events.currentSelectedObject);

        // Choosing the option that is already current closes the list but is no change, so the
        // event list still holds a single 2.
        rig.Click(d);
        rig.Click(FindItem(rig, 2));
        Assert.Equal([2], events);
    }

    [Fact]
    public void ClickOutsideOrEscape_ClosesWithoutChange()
    {
        using var rig = new UIRig();
        var d = UIFactory.Dropdown(rig.Root, "dd", new Vector2(400, 56), Countries);
        var events = new List<int>();
        d.onValueChanged.AddListener(events.Add);
        rig.Step();

        rig.Click(d);
        // A point near the corner of the screen, away from both the dropdown and its list.
        rig.Click(new Vector2(30, 30));
        Assert.False(d.IsExpanded);

        rig.Click(d);
        // Down moves the highlight within the list and leaves the value alone, so Escape has
        // nothing to undo and no event is raised.
        rig.Key(UIKey.Down);
        rig.Key(UIKey.Escape);
        Assert.False(d.IsExpanded);
        Assert.Empty(events);
    }

    [Fact]
    public void Keyboard_MovesThroughTheOpenListAndChoosesWithReturn()
    {
        using var rig = new UIRig();
        var d = UIFactory.Dropdown(rig.Root, "dd", new Vector2(400, 56), Countries);
        rig.Step();
        d.Select();

        // The first Return opens the list on the current option 0, the two Downs lead to 2, and
        // the second Return chooses it.
        rig.Key(UIKey.Return);
        rig.Key(UIKey.Down);
        rig.Key(UIKey.Down);
        rig.Key(UIKey.Return);

        Assert.Equal(2, d.value);
        Assert.False(d.IsExpanded);
    }

    [Fact]
    public void LongList_IsCappedInHeightAndScrollsToTheChosenOption()
    {
        using var rig = new UIRig();
        var names = Enumerable.Range(1, 40).Select(i => "Item " + i).ToList();
        var d = UIFactory.Dropdown(rig.Root, "dd", new Vector2(400, 56), names);
        d.value = 30;
        rig.Step();

        d.Show();
        rig.Step();

        // Climbs from the row through Content and Viewport to the panel, whose height is the one
        // that is capped.
        var panel = FindItem(rig, 30).transform.parent!.parent!.parent as RectTransform;
        Assert.Equal(d.maxListHeight, panel!.rect.Height);
        var item = FindItem(rig, 30);
        // The row's centre lies within the capped panel, which for index 30 of 40 holds only if
        // the list opened scrolled to it.
        Assert.True(UIGeometry.RectangleContainsScreenPoint(panel, UIRig.CenterOf(item)));

        rig.Scroll(UIRig.CenterOf(panel), 2);
        Assert.True(d.IsExpanded);
    }

    [Fact]
    public void ThousandsOfOptions_OpenWithRowsForTheViewOnly_AndArrowsAndClicksChooseTheRightOne()
    {
        using var rig = new UIRig();
        var names = Enumerable.Range(0, 5000).Select(i => "Option " + i.ToString(CultureInfo.InvariantCulture)).ToList();
        var d = UIFactory.Dropdown(rig.Root, "dd", new Vector2(400, 56), names);
        d.value = 2000;
        rig.Step();

        d.Select();
        rig.Key(UIKey.Return);
        var content = rig.Root.Find("Dropdown List")!.Find("Panel/Viewport/Content")!;
        // Twelve rows at most for 5000 options shows that rows are made for the view and not for
        // each option.
        Assert.InRange(content.childCount, 1, 12);
        Assert.Equal("Option 2000", FindItem(rig, 2000).GetComponentInChildren<Text>()!.text);

        // Down walks past the rows that were made when the list opened; each step's row shows its own option.
        for (var i = 0; i < 15; i++)
        {
            rig.Key(UIKey.Down);
        }

        // The row's bound index is what identifies the option; its position among the children
        // says nothing, as rows are reused.
        var selected = rig.Events.currentSelectedObject!.GetComponent<DropdownItem>()!;
        Assert.Equal(2015, selected.index);
        Assert.Equal("Option 2015", selected.GetComponentInChildren<Text>()!.text);
        Assert.InRange(content.childCount, 1, 12);
        rig.Key(UIKey.Return);
        Assert.Equal(2015, d.value);

        d.Show();
        rig.Step();
        // The list was closed by the choice above and opened again, so the panel and its content
        // are looked up afresh.
        var panel = (RectTransform)FindItem(rig, 2015).transform.parent!.parent!.parent!;
        content = panel.Find("Viewport/Content")!;
        for (var i = 0; i < 10; i++)
        {
            rig.Scroll(UIRig.CenterOf(panel), -2);
        }

        // Picks the third row in use whose centre is inside the panel, so that the click is sure
        // to hit it. Sorting by index is needed because the child order of recycled rows need not
        // follow the options.
        var row = content.Cast<Transform>().Select(t => t.sceneObject.GetComponent<DropdownItem>()!)
            .Where(item => item.sceneObject.activeSelf && UIGeometry.RectangleContainsScreenPoint(panel, UIRig.CenterOf(item)))
            .OrderBy(item => item.index).Skip(2).First();
        // The label is read before the click, since choosing closes the list.
        var label = row.GetComponentInChildren<Text>()!.text;
        rig.Click(row);
        Assert.Equal("Option " + d.value.ToString(CultureInfo.InvariantCulture), label);
        // Proves that the wheel really moved the list down past the option it opened on.
        Assert.True(d.value > 2015);
        Assert.False(d.IsExpanded);
    }

    private static RectTransform FindItem(UIRig rig, int index)
    {
        var list = rig.Root.Find("Dropdown List");
        Assert.NotNull(list);
        var content = list!.Find("Panel/Viewport/Content")!;
        // Rows are recycled: the one showing an option is found by the index it is bound to, among the rows in use.
        var row = content.Cast<Transform>()
            .Single(t => t.sceneObject.activeSelf && t.sceneObject.GetComponent<DropdownItem>()!.index == index);
        return (RectTransform)row;
    }

    /// <summary>
    /// The value starts at 3. Filtering by "e" keeps Bread, Meat and fish, and Sauces, so assigning
    /// 1 is a change; "PAST" keeps one option and clamps 1 to 0; "zz" keeps none and gives -1. Each
    /// of these raises one event.
    /// </summary>
    [Theory]
    [InlineData("", 5, 3, 0)]
    [InlineData("e", 3, 1, 1)]
    [InlineData("PAST", 1, 0, 1)]
    [InlineData("zz", 0, -1, 1)]
    public void RefilteringTheOptions_SelectsByIndexAndNotifiesOnlyOnChange(string search, int count, int value, int events)
    {
        using var rig = new UIRig();
        string[] all = ["Pasta", "Bread", "Meat and fish", "Cans", "Sauces"];
        var d = UIFactory.Dropdown(rig.Root, "dd", new Vector2(300, 50), all);
        d.value = 3;
        var seen = new List<int>();
        d.onValueChanged.AddListener(seen.Add);

        d.ClearOptions();
        if (search.Length == 0)
        {
            // With the full list back, the untouched index 3 points at the same option again, so
            // no event is due and the caption is restored without a refresh call.
            d.AddOptions(all);
        }
        else
        {
            d.AddOptions(all.Where(o => o.Contains(search, StringComparison.OrdinalIgnoreCase)));
            d.value = 1;
            d.RefreshShownValue();
        }

        Assert.Equal(count, d.options.Count);
        Assert.Equal(value, d.value);
        Assert.Equal(events, seen.Count);
        Assert.Equal(value >= 0 ? d.options[value].text : "", d.captionText!.text);
    }
}
