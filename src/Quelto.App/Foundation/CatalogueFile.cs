using System.Text.Json;

namespace StoreManeger.Foundation;

/// <summary>
/// Parsed catalogue documents, one per file version (full path, size, last-write time): a store
/// read asks for thousands of records from the same file, which is parsed once and answered from
/// an index. A changed file is parsed again on the next request.
/// </summary>
/// <remarks>Thread-safe. Records handed out are copies, so callers may change them freely.</remarks>
public static class CatalogueFile
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Parsed> Cache = new(StringComparer.Ordinal);

    /// <summary>Outcome of <see cref="Find"/>.</summary>
    public enum Lookup
    {
        Found,
        NoMatch,
        MissingFile,
        Unreadable,
    }

    /// <summary>
    /// The first record whose code equals <paramref name="code"/> exactly, as a fresh copy, or null with the
    /// reason. A malformed file is <see cref="Lookup.Unreadable"/> and is not parsed again until it changes;
    /// <paramref name="problem"/> carries the parser's message on the first such answer for that version only,
    /// so that a store of thousands of items reports a broken catalogue once.
    /// </summary>
    public static ItemInfo? Find(string path, string code, out Lookup outcome, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        problem = null;
        var file = new FileInfo(path);
        if (!file.Exists)
        {
            outcome = Lookup.MissingFile;
            return null;
        }

        var parsed = Get(file);
        if (parsed.Problem is not null)
        {
            outcome = Lookup.Unreadable;
            lock (Gate)
            {
                if (!parsed.Reported)
                {
                    parsed.Reported = true;
                    problem = parsed.Problem;
                }
            }

            return null;
        }

        if (code is not null && parsed.ByCode.TryGetValue(code, out var record))
        {
            outcome = Lookup.Found;
            return record.Copy();
        }

        outcome = Lookup.NoMatch;
        return null;
    }

    /// <summary>Forgets every parsed file.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Cache.Clear();
        }
    }

    private static Parsed Get(FileInfo file)
    {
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

        var parsed = Parse(file.FullName, size, written);
        lock (Gate)
        {
            Cache[key] = parsed;
        }

        return parsed;
    }

    private static Parsed Parse(string path, long size, DateTime written)
    {
        try
        {
            var records = JsonHelper.FromJson<ItemInfo>(File.ReadAllText(path));
            var byCode = new Dictionary<string, ItemInfo>(records.Length, StringComparer.Ordinal);
            foreach (var record in records)
            {
                if (record is not null)
                {
                    byCode.TryAdd(record.code ?? "", record);
                }
            }

            return new Parsed(size, written, byCode, null);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return new Parsed(size, written, new Dictionary<string, ItemInfo>(), e.Message);
        }
    }

    private sealed record Parsed(long Size, DateTime Written, Dictionary<string, ItemInfo> ByCode, string? Problem)
    {
        public bool Reported { get; set; }
    }
}
