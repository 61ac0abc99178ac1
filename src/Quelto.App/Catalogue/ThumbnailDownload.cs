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
        if (CacheFile.Replace(folder + code + ".png", data))
        {
            Debug.Log("Done saveing thumbs");
        }
    }
}
