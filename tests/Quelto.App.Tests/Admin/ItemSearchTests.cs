/*
 * Types search text into the field of a selector made by AdminPanelBuilder and checks which
 * options its dropdown then shows and selects. The constructor builds the canvas and the list in a
 * headless world for each test case, adds the five names and collects value changes in a shared
 * list. Each test then changes the field and reads the dropdown back.
 */
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Admin;

namespace Quelto.App.Tests.Admin;

/// <summary>The search field of an item list, typed into through the UI as a user does.</summary>
public sealed class ItemSearchTests : IDisposable
{
    private static readonly string[] Names = ["Penne pasta", "Basmati rice", "Rice crackers", "Apple juice", "PASTA sauce"];

    private readonly HeadlessHost host = new();
    private readonly Dropdown list;
    private readonly InputField field;
    private readonly List<int> changes = [];

    public ItemSearchTests()
    {
        host.World.MakeCurrent();
        UIFactory.EventSystem();
        var canvas = UIFactory.Canvas("Canvas");
        var selector = AdminPanelBuilder.SelectorTemplate(canvas.transform, "Selector");
        list = selector.GetComponent<Dropdown>()!;
        list.AddOptions(Names);
        list.value = 0;
        list.onValueChanged.AddListener(changes.Add);
        field = selector.transform.GetChild(ItemSearch.SearchFieldChild).GetComponent<InputField>()!;
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    private string[] Shown => [.. list.options.Select(o => o.text)];

    /// <summary>
    /// The selected index is 1 when two names match, 0 for a single match, and -1 with an empty
    /// caption for none. The trailing space in "rice " counts: "Basmati rice" ends without one, so
    /// just "Rice crackers" is left.
    /// </summary>
    [Theory]
    [InlineData("rice", new[] { "Basmati rice", "Rice crackers" }, 1)]
    [InlineData("PASTA", new[] { "Penne pasta", "PASTA sauce" }, 1)]
    [InlineData("sTa", new[] { "Penne pasta", "PASTA sauce" }, 1)]
    [InlineData("ack", new[] { "Rice crackers" }, 0)]
    [InlineData("juice", new[] { "Apple juice" }, 0)]
    [InlineData("zzz", new string[0], -1)]
    [InlineData("rice ", new[] { "Rice crackers" }, 0)]
    public void TypedText_NarrowsTheListIgnoringCase_AndSelectsTheSecondMatch(string search, string[] expected, int selected)
    {
        host.UI.Type(field, search, clear: true);

        Assert.Equal(expected, Shown);
        Assert.Equal(selected, list.value);
        Assert.Equal(selected < 0 ? "" : expected[selected], list.captionText!.text);
    }

    [Fact]
    public void ClearingTheField_RestoresEveryOptionInItsOrder_AndClosesTheList()
    {
        host.UI.Type(field, "rice", clear: true);
        list.Show();
        Assert.True(list.IsExpanded);

        // The open list covers the screen; the field is emptied as an on-screen keyboard would empty it.
        field.text = "";
        host.Step();

        Assert.Equal(Names, Shown);
        Assert.False(list.IsExpanded);
    }

    [Fact]
    public void ANewMatchAtTheSameIndex_StillTellsTheListeners()
    {
        host.UI.Type(field, "juice", clear: true);
        // Both searches leave a single match at index 0, so the value is the same number before
        // and after. Clearing here keeps just the notices of the second search.
        changes.Clear();

        host.UI.Type(field, "ack", clear: true);

        Assert.Equal("Rice crackers", list.captionText!.text);
        Assert.NotEmpty(changes);
    }
}
