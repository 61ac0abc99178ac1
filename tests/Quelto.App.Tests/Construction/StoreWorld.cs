using System.Numerics;
using Quelto.Engine;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Construction;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Construction;

/// <summary>
/// A headless world with a store model in memory (no service): the catalogue holder and the sign-in controller
/// present but not running, the templates registered, and a <see cref="ChargeStore"/> made on demand. Its log is kept.
/// </summary>
internal sealed class StoreWorld : IDisposable
{
    public StoreWorld()
    {
        Host = new HeadlessHost();
        Host.World.MakeCurrent();
        ClientSettings.Current = new ClientSettings();
        Application.logMessageReceived += (message, _, type) => Log.Add((message, type));
        StoreTemplates.Register();
        Data = Dormant<StoreData>("StoreData");
        Login = Dormant<Login>("Login");
    }

    public HeadlessHost Host { get; }

    public StoreData Data { get; }

    public Login Login { get; }

    public List<(string Message, LogType Type)> Log { get; } = [];

    public ChargeStore? Charge { get; private set; }

    /// <summary>A board record of the document, with <paramref name="shelves"/> empty shelves.</summary>
    public static Board Board(int id, string type, Vector3 pos, Vector3 rot, int shelves)
    {
        var board = new Board { id = id, num = id, type = type, shelves = [.. Enumerable.Range(1, shelves).Select(k => new Shelf { id = k, board = id.ToString(System.Globalization.CultureInfo.InvariantCulture), w = "9.99", h = "9.99", d = "9.99" })] };
        board.SetPosition(pos);
        board.SetRotation(rot);
        return board;
    }

    /// <summary>Loads a store of these boards (kind <paramref name="kind"/>) into the model, as a store read would.</summary>
    public Store Load(string kind, params Board[] boards)
    {
        Host.World.MakeCurrent();
        var store = new Store { id = "7", type = kind, boards = boards };
        StoreLookup.FillBoards(store);
        Data.theStore = store;
        Login.Selected_Store = "Store_" + kind;
        Data.storeDataIsLoaded = true;
        return store;
    }

    /// <summary>The store scene's builder part: groups and templates handed to a new <see cref="ChargeStore"/>.</summary>
    public ChargeStore StartBuilding()
    {
        Host.World.MakeCurrent();
        var store = new SceneObject("Store");
        var group = new SceneObject("StoreGroup");
        group.transform.SetParent(store.transform, false);
        var boards = new SceneObject("Boards");
        boards.transform.SetParent(store.transform, false);
        var charge = new SceneObject("ChargeStore").AddComponent<ChargeStore>();
        charge.StoreGroup = group.transform;
        charge.boardsGroup = boards.transform;
        charge.StorePrefabs = [.. StoreTemplates.StoreNames.Select(ObjectTemplates.Get)];
        charge.boardPrefabs = [.. StoreTemplates.BoardNames.Select(ObjectTemplates.Get)];
        Charge = charge;
        return charge;
    }

    public void RunUntil(Func<bool> condition, int maxFrames = 20_000)
    {
        Host.World.MakeCurrent();
        Host.RunUntil(condition, TimeSpan.FromSeconds(60), maxFrames);
    }

    public int Count(LogType type, string start) => Log.Count(m => m.Type == type && m.Message.StartsWith(start, StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();

    // Awake runs (the single instance is set) but not OnEnable: nothing is fetched.
    private static T Dormant<T>(string name) where T : Component, new()
    {
        var holder = new SceneObject(name);
        holder.SetActive(false);
        var component = holder.AddComponent<T>();
        component.enabled = false;
        holder.SetActive(true);
        return component;
    }
}
