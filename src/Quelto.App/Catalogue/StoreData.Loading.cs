using System.Globalization;
using System.Text.Json;
using Quelto.Engine;
using Quelto.Engine.Net;
using Quelto.Engine.UI;
using StoreManeger.Foundation;

namespace StoreManeger.Catalogue;

public partial class StoreData
{
    public const string StoresListFileName = "StoresList.json";

    /// <summary>Fetches the stores list (or falls back on the saved one) and runs <see cref="LoadLocalStoresList"/>.</summary>
    public async Task FetchDataFromServer()
    {
        // A first start's demo store is still being made: nothing to fetch yet, and nothing unreachable either.
        await Shell.DemoPreparation.WhenReady(status => Status = status);
        await Wait.Seconds(0.3f);
        using var request = WebRequest.Get(StoreDirectory.PhpPath + "GetStoresData.php");
        await Requests.SendTracked(request);
        Status = "Downloading data ...";
        if (request.Result == WebRequestResult.Success)
        {
            failedFetches = 0;
            Debug.Log("Stores data has been received. ");
            Status = "Downloading available stores ...";
            StoresListJSON = request.Text;
            Debug.Log("Stores list data loaded from file.");
            await LoadLocalStoresList();
            return;
        }

        Debug.LogError("Error: " + request.Error);
        await Wait.Seconds(0.2f);
        var local = StoreDirectory.LocalAssetsPath + StoresListFileName;
        if (File.Exists(local))
        {
            print("Problem with connection, Read Json(s) from local source");
            Status = "Server time out, App will read local files";
            await Wait.Seconds(0.5f);
            StoresListJSON = File.ReadAllText(local);
            Debug.Log("Stores list data loaded from local file ...");
            await LoadLocalStoresList();
            return;
        }

        print("please connect to Internet to read the data");
        Status = "No data to read ... Check internet connection";
        // One retry loop at a time: a refresh that fails while one waits only brings its attempt forward.
        if (retryTask is { IsRunning: true })
        {
            RetryNow();
            return;
        }

        retryTask = StartTask(Check_Connection);
    }

    /// <summary>
    /// Waits for the network and for a pause that grows with every failed fetch in a row (see <see cref="RetryDelay"/>),
    /// or until <see cref="RetryNow"/>, then fetches again.
    /// </summary>
    public async Task Check_Connection()
    {
        failedFetches++;
        retryRequested = false;
        nextRetryAt = Time.unscaledTime + RetryDelay(failedFetches);
        try
        {
            await Wait.Until(() => retryRequested
                || (Time.unscaledTime >= nextRetryAt && Application.internetReachability != NetworkReachability.NotReachable));
        }
        finally
        {
            nextRetryAt = double.NaN;
        }

        StartTask(FetchDataFromServer);
    }

    /// <summary>Seconds to wait after <paramref name="failures"/> failed fetches in a row: 1, 2, 4, 8, 16, then 30.</summary>
    public static float RetryDelay(int failures) => failures <= 1 ? 1f : MathF.Min(MaxRetryDelay, MathF.Pow(2, failures - 1));

    /// <summary>Ends the pause of a waiting retry, so the next fetch starts in this frame's task pass.</summary>
    public void RetryNow() => retryRequested = true;

    /// <summary>True while a fetch failed with no saved list to fall back on and the next try is waiting.</summary>
    public bool IsWaitingToRetry => !double.IsNaN(nextRetryAt);

    /// <summary>Whole seconds until the next try (0 when none waits or it is due).</summary>
    public int SecondsToRetry => IsWaitingToRetry ? (int)Math.Ceiling(Math.Max(0, nextRetryAt - Time.unscaledTime)) : 0;

    /// <summary>Writes every row's documents, builds the buttons, fetches the catalogue, then loads the logos.</summary>
    public async Task LoadLocalStoresList()
    {
        StoreDetailsList list;
        try
        {
            list = StoreJson.FromJson<StoreDetailsList>(StoresListJSON);
            list.rows ??= [];
            // An empty (null) row names no store; the others are still listed.
            list.rows.RemoveAll(r => r is null);
        }
        catch (JsonException e)
        {
            Debug.LogError("JSON Parsing Error: " + e.Message);
            return;
        }

        tableData = list;
        // Only a list that reads replaces the saved one, so a broken answer cannot cost the offline copy.
        SaveStoresList(StoresListJSON);
        foreach (var old in store_BtnList)
        {
            Destroy(old);
        }

        store_BtnList.Clear();
        storeButton = new SceneObject?[list.rows.Count];
        for (var i = 0; i < list.rows.Count; i++)
        {
            await Wait.Seconds(0.05f);
            var row = list.rows[i];
            var id = row.id.ToString(CultureInfo.InvariantCulture);
            WriteText(StoreDirectory.LocalAssetsPath + "store-" + id + ".json", row.boards ?? "");
            WriteText(StoreDirectory.LocalAssetsPath + "items-" + id + ".json", row.items ?? "");
            if (row.active != 0 || store_Btn is null || stores_Container is null || !stores_Container)
            {
                continue;
            }

            var button = Instantiate(store_Btn, stores_Container.transform);
            storeButton[i] = button;
            store_BtnList.Add(button);
            button.name = row.name;
            Status = "Loading Store : " + row.name;
            button.tag = StoreButtonTag;
            button.GetComponent<Button>()?.onClick.AddListener(Choose_Store);
            SetChildText(button, 0, row.name);
            SetChildText(button, 2, id);
            SetChildText(button, 3, row.type);
        }

        Status = "Stores download complete";
        await FetchItemsInfo();
        Resize_Store_List();
        await Wait.Seconds(0.5f);
        Status = "All data ready ...";
        storeDataIsLoaded = true;
        await LoadLogos(list);
    }

    /// <summary>Fetches the shared catalogue; on failure the previous text and file stay.</summary>
    public async Task FetchItemsInfo()
    {
        using var request = WebRequest.Get(StoreDirectory.PhpPath + "fetch_items.php");
        await Requests.SendTracked(request);
        if (request.Result != WebRequestResult.Success)
        {
            Debug.LogError("Error fetching data: " + request.Error);
            return;
        }

        Debug.Log("Items Info JSON downloaded successfully");
        ItemInfoJSON = request.Text;
        WriteText(StoreDirectory.LocalAssetsPath + StoreDirectory.itemsInfoJsonFileName + ".json", ItemInfoJSON);
    }

    /// <summary>The local file name of a logo address: its last segment, back slashes read as slashes.</summary>
    public static string LogoFileName(string logo)
    {
        var path = (logo ?? "").Replace('\\', '/');
        var query = path.IndexOfAny(['?', '#']);
        if (query >= 0)
        {
            path = path[..query];
        }

        // An escaped separator must not lead the file out of the local folder.
        var name = Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]).Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        return name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 ? "" : name;
    }

    private async Task LoadLogos(StoreDetailsList list)
    {
        for (var i = 0; i < list.rows.Count; i++)
        {
            await Wait.Seconds(0.3f);
            var row = list.rows[i];
            var button = i < storeButton.Length ? storeButton[i] : null;
            if (row.active != 0 || string.IsNullOrEmpty(row.logo) || button is null || !button)
            {
                continue;
            }

            var fileName = LogoFileName(row.logo);
            var local = StoreDirectory.LocalAssetsPath + fileName;
            WebRequest request;
            try
            {
                request = WebRequest.Get(row.logo.Replace('\\', '/'));
            }
            catch (ArgumentException e)
            {
                Debug.LogError("Store logo address not usable: " + e.Message);
                ShowSavedLogo(button, local, fileName);
                continue;
            }

            using (request)
            {
                await Requests.SendTracked(request);
                var texture = new Texture2D(2, 2) { name = fileName };
                if (request.Result == WebRequestResult.Success && texture.LoadImage(request.Bytes))
                {
                    ShowLogo(button, texture);
                    if (fileName.Length > 0 && WriteBytes(local, texture.EncodeToPNG()))
                    {
                        Debug.Log("Store Logo saved :: " + fileName);
                    }
                }
                else
                {
                    ShowSavedLogo(button, local, fileName);
                }
            }
        }
    }

    private static void ShowSavedLogo(SceneObject button, string local, string fileName)
    {
        if (fileName.Length == 0 || !File.Exists(local))
        {
            return;
        }

        var texture = new Texture2D(2, 2) { name = fileName };
        if (texture.LoadImage(File.ReadAllBytes(local)))
        {
            ShowLogo(button, texture);
        }
    }

    private static void ShowLogo(SceneObject button, Texture2D texture)
    {
        if (button.transform.childCount > 1 && button.transform.GetChild(1).GetComponent<Image>() is { } image)
        {
            image.sprite = Sprite.Create(texture);
        }
    }

    private static void SetChildText(SceneObject button, int index, string text)
    {
        if (button.transform.childCount > index && button.transform.GetChild(index).GetComponent<Text>() is { } label)
        {
            label.text = text;
        }
    }

    // The saved list lets a later start without a connection show the stores of this run.
    private static void SaveStoresList(string text) => WriteText(StoreDirectory.LocalAssetsPath + StoresListFileName, text);

    private static void WriteText(string path, string text) => WriteBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    private static bool WriteBytes(string path, byte[] bytes)
    {
        try
        {
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError("Cannot write " + path + ": " + e.Message);
            return false;
        }
    }
}
