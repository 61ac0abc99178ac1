/*
 * Checks how StoreData.ReadFromLocal brings together a store's layout, its items and the item
 * catalogue from files in the local assets folder. The constructor sets up a headless host, a
 * StoreDirectory and an inactive StoreData and writes the store and items documents; each test
 * then supplies its own catalogue file, or none, and reads store 1 more than once. What matters is
 * the second read: whether it notices a changed file, hands out fresh records and repeats an
 * error. The test framework builds a new instance for each case, so host and log start afresh.
 */
using Quelto.Engine;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Catalogue;

public sealed class StoreDataReadingTests : IDisposable
{
    /// <summary>
    /// The shelf's ids 1 and 2 lead to the rows of Items, whose codes A and B lead to the rows of
    /// Catalogue. Row B has no brand, which a read gives as an empty string.
    /// </summary>
    private const string Store = "{\"id\":\"1\",\"name\":\"Corner\",\"boards\":[{\"id\":1,\"shelves\":[{\"id\":1,\"itemsids\":[\"1\",\"2\"]}]}]}";
    private const string Items = "[{\"id\":1,\"code\":\"A\",\"price\":\"1.00\"},{\"id\":2,\"code\":\"B\",\"price\":\"2.00\"}]";
    private const string Catalogue = "[{\"code\":\"A\",\"nam\":\"Milk\",\"brand\":\"Dairy\"},{\"code\":\"B\",\"nam\":\"Bread\"}]";

    private readonly HeadlessHost host = new();
    private readonly List<(string Message, LogType Type)> log = [];
    private readonly StoreData data;

    public StoreDataReadingTests()
    {
        Application.logMessageReceived += (message, _, type) => log.Add((message, type));
        new SceneObject("Directory").AddComponent<StoreDirectory>();
        var holder = new SceneObject("Store data");
        holder.SetActive(false); // an enabled StoreData starts fetching from the service
        data = holder.AddComponent<StoreData>();
        File.WriteAllText(Local("store-1.json"), Store);
        File.WriteAllText(Local("items-1.json"), Items);
    }

    public void Dispose() => host.Dispose();

    private static string Local(string name) => StoreDirectory.LocalAssetsPath + name;

    private static string CataloguePath => Local("itemsInfo.json");

    private static void WriteCatalogue(string text, DateTime written)
    {
        File.WriteAllText(CataloguePath, text);
        // Setting the time by hand keeps the difference between two versions independent of the
        // clock and of the file system's time resolution.
        File.SetLastWriteTimeUtc(CataloguePath, written);
    }

    /// <summary>
    /// Null both for a code that is not in the lookup and for an item without a catalogue record.
    /// </summary>
    private static string? NameOf(string code) => StoreLookup.itemsCodeDictionary.GetValueOrDefault(code)?.info?.nam;

    [Theory]
    [InlineData("[{\"code\":\"A\",\"nam\":\"Oat milk\"},{\"code\":\"C\",\"nam\":\"Cheese\"}]")]
    [InlineData("[{\"code\":\"A\",\"nam\":\"Mulk\",\"brand\":\"Dairy\"},{\"code\":\"B\",\"nam\":\"Bread\"}]")]
    public void CatalogueChangedBetweenReads_IsReadAgain(string changed)
    {
        var written = new DateTime(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc);
        WriteCatalogue(Catalogue, written);
        Assert.True(data.ReadFromLocal(1));
        Assert.Equal("Milk", NameOf("A"));

        // The second row has the first's size: only the write time tells the versions apart.
        WriteCatalogue(changed, written.AddSeconds(1));
        Assert.True(data.ReadFromLocal(1));

        var expected = JsonHelper.FromJson<ItemInfo>(changed);
        Assert.Equal(expected.Select(r => (r.code, r.nam)), data.storeItems.Select(i => (i.code, i.info!.nam)));
        Assert.Equal(expected.Select(r => r.nam), StoreLookup.itemsCodeDictionary.Values.Select(i => i.info!.nam));
    }

    [Fact]
    public void CallerChangingTheRecordsItGot_DoesNotChangeTheNextRead()
    {
        WriteCatalogue(Catalogue, new DateTime(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc));
        Assert.True(data.ReadFromLocal(1));
        // Holds on to the very objects of the first read, so that they can be altered and then
        // looked for in the second.
        var first = data.storeItems.Select(i => i.info!).ToArray();
        foreach (var info in first)
        {
            info.code = "X";
            info.nam = "changed by a caller";
            info.brand = "";
        }

        Assert.True(data.ReadFromLocal(1));

        var second = data.storeItems.Select(i => i.info!).ToArray();
        // The first records now carry the code "X"; a read that handed them out again would fail
        // here and show the altered names in the next check.
        Assert.All(second, info => Assert.DoesNotContain(info, first));
        Assert.Equal([("A", "Milk", "Dairy"), ("B", "Bread", "")], second.Select(r => (r.code, r.nam, r.brand)));
        // Loading a single record by its code must not see the callers' changes either.
        Assert.Equal("Milk", ItemInfo.LoadFromJSON("A", CataloguePath)!.nam);
    }

    [Theory]
    [InlineData(null, 2, 2)]
    [InlineData("[{\"code\":\"A\"", 1, 0)]
    public void FetchedCatalogueWithoutAUsableFile_ReadsTheStoreAndReportsTheFile(string? file, int firstReadErrors, int secondReadErrors)
    {
        // The catalogue text is also present in memory, yet the items below still get no info: the
        // text does not stand in for the file.
        data.ItemInfoJSON = Catalogue;
        if (file is not null)
        {
            File.WriteAllText(CataloguePath, file);
        }

        // Clears the log first, so that only this read's errors are counted. The read itself has
        // to succeed, with the items kept and their info left null.
        int ErrorsOfARead()
        {
            log.Clear();
            Assert.True(data.ReadFromLocal(1));
            Assert.All(data.storeItems, i => Assert.Null(i.info));
            return log.Count(m => m.Type == LogType.Error);
        }

        // A missing file is named for each item; a broken one once for its version, however many reads ask.
        Assert.Equal(firstReadErrors, ErrorsOfARead());
        // The file is unchanged since the read above, so the cut-off text adds no further error,
        // while the missing file gives two again, one for each item.
        Assert.Equal(secondReadErrors, ErrorsOfARead());
        Assert.Equal(["A", "B"], data.storeItems.Select(i => i.code));
    }
}
