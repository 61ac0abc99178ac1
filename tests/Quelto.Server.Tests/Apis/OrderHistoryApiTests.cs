using System.Net;
using System.Text.Json;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Apis;

/// <summary>"GetUserOrders.php": the signed-in caller's own orders and nobody else's, newest first.</summary>
public sealed class OrderHistoryApiTests : IAsyncLifetime
{
    private LiveServer server = null!;

    public async Task InitializeAsync()
    {
        server = await LiveServer.StartAsync();
        await server.AddStoreAsync(1, "Corner");
        await server.AddStoreAsync(2, "Hoek");
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    private async Task<JsonElement> OrdersAsync(string? token)
    {
        using var r = await server.SendAsync(HttpMethod.Get, "res/PHPScripts/GetUserOrders.php", bearer: token);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("orders").Clone();
    }

    private async Task<string> OrderAsync(int userId, string token, int storeId, string items, string note)
    {
        using var r = await server.PostAsync("res/PHPScripts/InsertOrder.php", Payloads.Order(userId, storeId, items, note), token);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return await r.Content.ReadAsStringAsync();
    }

    [Fact]
    public async Task Caller_SeesOwnOrdersNewestFirst_WithStoreLinesTotalAndNote()
    {
        var buyer = await server.AddUserAsync("buyer");
        var other = await server.AddUserAsync("other");
        var buyerToken = await server.TokenAsync("buyer");
        var otherToken = await server.TokenAsync("other");
        var first = await OrderAsync(buyer, buyerToken, 1, Payloads.OrderItems, "first");
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        await OrderAsync(other, otherToken, 1, Payloads.OrderItems, "not yours");
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        var second = await OrderAsync(buyer, buyerToken, 2, """[{"ItemName":"Tea","quantity":3,"price":2.99}]""", "second");

        var orders = await OrdersAsync(buyerToken);

        Assert.Equal([second, first], orders.EnumerateArray().Select(o => o.GetProperty("id").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var newest = orders[0];
        Assert.Equal(2, newest.GetProperty("store_id").GetInt32());
        Assert.Equal("Hoek 2", newest.GetProperty("store").GetString());
        Assert.Equal("second", newest.GetProperty("note").GetString());
        Assert.Equal("8.97", newest.GetProperty("total").GetRawText());
        var line = Assert.Single(newest.GetProperty("lines").EnumerateArray());
        Assert.Equal("""{"ItemName":"Tea","quantity":3,"price":2.99}""", line.GetRawText());
        Assert.True(newest.GetProperty("time").GetInt64() > orders[1].GetProperty("time").GetInt64());
        Assert.Equal(["Milk", "Bread"], orders[1].GetProperty("lines").EnumerateArray().Select(l => l.GetProperty("ItemName").GetString()));
        Assert.Equal("8.2", orders[1].GetProperty("total").GetRawText());
        Assert.Equal(["not yours"], (await OrdersAsync(otherToken)).EnumerateArray().Select(o => o.GetProperty("note").GetString()));
    }

    [Fact]
    public async Task CallerWithoutOrders_GetsAnEmptyList()
    {
        await server.AddUserAsync("newcomer");

        Assert.Equal(0, (await OrdersAsync(await server.TokenAsync("newcomer"))).GetArrayLength());
    }
}
