using Quelto.Engine;
using StoreManeger.Foundation;

namespace StoreManeger.Catalogue;

public partial class AssetsDownloader
{
    public const string SaveBundle = "Bundle";
    public const string SaveThumbs = "Thumbs";
    public const string SaveImage = "Image";

    // The version of each cached file that was opened or decoded successfully: an unchanged file is not parsed
    // again, a changed one (fetched again, or damaged since) is.
    private readonly Dictionary<string, FileStamp> loadedBundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FileStamp> checkedImages = new(StringComparer.Ordinal);

    /// <summary>Loads the cached media of a code by its kind; false for a missing or unusable file, an unknown code or kind.</summary>
    public bool Load_From_Local(string code)
    {
        switch (KindOf(code))
        {
            case null:
                return false;
            case BundleKind:
                return LoadAssetBundle(code);
            case ImageKind:
                return LoadAssetImage(code);
            case var kind:
                print("Unsupported item type: " + kind);
                return false;
        }
    }

    /// <summary>
    /// Opens the cached bundle and takes its first asset as the code's model template: every renderer keeps the first
    /// half of its materials (rounded down) and its second half is stored as the close-up set under code + index.
    /// The bundle is closed, keeping the template. A bundle without a template is left open and answers true; a file
    /// that cannot be opened is deleted (so that it is fetched again) and answers false.
    /// </summary>
    public bool LoadAssetBundle(string code)
    {
        var path = StoreDirectory.LocalAssetBundlesPath + code + ".bundle";
        if (!File.Exists(path))
        {
            print("No local files found");
            return false;
        }

        var stamp = FileStamp.Of(path);
        if (loadedAssets.ContainsKey(code) && loadedBundles.TryGetValue(code, out var loaded) && loaded == stamp)
        {
            return true;
        }

        var bundle = AssetBundle.LoadFromFile(path);
        if (bundle is null)
        {
            Discard(path, "Cached bundle cannot be opened and is deleted: ");
            return false;
        }

        var template = bundle.GetAllAssetNames() is [var first, ..] ? bundle.LoadAsset(first) : null;
        if (template is null)
        {
            Debug.LogWarning("Bundle has no model template: " + path);
            return true;
        }

        SplitMaterials(code, template);
        loadedAssets.TryAdd(code, template);
        loadedBundles[code] = stamp;
        bundle.Unload(false);
        return true;
    }

    /// <summary>
    /// Whether the cached 2D image of a code is there and decodes; one that does not decode is deleted (so that it is
    /// fetched again) and answers false. The image is not kept: shelves load it with <see cref="LoadSprite"/>.
    /// </summary>
    public bool LoadAssetImage(string code)
    {
        var path = StoreDirectory.LocalAssetBundlesImgPath + code + ".png";
        if (!File.Exists(path))
        {
            print("No local 2D Image files found ::");
            return false;
        }

        var stamp = FileStamp.Of(path);
        if (!(checkedImages.TryGetValue(code, out var known) && known == stamp))
        {
            if (DecodeFile(path) is null)
            {
                checkedImages.Remove(code);
                Discard(path, "Cached image cannot be decoded and is deleted: ");
                return false;
            }

            checkedImages[code] = stamp;
        }

        print("2D Image asset");
        return true;
    }

    /// <summary>
    /// Writes downloaded bytes into <paramref name="path"/> (created when missing), replacing an earlier file:
    /// "Bundle" as code + ".bundle", "Thumbs" and "Image" as code + ".png"; another kind writes nothing. The file
    /// appears whole or not at all; a failed write is logged as a warning.
    /// </summary>
    /// <returns>Whether the file was written.</returns>
    public bool Save_To_Local(string SaveType, byte[] data, string path, string code)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(path);
        var (file, done) = SaveType switch
        {
            SaveBundle => (path + code + ".bundle", "Done saveing Bundle"),
            SaveThumbs => (path + code + ".png", "Done saveing thumbs"),
            SaveImage => (path + code + ".png", "Done saveing Image"),
            _ => ("", ""),
        };
        if (file.Length == 0 || !CacheFile.Replace(file, data))
        {
            return false;
        }

        Debug.Log(done);
        return true;
    }

    // Every renderer carries the shelf set followed by the close-up set in matching order; an odd last material
    // belongs to neither and is dropped with the close-up half. A model without sets of its own comes from the
    // loader with its materials twice, so both halves are the model's own.
    private void SplitMaterials(string code, SceneObject template)
    {
        foreach (var renderer in template.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            var all = renderer.sharedMaterials;
            var n = all.Length / 2;
            renderer.materials = all[..n];
            for (var k = 0; k < n; k++)
            {
                if (all[n + k] is { } closeUp)
                {
                    assetsHighMats.TryAdd(code + k.ToString(System.Globalization.CultureInfo.InvariantCulture), closeUp);
                }
            }
        }
    }

    private static void Discard(string path, string reason)
    {
        Debug.LogWarning(reason + path);
        CacheFile.TryDelete(path);
    }

    private readonly record struct FileStamp(long Length, DateTime LastWriteUtc)
    {
        public static FileStamp Of(string path)
        {
            var info = new FileInfo(path);
            return new FileStamp(info.Length, info.LastWriteTimeUtc);
        }
    }
}
