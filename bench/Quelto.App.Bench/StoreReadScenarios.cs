using System.Text.Json;
using StoreManeger.Foundation;
using StoreManeger.ItemsEditor;

namespace Quelto.App.Bench;

/// <summary>The ways of reading one store that the runner compares.</summary>
internal static class StoreReadScenarios
{
    private static readonly JsonSerializerOptions PlainOptions = new() { IncludeFields = true };

    /// <summary>What the store read of the sign-in screen does: reconcile, attach catalogue records, fill the tables, read the store.</summary>
    public static Store ReadFromLocal(StoreFixture fixture, Func<string, string, ItemInfo?> loadInfo)
    {
        var storeText = File.ReadAllText(fixture.StorePath);
        var itemsText = File.ReadAllText(fixture.ItemsPath);
        var reconciled = JSONComparer.ins.UpdateSubJson(fixture.CatalogueText, itemsText);
        var storeItems = JsonHelper.FromJson<Item>(reconciled);
        StoreLookup.ClearItems();
        foreach (var item in storeItems)
        {
            item.info = loadInfo(item.code, fixture.CataloguePath);
            StoreLookup.AddItem(item);
        }

        var store = StoreJson.FromJson<Store>(storeText);
        StoreLookup.FillBoards(store);
        return store;
    }

    /// <summary>The catalogue lookup as first written: the whole file read and parsed for every item.</summary>
    public static ItemInfo? LoadFromJsonUnmended(string code, string path) =>
        JsonHelper.FromJson<ItemInfo>(File.ReadAllText(path)).FirstOrDefault(r => r.code == code);

    /// <summary>The floor: the same three documents deserialised once each with plain System.Text.Json.</summary>
    public static int PlainParse(StoreFixture fixture)
    {
        var store = JsonSerializer.Deserialize<Store>(File.ReadAllText(fixture.StorePath), PlainOptions)!;
        var items = JsonSerializer.Deserialize<Item[]>(File.ReadAllText(fixture.ItemsPath), PlainOptions)!;
        var catalogue = JsonSerializer.Deserialize<ItemInfo[]>(fixture.CatalogueText, PlainOptions)!;
        return store.boards.Length + items.Length + catalogue.Length;
    }
}
