using System.Text.Json.Serialization;
using Quelto.Engine;
using StoreManeger.Catalogue;

namespace StoreManeger.Foundation;

public partial class ItemInfo
{
    // One loader per world: its set of running downloads must not make another world skip a download.
    private static ThumbnailLoader<Texture2D> Thumbs => World.Current.State<WorldThumbs>().Loader;

    /// <summary>The thumbnail last loaded, or the placeholder once <see cref="GetThump"/> found none; not part of the document.</summary>
    [JsonIgnore]
    public Texture2D? thump;

    /// <summary>
    /// Loads the cached thumbnail file into a new texture; when the file is missing, starts its download on the
    /// shared task runner and leaves the thumbnail as it was; an undecodable file gives the placeholder.
    /// </summary>
    public void LoadThumpTexture() => thump = Thumbs.Load(code, thump);

    /// <summary>The thumbnail, or the catalogue loader's missing-thumbnail texture (kept) when none is loaded.</summary>
    public Texture2D? GetThump() => Thumbs.Get(ref thump);

    // Every item's thumbnail is loaded with the store, most are never shown: until one is, only its file is held.
    private static Texture2D? Decode(byte[] bytes)
    {
        var texture = new Texture2D(2, 2);
        if (!texture.LoadImage(bytes))
        {
            return null;
        }

        texture.ReleaseTexels();
        return texture;
    }

    private static Texture2D? Placeholder() => StoreData.ins is { } data && data ? data.No_Thumb_Img?.texture : null;

    private sealed class WorldThumbs
    {
        public readonly ThumbnailLoader<Texture2D> Loader = new(Decode, Placeholder, ThumbnailDownload.DownloadThumb);
    }
}
