using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Foundation;

namespace StoreManeger.Catalogue;

/// <summary>Fetches an item's thumbnail from the web host into the local thumbnail folder.</summary>
public static class ThumbnailDownload
{
    /// <summary>
    /// GETs "assetthumpsimg/" + code + ".png" and, on success, writes it to the local thumbnail folder
    /// (replacing an earlier file). A failure is logged and leaves no file, so the next miss tries again.
    /// </summary>
    public static async Task DownloadThumb(string code)
    {
        using var request = WebRequest.Get(StoreDirectory.WebAssetItemsThumpPath + code + ".png");
        await request.Send();
        if (request.Result == WebRequestResult.Success)
        {
            Save(request.Bytes, StoreDirectory.LocalAssetItemsThumpPath, code);
        }
        else
        {
            Debug.LogError(request.Result + request.Text);
            Debug.Log("Check if local file exist ...");
        }
    }

    private static void Save(byte[] data, string folder, string code)
    {
        var path = folder + code + ".png";
        var temporary = path + ".part";
        try
        {
            Directory.CreateDirectory(folder);
            // Written aside and moved, so a reader never decodes half a file.
            File.WriteAllBytes(temporary, data);
            File.Move(temporary, path, overwrite: true);
            Debug.Log("Done saveing thumbs");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Failed To Save Data");
            Debug.LogWarning("Error: " + e.Message);
            TryDelete(temporary);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Error: " + e.Message);
        }
    }
}
