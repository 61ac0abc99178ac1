/*
 * Checks the items editor through its own widgets, against the embedded service's repository and
 * media folder as well as the screen. Apart from the request body test, which needs no scene, the
 * tests open an EditorScene as a given user, act on the form, wait until the editor is idle and
 * then compare. A store's administrator arrives with the catalogue loaded, while the super
 * administrator must call ChooseStore before any item can be used. Selector values are positions
 * in the editor's item list, so tests note an item's code before an action that may move or remove
 * it.
 */
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.ItemsEditor;
using Editor = StoreManeger.ItemsEditor.ItemsEditor;

namespace Quelto.App.Tests.ItemsEditor;

public sealed class ItemsEditorTests
{
    /// <summary>
    /// The flag says whether the user runs a single store; the expected state of most sections is
    /// this flag or its opposite.
    /// </summary>
    [Theory]
    [InlineData("admin1", true)]
    [InlineData("superadmin", false)]
    public async Task Start_EachKindOfAdministrator_GetsItsOwnScreen(string user, bool storeAdmin)
    {
        await using var s = await EditorScene.OpenAsync(user);
        var e = s.Editor;
        Assert.Equal(storeAdmin, e.isNormalAdmin);
        Assert.Equal(!storeAdmin, e.SelectStoreSection!.activeSelf);
        Assert.Equal(storeAdmin, e.ButtonsSection!.activeSelf);
        Assert.True(e.BtnEditYouritem!.activeSelf);
        Assert.True(e.BtnGotoStore!.activeSelf);
        Assert.Equal(!storeAdmin, e.BtnGeneralItems!.activeSelf);
        Assert.Equal(!storeAdmin, e.BtnServiceCheck!.activeSelf);
        // Only the first two names are fixed, so the demo content may list further stores.
        Assert.Equal(["Quelto Market Centraal", "Hoek & Co"], e.dropdownStores!.options.Select(o => o.text).Take(2));
        // Each option needs its store id, since a list position is not an id: position 1 stands
        // for store 2.
        Assert.Equal(e.dropdownStores.options.Count, e.dropdownIndexToIdMap.Count);
        Assert.Equal(["0", "11"], e.dropdownType!.options.Select(o => o.text));
        Assert.Equal(["win", "android", "webgl"], e.dropdownBundleOS!.options.Select(o => o.text));
        Assert.Equal("assetbundles/win", e.bundleCustomPath);
        Assert.Equal(".bundle", e.dialogExtension);
        Assert.Equal("Bundle", e.dialogType);
        Assert.Equal([new FileFilter("Images", ".png")], e.filePicker!.Filters);
        // The super administrator works on the first listed store until another is chosen; the catalogue waits.
        Assert.Equal(1, e.Selected_Store);
        Assert.Equal(1, Login.ins!.AdminOwn);
        // OpenAsync waits for the catalogue only for a store's administrator, so the list is still
        // empty for the super administrator.
        Assert.Equal(storeAdmin, e.items.Count > 0);
        if (storeAdmin)
        {
            // Both selectors keep the order of their lists, which lets the other tests use a list
            // index as the selector's value.
            Assert.Equal(e.items.Select(i => i.nam), e.dropdownItems!.options.Select(o => o.text));
            Assert.Equal(s.Data.storeItems.Select(i => i.info!.nam), e.dropdownItemsSort!.options.Select(o => o.text));
            Assert.Equal(e.items[0].code, e.inputCode!.text);
        }
    }

    [Fact]
    public async Task SuperAdmin_ChoosingAStore_MakesItTheWorkingStore()
    {
        await using var s = await EditorScene.OpenAsync("superadmin");
        var e = s.Editor;
        // Setting the value is enough to switch stores: the checks below follow with no click and
        // no frame in between.
        e.dropdownStores!.value = 1;
        Assert.Equal(2, e.Selected_Store);
        Assert.Equal(2, Login.ins!.AdminOwn);
        Assert.Equal("2", s.Data.theStore!.id);
        // The store's item selector waits for the catalogue, fetched when editing starts.
        Assert.Empty(e.dropdownItemsSort!.options);

        // The same option again, now followed by Continue, which starts the editing and fetches
        // the catalogue.
        s.ChooseStore(1);
        Assert.False(e.SelectStoreSection!.activeSelf);
        Assert.True(e.ButtonsSection!.activeSelf);
        Assert.Equal(s.Data.storeItems.Select(i => i.info!.nam), e.dropdownItemsSort.options.Select(o => o.text));
        Assert.Equal("2", s.Data.theStore.id);
    }

    [Fact]
    public void ItemBody_OfAnEmptyRecord_IsTheTenKeysCompact()
    {
        // Unset fields are sent as empty strings rather than left out or null, and the keys keep a
        // fixed order.
        Assert.Equal("{\"code\":\"\",\"nam\":\"\",\"brand\":\"\",\"weight\":\"\",\"w\":\"\",\"h\":\"\",\"d\":\"\",\"type\":\"\",\"desc\":\"\",\"note\":\"\"}",
            Editor.ItemBody(new ItemData()));
        // The umlaut, quotes and comma need correct escaping. The body is parsed before comparing,
        // so any valid escape form passes, while names, values and their order must match the
        // record.
        var record = new ItemData { code = "K1", nam = "Kaffee \u00D6l \"x\", 1", type = "0", note = "n" };
        using var body = System.Text.Json.JsonDocument.Parse(Editor.ItemBody(record));
        Assert.Equal(ItemData.FieldNames, body.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(record.Values(), body.RootElement.EnumerateObject().Select(p => p.Value.GetString()));
    }

    [Fact]
    public async Task CatalogueChanges_AddUpdateDelete_EachEndWithTheLastItemSelected()
    {
        await using var s = await EditorScene.OpenAsync("superadmin");
        s.ChooseStore(0);
        var e = s.Editor;
        // The count goes up by one with the add and must be back at this number after the delete.
        var before = e.items.Count;

        s.Click(e.BtnAdd!);
        // The selector is locked while a new item is being entered, so the selection cannot change
        // under the form.
        Assert.False(e.dropdownItems!.interactable);
        Assert.True(e.AddNewSection!.activeSelf);
        Assert.False(e.MainButtonSection!.activeSelf);
        Fill(s, e, "ZZ01", "Test Tea");
        s.Click(e.BtnAddNew!);
        s.WaitUntilIdle();
        Assert.Equal("Test Tea", (await s.CatalogueItemAsync("ZZ01"))!.Nam);
        Assert.Equal(before + 1, e.items.Count);
        Assert.True(e.dropdownItems.interactable);
        Assert.True(e.MainButtonSection.activeSelf);
        // The new item joins the working store's records and documents, here and on the service.
        Assert.Contains(s.Data.storeItems, i => i.code == "ZZ01");
        Assert.Contains("\"ZZ01\"", File.ReadAllText(StoreLayoutWriter.ItemsPath(1)));
        Assert.Contains("\"ZZ01\"", (await s.Repository.ListStoresAsync()).Single(r => r.Id == 1).Items);
        AssertLastSelected(e);

        // Moves the selection away from the end; otherwise the check after the update would pass
        // even if nothing had been selected again.
        e.dropdownItems.value = 0;
        var first = e.items[0].code;
        s.Type(e.inputName!, "Renamed");
        s.Click(e.BtnUpdate!);
        s.WaitUntilIdle();
        Assert.Equal("Renamed", (await s.CatalogueItemAsync(first))!.Nam);
        AssertLastSelected(e);

        // The update keeps the item's place in the list, so position 0 is still the item whose
        // code was noted above.
        e.dropdownItems.value = 0;
        s.Click(e.BtnDelete!);
        s.WaitUntilIdle();
        Assert.Null(await s.CatalogueItemAsync(first));
        Assert.Equal(before, e.items.Count);
        Assert.Contains(s.Log, l => l.Message == "Success: Item deleted");
        AssertLastSelected(e);
    }

    [Fact]
    public async Task Delete_SendsTheFetchedRecord_AndDeletesThatItemsThumbnailOnly()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        e.dropdownItems!.value = 1;
        var deleted = e.items[1].code;
        var other = e.items[2].code;
        // Both thumbnails must exist beforehand, or the checks after the delete would prove
        // nothing.
        Assert.True(File.Exists(s.ThumbOnServer(deleted)));
        Assert.True(File.Exists(s.ThumbOnServer(other)));
        // Fields edited after the selection change neither the record sent nor the thumbnail deleted.
        s.Type(e.inputCode!, other);
        s.Type(e.inputName!, "Not this name");
        s.Click(e.BtnDelete!);
        s.WaitUntilIdle();
        Assert.Null(await s.CatalogueItemAsync(deleted));
        Assert.NotNull(await s.CatalogueItemAsync(other));
        Assert.False(File.Exists(s.ThumbOnServer(deleted)));
        Assert.True(File.Exists(s.ThumbOnServer(other)));
    }

    [Fact]
    public async Task AddNew_WithAFieldLeftEmpty_SendsNothingAndStaysInAddMode()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        var count = e.items.Count;
        s.Click(e.BtnAdd!);
        Fill(s, e, "ZZ02", "Almost");
        // Empties one required field of an otherwise complete form, so the refusal can only come
        // from that field.
        s.Type(e.inputDepth!, "");
        s.Click(e.BtnAddNew!);
        // The message is checked after a single frame, while it is still up; WaitUntilIdle below
        // lasts until its cover has gone.
        s.Step();
        Assert.Equal(Editor.FillAllText, e.txt_Status!.text);
        Assert.True(e.ImgError!.activeSelf);
        s.WaitUntilIdle();
        Assert.Null(await s.CatalogueItemAsync("ZZ02"));
        Assert.Equal(count, e.items.Count);
        // A refused add leaves the form in add mode, so the user can complete it or cancel.
        Assert.True(e.AddNewSection!.activeSelf);

        s.Click(e.BtnCancel!);
        Assert.True(e.MainButtonSection!.activeSelf);
        Assert.True(e.dropdownItems!.interactable);
        Assert.True(e.Frame_ItemInfo!.activeSelf);
    }

    [Fact]
    public async Task AddNew_FromTheStoreFieldsForm_CancelGoesBackToIt()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        s.Click(e.BtnEditYouritem!.GetComponent<Button>()!);
        Assert.True(e.Frame_ItemSort!.activeSelf);
        // The switch's label names the form it leads to, not the one on screen: the store's fields
        // are shown here, so it offers the catalogue.
        Assert.Equal(Editor.CatalogueLabel, e.txtFormSwitch!.text);
        s.Click(e.BtnAdd2!);
        Assert.Equal(Editor.StoreFieldsLabel, e.txtFormSwitch.text);
        // The mode stays set while the catalogue form is shown for the new item, and Cancel
        // returns to the store's fields.
        Assert.True(e.Item_Sort_Mode);
        Assert.True(e.Frame_ItemInfo!.activeSelf);
        Assert.False(e.Frame_ItemSort.activeSelf);
        Assert.Equal("", e.inputCode!.text);
        s.Click(e.BtnCancel!);
        Assert.False(e.Frame_ItemInfo.activeSelf);
        Assert.True(e.Frame_ItemSort.activeSelf);
        Assert.Equal(Editor.CatalogueLabel, e.txtFormSwitch.text);
    }

    [Fact]
    public async Task Tab_WalksTheShownFormsFields_AndWraps()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        // Hidden forms have input fields too, so only those active in the scene count as stops.
        var shown = e.inputFields.Where(f => f.sceneObject.activeInHierarchy).ToList();
        Assert.Equal(9, shown.Count);
        s.Host.UI.Press(KeyCode.Tab);
        s.Step();
        Assert.Same(shown[0].sceneObject, EventSystem.current!.currentSelectedObject);
        // The first Tab, with no field selected yet, went to field 0. With nine fields, i = 8
        // reaches the last one and i = 9 gives 9 % 9 = 0, back to the first.
        for (var i = 1; i <= shown.Count; i++)
        {
            s.Host.UI.Press(KeyCode.Tab);
            s.Step();
            Assert.Same(shown[i % shown.Count].sceneObject, EventSystem.current.currentSelectedObject);
        }
    }

    [Fact]
    public async Task QuitEditor_ClosesTheAvatarBundle_AndGoesBackToSignIn()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        s.Host.World.MakeCurrent();
        var avatars = s.Login.Avatars;
        // The avatar bundle may open later than the editor, and it must be open here for its
        // closing to be seen.
        s.RunUntil(() => avatars.bundle is { isOpen: true });
        // Kept in a local because quitting clears the property, and the closed state is read from
        // the bundle itself.
        var bundle = avatars.bundle!;
        // The repository finds sessions by the token's hash, which must be taken while the client
        // still holds the token.
        var session = Quelto.Server.Security.SessionTokens.HashOf(Quelto.Engine.Net.HttpService.Shared.SessionToken!);
        s.Click(Quelto.Engine.SceneObject.Find("Canvas/Editor Area/Editor/Header/Btn_Quit")!.GetComponent<Button>()!);
        // No frame runs between the click and these checks: the bundle has to be closed at once,
        // before the scene changes.
        Assert.False(bundle.isOpen);
        Assert.Null(avatars.bundle);
        Assert.Null(avatars.loadedAvatar);
        s.RunUntil(() => s.Login.ActiveScene == StoreManeger.Scenes.SceneNames.LoginMenu);
        // Quitting also ends the session on the service, not only on the client.
        Assert.Null(await s.Repository.GetSessionUserAsync(session, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
    }

    [Fact]
    public async Task Load_Store_OpensTheOwnStoreInAdministratorMode()
    {
        await using var s = await EditorScene.OpenAsync("admin2");
        var e = s.Editor;
        s.Click(e.BtnGotoStore!.GetComponent<Button>()!);
        // Checked straight after the click, while the editor is still the active scene and its
        // cover is up.
        Assert.Equal(Editor.LoadingStoreText, e.txt_Status!.text);
        Assert.True(e.Frame_Cover!.activeSelf);
        Assert.True(Switch_Mode.isAdmin);
        s.RunUntil(() => s.Login.ActiveScene == StoreManeger.Scenes.SceneNames.Supermarket);
        Assert.Equal("Store_Corner", Login.ins!.Selected_Store);
        Assert.Equal("2", s.Data.theStore!.id);
        Assert.Equal(2, Login.ins.AdminOwn);
    }

    [Fact]
    public async Task CatalogueFetch_ThatFails_KeepsTheCoverWithItsReasonAndAnotherTry()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        // The names loaded before the failure, which a failed fetch must leave in the selector.
        var names = e.dropdownItems!.options.Select(o => o.text).ToList();
        await s.Login.StopServerAsync();
        // The editor is called directly here rather than through a widget, so its world is made
        // current again after the await.
        s.Host.World.MakeCurrent();
        e.StartWork(e.LoadCatalogue, "test");
        s.RunUntil(() => !e.IsWorking);
        // Runs 120 more frames so that a cover which hides itself after a delay would be noticed.
        s.Step(120);
        Assert.True(e.Frame_Cover!.activeSelf);
        Assert.True(e.ImgError!.activeSelf);
        Assert.StartsWith("Error fetching data: ", e.txt_Status!.text, StringComparison.Ordinal);
        Assert.Equal(names, e.dropdownItems.options.Select(o => o.text));
        Assert.True(e.BtnRetry!.sceneObject.activeSelf);
        // The service is still stopped, so this second try fails too and must end in the same
        // state, with the button offered again.
        s.Click(e.BtnRetry);
        Assert.True(e.IsWorking);
        s.RunUntil(() => !e.IsWorking);
        Assert.True(e.Frame_Cover.activeSelf);
        Assert.True(e.BtnRetry.sceneObject.activeSelf);
    }

    /// <summary>
    /// Unlike adding, updating does not check for empty fields: the blank brand and weight reach
    /// the service and are stored.
    /// </summary>
    [Fact]
    public async Task Update_SendsTheFormEvenWithRequiredFieldsEmpty()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        e.dropdownItems!.value = 2;
        var code = e.items[2].code;
        s.Type(e.inputBrand!, "");
        s.Type(e.inputWeight!, "");
        s.Click(e.BtnUpdate!);
        s.WaitUntilIdle();
        var saved = (await s.CatalogueItemAsync(code))!;
        Assert.Equal(("", ""), (saved.Brand, saved.Weight));
    }

    /// <summary>
    /// Types the seven fields that an add needs to be accepted; the form must already be in add
    /// mode. Type, description and note stay as they are.
    /// </summary>
    private static void Fill(EditorScene s, Editor e, string code, string name)
    {
        s.Type(e.inputCode!, code);
        s.Type(e.inputName!, name);
        s.Type(e.inputBrand!, "Brand");
        s.Type(e.inputWeight!, "250 g");
        s.Type(e.inputWidth!, "0.1");
        s.Type(e.inputHeight!, "0.2");
        s.Type(e.inputDepth!, "0.05");
    }

    /// <summary>
    /// Expects the selector and the form to agree on the last item: with 12 items the value is 11.
    /// Call it once the editor is idle, when the list has been fetched again.
    /// </summary>
    private static void AssertLastSelected(Editor e)
    {
        Assert.Equal(e.items.Count - 1, e.dropdownItems!.value);
        Assert.Equal(e.items[^1].code, e.inputCode!.text);
        Assert.Equal(e.items[^1].nam, e.inputName!.text);
    }
}
