/*
 * Takes uploaded images and bundles into folders below the media folder, and deletes thumbnails.
 * Each upload handler checks the form, the file name and the size, then hands over to StoreAsync
 * with a target folder and a check for the first bytes. StoreAsync relies on those earlier checks,
 * because it builds the path from the folder and file name as given. It writes to a temporary file
 * beside the target and moves it over only when the copy is complete.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Routing;
using Quelto.Server.Security;
using Quelto.Server.Validation;

namespace Quelto.Server.Apis;

/// <summary>
/// Media uploads and thumbnail deletion, administrators only. Names are item code + ".png"/".bundle",
/// folders come from a fixed list, contents must carry the right magic bytes, and files are written
/// under a temporary name and moved into place.
/// </summary>
public static class MediaApi
{
    /// <summary>
    /// Room for the multipart boundaries, part headers and other fields, so a file of exactly the
    /// permitted size still fits under the request limit.
    /// </summary>
    private const long FormOverhead = 1024 * 1024;

    public static RouteGroupBuilder MapMediaApi(this RouteGroupBuilder scripts)
    {
        scripts.MapPost("uploadThumb.php", (HttpContext h, ServerContext c) => UploadImageAsync(h, c, "assetthumpsimg"))
            .WithMetadata(new RequestSizeLimitAttribute(MediaNames.MaxImageBytes + FormOverhead))
            .RequireAccess(AccessRule.CatalogueAdmin);
        scripts.MapPost("uploadImage.php", (HttpContext h, ServerContext c) => UploadImageAsync(h, c, "assetbundlesimg"))
            .WithMetadata(new RequestSizeLimitAttribute(MediaNames.MaxImageBytes + FormOverhead))
            .RequireAccess(AccessRule.CatalogueAdmin);
        scripts.MapPost("uploadBundle.php", UploadBundleAsync)
            .WithMetadata(new RequestSizeLimitAttribute(MediaNames.MaxBundleBytes + FormOverhead))
            .RequireAccess(AccessRule.CatalogueAdmin);
        scripts.MapPost("deleteThumb.php", DeleteThumbAsync).RequireAccess(AccessRule.CatalogueAdmin);
        return scripts;
    }

    private static async Task<ContentHttpResult> UploadImageAsync(HttpContext http, ServerContext ctx, string folder)
    {
        var form = await Forms.ReadAsync(http);
        if (form is null)
            return Answers.BadRequest("form expected");
        var file = form.Files.GetFile("file");
        if (file is null)
            return Answers.BadRequest("file part is missing");
        // Must come before StoreAsync, which uses the name as the last part of the target path.
        if (!MediaNames.IsMediaFileName(file.FileName, ".png"))
            return Answers.BadRequest("file name must be an item code followed by .png");
        // The route's request limit is 1 MiB above the image limit, so a file slightly too large
        // can get this far; this is the exact check.
        if (file.Length > MediaNames.MaxImageBytes)
            return Answers.TooLarge("image larger than 8 MiB");
        // Turns the yes or no of the signature check into the Refusal form: null accepts, text
        // refuses.
        return await StoreAsync(http, ctx, file, folder, head => MediaNames.HasPngSignature(head) ? null : "not a PNG image");
    }

    private static async Task<ContentHttpResult> UploadBundleAsync(HttpContext http, ServerContext ctx)
    {
        var form = await Forms.ReadAsync(http);
        if (form is null)
            return Answers.BadRequest("form expected");
        var file = form.Files.GetFile("file");
        if (file is null)
            return Answers.BadRequest("file part is missing");
        var path = form["path"].ToString();
        // The path becomes the target folder, so only values from the fixed list may pass.
        if (!MediaNames.BundleFolders.Contains(path))
            return Answers.BadRequest("path must be assetbundles/win, assetbundles/android or assetbundles/webgl");
        if (!MediaNames.IsMediaFileName(file.FileName, ".bundle"))
            return Answers.BadRequest("file name must be an item code followed by .bundle");
        if (file.Length > MediaNames.MaxBundleBytes)
            return Answers.TooLarge("bundle larger than 64 MiB");
        return await StoreAsync(http, ctx, file, path, MediaNames.BundleRefusal);
    }

    private static async Task<ContentHttpResult> DeleteThumbAsync(HttpContext http, ServerContext ctx)
    {
        var form = await Forms.ReadAsync(http);
        if (form is null)
            return Answers.BadRequest("form expected");
        var name = form["filename"].ToString();
        // The name goes straight into the path to delete, so it is held to the same pattern as an
        // uploaded image.
        if (!MediaNames.IsMediaFileName(name, ".png"))
            return Answers.BadRequest("filename must be an item code followed by .png");
        var target = Path.Combine(ctx.MediaFolder, "assetthumpsimg", name);
        // A thumbnail that is already gone counts as deleted.
        File.Delete(target);
        ctx.Logger.LogMediaDeleted(name);
        return Answers.Ok("Thumb deleted");
    }

    /// <summary>
    /// Judges the first bytes of an upload: null accepts them, any text refuses the file and is
    /// sent to the client. The span holds fewer than 64 bytes when the file is shorter.
    /// </summary>
    private delegate string? Refusal(ReadOnlySpan<byte> head);

    private static async Task<ContentHttpResult> StoreAsync(HttpContext http, ServerContext ctx, IFormFile file, string folder, Refusal refusal)
    {
        var dir = Path.Combine(ctx.MediaFolder, folder.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(dir);
        var target = Path.Combine(dir, file.FileName);
        // Placed in the target's own folder so that the final move is a rename within one
        // directory; the GUID keeps parallel uploads of the same name apart.
        var temp = Path.Combine(dir, "." + Guid.NewGuid().ToString("N") + ".upload");
        try
        {
            // The block closes both streams before the move. The output is opened with
            // FileShare.None, and on Windows an open file could not be moved.
            await using (var source = file.OpenReadStream())
            {
                // Enough to see past the white space an exporter may put before a text glTF's opening brace.
                var head = new byte[64];
                // Keeps reading until 64 bytes or the end of the file, where a plain read may
                // return fewer. A 10-byte file gives 10, not an exception.
                var read = await source.ReadAtLeastAsync(head, head.Length, throwOnEndOfStream: false, http.RequestAborted);
                // Refused before the temporary file is created, so nothing is written; the delete
                // in the finally block then finds no file.
                if (refusal(head.AsSpan(0, read)) is { } refused)
                    return Answers.BadRequest(refused);
                await using var output = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true);
                // These bytes are already taken from the source, so the copy below starts after
                // them; without this write the stored file would lack its beginning.
                await output.WriteAsync(head.AsMemory(0, read), http.RequestAborted);
                await source.CopyToAsync(output, http.RequestAborted);
                await output.FlushAsync(http.RequestAborted);
                // FlushAsync only hands the data to the operating system; this asks for it to
                // reach the disk before the move replaces the old file.
                output.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        finally
        {
            // Removes a partial file after an error or cancellation. After a successful move the
            // temporary name is gone and this does nothing.
            File.Delete(temp);
        }
        ctx.Logger.LogMediaStored(folder, file.FileName, file.Length);
        return Answers.Ok("Upload complete");
    }
}
