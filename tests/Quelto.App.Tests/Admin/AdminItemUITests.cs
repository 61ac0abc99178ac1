/*
 * Works the admin item panel by simulated mouse and keyboard, checking the outcome in the panel
 * row, the store document on disk, the rebuilt shelf and the server's copy. Both tests enter
 * through AdminStore, pick a shelf and note its item codes. They then compare the names of the
 * row's entries, which are item codes, with arrays derived from that first reading, so each
 * expected row builds on the one before. Saving splits the checks in two: shelf data and local
 * file are read straight after the click, while groups and message wait for the upload and
 * rebuild.
 */
using System.Globalization;
using Quelto.App.Tests.Scenes;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Admin;
using StoreManeger.Catalogue;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Scenes;

namespace Quelto.App.Tests.Admin;

/// <summary>The admin item panel in store 2 as its demo administrator, worked with the mouse and keyboard.</summary>
public sealed class AdminItemUITests
{
    /// <summary>
    /// Converts an item code, which names a panel entry, to the form a saved shelf holds: its
    /// numeric id as culture-independent text. It reads a static table, so the code must belong to
    /// a loaded store or the lookup throws.
    /// </summary>
    private static string IdOf(string code) => StoreLookup.itemsCodeDictionary[code].id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// One edit followed from the administrator's row to a customer's shelf. With a row A B C D,
    /// the drag gives B C A D, the removal C A D, and the additions C A D X C, where X is new to
    /// the shelf.
    /// </summary>
    [Fact]
    public async Task AFullEdit_IsSavedLocally_RebuiltOnTheShelf_SentToTheServer_AndSeenByACustomer()
    {
        await using var s = await AdminStore.EnterAsync();
        s.Host.World.MakeCurrent();
        var shelf = s.Shelf(2, 1);
        s.Pick(shelf);
        var before = AdminStore.CodesOf(shelf.theShelf);
        // The drag below reaches for the third entry, so a shorter shelf would fail on an index
        // instead of with this message.
        Assert.True(before.Length >= 3, "the shelf has " + before.Length + " items");

        // Drag the first entry onto the third: it lands in the third place.
        s.Host.UI.Drag(s.MiddleOf(s.Entries[0].transform), s.MiddleOf(s.Entries[2].transform), steps: 8);
        s.Scene.Step();
        // The dragged entry is taken out before it is put back, so the second and third each move
        // up one place and the rest stay put.
        string[] dragged = [before[1], before[2], before[0], .. before[3..]];
        Assert.Equal(dragged, s.Entries.Select(e => e.name));

        // Remove the (new) first entry.
        s.Click(s.Entries[0].transform.GetChild(1).GetComponent<Button>()!);
        s.Scene.Step();
        var removed = dragged[1..];
        Assert.Equal(removed, s.Entries.Select(e => e.name));
        // The scroll content must shrink with the row; a width left over from the longer row would
        // differ by one entry.
        Assert.Equal(AdminItemUI.EntryWidth * removed.Length, s.Panel.Content_Rect!.sizeDelta.X);

        // Add an item from elsewhere in the store and one more of an item already on the row, both found by search.
        var names = s.UniquelySearchableNames();
        // The repeated item is the one now first in the row. The check that its name is among the
        // uniquely searchable ones guards the later search, which must end on exactly this item.
        var onRow = StoreLookup.itemsCodeDictionary[removed[0]].info!.nam;
        var fresh = names.First(n => !before.Contains(StoreLookup.itemsNameDictionary[n].info!.code));
        Assert.Contains(onRow, names);
        s.Click(s.Button("Admin_Panel/Footer/Btn_Add_Items"));
        Assert.True(s.Panel.Add_Items_Panel!.activeSelf);
        s.Click(s.Button("Add_Items_Panel/Tools/Btn_Add_Selector"));
        // A new list previews the item it stands on at once.
        var firstShown = StoreLookup.itemsCodeDictionary[s.Panel.NewuiItemPrefab[0]!.name].info!.GetThump();
        Assert.NotNull(firstShown);
        Assert.Same(firstShown, s.Panel.Preview_Img2!.texture);
        s.Click(s.Button("Add_Items_Panel/Tools/Btn_Add_Selector"));
        var selectors = s.Panel.NewuiItemPrefab;
        Assert.Equal(AdminItemUI.SelectorHeight * 2, s.Panel.dropdown_Rect!.sizeDelta.Y);
        // The two searches differ on purpose: upper case shows that matching ignores case, and a
        // name without its first letter shows that it also matches inside a name. Each selector
        // then takes the found item's code as its name.
        s.Search(selectors[0]!, fresh.ToUpperInvariant());
        s.Search(selectors[1]!, onRow[1..]);
        var freshCode = StoreLookup.itemsNameDictionary[fresh].info!.code;
        Assert.Equal(freshCode, selectors[0]!.name);
        Assert.Equal(removed[0], selectors[1]!.name);
        s.Click(s.Button("Add_Items_Panel/Btn_Add_To_Row"));
        Assert.False(s.Panel.Add_Items_Panel.activeSelf);
        // Additions go to the end in selector order, and the repeated code is kept, not merged
        // with the entry already on the row.
        string[] edited = [.. removed, freshCode, removed[0]];
        Assert.Equal(edited, s.Entries.Select(e => e.name));

        // Save: the local documents, the rebuilt shelf and its labels, and the server's copy.
        s.Click(s.Button("Admin_Panel/Footer/Btn_Save"));
        // Ids are compared before any wait for the upload, so the local save is checked
        // independently of the server's answer. The duplicate item gives the same id twice.
        var ids = edited.Select(IdOf).ToArray();
        Assert.Equal(ids, shelf.theShelf.itemsids);
        var local = StoreJson.FromJson<Store>(File.ReadAllText(StoreLayoutWriter.StorePath(2)));
        Assert.Equal(ids, local.boards[2].shelves[1].itemsids);
        // Three things must finish before the checks below: the upload task, the change of message
        // away from the interim saved text, and the shelf component switching itself off. Waiting
        // for the upload alone could read the old message or a half-built shelf.
        s.Scene.RunUntil(() => s.Panel.LastUpload is { IsCompleted: true } && s.Panel.txt_Message!.text != AdminItemUI.SavedText && !shelf.enabled);
        s.Scene.Step(2);
        Assert.Equal(edited.Select(c => c + "-Group"), AdminStore.Groups(shelf));
        Assert.Equal(edited.Length, shelf.PriceLabelStrip!.GetComponent<PriceLabelTexts>()!.texts.Length);
        Assert.Equal(AdminItemUI.UploadedText, s.Panel.txt_Message!.text);
        Assert.True(StoreDataUploader.ins!.status);

        // A customer who visits next sees the new order: the stores list brings the server's copy.
        s.Scene.BackToSignInFromStore();
        // The scene change and the loading of the stores list end separately, so both are awaited
        // before the rows are read.
        s.Scene.RunUntil(() => s.Scene.ActiveScene == SceneNames.LoginMenu && s.Scene.Data.storeDataIsLoaded);
        s.Scene.WaitUntilReady();
        // The row carries the boards document as text, so it is parsed again here, which shows the
        // server's copy independently of the local file.
        var served = StoreJson.FromJson<Store>(s.Scene.Data.tableData.rows.Single(r => r.id == 2).boards);
        Assert.Equal(ids, served.boards[2].shelves[1].itemsids);
        s.Scene.Type(s.Scene.Login.Input_User!, "customer");
        s.Scene.Type(s.Scene.Login.Input_Password!, DemoContent.PasswordOf("customer"));
        s.Scene.Click(s.Scene.Login.Btn_Login!);
        s.Scene.RunUntil(() => s.Scene.Login.Store_Frame!.activeSelf);
        s.Scene.Click(s.Scene.Data.store_BtnList.Single(b => b.name == "Hoek & Co").GetComponent<Button>()!);
        s.Scene.Click(s.Scene.Login.Btn_Start_Shopping!);
        s.Scene.RunUntil(() => s.Scene.ActiveScene == SceneNames.Supermarket);
        var charge = EngineObject.FindObjectOfType<ChargeStore>()!;
        // The customer's store is built anew from the served document, which takes far longer than
        // a menu step, hence the larger time limit.
        s.Scene.RunUntil(() => charge.IsBuilt, seconds: 240);
        Assert.False(Switch_Mode.isAdmin);
        Assert.Equal(edited.Select(c => c + "-Group"), AdminStore.Groups(charge.boards[2]!.shelves[1]));
        Assert.False(Admin_Control.ins!.enabled);
    }

    /// <summary>
    /// Covers row edits that must leave no trace, the history of edits, the limit on selectors, and
    /// saving an empty row while signed out.
    /// </summary>
    [Fact]
    public async Task RowEdits_KeepTheirPlaces_UndoRedoAndRevert_AndAnEmptiedShelfSavesEmpty()
    {
        await using var s = await AdminStore.EnterAsync();
        s.Host.World.MakeCurrent();
        var shelf = s.Shelf(1, 2);
        s.Pick(shelf);
        var saved = AdminStore.CodesOf(shelf.theShelf);
        Assert.True(saved.Length >= 3, "the shelf has " + saved.Length + " items");
        Assert.False(s.Panel.Btn_Undo!.interactable);

        // A drag over the entry itself, and a drag that ends outside the row, change nothing.
        var middle = s.MiddleOf(s.Entries[1].transform);
        // Three drags that must not count: one that stays within its own entry, one released far
        // from the row, and one released level with the third entry sideways but 500 units off
        // vertically. The last shows that horizontal position alone does not make a drop.
        s.Host.UI.Drag(middle, middle + new System.Numerics.Vector2(30, 15), steps: 6);
        s.Host.UI.Drag(s.MiddleOf(s.Entries[0].transform), new System.Numerics.Vector2(900, 900), steps: 6);
        s.Host.UI.Drag(s.MiddleOf(s.Entries[0].transform), s.MiddleOf(s.Entries[2].transform) + new System.Numerics.Vector2(0, 500), steps: 6);
        s.Scene.Step();
        Assert.Equal(saved, s.Entries.Select(e => e.name));
        // A drag without effect must add no undo step, and its placeholder must not stay behind in
        // the row as an extra child.
        Assert.False(s.Panel.Btn_Undo.interactable);
        Assert.DoesNotContain(s.Panel.Container!.Cast<Transform>(), t => t.name == DraggableElement.PlaceholderName);

        // A changed entry keeps its place.
        s.Click(s.Entries[1].GetComponent<Button>()!);
        Assert.True(s.Panel.Change_Items_Panel!.activeSelf);
        Assert.Equal(StoreLookup.itemsCodeDictionary[saved[1]].info!.nam, s.Panel.Ch_Item_Dropdown!.captionText!.text);
        var other = s.UniquelySearchableNames().First(n => !saved.Contains(StoreLookup.itemsNameDictionary[n].info!.code));
        s.Search(s.Panel.Ch_Item_Dropdown.sceneObject, other);
        s.Click(s.Button("Change_Items_Panel/Btn_Apply"));
        var otherCode = StoreLookup.itemsNameDictionary[other].info!.code;
        string[] changed = [saved[0], otherCode, .. saved[2..]];
        Assert.Equal(changed, s.Entries.Select(e => e.name));
        Assert.Same(StoreLookup.itemsCodeDictionary[otherCode].info!.GetThump(), s.Entries[1].transform.GetChild(0).GetComponent<RawImage>()!.texture);

        // Undo, redo, revert, and revert undone.
        s.Host.UI.Press(KeyCode.Z, KeyCode.LeftControl);
        // The row goes changed, saved (undo), changed (redo), saved (revert), changed (undo).
        // Revert is therefore a step in the history itself and does not clear it, and its button
        // is off while the row equals the saved one.
        Assert.Equal(saved, s.Entries.Select(e => e.name));
        s.Click(s.Panel.Btn_Redo!);
        Assert.Equal(changed, s.Entries.Select(e => e.name));
        s.Click(s.Panel.Btn_Revert!);
        Assert.Equal(saved, s.Entries.Select(e => e.name));
        Assert.False(s.Panel.Btn_Revert!.interactable);
        s.Host.UI.Press(KeyCode.Z, KeyCode.LeftControl);
        Assert.Equal(changed, s.Entries.Select(e => e.name));
        // After all these rebuilds there is still one follower per entry, so none are left over
        // from earlier rows.
        Assert.Equal(changed.Length, s.Panel.Follower_Parent!.childCount);

        // Fifteen item lists at most.
        s.Click(s.Button("Admin_Panel/Footer/Btn_Add_Items"));
        var more = s.Button("Add_Items_Panel/Tools/Btn_Add_Selector");
        // One click more than there are slots: the last must add nothing and show the full message
        // instead.
        for (var i = 0; i < AdminItemUI.SelectorSlots + 1; i++)
        {
            s.Click(more);
        }

        Assert.Equal(AdminItemUI.SelectorSlots, s.Panel.uiItemAddContainer!.childCount);
        Assert.All(s.Panel.NewuiItemPrefab, slot => Assert.NotNull(slot));
        Assert.Equal(AdminItemUI.SelectorsFullText, s.Panel.txt_Message!.text);
        s.Click(s.Button("Add_Items_Panel/Title Row/Btn_Close"));

        // Every entry removed, then saved with the service refusing (signed out): the shelf and the local documents
        // keep the empty row, and the message says the server's copy was not updated.
        while (s.Entries.Length > 0)
        {
            // The row is read afresh on each pass because the first entry is a different one after
            // every removal; the loop ends only if each click removes one.
            s.Click(s.Entries[0].transform.GetChild(1).GetComponent<Button>()!);
        }

        Quelto.Engine.Net.HttpService.Shared.SetSessionToken(null, StoreDirectory.PhpPath);
        s.Click(s.Button("Admin_Panel/Footer/Btn_Save"));
        Assert.Empty(shelf.theShelf.itemsids);
        Assert.Empty(StoreJson.FromJson<Store>(File.ReadAllText(StoreLayoutWriter.StorePath(2))).boards[1].shelves[2].itemsids);
        // A refused upload also completes its task, so the same wait as for a successful save ends
        // here too.
        s.Scene.RunUntil(() => s.Panel.LastUpload is { IsCompleted: true } && s.Panel.txt_Message!.text != AdminItemUI.SavedText && !shelf.enabled);
        Assert.StartsWith(AdminItemUI.NotUploadedText, s.Panel.txt_Message.text, StringComparison.Ordinal);
        Assert.Equal(StoreManeger.Accounts.Login.Red, s.Panel.txt_Message.color);
        Assert.Empty(AdminStore.Groups(shelf));

        // The emptied shelf opens an empty panel that still names it and counts its sections.
        s.RightClick();
        s.Pick(shelf);
        Assert.True(Admin_Control.IsPanelShown);
        Assert.Empty(s.Entries);
        Assert.Equal(shelf.theShelf.nam, s.Control.txt_Shelf_Name!.text);
        Assert.Equal(s.Charge.boards[1]!.theBoard!.nam, s.Control.txt_Board_Name!.text);
        Assert.Equal("0", s.Control.txt_Shelf_Section_Num!.text);
    }
}
