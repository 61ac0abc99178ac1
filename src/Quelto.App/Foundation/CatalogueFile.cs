using System.Text.Json;

namespace StoreManeger.Foundation;

/// <summary>
/// Parsed catalogue documents, one per file version (full path, size, last-write time): a store
/// read asks for thousands of records from the same file, which is parsed once and answered from
/// an index. A changed file is parsed again when it is next opened.
/// </summary>
/// <remarks>Thread-safe. Records handed out are copies, so callers may change them freely.</remarks>
public static class CatalogueFile
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, CatalogueSnapshot> Cache = new(StringComparer.Ordinal);

    /// <summary>Outcome of <see cref="Find"/> and <see cref="CatalogueSnapshot.Find"/>.</summary>
    public enum Lookup
    {
        Found,
        NoMatch,
        MissingFile,
        Unreadable,
    }

    /// <summary>
    /// The file's current version, from one file status: the snapshot parsed before when size and write
    /// time are unchanged (the same object, so a problem is reported once per version), else a new parse.
    /// Lookups on the snapshot touch the disk no more; open again to see a later change.
    /// </summary>
    public static CatalogueSnapshot Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var file = new FileInfo(path);
        if (!file.Exists)
        {
            return CatalogueSnapshot.Missing(path);
        }

        var key = file.FullName;
        var size = file.Length;
        var written = file.LastWriteTimeUtc;
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var known) && known.Size == size && known.Written == written)
            {
                return known;
            }
        }

        var parsed = Parse(path, key, size, written);
        lock (Gate)
        {
            // Two threads may parse the same new version; the first stored answers both from now on.
            if (Cache.TryGetValue(key, out var known) && known.Size == size && known.Written == written)
            {
                return known;
            }

            Cache[key] = parsed;
        }

        return parsed;
    }

    /// <summary>
    /// <see cref="Open"/> then <see cref="CatalogueSnapshot.Find"/>: one file status per call, so a loop over
    /// many codes should open once and ask the snapshot.
    /// </summary>
    public static ItemInfo? Find(string path, string code, out Lookup outcome, out string? problem) =>
        Open(path).Find(code, out outcome, out problem);

    /// <summary>Forgets every parsed file.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Cache.Clear();
        }
    }

    private static CatalogueSnapshot Parse(string path, string fullPath, long size, DateTime written)
    {
        string? text = null;
        try
        {
            text = File.ReadAllText(fullPath);
            var records = JsonHelper.FromJson<ItemInfo>(text);
            var byCode = new Dictionary<string, ItemInfo>(records.Length, StringComparer.Ordinal);
            foreach (var record in records)
            {
                if (record is not null)
                {
                    byCode.TryAdd(record.code ?? "", record);
                }
            }

            return new CatalogueSnapshot(path, size, written, text, byCode, null);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return new CatalogueSnapshot(path, size, written, text, new Dictionary<string, ItemInfo>(0, StringComparer.Ordinal), e.Message);
        }
    }
}
