/*
 * Turns client JSON into either a refusal reason or an accepted result. The public checks and
 * readers hand their text to WithParsed, which parses it, runs one callback on the root element
 * and disposes the document afterwards. Callbacks walk down level by level (store, board, shelf,
 * item) through Array, Texts and Ints, and the first reason found travels straight back up. The
 * two readers also copy values out into records, since elements die with their document. No state
 * is kept between calls.
 */
using System.Text.Json;

namespace Quelto.Server.Validation;

/// <summary>
/// Shape checks for the documents clients send. Each returns null when the document is acceptable,
/// otherwise a short reason for the 400 answer. Keys a record lacks are allowed, as readers skip them;
/// a known key with the wrong JSON type is not.
/// </summary>
public static class Documents
{
    /// <summary>Largest document accepted in any field, in UTF-8 bytes.</summary>
    public const int MaxDocumentBytes = 2 * 1024 * 1024;
    /// <summary>
    /// Counted in UTF-16 units, as string.Length gives them, whereas the document limit is in UTF-8
    /// bytes; a character outside the basic plane uses two.
    /// </summary>
    public const int MaxTextLength = 4096;
    public const int MaxOrderLines = 1000;

    private static readonly string[] StoreTexts = ["id", "name", "address", "phone", "country", "logo", "type"];
    private static readonly string[] BoardTexts = ["nam", "w", "h", "d", "type", "note", "pos", "rot"];
    private static readonly string[] ShelfTexts = ["board", "num", "nam", "w", "h", "d", "note"];
    private static readonly string[] ItemTexts = ["code", "p_d", "e_d", "price", "dprt", "category", "parent", "desc", "note", "layers"];

    /// <summary>The ten keys of a catalogue record, in their document order.</summary>
    public static readonly string[] CatalogueKeys = ["code", "nam", "brand", "weight", "w", "h", "d", "type", "desc", "note"];

    /// <summary>
    /// Nesting deeper than 32 makes the parser throw JsonException, so it is answered as malformed
    /// JSON. A store document needs six levels down to its itemsids arrays. The limit also bounds
    /// the recursion of TextInput.IsClean.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 32 };

    /// <summary>Parses text as JSON; null with a reason when it is not JSON.</summary>
    public static JsonDocument? Parse(string text, out string? reason)
    {
        reason = null;
        // Measured before parsing, so an oversized text costs no parse.
        if (System.Text.Encoding.UTF8.GetByteCount(text) > MaxDocumentBytes)
        {
            reason = "document too large";
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, ParseOptions);
        }
        catch (JsonException)
        {
            reason = "malformed JSON";
            return null;
        }
        // Must come before any check reads a string: GetString throws on an escaped lone
        // surrogate, and the callbacks call it without a catch. The document is disposed here
        // because the caller receives only null; on success the caller owns it.
        if (!TextInput.IsClean(doc.RootElement))
        {
            doc.Dispose();
            reason = TextInput.Refusal;
            return null;
        }
        return doc;
    }

    /// <summary>
    /// Header texts are checked first, then boards, then items. Either list may be absent or null,
    /// and keys not listed here are ignored.
    /// </summary>
    public static string? CheckStoreDocument(string text) => WithParsed(text, root =>
    {
        if (root.ValueKind != JsonValueKind.Object)
            return "store document must be an object";
        var r = Texts(root, StoreTexts, "store");
        if (r is not null)
            return r;
        if (root.TryGetProperty("boards", out var boards))
        {
            r = Array(boards, "boards", CheckBoard);
            if (r is not null)
                return r;
        }
        return root.TryGetProperty("items", out var items) ? Array(items, "items", CheckItem) : null;
    });

    /// <summary>
    /// The root test comes first because Array lets null through by default; a bare null is refused
    /// here, while [] passes.
    /// </summary>
    public static string? CheckItemsDocument(string text) => WithParsed(text, root =>
        root.ValueKind != JsonValueKind.Array ? "items document must be an array" : Array(root, "items", CheckItem));

    /// <summary>Checks a stored basket: store id keys, each an array of {itemCode, ItemQty ≥ 0}.</summary>
    public static string? CheckBasket(string text) => WithParsed(text, root =>
    {
        if (root.ValueKind != JsonValueKind.Object)
            return "basket must be an object";
        foreach (var store in root.EnumerateObject())
        {
            // The digit test stops forms int.TryParse would take, such as "-5" or " 5". The parse
            // then stops overflow: "2147483648" has ten digits but exceeds an int. Leading zeros
            // pass, so "07" is accepted.
            if (store.Name.Length == 0 || store.Name.Length > 10 || !store.Name.All(char.IsAsciiDigit) || !int.TryParse(store.Name, out _))
                return "basket keys must be store ids";
            var r = Array(store.Value, "basket lines", line =>
            {
                if (line.ValueKind != JsonValueKind.Object)
                    return "basket line must be an object";
                if (!line.TryGetProperty("itemCode", out var code) || code.ValueKind != JsonValueKind.String || code.GetString()!.Length > MaxTextLength)
                    return "itemCode must be a text";
                // Zero is allowed here, unlike in an order line. TryInt32 reads integer notation
                // only, so 2 passes and 2.0 is refused.
                if (!line.TryGetProperty("ItemQty", out var qty) || !qty.TryInt32(out var q) || q < 0)
                    return "ItemQty must be a whole number of at least 0";
                return null;
            }, allowNull: false);
            // With allowNull off, {"12": null} is refused, while {"12": []} passes as a store with
            // no lines.
            if (r is not null)
                return r;
        }
        return null;
    });

    /// <summary>Reads order lines: a non-empty array of {ItemName, whole quantity ≥ 1, price ≥ 0}.</summary>
    public static string? ReadOrderItems(string text, out List<Storage.OrderLine> lines)
    {
        // A lambda cannot capture an out parameter, so lines shares this list. When line three is
        // refused, the list still holds the first two; use it only if the returned reason is null.
        var result = new List<Storage.OrderLine>();
        lines = result;
        return WithParsed(text, root =>
        {
            if (root.ValueKind != JsonValueKind.Array)
                return "order_items must be an array";
            if (root.GetArrayLength() == 0)
                return "order has no lines";
            if (root.GetArrayLength() > MaxOrderLines)
                return "order has too many lines";
            foreach (var line in root.EnumerateArray())
            {
                if (line.ValueKind != JsonValueKind.Object)
                    return "order line must be an object";
                if (!line.TryGetProperty("ItemName", out var name) || name.ValueKind != JsonValueKind.String
                    || string.IsNullOrWhiteSpace(name.GetString()) || name.GetString()!.Length > MaxTextLength)
                {
                    return "ItemName must be a non-empty text";
                }

                // Read as a decimal so that 3.0 counts as 3 while 2.5 fails the truncation test.
                // The upper bound keeps the later cast to int from overflowing.
                if (!line.TryGetProperty("quantity", out var qty) || qty.ValueKind != JsonValueKind.Number
                    || !qty.TryGetDecimal(out var q) || q != decimal.Truncate(q) || q < 1 || q > int.MaxValue)
                {
                    return "quantity must be a whole number of at least 1";
                }

                // The kind is tested first because TryGetDouble throws on a non-number. IsFinite
                // catches a literal such as 1e999 that reads as infinity, and the last bound keeps
                // the price within float range.
                if (!line.TryGetProperty("price", out var price) || price.ValueKind != JsonValueKind.Number
                    || !price.TryGetDouble(out var p) || !double.IsFinite(p) || p < 0 || p > float.MaxValue)
                {
                    return "price must be a number of at least 0";
                }

                result.Add(new Storage.OrderLine(name.GetString()!, (int)q, p));
            }
            return null;
        });
    }

    /// <summary>Reads a catalogue record (ten texts; absent or null reads as empty) with a valid item code.</summary>
    public static string? ReadCatalogueItem(string text, out Storage.CatalogueItem? item)
    {
        // Stays null unless the callback reaches its end, so a refusal always yields a null item.
        Storage.CatalogueItem? read = null;
        var reason = WithParsed(text, root =>
        {
            if (root.ValueKind != JsonValueKind.Object)
                return "item must be an object";
            var r = Texts(root, CatalogueKeys, "item");
            if (r is not null)
                return r;
            // Texts has already refused other kinds, so the empty fallback covers only absent and
            // null. An absent code thus becomes "" and fails the item code test, which makes code
            // the one required key.
            string V(string key) => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            if (!MediaNames.IsItemCode(V("code")))
                return "code must be 1 to 64 letters, digits, '-' or '_'";
            read = new Storage.CatalogueItem(V("code"), V("nam"), V("brand"), V("weight"), V("w"), V("h"), V("d"), V("type"), V("desc"), V("note"));
            return null;
        });
        item = read;
        return reason;
    }

    /// <summary>
    /// The element given to the callback is valid only during the call; anything kept must be
    /// copied out first.
    /// </summary>
    private static string? WithParsed(string text, Func<JsonElement, string?> check)
    {
        using var doc = Parse(text, out var reason);
        return doc is null ? reason : check(doc.RootElement);
    }

    private static string? CheckBoard(JsonElement board)
    {
        if (board.ValueKind != JsonValueKind.Object)
            return "board must be an object";
        // Texts runs only when Ints found nothing, so a wrong id is reported ahead of a wrong
        // name.
        var r = Ints(board, ["id", "num"], "board") ?? Texts(board, BoardTexts, "board");
        if (r is not null)
            return r;
        return board.TryGetProperty("shelves", out var shelves) ? Array(shelves, "shelves", CheckShelf) : null;
    }

    private static string? CheckShelf(JsonElement shelf)
    {
        if (shelf.ValueKind != JsonValueKind.Object)
            return "shelf must be an object";
        var r = Ints(shelf, ["id"], "shelf") ?? Texts(shelf, ShelfTexts, "shelf");
        if (r is not null)
            return r;
        return shelf.TryGetProperty("itemsids", out var ids)
            ? Array(ids, "itemsids", id => id.ValueKind == JsonValueKind.String && id.GetString()!.Length <= MaxTextLength ? null : "itemsids entries must be texts")
            : null;
    }

    private static string? CheckItem(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object)
            return "item must be an object";
        var r = Ints(item, ["id"], "item") ?? Texts(item, ItemTexts, "item");
        if (r is not null)
            return r;
        if (item.TryGetProperty("info", out var info) && info.ValueKind != JsonValueKind.Null)
        {
            if (info.ValueKind != JsonValueKind.Object)
                return "item info must be an object or null";
            // Only kinds and lengths are checked here; the code inside info is not matched against
            // the item code pattern.
            return Texts(info, CatalogueKeys, "item info");
        }
        return null;
    }

    /// <summary>
    /// Null counts as an absent list unless allowNull is false. The walk stops at the first entry
    /// refused, and its reason is returned without the entry's position.
    /// </summary>
    private static string? Array(JsonElement value, string what, Func<JsonElement, string?> each, bool allowNull = true)
    {
        if (value.ValueKind == JsonValueKind.Null && allowNull)
            return null;
        if (value.ValueKind != JsonValueKind.Array)
            return what + " must be an array";
        foreach (var e in value.EnumerateArray())
        {
            var r = each(e);
            if (r is not null)
                return r;
        }
        return null;
    }

    private static string? Texts(JsonElement obj, string[] keys, string what)
    {
        foreach (var key in keys)
        {
            // Absent and null both pass. A text of 4097 units gets the same reason as a wrong
            // type.
            if (obj.TryGetProperty(key, out var v)
                && !(v.ValueKind == JsonValueKind.Null || (v.ValueKind == JsonValueKind.String && v.GetString()!.Length <= MaxTextLength)))
            {
                return $"{what} {key} must be a text";
            }
        }
        return null;
    }

    private static string? Ints(JsonElement obj, string[] keys, string what)
    {
        foreach (var key in keys)
        {
            // Stricter than Texts: a key that is present with null is refused, so {"id": null}
            // fails where {"nam": null} passes.
            if (obj.TryGetProperty(key, out var v) && !v.TryInt32(out _))
                return $"{what} {key} must be a whole number";
        }
        return null;
    }
}
