using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Routing;
using Quelto.Server.Security;
using Quelto.Server.Validation;

namespace Quelto.Server.Apis;

/// <summary>The data service: "/api/store" keeps each uploaded store document with its time and uploader.</summary>
public static class DataServiceApi
{
    public static IEndpointRouteBuilder MapDataServiceApi(this IEndpointRouteBuilder app)
    {
        app.MapPost("/api/store", UploadStoreAsync).WithMetadata(new RequestSizeLimitAttribute(Documents.MaxDocumentBytes + 64 * 1024));
        return app;
    }

    private static async Task<IResult> UploadStoreAsync(HttpContext http, ServerContext ctx)
    {
        var caller = await Caller.ResolveAsync(http, ctx);
        if (caller.User is null)
            return caller.RequireAdmin()!;
        var form = await Forms.ReadAsync(http);
        var file = form?.Files.GetFile("storeFile");
        if (file is null)
            return Answers.BadRequest("storeFile part is missing");
        if (file.Length > Documents.MaxDocumentBytes)
            return Answers.TooLarge("document too large");
        string text;
        using (var reader = new StreamReader(file.OpenReadStream(), System.Text.Encoding.UTF8))
            text = await reader.ReadToEndAsync(http.RequestAborted);
        var reason = Documents.CheckStoreDocument(text);
        if (reason is not null)
            return Answers.BadRequest(reason);
        using var doc = JsonDocument.Parse(text);
        if (!doc.RootElement.TryGetProperty("id", out var idText) || idText.ValueKind != JsonValueKind.String
            || !int.TryParse(idText.GetString(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var storeId))
            return Answers.BadRequest("store document needs its store id");
        var denied = caller.RequireStoreAdmin(storeId);
        if (denied is not null)
            return denied;
        if (!await ctx.Repository.StoreExistsAsync(storeId, http.RequestAborted))
            return Answers.NotFound("no such store");
        var uploadId = await ctx.Repository.AddStoreUploadAsync(storeId, caller.User.UserId, text, ctx.NowMs, http.RequestAborted);
        ctx.Logger.LogStoreUpload(uploadId, storeId, caller.User.UserId);
        return Answers.Ok(uploadId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
