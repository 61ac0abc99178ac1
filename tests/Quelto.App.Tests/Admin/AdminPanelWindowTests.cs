/*
 * Captures the admin panel in a real window in five states and checks the images for size, content
 * and card colour. The callback given to AppWindow.RunAsync enters the store, places the viewer
 * before a shelf, steps the panel through its states and returns the captures. The assertions on
 * the images run afterwards on that list, whose order matters because the panel image is taken by
 * position. The states build on each other: the drag needs the picked shelf's entries, and the
 * sub-panels open over the row it leaves.
 */
using System.Numerics;
using Quelto.App.Tests.Scenes;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Admin;
using StoreManeger.Construction;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Admin;

/// <summary>The admin item panel in a real window over store 2, as its administrator with the headset simulator.</summary>
[Collection("Window")]
public sealed class AdminPanelWindowTests
{
    /// <summary>
    /// Runs at a wide and a 4:3 window size, since the layout has to hold for both.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public async Task ThePanel_ADragAndTheAddSubPanel_AreDrawnOverTheStore(int width, int height)
    {
        var size = width + "x" + height;
        var shots = await AppWindow.RunAsync(width, height, host =>
        {
            // Each capture has a probe point, but only the panel's is read; the others carry zero.
            var list = new List<(string Name, Texture2D Shot, Vector2 Probe)>();
            var look = AppWindow.EnterStore(host, "admin2");
            var charge = EngineObject.FindObjectOfType<ChargeStore>()!;

            // Stand before the first shelf of the store with four items or more, and pick it.
            var shelf = charge.boards.SelectMany(b => b!.shelves).First(x => x.theShelf.itemsids.Length >= 4);
            var box = shelf.GetComponent<BoxCollider>()!;
            var centre = shelf.transform.TransformPoint(box.center);
            // The shelf's front direction is flattened to the floor before it is normalised, so
            // the viewer stands 2.2 units away even if the shelf is tilted. The yaw points back
            // along it: a front of (0, 0, -1) gives atan2(0, 1), or 0 degrees.
            var front = Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, shelf.transform.rotation) * new Vector3(1, 0, 1));
            look.transform.position = new Vector3(centre.X, 0, centre.Z) + (front * 2.2f);
            look.yaw = MathF.Atan2(-front.X, -front.Z) * 180 / MathF.PI;
            look.pitch = 12;
            host.RunFrames(3);
            var control = Admin_Control.ins!;
            var ui = AdminItemUI.ins!;
            shelf.GetComponent<Selection_Cube>()!.childObject!.SetActive(true);
            list.Add(("hover", WindowRunner.Capture(host, "admin-hover-" + size, 4), Vector2.Zero));
            shelf.GetComponent<Selection_Cube>()!.childObject!.SetActive(false);
            ui.Admin_Panel!.SetActive(true);
            control.Disable_Movement?.Invoke();
            control.ShelfPick(shelf, pointerPath: true);
            list.Add(("panel", WindowRunner.Capture(host, "admin-panel-" + size, 90), new Vector2(22, 100)));

            // A drag in progress: the second entry lifted and carried over the fourth.
            var entries = ui.Container!.Cast<Transform>().Select(t => (RectTransform)t).ToArray();
            var drag = entries[1].GetComponent<DraggableElement>()!;
            var events = EventSystem.current!;
            var from = Middle(entries[1]);
            var to = Middle(entries[3]) + new Vector2(0, 40);
            drag.OnBeginDrag(new PointerEventData(events) { position = from, pressPosition = from });
            // Six equal moves, each with a frame in between so the panel can follow; the delta of
            // each event matches the distance between two positions.
            for (var i = 1; i <= 6; i++)
            {
                var p = Vector2.Lerp(from, to, i / 6f);
                drag.OnDrag(new PointerEventData(events) { position = p, delta = (to - from) / 6, pressPosition = from });
                host.RunFrame();
            }

            // Captured before the drag is ended, while the entry is still lifted.
            list.Add(("drag", WindowRunner.Capture(host, "admin-drag-" + size, 2), Vector2.Zero));
            drag.OnEndDrag(new PointerEventData(events) { position = to, pressPosition = from });
            host.RunFrames(30);

            // The add sub-panel with three searchable lists, one of them searched.
            ui.Show_Add_New_Items_Panel();
            for (var i = 0; i < 3; i++)
            {
                ui.Add_items_DropDown_Btn();
            }

            host.RunFrames(2);
            var search = ui.NewuiItemPrefab[1]!.transform.GetChild(ItemSearch.SearchFieldChild).GetComponent<InputField>()!;
            search.text = "ri";
            list.Add(("add", WindowRunner.Capture(host, "admin-add-" + size, 20), Vector2.Zero));
            // The change sub-panel as a click on the third entry opens it.
            var third = ui.Container!.GetChild(2).sceneObject;
            events.SetSelectedObject(third);
            ui.Show_Change_Admin_Items_Panel(third.name);
            Assert.Equal(StoreLookup.itemsCodeDictionary[third.name].info!.nam, ui.Ch_Item_Dropdown!.captionText!.text);
            list.Add(("change", WindowRunner.Capture(host, "admin-change-" + size, 10), Vector2.Zero));
            return list;
        }, [HeadsetDisplay.SimulatorFlag, StoreManeger.Characters.CharacterScene.PlainViewerFlag]);

        Assert.Equal(["hover", "panel", "drag", "add", "change"], shots.Select(s => s.Name));
        foreach (var (name, shot, _) in shots)
        {
            Assert.True(shot.width == width && shot.height == height, name + " has the window's size");
            // Samples 64 points along a diagonal: at 1280 by 720 the steps are 20 and 11 pixels,
            // from (0, 0) to (1260, 693). At least five different colours must turn up, which a
            // blank or single-colour image cannot give.
            var distinct = Enumerable.Range(0, 64).Select(i => shot.GetPixel(i * (width / 64), (i * 11) % height)).Distinct().Count();
            Assert.True(distinct > 4, name + " is nearly blank");
        }

        // The panel's card is drawn in the house surface colour inside its lower left corner (y from the bottom).
        var (_, panel, probe) = shots[1];
        Assert.True(Screenshots.Near((Color32)panel.GetPixel((int)probe.X, (int)probe.Y), UIStyle.Surface), "no panel card at " + probe);
    }

    /// <summary>
    /// Averages two opposite corners, which gives the centre wherever the pivot lies. The result is
    /// used unconverted as a pointer position.
    /// </summary>
    private static Vector2 Middle(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }
}
