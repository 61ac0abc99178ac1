/*
 * Turns the plans and item records into JSON strings. Each public document method passes a
 * callback to Json, which owns the stream and writer and returns the finished text. The methods
 * write what they are given without checking or sorting it, so ids, shelf contents and nested
 * documents must be settled by the caller. Many numbers go out as strings, and the same kind of id
 * can be a number in one document and a string in another, so check each key before changing its
 * type.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quelto.Content.Catalogue;

namespace Quelto.Content.Stores;

/// <summary>
/// Writes the store, items, catalogue and stores-list documents in their wire form: compact JSON, keys in
/// the documents' order, texts as strings, absent values as null.
/// </summary>
public static class StoreDocuments
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    /// <summary>Formats a vector text as the store document does: "x, y, z" with two decimals.</summary>
    public static string Vector(float x, float y, float z) => string.Create(CultureInfo.InvariantCulture, $"{x:0.00}, {y:0.00}, {z:0.00}");

    /// <summary>
    /// The invariant culture keeps the decimal point on every machine: 1.9 gives "1.90", never
    /// "1,90".
    /// </summary>
    public static string Decimal2(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Sizes go through ItemDefinition.Metres rather than Decimal2, and they are written as strings
    /// like the weight.
    /// </summary>
    public static string Catalogue(IEnumerable<ItemDefinition> items) => Json(w =>
    {
        w.WriteStartArray();
        foreach (var i in items)
        {
            w.WriteStartObject();
            w.WriteString("code", i.Code);
            w.WriteString("nam", i.Name);
            w.WriteString("brand", i.Brand);
            w.WriteString("w", ItemDefinition.Metres(i.W));
            w.WriteString("h", ItemDefinition.Metres(i.H));
            w.WriteString("d", ItemDefinition.Metres(i.D));
            w.WriteString("weight", i.Weight);
            w.WriteString("type", i.Kind);
            w.WriteString("desc", i.Description);
            w.WriteString("note", "");
            w.WriteEndObject();
        }

        w.WriteEndArray();
    });

    /// <summary>One store item record per sold item, ids 1 … n in the order given.</summary>
    public static string Items(IReadOnlyList<StoreItem> items) => Json(w =>
    {
        w.WriteStartArray();
        foreach (var i in items)
        {
            w.WriteStartObject();
            // The id is taken from the record, not counted here, so the 1 … n numbering depends on
            // how the caller built the list.
            w.WriteNumber("id", i.Id);
            w.WriteString("code", i.Item.Code);
            w.WriteNull("info");
            w.WriteString("p_d", i.FirstDate);
            w.WriteString("e_d", i.EndDate);
            // The price is text with two decimals, so 1.5 becomes "1.50".
            w.WriteString("price", i.Price.ToString("0.00", CultureInfo.InvariantCulture));
            w.WriteString("dprt", i.Item.Department);
            w.WriteString("category", i.Item.Category);
            w.WriteString("parent", "");
            w.WriteString("desc", i.Item.Description);
            w.WriteString("note", "");
            w.WriteString("layers", i.Item.Layers);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    });

    /// <summary>
    /// Shelves holds item ids, whereas ShelfPlanner.Plan returns item codes, so codes must be
    /// translated before the call. PriceFactor, Active and the sold codes are not part of this
    /// document.
    /// </summary>
    public static string Store(StorePlan store, string logo, IReadOnlyList<(BoardPlan Board, List<List<int>> Shelves)> boards) => Json(w =>
    {
        w.WriteStartObject();
        w.WriteString("id", store.Id.ToString(CultureInfo.InvariantCulture));
        w.WriteString("name", store.Name);
        w.WriteString("address", store.Address);
        w.WriteString("phone", store.Phone);
        w.WriteString("country", store.Country);
        w.WriteString("logo", logo);
        w.WriteString("type", store.Type);
        w.WriteStartArray("boards");
        for (var b = 0; b < boards.Count; b++)
        {
            var (plan, shelves) = boards[b];
            // Ids come from the position in the list, starting at 1, so reordering the boards
            // renumbers them.
            var id = b + 1;
            w.WriteStartObject();
            w.WriteString("pos", Vector(plan.Position.X, plan.Position.Y, plan.Position.Z));
            // Only the turn about y is used: yaw 90 gives "0.00, 90.00, 0.00".
            w.WriteString("rot", Vector(0, plan.Yaw, 0));
            w.WriteNumber("id", id);
            w.WriteNumber("num", id);
            w.WriteString("nam", plan.Name);
            w.WriteString("w", Decimal2(plan.Kind.W));
            w.WriteString("h", Decimal2(plan.Kind.H));
            w.WriteString("d", Decimal2(plan.Kind.D));
            w.WriteStartArray("shelves");
            for (var k = 0; k < shelves.Count; k++)
            {
                // Shelf k is paired with slot k of the template, so the lists must be in slot
                // order and no more than there are slots, or the index throws. An empty shelf
                // still needs its list, or later shelves would take the wrong slot's size.
                var slot = plan.Kind.Slots[k];
                w.WriteStartObject();
                w.WriteStartArray("itemsids");
                foreach (var itemId in shelves[k])
                {
                    // Item ids are strings here, though the items document writes them as numbers.
                    w.WriteStringValue(itemId.ToString(CultureInfo.InvariantCulture));
                }

                w.WriteEndArray();
                // A shelf's id is a number but its num is a string, while a board has both as
                // numbers. Numbering restarts at 1 on each board, so a shelf is identified only
                // together with its board; on a gondola, 5 to 8 are the StockB side.
                w.WriteNumber("id", k + 1);
                w.WriteString("board", id.ToString(CultureInfo.InvariantCulture));
                w.WriteString("num", (k + 1).ToString(CultureInfo.InvariantCulture));
                w.WriteString("nam", $"{plan.Name} - shelf {k + 1}");
                w.WriteString("w", Decimal2(slot.W));
                w.WriteString("h", Decimal2(slot.H));
                w.WriteString("d", Decimal2(slot.D));
                w.WriteString("note", "");
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteString("type", plan.Kind.Type);
            w.WriteString("note", plan.Note);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        // The key is written with an empty array whatever the store sells.
        w.WriteStartArray("items");
        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary>
    /// Unlike in Store, the id is a number here, and Active is included.
    /// </summary>
    public static string StoresList(IReadOnlyList<(StorePlan Store, string Logo, string Boards, string Items)> rows) => Json(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("rows");
        foreach (var (s, logo, boards, items) in rows)
        {
            w.WriteStartObject();
            w.WriteNumber("id", s.Id);
            w.WriteString("name", s.Name);
            w.WriteString("address", s.Address);
            w.WriteString("phone", s.Phone);
            w.WriteString("country", s.Country);
            w.WriteString("logo", logo);
            w.WriteString("type", s.Type);
            // Boards and items are written as string values, so JSON passed in them is escaped and
            // nested as text. A reader has to parse it a second time.
            w.WriteString("boards", boards);
            w.WriteString("items", items);
            w.WriteNumber("active", s.Active);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary>
    /// Pass is written as given; hashing is left to the service that seeds the accounts.
    /// </summary>
    public static string Users(IReadOnlyList<DemoUser> users) => Json(w =>
    {
        w.WriteStartArray();
        foreach (var u in users)
        {
            w.WriteStartObject();
            w.WriteString("name", u.Name);
            w.WriteString("pass", u.Pass);
            w.WriteString("mail", u.Mail);
            w.WriteNumber("own", u.Own);
            w.WriteNumber("active", u.Active);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    });

    /// <summary>
    /// An exception from the callback passes through to the caller, and no partial text is
    /// returned.
    /// </summary>
    private static string Json(Action<Utf8JsonWriter> write)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output and flushes when disposed, so this block must close before
        // the stream is read; otherwise the text would be missing or cut short.
        using (var w = new Utf8JsonWriter(ms, Options))
        {
            write(w);
        }

        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
