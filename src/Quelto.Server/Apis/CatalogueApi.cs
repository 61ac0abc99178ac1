using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Quelto.Server.Security;
using Quelto.Server.Storage;
using Quelto.Server.Validation;

namespace Quelto.Server.Apis;

/// <summary>Stores list, catalogue, avatar list, and the administrators' store and catalogue writes.</summary>
public static class CatalogueApi
{
    public static RouteGroupBuilder MapCatalogueApi(this RouteGroupBuilder scripts)
    {
        scripts.MapGet("GetStoresData.php", GetStoresAsync);
        scripts.MapGet("fetch_items.php", GetCatalogueAsync);
        scripts.MapGet("Char_Thumbs.php", GetAvatarThumbs);
        scripts.MapPost("updateBoards.php", (HttpContext h, ServerContext c) => UpdateStoreDocumentAsync(h, c, "boards_json", boards: true));
        scripts.MapPost("updateItems.php", (HttpContext h, ServerContext c) => UpdateStoreDocumentAsync(h, c, "items_json", boards: false));
        scripts.MapPost("add_item.php", (HttpContext h, ServerContext c) => CatalogueWriteAsync(h, c, CatalogueWrite.Add));
        scripts.MapPost("update_item_info.php", (HttpContext h, ServerContext c) => CatalogueWriteAsync(h, c, CatalogueWrite.Update));
        scripts.MapPost("delete_item.php", (HttpContext h, ServerContext c) => CatalogueWriteAsync(h, c, CatalogueWrite.Delete));
        return scripts;
    }

    private static async Task<IResult> GetStoresAsync(HttpContext http, ServerContext ctx)
    {
        var stores = await ctx.Repository.ListStoresAsync(http.RequestAborted);
        var media = MediaRoot(http, ctx);
        return Answers.JsonBody(new
        {
            rows = stores.Select(s => new
            {
                id = s.Id,
                name = s.Name,
                address = s.Address,
                phone = s.Phone,
                country = s.Country,
                logo = s.Logo.Length == 0 ? "" : media + string.Join('/', s.Logo.Split('/').Select(Uri.EscapeDataString)),
                type = s.Type,
                boards = s.Boards,
                items = s.Items,
                active = s.Active,
            }),
        });
    }

    /// <summary>Absolute address of the media root ("…/res/"), from the setting or the request's host.</summary>
    internal static string MediaRoot(HttpContext http, ServerContext ctx)
    {
        var baseAddress = ctx.Options.PublicBaseAddress ?? $"{http.Request.Scheme}://{http.Request.Host}/";
        return baseAddress.TrimEnd('/') + "/res/";
    }

    private static async Task<IResult> GetCatalogueAsync(HttpContext http, ServerContext ctx)
    {
        var items = await ctx.Repository.ListCatalogueAsync(http.RequestAborted);
        return Answers.JsonBody(items.Select(i => new
        {
            code = i.Code,
            nam = i.Nam,
            brand = i.Brand,
            weight = i.Weight,
            w = i.W,
            h = i.H,
            d = i.D,
            type = i.Type,
            desc = i.Desc,
            note = i.Note,
        }));
    }

    private static IResult GetAvatarThumbs(ServerContext ctx)
    {
        var folder = Path.Combine(ctx.MediaFolder, "characters", "thumbs");
        var images = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.png").Select(Path.GetFileName).Where(n => n is not null && !n.StartsWith('.')).Order(StringComparer.Ordinal).ToList()
            : [];
        return Answers.JsonBody(new { images });
    }

    private static async Task<IResult> UpdateStoreDocumentAsync(HttpContext http, ServerContext ctx, string field, bool boards)
    {
        var caller = await Caller.ResolveAsync(http, ctx);
        if (caller.User is null)
            return caller.RequireAdmin()!;
        var form = await Forms.ReadAsync(http);
        if (form is null)
            return Answers.BadRequest("form expected");
        var id = Forms.Int(form, "id");
        if (id is null)
            return Answers.BadRequest("id must be a store id");
        var denied = caller.RequireStoreAdmin(id.Value);
        if (denied is not null)
            return denied;
        var text = form[field].ToString();
        if (text.Length == 0)
            return Answers.BadRequest(field + " is missing");
        var reason = boards ? Documents.CheckStoreDocument(text) : Documents.CheckItemsDocument(text);
        if (reason is not null)
            return Answers.BadRequest(reason);
        var found = boards
            ? await ctx.Repository.UpdateStoreBoardsAsync(id.Value, text, ctx.NowMs, http.RequestAborted)
            : await ctx.Repository.UpdateStoreItemsAsync(id.Value, text, ctx.NowMs, http.RequestAborted);
        if (!found)
            return Answers.NotFound("no such store");
        ctx.Logger.LogStoreDocument(boards ? "boards" : "items", id.Value, caller.User.UserId);
        return Answers.Ok(boards ? "Boards updated" : "Items updated");
    }

    private enum CatalogueWrite { Add, Update, Delete }

    private static async Task<IResult> CatalogueWriteAsync(HttpContext http, ServerContext ctx, CatalogueWrite kind)
    {
        var caller = await Caller.ResolveAsync(http, ctx);
        var denied = caller.RequireAdmin();
        if (denied is not null)
            return denied;
        var body = await Forms.ReadTextAsync(http);
        if (body is null)
            return Answers.TooLarge("document too large");
        var reason = Documents.ReadCatalogueItem(body, out var item);
        if (reason is not null)
            return Answers.BadRequest(reason);
        var done = kind switch
        {
            CatalogueWrite.Add => await ctx.Repository.AddCatalogueItemAsync(item!, http.RequestAborted),
            CatalogueWrite.Update => await ctx.Repository.UpdateCatalogueItemAsync(item!, http.RequestAborted),
            _ => await ctx.Repository.DeleteCatalogueItemAsync(item!.Code, http.RequestAborted),
        };
        if (!done)
            return kind == CatalogueWrite.Add ? Answers.Conflict("code already in the catalogue") : Answers.NotFound("no item with this code");
        ctx.Logger.LogCatalogueWrite(kind.ToString(), item!.Code, caller.User!.UserId);
        return Answers.Ok(kind switch { CatalogueWrite.Add => "Item added", CatalogueWrite.Update => "Item updated", _ => "Item deleted" });
    }
}
