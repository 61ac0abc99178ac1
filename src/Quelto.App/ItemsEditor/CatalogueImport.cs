namespace StoreManeger.ItemsEditor;

/// <summary>
/// What importing a catalogue file would send: the items whose code the catalogue lacks (adds) and the items whose
/// fields differ from the catalogue's record of that code (changes). Items equal to the catalogue's are left out; of a
/// code given twice, the last line counts.
/// </summary>
public sealed class CatalogueImport
{
    public List<ItemData> Adds { get; } = [];

    public List<(ItemData Before, ItemData After)> Changes { get; } = [];

    public bool IsEmpty => Adds.Count == 0 && Changes.Count == 0;

    public static CatalogueImport Plan(IReadOnlyList<ItemData> catalogue, IEnumerable<ItemData> imported)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(imported);
        var known = new Dictionary<string, ItemData>(StringComparer.Ordinal);
        foreach (var item in catalogue)
        {
            known.TryAdd(item.code, item);
        }

        var last = new Dictionary<string, ItemData>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var item in imported)
        {
            if (!last.ContainsKey(item.code))
            {
                order.Add(item.code);
            }

            last[item.code] = item;
        }

        var plan = new CatalogueImport();
        foreach (var code in order)
        {
            var item = last[code];
            if (!known.TryGetValue(code, out var before))
            {
                plan.Adds.Add(item);
            }
            else if (!before.SameAs(item))
            {
                plan.Changes.Add((before, item));
            }
        }

        return plan;
    }

    /// <summary>One line per add and per change, as the preview lists them.</summary>
    public IEnumerable<string> Lines()
    {
        foreach (var add in Adds)
        {
            yield return "Add " + add.code + ": " + add.nam;
        }

        foreach (var (before, after) in Changes)
        {
            var changed = ItemData.FieldNames
                .Where((_, i) => before.Values()[i] != after.Values()[i])
                .Select(n => n + " \"" + before.Values()[Array.IndexOf(ItemData.FieldNames, n)] + "\" \u2192 \""
                    + after.Values()[Array.IndexOf(ItemData.FieldNames, n)] + "\"");
            yield return "Change " + after.code + ": " + string.Join(", ", changed);
        }
    }
}
