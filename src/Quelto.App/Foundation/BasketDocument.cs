using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StoreManeger.Foundation;

/// <summary>
/// The stored basket: one JSON object whose keys are store ids in decimal, each holding that store's lines in
/// cart order as {"itemCode":…,"ItemQty":…}. Entries are kept as read, so a write changes only the store it was
/// asked to change; the document is always written compactly.
/// </summary>
public static class BasketDocument
{
    private static readonly JsonSerializerOptions Compact = new() { WriteIndented = false, Encoder = StoreJson.Options.Encoder };

    /// <summary>Reads a stored basket; throws <see cref="JsonException"/> for text that is not a JSON object.</summary>
    public static JsonObject Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        JsonNode? node;
        try
        {
            // A repeated store key would leave it open which cart is meant.
            node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
        }
        catch (ArgumentException e)
        {
            // A repeated key is refused by the node model with an argument error rather than a reader error.
            throw new JsonException(e.Message, e);
        }

        return node as JsonObject ?? throw new JsonException("The stored basket is not a JSON object");
    }

    public static string Key(int storeId) => storeId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Puts <paramref name="lines"/> under the store's key (in place when it exists), or removes the key when there are none.</summary>
    public static string Apply(JsonObject document, int storeId, IReadOnlyList<BasketItem> lines, out string message)
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(lines);
        var key = Key(storeId);
        if (lines.Count > 0)
        {
            var array = new JsonArray();
            foreach (var line in lines)
            {
                array.Add(new JsonObject { ["itemCode"] = line.itemCode, ["ItemQty"] = line.ItemQty });
            }

            message = document.ContainsKey(key)
                ? "Updated existing store ID " + key + " in mainBasket."
                : "Added new store ID " + key + " to mainBasket.";
            document[key] = array;
        }
        else
        {
            message = document.Remove(key)
                ? "Removed store ID " + key + " from mainBasket because _Container is empty."
                : "Store ID " + key + " not found in mainBasket.";
        }

        return document.ToJsonString(Compact);
    }

    /// <summary>
    /// The lines stored under the store's key, in order; a line without a text code or with a quantity that is not a
    /// whole number of at least 1 is left out and named in <paramref name="skipped"/>. Null when the key is absent.
    /// </summary>
    public static List<BasketItem>? Lines(JsonObject document, int storeId, List<string> skipped)
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(skipped);
        if (!document.TryGetPropertyValue(Key(storeId), out var entry))
        {
            return null;
        }

        var lines = new List<BasketItem>();
        if (entry is not JsonArray array)
        {
            skipped.Add(Key(storeId) + ": not a list of lines");
            return lines;
        }

        foreach (var node in array)
        {
            var code = node is JsonObject o && o["itemCode"] is JsonValue c && c.TryGetValue<string>(out var s) ? s : null;
            var qty = node is JsonObject q && q["ItemQty"] is JsonValue v ? WholeQuantity(v) : null;
            if (string.IsNullOrEmpty(code) || qty is null)
            {
                skipped.Add(node?.ToJsonString(Compact) ?? "null");
                continue;
            }

            lines.Add(new BasketItem { itemCode = code, ItemQty = qty.Value });
        }

        return lines;
    }

    private static int? WholeQuantity(JsonValue value)
    {
        decimal number;
        if (value.TryGetValue<JsonElement>(out var element) && element.ValueKind == JsonValueKind.Number && element.TryGetDecimal(out var d))
        {
            number = d;
        }
        else if (value.TryGetValue<int>(out var i))
        {
            number = i;
        }
        else if (value.TryGetValue<long>(out var l))
        {
            number = l;
        }
        else
        {
            return null;
        }

        return number >= 1 && number <= int.MaxValue && number == decimal.Truncate(number) ? (int)number : null;
    }
}
