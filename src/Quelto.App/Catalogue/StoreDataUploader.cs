using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Accounts;
using StoreManeger.Foundation;
using StoreManeger.Shell;

namespace StoreManeger.Catalogue;

/// <summary>
/// Writes the loaded store and its items to the local documents of the store named by <see cref="Login.AdminOwn"/>
/// and sends a store's two documents to the service ("updateBoards.php", then "updateItems.php"): the one sender of
/// them, for the in-store panel and the items editor alike. One lives for the whole run on a kept object of its own,
/// so an upload started in a scene finishes after the scene has gone.
/// </summary>
/// <remarks>
/// Only a signed-in administrator uploads: the service accepts store documents from the store's administrator or
/// the super administrator alone, so a customer's visit sends nothing.
/// </remarks>
public class StoreDataUploader : Component
{
    public const string ObjectName = "StoreDataUploader";
    public const string NotAdministratorText = "Store documents are uploaded by an administrator only; nothing was sent";

    /// <summary>Seconds an upload waits before it reads the documents, so a write just made has settled.</summary>
    public const float StartDelay = 0.5f;

    public static StoreDataUploader? ins
    {
        get => WorldInstance<StoreDataUploader>.Current;
        private set => WorldInstance<StoreDataUploader>.Current = value;
    }

    public string url = "";
    public string url2 = "";

    /// <summary>The outcome of the last items upload (true = accepted); false until a first upload ends.</summary>
    public bool status;

    /// <summary>Whether the boards request of the last upload was accepted.</summary>
    public bool BoardsAccepted { get; private set; }

    /// <summary>Why the last upload was not (wholly) accepted, or "" after one that was.</summary>
    public string FailureText { get; private set; } = "";

    /// <summary>Uploads that have ended, accepted or not.</summary>
    public int CompletedUploads { get; private set; }

    /// <summary>The world's uploader, created and kept on first need.</summary>
    public static StoreDataUploader Ensure()
    {
        if (ins is { } live && live)
        {
            return live;
        }

        var holder = new SceneObject(ObjectName);
        DontDestroyOnLoad(holder);
        return holder.AddComponent<StoreDataUploader>();
    }

    protected override void Awake()
    {
        if (ins is { } older && older && !ReferenceEquals(older, this))
        {
            // One uploader per run: the first keeps its state and any upload in flight.
            Destroy(sceneObject);
            return;
        }

        StoreShell.RegisterLayoutUpload(this, async () =>
        {
            await StartUpload();
            return status;
        });

        ins = this;
        DontDestroyOnLoad(sceneObject.transform.root.sceneObject);
        url = StoreDirectory.PhpPath + "updateBoards.php";
        url2 = StoreDirectory.PhpPath + "updateItems.php";
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ins, this))
        {
            ins = null;
        }
    }

    /// <summary>The store the documents belong to: the administrator's own, or the one the super administrator chose.</summary>
    public static int StoreId => Login.ins?.AdminOwn ?? 0;

    /// <summary>Writes the loaded store and its items to the two local documents of <see cref="StoreId"/>.</summary>
    /// <returns>Whether both were written; false too when no store is loaded.</returns>
    public bool WriteToLocal()
    {
        var data = StoreData.ins;
        if (data?.theStore is not { } store)
        {
            Debug.LogError("No store is loaded; nothing to write");
            return false;
        }

        return StoreLayoutWriter.Write(StoreId, store, data.storeItems);
    }

    /// <summary>Starts <see cref="UpdateBoardsCoroutine"/> without waiting for it.</summary>
    public void UpdateBoards() => StartUpload();

    /// <summary>
    /// Starts the upload of the documents of <see cref="StoreId"/> as a task of this kept object and returns its end,
    /// for callers that wait (logout, the panel's outcome line); read <see cref="status"/> afterwards.
    /// </summary>
    public Task StartUpload() => StartUpload(StoreId);

    /// <summary>Starts the upload of store <paramref name="storeId"/>'s two local documents; see <see cref="StartUpload()"/>.</summary>
    public Task StartUpload(int storeId) => StartTask(() => Upload(storeId), nameof(UpdateBoardsCoroutine)).Completion;

    /// <summary>
    /// Uploads store <paramref name="storeId"/>'s documents with the kept uploader (created on first need) and tells
    /// whether the items document was accepted: the items editor's way of sending the store it works on.
    /// </summary>
    public static async Task<bool> UploadStore(int storeId)
    {
        var uploader = Ensure();
        await uploader.StartUpload(storeId);
        return uploader.status;
    }

    /// <summary>Uploads the two local documents of <see cref="StoreId"/>, the items form after the boards request has ended.</summary>
    public Task UpdateBoardsCoroutine() => Upload(StoreId);

    private async Task Upload(int storeId)
    {
        await Wait.Seconds(StartDelay);
        try
        {
            if (Login.ins is not { isAdmin: true })
            {
                Debug.LogWarning(NotAdministratorText);
                Finish(false, false, NotAdministratorText);
                return;
            }

            var id = storeId.ToString(CultureInfo.InvariantCulture);
            string boardsText;
            string itemsText;
            try
            {
                boardsText = File.ReadAllText(StoreLayoutWriter.StorePath(storeId));
                itemsText = File.ReadAllText(StoreLayoutWriter.ItemsPath(storeId));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("Failed to read the store documents for upload: " + e.Message);
                Finish(false, false, "the local documents cannot be read");
                return;
            }

            var failure = "";
            bool boards;
            using (var request = WebRequest.PostForm(url, [new("id", id), new("boards_json", boardsText)]))
            {
                await request.Send();
                boards = request.Result == WebRequestResult.Success;
                if (boards)
                {
                    Debug.Log("Boards updated successfully: " + request.Text);
                }
                else
                {
                    failure = Describe(request);
                    Debug.LogError("Failed to update boards: " + failure);
                }
            }

            bool items;
            using (var request = WebRequest.PostForm(url2, [new("id", id), new("items_json", itemsText)]))
            {
                await request.Send();
                items = request.Result == WebRequestResult.Success;
                if (items)
                {
                    Debug.Log("Items updated successfully: " + request.Text);
                }
                else
                {
                    var error = Describe(request);
                    failure = failure.Length > 0 ? failure : error;
                    Debug.LogError("Failed to update items: " + error);
                }
            }

            Finish(boards, items, failure);
        }
        catch (OperationCanceledException)
        {
            Finish(false, false, "the upload was stopped");
            throw;
        }
    }

    private void Finish(bool boards, bool items, string failure)
    {
        BoardsAccepted = boards;
        status = items;
        FailureText = failure;
        CompletedUploads++;
    }

    // The service's own reason (its body) says more than the status line.
    private static string Describe(WebRequest request)
    {
        var error = request.Error ?? request.Result.ToString();
        return request.Text is { Length: > 0 and < 200 } body ? error + " (" + body.Trim() + ")" : error;
    }
}
