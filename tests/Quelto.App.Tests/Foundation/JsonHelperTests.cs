/*
 * Checks that JsonHelper.FromJson reads a top-level JSON array into records, and fails on other
 * text.
 */
using System.Text.Json;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

public sealed class JsonHelperTests
{
    [Fact]
    public void CatalogueArray_ReadsEveryRecordInOrderIgnoringUnknownKeys()
    {
        var records = JsonHelper.FromJson<ItemInfo>(
            "[{\"code\":\"A1\",\"nam\":\"Milk\",\"type\":\"0\",\"extra\":1},{\"code\":\"A2\",\"brand\":\"Dairy\",\"desc\":null}]");

        Assert.Equal(["A1", "A2"], records.Select(r => r.code));
        Assert.Equal("Milk", records[0].nam);
        Assert.Equal("Dairy", records[1].brand);
        // An explicit null reads as an empty string, so callers need no null check for it.
        Assert.Equal("", records[1].desc);
    }

    /// <summary>
    /// The text null counts as an empty array, while an empty object still yields a record.
    /// </summary>
    [Theory]
    [InlineData("[]", 0)]
    [InlineData("null", 0)]
    [InlineData(" [ {} ] ", 1)]
    public void EdgeArrays_ReadAsExpected(string json, int count) =>
        Assert.Equal(count, JsonHelper.FromJson<ItemInfo>(json).Length);

    /// <summary>
    /// The last row begins with a complete empty array, and the text behind it must still cause an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[{\"code\":\"A1\"}")]
    [InlineData("{\"code\":\"A1\"}")]
    [InlineData("[1,2]")]
    [InlineData("[]}, \"array\": [")]
    public void MalformedArrays_AreErrors(string json) =>
        Assert.Throws<JsonException>(() => JsonHelper.FromJson<ItemInfo>(json));
}
