namespace StoreManeger.ItemsEditor;

/// <summary>
/// One catalogue item as the editor sends and reads it: ten texts whose names are the JSON keys, written in this
/// order. No value is ever read as a number.
/// </summary>
public class ItemData
{
    public string code = "";
    public string nam = "";
    public string brand = "";
    public string weight = "";
    public string w = "";
    public string h = "";
    public string d = "";
    public string type = "";
    public string desc = "";
    public string note = "";

    /// <summary>The ten values in field order.</summary>
    public string[] Values() => [code, nam, brand, weight, w, h, d, type, desc, note];

    /// <summary>A record from ten values in field order.</summary>
    public static ItemData FromValues(IReadOnlyList<string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count != FieldNames.Length)
        {
            throw new ArgumentException("An item has " + FieldNames.Length + " fields", nameof(values));
        }

        return new ItemData
        {
            code = values[0], nam = values[1], brand = values[2], weight = values[3], w = values[4],
            h = values[5], d = values[6], type = values[7], desc = values[8], note = values[9],
        };
    }

    /// <summary>The keys in field order.</summary>
    public static readonly string[] FieldNames = ["code", "nam", "brand", "weight", "w", "h", "d", "type", "desc", "note"];

    /// <summary>Whether every field equals the other record's.</summary>
    public bool SameAs(ItemData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Values().AsSpan().SequenceEqual(other.Values());
    }
}
