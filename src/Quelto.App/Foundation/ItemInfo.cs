using System.Text.Json.Serialization;
using Quelto.Engine;

namespace StoreManeger.Foundation;

/// <summary>The catalogue's descriptive record of an item, shared by all stores and keyed by <see cref="code"/>.</summary>
public partial class ItemInfo
{
    public string code = "";
    public string nam = "";
    public string brand = "";
    public string w = "";
    public string h = "";
    public string d = "";
    public string weight = "";
    public string type = "";
    public string desc = "";
    public string note = "";

    /// <summary>The item's loaded model template, set by shelf filling from the asset cache; not part of the document.</summary>
    [JsonIgnore]
    public SceneObject? model;

    /// <summary>
    /// The first record of the catalogue file whose code is <paramref name="itemCode"/>, or null
    /// (a warning when none matches, an error when the file is missing or unreadable). The file is
    /// parsed once per version and answered from that; each call gets its own copy of the record.
    /// </summary>
    public static ItemInfo? LoadFromJSON(string itemCode, string jsonFilePath) =>
        LoadFrom(itemCode, CatalogueFile.Open(jsonFilePath), jsonFilePath);

    /// <summary>
    /// As <see cref="LoadFromJSON"/>, from a catalogue opened once for many lookups: the same answers and
    /// messages, without a file status per call.
    /// </summary>
    public static ItemInfo? LoadFrom(string itemCode, CatalogueSnapshot catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        return LoadFrom(itemCode, catalogue, catalogue.Path);
    }

    // The messages name the file as the caller spelled it; a version opened before may have been opened by another spelling.
    private static ItemInfo? LoadFrom(string itemCode, CatalogueSnapshot catalogue, string path)
    {
        var record = catalogue.Find(itemCode, out var outcome, out var problem);
        switch (outcome)
        {
            case CatalogueFile.Lookup.MissingFile:
                Debug.LogError("JSON file not found at " + path);
                break;
            case CatalogueFile.Lookup.NoMatch:
                Debug.LogWarning("No matching ItemInfo found for ID " + itemCode + " in " + path);
                break;
            case CatalogueFile.Lookup.Unreadable when problem is not null:
                Debug.LogError("JSON Parsing Error: " + path + ": " + problem);
                break;
        }

        return record;
    }

    /// <summary>A copy of the document fields, without the loaded model.</summary>
    public ItemInfo Copy() => new()
    {
        code = code,
        nam = nam,
        brand = brand,
        w = w,
        h = h,
        d = d,
        weight = weight,
        type = type,
        desc = desc,
        note = note,
    };
}
