/*
 * Maps the public list routes and the administrators' write routes, each with its access rule. The
 * stores and catalogue lists go through the CachedList instances held by ServerContext, which run
 * the lambda given here only when the content version or the input has moved; the thumbnail list
 * reads its folder on each request. Writes check the body first, then call the repository, whose
 * boolean result decides between success and a 404 or 409. Only a write that took effect is
 * logged.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Quelto.Server.Apis.Bodies;
using Quelto.Server.Security;
using Quelto.Server.Storage;
using Quelto.Server.Validation;

namespace Quelto.Server.Apis;

/// <summary>Stores list, catalogue, avatar list, and the administrators' store and catalogue writes.</summary>
public static class CatalogueApi
{
    public static RouteGroupBuilder MapCatalogueApi(this RouteGroupBuilder scripts)
    {
        scripts.MapGet("GetStoresData.php", GetStoresAsync).RequireAccess(AccessRule.Anonymous);
        scripts.MapGet("fetch_items.php", GetCatalogueAsync).RequireAccess(AccessRule.Anonymous);
        // Of the three lists only this one opts in to the compression middleware; the two above
        // send bytes that CachedBody has already compressed.
        scripts.MapGet("Char_Thumbs.php", GetAvatarThumbs).RequireAccess(AccessRule.Anonymous).AllowCompression();
        var storeAdmin = AccessRule.StoreAdmin(AccessRule.FormField("id", "id must be a store id"));
        scripts.MapPost("updateBoards.php", (HttpContext h, ServerContext c) => UpdateStoreDocumentAsync(h, c, "boards_json", boards: true))
            .RequireAccess(storeAdmin);
        scripts.MapPost("updateItems.php", (HttpContext h, ServerContext c) => UpdateStoreDocumentAsync(h, c, "items_json", boards: false))
            .RequireAccess(storeAdmin);
        scripts.MapPost("add_item.php", (HttpContext h, ServerContext c) => CatalogueWriteAsync(h, c, CatalogueWrite.Add))
            .RequireAccess(AccessRule.CatalogueAdmin);
        scripts.MapPost("update_item_info.php", (HttpContext h, ServerContext c) => CatalogueWriteAsync(h, c, CatalogueWrite.Update))
            .RequireAccess(AccessRule.CatalogueAdmin);
        scripts.MapPost("delete_item.php", (HttpContext h, ServerContext c) => CatalogueWriteAsync(h, c, CatalogueWrite.Delete))
            .RequireAccess(AccessRule.CatalogueAdmin);
        return scripts;
    }

    private static async Task<CachedJsonResult> GetStoresAsync(HttpContext http, ServerContext ctx)
    {
        var media = MediaRoot(ctx);
        // The media root is both the cache input and the value the lambda captures, so a changed
        // public base forces a rebuild. Keep the two the same, or cached logo addresses could
        // belong to another root.
        return new CachedJsonResult(await ctx.StoresList.GetAsync(ctx.Repository, media, async ct =>
        {
            // Uses the token handed to the lambda, not the request's: the build is shared, and
            // RequestAborted ends only this caller's wait.
            var stores = await ctx.Repository.ListStoresAsync(ct);
            return JsonSerializer.SerializeToUtf8Bytes(new StoreRows(stores.Select(s => StoreRow.Of(s, media))), Answers.Json);
        }, http.RequestAborted));
    }

    /// <summary>Absolute address of the media root ("…/res/") under the service's public base.</summary>
    internal static string MediaRoot(ServerContext ctx) => ctx.PublicBase + "res/";

    /// <summary>
    /// The input is constant because the rows depend on the catalogue alone, so only a newer
    /// version triggers a rebuild. The body is a bare JSON array, unlike the stores list with its
    /// "rows" object.
    /// </summary>
    private static async Task<CachedJsonResult> GetCatalogueAsync(HttpContext http, ServerContext ctx) =>
        new(await ctx.Catalogue.GetAsync(ctx.Repository, "", async ct =>
        {
            var items = await ctx.Repository.ListCatalogueAsync(ct);
            return JsonSerializer.SerializeToUtf8Bytes(items.Select(CatalogueRow.Of), Answers.Json);
        }, http.RequestAborted));

    private static JsonHttpResult<AvatarThumbs> GetAvatarThumbs(ServerContext ctx)
    {
        var folder = Path.Combine(ctx.MediaFolder, "characters", "thumbs");
        // A missing folder gives an empty list instead of an exception. Sorting is needed because
        // enumeration order is not guaranteed; ordinal order puts "B.png" before "a.png", and
        // ".x.png" is left out.
        List<string> images = Directory.Exists(folder)
            ? [.. Directory.EnumerateFiles(folder, "*.png").Select(Path.GetFileName).OfType<string>().Where(n => !n.StartsWith('.')).Order(StringComparer.Ordinal)]
            : [];
        return Answers.JsonBody(new AvatarThumbs(images));
    }

    private static async Task<ContentHttpResult> UpdateStoreDocumentAsync(HttpContext http, ServerContext ctx, string field, bool boards)
    {
        var form = await Forms.ReadRequiredAsync(http);
        // Takes the id from the access check rather than from the form again, so the store written
        // is the one the caller was checked for.
        var storeId = http.CheckedTargetId();
        var text = form[field].ToString();
        if (text.Length == 0)
            return Answers.BadRequest(field + " is missing");
        // A null reason means the text passed; it is then stored exactly as received. The flag
        // must agree with the field name, since it selects the check, the column update and the
        // reply.
        var reason = boards ? Documents.CheckStoreDocument(text) : Documents.CheckItemsDocument(text);
        if (reason is not null)
            return Answers.BadRequest(reason);
        var found = boards
            ? await ctx.Repository.UpdateStoreBoardsAsync(storeId, text, ctx.NowMs, http.RequestAborted)
            : await ctx.Repository.UpdateStoreItemsAsync(storeId, text, ctx.NowMs, http.RequestAborted);
        if (!found)
            return Answers.NotFound("no such store");
        ctx.Logger.LogStoreDocument(boards ? "boards" : "items", storeId, http.SignedInUser().UserId);
        return Answers.Ok(boards ? "Boards updated" : "Items updated");
    }

    private enum CatalogueWrite { Add, Update, Delete }

    private static async Task<ContentHttpResult> CatalogueWriteAsync(HttpContext http, ServerContext ctx, CatalogueWrite kind)
    {
        var body = await Forms.ReadTextAsync(http);
        if (body is null)
            return Answers.TooLarge("document too large");
        var reason = Documents.ReadCatalogueItem(body, out var item);
        if (reason is not null)
            return Answers.BadRequest(reason);
        // Deleting uses only the code, though its body passes the same reader as the others. The
        // last arm is the delete, so a new CatalogueWrite member needs an arm of its own here.
        var done = kind switch
        {
            CatalogueWrite.Add => await ctx.Repository.AddCatalogueItemAsync(item!, http.RequestAborted),
            CatalogueWrite.Update => await ctx.Repository.UpdateCatalogueItemAsync(item!, http.RequestAborted),
            _ => await ctx.Repository.DeleteCatalogueItemAsync(item!.Code, http.RequestAborted),
        };
        // False means opposite things: for an add the code is already taken, for the others no
        // item has it.
        if (!done)
            return kind == CatalogueWrite.Add ? Answers.Conflict("code already in the catalogue") : Answers.NotFound("no item with this code");
        ctx.Logger.LogCatalogueWrite(kind.ToString(), item!.Code, http.SignedInUser().UserId);
        return Answers.Ok(kind switch { CatalogueWrite.Add => "Item added", CatalogueWrite.Update => "Item updated", _ => "Item deleted" });
    }
}
