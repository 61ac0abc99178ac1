/*
 * Checks how a store is built from its document: the store's template, then its boards with their
 * shelves. Each test loads a document into a test world, starts the building and runs frames until
 * it reports that it is done, because the work is spread over frames. The results are then read
 * from the placed objects, the document in memory and the log. A faulty entry is logged and must
 * not stop the others.
 */
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Construction;

namespace Quelto.App.Tests.Construction;

public sealed class ChargeStoreTests
{
    [Fact]
    public void ThreeBoards_GetTheirOwnTemplatesAtTheirOwnPlaces_AndFillOneShelfAtATime()
    {
        using var w = new StoreWorld();
        w.Load("Corner",
            StoreWorld.Board(1, "Wall", new Vector3(-3, 0, 5.75f), new Vector3(0, 0, 0), 5),
            StoreWorld.Board(2, "Gondola", new Vector3(0.5f, 0, -1.25f), new Vector3(0, 90, 0), 8),
            StoreWorld.Board(3, "Fridge", new Vector3(-4.6f, 0, 1), new Vector3(0, 270, 0), 5));
        var charge = w.StartBuilding();
        var mostFilling = 0;
        var mostBoards = 0;
        // The condition also takes samples: at each check it counts the enabled components and
        // keeps the highest number. A peak of 1 shows that boards and shelves are filled in turn,
        // which the end state alone couldn't show.
        w.RunUntil(() =>
        {
            mostFilling = Math.Max(mostFilling, EngineObject.FindObjectsOfType<ChargeShelf>().Count(s => s.enabled));
            mostBoards = Math.Max(mostBoards, EngineObject.FindObjectsOfType<ChargeBoard>().Count(b => b.enabled));
            return charge.IsBuilt;
        });

        Assert.Equal(StoreTemplates.Corner + "(Clone)", Assert.Single(charge.StoreGroup!).name);
        Assert.Equal(Vector3.Zero, charge.PlacedStore!.transform.position);
        var placed = charge.boardsGroup!.Cast<Transform>().ToArray();
        Assert.Equal(["Board_Wall(Clone)", "Board_Gondola(Clone)", "Board_Fridge(Clone)"], placed.Select(b => b.name));
        Assert.Equal(new Vector3(0.5f, 0, -1.25f), placed[1].position);
        Assert.Equal(90, placed[1].localEulerAngles.Y, 2);
        Assert.Equal(270, placed[2].localEulerAngles.Y, 2);
        Assert.All(charge.boards, b => Assert.False(b!.enabled));
        // The furniture of all boards draws as one merged mesh; each board keeps its collider.
        var merged = charge.boardsGroup!.GetComponent<MeshRenderer>()!;
        Assert.True(merged.enabled);
        // No material may be listed twice, so furniture that shares one is drawn together.
        Assert.Equal(merged.sharedMaterials.Distinct().Count(), merged.sharedMaterials.Length);
        Assert.All(placed, b =>
        {
            Assert.False(b.Find("Body")!.GetComponent<MeshRenderer>()!.enabled);
            Assert.True(b.Find("Body")!.GetComponent<BoxCollider>()!.enabled);
        });
        Assert.Equal(1, mostFilling);
        Assert.Equal(1, mostBoards);
        Assert.Equal(3, w.Count(LogType.Log, "Charge Board "));
    }

    [Fact]
    public void TwoShelvesOnFourSlots_FillTheFirstTwoWithTheTemplatesSizes()
    {
        using var w = new StoreWorld();
        var store = w.Load("Corner", StoreWorld.Board(1, "Wall", Vector3.Zero, Vector3.Zero, 2));
        var charge = w.StartBuilding();
        w.RunUntil(() => charge.IsBuilt);

        var slots = charge.boards[0]!.shelves;
        var document = store.boards[0].shelves;
        // The slot holds the document's own shelf object, not a copy, which is why sizes written
        // through the slot show up in the document below.
        Assert.Same(document[0], slots[0].theShelf);
        Assert.Same(document[1], slots[1].theShelf);
        // The document's sizes are overwritten in memory by the template's.
        Assert.Equal(("1.90", "0.38", "0.45"), (document[1].w, document[1].h, document[1].d));
        // Slots beyond the document's two shelves stay disabled, and the shelf data they hold
        // isn't part of the document.
        Assert.All(slots.Skip(2), s =>
        {
            Assert.False(s.enabled);
            Assert.DoesNotContain(s.theShelf, document);
            Assert.Empty(s.shelfSections);
        });
    }

    [Fact]
    public void NothingIsPlaced_UntilTheStoreDataIsLoaded_ThenWithinHalfASecond()
    {
        using var w = new StoreWorld();
        w.Load("Corner", StoreWorld.Board(1, "Crate", Vector3.Zero, Vector3.Zero, 3));
        // Clearing the flag after the load holds the building back. Three seconds with nothing
        // placed, followed by a normal build once the flag is set, show that it waits and doesn't
        // give up.
        w.Data.storeDataIsLoaded = false;
        var charge = w.StartBuilding();
        w.Host.StepSeconds(3);
        Assert.Empty(charge.StoreGroup!);
        Assert.Empty(charge.boardsGroup!);
        Assert.Null(charge.PlacedStore);

        w.Data.storeDataIsLoaded = true;
        var loadedAt = Time.time;
        w.RunUntil(() => charge.PlacedStore is not null);
        // The limit is 0.5 s plus 3 / 60 s of leeway, 0.55 s in all.
        Assert.InRange(Time.time - loadedAt, 0, 0.5f + (3 / 60f));
        w.RunUntil(() => charge.IsBuilt);
        Assert.Single(charge.boardsGroup!);
    }

    [Fact]
    public void BrokenDocument_LogsEachProblem_AndBuildsTheRest()
    {
        using var w = new StoreWorld();
        // One document with several faults: a store without a template, more shelves than slots,
        // ids that skip 2 and repeat 4, and a board without a template.
        w.Load("Kiosk",
            StoreWorld.Board(1, "Wall", new Vector3(-2, 0, 0), Vector3.Zero, 7),
            StoreWorld.Board(3, "Crate", new Vector3(0, 0, 0), Vector3.Zero, 3),
            StoreWorld.Board(4, "Shelfless", new Vector3(2, 0, 0), Vector3.Zero, 1),
            StoreWorld.Board(4, "Fridge", new Vector3(4, 0, 0), Vector3.Zero, 5));
        var charge = w.StartBuilding();
        w.RunUntil(() => charge.IsBuilt);

        Assert.Null(charge.PlacedStore);
        Assert.Equal(1, w.Count(LogType.Error, "No store template named \"Store_Kiosk\""));
        // Index i takes board id i + 1 but the place of document entry i: id 2 names no board, id 3 (a crate) stands
        // where the third entry says, and id 4 is the first board with that id, whose template is missing.
        Assert.Equal(1, w.Count(LogType.Warning, "No board with id 2"));
        Assert.Equal(1, w.Count(LogType.Warning, "No board template named \"Board_Shelfless\""));
        Assert.Equal(1, w.Count(LogType.Warning, "Board 1 lists 7 shelves on a template of 5 slots"));
        Assert.Equal(["Board_Wall(Clone)", "Board_Crate(Clone)"], charge.boardsGroup!.Cast<Transform>().Select(b => b.name));
        // The crate's own entry says (0, 0, 0), yet it stands at (2, 0, 0), the place given by the
        // third entry.
        Assert.Equal(new Vector3(2, 0, 0), charge.boards[2]!.transform.position);
        // A board that can't be built leaves null at its index, so the others keep theirs.
        Assert.Null(charge.boards[1]);
        Assert.Null(charge.boards[3]);
        Assert.All(charge.boards[0]!.shelves, s => Assert.Equal("1.90", s.theShelf.w));
    }
}
