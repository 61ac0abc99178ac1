/*
 * Picks, previews and uploads an item's thumbnail and its model or image, and shows the stored
 * media of a selected item. The dialog methods set dialogType and dialogExtension, which
 * OpenPreviewImage reads to choose a preview. A picked model is uploaded from mediaFilePath, while
 * images are taken from the sprites on screen, so Uploading_Thumb must run while the form still
 * shows the item. Loading stored media involves waits, and thumbGeneration lets a load notice that
 * the previews have passed to something else.
 */
using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace StoreManeger.ItemsEditor;

public partial class ItemsEditor
{
    public const string PickerTitle = "Select File";
    public const string PickerConfirm = "Select";
    public const string NoModelText = "This file holds no model: export it as a glTF binary (.glb)";
    public const string NoImageText = "Failed to load the image.";

    /// <summary>How long a selection waits for its thumbnail or model to arrive before it stops looking.</summary>
    public const float MediaWaitSeconds = 10f;

    /// <summary>
    /// Holds the latest load so that StopLoadThumb can stop it.
    /// </summary>
    private SteppedTask? thumbTask;
    /// <summary>
    /// Load_thumb copies this number at its start and compares it after waiting; a difference means
    /// its result must no longer be shown.
    /// </summary>
    private int thumbGeneration;

    /// <summary>The selection whose media the previews show, counted up by every new selection.</summary>
    public int ThumbGeneration => thumbGeneration;

    /// <summary>The media loading of the latest selection, or null before the first.</summary>
    public SteppedTask? ThumbTask => thumbTask;

    /// <summary>
    /// Type and extension are set before the dialog opens, because OpenFileDialog copies the type
    /// and OpenPreviewImage reads it after the pick.
    /// </summary>
    public void OpenDialogThumb()
    {
        dialogExtension = ".png";
        dialogType = "Thumb";
        OpenFileDialog(".png");
    }

    /// <summary>
    /// SwitchItemType has to run first: it sets the extension that is passed on here.
    /// </summary>
    public void OpenDialogBundle()
    {
        SwitchItemType();
        OpenFileDialog(dialogExtension);
    }

    public void OpenFileDialog(string extension)
    {
        if (filePicker is null || !filePicker)
        {
            Debug.LogWarning("No file picker in this scene");
            return;
        }

        filePicker.SetFilters([new FileFilter("Files", extension)]);
        // Copied when the dialog opens, so whether the path is kept for upload does not depend on
        // what dialogType holds when the pick arrives.
        var kind = dialogType;
        filePicker.Open(PickerTitle, PickerConfirm, paths =>
        {
            var path = paths[0];
            OpenPreviewImage(path);
            bundleFilePath = path;
            if (kind == "Bundle")
            {
                // Only a pick from the bundle dialog is kept here; a thumbnail is uploaded from
                // its preview sprite instead.
                mediaFilePath = path;
            }
        }, () =>
        {
            Debug.Log("Canceled");
            // Cancelling leaves mediaFilePath alone, so a model picked earlier is still the one to
            // upload.
            bundleFilePath = null;
        });
    }

    /// <summary>
    /// Type "0" takes a .bundle file and enables the platform dropdown; type "11" takes a .png,
    /// clears the model and disables that dropdown. Another type keeps the extension set before,
    /// and dialogType becomes "Bundle" in each case.
    /// </summary>
    public void SwitchItemType()
    {
        switch (SelectedType())
        {
            case "0":
                dialogExtension = ".bundle";
                ShowSprite(BundlePreview, BundleIcon);
                SetInteractable(dropdownBundleOS, true);
                break;
            case "11":
                dialogExtension = ".png";
                ShowSprite(BundlePreview, ImageIcon);
                modelPreview?.Clear();
                SetInteractable(dropdownBundleOS, false);
                break;
        }

        dialogType = "Bundle";
    }

    /// <summary>
    /// Chooses the path that UploadBundle receives: "android" gives "assetbundles/android". Text
    /// without a case, including the "" of a missing or out-of-range selection, keeps the path set
    /// before.
    /// </summary>
    public void SwitchBundleOS()
    {
        var os = dropdownBundleOS is { } d && d.value >= 0 && d.value < d.options.Count ? d.options[d.value].text : "";
        bundleCustomPath = os switch
        {
            "win" => "assetbundles/win",
            "android" => "assetbundles/android",
            "webgl" => "assetbundles/webgl",
            _ => bundleCustomPath,
        };
    }

    /// <summary>
    /// Shows the picked file according to dialogType and dialogExtension. An unreadable thumbnail
    /// leaves the preview as it was, while an unreadable item image puts the placeholder back and
    /// sets the note.
    /// </summary>
    public void OpenPreviewImage(string filePath)
    {
        if (dialogType == "Thumb")
        {
            var texture = LoadImageFromFile(filePath);
            if (texture is null)
            {
                Debug.LogError("Failed to load the image.");
                return;
            }

            ShowSprite(ImgPreview, Sprite.Create(texture));
        }
        else if (dialogType == "Bundle" && dialogExtension == ".bundle")
        {
            ShowSprite(BundlePreview, BundleIcon);
            LogFileSize(filePath);
            // The service refuses what does not load here, so the administrator hears it before sending.
            Note(modelPreview is null || modelPreview.Show(filePath) ? "" : ModelProblem(filePath));
        }
        else if (dialogType == "Bundle")
        {
            var texture = LoadImageFromFile(filePath);
            if (texture is null)
            {
                Debug.LogError("Failed to load the image.");
                // Back to the placeholder, which makes Uploading_Thumb pass null instead of an
                // image picked earlier.
                ShowSprite(BundlePreview, ImageIcon);
                Note(NoImageText);
                return;
            }

            Note("");
            ShowSprite(BundlePreview, Sprite.Create(texture));
        }
    }

    /// <summary>
    /// Returns null both for a file that cannot be read and for bytes that do not load as an image;
    /// the size is logged only on success.
    /// </summary>
    public Texture2D? LoadImageFromFile(string filePath)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Picked file cannot be read: " + e.Message);
            return null;
        }

        var texture = new Texture2D(2, 2);
        if (!texture.LoadImage(bytes))
        {
            return null;
        }

        LogFileSize(filePath);
        return texture;
    }

    /// <summary>Starts showing an item's stored media; a newer selection stops the older one's work.</summary>
    public SteppedTask StartLoadThumb(string code)
    {
        // Raises the generation before Load_thumb copies it, so the new load starts with the
        // current number.
        StopLoadThumb();
        thumbTask = StartTask(() => Load_thumb(code), nameof(Load_thumb));
        return thumbTask;
    }

    /// <summary>Stops showing the media of the item selected last: the previews now belong to something else.</summary>
    public void StopLoadThumb()
    {
        thumbTask?.Stop();
        // Stopping the task is backed by the counter: a load that still resumes after a wait finds
        // its copy out of date and returns.
        thumbGeneration++;
    }

    /// <summary>
    /// Shows the thumbnail at hand, waits for its file and shows it again, then shows the model or
    /// image by the item's type. A code missing from the lookup gets NoThumbImg and nothing
    /// further.
    /// </summary>
    public async Task Load_thumb(string code)
    {
        var generation = thumbGeneration;
        var data = StoreData.ins;
        data?.ReadFromLocal(isNormalAdmin ? WorkingStoreId : Selected_Store);
        if (!StoreLookup.itemsCodeDictionary.TryGetValue(code, out var item) || item.info is not { } info)
        {
            ShowSprite(ImgPreview, NoThumbImg);
            return;
        }

        info.LoadThumpTexture();
        ShowThumb(info.GetThump());
        var path = StoreDirectory.LocalAssetItemsThumpPath + code + ".png";
        var waited = 0f;
        // Checks once a frame until the file exists or MediaWaitSeconds have passed. Unscaled time
        // keeps that limit independent of the game's time scale. The loop only waits; it does not
        // start a download.
        while (!File.Exists(path) && waited < MediaWaitSeconds)
        {
            await Wait.NextFrame();
            waited += Time.unscaledDeltaTime;
        }

        // Another item may have been selected during the wait, and its previews must not be
        // overwritten.
        if (generation != thumbGeneration)
        {
            return;
        }

        if (File.Exists(path))
        {
            // Loaded a second time because the first load may have run before the file was there.
            info.LoadThumpTexture();
            ShowThumb(info.GetThump());
            Debug.Log("Thumb refreshed");
        }

        switch (info.type)
        {
            case AssetsDownloader.BundleKind:
                ShowSprite(BundlePreview, BundleIcon);
                await ShowStoredModel(code, generation);
                return;
            case AssetsDownloader.ImageKind:
                break;
            // For a type of neither kind the media preview is left as it is.
            default:
                return;
        }

        modelPreview?.Clear();
        var image = StoreDirectory.LocalAssetBundlesImgPath + code + ".png";
        if (!File.Exists(image))
        {
            Debug.Log("2D Image for item with code " + code + " does not exist, it will be downloaded shortly.");
            await Download(code);
            // Checked again because the download is another wait in which the selection can
            // change.
            if (generation != thumbGeneration)
            {
                return;
            }
        }

        // Without a downloader, or when no sprite comes back, the ImageIcon placeholder is shown.
        var sprite = AssetsDownloader.ins is { } assets && assets ? assets.LoadSprite(image) : null;
        ShowSprite(BundlePreview, sprite ?? ImageIcon);
    }

    /// <summary>
    /// Uploads the thumbnail and then the media of the item in the form, and reports both as one
    /// result. It stops early only when there is neither a thumbnail nor a complete form.
    /// </summary>
    public async Task Uploading_Thumb()
    {
        // The null-forgiving mark holds because HasPickedOrShownThumb returns true only when
        // ImgPreview exists and has a sprite.
        var thumb = HasPickedOrShownThumb() ? ImgPreview!.sprite : null;
        if (thumb is null && !NullCheck())
        {
            Debug.LogWarning("No data entered, or no image selected to be uploaded!");
            return;
        }

        Busy(UpdatingText);
        isUploadingImage = true;
        var manager = BundleThumbsManager.ins;
        if (manager is null)
        {
            isUploadingImage = false;
            await ErrorMsg(UpdateFailedText);
            return;
        }

        // A placeholder is never sent: the item keeps the thumbnail it has.
        await manager.UploadThumb(thumb, TextOf(inputCode));
        // Kept aside because status is read again after the media upload. If the thumbnail failed
        // and the model succeeded, the result is still the error message. For a type without a
        // case below, both reads concern the thumbnail alone.
        var thumbSent = manager.status;
        switch (SelectedType())
        {
            case "0":
                Debug.Log("Uploading 3D Model, Type 0");
                // The path is null when no model has been picked since ForgetPickedMedia last ran.
                await manager.UploadBundle(mediaFilePath, TextOf(inputCode), bundleCustomPath);
                break;
            case "11":
                Debug.Log("Uploading 2D Image, Type 11");
                await manager.UploadImage(IsMediaPlaceholder(BundlePreview?.sprite) ? null : BundlePreview?.sprite, TextOf(inputCode));
                break;
        }

        if (manager.status && thumbSent)
        {
            await SuccessMsg(DataUpdatedText);
        }
        else
        {
            await ErrorMsg(UpdateFailedText);
        }

        // Lowered only after the message has ended; until then a FetchItems or StartWork that
        // finishes keeps the cover up.
        isUploadingImage = false;
    }

    /// <summary>Deletes the thumbnail of the item whose code the catalogue form shows.</summary>
    public void Delete_Images_Thumbs() => Delete_Images_Thumbs(TextOf(inputCode));

    /// <summary>Deletes one item's thumbnail on the service, with the editor's marks and message.</summary>
    public void Delete_Images_Thumbs(string code)
    {
        if (code.Length == 0)
        {
            Debug.LogWarning("There is no item selected to be deleted!");
            return;
        }

        StartWork(() => deleting_Thumbs(code), nameof(deleting_Thumbs));
    }

    /// <summary>
    /// Reports the outcome from manager.status, read once the deletion has been awaited; a missing
    /// manager counts as a failed update.
    /// </summary>
    private async Task deleting_Thumbs(string code)
    {
        Busy(UpdatingText);
        if (BundleThumbsManager.ins is not { } manager)
        {
            await ErrorMsg(UpdateFailedText);
            return;
        }

        await manager.DeleteThumb(code);
        if (manager.status)
        {
            await SuccessMsg(DataUpdatedText);
        }
        else
        {
            await ErrorMsg(UpdateFailedText);
        }
    }

    /// <summary>Whether the thumbnail preview shows an image of the item, not one of the placeholders.</summary>
    public bool HasPickedOrShownThumb()
    {
        var sprite = ImgPreview is { } preview && preview ? preview.sprite : null;
        if (sprite is null || ReferenceEquals(sprite, ThumbImg) || ReferenceEquals(sprite, NoThumbImg))
        {
            return false;
        }

        // The store data has a placeholder of its own, which is compared by texture. Without one,
        // a sprite that passed the checks above counts as the item's image.
        var missing = StoreData.ins is { } data && data ? data.No_Thumb_Img?.texture : null;
        return missing is null || !ReferenceEquals(sprite.texture, missing);
    }

    /// <summary>
    /// Compares by reference, so a picked file that looks just like a placeholder is still a
    /// different sprite and is sent.
    /// </summary>
    private bool IsMediaPlaceholder(Sprite? sprite) =>
        sprite is null || ReferenceEquals(sprite, BundleIcon) || ReferenceEquals(sprite, ImageIcon);

    /// <summary>
    /// Clears the path, the model and the note together, so that Uploading_Thumb cannot send a
    /// model picked earlier. The image previews are not touched; ClearInputs or Load_thumb replaces
    /// them.
    /// </summary>
    private void ForgetPickedMedia()
    {
        mediaFilePath = null;
        modelPreview?.Clear();
        Note("");
    }

    private void Note(string text)
    {
        if (txtMediaNote is not null && txtMediaNote)
        {
            txtMediaNote.text = text;
        }
    }

    /// <summary>
    /// Reuses the existing placeholder sprites for a null texture or the store's own placeholder,
    /// which lets HasPickedOrShownThumb tell them from a real thumbnail. Another texture gets a new
    /// sprite.
    /// </summary>
    private void ShowThumb(Texture2D? texture)
    {
        var missing = StoreData.ins is { } data && data ? data.No_Thumb_Img : null;
        ShowSprite(ImgPreview, texture is null ? NoThumbImg
            : missing is not null && ReferenceEquals(texture, missing.texture) ? missing : Sprite.Create(texture));
    }

    /// <summary>
    /// The generation is Load_thumb's copy, not the current value, so a selection made since that
    /// load began is noticed after the download.
    /// </summary>
    private async Task ShowStoredModel(string code, int generation)
    {
        if (modelPreview is null || !modelPreview)
        {
            return;
        }

        var path = StoreDirectory.LocalAssetBundlesPath + code + ".bundle";
        if (!File.Exists(path))
        {
            await Download(code);
            if (generation != thumbGeneration)
            {
                return;
            }
        }

        // Tested again because Download can return without the file having arrived; the preview
        // then stays without this model.
        if (File.Exists(path))
        {
            modelPreview.Show(path);
        }
    }

    /// <summary>
    /// Waits for the callback, the end of the download task or MediaWaitSeconds, whichever comes
    /// first. It returns no result, so callers look for the file or fall back to a placeholder. The
    /// time limit ends only the waiting and does not cancel the download.
    /// </summary>
    private static async Task Download(string code)
    {
        if (AssetsDownloader.ins is not { } assets || !assets)
        {
            return;
        }

        var done = false;
        var download = assets.DownloadAsset(code, _ => done = true);
        // Testing IsCompleted as well ends the wait when the task finishes without having called
        // back.
        var waited = 0f;
        while (!done && !download.IsCompleted && waited < MediaWaitSeconds)
        {
            await Wait.NextFrame();
            waited += Time.unscaledDeltaTime;
        }
    }

    private static void LogFileSize(string filePath)
    {
        var file = new FileInfo(filePath);
        var length = file.Exists ? file.Length : 0;
        // The factor is 1/1024, so 2048 bytes are logged as 2 KB; a missing file counts as 0.
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "File Size: {0} KB", length * 0.0009765625));
    }

    private static void SetInteractable(Selectable? control, bool interactable)
    {
        if (control is not null && control)
        {
            control.interactable = interactable;
        }
    }
    /// <summary>What is wrong with a picked bundle that does not load, in the words the service would use.</summary>
    private static string ModelProblem(string filePath)
    {
        try
        {
            using var stream = File.OpenRead(filePath);
            var head = new byte[64];
            // Reads up to 64 bytes and accepts fewer from a shorter file. Only the n bytes read
            // are checked, so the unused zeros at the end of the buffer play no part.
            var n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            return GlbCheck.LooksLikeTextGltf(head.AsSpan(0, n)) ? NoModelText + " (" + GlbCheck.TextGltf + ")" : NoModelText;
        }
        catch (IOException)
        {
            // If the file cannot be read here, the general message is given without the detail
            // about text glTF.
            return NoModelText;
        }
    }
}
