/*
 * Sends pictures and model files to PHP scripts as multipart posts and asks for thumbnail
 * deletions, leaving the result in one shared flag. UploadThumb and UploadImage both lead to
 * UploadPng, which posts the picture and then stores the same bytes locally; UploadBundle reads
 * its file from disk and posts it itself. Requests go out through Send, which also drives the
 * progress display, and failed uploads end in Failed. Awake has to run before the first operation
 * because it fills in the script addresses. Status elements are looked up through ItemsEditor.ins
 * when needed and skipped when absent.
 */
using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Foundation;

namespace StoreManeger.ItemsEditor;

/// <summary>
/// Sends an item's media to the script host (thumbnail, 2D image, model bundle) and deletes thumbnails, showing each
/// request's progress and texts in the editor's status elements. Callers run one operation at a time and read its
/// outcome from <see cref="status"/>.
/// </summary>
public class BundleThumbsManager : Component
{
    public const string BundleExtension = ".bundle";
    /// <summary>
    /// Seconds that a failed upload waits before its task completes; a failed delete does not wait.
    /// </summary>
    public const float FailurePause = 0.5f;

    public const string UploadingThumbText = "Uploading thumb image ... ";
    public const string FailedThumbText = "Failed uploading thumb image ... ";
    public const string UploadingImageText = "Uploading item`s 2D image ... ";
    public const string FailedImageText = "Failed uploading item`s 2D image ... ";
    public const string UploadingBundleText = "Uploading bundle`s 3D model ... ";
    public const string FailedBundleText = "Failed uploading bundle`s 3D model ... ";
    public const string DeletingThumbText = "Deleting thumb image ... ";
    public const string FailedDeleteText = "Failed deleting thumb image ... ";

    public static BundleThumbsManager? ins
    {
        get => WorldInstance<BundleThumbsManager>.Current;
        private set => WorldInstance<BundleThumbsManager>.Current = value;
    }

    /// <summary>
    /// The four addresses are empty until Awake sets them, and Awake overwrites a value assigned
    /// earlier.
    /// </summary>
    public string uploadURL = "";
    public string deleteURL = "";
    public string uploadImageURL = "";
    public string uploadFileURL = "";

    /// <summary>Outcome of the last operation: true when done or when there was nothing to send.</summary>
    public bool status;

    protected override void Awake()
    {
        ins = this;
        // The script name is joined on without a separator, so PhpPath has to end with one.
        uploadURL = StoreDirectory.PhpPath + "uploadThumb.php";
        deleteURL = StoreDirectory.PhpPath + "deleteThumb.php";
        uploadImageURL = StoreDirectory.PhpPath + "uploadImage.php";
        uploadFileURL = StoreDirectory.PhpPath + "uploadBundle.php";
    }

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this object. If a newer instance has run Awake
        // in the meantime, clearing without the test would remove that one.
        if (ReferenceEquals(ins, this))
        {
            ins = null;
        }
    }

    /// <summary>The name a bundle is sent under: ".bundle" appended unless the name already ends with it.</summary>
    public static string BundleFileName(string fileName) =>
        fileName.EndsWith(BundleExtension, StringComparison.Ordinal) ? fileName : fileName + BundleExtension;

    /// <summary>
    /// The name comes without an extension because UploadPng appends it: "A1" is posted and cached
    /// as "A1.png", the same path ThumbnailLoader builds from the code "A1".
    /// </summary>
    public async Task UploadThumb(Sprite? spriteToUpload, string imageFileName)
    {
        if (spriteToUpload is null)
        {
            Debug.LogWarning("No thumb assigned to upload!");
            status = true;
            return;
        }

        await UploadPng(spriteToUpload, imageFileName, uploadURL, UploadingThumbText, FailedThumbText, "Upload complete! ",
            StoreDirectory.LocalAssetItemsThumpPath);
    }

    public async Task UploadImage(Sprite? imageToUpload, string imageFileName)
    {
        if (imageToUpload is null)
        {
            Debug.LogWarning("No 2d image assigned to upload!");
            status = true;
            return;
        }

        await UploadPng(imageToUpload, imageFileName, uploadImageURL, UploadingImageText, FailedImageText, "Uploading Image complete! ",
            StoreDirectory.LocalAssetBundlesImgPath);
    }

    public async Task UploadBundle(string? filePath, string fileName, string customPath)
    {
        // File.Exists is also false for a folder or a malformed path, so these count as nothing to
        // send and leave status true.
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath))
        {
            status = true;
            Debug.LogWarning("Bundle file not selected");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = await File.ReadAllBytesAsync(filePath);
        }
        catch (IOException e)
        {
            // A file that went away or is locked between the pick and the upload fails like a refused upload.
            await Failed(FailedBundleText, e.Message);
            return;
        }

        // BundleFileName makes "chair" into "chair.bundle" and leaves "chair.bundle" as it is; its
        // comparison is case-sensitive. The request is disposed when the method returns, so its
        // text and error must be read before that.
        using var request = WebRequest.PostMultipart(uploadFileURL,
        [
            MultipartFormSection.File("file", bytes, BundleFileName(fileName), "application/octet-stream"),
            MultipartFormSection.Field("path", customPath),
        ]);
        if (await Send(request, UploadingBundleText))
        {
            Debug.Log("Upload bundle complete! Server response: " + request.Text);
            status = true;
        }
        else
        {
            await Failed(FailedBundleText, Reason(request));
        }
    }

    /// <summary>
    /// Takes the name without ".png", like the upload methods.
    /// </summary>
    public async Task DeleteThumb(string fileName)
    {
        using var request = WebRequest.PostForm(deleteURL, [new("filename", fileName + ".png")]);
        if (await Send(request, DeletingThumbText))
        {
            Debug.Log("Response: " + request.Text);
            status = true;
        }
        else
        {
            // Handled here and not through Failed, so the task completes without the pause and the
            // log does not speak of an upload.
            HideLoadUI_WithError();
            SetStatus(FailedDeleteText, ItemsEditor.Red);
            Debug.LogError("Error: " + request.Error);
            status = false;
        }
    }

    /// <summary>
    /// Also clears the error and tick marks, so those of the previous operation do not show beside
    /// the running one.
    /// </summary>
    public void ShowLoadUI()
    {
        var editor = ItemsEditor.ins;
        Show(editor?.ImgError, false);
        Show(editor?.ImgLoad, true);
        Show(editor?.ImgTick, false);
        Show(editor?.txtProgress?.sceneObject, true);
    }

    public void HideLoadUI_WithError()
    {
        var editor = ItemsEditor.ins;
        Show(editor?.ImgError, true);
        Show(editor?.ImgLoad, false);
        Show(editor?.ImgTick, false);
        Show(editor?.txtProgress?.sceneObject, false);
    }

    private async Task UploadPng(Sprite sprite, string code, string url, string runningText, string failedText, string doneText, string localFolder)
    {
        // Encoded once, so the cached file holds exactly the bytes that were posted.
        var png = sprite.texture.EncodeToPNG();
        var name = code + ".png";
        using var request = WebRequest.PostMultipart(url, [MultipartFormSection.File("file", png, name, "image/png")]);
        if (!await Send(request, runningText))
        {
            await Failed(failedText, Reason(request));
            return;
        }

        Debug.Log(doneText + request.Text);
        try
        {
            // The local copy is written only after the service accepted the picture, so a refused
            // upload leaves the cached file as it was. The folder is created first because
            // WriteAllBytesAsync does not create it, and its path must end with a separator since
            // the name is simply appended.
            Directory.CreateDirectory(localFolder);
            await File.WriteAllBytesAsync(localFolder + name, png);
        }
        catch (IOException e)
        {
            // The service has the image; a later download brings the local copy.
            Debug.LogWarning("Uploaded image not cached: " + e.Message);
        }

        // Reached after a caught cache error too: the outcome reflects the upload, not the local
        // copy.
        status = true;
    }

    // The service says why it refused a file (a text .gltf, a wrong name); that goes into the log with the error.
    private static string? Reason(WebRequest request) =>
        request.Result == WebRequestResult.ProtocolError && request.Text.Length > 0 ? request.Error + ": " + request.Text : request.Error;

    /// <summary>
    /// Returns true only for a successful result and leaves status alone; setting it is up to the
    /// caller.
    /// </summary>
    private async Task<bool> Send(WebRequest request, string runningText)
    {
        // Started but not awaited yet, so that the tracker below can follow the request while it
        // runs.
        var sending = request.Send();
        ShowLoadUI();
        SetStatus(runningText, ItemsEditor.Blue);
        if (TrackProgress.ins is { } tracker && tracker)
        {
            await tracker.RequestProgress(request, ItemsEditor.ins?.ProgressText);
        }

        // Needed with or without a tracker: Result is read only once the send itself has finished.
        await sending;
        return request.Result == WebRequestResult.Success;
    }

    /// <summary>
    /// Sets status to false before the pause, so the flag is already right while the red text
    /// stands. The caller's await returns only after the pause.
    /// </summary>
    private async Task Failed(string failedText, string? error)
    {
        HideLoadUI_WithError();
        SetStatus(failedText, ItemsEditor.Red);
        Debug.LogError("Upload failed: " + error);
        status = false;
        await Wait.Seconds(FailurePause);
    }

    private static void SetStatus(string text, Color color)
    {
        if (ItemsEditor.ins?.txt_Status is { } status && status)
        {
            status.text = text;
            status.color = color;
        }
    }

    /// <summary>
    /// Accepts null, so callers can pass a chain such as editor?.ImgLoad without checking it first.
    /// </summary>
    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj)
        {
            obj.SetActive(shown);
        }
    }
}
