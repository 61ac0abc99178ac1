/*
 * Runs the whole path from the sign-in form to the built supermarket and compares the scene with
 * the store model it was built from. The test signs in, picks a store, and waits until both the
 * store and the character exist. It then walks the boards and shelves, works out for itself which
 * groups, copies and price labels each shelf should have, and adds these up for a final check over
 * the whole scene.
 */
using System.Globalization;
using Quelto.App.Tests.Scenes;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Characters;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Construction;

/// <summary>The store scene reached from a sign-in, against the demo content served by the embedded service.</summary>
public sealed class StoreSceneTests
{
    // Slots and slot sizes of each board kind as the content documents assume them.
    private static readonly Dictionary<string, (int Slots, float W, float H, float D)> Kinds = new()
    {
        ["Wall"] = (5, 1.90f, 0.38f, 0.45f),
        ["Gondola"] = (8, 2.40f, 0.34f, 0.42f),
        ["Fridge"] = (5, 1.80f, 0.32f, 0.55f),
        ["Crate"] = (3, 0.55f, 0.30f, 0.60f),
    };

    /// <summary>
    /// Sizes are stored as text with a decimal point, so parsing must not depend on the machine's
    /// culture.
    /// </summary>
    private static float Size(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Counts whole items only, as the cast drops the fraction: room 0.60 and size 0.25 give 2. A
    /// size of zero gives 0 instead of a division by zero.
    /// </summary>
    private static int Fit(float room, float size) => size > 0 ? (int)(room / size) : 0;

    [Fact]
    public async Task Store2_FromASignIn_IsBuiltBoardByBoard_WithTheGroupsAndCopiesItsDocumentsGive()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        s.Type(s.Login.Input_User!, "customer");
        s.Type(s.Login.Input_Password!, DemoContent.PasswordOf("customer"));
        s.Click(s.Login.Btn_Login!);
        // The store buttons are used only after the store frame is showing, which happens some
        // frames after the login click.
        s.RunUntil(() => s.Login.Store_Frame!.activeSelf);
        s.Click(s.Data.store_BtnList.Single(b => b.name == "Hoek & Co").GetComponent<Button>()!);
        s.Click(s.Login.Btn_Start_Shopping!);
        s.RunUntil(() => s.ActiveScene == SceneNames.Supermarket);
        var charge = EngineObject.FindObjectOfType<ChargeStore>()!;
        // The store and the character are finished independently, so both are awaited; the checks
        // below need the placed store and the avatar's head bones.
        s.RunUntil(() => charge.IsBuilt && Player_references.ins is { is_Char_System_Created: true }, seconds: 180);
        s.Step(2);

        // The character's view stands at eye height on the spawn point inside the doors.
        var spawn = charge.PlacedStore!.transform.Find("SpwanPoint")!;
        Assert.Equal(StoreTemplates.Corner + "(Clone)", charge.PlacedStore.name);
        Assert.Equal(spawn.position.X, Camera.main!.transform.position.X, 3);
        // At the avatar's own eyes: between its head joint and the top of its head, over its feet on the floor.
        var headBone = PelkoCharacterSystem.RigSearch.FindChildByName(Player_references.ins!.systemDetection!.Avatar!.transform, "Head")!;
        var headTop = PelkoCharacterSystem.RigSearch.FindChildByName(headBone, "HeadTop_End")!;
        // Five centimetres of margin at both ends keep a camera sitting exactly on the head joint
        // or on the crown from passing.
        Assert.InRange(Camera.main.transform.position.Y, headBone.position.Y + 0.05f, headTop.position.Y - 0.05f);

        var store = s.Data.theStore!;
        Assert.Equal(12, store.boards.Length);
        var expectedGroups = 0;
        var expectedCopies = 0;
        var expectedLabels = 0;
        for (var i = 0; i < store.boards.Length; i++)
        {
            var board = store.boards[i];
            var kind = Kinds[board.type];
            // Placed boards share their index with the document's boards, and slots with its
            // shelves, so both are compared pairwise.
            var placed = charge.boards[i]!;
            Assert.Equal(board.GetPosition(), placed.transform.position);
            Assert.Equal(kind.Slots, board.shelves.Length);
            for (var k = 0; k < board.shelves.Length; k++)
            {
                var shelf = board.shelves[k];
                var slot = placed.shelves[k];
                // The slot must hold the very record of the store model, not an equal copy.
                Assert.Same(shelf, slot.theShelf);
                var items = shelf.Items();
                // Items that were not found or have no record get no group. The names are compared
                // in order, and the tag filter leaves out other children of the slot, such as the
                // label strip.
                var codes = items.Where(it => it?.info is not null).Select(it => it!.info!.code + "-Group").ToArray();
                var groups = slot.transform.Cast<Transform>().Where(t => t.CompareTag("Item")).Select(t => t.name).ToArray();
                Assert.Equal(codes, groups);
                var copies = 0;
                foreach (var item in items.Where(it => it?.info is not null))
                {
                    var info = item!.info!;
                    // The width is divided by all entries, including those without a record. Four
                    // entries on a Gondola get 2.40 / 4 = 0.60 each. Room comes from the Kinds
                    // table, not from the shelf record's own sizes.
                    var across = Fit(kind.W / items.Length, Size(info.w));
                    // Layers "0" fills the height and stays one deep; any other value stays one
                    // high and fills the depth.
                    var up = item.layers == "0" ? Fit(kind.H, Size(info.h)) : 1;
                    var back = item.layers == "0" ? 1 : Fit(kind.D, Size(info.d));
                    copies += across * up * back;
                }

                Assert.Equal(copies, slot.shelfSections.Sum(x => x.CopyCount));
                Assert.True(copies > 0, "an empty shelf: board " + board.id + " shelf " + shelf.id);
                var priced = items.Count(it => it?.info is not null && it.price.Length > 0);
                // A shelf without a strip counts as zero labels, which is right only when none of
                // its items has a price.
                Assert.Equal(priced, slot.PriceLabelStrip?.GetComponent<PriceLabelTexts>()!.texts.Length ?? 0);
                expectedGroups += codes.Length;
                expectedCopies += copies;
                expectedLabels += priced;
            }
        }

        // Searching the whole scene also catches tagged groups outside the slots visited above.
        Assert.Equal(expectedGroups, SceneObject.FindObjectsWithTag("Item").Length);
        // A lower bound keeps the comparisons from passing on a nearly empty store.
        Assert.True(expectedCopies > 500, "copies: " + expectedCopies);
        Assert.True(expectedLabels > 0);
        Assert.DoesNotContain(s.Log, m => m.Type == LogType.Error);
        Assert.Equal(12, s.Log.Count(m => m.Message.StartsWith("Charge Board ", StringComparison.Ordinal)));
    }
}
