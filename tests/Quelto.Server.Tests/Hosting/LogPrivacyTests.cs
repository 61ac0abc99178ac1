using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using MimeKit;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Hosting;

/// <summary>What the service's log holds after a customer's whole first visit, with every level switched on.</summary>
public sealed partial class LogPrivacyTests
{
    [GeneratedRegex(@"code is (\d{6})\.")]
    private static partial Regex CodeInMail();

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task SignUpActivationAndSignIn_LeaveNoPersonalValueOrSecretInTheLog(string database)
    {
        await using var server = await LiveServer.StartAsync(database, o =>
        {
            var sink = o.ConfigureLogging!;
            o.ConfigureLogging = b =>
            {
                sink(b);
                b.SetMinimumLevel(LogLevel.Trace);
                b.AddFilter("Microsoft", LogLevel.Trace);
                b.AddFilter("Microsoft.AspNetCore", LogLevel.Trace);
                b.AddFilter("Microsoft.Hosting", LogLevel.Trace);
            };
        });
        var typed = new Dictionary<string, string>
        {
            ["name"] = "Wilhelmina Quist",
            ["pass"] = "Zebra-Lantern-0042",
            ["email"] = "wilhelmina.quist@example.org",
            ["phone"] = "0698765432",
            ["address"] = "Kalverstraat 118",
            ["city"] = "Zaandijk",
            ["country"] = "Netherlands",
        };
        var body = JsonSerializer.Serialize(typed.ToDictionary(p => p.Key, p => (object)p.Value).Append(new("basket", "{}")).ToDictionary());

        using var created = await server.PostAsync("res/PHPScripts/AddUser.php", LiveServer.Json(body));
        Assert.Equal(HttpStatusCode.OK, created.StatusCode);
        var id = (await created.Content.ReadAsStringAsync()).Trim();
        using (var start = await server.PostAsync("mailer/verification/start", LiveServer.Json($$"""{"Identifier":"{{id}}"}"""), server.Handle.MailerToken))
            Assert.Equal(HttpStatusCode.OK, start.StatusCode);
        var mail = MimeMessage.Load(Directory.EnumerateFiles(server.Handle.PickupFolder, "*.eml").Single());
        var code = CodeInMail().Match(mail.TextBody ?? "").Groups[1].Value;
        using (var check = await server.SendAsync(HttpMethod.Get, $"mailer/verification/check?Identifier={id}&code={code}", bearer: server.Handle.MailerToken))
            Assert.Contains(":10", await check.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        using var login = await server.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", typed["name"]), ("pass", typed["pass"])));
        using var signedIn = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
        var token = signedIn.RootElement.GetProperty("token").GetString()!;
        using (var row = await server.SendAsync(HttpMethod.Get, "res/PHPScripts/GetUsersData.php", bearer: token))
            Assert.Contains(typed["phone"], await row.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        var log = string.Join("\n", server.Logs.Lines);
        Assert.Contains($"User {id} activated", log, StringComparison.Ordinal);
        Assert.Contains("Microsoft.AspNetCore", log, StringComparison.Ordinal);
        foreach (var secret in typed.Values.Append(code).Append(token).Append(server.Handle.MailerToken).Append("wilhelmina"))
            Assert.DoesNotContain(secret, log, StringComparison.OrdinalIgnoreCase);
    }
}
