/*
 * Checks looking up catalogue records by code through ItemInfo, Item and CatalogueFile, which keep
 * a parsed file instead of reading it again for each lookup. The tests write small JSON files into
 * a temporary folder, look codes up, then change the file or a returned record and look again.
 * Three promises are held: answers equal those of a full parse, a changed file is noticed by the
 * next lookup or opening, and callers cannot alter what later callers receive.
 */
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

public sealed class CatalogueFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so tests cannot see one
    /// another's files even though they share a file name.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Writing the same name again overwrites the file, and the returned path is what the lookups
    /// take.
    /// </summary>
    private string Write(string json, string name = "itemsInfo.json")
    {
        var path = folder.File(name);
        File.WriteAllText(path, json);
        return path;
    }

    // The reading the cache replaces: the whole file parsed for every lookup.
    private static ItemInfo? ParseEveryTime(string code, string path) =>
        JsonHelper.FromJson<ItemInfo>(File.ReadAllText(path)).FirstOrDefault(r => r.code == code);

    [Fact]
    public void Lookups_GiveTheSameRecordsAsParsingTheWholeFileEachTime()
    {
        // The fixed seed gives the same codes on each run. Drawing 200 codes from 150 possible
        // values guarantees duplicates, so the rule for repeated codes is exercised too.
        var random = new Random(77);
        var codes = Enumerable.Range(0, 200).Select(i => "C" + random.Next(150)).ToArray();
        var path = Write("[" + string.Join(',', codes.Select((c, i) =>
            $"{{\"code\":\"{c}\",\"nam\":\"n{i}\",\"brand\":\"b{i}\",\"w\":\"0.{i}\",\"h\":\"1\",\"d\":\"2\",\"weight\":\"{i}g\",\"type\":\"{i % 2 * 11}\",\"desc\":\"d{i}\",\"note\":null}}")) + "]");

        // The generated codes start with a capital C, so "c1" must find nothing; a lookup that
        // ignored case would fail here.
        foreach (var code in codes.Append("missing").Append("c1"))
        {
            var expected = ParseEveryTime(code, path);
            var actual = ItemInfo.LoadFromJSON(code, path);
            // The two readings return different instances, so they are compared by their JSON
            // text, with null kept apart for codes that are not found.
            Assert.Equal(expected is null ? null : StoreJson.ToJson(expected), actual is null ? null : StoreJson.ToJson(actual));
        }
    }

    [Fact]
    public void DuplicateCodes_AnswerWithTheFirstRecord()
    {
        var path = Write("[{\"code\":\"A\",\"nam\":\"first\"},{\"code\":\"A\",\"nam\":\"second\"}]");

        Assert.Equal("first", ItemInfo.LoadFromJSON("A", path)!.nam);
    }

    [Fact]
    public void EachCall_GetsItsOwnCopy()
    {
        var path = Write("[{\"code\":\"A\",\"nam\":\"Milk\"}]");
        var first = ItemInfo.LoadFromJSON("A", path)!;

        // If the lookup handed out its stored record, this assignment would leak into the second
        // answer.
        first.nam = "changed by a caller";

        var second = ItemInfo.LoadFromJSON("A", path)!;
        Assert.NotSame(first, second);
        Assert.Equal("Milk", second.nam);
    }

    [Fact]
    public void ChangedFile_IsParsedAgain()
    {
        var path = Write("[{\"code\":\"A\",\"nam\":\"old\"}]");
        Assert.Equal("old", ItemInfo.LoadFromJSON("A", path)!.nam);

        // The new text also has another length, a difference that remains even if both writes get
        // the same timestamp.
        File.WriteAllText(path, "[{\"code\":\"A\",\"nam\":\"new!\"},{\"code\":\"B\"}]");
        Assert.Equal("new!", ItemInfo.LoadFromJSON("A", path)!.nam);
        Assert.NotNull(ItemInfo.LoadFromJSON("B", path));
    }

    [Fact]
    public void SameSizeRewrite_WithANewWriteTime_IsParsedAgain()
    {
        var path = Write("[{\"code\":\"A\",\"nam\":\"aaa\"}]");
        // Both texts have the same length, so the write time is the only outward difference.
        // Setting it explicitly, one second apart, avoids depending on the clock resolution of the
        // file system.
        File.SetLastWriteTimeUtc(path, new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal("aaa", ItemInfo.LoadFromJSON("A", path)!.nam);

        File.WriteAllText(path, "[{\"code\":\"A\",\"nam\":\"bbb\"}]");
        File.SetLastWriteTimeUtc(path, new DateTime(2024, 1, 1, 0, 0, 1, DateTimeKind.Utc));

        Assert.Equal("bbb", ItemInfo.LoadFromJSON("A", path)!.nam);
    }

    [Fact]
    public void OpenedCatalogue_AnswersFromItsVersion_AndTheNextOpeningSeesAChange()
    {
        var path = folder.File("itemsInfo.json");
        // Opened before the file exists, to show that even a missing file is remembered as the
        // state of that opening.
        var missing = CatalogueFile.Open(path);
        Write("[{\"code\":\"A\",\"nam\":\"old\"}]");
        var old = CatalogueFile.Open(path);

        File.WriteAllText(path, "[{\"code\":\"A\",\"nam\":\"new!\"}]");

        // An opened catalogue is a snapshot: the first still reports a missing file and the second
        // still answers "old" after the rewrite. Only a new opening sees "new!", so code that
        // needs current data must open again.
        Assert.Null(missing.Find("A", out var stillMissing, out _));
        Assert.Equal(CatalogueFile.Lookup.MissingFile, stillMissing);
        Assert.Equal("old", old.Find("A", out _, out _)!.nam);
        Assert.Equal("new!", CatalogueFile.Open(path).Find("A", out _, out _)!.nam);
        Assert.Equal("new!", ItemInfo.LoadFrom("A", CatalogueFile.Open(path))!.nam);
    }

    [Fact]
    public void RecordsOfOneOpening_AreCopiesACallerCannotChangeForTheNext()
    {
        var catalogue = CatalogueFile.Open(Write("[{\"code\":\"A\",\"nam\":\"Milk\"}]"));
        var first = catalogue.Find("A", out _, out _)!;
        var attached = new Item { code = "A" };
        // Attaching through an item is a second way to obtain a record, and its owner must not be
        // able to change the shared one either.
        attached.LoadItemInfo(catalogue);

        first.nam = "changed by a caller";
        attached.info!.nam = "changed by an item's owner";

        var again = catalogue.Find("A", out _, out _)!;
        Assert.NotSame(first, again);
        Assert.NotSame(attached.info, again);
        Assert.Equal("Milk", again.nam);
        Assert.Equal("Milk", ItemInfo.LoadFromJSON("A", catalogue.Path)!.nam);
    }

    [Fact]
    public void MissingFile_GivesNone()
    {
        Assert.Null(ItemInfo.LoadFromJSON("A", folder.File("nothing.json")));

        Assert.Null(CatalogueFile.Find(folder.File("nothing.json"), "A", out var outcome, out _));
        Assert.Equal(CatalogueFile.Lookup.MissingFile, outcome);
    }

    [Fact]
    public void UnreadableFile_GivesNoneAndReportsItsProblemOncePerVersion()
    {
        var path = Write("[{\"code\":\"A\"");

        // Both calls report Unreadable, but only the first receives the problem text, so a caller
        // can log whatever it gets without repeating itself for the same file version.
        Assert.Null(CatalogueFile.Find(path, "A", out var first, out var problem));
        Assert.Null(CatalogueFile.Find(path, "A", out var second, out var again));

        Assert.Equal(CatalogueFile.Lookup.Unreadable, first);
        Assert.Equal(CatalogueFile.Lookup.Unreadable, second);
        Assert.NotNull(problem);
        Assert.Null(again);

        // Repairing the file makes a new version, so the remembered failure must not stick.
        File.WriteAllText(path, "[{\"code\":\"A\"}]");
        Assert.NotNull(CatalogueFile.Find(path, "A", out var fixedOutcome, out _));
        Assert.Equal(CatalogueFile.Lookup.Found, fixedOutcome);
    }

    [Fact]
    public void LoadItemInfo_AttachesTheRecordOrLeavesNone()
    {
        var path = Write("[{\"code\":\"A1\",\"nam\":\"Milk\"}]");
        var known = new Item { id = 1, code = "A1" };
        // The record set beforehand shows that a failed lookup clears info instead of leaving a
        // stale one; "a1" differs from the stored code only in case.
        var unknown = new Item { id = 2, code = "a1", info = new ItemInfo() };

        known.LoadItemInfo(path);
        unknown.LoadItemInfo(path);

        Assert.Equal("Milk", known.info!.nam);
        Assert.Null(unknown.info);
    }
}
