using Quelto.Engine;
using Quelto.Engine.Net;
using Quelto.Engine.UI;
using StoreManeger.Foundation;

namespace StoreManeger.Catalogue;

/// <summary>
/// Gets each item's media (model bundle, 2D image, thumbnail) into the local cache once and serves it from there,
/// and keeps per item code the loaded model template and the close-up materials of the inspection view. One per
/// world, reached through <see cref="ins"/> while a store or the items editor is open.
/// </summary>
/// <remarks>
/// The media kind of a code is the <c>type</c> of its catalogue record in the loaded store's
/// <see cref="StoreLookup.itemsCodeDictionary"/>; a code outside the loaded store is neither fetched nor loaded.
/// Cached media is never checked for age, only for being readable: a cached file that cannot be opened is deleted
/// and fetched again once.
/// </remarks>
public partial class AssetsDownloader : Component
{
    public const string BundleKind = "0";
    public const string ImageKind = "11";

    /// <summary>The pause after a fetch before the result is reported.</summary>
    public const float AfterDownloadDelay = 0.5f;

    public static AssetsDownloader? ins
    {
        get => WorldInstance<AssetsDownloader>.Current;
        private set => WorldInstance<AssetsDownloader>.Current = value;
    }

    /// <summary>Item code → model template (the first asset of the item's bundle); the first template loaded for a code stays.</summary>
    public Dictionary<string, SceneObject> loadedAssets = new(StringComparer.Ordinal);

    /// <summary>
    /// Item code followed directly by a material index in decimal ("A17" and 0 give "A170") → close-up material of a
    /// model; the first material stored under a key stays.
    /// </summary>
    public Dictionary<string, Material> assetsHighMats = new(StringComparer.Ordinal);

    protected override void Awake() => ins = this;

    /// <summary>
    /// Makes the item's model (kind "0") or 2D image (kind "11") available, then calls <paramref name="result"/>
    /// with true when it is: for a model <see cref="loadedAssets"/> then holds the code's template, for an image the
    /// cached file exists. A cached item is answered after one frame without a request (not even for the thumbnail);
    /// otherwise the media is fetched, cached, its thumbnail fetched again without waiting, and the result reported
    /// half a second later. An unknown code or kind is refused without a request.
    /// </summary>
    public async Task DownloadAsset(string code, Action<bool>? result = null)
    {
        ArgumentNullException.ThrowIfNull(code);
        var status = false;
        await Wait.NextFrame();
        if (Load_From_Local(code))
        {
            result?.Invoke(true);
            return;
        }

        string address;
        string saveType;
        string savedText;
        switch (KindOf(code))
        {
            case null:
                Debug.LogWarning("Item code not in the loaded store: " + code);
                result?.Invoke(false);
                return;
            case BundleKind:
                address = StoreDirectory.WebAssetBundlesPath + code + ".bundle";
                saveType = SaveBundle;
                savedText = "Saved To Local : ";
                break;
            case ImageKind:
                address = StoreDirectory.WebAssetBundlesImgPath + code + ".png";
                saveType = SaveImage;
                savedText = "Image Saved To Local : ";
                break;
            case var kind:
                print("Unsupported item type: " + kind);
                result?.Invoke(false);
                return;
        }

        var request = WebRequest.Get(address);
        try
        {
            await request.Send();
            if (request.Result == WebRequestResult.Success)
            {
                var folder = saveType == SaveBundle ? StoreDirectory.LocalAssetBundlesPath : StoreDirectory.LocalAssetBundlesImgPath;
                Save_To_Local(saveType, request.Bytes, folder, code);
                print(savedText + code);
                // A fetched file that does not load is not reported as available: the caller would find no template.
                status = Load_From_Local(code);
            }
            else
            {
                Debug.LogError(request.Result + ": " + request.Error);
                print("Check if local file exist ...");
            }

            await Wait.EndOfFrame();
        }
        finally
        {
            request.Dispose();
        }

        StartThumbnailDownload(code);
        Debug.Log("The Asset (" + code + ") is downloaded");
        await Wait.Seconds(AfterDownloadDelay);
        result?.Invoke(status);
    }

    /// <summary>
    /// Fetches the item's thumbnail into the local thumbnail folder, replacing a cached one; a failure (also an error
    /// status) is logged and writes no file.
    /// </summary>
    public Task DownloadThumb(string code) => ThumbnailDownload.DownloadThumb(code);

    /// <summary>Starts a stepped task that runs <see cref="DownloadAsset"/> without a callback; <paramref name="image"/> is not used.</summary>
    public SteppedTask DownloadThumpAndAssign(string code, Image? image) =>
        StartTask(() => DownloadAsset(code), nameof(DownloadThumpAndAssign));

    /// <summary>
    /// Decodes a PNG or JPEG file into a sprite over the whole image with its pivot at the centre; null when the file
    /// is missing (the error "Image file not found") or does not decode. The file is never changed.
    /// </summary>
    public Sprite? LoadSprite(string path)
    {
        if (!File.Exists(path))
        {
            Debug.LogError("Image file not found");
            return null;
        }

        var texture = DecodeFile(path);
        if (texture is null)
        {
            Debug.LogWarning("Image file cannot be decoded: " + path);
            return null;
        }

        texture.name = Path.GetFileNameWithoutExtension(path);
        return Sprite.Create(texture);
    }

    // The thumbnail is fetched again with the media and need not finish before the caller goes on; the shared
    // runner lets it end even when this scene does.
    private static void StartThumbnailDownload(string code)
    {
        try
        {
            SharedTaskRunner.Run(() => ThumbnailDownload.DownloadThumb(code), nameof(DownloadThumb));
        }
        catch (InvalidOperationException e)
        {
            Debug.LogWarning("Thumbnail download for " + code + " could not start: " + e.Message);
        }
    }

    private static string? KindOf(string code) =>
        StoreLookup.itemsCodeDictionary.TryGetValue(code, out var item) ? item.info?.type : null;

    private static Texture2D? DecodeFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Image file cannot be read: " + path + ": " + e.Message);
            return null;
        }

        var texture = new Texture2D(2, 2);
        if (!texture.LoadImage(bytes))
        {
            return null;
        }

        // Decoded once to know the file is sound; the texels come back when the picture is first drawn or read.
        texture.ReleaseTexels();
        return texture;
    }
}
