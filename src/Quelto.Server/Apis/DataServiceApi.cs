/*
 * Takes a store document uploaded as a multipart file and records it with its uploader and time.
 * ReadUploadAsync runs twice per accepted request: first in the access rule, which needs the store
 * id from inside the document, then in the handler, which gets the parsed result back from
 * HttpContext.Items.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Routing;
using Quelto.Server.Security;
using Quelto.Server.Validation;

namespace Quelto.Server.Apis;

/// <summary>The data service: "/api/store" keeps each uploaded store document with its time and uploader.</summary>
public static class DataServiceApi
{
    /// <summary>
    /// Compared by reference, so no other key in HttpContext.Items can collide with it.
    /// </summary>
    private static readonly object UploadKey = new();

    /// <summary>
    /// The request limit is 65,536 bytes above the document limit, leaving room for multipart
    /// framing; ReadUploadAsync holds the file itself to the exact limit.
    /// </summary>
    public static IEndpointRouteBuilder MapDataServiceApi(this IEndpointRouteBuilder app)
    {
        // The store is named inside the uploaded document, so the rule reads (and checks) the document first.
        app.MapPost("/api/store", UploadStoreAsync)
            .WithMetadata(new RequestSizeLimitAttribute(Documents.MaxDocumentBytes + 64 * 1024))
            .RequireAccess(AccessRule.StoreAdmin(async http =>
            {
                var (upload, refusal) = await ReadUploadAsync(http);
                // Exactly one half of the pair is set, so a null upload comes with a refusal.
                return upload is null ? TargetId.Refused(refusal!) : TargetId.Of(upload.StoreId);
            }));
        return app;
    }

    private static async Task<ContentHttpResult> UploadStoreAsync(HttpContext http, ServerContext ctx)
    {
        // The rule has already accepted the upload by now, so this returns the kept one and the
        // refusal can be ignored.
        var (upload, _) = await ReadUploadAsync(http);
        var storeId = http.CheckedTargetId();
        if (!await ctx.Repository.StoreExistsAsync(storeId, http.RequestAborted))
            return Answers.NotFound("no such store");
        var userId = http.SignedInUser().UserId;
        var uploadId = await ctx.Repository.AddStoreUploadAsync(storeId, userId, upload!.Text, ctx.NowMs, http.RequestAborted);
        ctx.Logger.LogStoreUpload(uploadId, storeId, userId);
        return Answers.Ok(uploadId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private sealed record StoreUpload(string Text, int StoreId);

    /// <summary>The uploaded document and the store it names, read once per request and kept for the handler.</summary>
    private static async Task<(StoreUpload? Upload, IResult? Refusal)> ReadUploadAsync(HttpContext http)
    {
        if (http.Items.TryGetValue(UploadKey, out var kept))
            return ((StoreUpload)kept!, null);
        var form = await Forms.ReadAsync(http);
        var file = form?.Files.GetFile("storeFile");
        if (file is null)
            return (null, Answers.BadRequest("storeFile part is missing"));
        // Checked before decoding, so an oversized file is never turned into a string.
        if (file.Length > Documents.MaxDocumentBytes)
            return (null, Answers.TooLarge("document too large"));
        string text;
        using (var reader = new StreamReader(file.OpenReadStream(), System.Text.Encoding.UTF8))
            text = await reader.ReadToEndAsync(http.RequestAborted);
        var reason = Documents.CheckStoreDocument(text);
        if (reason is not null)
            return (null, Answers.BadRequest(reason));
        using var doc = JsonDocument.Parse(text);
        // The id must be a JSON string holding an integer: "12" gives 12, while a bare 12 or "12a"
        // is refused.
        if (!doc.RootElement.TryGetProperty("id", out var idText) || idText.ValueKind != JsonValueKind.String
            || !int.TryParse(idText.GetString(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var storeId))
        {
            return (null, Answers.BadRequest("store document needs its store id"));
        }

        var upload = new StoreUpload(text, storeId);
        // Only an accepted upload is kept, which is why a hit above can return without a refusal.
        http.Items[UploadKey] = upload;
        return (upload, null);
    }
}
