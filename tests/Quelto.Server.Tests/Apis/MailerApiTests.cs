using System.Net;
using System.Text.RegularExpressions;
using MimeKit;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Apis;

public sealed partial class MailerApiTests : IAsyncLifetime
{
    private LiveServer server = null!;

    public async Task InitializeAsync() => server = await LiveServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [GeneratedRegex(@"code is (\d{6})\.")]
    private static partial Regex CodeInMail();

    private Task<HttpResponseMessage> StartAsync(string identifier, string? token = null) =>
        server.PostAsync("mailer/verification/start", LiveServer.Json($$"""{"Identifier":"{{identifier}}"}"""), token ?? server.Handle.MailerToken);

    private async Task<string> CheckAsync(string identifier, string code)
    {
        using var r = await server.SendAsync(HttpMethod.Get,
            $"mailer/verification/check?Identifier={Uri.EscapeDataString(identifier)}&code={Uri.EscapeDataString(code)}", bearer: server.Handle.MailerToken);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return await r.Content.ReadAsStringAsync();
    }

    private List<MimeMessage> Mails() => Directory.Exists(server.Handle.PickupFolder)
        ? Directory.EnumerateFiles(server.Handle.PickupFolder, "*.eml").Order().Select(f => MimeMessage.Load(f)).ToList()
        : [];

    private string LastCode() => CodeInMail().Match(Mails().Last().TextBody ?? "").Groups[1].Value;

    [Fact]
    public void MailerToken_CarriesAnExpiryAYearAfterIssue()
    {
        var payload = Server.Security.Base64Url.Decode(server.Handle.MailerToken.Split('.')[1])!;
        using var doc = System.Text.Json.JsonDocument.Parse(payload);

        Assert.Equal(365 * 86_400L, doc.RootElement.GetProperty("exp").GetInt64() - doc.RootElement.GetProperty("iat").GetInt64());
        Assert.Equal(server.Clock.GetUtcNow().ToUnixTimeSeconds(), doc.RootElement.GetProperty("iat").GetInt64());
    }

    [Fact]
    public async Task Code_AcceptedOnceWithColon10_ActivatesAccount()
    {
        var id = await server.AddUserAsync("Newbie", active: 1, email: "newbie@example.org");
        using (var r = await StartAsync(id.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var mail = Assert.Single(Mails());
        Assert.Equal("newbie@example.org", ((MailboxAddress)mail.To[0]).Address);
        Assert.NotNull(mail.HtmlBody);
        var code = LastCode();

        var accepted = await CheckAsync(id.ToString(System.Globalization.CultureInfo.InvariantCulture), code);
        var replay = await CheckAsync(id.ToString(System.Globalization.CultureInfo.InvariantCulture), code);

        Assert.Contains(":10", accepted, StringComparison.Ordinal);
        Assert.DoesNotContain(":10", replay, StringComparison.Ordinal);
        Assert.Equal(0, (await server.Repository.GetUserAsync(id))!.Active);
        Assert.DoesNotContain(server.Logs.Lines, l => l.Contains(code, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Code_ExpiresAfterTenMinutes()
    {
        var id = (await server.AddUserAsync("Slow", active: 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        (await StartAsync(id)).Dispose();
        var code = LastCode();

        server.Clock.Advance(TimeSpan.FromMinutes(10) + TimeSpan.FromSeconds(1));

        Assert.DoesNotContain(":10", await CheckAsync(id, code), StringComparison.Ordinal);
        Assert.Equal(1, (await server.Repository.GetUserAsync(int.Parse(id, System.Globalization.CultureInfo.InvariantCulture)))!.Active);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public async Task Code_VoidAfterFiveWrongTries(int wrongTries, bool acceptedAfter)
    {
        var id = (await server.AddUserAsync("Guesser" + wrongTries, active: 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        (await StartAsync(id)).Dispose();
        var code = LastCode();
        var wrong = code == "000000" ? "111111" : "000000";

        for (var i = 0; i < wrongTries; i++)
            Assert.DoesNotContain(":10", await CheckAsync(id, wrong), StringComparison.Ordinal);

        Assert.Equal(acceptedAfter, (await CheckAsync(id, code)).Contains(":10", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Send_AtMostOncePerSixtySecondsPerIdentifier_UnknownIdentifiersAlike()
    {
        var id = (await server.AddUserAsync("Rusher", active: 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);

        using var first = await StartAsync(id);
        using var unknownFirst = await StartAsync("987654");
        server.Clock.Advance(TimeSpan.FromSeconds(59));
        using var tooSoon = await StartAsync(id);
        using var unknownTooSoon = await StartAsync("987654");
        server.Clock.Advance(TimeSpan.FromSeconds(2));
        using var again = await StartAsync(id);

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal((HttpStatusCode)429, tooSoon.StatusCode);
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal(first.StatusCode, unknownFirst.StatusCode);
        Assert.Equal(await first.Content.ReadAsStringAsync(), await unknownFirst.Content.ReadAsStringAsync());
        Assert.Equal(tooSoon.StatusCode, unknownTooSoon.StatusCode);
        Assert.Equal(2, Mails().Count);
        Assert.DoesNotContain(":10", await CheckAsync("987654", "123456"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Identifier_WrittenWithLeadingZeros_IsTheSameAccountForLimitsAndTries()
    {
        var id = (await server.AddUserAsync("Zeros", active: 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        using (var first = await StartAsync(id))
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        var code = LastCode();
        var wrong = code == "000000" ? "111111" : "000000";

        using var aliased = await StartAsync("00" + id);
        for (var i = 0; i < Quelto.Server.Security.OneTimeCodes.MaxAttempts; i++)
            Assert.DoesNotContain(":10", await CheckAsync(new string('0', i + 1) + id, wrong), StringComparison.Ordinal);

        Assert.Equal((HttpStatusCode)429, aliased.StatusCode);
        Assert.Single(Mails());
        Assert.DoesNotContain(":10", await CheckAsync(id, code), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("eyJhbGciOiJIUzI1NiIsInR5cCI6IkpXVCJ9.eyJzdWIiOiJxdWVsdG8tYXBwIiwiaWF0IjoxNzY2NDUyODAwfQ.AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("eyJhbGciOiJub25lIiwidHlwIjoiSldUIn0.eyJzdWIiOiJxdWVsdG8tYXBwIiwiaWF0IjoxNzY2NDUyODAwfQ.")]
    public async Task MailerEndpoints_WithoutAValidToken_Are401(string? token)
    {
        using var start = await server.SendAsync(HttpMethod.Post, "mailer/verification/start", LiveServer.Json("""{"Identifier":"1"}"""), token);
        using var check = await server.SendAsync(HttpMethod.Get, "mailer/verification/check?Identifier=1&code=123456", bearer: token);
        using var notice = await server.SendAsync(HttpMethod.Post, "mailer/orderUpdate", LiveServer.Json("""{"orderID":"1"}"""), token);

        Assert.All([start, check, notice], r => Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode));
        Assert.Empty(Mails());
    }

    [Fact]
    public async Task OrderUpdate_SendsTheNoticeOnceToTheCustomer()
    {
        await server.AddStoreAsync(1, "Corner");
        var id = await server.AddUserAsync("Buyer", email: "buyer@example.org");
        var token = await server.TokenAsync("Buyer");
        using var order = await server.PostAsync("res/PHPScripts/InsertOrder.php", Payloads.Order(id, note: "Leave at <door>"), token);
        var orderId = await order.Content.ReadAsStringAsync();

        using var first = await server.PostAsync("mailer/orderUpdate", LiveServer.Json($$"""{"orderID":"{{orderId}}"}"""), server.Handle.MailerToken);
        using var second = await server.PostAsync("mailer/orderUpdate", LiveServer.Json($$"""{"orderID":"{{orderId}}"}"""), server.Handle.MailerToken);
        using var unknown = await server.PostAsync("mailer/orderUpdate", LiveServer.Json("""{"orderID":"424242"}"""), server.Handle.MailerToken);

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        var mail = Assert.Single(Mails());
        Assert.Equal("buyer@example.org", ((MailboxAddress)mail.To[0]).Address);
        foreach (var text in (string[])["Corner 1", "Milk", "x2", "3.35", "Bread", "1.50", "Total: 8.20", "Leave at <door>"])
            Assert.Contains(text, mail.TextBody, StringComparison.Ordinal);
        Assert.Contains("Leave at &lt;door&gt;", mail.HtmlBody, StringComparison.Ordinal);
    }
}
