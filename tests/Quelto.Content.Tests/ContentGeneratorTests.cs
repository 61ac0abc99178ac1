/*
 * Checks a generated content folder: the JSON for stores, catalogue and users, and the images and
 * bundles that belong to them. xUnit creates the GeneratedContent fixture once for the class, so
 * the tests share that folder and only read it; a test that needs another run generates into a
 * folder of its own and deletes it. StoreRows and Catalogue parse their files anew on each call. A
 * store row carries its boards and items as JSON inside strings, so the tests parse those a second
 * time.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quelto.Content.Catalogue;
using Quelto.Content.Tests.Fixtures;

namespace Quelto.Content.Tests;

public sealed partial class ContentGeneratorTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    /// <summary>
    /// These key lists are compared as sequences, so a property that is missing, added or merely
    /// moved fails the tests. A change to the generated documents has to be repeated here in the
    /// same order.
    /// </summary>
    private static readonly string[] StoreKeys = ["id", "name", "address", "phone", "country", "logo", "type", "boards", "items", "active"];
    private static readonly string[] BoardKeys = ["pos", "rot", "id", "num", "nam", "w", "h", "d", "shelves", "type", "note"];
    private static readonly string[] ShelfKeys = ["itemsids", "id", "board", "num", "nam", "w", "h", "d", "note"];
    private static readonly string[] ItemKeys = ["id", "code", "info", "p_d", "e_d", "price", "dprt", "category", "parent", "desc", "note", "layers"];
    private static readonly string[] InfoKeys = ["code", "nam", "brand", "w", "h", "d", "weight", "type", "desc", "note"];
    /// <summary>
    /// Gives the number of shelves each board type must have, and doubles as the list of known
    /// types: a board whose type is not a key here fails.
    /// </summary>
    private static readonly Dictionary<string, int> SlotCounts = new() { ["Wall"] = 5, ["Gondola"] = 8, ["Fridge"] = 5, ["Crate"] = 3 };

    [Fact]
    public void Generate_SameSeedTwice_WritesIdenticalBytes()
    {
        var again = GeneratedContent.NewFolder();
        try
        {
            ContentGenerator.Generate(again, new ContentOptions());
            // The hashes are keyed by relative path, so a file present in just one tree fails as
            // surely as one with different bytes. Anything that varies between runs, such as a
            // timestamp in the output, would break this.
            Assert.Equal(GeneratedContent.HashTree(content.Root), GeneratedContent.HashTree(again));
        }
        finally
        {
            Directory.Delete(again, true);
        }
    }

    [Fact]
    public void Generate_OtherSeed_ChangesStoresButNotModels()
    {
        var other = GeneratedContent.NewFolder();
        try
        {
            // The seed shapes the stores but not the model and avatar bundles, which must stay
            // byte for byte the same. The platform list is cut to one at the same time, which is
            // why the Android bundle must be absent.
            ContentGenerator.Generate(other, new ContentOptions { Seed = 7, Platforms = ["win"] });
            var a = GeneratedContent.HashTree(content.Root);
            var b = GeneratedContent.HashTree(other);
            Assert.NotEqual(a["stores.json"], b["stores.json"]);
            Assert.Equal(a["assetbundles/win/CJ01.bundle"], b["assetbundles/win/CJ01.bundle"]);
            Assert.Equal(a["characters/win/Corvan"], b["characters/win/Corvan"]);
            Assert.False(b.ContainsKey("assetbundles/android/CJ01.bundle"));
        }
        finally
        {
            Directory.Delete(other, true);
        }
    }

    [Fact]
    public void StoresList_HasThreeStoresOfBothKindsTwoOffered()
    {
        var rows = StoreRows();
        Assert.Equal(3, rows.Count);
        foreach (var row in rows)
        {
            Assert.Equal(StoreKeys, row.EnumerateObject().Select(p => p.Name));
            Assert.Equal(JsonValueKind.Number, row.GetProperty("id").ValueKind);
            Assert.Equal(JsonValueKind.Number, row.GetProperty("active").ValueKind);
            // Boards and items are strings that hold whole JSON documents, not nested objects.
            Assert.Equal(JsonValueKind.String, row.GetProperty("boards").ValueKind);
            Assert.Equal(JsonValueKind.String, row.GetProperty("items").ValueKind);
            Assert.True(File.Exists(content.PathOf(row.GetProperty("logo").GetString()!)), "logo file missing");
        }

        // Sorted before comparing, because which of the stores carries the 1 does not matter here.
        Assert.Equal([0, 0, 1], rows.Select(r => r.GetProperty("active").GetInt32()).OrderBy(a => a));
        Assert.Equal(["Corner", "Market"], rows.Select(r => r.GetProperty("type").GetString()!).Distinct().Order(StringComparer.Ordinal));
        // Stores may not share a logo; just the file names are compared.
        var logos = rows.Select(r => Path.GetFileName(r.GetProperty("logo").GetString()!)).ToList();
        Assert.Equal(logos.Count, logos.Distinct().Count());
    }

    [Fact]
    public void StoreDocuments_HaveBoardsNumberedInOrderWithTextPoses()
    {
        foreach (var row in StoreRows())
        {
            using var store = JsonDocument.Parse(row.GetProperty("boards").GetString()!);
            var s = store.RootElement;
            // The id is a number in the row but text in the store document, so it is formatted
            // before the comparison.
            Assert.Equal(row.GetProperty("id").GetInt32().ToString(CultureInfo.InvariantCulture), s.GetProperty("id").GetString());
            Assert.Equal(row.GetProperty("type").GetString(), s.GetProperty("type").GetString());
            var boards = s.GetProperty("boards").EnumerateArray().ToList();
            Assert.NotEmpty(boards);
            for (var i = 0; i < boards.Count; i++)
            {
                var b = boards[i];
                Assert.Equal(BoardKeys, b.EnumerateObject().Select(p => p.Name));
                // Board ids start at 1 and follow the array order, so the board at index 0 has id
                // 1.
                Assert.Equal(i + 1, b.GetProperty("id").GetInt32());
                Assert.Matches(PoseText(), b.GetProperty("pos").GetString()!);
                Assert.Matches(PoseText(), b.GetProperty("rot").GetString()!);
                var type = b.GetProperty("type").GetString()!;
                Assert.True(SlotCounts.TryGetValue(type, out var slots), $"unknown board type {type}");
                var shelves = b.GetProperty("shelves").EnumerateArray().ToList();
                Assert.Equal(slots, shelves.Count);
                foreach (var shelf in shelves)
                {
                    Assert.Equal(ShelfKeys, shelf.EnumerateObject().Select(p => p.Name));
                    // Each shelf names its board by id, as text, and must point back to the board
                    // that contains it.
                    Assert.Equal(b.GetProperty("id").GetInt32().ToString(CultureInfo.InvariantCulture), shelf.GetProperty("board").GetString());
                }
            }
        }
    }

    [Fact]
    public void Shelves_ListExistingItemsThatFitTheirSection()
    {
        var catalogue = Catalogue();
        foreach (var row in StoreRows())
        {
            using var store = JsonDocument.Parse(row.GetProperty("boards").GetString()!);
            using var items = JsonDocument.Parse(row.GetProperty("items").GetString()!);
            // Shelves list item ids as text while the items document has them as numbers, so the
            // keys are converted. The map is rebuilt for each store because item ids start again
            // at 1 in each.
            var byId = items.RootElement.EnumerateArray().ToDictionary(i => i.GetProperty("id").GetInt32().ToString(CultureInfo.InvariantCulture), i => i.GetProperty("code").GetString()!);
            var stocked = 0;
            foreach (var board in store.RootElement.GetProperty("boards").EnumerateArray())
            {
                foreach (var shelf in board.GetProperty("shelves").EnumerateArray())
                {
                    var ids = shelf.GetProperty("itemsids").EnumerateArray().Select(e => e.GetString()!).ToList();
                    Assert.NotEmpty(ids);
                    var (w, h, d) = (Num(shelf, "w"), Num(shelf, "h"), Num(shelf, "d"));
                    foreach (var id in ids)
                    {
                        Assert.True(byId.TryGetValue(id, out var code), $"shelf lists unknown item id {id}");
                        var info = catalogue[code!];
                        // Height and depth must fit whole, while the width is shared equally: on a
                        // shelf 0.9 wide with three items, each may be at most 0.3 wide.
                        Assert.True(Num(info, "h") <= h && Num(info, "d") <= d && Num(info, "w") <= w / ids.Count,
                            $"{code} does not fit {shelf.GetProperty("nam").GetString()}");
                        stocked++;
                    }
                }
            }

            // The count is of item placements, so a shelf with three ids adds three. It starts
            // again for each store, and each must pass 30.
            Assert.True(stocked > 30, "a store should stock many sections");
        }
    }

    [Fact]
    public void ItemsDocuments_NumberItemsOneToNWithPricesAndDates()
    {
        var catalogue = Catalogue();
        // Collected over all the stores and compared once at the end.
        var categories = new HashSet<string>();
        foreach (var row in StoreRows())
        {
            using var items = JsonDocument.Parse(row.GetProperty("items").GetString()!);
            var list = items.RootElement.EnumerateArray().ToList();
            for (var i = 0; i < list.Count; i++)
            {
                var item = list[i];
                Assert.Equal(ItemKeys, item.EnumerateObject().Select(p => p.Name));
                Assert.Equal(i + 1, item.GetProperty("id").GetInt32());
                Assert.True(catalogue.ContainsKey(item.GetProperty("code").GetString()!));
                // Prices are text and are read with the invariant culture, so the result does not
                // depend on the machine's decimal separator.
                Assert.True(decimal.Parse(item.GetProperty("price").GetString()!, NumberStyles.Number, CultureInfo.InvariantCulture) > 0);
                // The invariant culture matters for the slash too: in a format string it stands
                // for the culture's date separator, and elsewhere it may not match "/".
                var first = DateTime.ParseExact(item.GetProperty("p_d").GetString()!, "yyyy/MM/dd", CultureInfo.InvariantCulture);
                var end = DateTime.ParseExact(item.GetProperty("e_d").GetString()!, "yyyy/MM/dd", CultureInfo.InvariantCulture);
                Assert.True(end > first);
                categories.Add(item.GetProperty("category").GetString()!);
            }
        }

        // The first argument is the expected subset: each category used by a store must be one of
        // Categories.All.
        Assert.Superset(categories, Categories.All.ToHashSet());
    }

    [Fact]
    public void Catalogue_HasEnoughItemsWithRealSizesAndBothKinds()
    {
        var catalogue = Catalogue();
        Assert.True(catalogue.Count >= 48);
        foreach (var (code, info) in catalogue)
        {
            Assert.Equal(InfoKeys, info.EnumerateObject().Select(p => p.Name));
            // Catalogue values are text throughout, sizes included, which is why sizes are read
            // through Num.
            Assert.All(info.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
            foreach (var dim in new[] { "w", "h", "d" })
            {
                var v = Num(info, dim);
                // The bounds are in the unit of the shelf sizes, with which these values are
                // compared in the shelf test.
                Assert.InRange(v, 0.002f, 0.6f);
            }

            // Type "0" marks items with a bundle and "11" items shown as a flat picture; the media
            // test relies on there being just these two.
            Assert.Contains(info.GetProperty("type").GetString(), new[] { "0", "11" });
            Assert.False(string.IsNullOrWhiteSpace(info.GetProperty("brand").GetString()), code);
        }

        var kinds = catalogue.Values.GroupBy(i => i.GetProperty("type").GetString()).ToDictionary(g => g.Key!, g => g.Count());
        // Both kinds must occur, since the lookup throws for a missing key. Items with bundles
        // must outnumber the pictures, of which there must be at least three.
        Assert.True(kinds["0"] > kinds["11"] && kinds["11"] >= 3);
    }

    [Fact]
    public void EveryItem_HasThumbnailAndItsMedia()
    {
        foreach (var (code, info) in Catalogue())
        {
            var thumb = Pngs.Decode(content.PathOf($"assetthumpsimg/{code}.png"));
            Assert.Equal((256, 256), (thumb.Width, thumb.Height));
            // Rejects a thumbnail that is nearly empty as well as one that is filled almost to the
            // edges.
            Assert.InRange(Pngs.Coverage(thumb), 0.05, 0.95);
            if (info.GetProperty("type").GetString() == "0")
            {
                foreach (var platform in new[] { "win", "android", "webgl" })
                {
                    Assert.True(File.Exists(content.PathOf($"assetbundles/{platform}/{code}.bundle")), $"{code} bundle for {platform}");
                }
            }
            else
            {
                // A picture item needs at least one transparent pixel, hence a coverage below 1,
                // and must have no Windows bundle.
                var picture = Pngs.Decode(content.PathOf($"assetbundlesimg/{code}.png"));
                Assert.True(Pngs.Coverage(picture) < 1.0, $"{code} picture has no transparent pixels");
                Assert.False(File.Exists(content.PathOf($"assetbundles/win/{code}.bundle")));
            }
        }
    }

    [Fact]
    public void Users_GiveEachStoreAnAdministratorPlusSuperAndCustomer()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(content.PathOf("users.json")));
        var users = doc.RootElement.EnumerateArray().ToList();
        var owns = users.Select(u => u.GetProperty("own").GetInt32()).ToList();
        // Values between 0 and 9999 in `own` are store ids. Both lists are sorted and compared
        // whole, so a store with no such user, or with two, fails. 0 and 9999 lie outside that
        // range and are checked separately.
        Assert.Equal(StoreRows().Select(r => r.GetProperty("id").GetInt32()).Order(), owns.Where(o => o is > 0 and < 9999).Order());
        Assert.Contains(9999, owns);
        Assert.Contains(0, owns);
        Assert.All(users, u => Assert.True(u.GetProperty("pass").GetString()!.Length >= 12));
        Assert.Equal(users.Count, users.Select(u => u.GetProperty("name").GetString()).Distinct().Count());
    }

    /// <summary>
    /// Reads a number stored as text. The invariant culture makes "0.25" mean the same on a machine
    /// that writes a decimal comma; a missing key throws and so fails the test.
    /// </summary>
    private static float Num(JsonElement e, string key) =>
        float.Parse(e.GetProperty(key).GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// The document is deliberately left undisposed: the returned elements read from its memory and
    /// would throw once it was disposed. Catalogue does the same. The root object may hold nothing
    /// besides "rows".
    /// </summary>
    private List<JsonElement> StoreRows()
    {
        var doc = JsonDocument.Parse(File.ReadAllText(content.PathOf("stores.json")));
        Assert.Equal(["rows"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        return doc.RootElement.GetProperty("rows").EnumerateArray().ToList();
    }

    private Dictionary<string, JsonElement> Catalogue()
    {
        var doc = JsonDocument.Parse(File.ReadAllText(content.PathOf("catalogue.json")));
        // ToDictionary throws on a repeated key, so each test that loads the catalogue also checks
        // that item codes are unique.
        return doc.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("code").GetString()!, e => e, StringComparer.Ordinal);
    }

    /// <summary>
    /// Matches three numbers with exactly two decimals, separated by a comma and a space: "1.50,
    /// 0.00, -2.25" passes, "1.5, 0, -2.25" does not.
    /// </summary>
    [GeneratedRegex(@"^-?\d+\.\d{2}, -?\d+\.\d{2}, -?\d+\.\d{2}$")]
    private static partial Regex PoseText();
}
