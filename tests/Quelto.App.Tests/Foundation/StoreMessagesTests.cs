/*
 * Holds the wording, severity and number of the log messages produced by loading item records,
 * reconciling store items with the catalogue, and setting board positions. A LogCapture is created
 * with each test object and collects messages from then on, so tests act first and count
 * afterwards. Catalogue files go into a temporary folder, and their paths are part of some
 * expected messages.
 */
using Quelto.Engine;
using StoreManeger.Foundation;
using StoreManeger.ItemsEditor;

namespace Quelto.App.Tests.Foundation;

/// <summary>The log lines the store model and the reconciliation promise.</summary>
public sealed class StoreMessagesTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void UnknownCode_WarnsTwiceWithItsTexts()
    {
        var path = folder.File("itemsInfo.json");
        File.WriteAllText(path, "[{\"code\":\"A1\"}]");

        // One failed lookup gives two warnings. The "ID Z9" in the first is the item's code, while
        // the second names its numeric id, 2.
        new Item { id = 2, code = "Z9" }.LoadItemInfo(path);

        Assert.Equal(1, log.Count("No matching ItemInfo found for ID Z9 in " + path, LogType.Warning));
        Assert.Equal(1, log.Count("Failed to load ItemInfo for item ID 2", LogType.Warning));
    }

    [Fact]
    public void MissingCatalogue_IsAnError()
    {
        var path = folder.File("nothing.json");

        // A missing file is reported by a null result and a logged error, not by an exception.
        Assert.Null(ItemInfo.LoadFromJSON("A1", path));

        Assert.Equal(1, log.Count("JSON file not found at " + path, LogType.Error));
    }

    [Fact]
    public void BrokenCatalogue_IsReportedOnceForAllItems()
    {
        var path = folder.File("itemsInfo.json");
        File.WriteAllText(path, "[{\"code\":");

        // Five items ask the same broken file. The parsing error may appear once, so the failure
        // has to be remembered between calls, yet each item still gets its own warning.
        for (var i = 0; i < 5; i++)
        {
            new Item { id = i, code = "A" + i }.LoadItemInfo(path);
        }

        Assert.Single(log.Messages, m => m.Type == LogType.Error && m.Message.StartsWith("JSON Parsing Error: ", StringComparison.Ordinal));
        Assert.Equal(5, log.Messages.Count(m => m.Message.StartsWith("Failed to load ItemInfo", StringComparison.Ordinal)));
    }

    [Fact]
    public void Reconciliation_LogsEachRemovedRecordButNotDroppedDuplicates()
    {
        // Record 2 repeats code A and is dropped without a message. Records 3 and 4 have codes the
        // catalogue lacks and log one line each, which makes two.
        new JSONComparer().UpdateSubJson(
            "[{\"code\":\"A\"}]",
            "[{\"id\":1,\"code\":\"A\"},{\"id\":2,\"code\":\"A\"},{\"id\":3,\"code\":\"gone\"},{\"id\":4,\"code\":\"gone too\"}]");

        Assert.Equal(2, log.Count("Some items removed due to main JSON file", LogType.Log));
        Assert.Equal(1, log.Count("Current JSON Updated with new DATA!", LogType.Log));
    }

    [Fact]
    public void EmptyCatalogue_LogsEveryStoreRecordAsRemoved()
    {
        new JSONComparer().UpdateSubJson("[]", "[{\"id\":1,\"code\":\"A\"},{\"id\":2,\"code\":\"B\"},{\"id\":3,\"code\":\"C\"}]");

        Assert.Equal(3, log.Count("Some items removed due to main JSON file", LogType.Log));
    }

    [Fact]
    public void FailedReconciliation_LogsNoSuccess()
    {
        // Unlike the records in the other tests, this store record has no id, and the call throws.
        // The success message must not have been logged before that point.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => new JSONComparer().UpdateSubJson("[{\"code\":\"A\"}]", "[{\"code\":\"A\"}]"));

        Assert.Equal(0, log.Count("Current JSON Updated with new DATA!", LogType.Log));
    }

    /// <summary>
    /// Length decides whether a bad text is worth a warning: the 9 characters of "1.5, 2, 3" pass
    /// silently, while the 11 of "1.50, 2.000" warn because the third number is missing.
    /// </summary>
    [Theory]
    [InlineData("1.5, 2, 3", false)]
    [InlineData("0,0,0", false)]
    [InlineData("1.50, x, 3.00", true)]
    [InlineData("1.50, 2.000", true)]
    public void PosText_WarnsOnlyWhenLongEnoughButNotThreeNumbers(string text, bool warns)
    {
        // Setting pos is enough to trigger the check, so the board itself is not kept.
        _ = new Board { pos = text };

        Assert.Equal(warns, log.Messages.Any(m => m.Type == LogType.Warning));
    }
}
