using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Admin;
using StoreManeger.Foundation;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Admin;

/// <summary>Shelf picking in store 2 as its demo administrator, with the mouse.</summary>
public sealed class Admin_ControlTests
{
    [Fact]
    public async Task OnlyAShelfOpensThePanel_WithItsNamesCountAndItems_AndTheRightButtonLetsTheViewerWalk()
    {
        await using var s = await AdminStore.EnterAsync();
        s.Host.World.MakeCurrent();
        Assert.True(Switch_Mode.isAdmin);
        Assert.False(s.Charge.PlacedStore!.transform.Find("Shopping_Cart")!.sceneObject.activeSelf);
        // Entered from the editor, past the store chooser: the main panel still names the store, and the hint
        // speaks of shelves, not of the cart.
        Assert.Equal("Hoek & Co", SceneObject.Find("Canvas/Main_Panel/About/txt_Store_Name")!.GetComponent<Text>()!.text);
        Assert.Equal(StoreManeger.Scenes.StoreShellBuilder.AdminDesktopHint, SceneObject.Find("Canvas/Hint/Hint Text")!.GetComponent<Text>()!.text);
        var shelf = s.Shelf(0, 1);
        var other = s.Shelf(0, 2);
        s.StandBefore(shelf);
        var highlight = shelf.GetComponent<Selection_Cube>()!;

        // The floor before the board, the board's own base, and an item's own box (as a customer's pick box) open nothing.
        var board = s.Charge.boards[0]!;
        var floor = shelf.transform.position + (Vector3.Transform(-Vector3.UnitZ, shelf.transform.rotation) * 0.9f);
        var baseOfBoard = board.transform.TransformPoint(new Vector3(0.5f, 0.04f, -0.25f));
        var item = shelf.transform.Cast<Transform>().First(t => t.CompareTag("Item"));
        var itemBox = item.sceneObject.AddComponent<BoxCollider>();
        itemBox.size = new Vector3(0.2f, 0.2f, 0.2f);
        var itemPoint = item.position + new Vector3(0, 0.1f, 0);
        item.position += Vector3.Transform(-Vector3.UnitZ, shelf.transform.rotation) * 0.3f;
        itemPoint = item.TransformPoint(new Vector3(0, 0.1f, 0));
        foreach (var point in new[] { new Vector3(floor.X, 0, floor.Z), baseOfBoard, itemPoint })
        {
            s.Host.UI.MoveMouse(s.ScreenOf(point));
            s.Scene.Step();
            Assert.False(highlight.childObject!.activeSelf);
            s.ClickAt(s.ScreenOf(point));
            Assert.False(Admin_Control.IsPanelShown);
            Assert.True(s.Look.enabled);
        }

        EngineObject.Destroy(itemBox);
        s.Scene.Step();

        // Hovering the shelf highlights it; picking it opens its panel and stops the viewer.
        s.Host.UI.MoveMouse(s.ScreenOf(AdminStore.Centre(shelf)));
        s.Scene.Step();
        Assert.True(highlight.childObject!.activeSelf);
        s.ClickAt(s.ScreenOf(AdminStore.Centre(shelf)));
        Assert.True(Admin_Control.IsPanelShown);
        Assert.False(highlight.childObject.activeSelf);
        Assert.False(s.Look.enabled);
        var record = shelf.theShelf;
        var boardRecord = s.Charge.boards[0]!.theBoard!;
        Assert.Equal(boardRecord.nam, s.Control.txt_Board_Name!.text);
        Assert.Equal(record.nam, s.Control.txt_Shelf_Name!.text);
        Assert.Equal(shelf.shelfSections.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Control.txt_Shelf_Section_Num!.text);
        Assert.Equal((boardRecord.id, record.id), (s.Control.board_id, s.Control.shelf_id));
        Assert.Equal(AdminStore.CodesOf(record), s.Entries.Select(e => e.name));
        Assert.All(s.Entries, e => Assert.Equal(AdminItemUI.EntryTag, e.tag));
        Assert.Equal(AdminItemUI.EntryWidth * record.itemsids.Length, s.Panel.Content_Rect!.sizeDelta.X);

        // A second shelf cannot be picked while the panel is open.
        s.ClickAt(s.ScreenOf(AdminStore.Centre(other) + new Vector3(0, 0.05f, 0)));
        Assert.Same(shelf.sceneObject, s.Control.currentShelf);

        // The right button closes the panel and lets the viewer walk, and lets it walk even with no panel open.
        s.RightClick();
        Assert.False(Admin_Control.IsPanelShown);
        Assert.True(s.Look.enabled);
        s.Look.enabled = false;
        s.RightClick();
        Assert.True(s.Look.enabled);

        // After closing, a pick replaces every entry.
        s.Pick(other);
        Assert.Same(other.sceneObject, s.Control.currentShelf);
        s.Scene.Step();
        Assert.Equal(AdminStore.CodesOf(other.theShelf), s.Entries.Select(e => e.name));
        Assert.Equal(other.theShelf.itemsids.Length, s.Panel.Follower_Parent!.childCount);
    }

    [Fact]
    public async Task AClickOnAPanel_NeverPicksTheShelfBehindIt()
    {
        await using var s = await AdminStore.EnterAsync();
        s.Host.World.MakeCurrent();
        var shelf = s.Shelf(1, 0);
        s.StandBefore(shelf);
        // Turned so the shelf shows left of the middle of the screen, behind the settings panel.
        s.Look.yaw += 30;
        s.Scene.Step(2);
        var point = s.ScreenOf(AdminStore.Centre(shelf));
        Assert.InRange(point.X, 40, 620);

        var settings = StoreManeger.Shell.User_Settings.ins!;
        settings.Show_Settings();
        Assert.True(StoreManeger.Shell.User_Settings.Is_Show_Settings);
        s.Scene.Step();
        s.ClickAt(point);
        Assert.False(Admin_Control.IsPanelShown);
        s.Host.Input.Touch(3, point);
        s.Scene.Step();
        s.Host.Input.Touch(3, point, TouchPhase.Ended);
        s.Scene.Step();
        Assert.False(Admin_Control.IsPanelShown);
        settings.Show_Settings();
        s.Scene.Step();

        // Nor while the tutorial image or the settings show.
        s.Control.Tutorial_Img = new SceneObject("Tutorial");
        s.ClickAt(point);
        Assert.False(Admin_Control.IsPanelShown);
        s.Control.Tutorial_Img.SetActive(false);
        s.Control.IsSettingsShown = () => true;
        s.ClickAt(point);
        Assert.False(Admin_Control.IsPanelShown);
        s.Control.IsSettingsShown = null;

        // With the settings gone, the same touch picks the shelf.
        s.Host.Input.Touch(3, point);
        s.Scene.Step();
        s.Host.Input.Touch(3, point, TouchPhase.Ended);
        s.Scene.Step();
        Assert.True(Admin_Control.IsPanelShown);
        Assert.Same(shelf.sceneObject, s.Control.currentShelf);
        s.RightClick();

        // The shelf seen through the admin panel's own card is not picked either: the panel of the first pick covers it.
        s.Pick(shelf);
        Assert.True(Admin_Control.IsPanelShown);
        s.Click(s.Button("Admin_Panel/Footer/Btn_Close"));
        Assert.False(Admin_Control.IsPanelShown);
        s.Panel.Admin_Panel!.SetActive(true);
        var behindPanel = Vector2.Zero;
        for (var pitch = 0; pitch > -40 && behindPanel == Vector2.Zero; pitch -= 5)
        {
            s.Look.pitch = pitch;
            s.Scene.Step(2);
            foreach (var slot in s.Charge.boards[1]!.shelves)
            {
                var p = s.ScreenOf(AdminStore.Centre(slot));
                if (p.X is > 200 and < 1700 && p.Y is > 80 and < 380)
                {
                    behindPanel = p;
                    break;
                }
            }
        }

        Assert.NotEqual(Vector2.Zero, behindPanel);
        s.Control.currentShelf = null;
        s.ClickAt(behindPanel);
        Assert.Null(s.Control.currentShelf);
    }

    [Fact]
    public async Task WithAHeadset_TheStoreIsReadFirst_AndTheRightRayPicksAShelf()
    {
        await using var s = await AdminStore.EnterAsync(headset: true);
        s.Host.World.MakeCurrent();
        Assert.True(Switch_Mode.isAdmin);
        Assert.Equal("2", StoreManeger.Catalogue.StoreData.ins!.theStore!.id);
        Assert.Equal(12, s.Charge.boards.Length);

        var rig = XRRigFactory.Create();
        var binding = EngineObject.FindObjectOfType<AdminHeadsetBinding>()!;
        s.Scene.RunUntil(() => binding.BoundRay is not null, seconds: 5);
        var ray = binding.BoundRay!;
        Assert.Same(ray, s.Control.rayInteractor);
        Assert.Equal("Ray Interactor", ray.name);
        Assert.Same(ray, s.Shelf(0, 0).GetComponent<Selection_Cube>()!.rayInteractor);

        // The ray starts in front of the shelf and points at its middle, through the board's own box.
        var shelf = s.Shelf(3, 1);
        var centre = AdminStore.Centre(shelf);
        var front = Vector3.Transform(-Vector3.UnitZ, shelf.transform.rotation);
        var aim = new SceneObject("Aim").transform;
        aim.position = centre + (front * 1.2f) + new Vector3(0, 0.3f, 0);
        aim.LookAt(centre);
        ray.rayOriginTransform = aim;
        s.Scene.Step(2);
        Assert.True(ray.TryGetCurrent3DRaycastHit(out _));
        Assert.True(shelf.GetComponent<Selection_Cube>()!.childObject!.activeSelf);

        var hand = XRSystem.For(s.Host.World).rightHand;
        hand.trigger = 1;
        s.Scene.Step(2);
        hand.trigger = 0;
        s.Scene.Step(2);
        Assert.True(Admin_Control.IsPanelShown);
        Assert.Same(shelf.sceneObject, s.Control.currentShelf);
        Assert.Equal(AdminStore.CodesOf(shelf.theShelf), s.Entries.Select(e => e.name));

        // The secondary button hides the panel again.
        hand.secondaryButton = true;
        s.Scene.Step(2);
        hand.secondaryButton = false;
        s.Scene.Step();
        Assert.False(Admin_Control.IsPanelShown);
        Assert.NotNull(rig);
    }
}
