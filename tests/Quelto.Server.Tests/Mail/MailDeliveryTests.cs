/*
 * Checks how the mailer endpoints hand messages to a transport and what they answer when sending
 * fails. One test points a live server at a fake SMTP listener and looks at what arrives there;
 * the other two plug in FlakySender, whose first send throws, and make the same request three
 * times. Together the three status codes and the Delivered count show that a failed send does not
 * block a retry and that a successful one is not repeated.
 */
using System.Net;
using MimeKit;
using Quelto.Server.Mail;
using Quelto.Server.Tests.Support;

namespace Quelto.Server.Tests.Mail;

public sealed class MailDeliveryTests
{
    [Fact]
    public async Task WithSmtpConfigured_CodesGoThroughSmtpAndNotToThePickupFolder()
    {
        using var smtp = new FakeSmtpServer();
        await using var server = await LiveServer.StartAsync(configure: o => o.Smtp = new SmtpSettings("127.0.0.1", smtp.Port, Security: "none"));
        var id = await server.AddUserAsync("Smtp", active: 1, email: "smtp.user@example.org");

        using var r = await server.PostAsync("mailer/verification/start", LiveServer.Json($$"""{"Identifier":"{{id}}"}"""), server.Handle.MailerToken);

        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var (recipient, data) = Assert.Single(smtp.Messages);
        Assert.Equal("smtp.user@example.org", recipient);
        Assert.Contains("activation code", data, StringComparison.Ordinal);
        Assert.Contains("text/html", data, StringComparison.Ordinal);
        // The existence check comes first because enumerating a missing directory throws; a folder
        // that was not created counts as empty.
        Assert.False(Directory.Exists(server.Handle.PickupFolder) && Directory.EnumerateFiles(server.Handle.PickupFolder).Any());
    }

    [Fact]
    public async Task OrderNotice_FailedSendIsRetriedByTheNextCallAndStillSentOnce()
    {
        var sender = new FlakySender();
        await using var server = await LiveServer.StartAsync(configure: o => o.MailSender = sender);
        await server.AddStoreAsync(1);
        var id = await server.AddUserAsync("Flaky");
        var token = await server.TokenAsync("Flaky");
        using var order = await server.PostAsync("res/PHPScripts/InsertOrder.php", Payloads.Order(id), token);
        var body = $$"""{"orderID":"{{await order.Content.ReadAsStringAsync()}}"}""";

        // The order of the three calls matters: the first uses up the sender's one failure, the
        // second delivers, and the third finds the notice already sent and still answers 200.
        using var failed = await server.PostAsync("mailer/orderUpdate", LiveServer.Json(body), server.Handle.MailerToken);
        using var retried = await server.PostAsync("mailer/orderUpdate", LiveServer.Json(body), server.Handle.MailerToken);
        using var repeated = await server.PostAsync("mailer/orderUpdate", LiveServer.Json(body), server.Handle.MailerToken);

        Assert.Equal(HttpStatusCode.BadGateway, failed.StatusCode);
        Assert.Equal(HttpStatusCode.OK, retried.StatusCode);
        Assert.Equal(HttpStatusCode.OK, repeated.StatusCode);
        Assert.Equal(1, sender.Delivered);
    }

    [Fact]
    public async Task ActivationCode_FailedSendCanBeRetriedAtOnce()
    {
        var sender = new FlakySender();
        await using var server = await LiveServer.StartAsync(configure: o => o.MailSender = sender);
        var id = await server.AddUserAsync("Unlucky", active: 1);
        var body = $$"""{"Identifier":"{{id}}"}""";

        using var failed = await server.PostAsync("mailer/verification/start", LiveServer.Json(body), server.Handle.MailerToken);
        using var retried = await server.PostAsync("mailer/verification/start", LiveServer.Json(body), server.Handle.MailerToken);
        // Unlike the order notice, a repeat after a successful send is refused with 429. The retry
        // just before it was accepted, so the failed attempt did not start the waiting time.
        using var tooSoon = await server.PostAsync("mailer/verification/start", LiveServer.Json(body), server.Handle.MailerToken);

        Assert.Equal(HttpStatusCode.BadGateway, failed.StatusCode);
        Assert.Equal(HttpStatusCode.OK, retried.StatusCode);
        Assert.Equal((HttpStatusCode)429, tooSoon.StatusCode);
        Assert.Equal(1, sender.Delivered);
    }

    /// <summary>
    /// Each test creates its own instance, because the failure happens once per instance and any
    /// earlier send would consume it.
    /// </summary>
    private sealed class FlakySender : IMailSender
    {
        private int calls;

        public int Delivered { get; private set; }

        public Task SendAsync(MimeMessage message, CancellationToken ct)
        {
            // Increment returns the new value, so the first call sees 1 and throws before
            // Delivered is raised. Delivered therefore counts successful sends: three calls to
            // SendAsync would leave it at 2.
            if (Interlocked.Increment(ref calls) == 1)
                throw new IOException("relay down");
            Delivered++;
            return Task.CompletedTask;
        }
    }
}
