namespace StoreManeger.Foundation;

/// <summary>
/// One version of a catalogue file as <see cref="CatalogueFile.Open"/> found it: missing, unreadable, or
/// parsed into a first-record-per-code index. A store read opens the file once and asks this for every
/// item, so the file's status is taken once per read however many items it has; the next
/// <see cref="CatalogueFile.Open"/> sees a changed file.
/// </summary>
/// <remarks>
/// Thread-safe and never changed after it is built. The indexed records never leave it: every answer is
/// a fresh copy, because store items keep their record and the application writes to it (thumbnail,
/// model) in its own world, while one snapshot serves every world of the process.
/// </remarks>
public sealed class CatalogueSnapshot
{
    private readonly Dictionary<string, ItemInfo> byCode;
    private readonly string? problem;
    private int reported;

    internal CatalogueSnapshot(string path, long size, DateTime written, string? text, Dictionary<string, ItemInfo> byCode, string? problem)
    {
        Path = path;
        Text = text;
        Size = size;
        Written = written;
        this.byCode = byCode;
        this.problem = problem;
        State = problem is null ? CatalogueFile.Lookup.Found : CatalogueFile.Lookup.Unreadable;
    }

    private CatalogueSnapshot(string path)
    {
        Path = path;
        byCode = new Dictionary<string, ItemInfo>(0, StringComparer.Ordinal);
        State = CatalogueFile.Lookup.MissingFile;
    }

    /// <summary>The path the snapshot was opened with.</summary>
    public string Path { get; }

    /// <summary><see cref="CatalogueFile.Lookup.MissingFile"/>, <see cref="CatalogueFile.Lookup.Unreadable"/>, or Found for a parsed file.</summary>
    public CatalogueFile.Lookup State { get; }

    /// <summary>
    /// The file's text as it was read for this version, or null when the file is missing or could not be read;
    /// kept so that a store read reconciles against this version without reading the file again.
    /// </summary>
    public string? Text { get; }

    /// <summary>The number of distinct codes indexed; 0 unless parsed.</summary>
    public int Count => byCode.Count;

    internal long Size { get; }

    internal DateTime Written { get; }

    /// <summary>
    /// The first record whose code equals <paramref name="code"/> exactly, as a fresh copy, or null with the
    /// reason. For an unreadable file <paramref name="problem"/> carries the parser's message on the first
    /// such answer for this file version only, so that a store of thousands of items reports it once.
    /// </summary>
    public ItemInfo? Find(string? code, out CatalogueFile.Lookup outcome, out string? problem)
    {
        problem = null;
        switch (State)
        {
            case CatalogueFile.Lookup.MissingFile:
                outcome = CatalogueFile.Lookup.MissingFile;
                return null;
            case CatalogueFile.Lookup.Unreadable:
                outcome = CatalogueFile.Lookup.Unreadable;
                if (Interlocked.Exchange(ref reported, 1) == 0)
                {
                    problem = this.problem;
                }

                return null;
        }

        if (code is not null && byCode.TryGetValue(code, out var record))
        {
            outcome = CatalogueFile.Lookup.Found;
            return record.Copy();
        }

        outcome = CatalogueFile.Lookup.NoMatch;
        return null;
    }

    internal static CatalogueSnapshot Missing(string path) => new(path);
}
