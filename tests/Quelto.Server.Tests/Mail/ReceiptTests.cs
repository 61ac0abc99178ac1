/*
 * Places an order on a live server, requests its notice and reads the resulting .eml file as plain
 * text, line by line. The server is started before the test and disposed after it through xUnit's
 * async lifetime hooks.
 */
using System.Net;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Mail;

/// <summary>The order notice as it lands in the pickup folder: a receipt a person can read in the file itself.</summary>
public sealed class ReceiptTests : IAsyncLifetime
{
    private LiveServer server = null!;

    public async Task InitializeAsync() => server = await LiveServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task OrderNotice_InThePickupFolder_ReadsAsAReceiptWithLinesTotalNoteAndOrderId()
    {
        await server.AddStoreAsync(2, "Hoek & Co");
        var id = await server.AddUserAsync("reader", email: "reader@example.org");
        var token = await server.TokenAsync("reader");
        const string Items = """[{"ItemName":"Oat milk","quantity":3,"price":2.99},{"ItemName":"Rye bread","quantity":1,"price":1.5}]""";
        using var order = await server.PostAsync("res/PHPScripts/InsertOrder.php", Payloads.Order(id, 2, Items, "Ring twice"), token);
        var orderId = await order.Content.ReadAsStringAsync();

        using var notice = await server.PostAsync("mailer/orderUpdate", LiveServer.Json($$"""{"orderID":"{{orderId}}"}"""), server.Handle.MailerToken);

        Assert.Equal(HttpStatusCode.OK, notice.StatusCode);
        // Single also fails if the request wrote two files or none.
        var file = Assert.Single(Directory.GetFiles(server.Handle.PickupFolder, "*.eml"));
        var raw = await File.ReadAllTextAsync(file);
        // Line endings are unified first because the checks below compare whole lines, and a
        // leftover carriage return would break each exact match.
        var lines = raw.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        Assert.Contains("Order:  " + orderId, lines);
        Assert.Contains("Store:  Hoek & Co 2", lines);
        // Amounts are expected with two decimals, so the price 1.5 reads 1.50. The line totals are
        // 3 x 2.99 = 8.97 and 1 x 1.50 = 1.50, which add up to the 10.47 checked below.
        Assert.Contains(lines, l => l.StartsWith("Oat milk ", StringComparison.Ordinal) && l.EndsWith("x3       2.99       8.97", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Rye bread ", StringComparison.Ordinal) && l.EndsWith("x1       1.50       1.50", StringComparison.Ordinal));
        Assert.Contains("Total: 10.47", lines);
        Assert.Contains("Note: Ring twice", lines);
    }
}
