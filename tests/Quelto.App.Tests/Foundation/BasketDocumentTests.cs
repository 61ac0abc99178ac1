/*
 * Pins down how BasketDocument edits a stored basket, a JSON object with store IDs as keys and
 * arrays of basket lines as values. The editing tests parse a text, apply one store's lines and
 * compare the complete returned string, so key order and the other stores' entries are checked
 * together with the change. The rest covers reading a store's lines back and refusing text that is
 * not such an object.
 */
using System.Text.Json;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

public sealed class BasketDocumentTests
{
    /// <summary>
    /// Store 2 sits between two others, so an edit that moved or dropped a neighbour would show up
    /// in the compared text.
    /// </summary>
    private const string TwoStores = """{"1":[{"itemCode":"A1","ItemQty":2}],"2":[{"itemCode":"B1","ItemQty":1}],"3":[{"itemCode":"C1","ItemQty":5}]}""";

    private static List<BasketItem> Lines(params (string Code, int Qty)[] lines) => [.. lines.Select(l => new BasketItem { itemCode = l.Code, ItemQty = l.Qty })];

    [Theory]
    [InlineData(2, "Updated existing store ID 2 in mainBasket.",
        """{"1":[{"itemCode":"A1","ItemQty":2}],"2":[{"itemCode":"X9","ItemQty":3},{"itemCode":"Y8","ItemQty":1}],"3":[{"itemCode":"C1","ItemQty":5}]}""")]
    [InlineData(7, "Added new store ID 7 to mainBasket.",
        """{"1":[{"itemCode":"A1","ItemQty":2}],"2":[{"itemCode":"B1","ItemQty":1}],"3":[{"itemCode":"C1","ItemQty":5}],"7":[{"itemCode":"X9","ItemQty":3},{"itemCode":"Y8","ItemQty":1}]}""")]
    public void Apply_WithLines_ReplacesOrAddsOnlyThatStoresKeyInPlace(int store, string message, string expected)
    {
        // Store 2 keeps its middle position when its lines are replaced, while the unknown store 7
        // is appended after store 3.
        var json = BasketDocument.Apply(BasketDocument.Parse(TwoStores), store, Lines(("X9", 3), ("Y8", 1)), out var said);

        Assert.Equal(expected, json);
        Assert.Equal(message, said);
    }

    [Theory]
    [InlineData(2, "Removed store ID 2 from mainBasket because _Container is empty.",
        """{"1":[{"itemCode":"A1","ItemQty":2}],"3":[{"itemCode":"C1","ItemQty":5}]}""")]
    [InlineData(7, "Store ID 7 not found in mainBasket.", TwoStores)]
    public void Apply_WithoutLines_RemovesOnlyThatStoresKey(int store, string message, string expected)
    {
        // An empty list means removal. Store 7 has no key to remove, so the text comes back
        // unchanged and only the message tells the two cases apart.
        Assert.Equal(expected, BasketDocument.Apply(BasketDocument.Parse(TwoStores), store, [], out var said));
        Assert.Equal(message, said);
    }

    [Fact]
    public void NewAccountsEmptyDocument_ReadsAsNoStores_AndTakesTheFirstStore()
    {
        var document = BasketDocument.Parse("{}");

        // Null stands for a store without a key, which a caller must handle before enumerating the
        // result.
        Assert.Null(BasketDocument.Lines(document, 2, []));
        Assert.Equal("""{"2":[{"itemCode":"A1","ItemQty":1}]}""", BasketDocument.Apply(document, 2, Lines(("A1", 1)), out _));
    }

    [Fact]
    public void OtherStoresEntries_AreSentBackAsRead_EvenWithKeysAndValuesThisClientWouldNotWrite()
    {
        const string Odd = """{"9":[{"itemCode":"Z","ItemQty":1,"extra":"kept"}],"note":"x","2":[]}""";

        var json = BasketDocument.Apply(BasketDocument.Parse(Odd), 2, Lines(("A1", 4)), out _);

        Assert.Equal("""{"9":[{"itemCode":"Z","ItemQty":1,"extra":"kept"}],"note":"x","2":[{"itemCode":"A1","ItemQty":4}]}""", json);
    }

    [Fact]
    public void Lines_SkipEntriesThatCannotBeCartLines_AndKeepTheRestInOrder()
    {
        // Three of the seven entries survive. 2.5 is not whole, 0 is no usable quantity, one entry
        // has no itemCode and "3" is a string, whereas 3.0 is accepted as 3.
        var document = BasketDocument.Parse(
            """{"2":[{"itemCode":"A1","ItemQty":2},{"itemCode":"B1","ItemQty":2.5},{"itemCode":"C1","ItemQty":0},{"ItemQty":1},{"itemCode":"D1","ItemQty":"3"},{"itemCode":"E1","ItemQty":3.0},{"itemCode":"F1","ItemQty":1}]}""");
        var skipped = new List<string>();

        var lines = BasketDocument.Lines(document, 2, skipped)!;

        Assert.Equal(["A1:2", "E1:3", "F1:1"], lines.Select(l => l.itemCode + ":" + l.ItemQty));
        Assert.Equal(4, skipped.Count);
    }

    /// <summary>
    /// Valid JSON is not enough: the root must be an object and a store key may not occur twice.
    /// ThrowsAny also accepts exceptions derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("""{"2":[],"2":[]}""")]
    public void TextThatIsNotAStoredBasket_IsAJsonError(string text) => Assert.ThrowsAny<JsonException>(() => BasketDocument.Parse(text));
}
