/*
 * Checks how the items editor creates, validates and saves the store's own fields of an item. The
 * first three tests pass fixed dates and texts straight to AddMissingItems and
 * StoreFieldChecks.Problem, so they need no scene. The Save tests open an EditorScene as an
 * administrator, change the form or start the save task, and step frames until the work ends. They
 * then compare the outcome with the form's status, the local items file, the service's record or
 * the log.
 */
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.ItemsEditor;
using Editor = StoreManeger.ItemsEditor.ItemsEditor;

namespace Quelto.App.Tests.ItemsEditor;

public sealed class StoreFieldsTests
{
    /// <summary>
    /// The leap day row pins the year's addition: 2024/02/29 has no counterpart in 2025, so the
    /// expiry falls back to 2025/02/28. The January row pins the zero padding, 2026/01/05 and not
    /// 2026/1/5.
    /// </summary>
    [Theory]
    [InlineData(2024, 2, 29, "2024/02/29", "2025/02/28")]
    [InlineData(2023, 12, 31, "2023/12/31", "2024/12/31")]
    [InlineData(2026, 1, 5, "2026/01/05", "2027/01/05")]
    public void AddMissingItems_DatesNewRecordsTodayAndAYearOn(int year, int month, int day, string p_d, string e_d)
    {
        // The store's list is empty here, so numbering starts at 1. The date is passed in, which
        // keeps the expected texts independent of the day the test runs.
        var added = Editor.AddMissingItems([], [new ItemInfo { code = "N1" }], new DateTime(year, month, day));
        var record = Assert.Single(added);
        Assert.Equal((1, "N1", p_d, e_d, "1.00", "1"), (record.id, record.code, record.p_d, record.e_d, record.price, record.layers));
        Assert.Equal(["", "", "", "", ""], new[] { record.dprt, record.category, record.parent, record.desc, record.note });
    }

    [Fact]
    public void AddMissingItems_TwoNewItems_GetTheNextTwoIds_AndKnownItemsStayAsTheyAre()
    {
        var kept = new Item { id = 7, code = "A", price = "9.99", p_d = "2020/01/01", desc = "own" };
        var other = new Item { id = 3, code = "B" };
        // New ids continue from the highest one in use, not from the last or from the count: with
        // 7 and 3 taken, N1 gets 8 and N2 gets 9. The catalogue lists B before A, yet the store's
        // own order stays and new codes are appended.
        var result = Editor.AddMissingItems([kept, other],
            [new ItemInfo { code = "B", desc = "catalogue text" }, new ItemInfo { code = "N1" }, new ItemInfo { code = "A", nam = "renamed" }, new ItemInfo { code = "N2" }],
            new DateTime(2025, 6, 1));
        Assert.Equal(["A", "B", "N1", "N2"], result.Select(i => i.code));
        Assert.Equal([7, 3, 8, 9], result.Select(i => i.id));
        // The same instance must come back, so a known item is neither copied nor rebuilt from the
        // catalogue entry.
        Assert.Same(kept, result[0]);
        Assert.Equal(("9.99", "2020/01/01", "own"), (kept.price, kept.p_d, kept.desc));
        // The catalogue's text for B is not copied into the store's own empty description.
        Assert.Equal("", result[1].desc);
    }

    /// <summary>
    /// Each refused row spoils one field and leaves the other three valid, so the message can only
    /// come from that field. Dates need the exact yyyy/MM/dd form and must exist: 2023/02/29 fails
    /// because 2023 is no leap year. A price takes a point as separator, with no sign, space or
    /// exponent, and zero passes. Layers accepts 0 and 1 but not 2.
    /// </summary>
    [Theory]
    [InlineData("2024/02/29", "2025/02/28", "2.50", "1", null)]
    [InlineData("2024/02/29", "2025/02/28", "0", "0", null)]
    [InlineData("2023/02/29", "2025/02/28", "2.50", "1", StoreFieldChecks.ProductionDateProblem)]
    [InlineData("2024-02-01", "2025/02/28", "2.50", "1", StoreFieldChecks.ProductionDateProblem)]
    [InlineData("2024/2/1", "2025/02/28", "2.50", "1", StoreFieldChecks.ProductionDateProblem)]
    [InlineData("", "2025/02/28", "2.50", "1", StoreFieldChecks.ProductionDateProblem)]
    [InlineData("2024/02/01", "2025/13/01", "2.50", "1", StoreFieldChecks.ExpiryDateProblem)]
    [InlineData("2024/02/01", "2025/02/28", "2,50", "1", StoreFieldChecks.PriceProblem)]
    [InlineData("2024/02/01", "2025/02/28", "-1", "1", StoreFieldChecks.PriceProblem)]
    [InlineData("2024/02/01", "2025/02/28", " 2.50", "1", StoreFieldChecks.PriceProblem)]
    [InlineData("2024/02/01", "2025/02/28", "", "1", StoreFieldChecks.PriceProblem)]
    [InlineData("2024/02/01", "2025/02/28", "1e3", "1", StoreFieldChecks.PriceProblem)]
    [InlineData("2024/02/01", "2025/02/28", "2.50", "2", StoreFieldChecks.LayersProblem)]
    [InlineData("2024/02/01", "2025/02/28", "2.50", " 1", StoreFieldChecks.LayersProblem)]
    public void Problem_NamesTheFirstFieldThatCannotBeSaved(string p_d, string e_d, string price, string layers, string? problem) =>
        Assert.Equal(problem, StoreFieldChecks.Problem(p_d, e_d, price, layers));

    [Fact]
    public async Task Save_WritesTheStoresRecordHereAndOnTheService()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        s.Click(e.BtnEditYouritem!.GetComponent<Quelto.Engine.UI.Button>()!);
        Assert.True(e.Frame_ItemSort!.activeSelf);
        // Setting the dropdown's value selects the record at the same index in storeItems, which
        // the code field then confirms.
        e.dropdownItemsSort!.value = 2;
        var code = s.Data.storeItems[2].code;
        Assert.Equal(code, e.inputCode2!.text);
        // Lets the thumbnail task end before typing, so that it does not overlap the save.
        s.RunUntil(() => !e.ThumbTask!.IsRunning);
        s.Type(e.inputPrice!, "3.75");
        s.Type(e.inputDprt!, "Pantry");
        s.Click(e.BtnUpdate2!);
        s.RunUntil(() => e.txt_Status!.text == Editor.ItemUpdatedText);
        s.WaitUntilIdle();
        var local = File.ReadAllText(StoreLayoutWriter.ItemsPath(1));
        // The text is matched as written, not parsed, which pins compact JSON with p_d directly
        // after code. The parsed check below could not notice a changed property order.
        Assert.Contains("\"code\":\"" + code + "\",\"p_d\"", local);
        var saved = StoreJson.FromJson<ItemDTO[]>(local).Single(i => i.code == code);
        Assert.Equal(("3.75", "Pantry"), (saved.price, saved.dprt));
        // The service keeps the items of store 1 as JSON text inside the store's record, so that
        // text is parsed again to reach the single item.
        var served = StoreJson.FromJson<ItemDTO[]>((await s.Repository.ListStoresAsync()).Single(r => r.Id == 1).Items).Single(i => i.code == code);
        Assert.Equal(("3.75", "Pantry"), (served.price, served.dprt));
    }

    [Fact]
    public async Task Save_WithAPriceInWords_NamesThePriceAndChangesNothing()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        e.ShowForm(storeFields: true);
        e.dropdownItemsSort!.value = 1;
        s.RunUntil(() => !e.ThumbTask!.IsRunning);
        // Taken before the save, so that the whole file can be compared afterwards and not just
        // the price.
        var before = File.ReadAllText(StoreLayoutWriter.ItemsPath(1));
        s.Type(e.inputPrice!, "two euros");
        s.Click(e.BtnUpdate2!);
        s.Step();
        Assert.Equal(StoreFieldChecks.PriceProblem, e.txt_Status!.text);
        Assert.True(e.ImgError!.activeSelf);
        // The file is compared only once the scene is idle, otherwise a write still under way
        // could be missed.
        s.WaitUntilIdle();
        Assert.Equal(before, File.ReadAllText(StoreLayoutWriter.ItemsPath(1)));
        Assert.NotEqual("two euros", s.Data.storeItems[1].price);
    }

    [Fact]
    public async Task Save_OfACodeTheStoreLacks_IsRefusedWithItsLogLine()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        // Starts the save task directly with an unknown code, without going through the form's
        // selection.
        var task = e.StartTask(() => e.SaveUpdatedFields("NOT-THERE"));
        s.RunUntil(() => !task.IsRunning);
        s.Step();
        Assert.Contains(s.Log, l => l.Message == "No item found with code: NOT-THERE" && l.Type == Quelto.Engine.LogType.Error);
    }
}
