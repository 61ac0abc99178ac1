/*
 * Checks that sign-up, login and mail limits are counted in the database rather than in one
 * process. Instance a creates a PostgreSQL database and b joins it, both with the same small
 * limits. The single test uses up an allowance through a and expects b to answer 429, first for
 * sign-ups, then for login failures, then for verification mails. It ends by checking on b a code
 * that a mailed. The steps depend on their order, since later ones use the accounts that the first
 * one creates.
 */
using System.Net;
using System.Text.RegularExpressions;
using MimeKit;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Security;

/// <summary>Two service instances behind one balancer on one PostgreSQL database enforce one set of limits.</summary>
public sealed partial class SharedLimitsTests
{
    private const string Secret = "shared-mailer-secret-for-both-instances-0123456789";

    [GeneratedRegex(@"code is (\d{6})\.")]
    private static partial Regex CodeInMail();

    private static void Limits(QueltoServerOptions o)
    {
        o.SignUpsPerAddressPerHour = 2;
        o.LoginFailuresPerAddress = 3;
        o.MailerSecret = Secret;
    }

    [PostgresFact]
    public async Task LimitReachedThroughOneInstance_HoldsOnTheOther()
    {
        await using var a = await LiveServer.StartAsync("postgres", Limits);
        // Asking for "sqlite" keeps b from creating a PostgreSQL database of its own; the callback
        // then points it at a's. Being declared second, b is disposed first, before a drops the
        // database.
        await using var b = await LiveServer.StartAsync("sqlite", o =>
        {
            Limits(o);
            o.Database = a.Postgres;
        });

        foreach (var name in (string[])["shared-1", "shared-2"])
        {
            using var created = await a.PostAsync("res/PHPScripts/AddUser.php", Validation.HostileInputTests.SignUp(name));
            Assert.Equal(HttpStatusCode.OK, created.StatusCode);
        }
        using (var third = await b.PostAsync("res/PHPScripts/AddUser.php", Validation.HostileInputTests.SignUp("shared-3")))
            Assert.Equal((HttpStatusCode)429, third.StatusCode);
        Assert.Null(await a.Repository.FindUserByNameAsync("shared-3"));

        for (var i = 0; i < 3; i++)
        {
            using var miss = await a.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "shared-1"), ("pass", "wrong-" + i)));
            Assert.Equal(HttpStatusCode.Unauthorized, miss.StatusCode);
        }
        // A different name with no failures of its own is refused, so the three misses counted
        // against the address, not the account.
        using (var other = await b.PostAsync("res/PHPScripts/Login.php", LiveServer.Form(("name", "shared-2"), ("pass", "long-enough-1"))))
            Assert.Equal((HttpStatusCode)429, other.StatusCode);

        var id = (await a.Repository.FindUserByNameAsync("shared-1"))!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using (var sent = await a.PostAsync("mailer/verification/start", LiveServer.Json($$"""{"Identifier":"{{id}}"}"""), a.Handle.MailerToken))
            Assert.Equal(HttpStatusCode.OK, sent.StatusCode);
        using (var again = await b.PostAsync("mailer/verification/start", LiveServer.Json($$"""{"Identifier":"{{id}}"}"""), b.Handle.MailerToken))
            Assert.Equal((HttpStatusCode)429, again.StatusCode);
        // Single() also proves that exactly one mail was written to a's folder.
        var code = CodeInMail().Match(MimeMessage.Load(Directory.EnumerateFiles(a.Handle.PickupFolder, "*.eml").Single()).TextBody ?? "").Groups[1].Value;
        using var check = await b.SendAsync(HttpMethod.Get, $"mailer/verification/check?Identifier={id}&code={code}", bearer: b.Handle.MailerToken);
        Assert.Contains(":10", await check.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
