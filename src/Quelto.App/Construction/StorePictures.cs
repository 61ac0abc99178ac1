using Quelto.Engine;
using StoreManeger.Catalogue;

namespace StoreManeger.Construction;

/// <summary>
/// The pictures of a store's picture items, decoded once per store: every section of a poster or a card shows the
/// same image, and each decoding its own copy held a store's posters several times over (a few megabytes each).
/// Lives on the store's root object, so the pictures go with the store. A file changed since it was read (an
/// administrator's new image, downloaded again) is read again.
/// </summary>
public class StorePictures : Component
{
    private readonly Dictionary<string, (DateTime Written, long Length, Sprite? Sprite)> pictures = new(StringComparer.Ordinal);

    /// <summary>The pictures of the store that <paramref name="member"/> belongs to, made on its root object on first use.</summary>
    public static StorePictures For(Transform member)
    {
        ArgumentNullException.ThrowIfNull(member);
        var root = member.root;
        return root.GetComponent<StorePictures>() is { } existing && existing ? existing : root.sceneObject.AddComponent<StorePictures>();
    }

    /// <summary>The sprite of the image file at <paramref name="path"/> (<see cref="AssetsDownloader.LoadSprite"/>), shared while the file stays the same.</summary>
    public Sprite? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var file = new FileInfo(path);
        var stamp = file.Exists ? (file.LastWriteTimeUtc, file.Length) : (DateTime.MinValue, -1L);
        if (pictures.TryGetValue(path, out var known) && (known.Written, known.Length) == stamp && known.Sprite is not null)
        {
            return known.Sprite;
        }

        var sprite = AssetsDownloader.ins?.LoadSprite(path);
        pictures[path] = (stamp.Item1, stamp.Item2, sprite);
        return sprite;
    }
}
