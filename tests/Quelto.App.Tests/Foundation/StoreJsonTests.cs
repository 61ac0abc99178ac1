/*
 * Pins the JSON text that StoreJson writes and the leniency with which it reads, using stores,
 * items and baskets as samples. The writing tests compare whole strings or key fragments, so key
 * order, spacing, number format and null keys are part of what is checked. The reading tests feed
 * hand-written JSON and look at single fields. The tests share no objects; the culture test
 * changes the current culture and puts it back, and the catalogue record test keeps a headless
 * host alive for its scene object.
 */
using System.Globalization;
using System.Text.Json;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

public sealed class StoreJsonTests
{
    [Fact]
    public void StoreDocument_IsWrittenCompactWithItsKeysInOrder()
    {
        var board = new Board { id = 1, num = 3, nam = "B", w = "1", h = "2", d = "0.5", type = "Wall", note = "" };
        // Positions become one text with two decimals per axis, so 1.5, 0, -2.25 is written as
        // "1.50, 0.00, -2.25". The rotation is left unset and still appears, as zeros.
        board.SetPosition(new(1.5f, 0, -2.25f));
        board.shelves = [new Shelf { id = 4, board = "1", num = "1", nam = "S", w = "0.9", h = "0.3", d = "0.4", note = "n", itemsids = ["7", "8"] }];
        // The items are not set here, and the expected text ends in "items":[]: an unset array is
        // written as empty, not left out.
        var store = new Store { id = "2", name = "Corner", address = "A", phone = "P", country = "C", logo = "L", type = "Corner", boards = [board] };

        var json = StoreJson.ToJson(store);

        Assert.Equal(
            "{\"id\":\"2\",\"name\":\"Corner\",\"address\":\"A\",\"phone\":\"P\",\"country\":\"C\",\"logo\":\"L\",\"type\":\"Corner\",\"boards\":[" +
            "{\"pos\":\"1.50, 0.00, -2.25\",\"rot\":\"0.00, 0.00, 0.00\",\"id\":1,\"num\":3,\"nam\":\"B\",\"w\":\"1\",\"h\":\"2\",\"d\":\"0.5\",\"shelves\":[" +
            "{\"itemsids\":[\"7\",\"8\"],\"id\":4,\"board\":\"1\",\"num\":\"1\",\"nam\":\"S\",\"w\":\"0.9\",\"h\":\"0.3\",\"d\":\"0.4\",\"note\":\"n\"}]," +
            "\"type\":\"Wall\",\"note\":\"\"}],\"items\":[]}",
            json);
    }

    [Fact]
    public void NullTextsAndArrays_AreWrittenAsNull()
    {
        var item = new Item { id = 3, code = "A3", price = null!, dprt = null! };
        // Explicit nulls stay null in the output, while texts that were never set are written as
        // "". The writer therefore does not turn null into empty; only reading does that.
        var store = new Store { name = null!, boards = null! };

        Assert.Equal(
            "{\"id\":3,\"code\":\"A3\",\"info\":null,\"p_d\":\"\",\"e_d\":\"\",\"price\":null,\"dprt\":null,\"category\":\"\",\"parent\":\"\",\"desc\":\"\",\"note\":\"\",\"layers\":\"\"}",
            StoreJson.ToJson(item));
        Assert.Contains("\"name\":null", StoreJson.ToJson(store), StringComparison.Ordinal);
        Assert.Contains("\"boards\":null", StoreJson.ToJson(store), StringComparison.Ordinal);
    }

    [Fact]
    public void Reading_MatchesKeysByNameInAnyOrderAndSkipsUnknownKeys()
    {
        // The nested "extra" value has to be skipped whole, or the keys after it would be lost.
        // "Price" differs from price in case alone and counts as unknown, so price stays empty.
        var item = StoreJson.FromJson<Item>("{\"layers\":\"0\",\"extra\":{\"deep\":[1,2]},\"code\":\"Z9\",\"id\":41,\"Price\":\"9\"}");

        Assert.Equal(41, item.id);
        Assert.Equal("Z9", item.code);
        Assert.Equal("0", item.layers);
        Assert.Equal("", item.price);
    }

    [Fact]
    public void AbsentOrNullTexts_ReadAsEmpty()
    {
        // One text is null and the others are absent, and both cases must read as "". The info
        // field holds an object, not a text, so its null is kept.
        var item = StoreJson.FromJson<Item>("{\"id\":1,\"code\":null,\"info\":null}");

        Assert.Equal("", item.code);
        Assert.Equal("", item.desc);
        Assert.Null(item.info);
    }

    [Fact]
    public void NumbersWhereTextsBelong_AndTextsWhereNumbersBelong_AreRead()
    {
        // Conversion goes both ways: the text "17" becomes the number 17, and the numbers 2.5 and
        // 0 become the texts "2.5" and "0".
        var item = StoreJson.FromJson<Item>("{\"id\":\"17\",\"price\":2.5,\"layers\":0}");

        Assert.Equal(17, item.id);
        Assert.Equal("2.5", item.price);
        Assert.Equal("0", item.layers);
    }

    /// <summary>
    /// The limits of the lenient reading: a document cut short, a text that is no number, an object
    /// where a text belongs, and a bare null, which must throw instead of handing the caller a null
    /// item.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":")]
    [InlineData("{\"id\":\"seventeen\"}")]
    [InlineData("{\"code\":{}}")]
    [InlineData("null")]
    public void MalformedDocuments_AreErrors(string json) =>
        Assert.Throws<JsonException>(() => StoreJson.FromJson<Item>(json));

    /// <summary>
    /// German writes 1234.5 with a decimal comma, which would break the JSON number, so the current
    /// culture must influence neither writing nor reading.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("fa-IR")]
    public void Numbers_UseTheInvariantCultureBothWays(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var order = new BasketItems { ItemsData = [new BasketItemData { ItemName = "Käse", quantity = 1200, price = 1234.5f }] };

            var json = StoreJson.ToJson(order);
            var back = StoreJson.FromJson<BasketItems>(json);

            Assert.Equal("{\"ItemsData\":[{\"ItemName\":\"Käse\",\"quantity\":1200,\"price\":1234.5}]}", json);
            Assert.Equal(1234.5f, back.ItemsData[0].price);
        }
        finally
        {
            // Restored even when an assertion fails, so that code running later does not inherit
            // the foreign culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void StoresList_ReadsRowsWithWholeDocumentsAsText()
    {
        // The boards and items columns hold JSON as text. Reading removes one level of escaping
        // and stops there, so boards comes back as the string {"id":"2"} and not as an object.
        var list = StoreJson.FromJson<StoreDetailsList>(
            "{\"rows\":[{\"id\":2,\"name\":\"Corner\",\"boards\":\"{\\\"id\\\":\\\"2\\\"}\",\"items\":\"[]\",\"active\":1,\"unknown\":5}]}");

        var row = Assert.Single(list.rows);
        Assert.Equal(2, row.id);
        Assert.Equal("{\"id\":\"2\"}", row.boards);
        Assert.Equal("[]", row.items);
        Assert.Equal(1, row.active);
    }

    [Fact]
    public void CatalogueRecord_IsWrittenWithItsTenTextsOnly()
    {
        using var host = new Quelto.Engine.HeadlessHost();
        // The model is set on purpose: if the writer ever included it, the exact comparison below
        // would fail.
        var info = new ItemInfo { code = "A1", nam = "Milk", model = new Quelto.Engine.SceneObject("template") };

        Assert.Equal(
            "{\"code\":\"A1\",\"nam\":\"Milk\",\"brand\":\"\",\"w\":\"\",\"h\":\"\",\"d\":\"\",\"weight\":\"\",\"type\":\"\",\"desc\":\"\",\"note\":\"\"}",
            StoreJson.ToJson(info));
    }

    [Fact]
    public void ItemDTO_CopiesEveryFieldButInfo()
    {
        // Each field gets a value of its own, so one that the copy missed or swapped would show up
        // in the text. The info record is filled too, which makes its absence from the output
        // meaningful.
        var item = new Item
        {
            id = 8, code = "c", info = new ItemInfo { code = "c" }, p_d = "2024/01/01", e_d = "2024/12/31", price = "1.00",
            dprt = "dp", category = "ca", parent = "pa", desc = "de", note = "no", layers = "0",
        };

        Assert.Equal(
            "{\"id\":8,\"code\":\"c\",\"p_d\":\"2024/01/01\",\"e_d\":\"2024/12/31\",\"price\":\"1.00\",\"dprt\":\"dp\",\"category\":\"ca\",\"parent\":\"pa\",\"desc\":\"de\",\"note\":\"no\",\"layers\":\"0\"}",
            StoreJson.ToJson(new ItemDTO(item)));
    }
}
