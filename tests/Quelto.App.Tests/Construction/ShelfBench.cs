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

    /// <summary>The board of <see cref="StartOnBoardAsync"/>, null for a shelf of its own.</summary>
    public ChargeBoard? Board { get; private set; }

    /// <summary>The board's slots, <see cref="Shelf"/> first, one above the other.</summary>
    public ChargeShelf[] Shelves { get; private set; } = [];

    /// <summary>A board (not filling by itself) with <paramref name="slots"/> shelf slots, half a metre apart.</summary>
    public static async Task<ShelfBench> StartOnBoardAsync(int slots = 2)
    {
        var bench = new ShelfBench(await AssetCache.StartAsync());
        bench.Cache.Host.World.MakeCurrent();
        Switch_Mode.isAdmin = false;
        var board = new SceneObject("Board_Test");
        board.SetActive(false);
        board.transform.position = new System.Numerics.Vector3(3, 0, 2);
        board.transform.rotation = Euler.ToQuaternion(0, 90, 0);
        bench.Board = board.AddComponent<ChargeBoard>();
        bench.Board.enabled = false;
        var shelves = new ChargeShelf[slots];
        for (var i = 0; i < slots; i++)
        {
            var slot = new SceneObject("Shelf_" + (i + 1)) { tag = "Shelf" };
            slot.transform.SetParent(board.transform, false);
            slot.transform.localPosition = new System.Numerics.Vector3(0, 0.5f * (i + 1), 0);
            slot.AddComponent<BoxCollider>();
            shelves[i] = slot.AddComponent<ChargeShelf>();
            shelves[i].enabled = false;
        }

        bench.Board.shelves = shelves;
        bench.Shelves = shelves;
        bench.Shelf = shelves[0];
        board.SetActive(true);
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

    /// <summary>Shows these item ids on <paramref name="slot"/> and waits until it is full.</summary>
    public void Fill(ChargeShelf slot, string w, string h, string d, params string[] ids)
    {
        Cache.Host.World.MakeCurrent();
        slot.theShelf = new Shelf { id = Array.IndexOf(Shelves, slot) + 1, board = "1", w = w, h = h, d = d, itemsids = ids };
        Refill(slot);
    }

    /// <summary>Enables the shelf again and waits until it is full (and the merged copies are gone).</summary>
    public void Refill() => Refill(Shelf);

    /// <summary>Enables <paramref name="slot"/> again and waits until it is full.</summary>
    public void Refill(ChargeShelf slot)
    {
        Cache.Host.World.MakeCurrent();
        slot.enabled = true;
        Cache.RunUntil(() => !slot.enabled);
        Cache.Host.Step(2);
    }

    public SceneObject[] Groups() => [.. Shelf.transform.Cast<Transform>().Select(t => t.sceneObject).Where(o => o.name.EndsWith("-Group", StringComparison.Ordinal))];

    public ValueTask DisposeAsync() => Cache.DisposeAsync();
}
