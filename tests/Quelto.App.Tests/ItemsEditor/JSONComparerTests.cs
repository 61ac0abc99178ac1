/*
 * Pins how JSONComparer brings a store's item records in line with the catalogue: the result
 * follows catalogue order, a record with a matching code is kept, a missing one is created, and
 * one whose code is gone is dropped. The rules are checked on text (UpdateSubJson), on Item
 * objects (ReconcileItems) and on JSON nodes (ReflectChanges), with the text result as the
 * yardstick for the items. A comparer carries lastId, the next id to hand out, which moves on with
 * created records and stays put when the input is rejected.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using StoreManeger.Foundation;
using StoreManeger.ItemsEditor;

namespace Quelto.App.Tests.ItemsEditor;

/// <summary>
/// Many results are compared as whole strings, so key order, spacing and the difference between 1
/// and "1" are part of what is checked.
/// </summary>
public sealed class JSONComparerTests
{
    /// <summary>
    /// The default fields that follow note in a newly created record. The closing brace is
    /// included, so an expected string goes on with a comma or a bracket.
    /// </summary>
    private const string NewRecordTail = "\"p_d\":\"\",\"e_d\":\"\",\"price\":\"0.0\",\"dprt\":\"\",\"category\":\"\",\"parent\":\"\",\"layers\":\"1\"}";

    /// <summary>
    /// Uses a new comparer per call, so no lastId is carried from one case to the next.
    /// </summary>
    private static string Reconcile(string catalogue, string store) => new JSONComparer().UpdateSubJson(catalogue, store);

    [Fact]
    public void EmptyStore_GetsANewRecordPerCatalogueItemNumberedFromOne()
    {
        // The null note and the null desc both come out as empty strings, and nam is not copied
        // into the store record.
        var result = Reconcile(
            "[{\"code\":\"A1\",\"nam\":\"Milk\",\"desc\":\"fresh\",\"note\":null},{\"code\":\"B2\",\"desc\":null,\"note\":\"n\"}]",
            "[]");

        Assert.Equal(
            "[{\"id\":1,\"code\":\"A1\",\"desc\":\"fresh\",\"note\":\"\"," + NewRecordTail +
            ",{\"id\":2,\"code\":\"B2\",\"desc\":\"\",\"note\":\"n\"," + NewRecordTail + "]",
            result);
    }

    [Fact]
    public void EmptyCatalogue_GivesAnEmptyArray() =>
        Assert.Equal("[]", Reconcile("[]", "[{\"id\":1,\"code\":\"A1\"},{\"id\":2,\"code\":\"B2\"}]"));

    [Fact]
    public void KeptRecord_TravelsUnchangedWithUnknownKeys()
    {
        // The id is text, the key order is unusual and custom is an unknown key; the whole record
        // must come back character for character. The catalogue's differing desc and note must not
        // overwrite the store's own.
        const string kept = "{\"id\":\"7\",\"code\":\"A1\",\"price\":\"2.49\",\"p_d\":\"2024/01/02\",\"e_d\":\"2024/03/04\",\"layers\":\"0\",\"desc\":\"old\",\"note\":\"mine\",\"custom\":{\"x\":[1,true]}}";

        var result = Reconcile("[{\"code\":\"A1\",\"desc\":\"new text\",\"note\":\"changed\"}]", "[" + kept + "]");

        Assert.Equal("[" + kept + "]", result);
    }

    [Fact]
    public void Result_FollowsCatalogueOrder()
    {
        var result = JsonNode.Parse(Reconcile(
            "[{\"code\":\"C\"},{\"code\":\"A\"},{\"code\":\"B\"}]",
            "[{\"id\":1,\"code\":\"A\"},{\"id\":2,\"code\":\"B\"},{\"id\":3,\"code\":\"C\"}]"))!.AsArray();

        Assert.Equal(["C", "A", "B"], result.Select(r => (string)r!["code"]!));
        // The ids travel with their records: C was third in the store and keeps id 3 although it
        // now comes first.
        Assert.Equal([3, 1, 2], result.Select(r => (int)r!["id"]!));
    }

    [Fact]
    public void DuplicateStoreCodes_KeepOnlyTheFirst()
    {
        var result = Reconcile("[{\"code\":\"A\"}]", "[{\"id\":1,\"code\":\"A\",\"price\":\"1\"},{\"id\":2,\"code\":\"A\",\"price\":\"2\"}]");

        Assert.Equal("[{\"id\":1,\"code\":\"A\",\"price\":\"1\"}]", result);
    }

    [Fact]
    public void CodeRepeatedInCatalogue_PutsTheSameRecordTwice()
    {
        var result = Reconcile("[{\"code\":\"A\"},{\"code\":\"A\"}]", "[{\"id\":4,\"code\":\"A\"}]");

        // Both entries carry id 4, so ids in the result are unique only as far as the catalogue's
        // codes are.
        Assert.Equal("[{\"id\":4,\"code\":\"A\"},{\"id\":4,\"code\":\"A\"}]", result);
    }

    /// <summary>
    /// The next id is the largest one plus one, with zero as the floor: 3 and 10 give 11, while -5
    /// and -1 give 1 and not 0. Text ids count as numbers, so "42" beats "7" and gives 43.
    /// </summary>
    [Theory]
    [InlineData("[{\"id\":3,\"code\":\"X\"},{\"id\":10,\"code\":\"Y\"}]", 11)]
    [InlineData("[{\"id\":\"42\",\"code\":\"X\"},{\"id\":\"7\",\"code\":\"Y\"}]", 43)]
    [InlineData("[{\"id\":-5,\"code\":\"X\"},{\"id\":-1,\"code\":\"Y\"}]", 1)]
    [InlineData("[{\"id\":0,\"code\":\"X\"},{\"id\":0,\"code\":\"Y\"}]", 1)]
    public void NewIds_ContinueAfterTheLargestIdDespiteGaps(string store, int firstNewId)
    {
        var result = JsonNode.Parse(Reconcile("[{\"code\":\"X\"},{\"code\":\"Y\"},{\"code\":\"NEW1\"},{\"code\":\"NEW2\"}]", store))!.AsArray();

        // X and Y are kept, which leaves the two NEW records; they are numbered in catalogue
        // order.
        var created = result.Where(r => ((string)r!["code"]!).StartsWith("NEW", StringComparison.Ordinal)).Select(r => (int)r!["id"]!);
        Assert.Equal([firstNewId, firstNewId + 1], created);
    }

    [Fact]
    public void Codes_MatchExactlyAndCaseSensitively()
    {
        var result = JsonNode.Parse(Reconcile("[{\"code\":\"a1\"},{\"code\":\"A1 \"}]", "[{\"id\":9,\"code\":\"A1\"}]"))!.AsArray();

        // Neither the lower-case code nor the one with a trailing space matches A1, so both are
        // created after id 9 and the old record is dropped.
        Assert.Equal([10, 11], result.Select(r => (int)r!["id"]!));
    }

    [Fact]
    public void NumericCodes_CompareAsText()
    {
        // The number 17 finds the text "17", and the kept record still writes its code as text.
        var result = Reconcile("[{\"code\":17}]", "[{\"id\":3,\"code\":\"17\"}]");

        Assert.Equal("[{\"id\":3,\"code\":\"17\"}]", result);
    }

    [Fact]
    public void LastId_IsKeptForTheNextCreatedRecord()
    {
        var comparer = new JSONComparer();

        comparer.UpdateSubJson("[{\"code\":\"N\"}]", "[{\"id\":5,\"code\":\"O\"}]");

        // The store's largest id is 5, so N takes 6 and lastId ends at 7: it names the next free
        // id, not the last one used.
        Assert.Equal(7, comparer.lastId);
        Assert.Equal(7, (int)comparer.CreateNewItemFromJSON1(JsonNode.Parse("{\"code\":\"Q\"}")!)["id"]!);
    }

    /// <summary>
    /// The cases cover broken JSON, a root that is no array, entries that are no objects, missing
    /// or null codes, and ids that are missing or not whole numbers. The id 2147483647 fits an int
    /// but leaves no room for the next one; 99999999999 does not fit at all. Both are errors even
    /// though A is kept and no new id is needed.
    /// </summary>
    [Theory]
    [InlineData("[{\"code\":\"A\"}", "[]")]
    [InlineData("[]", "not json")]
    [InlineData("{\"code\":\"A\"}", "[]")]
    [InlineData("[{\"nam\":\"no code\"}]", "[]")]
    [InlineData("[{\"code\":null}]", "[]")]
    [InlineData("[\"A\"]", "[]")]
    [InlineData("[{\"code\":\"A\"}]", "[{\"id\":1}]")]
    [InlineData("[{\"code\":\"A\"}]", "[{\"code\":\"A\"}]")]
    [InlineData("[{\"code\":\"A\"}]", "[{\"id\":\"seven\",\"code\":\"A\"}]")]
    [InlineData("[{\"code\":\"A\"}]", "[{\"id\":1.5,\"code\":\"A\"}]")]
    [InlineData("[{\"code\":\"A\"}]", "[{\"id\":2147483647,\"code\":\"A\"}]")]
    [InlineData("[{\"code\":\"A\"}]", "[{\"id\":99999999999,\"code\":\"A\"}]")]
    public void MalformedInput_IsAnErrorAndLeavesLastIdAlone(string catalogue, string store)
    {
        // Starting from 33 makes a reset or a partly advanced counter visible after the two
        // failures.
        var comparer = new JSONComparer { lastId = 33 };

        Assert.ThrowsAny<JsonException>(() => comparer.UpdateSubJson(catalogue, store));
        Assert.ThrowsAny<JsonException>(() => comparer.ReconcileItems(catalogue, store));

        Assert.Equal(33, comparer.lastId);
    }

    [Theory]
    [InlineData("[{\"code\":\"A1\",\"desc\":\"fresh\",\"note\":null},{\"code\":\"B2\",\"note\":7}]", "[]")]
    [InlineData("[{\"code\":\"C\"},{\"code\":\"A\"},{\"code\":\"B\"}]", "[{\"id\":1,\"code\":\"A\"},{\"id\":\"2\",\"code\":\"B\",\"price\":2.50},{\"id\":3,\"code\":\"C\",\"layers\":0}]")]
    [InlineData("[{\"code\":\"A\"}]", "[{\"id\":1,\"code\":\"A\",\"price\":\"1\"},{\"id\":2,\"code\":\"A\",\"price\":\"2\"}]")]
    [InlineData("[{\"code\":\"A\"},{\"code\":\"N\"},{\"code\":\"A\"}]", "[{\"id\":4,\"code\":\"A\",\"info\":{\"code\":\"A\",\"nam\":\"kept\"}}]")]
    [InlineData("[{\"code\":\"a\"},{\"code\":123}]", "[{\"id\":-3,\"code\":\"A\"},{\"id\":9,\"code\":\"123\",\"custom\":{\"x\":[1]}},{\"id\":12,\"code\":\"GONE\"}]")]
    [InlineData("[{\"code\":\"A\"}]", "[{\"id\":1,\"code\":\"A\",\"desc\":\"caf\\u00e9 \\\"quoted\\\"\",\"note\":null,\"p_d\":true}]")]
    public void ReconcileItems_GivesTheItemsOfTheReconciledText(string catalogue, string store)
    {
        // Both comparers start from the same lastId, so a difference at the end comes from the two
        // paths and not from the start.
        var asText = new JSONComparer { lastId = 5 };
        var asItems = new JSONComparer { lastId = 5 };

        var expected = JsonHelper.FromJson<Item>(asText.UpdateSubJson(catalogue, store));
        var actual = asItems.ReconcileItems(catalogue, store);

        // Items are compared through their JSON text, which covers their written fields and shows
        // the difference when a case fails.
        Assert.Equal(expected.Select(StoreJson.ToJson), actual.Select(StoreJson.ToJson));
        Assert.Equal(asText.lastId, asItems.lastId);
    }

    [Fact]
    public void ReconcileItems_OnSeededDocuments_GivesTheItemsOfTheReconciledText()
    {
        // The fixed seed gives the same documents on each run. Drawing 300 codes from 400 values
        // on both sides mixes repeated, kept, new and dropped records in one input.
        var random = new Random(4242);
        string Code() => "K" + random.Next(400).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var catalogue = "[" + string.Join(',', Enumerable.Range(0, 300).Select(i => $"{{\"code\":\"{Code()}\",\"desc\":\"d{i}\",\"note\":\"n{i}\"}}")) + "]";
        var store = "[" + string.Join(',', Enumerable.Range(0, 300).Select(i => $"{{\"id\":{random.Next(1, 5000)},\"code\":\"{Code()}\",\"price\":\"{i}.5\",\"extra\":[{i}]}}")) + "]";
        var asText = new JSONComparer();
        var asItems = new JSONComparer();

        var expected = JsonHelper.FromJson<Item>(asText.UpdateSubJson(catalogue, store));
        var actual = asItems.ReconcileItems(catalogue, store);

        Assert.Equal(expected.Select(StoreJson.ToJson), actual.Select(StoreJson.ToJson));
        Assert.Equal(asText.lastId, asItems.lastId);
    }

    [Fact]
    public void ReconcileItems_CodeRepeatedInCatalogue_GivesSeparateItems()
    {
        var items = new JSONComparer().ReconcileItems("[{\"code\":\"A\"},{\"code\":\"A\"}]", "[{\"id\":4,\"code\":\"A\",\"price\":\"1\"}]");

        // Changing the first item must not reach the second, although both come from the same
        // store record.
        items[0].price = "changed";

        Assert.NotSame(items[0], items[1]);
        Assert.Equal("1", items[1].price);
    }

    /// <summary>
    /// The price is an object, which cannot be read into an Item. With code GONE the record is
    /// dropped before that matters; with A it is the first match, so it is the one kept and the
    /// call fails, leaving lastId at 8.
    /// </summary>
    [Theory]
    [InlineData("GONE", false)]
    [InlineData("A", true)]
    public void ReconcileItems_RecordThatIsNotAnItem_FailsOnlyWhenKept(string code, bool fails)
    {
        var comparer = new JSONComparer { lastId = 8 };
        var store = "[{\"id\":1,\"code\":\"" + code + "\",\"price\":{\"x\":1}},{\"id\":2,\"code\":\"A\"},{\"id\":3,\"code\":\"B\"}]";
        const string catalogue = "[{\"code\":\"B\"},{\"code\":\"A\"}]";

        if (fails)
        {
            Assert.ThrowsAny<JsonException>(() => comparer.ReconcileItems(catalogue, store));
            Assert.Equal(8, comparer.lastId);
        }
        else
        {
            Assert.Equal([3, 2], comparer.ReconcileItems(catalogue, store).Select(i => i.id));
        }
    }

    [Fact]
    public void ReconcileItems_FollowsEachNewCatalogueText()
    {
        // One comparer takes several catalogue texts in a row, so an answer held over from an
        // earlier text would show.
        var comparer = new JSONComparer();
        const string store = "[{\"id\":1,\"code\":\"A\"},{\"id\":2,\"code\":\"B\"}]";
        const string first = "[{\"code\":\"A\"},{\"code\":\"B\"}]";

        Assert.Equal(["A", "B"], comparer.ReconcileItems(first, store).Select(i => i.code));
        Assert.Equal(["B", "N"], comparer.ReconcileItems("[{\"code\":\"B\"},{\"code\":\"N\"}]", store).Select(i => i.code));
        // An equal text read again (another string) is the same catalogue; a broken one is still an error.
        Assert.Equal(["A", "B"], comparer.ReconcileItems(new string(first.AsSpan()), store).Select(i => i.code));
        // Dropping the closing bracket leaves a text one character short of one that was just
        // accepted, and it must still be rejected.
        Assert.ThrowsAny<JsonException>(() => comparer.ReconcileItems(first[..^1], store));
    }

    [Fact]
    public void ReflectChanges_OnNodes_MovesKeptRecordsAndCopiesRepeats()
    {
        // ReflectChanges takes lastId as it stands: the new record gets 50, not the 3 that the
        // store's ids would give. A caller has to set it first, for example from GetLastId.
        var comparer = new JSONComparer { lastId = 50 };
        var catalogue = JsonNode.Parse("[{\"code\":\"A\"},{\"code\":\"N\",\"desc\":\"d\"},{\"code\":\"A\"}]")!.AsArray();
        var store = JsonNode.Parse("[{\"id\":1,\"code\":\"A\",\"price\":\"3\"},{\"id\":2,\"code\":\"X\"}]")!.AsArray();

        var result = comparer.ReflectChanges(catalogue, store);

        // The store array is used up: A moves into the result, and X goes too although nothing
        // matches it.
        Assert.Empty(store);
        Assert.Equal("[{\"id\":1,\"code\":\"A\",\"price\":\"3\"},{\"id\":50,\"code\":\"N\",\"desc\":\"d\",\"note\":\"\"," + NewRecordTail + ",{\"id\":1,\"code\":\"A\",\"price\":\"3\"}]",
            result.ToJsonString());
        // A JSON node can have one parent only, so the repeated A has to be a copy.
        Assert.NotSame(result[0], result[2]);
        Assert.Equal(51, comparer.lastId);
    }

    /// <summary>
    /// An empty array gives 1. The records here have no code, so this method needs nothing but the
    /// ids.
    /// </summary>
    [Theory]
    [InlineData("[]", 1)]
    [InlineData("[{\"id\":7},{\"id\":\"12\"},{\"id\":3}]", 13)]
    public void GetLastId_IsTheLargestIdPlusOne(string store, int expected) =>
        Assert.Equal(expected, new JSONComparer().GetLastId(JsonNode.Parse(store)!.AsArray()));

    [Fact]
    public void FindItemByCode_AndExistsInJSON1_AnswerSingleLookups()
    {
        var comparer = new JSONComparer();
        var array = JsonNode.Parse("[{\"id\":1,\"code\":\"A\"},{\"id\":2,\"code\":\"B\"},{\"id\":3,\"code\":\"B\"}]")!.AsArray();

        // Two records have code B; the lookup gives the first, with id 2.
        Assert.Equal(2, (int)comparer.FindItemByCode(array, "B")!["id"]!);
        Assert.Null(comparer.FindItemByCode(array, "b"));
        Assert.True(comparer.ExistsInJSON1(array, "A"));
        Assert.False(comparer.ExistsInJSON1(array, "C"));
    }

    [Fact]
    public void LargeDocuments_ReconcileInOrder()
    {
        var random = new Random(1234);
        var codes = Enumerable.Range(0, 3000).Select(i => "K" + i).ToArray();
        // Keeps about two thirds of the codes in shuffled order. ToArray matters here: the query
        // draws random numbers, so running it again would give another set.
        var storeCodes = codes.Where(_ => random.Next(3) > 0).OrderBy(_ => random.Next()).ToArray();
        var catalogue = "[" + string.Join(',', codes.Select(c => "{\"code\":\"" + c + "\"}")) + "]";
        // The ids are odd with gaps, 1, 3, 5 and so on; for n store records the largest is 2n - 1,
        // so new ids start at 2n.
        var store = "[" + string.Join(',', storeCodes.Select((c, i) => "{\"id\":" + (i * 2 + 1) + ",\"code\":\"" + c + "\"}")) + "]";

        var result = JsonNode.Parse(Reconcile(catalogue, store))!.AsArray();

        Assert.Equal(codes, result.Select(r => (string)r!["code"]!));
        var ids = result.Select(r => (int)r!["id"]!).ToArray();
        Assert.Equal(ids.Length, ids.Distinct().Count());
        // The ids from 2n upwards must form one unbroken, rising run, one for each code the store
        // lacked, in catalogue order.
        Assert.Equal(Enumerable.Range(storeCodes.Length * 2, codes.Length - storeCodes.Length), ids.Where(id => id >= storeCodes.Length * 2));
    }
}
