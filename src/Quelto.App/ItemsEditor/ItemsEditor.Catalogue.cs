/*
 * Loads the catalogue from the service into items and the item dropdown, copies records between
 * that list and the form, and posts adds, updates and deletes. The dropdown's value is used
 * directly as an index into items, so FetchItems rebuilds both from one answer. After a successful
 * post, SendDataToServer deals with the item's media, fetches the catalogue again and hands the
 * new text to Update_StoreItems_JSON. Frame_Cover lies over the screen meanwhile; workDepth,
 * messages, coverHeld and isUploadingImage decide together when it may go.
 */
using System.Text.Json;
using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.Scenes;

namespace StoreManeger.ItemsEditor;

public partial class ItemsEditor
{
    /// <summary>
    /// Appended to baseUrl for the request and matched again by the switch in SendDataToServer,
    /// which picks the follow-up work; an endpoint without a case there would go straight to the
    /// new fetch.
    /// </summary>
    public const string AddEndpoint = "add_item.php";
    public const string UpdateEndpoint = "update_item_info.php";
    public const string DeleteEndpoint = "delete_item.php";

    /// <summary>Reads the catalogue body (a JSON array of items) through its wrapper; keys an item lacks are skipped.</summary>
    /// <exception cref="JsonException">The body is not an array of item objects.</exception>
    public static List<ItemData> ReadCatalogue(string body) =>
        StoreJson.FromJson<ItemList>("{\"items\":" + body + "}").items;

    /// <summary>The item request body: the ten keys in order, every value a string, compact UTF-8 JSON.</summary>
    public static string ItemBody(ItemData record) => StoreJson.ToJson(record);

    /// <summary>
    /// Items, items_Info and the dropdown are replaced only after the request has succeeded and its
    /// body has parsed. Failures end in FetchFailed and are not thrown, so callers that await this
    /// carry on either way.
    /// </summary>
    public async Task FetchItems()
    {
        Show(Frame_Cover, true);
        // Hides the button that an earlier FetchFailed showed, so no second try is offered while
        // this one runs.
        Show(BtnRetry?.sceneObject, false);
        using var request = WebRequest.Get(StoreDirectory.PhpPath + "fetch_items.php");
        await SendWithProgress(request);
        if (request.Result != WebRequestResult.Success)
        {
            Debug.LogError("Error fetching data: " + request.Error);
            FetchFailed("Error fetching data: " + request.Error);
            return;
        }

        Debug.Log("Items Info JSON downloaded successfully");
        List<ItemData> read;
        try
        {
            // Parsed into a local first, so an exception here leaves items and items_Info
            // untouched.
            read = ReadCatalogue(request.Text);
        }
        catch (JsonException e)
        {
            // An unreadable answer is a failed fetch: the lists stay as they were and the cover stays.
            Debug.LogError("Error fetching data: " + e.Message);
            FetchFailed("Error fetching data: " + e.Message);
            return;
        }

        items_Info = request.Text;
        items = read;
        if (dropdownItems is { } list)
        {
            // The options follow the order of items, which lets UpdateSelectedItem and
            // DeleteSelectedItem use the dropdown's value as an index: option 3 is items[3].
            list.ClearOptions();
            list.AddOptions(items.Select(i => i.nam));
            list.RefreshShownValue();
        }

        FillStoreSelector();
        // Ends the hold set by a failed fetch; while it is set, StartWork does not take the cover
        // down.
        coverHeld = false;
        // Inside StartWork the depth is at least 1, so the cover stays and StartWork removes it at
        // the end of the chain. A fetch run on its own removes it here.
        Show(Frame_Cover, isUploadingImage || workDepth > 0);
        Debug.Log("Items Sort JSON loaded successfully");
    }

    /// <summary>
    /// Fills the form from items[index] and starts loading that item's stored media. An index
    /// outside the list, such as -1 or items.Count, changes nothing.
    /// </summary>
    public void UpdateFields(int index)
    {
        if (index < 0 || index >= items.Count)
        {
            return;
        }

        var item = items[index];
        SetText(inputCode, item.code);
        SetText(inputName, item.nam);
        SetText(inputBrand, item.brand);
        SetText(inputWeight, item.weight);
        SetText(inputWidth, item.w);
        SetText(inputHeight, item.h);
        SetText(inputDepth, item.d);
        if (dropdownType is { } type)
        {
            // The type is matched by the option's text, not by position. FindIndex gives -1 when
            // no option has that text, and the assignment is then skipped.
            var at = type.options.FindIndex(o => o.text == item.type);
            if (at >= 0)
            {
                type.value = at;
            }
        }

        SetText(inputDesc, item.desc);
        SetText(inputNote, item.note);
        // Media picked for the item shown before is not this item's.
        ForgetPickedMedia();
        StartLoadThumb(item.code);
    }

    /// <summary>
    /// Empties the form and puts the placeholder sprites back. HasPickedOrShownThumb and
    /// IsMediaPlaceholder recognise those by reference, so a cleared form holds no image to upload.
    /// The picked file's path is separate state, dropped by ForgetPickedMedia.
    /// </summary>
    public void ClearInputs()
    {
        SetText(inputCode, "");
        SetText(inputName, "");
        SetText(inputBrand, "");
        SetText(inputWeight, "");
        SetText(inputWidth, "");
        SetText(inputHeight, "");
        SetText(inputDepth, "");
        if (dropdownType is { } type)
        {
            type.value = 0;
        }

        SetText(inputDesc, "");
        SetText(inputNote, "");
        ShowSprite(ImgPreview, ThumbImg);
        ShowSprite(BundlePreview, BundleIcon);
        modelPreview?.Clear();
    }

    /// <summary>Whether the seven required catalogue fields hold any text; spaces count, nothing is trimmed.</summary>
    public bool NullCheck() =>
        new[] { inputCode, inputName, inputBrand, inputWeight, inputWidth, inputHeight, inputDepth }
            .All(f => f is not null && f.text.Length > 0);

    /// <summary>
    /// Opens an empty form for a new item. The item dropdown is locked so that choosing another
    /// item cannot overwrite what is being typed; AddNewItem or CloseAddNewSection unlocks it.
    /// </summary>
    public void AddNew()
    {
        // True when the info frame is missing or inactive. It has to be read before the next line
        // activates that frame, because CloseAddNewSection uses it to return to the frame that was
        // open.
        Item_Sort_Mode = Frame_ItemInfo is not { activeSelf: true };
        Show(Frame_ItemInfo, true);
        Show(Frame_ItemSort, false);
        // The last selection's thumbnail, still on its way, must not land in the new item's preview.
        StopLoadThumb();
        ClearInputs();
        ForgetPickedMedia();
        if (dropdownItems is { } list)
        {
            list.interactable = false;
        }

        Show(AddNewSection, true);
        Show(MainButtonSection, false);
        NameOtherForm();
    }

    /// <summary>
    /// Leaves the add form without sending anything and restores the frame recorded by AddNew: the
    /// sort frame when Item_Sort_Mode is true, otherwise the info frame.
    /// </summary>
    public void CloseAddNewSection()
    {
        if (dropdownItems is { } list)
        {
            list.interactable = true;
        }

        Show(AddNewSection, false);
        Show(MainButtonSection, true);
        Show(Frame_ItemInfo, !Item_Sort_Mode);
        Show(Frame_ItemSort, Item_Sort_Mode);
        NameOtherForm();
    }

    /// <summary>
    /// With one of the required fields empty, only a message is shown and the add section stays
    /// open with its text.
    /// </summary>
    public async Task AddNewItem()
    {
        if (!NullCheck())
        {
            await ErrorMsg(FillAllText);
            return;
        }

        await SendDataToServer(AddEndpoint, FormRecord());
        if (dropdownItems is { } list)
        {
            list.interactable = true;
        }

        Show(AddNewSection, false);
        Show(MainButtonSection, true);
    }

    /// <summary>
    /// Sends the form's contents; the selection is only checked for being in range. The record is
    /// built before StartWork, so the request carries the form as it was at the call.
    /// </summary>
    public void UpdateSelectedItem()
    {
        // Without a dropdown the index becomes -1, which the range check below turns away.
        var index = dropdownItems?.value ?? -1;
        if (index < 0 || index >= items.Count)
        {
            return;
        }

        var record = FormRecord();
        StartWork(() => SendDataToServer(UpdateEndpoint, record), nameof(SendDataToServer));
    }

    /// <summary>
    /// Takes the record from items rather than from the form, so edits typed but not sent cannot
    /// change which item is deleted.
    /// </summary>
    public void DeleteSelectedItem()
    {
        var index = dropdownItems?.value ?? -1;
        if (index < 0 || index >= items.Count)
        {
            return;
        }

        var record = items[index];
        StartWork(() => SendDataToServer(DeleteEndpoint, record), nameof(SendDataToServer));
    }

    /// <summary>The catalogue form as a record; its kind is the selected media kind's text.</summary>
    public ItemData FormRecord() => new()
    {
        code = TextOf(inputCode),
        nam = TextOf(inputName),
        brand = TextOf(inputBrand),
        weight = TextOf(inputWeight),
        w = TextOf(inputWidth),
        h = TextOf(inputHeight),
        d = TextOf(inputDepth),
        type = SelectedType(),
        desc = TextOf(inputDesc),
        note = TextOf(inputNote),
    };

    /// <summary>
    /// Posts one record. On success it runs the endpoint's own step, refreshes the catalogue and
    /// selects the last entry; a failed request returns before any of that, so the list and the
    /// form stay as they are.
    /// </summary>
    public async Task SendDataToServer(string endpoint, ItemData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Busy(UpdatingText);
        using (var request = WebRequest.PostRaw(baseUrl + endpoint, ItemBody(record)))
        {
            request.SetRequestHeader("Content-Type", "application/json");
            await SendWithProgress(request);
            if (request.Result != WebRequestResult.Success)
            {
                Debug.LogError("Error: " + request.Error);
                // Not awaited: this method returns while the message runs as a task of its own,
                // and Message takes the cover down at its end if no work is left.
                StartTask(() => ErrorMsg(UpdateFailedText), nameof(ErrorMsg));
                return;
            }

            switch (endpoint)
            {
                case DeleteEndpoint:
                    // The thumbnail of the item deleted, not of whatever code the field holds by now.
                    Delete_Images_Thumbs(record.code);
                    ClearInputs();
                    Debug.Log("Success: " + request.Text);
                    await SuccessMsg(DataUpdatedText);
                    break;
                case AddEndpoint:
                    // Must come before ClearInputs, because the upload reads the code, the type
                    // and the preview sprites from the form.
                    await Uploading_Thumb();
                    ClearInputs();
                    break;
                case UpdateEndpoint:
                    await Uploading_Thumb();
                    break;
            }
        }

        await FetchItems();
        // Needs the fetch to come first, since it passes on the items_Info that a successful fetch
        // replaces.
        await Update_StoreItems_JSON(items_Info);
        if (dropdownItems is { options.Count: > 0 } list)
        {
            // With 5 options this selects index 4. The pattern above rules out an empty list,
            // where the index would be -1.
            list.value = list.options.Count - 1;
            list.RefreshShownValue();
        }
    }

    /// <summary>
    /// Completes after the message has stood for MessageSeconds, so a caller that awaits it is held
    /// that long, while one that goes through StartTask continues at once.
    /// </summary>
    public Task SuccessMsg(string text) => Message(text, success: true);

    public Task ErrorMsg(string text) => Message(text, success: false);

    /// <summary>
    /// Reads the selected store, passes it to the login state and then starts loading the store
    /// scene. If the store cannot be read, a message is shown and neither the login state nor the
    /// scene changes.
    /// </summary>
    public void Load_Store()
    {
        Busy(LoadingStoreText);
        var login = Login.ins;
        var data = StoreData.ins;
        // The store scene builds from the loaded model, so the working store is read before it opens.
        if (data is null || !data.ReadFromLocal(Selected_Store))
        {
            StartTask(() => ErrorMsg(Login.NoStoreText), nameof(ErrorMsg));
            return;
        }

        if (login is not null)
        {
            login.AdminOwn = Selected_Store;
            login.Selected_Store = "Store_" + data.Get_Store_Type(Selected_Store);
        }

        // Kept in a local so the loop below does not go back to this screen's field; the loop
        // tests the text element again before each write.
        var progress = txtProgress;
        // The load outlives this screen, so it runs on the shared runner.
        SharedTaskRunner.Run(async () =>
        {
            var op = SceneManager.LoadSceneAsync(SceneNames.Supermarket);
            while (!op.isDone)
            {
                if (progress is not null && progress)
                {
                    // Scales the progress so that 0.9 counts as complete: 0.45 is passed on as
                    // 0.5.
                    progress.text = Login.ProgressText(op.progress / 0.9f);
                }

                await Wait.NextFrame();
            }
        }, nameof(Load_Store));
        // Set without waiting for the scene, as the load started above is not awaited.
        Switch_Mode.isAdmin = true;
    }

    /// <summary>
    /// Unloads the avatar bundle if it is open and drops both references before signing out, so
    /// nothing reaches the unloaded bundle through them.
    /// </summary>
    public void QuitEditor()
    {
        if (AvatarDownloader.ins is { } avatars && avatars)
        {
            if (avatars.bundle is { isOpen: true } bundle)
            {
                bundle.Unload(true);
            }

            avatars.bundle = null;
            avatars.loadedAvatar = null;
        }

        Login.SignOutToSignIn();
    }

    /// <summary>
    /// Runs a request chain as one piece of work: the cover stays over the screen until the whole chain has ended,
    /// not only until its first message has, so nothing can be started in between.
    /// </summary>
    public SteppedTask StartWork(Func<Task> work, string name) => StartTask(async () =>
    {
        // A count rather than a flag, because chains overlap: a delete starts deleting_Thumbs
        // through StartWork while its own work still runs. The depth then goes from 2 to 1 when
        // the first ends, and the cover stays until it reaches 0.
        workDepth++;
        try
        {
            await work();
        }
        finally
        {
            workDepth--;
            // A message still showing takes the cover down itself, and a failed fetch keeps it up
            // for the retry button, so both are left alone here.
            if (workDepth == 0 && messages == 0 && !coverHeld)
            {
                Show(Frame_Cover, isUploadingImage);
            }
        }
    }, name);

    /// <summary>
    /// Swaps the busy marks for a tick or an error mark and holds the text for MessageSeconds.
    /// </summary>
    private async Task Message(string text, bool success)
    {
        Show(ImgLoad, false);
        Show(txtProgress?.sceneObject, false);
        Show(ImgTick, success);
        Show(ImgError, !success);
        SetStatus(text, success ? Blue : Red);
        Show(Frame_Cover, true);
        // Tells a StartWork that ends during the wait to leave the cover up. The finally block
        // lowers the count even if the wait ends in an exception.
        messages++;
        try
        {
            await Wait.Seconds(MessageSeconds);
        }
        finally
        {
            messages--;
        }

        // Within a chain the cover stays for the next step; a message shown on its own removes it.
        Show(Frame_Cover, workDepth > 0);
    }

    // The cover stays, as nothing can be edited without the catalogue; it says why and offers another try.
    private void FetchFailed(string text)
    {
        // Without this, the StartWork around a failed fetch would uncover the screen when its
        // chain ends.
        coverHeld = true;
        Show(ImgLoad, false);
        Show(txtProgress?.sceneObject, false);
        Show(ImgTick, false);
        Show(ImgError, true);
        SetStatus(text, Red);
        Show(BtnRetry?.sceneObject, true);
    }

    /// <summary>
    /// Shows the cover with the loading marks and clears those of the last message. It does not
    /// take the cover down again; the caller's later steps have to.
    /// </summary>
    private void Busy(string text)
    {
        SetStatus(text, Blue);
        Show(Frame_Cover, true);
        Show(ImgLoad, true);
        Show(txtProgress?.sceneObject, true);
        Show(ImgTick, false);
        Show(ImgError, false);
    }

    /// <summary>
    /// Starts the request, lets the tracker follow it if there is one, and awaits the sending last.
    /// The request has therefore finished on return, with or without a tracker, and callers can
    /// read its Result.
    /// </summary>
    private async Task SendWithProgress(WebRequest request)
    {
        var sending = request.Send();
        if (TrackProgress.ins is { } tracker && tracker)
        {
            await tracker.RequestProgress(request, ProgressText);
        }

        await sending;
    }

    private void SetStatus(string text, Color color)
    {
        if (txt_Status is not null && txt_Status)
        {
            txt_Status.text = text;
            txt_Status.color = color;
        }
    }

    /// <summary>
    /// Gives the option's text, not its index, since the media switches compare it with "0" and
    /// "11". A missing dropdown or a value out of range gives "", which matches neither.
    /// </summary>
    private string SelectedType() =>
        dropdownType is { } type && type.value >= 0 && type.value < type.options.Count ? type.options[type.value].text : "";

    /// <summary>
    /// A missing field reads as "", so FormRecord puts text, not null, into the record for it.
    /// </summary>
    private static string TextOf(Quelto.Engine.UI.InputField? field) => field is not null ? field.text : "";

    private static void SetText(Quelto.Engine.UI.InputField? field, string text)
    {
        if (field is not null && field)
        {
            field.text = text;
        }
    }
}
