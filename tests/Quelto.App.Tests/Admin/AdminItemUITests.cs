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
    private static string IdOf(string code) => StoreLookup.itemsCodeDictionary[code].id.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public async Task AFullEdit_IsSavedLocally_RebuiltOnTheShelf_SentToTheServer_AndSeenByACustomer()
    {
        await using var s = await AdminStore.EnterAsync();
        s.Host.World.MakeCurrent();
        var shelf = s.Shelf(2, 1);
        s.Pick(shelf);
        var before = AdminStore.CodesOf(shelf.theShelf);
        Assert.True(before.Length >= 3, "the shelf has " + before.Length + " items");

        // Drag the first entry onto the third: it lands in the third place.
        s.Host.UI.Drag(s.MiddleOf(s.Entries[0].transform), s.MiddleOf(s.Entries[2].transform), steps: 8);
        s.Scene.Step();
        string[] dragged = [before[1], before[2], before[0], .. before[3..]];
        Assert.Equal(dragged, s.Entries.Select(e => e.name));

        // Remove the (new) first entry.
        s.Click(s.Entries[0].transform.GetChild(1).GetComponent<Button>()!);
        s.Scene.Step();
        var removed = dragged[1..];
        Assert.Equal(removed, s.Entries.Select(e => e.name));
        Assert.Equal(AdminItemUI.EntryWidth * removed.Length, s.Panel.Content_Rect!.sizeDelta.X);

        // Add an item from elsewhere in the store and one more of an item already on the row, both found by search.
        var names = s.UniquelySearchableNames();
        var onRow = StoreLookup.itemsCodeDictionary[removed[0]].info!.nam;
        var fresh = names.First(n => !before.Contains(StoreLookup.itemsNameDictionary[n].info!.code));
        Assert.Contains(onRow, names);
        s.Click(s.Button("Admin_Panel/Footer/Btn_Add_Items"));
        Assert.True(s.Panel.Add_Items_Panel!.activeSelf);
        s.Click(s.Button("Add_Items_Panel/Tools/Btn_Add_Selector"));
        s.Click(s.Button("Add_Items_Panel/Tools/Btn_Add_Selector"));
        var selectors = s.Panel.NewuiItemPrefab;
        Assert.Equal(AdminItemUI.SelectorHeight * 2, s.Panel.dropdown_Rect!.sizeDelta.Y);
        s.Search(selectors[0]!, fresh.ToUpperInvariant());
        s.Search(selectors[1]!, onRow[1..]);
        var freshCode = StoreLookup.itemsNameDictionary[fresh].info!.code;
        Assert.Equal(freshCode, selectors[0]!.name);
        Assert.Equal(removed[0], selectors[1]!.name);
        s.Click(s.Button("Add_Items_Panel/Btn_Add_To_Row"));
        Assert.False(s.Panel.Add_Items_Panel.activeSelf);
        string[] edited = [.. removed, freshCode, removed[0]];
        Assert.Equal(edited, s.Entries.Select(e => e.name));

        // Save: the local documents, the rebuilt shelf and its labels, and the server's copy.
        s.Click(s.Button("Admin_Panel/Footer/Btn_Save"));
        var ids = edited.Select(IdOf).ToArray();
        Assert.Equal(ids, shelf.theShelf.itemsids);
        var local = StoreJson.FromJson<Store>(File.ReadAllText(StoreLayoutWriter.StorePath(2)));
        Assert.Equal(ids, local.boards[2].shelves[1].itemsids);
        s.Scene.RunUntil(() => s.Panel.LastUpload is { IsCompleted: true } && !shelf.enabled);
        s.Scene.Step(2);
        Assert.Equal(edited.Select(c => c + "-Group"), AdminStore.Groups(shelf));
        Assert.Equal(edited.Length, shelf.PriceLabelStrip!.GetComponent<PriceLabelTexts>()!.texts.Length);
        Assert.Equal(AdminItemUI.UploadedText, s.Panel.txt_Message!.text);
        Assert.True(StoreDataUploader.ins!.status);

        // A customer who visits next sees the new order: the stores list brings the server's copy.
        s.Scene.BackToSignInFromStore();
        s.Scene.RunUntil(() => s.Scene.ActiveScene == SceneNames.LoginMenu && s.Scene.Data.storeDataIsLoaded);
        s.Scene.WaitUntilReady();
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
        s.Scene.RunUntil(() => charge.IsBuilt, seconds: 240);
        Assert.False(Switch_Mode.isAdmin);
        Assert.Equal(edited.Select(c => c + "-Group"), AdminStore.Groups(charge.boards[2]!.shelves[1]));
        Assert.False(Admin_Control.ins!.enabled);
    }
}
