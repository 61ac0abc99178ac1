using Quelto.Engine;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace StoreManeger.Construction;

/// <summary>
/// Builds the chosen store once its documents are loaded: the shell "Store_" + kind at the origin, one board per
/// board of the store document at its position and rotation, then fills the boards one after another, each board
/// filling its shelves one after another, so exactly one shelf is being filled at any time.
/// </summary>
public class ChargeStore : Component
{
    /// <summary>The pause between two checks of a board or shelf being filled.</summary>
    public const float delayTime = 0.05f;

    public Transform? StoreGroup;
    public List<SceneObject> StorePrefabs = [];
    public Transform? boardsGroup;
    public List<SceneObject> boardPrefabs = [];
    public ChargeBoard?[] boards = [];
    public Board[] storeDataBoards = [];

    /// <summary>The placed store shell, once placed.</summary>
    public SceneObject? PlacedStore { get; private set; }

    /// <summary>True once the last board has been filled.</summary>
    public bool IsBuilt { get; private set; }

    public SceneObject? FindStorePrefabByName(string storeName) => FindByName(StorePrefabs, storeName);

    public SceneObject? FindBoardPrefabByName(string boardName) => FindByName(boardPrefabs, boardName);

    protected override void Start() => StartTask(StartStore);

    private static SceneObject? FindByName(List<SceneObject> templates, string name)
    {
        foreach (var template in templates)
        {
            if (template is not null && template && template.name == name)
            {
                return template;
            }
        }

        return null;
    }

    private async Task StartStore()
    {
        while (StoreData.ins is not { storeDataIsLoaded: true })
        {
            await Wait.Seconds(0.5f);
        }

        storeDataBoards = StoreData.ins.theStore?.boards ?? [];
        boards = new ChargeBoard?[storeDataBoards.Length];
        StartTask(LoadStorePrefab);
    }

    private async Task LoadStorePrefab()
    {
        await Wait.NextFrame();
        var storeName = Login.ins?.Selected_Store ?? "";
        if (FindStorePrefabByName(storeName) is { } template)
        {
            PlacedStore = Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, StoreGroup);
        }
        else
        {
            // The boards still stand where the document puts them, so the store can be shopped without its shell.
            Debug.LogError("No store template named \"" + storeName + "\"");
        }

        StartTask(CreatBoardsInStore);
    }

    private async Task CreatBoardsInStore()
    {
        await Wait.NextFrame();
        for (var i = 0; i < storeDataBoards.Length; i++)
        {
            var id = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!StoreLookup.BoardIdDictionary.TryGetValue(id, out var board))
            {
                Debug.LogWarning("No board with id " + id + "; board " + i + " is left out");
                continue;
            }

            if (FindBoardPrefabByName("Board_" + board.type) is not { } template)
            {
                Debug.LogWarning("No board template named \"Board_" + board.type + "\"; board " + id + " is left out");
                continue;
            }

            var placed = Instantiate(template, boardsGroup);
            placed.transform.position = storeDataBoards[i].GetPosition();
            placed.transform.localEulerAngles = storeDataBoards[i].GetRotation();
            boards[i] = placed.GetComponent<ChargeBoard>();
        }

        MergeBoardBodies();
        await Wait.Seconds(0.15f);
        StartTask(StartBoardsCharging);
    }

    // The boards stand still once placed: their furniture is drawn as one mesh per material for the whole store
    // (each board keeps its own renderers, switched off, and its colliders), so a store of many boards costs a
    // handful of draws beside its items. Only the boards are under the group yet; their items come later.
    private void MergeBoardBodies()
    {
        if (boardsGroup is not null && boardsGroup)
        {
            MeshCombiner.Combine(boardsGroup.sceneObject, destroyChildren: false);
        }
    }

    private async Task StartBoardsCharging()
    {
        await Wait.NextFrame();
        for (var i = 0; i < boards.Length; i++)
        {
            Debug.Log("Charge Board " + i);
            if (boards[i] is not { } board || !board)
            {
                continue;
            }

            board.theBoard = storeDataBoards[i];
            board.enabled = true;
            do
            {
                // The shelves fill in view: the window keeps its full frame rate until the store stands.
                Application.KeepAwake(1f);
                await Wait.Seconds(delayTime);
            }
            while (board && board.enabled);
        }

        IsBuilt = true;
        ReleaseBuildGarbage();
    }

    // The build leaves the heap full of what it decoded on the way (bundles, images, documents), much of it in the
    // large object heap, which is never compacted by itself: memory the finished store would keep for good. One
    // compacting collection, once, as the last shelf stands.
    private static void ReleaseBuildGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
