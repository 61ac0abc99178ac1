using Quelto.Engine;

namespace StoreManeger.Foundation;

/// <summary>
/// The thumbnail rules of a catalogue record, independent of the image type: load the cached file
/// "assetthumpsimg/" + code + ".png", start its download on the shared task runner when it is missing,
/// and fall back to the placeholder when it does not decode or nothing is loaded.
/// </summary>
/// <typeparam name="TImage">The engine's image type.</typeparam>
public sealed class ThumbnailLoader<TImage> where TImage : class
{
    private readonly Func<byte[], TImage?> decode;
    private readonly Func<TImage?> placeholder;
    private readonly Func<string, Task> download;
    private readonly HashSet<string> downloading = new(StringComparer.Ordinal);

    /// <param name="decode">Decodes PNG or JPEG bytes into a new image, or returns null when they do not decode.</param>
    /// <param name="placeholder">The missing-thumbnail image of the catalogue loader (may be null while none is set).</param>
    /// <param name="download">Fetches the thumbnail of a code into the local thumbnail folder (a stepped task).</param>
    public ThumbnailLoader(Func<byte[], TImage?> decode, Func<TImage?> placeholder, Func<string, Task> download)
    {
        this.decode = decode ?? throw new ArgumentNullException(nameof(decode));
        this.placeholder = placeholder ?? throw new ArgumentNullException(nameof(placeholder));
        this.download = download ?? throw new ArgumentNullException(nameof(download));
    }

    /// <summary>
    /// The thumbnail after loading: the decoded local file; the placeholder when the file does not decode;
    /// <paramref name="current"/> unchanged when the file is missing (its download is started then, once per
    /// code while one is still running).
    /// </summary>
    public TImage? Load(string code, TImage? current)
    {
        var path = StoreDirectory.LocalAssetItemsThumpPath + code + ".png";
        if (!File.Exists(path))
        {
            Debug.Log("Thump image for item (" + code + ") not existe, it will download shortly");
            StartDownload(code);
            return current;
        }

        try
        {
            return decode(File.ReadAllBytes(path)) ?? placeholder();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Thumbnail " + path + " cannot be read: " + e.Message);
            return placeholder();
        }
    }

    /// <summary>The thumbnail to show: <paramref name="current"/>, or the placeholder (stored into it) when none is set.</summary>
    public TImage? Get(ref TImage? current) => current ??= placeholder();

    // Several rows showing the same item ask in the same frame; one download serves them all.
    private void StartDownload(string code)
    {
        if (!downloading.Add(code))
        {
            return;
        }

        try
        {
            SharedTaskRunner.Run(async () =>
            {
                try
                {
                    await download(code);
                }
                finally
                {
                    downloading.Remove(code);
                }
            }, "DownloadThumbnail");
        }
        catch (InvalidOperationException e)
        {
            // Not started (no world to run it in): the next miss must be free to try again.
            downloading.Remove(code);
            Debug.LogWarning("Thumbnail download for " + code + " could not start: " + e.Message);
        }
    }
}
