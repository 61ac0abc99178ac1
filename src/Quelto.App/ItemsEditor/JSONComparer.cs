using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Quelto.Engine;
using StoreManeger.Foundation;

namespace StoreManeger.ItemsEditor;

/// <summary>
/// Brings a store's items document into line with the shared catalogue: the result has exactly one
/// store record per catalogue item, in catalogue order. Kept records travel unchanged, with keys
/// this class does not know; missing ones are created with default store fields.
/// </summary>
/// <remarks>Frame thread only (it keeps <see cref="lastId"/> between steps).</remarks>
public sealed class JSONComparer
{
    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>The current world's instance (its <see cref="lastId"/> is the world's); outside any world a fresh one.</summary>
    public static JSONComparer ins => World.CurrentOrNull?.State<JSONComparer>() ?? new JSONComparer();

    /// <summary>The id the next created record receives.</summary>
    public int lastId;

    // The codes of the catalogue text reconciled last: every store of a run is read against the same shared
    // catalogue. Replaced whole, never changed, so a reader on another thread sees one pair or the other.
    private CatalogueCodes? lastCatalogue;

    /// <summary>
    /// Reconciles the store items text <paramref name="SubJSON"/> with the catalogue text
    /// <paramref name="MainJSON"/> and returns the result as a compact JSON array.
    /// </summary>
    /// <exception cref="JsonException">Either text is not a JSON array of objects, a record has no "code",
    /// or a store record's "id" is not an integer. Nothing is returned then and <see cref="lastId"/> is as before.</exception>
    public string UpdateSubJson(string MainJSON, string SubJSON)
    {
        ArgumentNullException.ThrowIfNull(MainJSON);
        ArgumentNullException.ThrowIfNull(SubJSON);
        // Codes and ids are read from the parsed documents directly; the nodes built over them stay
        // unexpanded, so kept records are written out as read, without being taken apart.
        using var catalogueDocument = ParseArray(MainJSON, "catalogue");
        using var storeDocument = ParseArray(SubJSON, "store items");
        var catalogueCodes = catalogueDocument.RootElement.EnumerateArray().Select(e => CodeOf(e, "catalogue")).ToArray();
        var storeCodes = storeDocument.RootElement.EnumerateArray().Select(e => CodeOf(e, "store items")).ToArray();
        var largestId = 0;
        foreach (var record in storeDocument.RootElement.EnumerateArray())
        {
            largestId = Math.Max(largestId, ParseId(record.TryGetProperty("id", out var id) ? ScalarText(id) : null));
        }

        var before = lastId;
        try
        {
            lastId = NextAfter(largestId);
            var result = Reconcile(JsonArray.Create(catalogueDocument.RootElement)!, catalogueCodes,
                JsonArray.Create(storeDocument.RootElement)!, storeCodes);
            var text = result.ToJsonString(WriteOptions);
            Debug.Log("Current JSON Updated with new DATA!");
            return text;
        }
        catch
        {
            lastId = before;
            throw;
        }
    }

    /// <summary>
    /// The records of <see cref="UpdateSubJson"/> read as store items, without writing the result and reading
    /// it back: a kept record is read from its place in <paramref name="SubJSON"/> (again for each further
    /// catalogue item that takes it, so a repeated code gives separate items), a new one from the record
    /// <see cref="UpdateSubJson"/> would write. The same items, log lines and <see cref="lastId"/>.
    /// The codes of the last catalogue text are kept, so the next call with an equal text does not parse it.
    /// </summary>
    /// <exception cref="JsonException">As <see cref="UpdateSubJson"/>, or a kept record does not read as a store
    /// item. Nothing is returned then and <see cref="lastId"/> is as before.</exception>
    public Item[] ReconcileItems(string MainJSON, string SubJSON)
    {
        ArgumentNullException.ThrowIfNull(MainJSON);
        ArgumentNullException.ThrowIfNull(SubJSON);
        var catalogueCodes = CodesOfCatalogue(MainJSON);
        using var storeDocument = ParseArray(SubJSON, "store items");
        // Indexing an array of objects walks it from its start, so the records are taken out once.
        JsonElement[] stored = [.. storeDocument.RootElement.EnumerateArray()];
        var storeCodes = Array.ConvertAll(stored, e => CodeOf(e, "store items"));
        var largestId = 0;
        foreach (var record in stored)
        {
            largestId = Math.Max(largestId, ParseId(record.TryGetProperty("id", out var id) ? ScalarText(id) : null));
        }

        var before = lastId;
        JsonDocument? catalogueDocument = null;
        try
        {
            lastId = NextAfter(largestId);
            var firstByCode = new Dictionary<string, int>(stored.Length, StringComparer.Ordinal);
            for (var i = 0; i < stored.Length; i++)
            {
                firstByCode.TryAdd(storeCodes[i], i);
            }

            var readAtOnce = ReadAll(storeDocument.RootElement);
            var placed = new bool[stored.Length];
            JsonElement[]? catalogueRecords = null;
            var items = new Item[catalogueCodes.Length];
            for (var i = 0; i < catalogueCodes.Length; i++)
            {
                if (firstByCode.TryGetValue(catalogueCodes[i], out var at))
                {
                    items[i] = readAtOnce is not null && !placed[at] ? readAtOnce[at] : ReadItem(stored[at]);
                    placed[at] = true;
                }
                else
                {
                    // New records are rare once a store is saved; only they need the catalogue's records.
                    catalogueDocument ??= ParseArray(MainJSON, "catalogue");
                    catalogueRecords ??= [.. catalogueDocument.RootElement.EnumerateArray()];
                    items[i] = CreateNewItemFromJSON1(JsonObject.Create(catalogueRecords[i])!).Deserialize<Item>(StoreJson.Options)!;
                }
            }

            LogRemoved(catalogueCodes, storeCodes);
            Debug.Log("Current JSON Updated with new DATA!");
            return items;
        }
        catch
        {
            lastId = before;
            throw;
        }
        finally
        {
            catalogueDocument?.Dispose();
        }
    }

    /// <summary>
    /// One store record per catalogue item, in catalogue order: the first store record with the same
    /// code, or a new one. Store records whose code is not in the catalogue are logged and left out.
    /// The result takes over the records of <paramref name="json2Data"/>, which is left empty; a record
    /// needed twice (a code repeated in the catalogue) is copied.
    /// </summary>
    /// <exception cref="JsonException">A record is not an object or has no "code".</exception>
    public JsonArray ReflectChanges(JsonArray json1Data, JsonArray json2Data)
    {
        ArgumentNullException.ThrowIfNull(json1Data);
        ArgumentNullException.ThrowIfNull(json2Data);
        return Reconcile(json1Data, json1Data.Select(r => CodeOf(r, "catalogue")).ToArray(),
            json2Data, json2Data.Select(r => CodeOf(r, "store items")).ToArray());
    }

    /// <summary>The first record of <paramref name="jsonArray"/> whose "code", as text, is exactly <paramref name="code"/>.</summary>
    public JsonNode? FindItemByCode(JsonArray jsonArray, string code)
    {
        ArgumentNullException.ThrowIfNull(jsonArray);
        return jsonArray.FirstOrDefault(record => CodeOf(record, "store items") == code);
    }

    /// <summary>Whether any catalogue record has exactly this code.</summary>
    public bool ExistsInJSON1(JsonArray json1Data, string code)
    {
        ArgumentNullException.ThrowIfNull(json1Data);
        return json1Data.Any(record => CodeOf(record, "catalogue") == code);
    }

    /// <summary>The store record made for a catalogue item the store has none for; takes <see cref="lastId"/> and advances it.</summary>
    public JsonObject CreateNewItemFromJSON1(JsonNode item1)
    {
        ArgumentNullException.ThrowIfNull(item1);
        var id = lastId;
        lastId = checked(lastId + 1);
        return new JsonObject
        {
            ["id"] = id,
            ["code"] = TextOrEmpty(item1, "code"),
            ["desc"] = TextOrEmpty(item1, "desc"),
            ["note"] = TextOrEmpty(item1, "note"),
            ["p_d"] = "",
            ["e_d"] = "",
            ["price"] = "0.0",
            ["dprt"] = "",
            ["category"] = "",
            ["parent"] = "",
            ["layers"] = "1",
        };
    }

    /// <summary>The largest store "id" (counting from 0) plus one; 1 for an empty document.</summary>
    /// <exception cref="JsonException">A record has no "id" or one that is not a base-10 integer.</exception>
    public int GetLastId(JsonArray jsonData)
    {
        ArgumentNullException.ThrowIfNull(jsonData);
        var largest = 0;
        foreach (var record in jsonData)
        {
            largest = Math.Max(largest, ParseId(ScalarText(record is JsonObject o ? o["id"] : null)));
        }

        return NextAfter(largest);
    }

    private JsonArray Reconcile(JsonArray catalogue, string[] catalogueCodes, JsonArray storeItems, string[] storeCodes)
    {
        var records = storeItems.ToList();
        var firstByCode = new Dictionary<string, JsonNode>(records.Count, StringComparer.Ordinal);
        for (var i = 0; i < records.Count; i++)
        {
            firstByCode.TryAdd(storeCodes[i], records[i]!);
        }

        // Kept records move into the result; taking them out of their array is what allows that.
        storeItems.Clear();
        var placed = new HashSet<JsonNode>(ReferenceEqualityComparer.Instance);
        var result = new JsonArray();
        for (var i = 0; i < catalogueCodes.Length; i++)
        {
            if (firstByCode.TryGetValue(catalogueCodes[i], out var kept))
            {
                result.Add(placed.Add(kept) ? kept : kept.DeepClone());
            }
            else
            {
                result.Add(CreateNewItemFromJSON1(catalogue[i]!));
            }
        }

        LogRemoved(catalogueCodes, storeCodes);
        return result;
    }

    private static void LogRemoved(string[] catalogueCodes, string[] storeCodes)
    {
        var known = new HashSet<string>(catalogueCodes, StringComparer.Ordinal);
        foreach (var code in storeCodes)
        {
            if (!known.Contains(code))
            {
                Debug.Log("Some items removed due to main JSON file");
            }
        }
    }

    private string[] CodesOfCatalogue(string catalogue)
    {
        if (lastCatalogue is { } known && (ReferenceEquals(known.Text, catalogue) || string.Equals(known.Text, catalogue, StringComparison.Ordinal)))
        {
            return known.Codes;
        }

        using var document = ParseArray(catalogue, "catalogue");
        var codes = document.RootElement.EnumerateArray().Select(e => CodeOf(e, "catalogue")).ToArray();
        lastCatalogue = new CatalogueCodes(catalogue, codes);
        return codes;
    }

    // The whole array in one pass, or null when some record does not read as an item: records left out of the
    // result must not fail it, so then only the kept ones are read, one by one.
    private static Item[]? ReadAll(JsonElement records)
    {
        try
        {
            return records.Deserialize<Item[]>(StoreJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static Item ReadItem(JsonElement record) => record.Deserialize<Item>(StoreJson.Options)!;

    private static int ParseId(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
            ? id
            : throw new JsonException("A store item's \"id\" is not an integer: " + (text ?? "missing"));

    private static int NextAfter(int largest) =>
        largest == int.MaxValue ? throw new JsonException("Store item ids are exhausted") : largest + 1;

    private static JsonDocument ParseArray(string text, string what)
    {
        var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Array)
        {
            document.Dispose();
            throw new JsonException("The " + what + " document is not a JSON array");
        }

        return document;
    }

    private static string CodeOf(JsonElement record, string what)
    {
        if (record.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("A record of the " + what + " document is not an object");
        }

        return (record.TryGetProperty("code", out var code) ? ScalarText(code) : null)
            ?? throw new JsonException("A record of the " + what + " document has no \"code\"");
    }

    private static string CodeOf(JsonNode? record, string what)
    {
        if (record is not JsonObject item)
        {
            throw new JsonException("A record of the " + what + " document is not an object");
        }

        return ScalarText(item["code"]) ?? throw new JsonException("A record of the " + what + " document has no \"code\"");
    }

    private static string TextOrEmpty(JsonNode item, string key) => ScalarText(item[key]) ?? "";

    // A value's text: a string as it is, a number or boolean as written; null for null, missing or nested values.
    private static string? ScalarText(JsonNode? node) =>
        node is JsonValue value
            ? value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString()
            : null;

    private static string? ScalarText(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => null,
    };

    private sealed record CatalogueCodes(string Text, string[] Codes);
}
