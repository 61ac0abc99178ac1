using Quelto.App.Tests.Catalogue;
using Quelto.Engine;
using StoreManeger.Construction;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Construction;

/// <summary>
/// One shelf slot in the asset cache's world (the real service serving a few demo items), with store items made to
/// measure: sizes, stacking and price chosen per test, the media kind the catalogue's.
/// </summary>
internal sealed class ShelfBench : IAsyncDisposable
{
    private int nextId = 20_000;

    private ShelfBench(AssetCache cache) => Cache = cache;

    public AssetCache Cache { get; }

    public ChargeShelf Shelf { get; private set; } = null!;

    public BoxCollider SlotBox { get; private set; } = null!;

    public static async Task<ShelfBench> StartAsync(bool admin = false)
    {
        var bench = new ShelfBench(await AssetCache.StartAsync());
        bench.Cache.Host.World.MakeCurrent();
        Switch_Mode.isAdmin = admin;
        var slot = new SceneObject("Shelf_1") { tag = "Shelf" };
        slot.SetActive(false);
        bench.SlotBox = slot.AddComponent<BoxCollider>();
        bench.Shelf = slot.AddComponent<ChargeShelf>();
        bench.Shelf.enabled = false;
        slot.SetActive(true);
        return bench;
    }

    /// <summary>A store item of <paramref name="code"/> (a catalogue code, or one no catalogue has) with its own record; its id as text.</summary>
    public string Item(string code, string w, string h, string d, string layers = "1", string price = "1.29", bool record = true)
    {
        Cache.Host.World.MakeCurrent();
        var type = Cache.Catalogue.FirstOrDefault(i => i.code == code)?.type ?? "0";
        var item = new Item
        {
            id = nextId++,
            code = code,
            layers = layers,
            price = price,
            info = record ? new ItemInfo { code = code, nam = "Test " + code, weight = "500 g", w = w, h = h, d = d, type = type } : null,
        };
        var id = item.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        StoreLookup.itemsIdDictionary[id] = item;
        return id;
    }

    /// <summary>Shows these item ids on a shelf of this size and waits until it is full.</summary>
    public void Fill(string w, string h, string d, params string[] ids)
    {
        Cache.Host.World.MakeCurrent();
        Shelf.theShelf = new Shelf { id = 1, board = "1", w = w, h = h, d = d, itemsids = ids };
        Refill();
    }

    /// <summary>Enables the shelf again and waits until it is full (and the merged copies are gone).</summary>
    public void Refill()
    {
        Cache.Host.World.MakeCurrent();
        Shelf.enabled = true;
        Cache.RunUntil(() => !Shelf.enabled);
        Cache.Host.Step(2);
    }

    public SceneObject[] Groups() => [.. Shelf.transform.Cast<Transform>().Select(t => t.sceneObject).Where(o => o.name.EndsWith("-Group", StringComparison.Ordinal))];

    public ValueTask DisposeAsync() => Cache.DisposeAsync();
}
