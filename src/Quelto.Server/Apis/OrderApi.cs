/*
 * Accepts an order form, validates it and stores it through the repository, answering with the
 * order id as plain text. A client may send a GUID key in a header; the handler then passes a hash
 * of the order's contents along with it. That lets a retry be told from a different order under
 * the same key.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Quelto.Server.Security;
using Quelto.Server.Storage;
using Quelto.Server.Validation;

namespace Quelto.Server.Apis;

/// <summary>Orders: "InsertOrder.php", idempotent per checkout key ("x-requestid").</summary>
public static class OrderApi
{
    public const int MaxNoteLength = 4096;

    public static RouteGroupBuilder MapOrderApi(this RouteGroupBuilder scripts)
    {
        scripts.MapPost("InsertOrder.php", InsertOrderAsync)
            .RequireAccess(AccessRule.OwnUser(AccessRule.FormField("user_id", "user_id and store_id must be ids")));
        return scripts;
    }

    private static async Task<ContentHttpResult> InsertOrderAsync(HttpContext http, ServerContext ctx)
    {
        var form = await Forms.ReadRequiredAsync(http);
        var userId = http.CheckedTargetId();
        var storeId = Forms.Int(form, "store_id");
        if (storeId is null)
            return Answers.BadRequest("user_id and store_id must be ids");

        string? requestId = null;
        // Without the header both key and hash stay null and the order carries no retry key. A
        // header that is present but empty is refused.
        if (http.Request.Headers.TryGetValue("x-requestid", out var header))
        {
            if (!Guid.TryParse(header.ToString(), out var key))
                return Answers.BadRequest("x-requestid must be a GUID");
            // One spelling for each GUID, so upper case or braces in a retry still give the same
            // key.
            requestId = key.ToString("D");
        }
        var itemsText = form["order_items"].ToString();
        var reason = Documents.ReadOrderItems(itemsText, out var lines);
        if (reason is not null)
            return Answers.BadRequest(reason);
        var note = form["note"].ToString();
        if (note.Length > MaxNoteLength)
            return Answers.BadRequest("note is too long");
        if (!await ctx.Repository.StoreExistsAsync(storeId.Value, http.RequestAborted))
            return Answers.BadRequest("no such store");

        // Covers user, store, raw item text and note, but not the time, so a later retry hashes
        // alike. The item text is taken as sent: the same items with different white space give
        // another hash.
        var hash = requestId is null ? null : Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(
            string.Join('\n', userId.ToString(CultureInfo.InvariantCulture), storeId.Value.ToString(CultureInfo.InvariantCulture), itemsText, note))));
        var result = await ctx.Repository.InsertOrderAsync(
            new NewOrder(userId, storeId.Value, note, lines, requestId, hash, ctx.NowMs), http.RequestAborted);
        // Only a conflict is refused. A repeated order goes on below and is answered with the
        // order id in the result, just like a new one.
        if (result.Outcome == OrderInsertOutcome.KeyConflict)
            return Answers.Conflict("x-requestid was used for a different order");
        ctx.Logger.LogOrderStored(result.OrderId, userId, storeId.Value, lines.Count, result.Outcome == OrderInsertOutcome.Repeated);
        return Answers.Ok(result.OrderId.ToString(CultureInfo.InvariantCulture));
    }
}
