using System.Buffers;
using System.Text;
using System.Text.Json;
using Quelto.Engine;

namespace StoreManeger.Shopping;

/// <summary>
/// The order items document of the cart's rows: a compact JSON array, one {"ItemName","quantity","price"} object per
/// row in row order. Prices are written as the decimals the rows show, so 2.99 travels as 2.99.
/// </summary>
public static class OrderLines
{
    public static string Write(IEnumerable<Transform> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Foundation.StoreJson.Options.Encoder }))
        {
            json.WriteStartArray();
            foreach (var row in rows)
            {
                json.WriteStartObject();
                json.WriteString("ItemName", CartRow.Read(row, CartRow.Name));
                json.WriteNumber("quantity", Money.TryParseQuantity(CartRow.Read(row, CartRow.Quantity), out var q) ? q : 0);
                json.WriteNumber("price", Money.Parse(CartRow.Read(row, CartRow.Price)));
                json.WriteEndObject();
            }

            json.WriteEndArray();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
