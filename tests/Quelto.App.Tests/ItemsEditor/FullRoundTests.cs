/*
 * Takes one product through the whole application in a single run: a super administrator creates
 * it, prices it for store 1 and puts it on a shelf, then a customer signs in and finds it with its
 * price. Each stage works on what the previous one left on the embedded service or in the current
 * scene, so the blocks cannot be reordered. EditorScene signs in and holds the host, and
 * AdminStore works on that same login once the supermarket is active. Checks between stages read
 * records, media files and widgets, so a break shows up near its cause.
 */
using Quelto.App.Tests.Admin;
using Quelto.App.Tests.Scenes;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Admin;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.ItemsEditor;
using StoreManeger.Scenes;
using Editor = StoreManeger.ItemsEditor.ItemsEditor;

namespace Quelto.App.Tests.ItemsEditor;

public sealed class FullRoundTests
{
    [Fact]
    public async Task SuperAdmin_CreatesPricesAndShelvesAProduct_ThenACustomerFindsItWithItsPrice()
    {
        // The viewer flag goes in at the start because this same run later enters the store.
        // Disposal runs in reverse order of declaration: the store helper, the picked files, then
        // this scene.
        await using var s = await EditorScene.OpenAsync("superadmin", [StoreManeger.Characters.CharacterScene.PlainViewerFlag]);
        using var files = new PickedFiles();
        s.ChooseStore(0);
        var e = s.Editor;
        // A bundle the service already holds serves as the model, so the upload can be compared
        // with it byte for byte. ChooseStore has waited for a filled catalogue, so items[0]
        // exists.
        var model = files.Copy(Path.Combine(s.MediaFolder, "assetbundles", "win", e.items[0].code + ".bundle"), "cola.bundle");
        var picture = new Texture2D(64, 64);
        picture.Fill(new Color(0.8f, 0.1f, 0.1f));
        var thumb = Path.Combine(files.Folder, "cola.png");
        File.WriteAllBytes(thumb, picture.EncodeToPNG());

        // The catalogue item, with its thumbnail and model picked through the file picker.
        s.Click(e.BtnAdd!);
        // The code also names the uploaded files: COLA1.bundle and COLA1.png.
        s.Type(e.inputCode!, "COLA1");
        s.Type(e.inputName!, "Quelto Cola");
        s.Type(e.inputBrand!, "Quelto");
        s.Type(e.inputWeight!, "330 ml");
        s.Type(e.inputWidth!, "0.07");
        s.Type(e.inputHeight!, "0.12");
        s.Type(e.inputDepth!, "0.07");
        s.Click(e.BtnChangeThumb!);
        s.Host.UI.Click(e.filePicker!.BtnHome!);
        // Selecting a typed folder lists its content and leaves the picker open; selecting a file
        // from that list ends the pick.
        s.Type(e.filePicker.inputPath!, files.Folder);
        s.Click(e.filePicker.BtnSelect!);
        s.Click(e.filePicker.listContent!.Single(t => t.sceneObject.name == "cola.png").GetComponent<Button>()!);
        s.Click(e.filePicker.BtnSelect!);
        s.Click(e.BtnChangeBundle!);
        // No path is typed this time: the picker opens again on the folder used for the thumbnail.
        s.Click(e.filePicker.listContent!.Single(t => t.sceneObject.name == "cola.bundle").GetComponent<Button>()!);
        s.Click(e.filePicker.BtnSelect!);
        Assert.Equal(model, e.modelPreview!.ShownPath);
        Assert.NotNull(e.modelPreview.Model);
        s.Click(e.BtnAddNew!);
        // Idle also means that no image is uploading, so the media folder can be read straight
        // after.
        s.WaitUntilIdle();
        Assert.Equal("Quelto Cola", (await s.CatalogueItemAsync("COLA1"))!.Nam);
        Assert.Equal(File.ReadAllBytes(model), File.ReadAllBytes(Path.Combine(s.MediaFolder, "assetbundles", "win", "COLA1.bundle")));
        Assert.True(File.Exists(s.ThumbOnServer("COLA1")));

        // Its price in store 1.
        s.Click(e.BtnEditYouritem!.GetComponent<Button>()!);
        // The selector lists the store's items in the order of storeItems, so an array index
        // serves as its value. The next check catches a wrong selection.
        e.dropdownItemsSort!.value = Array.FindIndex(s.Data.storeItems, i => i.code == "COLA1");
        Assert.Equal("COLA1", e.inputCode2!.text);
        s.Type(e.inputPrice!, "4.20");
        s.Click(e.BtnUpdate2!);
        // The success text is awaited first, because an idle screen alone would not show that the
        // update was accepted.
        s.RunUntil(() => e.txt_Status!.text == Editor.ItemUpdatedText);
        s.WaitUntilIdle();
        var id = s.Data.storeItems.Single(i => i.code == "COLA1").id.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // The store opens in administrator mode.
        s.Click(e.BtnGotoStore!.GetComponent<Button>()!);
        s.RunUntil(() => s.Login.ActiveScene == SceneNames.Supermarket);
        Assert.True(Switch_Mode.isAdmin);
        Assert.Equal("Store_" + s.Data.Get_Store_Type(1), Login.ins!.Selected_Store);

        // On the first slot of the first board, the item panel puts the product in place of the first entry and saves.
        await using var admin = AdminStore.Within(s.Login);
        var shelf = admin.Shelf(0, 0);
        admin.Pick(shelf);
        Assert.True(admin.Panel.Admin_Panel!.activeSelf);
        var row = admin.Entries.Select(e => e.name).ToArray();
        Assert.NotEmpty(row);
        Assert.DoesNotContain("COLA1", row);
        Assert.Contains("Quelto Cola", admin.UniquelySearchableNames());
        admin.Click(admin.Entries[0].GetComponent<Button>()!);
        Assert.True(admin.Panel.Change_Items_Panel!.activeSelf);
        admin.Search(admin.Panel.Ch_Item_Dropdown!.sceneObject, "quelto cola");
        admin.Click(admin.Button("Change_Items_Panel/Btn_Apply"));
        // Only the first entry may change: a row A, B, C becomes COLA1, B, C.
        string[] changed = ["COLA1", .. row[1..]];
        Assert.Equal(changed, admin.Entries.Select(e => e.name));
        admin.Click(admin.Button("Admin_Panel/Footer/Btn_Save"));
        // A completed upload is not enough: the message must also have moved on from the saved
        // text, or the next check would read the earlier one.
        s.RunUntil(() => admin.Panel.LastUpload is { IsCompleted: true } && admin.Panel.txt_Message!.text != AdminItemUI.SavedText && !shelf.enabled);
        Assert.Equal(AdminItemUI.UploadedText, admin.Panel.txt_Message!.text);
        // The shelf refers to the product by the id of its store record, not by its catalogue
        // code.
        Assert.Equal(id, shelf.theShelf.itemsids[0]);

        // A customer finds it there, labelled with its price.
        s.Login.BackToSignInFromStore();
        // The sign-in scene can be active before its store data is in, and the customer's store
        // list needs that data.
        s.RunUntil(() => s.Login.ActiveScene == SceneNames.LoginMenu && StoreManeger.Catalogue.StoreData.ins is { storeDataIsLoaded: true });
        s.Login.WaitUntilReady();
        s.Type(s.Login.Login.Input_User!, "customer");
        s.Type(s.Login.Login.Input_Password!, DemoContent.PasswordOf("customer"));
        s.Click(s.Login.Login.Btn_Login!);
        s.RunUntil(() => s.Login.Login.Store_Frame!.activeSelf);
        s.Click(s.Data.store_BtnList.Single(b => b.name == "Quelto Market Centraal").GetComponent<Button>()!);
        s.Click(s.Login.Login.Btn_Start_Shopping!);
        s.RunUntil(() => s.Login.ActiveScene == SceneNames.Supermarket);
        Assert.False(Switch_Mode.isAdmin);
        var charge = EngineObject.FindObjectOfType<ChargeStore>()!;
        // The shelves are still being built after the scene becomes active, so this waits up to
        // 180 seconds instead of the default 60.
        s.RunUntil(() => charge.IsBuilt, 180);
        // Board 0, shelf 0 is the slot the administrator changed above.
        var slot = charge.boards[0]!.shelves[0];
        Assert.Contains(slot.transform.Cast<Transform>(), t => t.CompareTag("Item") && t.name == "COLA1-Group");
        var labels = slot.PriceLabelStrip!.GetComponent<PriceLabelTexts>()!.texts;
        // The price is compared as text, so a label showing 4.2 without the final zero would fail.
        Assert.Contains(labels, t => t.StartsWith("Quelto Cola", StringComparison.Ordinal) && t.Contains("4.20", StringComparison.Ordinal));
    }
}
