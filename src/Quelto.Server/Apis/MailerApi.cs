/*
 * Sends account activation codes and order notices by mail, and checks the codes that come back. A
 * start call stores a record holding the hash of a fresh code before mailing it; a check call
 * spends an attempt, compares hashes, consumes the code and only then updates the user. An order
 * notice is claimed in the repository before it is mailed, and the claim is released if sending
 * fails. Identifiers pass through Canonical in both verification calls, because the stored record
 * and the hash are tied to that exact text.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Quelto.Server.Apis.Bodies;
using Quelto.Server.Mail;
using Quelto.Server.Security;
using Quelto.Server.Storage;

namespace Quelto.Server.Apis;

/// <summary>
/// The mailer: activation codes ("/verification/start", "/verification/check") and the order notice
/// ("/orderUpdate"). Every call needs the mailer bearer token. Unknown identifiers are answered exactly
/// like known ones.
/// </summary>
public static class MailerApi
{
    public static IEndpointRouteBuilder MapMailerApi(this IEndpointRouteBuilder app, string basePath)
    {
        // Access is set on the group, so a route added to it needs the token without a rule of its
        // own.
        var mailer = app.MapGroup(basePath).RequireAccess(AccessRule.MailerToken);
        mailer.MapPost("/verification/start", StartAsync);
        mailer.MapGet("/verification/check", CheckAsync);
        mailer.MapPost("/orderUpdate", OrderUpdateAsync);
        return app;
    }

    private static async Task<Results<ContentHttpResult, JsonHttpResult<MailerStatus>>> StartAsync(HttpContext http, ServerContext ctx)
    {
        // A missing field, a value that is neither string nor number, and text with anything but 1
        // to 10 ASCII digits all end up as null here.
        var identifier = Canonical(await ReadTextFieldAsync(http, "Identifier"));
        if (identifier is null)
            return Answers.BadRequest("Identifier must be an account id");

        var now = ctx.Now;
        // The cutoff handed to the resend check: with now at 100,000 ms and an interval of 60
        // seconds it is 40,000 ms.
        var sentBefore = now.ToUnixTimeMilliseconds() - (long)OneTimeCodes.ResendInterval.TotalMilliseconds;
        // Canonical lets through ten digits, so 9999999999 does not fit an int; it fails to parse
        // and is handled as an unknown user.
        var user = int.TryParse(identifier, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? await ctx.Repository.GetUserAsync(id, http.RequestAborted) : null;
        var code = OneTimeCodes.NewCode();
        // Unknown identifiers get a marker without a code, so they are limited and answered alike.
        var record = new OneTimeCodeRecord(identifier, user is null ? null : ctx.Codes.HashOf(identifier, code),
            now.Add(OneTimeCodes.Lifetime).ToUnixTimeMilliseconds(), 0, now.ToUnixTimeMilliseconds());
        // The record is stored before the mail is sent, so a code can be checked as soon as it
        // arrives. On false nothing is mailed.
        if (!await ctx.Repository.TryPutOneTimeCodeAsync(record, sentBefore, http.RequestAborted))
            return Answers.TooMany("a code was sent less than 60 seconds ago");
        if (user is not null)
        {
            try
            {
                await ctx.Mail.SendAsync(Mails.ActivationCode(ctx.Options.MailFrom, user, code), http.RequestAborted);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // A code that never left counts as no send: the user may ask again at once.
                await ctx.Repository.ConsumeOneTimeCodeAsync(identifier, record.CodeHash!, CancellationToken.None);
                ctx.Logger.LogMailFailed("activation code", e.GetType().Name);
                return Answers.BadGateway("mail could not be sent");
            }
        }
        return Answers.JsonBody(new MailerStatus("sent"));
    }

    private static async Task<Results<ContentHttpResult, JsonHttpResult<CodeCheck>>> CheckAsync(HttpContext http, ServerContext ctx)
    {
        var identifier = Canonical(http.Request.Query["Identifier"].ToString());
        var code = http.Request.Query["code"].ToString();
        if (identifier is null || code.Length is 0 or > 32)
            return Answers.BadRequest("Identifier and code are required");

        // The attempt is spent before the comparison, so a wrong guess counts too.
        var stored = await ctx.Repository.SpendOneTimeCodeAttemptAsync(identifier, ctx.NowMs, OneTimeCodes.MaxAttempts, http.RequestAborted);
        // The hash takes the same canonical identifier as in StartAsync; "0012" here matches a
        // code requested for "12".
        var offered = ctx.Codes.HashOf(identifier, code.Trim());
        // The order matters: the code is consumed only after a match, and the user is updated only
        // if consuming returned true. int.Parse fits because StartAsync stores a hash only for
        // identifiers that parsed as int and belong to a user.
        if (stored is not null
            && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(stored), Encoding.ASCII.GetBytes(offered))
            && await ctx.Repository.ConsumeOneTimeCodeAsync(identifier, stored, http.RequestAborted)
            && await ctx.Repository.SetUserActiveAsync(int.Parse(identifier, CultureInfo.InvariantCulture), 0, http.RequestAborted))
        {
            ctx.Logger.LogAccountActivated(identifier);
            return Answers.JsonBody(CodeCheck.Accepted);
        }
        // No stored hash, a wrong code and a failed consume or update all get this one answer, so
        // the caller cannot tell them apart.
        return Answers.JsonBody(CodeCheck.Refused);
    }

    private static async Task<Results<ContentHttpResult, JsonHttpResult<MailerStatus>>> OrderUpdateAsync(HttpContext http, ServerContext ctx)
    {
        var text = await ReadTextFieldAsync(http, "orderID");
        // NumberStyles.None takes digits only, so "-5", "+5" and "12.0" are refused.
        if (text is null || !long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var orderId))
            return Answers.BadRequest("orderID must be an order id");
        var order = await ctx.Repository.GetOrderAsync(orderId, http.RequestAborted);
        if (order is null)
            return Answers.NotFound("no such order");
        // Claiming before sending makes a repeated call stop here instead of mailing a second
        // notice.
        if (!await ctx.Repository.TryClaimOrderNoticeAsync(orderId, ctx.NowMs, http.RequestAborted))
            return Answers.JsonBody(new MailerStatus("already sent"));
        try
        {
            await ctx.Mail.SendAsync(Mails.OrderNotice(ctx.Options.MailFrom, order), http.RequestAborted);
        }
        catch (Exception e)
        {
            // Released on cancellation as well, or the order would stay claimed with no notice
            // sent. The request's own token may already be cancelled, hence
            // CancellationToken.None.
            await ctx.Repository.ReleaseOrderNoticeAsync(orderId, CancellationToken.None);
            if (e is OperationCanceledException)
                throw;
            ctx.Logger.LogMailFailed("order notice", e.GetType().Name);
            return Answers.BadGateway("mail could not be sent");
        }
        ctx.Logger.LogOrderNoticeSent(orderId);
        return Answers.JsonBody(new MailerStatus("sent"));
    }

    // "12" and "0012" name the same account, so codes, tries and the resend limit are kept under one form.
    private static string? Canonical(string? text) =>
        text is { Length: > 0 and <= 10 } && text.All(char.IsAsciiDigit)
            ? long.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)
            : null;

    /// <summary>Reads one field of a small JSON body; a number is taken as its decimal text.</summary>
    private static async Task<string?> ReadTextFieldAsync(HttpContext http, string field)
    {
        var body = await Forms.ReadTextAsync(http);
        // Counts characters of the decoded text, 65,536 at most, after the whole body has been
        // read under the larger reader's own cap.
        if (body is null || body.Length > 64 * 1024)
            return null;
        using var doc = Validation.Documents.Parse(body, out _);
        // The object check must come first, since TryGetProperty throws on arrays and plain
        // values. Field names match case-sensitively.
        if (doc is null || doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(field, out var v))
            return null;
        // Both branches return strings of their own, which outlive the disposed document. A number
        // keeps its spelling: 12 gives "12" and 1e3 gives "1e3", which the callers' digit checks
        // refuse.
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString()!.Trim(),
            JsonValueKind.Number => v.GetRawText(),
            _ => null,
        };
    }
}
