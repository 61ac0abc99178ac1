/*
 * Drives the items editor through picking, previewing, uploading and deleting thumbnails, bundles
 * and 2D images. Most tests open an editor scene for an administrator, act through its clicks and
 * dropdowns, and then compare the files kept by the service with the picked file, the local copy,
 * the log and the status text. Loads and uploads run as tasks over several frames, so a test has
 * to wait with RunUntil or WaitUntilIdle before it asserts. A few tests skip the form and start
 * the uploader's own tasks, reading its status flag once the task has ended.
 */
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Foundation;
using StoreManeger.ItemsEditor;
using Editor = StoreManeger.ItemsEditor.ItemsEditor;

namespace Quelto.App.Tests.ItemsEditor;

public sealed class MediaTests
{
    /// <summary>
    /// The eight bytes that open a PNG file. They show that a stored thumbnail is really PNG data,
    /// whatever format was picked.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The extension is matched with its dot and with exact case. "PA02.BUNDLE" and "PA02bundle"
    /// therefore still get ".bundle" appended, while "PA02.bundle.bundle" already ends correctly
    /// and is left alone rather than shortened.
    /// </summary>
    [Theory]
    [InlineData("PA02", "PA02.bundle")]
    [InlineData("PA02.bundle", "PA02.bundle")]
    [InlineData("PA02.bundle.bundle", "PA02.bundle.bundle")]
    [InlineData("PA02.BUNDLE", "PA02.BUNDLE.bundle")]
    [InlineData("PA02bundle", "PA02bundle.bundle")]
    public void BundleFileName_GetsTheExtensionOnce(string given, string sent) =>
        Assert.Equal(sent, BundleThumbsManager.BundleFileName(given));

    [Fact]
    public async Task Update_WithABundleThenAJpegPicked_SendsEachAsWhatItWasPickedAs()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        using var files = new PickedFiles();
        var e = s.Editor;
        e.dropdownItems!.value = 1;
        // Uploaded files are named after the item's code, so it is kept here to find them on the
        // service and in the local folder.
        var code = e.items[1].code;
        s.WaitUntilIdle();
        // The model comes from another item, from the win folder and under an unrelated name. The
        // final comparison can then only hold if the picked bytes were sent under the selected
        // item's code to the chosen platform.
        var bundle = files.Copy(Path.Combine(s.MediaFolder, "assetbundles", "win", e.items[3].code + ".bundle"), "other model.bundle");
        var jpeg = files.Jpeg("photo.jpg", 40, 30, 200, 30, 30);

        // Index 1 switches the upload folder to android; the bundle is looked for there at the
        // end.
        e.dropdownBundleOS!.value = 1;
        Assert.Equal("assetbundles/android", e.bundleCustomPath);
        s.Click(e.BtnChangeBundle!);
        Assert.Equal([new FileFilter("Files", ".bundle")], e.filePicker!.Filters);
        s.PickInPicker(bundle);
        Assert.Equal(bundle, e.modelPreview!.ShownPath);
        s.Click(e.BtnChangeThumb!);
        Assert.Equal([new FileFilter("Files", ".png")], e.filePicker.Filters);
        // A JPEG is not listed under the PNG filter, but a typed path to one is taken and read as an image.
        e.filePicker.SetFilters([new FileFilter("Files", ".jpg")]);
        s.PickInPicker(jpeg);
        // This path follows the latest pick, whichever button opened the picker, so it now names
        // the JPEG. The byte comparison at the end shows that the bundle picked earlier is still
        // the model that gets sent.
        Assert.Equal(jpeg, e.bundleFilePath);
        Assert.Equal(40, e.ImgPreview!.sprite!.texture.width);

        s.Click(e.BtnUpdate!);
        s.WaitUntilIdle();
        // The thumbnail is sent as an encoding of the preview image and not as the picked file: a
        // JPEG went in, and PNG bytes with the same 40 by 30 size come out.
        var thumb = File.ReadAllBytes(s.ThumbOnServer(code));
        Assert.Equal(PngSignature, thumb[..8]);
        // The 2 by 2 size is only a start, as LoadImage resizes the texture to the decoded
        // picture.
        var decoded = new Texture2D(2, 2);
        Assert.True(decoded.LoadImage(thumb));
        Assert.Equal((40, 30), (decoded.width, decoded.height));
        // The local thumbnail is the uploaded one, so the store shows it without a download.
        Assert.Equal(thumb, File.ReadAllBytes(StoreDirectory.LocalAssetItemsThumpPath + code + ".png"));
        // Unlike the thumbnail, a bundle must arrive byte for byte.
        Assert.Equal(File.ReadAllBytes(bundle), File.ReadAllBytes(Path.Combine(s.MediaFolder, "assetbundles", "android", code + ".bundle")));
        Assert.Equal(Editor.DataUpdatedText, e.txt_Status!.text);
    }

    /// <summary>
    /// Covers both placeholder sprites: the one for a missing thumbnail during an update, and the
    /// one an empty form shows when an item is added.
    /// </summary>
    [Fact]
    public async Task Placeholders_AreNeverUploadedAsAThumbnail()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        e.dropdownItems!.value = 1;
        // The selection's own thumbnail load has to end first, or it could overwrite the
        // placeholder that is set by hand below.
        s.RunUntil(() => !e.ThumbTask!.IsRunning);
        var code = e.items[1].code;
        var stored = File.ReadAllBytes(s.ThumbOnServer(code));
        // As a selection shows when its thumbnail is missing.
        e.ImgPreview!.sprite = e.NoThumbImg;
        s.Click(e.BtnUpdate!);
        s.WaitUntilIdle();
        Assert.Equal(stored, File.ReadAllBytes(s.ThumbOnServer(code)));
        Assert.Contains(s.Log, l => l.Message == "No thumb assigned to upload!");

        // Opening the add form swaps in ThumbImg, a different placeholder from NoThumbImg, and it
        // must be kept from upload as well.
        s.Click(e.BtnAdd!);
        Assert.Same(e.ThumbImg, e.ImgPreview.sprite);
        s.Type(e.inputCode!, "ZZ10");
        // The required fields only have to be non-empty for the form check, so one letter does
        // even for weight and sizes.
        foreach (var field in new[] { e.inputName!, e.inputBrand!, e.inputWeight!, e.inputWidth!, e.inputHeight!, e.inputDepth! })
        {
            s.Type(field, "x");
        }

        s.Click(e.BtnAddNew!);
        s.WaitUntilIdle();
        // The missing thumbnail does not stop the item itself from being added.
        Assert.NotNull(await s.CatalogueItemAsync("ZZ10"));
        Assert.False(File.Exists(s.ThumbOnServer("ZZ10")));
    }

    [Fact]
    public async Task FailedUpload_ShowsItsTexts_AndPausesHalfASecond()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        var sprite = Sprite.Create(new Texture2D(4, 4));
        // With the service stopped, the upload and the later delete both run into a connection
        // failure.
        await s.Login.StopServerAsync();
        s.Host.World.MakeCurrent();
        // Holds the frame time at which the error icon first showed; -1 means not yet. The wait
        // condition below sets it once while polling, so the difference measured later is the
        // length of the pause. With a pause of 0.5 seconds, the accepted range is 0.48 to 0.6,
        // which leaves room for whole frames.
        var failedAt = -1f;
        var task = e.StartTask(() => s.Uploader.UploadThumb(sprite, "PA02"));
        s.RunUntil(() =>
        {
            if (failedAt < 0 && e.ImgError!.activeSelf)
            {
                failedAt = Time.time;
            }

            return !task.IsRunning;
        });
        Assert.False(s.Uploader.status);
        Assert.Equal(BundleThumbsManager.FailedThumbText, e.txt_Status!.text);
        Assert.True(e.ImgError!.activeSelf);
        Assert.False(e.ImgLoad!.activeSelf);
        Assert.False(e.ImgTick!.activeSelf);
        Assert.False(e.txtProgress!.sceneObject.activeSelf);
        Assert.Contains(s.Log, l => l.Type == LogType.Error && l.Message.StartsWith("Upload failed: ", StringComparison.Ordinal));
        // The failure text stays readable for half a second of the frame clock before the caller's message.
        Assert.InRange(Time.time - failedAt, BundleThumbsManager.FailurePause - 0.02f, BundleThumbsManager.FailurePause + 0.1f);

        // The service is still down, so the delete fails too, and it must replace the upload's
        // text with its own.
        task = e.StartTask(() => s.Uploader.DeleteThumb("PA02"));
        s.RunUntil(() => !task.IsRunning);
        Assert.False(s.Uploader.status);
        Assert.Equal(BundleThumbsManager.FailedDeleteText, e.txt_Status.text);
    }

    /// <summary>
    /// Deleting is idempotent: the wanted end state is that no file exists, so a code without a
    /// thumbnail gives the same success status and log line as one that had it.
    /// </summary>
    [Theory]
    [InlineData("ZZ99")]
    [InlineData("PA02")]
    public async Task DeleteThumb_CountsAsDone_WhetherOrNotTheServiceHadTheFile(string code)
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var task = s.Editor.StartTask(() => s.Uploader.DeleteThumb(code));
        s.RunUntil(() => !task.IsRunning);
        s.Step();
        Assert.True(s.Uploader.status);
        Assert.False(File.Exists(s.ThumbOnServer(code)));
        Assert.Contains(s.Log, l => l.Message == "Response: Thumb deleted");
    }

    [Fact]
    public async Task UploadBundle_WithNothingPicked_CountsAsDoneAndSendsNothing()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        // Cleared first, so that the true asserted below can only have been set by this call.
        s.Uploader.status = false;
        var task = s.Editor.StartTask(() => s.Uploader.UploadBundle(null, "PA02", "assetbundles/win"));
        s.RunUntil(() => !task.IsRunning);
        s.Step();
        Assert.True(s.Uploader.status);
        Assert.Contains(s.Log, l => l.Message == "Bundle file not selected" && l.Type == LogType.Warning);
    }

    [Fact]
    public async Task ImageKind_LocksThePlatformSelector_AndTakesAPng()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        // Index 1 is the image kind. Its files have no platform variants, which is why the
        // selector is locked until the kind goes back to 0.
        e.dropdownType!.value = 1;
        Assert.False(e.dropdownBundleOS!.interactable);
        Assert.Same(e.ImageIcon, e.BundlePreview!.sprite);
        Assert.Equal(".png", e.dialogExtension);
        s.Click(e.BtnChangeBundle!);
        Assert.Equal([new FileFilter("Files", ".png")], e.filePicker!.Filters);
        // Cancelling must leave the path null, so that a later save finds nothing picked.
        s.Click(e.filePicker.BtnCancel!);
        Assert.Null(e.bundleFilePath);
        Assert.Contains(s.Log, l => l.Message == "Canceled");
        e.dropdownType.value = 0;
        Assert.True(e.dropdownBundleOS.interactable);
        Assert.Same(e.BundleIcon, e.BundlePreview.sprite);
    }

    [Fact]
    public async Task ImageKindItem_SendsThePickedPngAsIts2DImage()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        using var files = new PickedFiles();
        var e = s.Editor;
        // Type "11" marks a 2D image item in the catalogue. FindIndex gives -1 when there is none,
        // and the assertion below reports that before the value is used as a dropdown index.
        var at = e.items.FindIndex(i => i.type == "11");
        Assert.True(at >= 0, "the demo catalogue has no 2D image item");
        e.dropdownItems!.value = at;
        s.RunUntil(() => !e.ThumbTask!.IsRunning);
        var code = e.items[at].code;
        var picture = new Texture2D(24, 12);
        picture.Fill(new Color(0.1f, 0.6f, 0.2f));
        var path = Path.Combine(files.Folder, "poster.png");
        File.WriteAllBytes(path, picture.EncodeToPNG());
        // The name passes the .png filter but the content cannot be decoded, so only reading the
        // file can reveal the problem.
        var broken = Path.Combine(files.Folder, "broken.png");
        File.WriteAllText(broken, "not an image");

        // The broken file goes first: it leaves the kind's icon and a note on screen, and the good
        // file that follows has to clear the note and replace the icon.
        s.Click(e.BtnChangeBundle!);
        s.PickInPicker(broken);
        Assert.Same(e.ImageIcon, e.BundlePreview!.sprite);
        Assert.Equal(Editor.NoImageText, e.txtMediaNote!.text);
        s.Click(e.BtnChangeBundle!);
        s.PickInPicker(path);
        Assert.Equal("", e.txtMediaNote.text);
        Assert.Equal(24, e.BundlePreview.sprite!.texture.width);
        s.Click(e.BtnUpdate!);
        s.WaitUntilIdle();
        // Images go to one folder without a platform level, unlike bundles. The local copy
        // compared below must hold the same bytes as the served one.
        var served = File.ReadAllBytes(Path.Combine(s.MediaFolder, "assetbundlesimg", code + ".png"));
        var decoded = new Texture2D(2, 2);
        Assert.True(decoded.LoadImage(served));
        Assert.Equal((24, 12), (decoded.width, decoded.height));
        Assert.Equal(served, File.ReadAllBytes(StoreDirectory.LocalAssetBundlesImgPath + code + ".png"));
    }

    [Fact]
    public async Task PickedBundle_ThatHoldsNoModel_IsNamedBeforeItIsSent()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        using var files = new PickedFiles();
        var e = s.Editor;
        var text = Path.Combine(files.Folder, "model.bundle");
        // This is the text form of glTF under a .bundle name. The extension passes the picker, so
        // the refusal has to come from the content, and the note adds the reason in brackets.
        File.WriteAllText(text, "{\"asset\":{\"version\":\"2.0\"}}");
        s.Click(e.BtnChangeBundle!);
        s.PickInPicker(text);
        Assert.Equal(Editor.NoModelText + " (" + GlbCheck.TextGltf + ")", e.txtMediaNote!.text);
        Assert.Null(e.modelPreview!.Model);
        // No item is chosen here, so this is the code of the one the editor selected on opening.
        // Its stored model is read before the save to prove that the refused upload left it
        // unchanged.
        var code = e.inputCode!.text;
        var before = File.ReadAllBytes(Path.Combine(s.MediaFolder, "assetbundles", "win", code + ".bundle"));
        s.Click(e.BtnUpdate!);
        s.WaitUntilIdle();
        // The service refuses it too, and says why in the log; the stored model stays.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(s.MediaFolder, "assetbundles", "win", code + ".bundle")));
        Assert.Contains(s.Log, l => l.Type == LogType.Error && l.Message.StartsWith("Upload failed: ", StringComparison.Ordinal) && l.Message.Contains(GlbCheck.TextGltf, StringComparison.Ordinal));
        Assert.Equal(Editor.UpdateFailedText, e.txt_Status!.text);
    }

    [Fact]
    public async Task Selection_OfACodeTheStoreLacks_ShowsTheMissingThumbnailAndKeepsTheMedia()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        // The opening selection may still be loading its thumbnail; it has to finish so that it
        // cannot change the sprites compared below.
        s.RunUntil(() => e.ThumbTask is null || !e.ThumbTask.IsRunning);
        // Remembered to show that a missing thumbnail changes the thumbnail preview only and
        // leaves the media preview as it was.
        var media = e.BundlePreview!.sprite;
        var task = e.StartLoadThumb("NOT-IN-STORE");
        s.RunUntil(() => !task.IsRunning);
        Assert.Same(e.NoThumbImg, e.ImgPreview!.sprite);
        Assert.Same(media, e.BundlePreview.sprite);
    }

    [Fact]
    public async Task Selection_AnOlderOnesLateThumbnail_DoesNotReplaceTheNewer()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        var late = e.items[4].code;
        var local = StoreDirectory.LocalAssetItemsThumpPath + late + ".png";
        // With neither a server file nor a local copy, the load for this item has nothing to show
        // and keeps waiting, which holds the older task open while the next item is selected.
        File.Delete(s.ThumbOnServer(late));
        File.Delete(local);
        e.dropdownItems!.value = 4;
        s.Step(30);
        var older = e.ThumbTask!;
        Assert.True(older.IsRunning);

        e.dropdownItems.value = 5;
        s.RunUntil(() => !e.ThumbTask!.IsRunning);
        var shown = e.ImgPreview!.sprite;
        // Lets the older item's file turn up late. If its task were still waiting, it would now
        // find the file and could replace the newer thumbnail; the task must have ended and the
        // sprite must be the same object.
        File.WriteAllBytes(local, new Texture2D(8, 8).EncodeToPNG());
        s.Step(10);
        Assert.False(older.IsRunning);
        Assert.Same(shown, e.ImgPreview.sprite);
    }

    [Fact]
    public async Task Selection_WhoseThumbnailNeverArrives_StopsWaiting()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        var code = e.items[4].code;
        File.Delete(s.ThumbOnServer(code));
        File.Delete(StoreDirectory.LocalAssetItemsThumpPath + code + ".png");
        e.dropdownItems!.value = 4;
        // The load has to give up by itself. The limit of three times MediaWaitSeconds leaves
        // slack around its own waiting time.
        s.RunUntil(() => !e.ThumbTask!.IsRunning, Editor.MediaWaitSeconds * 3);
        s.Step();
        Assert.DoesNotContain(s.Log, l => l.Message == "Thumb refreshed");
        Assert.False(File.Exists(StoreDirectory.LocalAssetItemsThumpPath + code + ".png"));
    }
}
