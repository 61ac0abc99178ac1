using System.Text.Json;
using StoreManeger.Foundation;
using StoreManeger.ItemsEditor;

namespace Quelto.App.Bench;

/// <summary>The ways of reading one store that the runner compares.</summary>
internal static class StoreReadScenarios
{
    private static readonly JsonSerializerOptions PlainOptions = new() { IncludeFields = true };

    /// <summary>
    /// The store read as first written, with the whole catalogue read and parsed for every item; otherwise the
    /// steps of <see cref="StoreManeger.Catalogue.StoreData.ReadFromLocal"/>.
    /// </summary>
    public static Store ReadParsingPerItem(StoreFixture fixture)
    {
        var storeText = File.ReadAllText(fixture.StorePath);
        var itemsText = File.ReadAllText(fixture.ItemsPath);
        var reconciled = JSONComparer.ins.UpdateSubJson(File.ReadAllText(fixture.CataloguePath), itemsText);
        var storeItems = JsonHelper.FromJson<Item>(reconciled);
        StoreLookup.ClearItems();
        foreach (var item in storeItems)
        {
            item.info = JsonHelper.FromJson<ItemInfo>(File.ReadAllText(fixture.CataloguePath)).FirstOrDefault(r => r.code == item.code);
            StoreLookup.AddItem(item);
        }

        var store = StoreJson.FromJson<Store>(storeText);
        StoreLookup.FillBoards(store);
        return store;
    }

    /// <summary>The floor: the same three documents read and deserialised once each with plain System.Text.Json.</summary>
    public static int PlainParse(StoreFixture fixture)
    {
        var store = JsonSerializer.Deserialize<Store>(File.ReadAllText(fixture.StorePath), PlainOptions)!;
        var items = JsonSerializer.Deserialize<Item[]>(File.ReadAllText(fixture.ItemsPath), PlainOptions)!;
        var catalogue = JsonSerializer.Deserialize<ItemInfo[]>(File.ReadAllText(fixture.CataloguePath), PlainOptions)!;
        return store.boards.Length + items.Length + catalogue.Length;
    }
}
