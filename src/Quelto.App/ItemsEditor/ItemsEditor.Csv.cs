/*
 * Writes the catalogue to a CSV file and imports one in two steps. PreviewImport compares the file
 * with items and keeps the resulting plan in pendingImport; then SendImport posts that plan, or
 * CancelImport drops it. SendImport sends one request at a time, adds before changes, and a
 * refused item is counted without stopping the rest. Progress, messages and the cover come from
 * the same helpers as the single-item requests.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quelto.Engine;
using Quelto.Engine.Net;
using Quelto.Engine.UI;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.ItemsEditor;

public partial class ItemsEditor
{
    /// <summary>
    /// A fixed name in the data folder, so each export overwrites the one before.
    /// </summary>
    public const string ExportFileName = "catalogue.csv";
    public const string NothingToImportText = "The file matches the catalogue: nothing to send";

    public SceneObject? importPanel;
    public RectTransform? importList;
    public Text? txtImportSummary;
    public Button? BtnImportSend;
    public Button? BtnImportCancel;

    /// <summary>The import shown in the preview, sent only when confirmed.</summary>
    public CatalogueImport? pendingImport;

    /// <summary>Writes the catalogue as last fetched to the data folder as CSV.</summary>
    public void ExportCatalogue() => StartWork(async () =>
    {
        var path = Path.Combine(Application.persistentDataPath, ExportFileName);
        try
        {
            // Passing false makes the encoding write no byte order mark. Only file and access
            // errors are turned into a message.
            await File.WriteAllTextAsync(path, CatalogueCsv.Write(items), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            await ErrorMsg("The catalogue cannot be written: " + e.Message);
            return;
        }

        await SuccessMsg("Catalogue written to " + path);
    }, nameof(ExportCatalogue));

    /// <summary>Picks a CSV file and shows what importing it would add and change; nothing is sent yet.</summary>
    public void ImportCatalogue()
    {
        if (filePicker is null || !filePicker)
        {
            return;
        }

        filePicker.SetFilters([new FileFilter("CSV files", ".csv")]);
        // Only the first picked path is used.
        filePicker.Open(PickerTitle, PickerConfirm, paths => PreviewImport(paths[0]), () => Debug.Log("Canceled"));
    }

    /// <summary>Reads a catalogue CSV and lists its adds and changes; an unreadable file is named and nothing is kept.</summary>
    public bool PreviewImport(string path)
    {
        List<ItemData> read;
        try
        {
            // A FormatException raised while reading is handled like a file error: the message
            // names the file and no preview opens.
            read = CatalogueCsv.Read(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            StartTask(() => ErrorMsg(Path.GetFileName(path) + ": " + e.Message), nameof(ErrorMsg));
            return false;
        }

        // The plan is worked out against items as held now, so it reflects the last successful
        // fetch, not the service's present state.
        var plan = CatalogueImport.Plan(items, read);
        if (plan.IsEmpty)
        {
            StartTask(() => SuccessMsg(NothingToImportText), nameof(SuccessMsg));
            return false;
        }

        pendingImport = plan;
        ShowImportPreview(plan);
        return true;
    }

    /// <summary>Sends the previewed import through the add and update requests, then refreshes the catalogue once.</summary>
    public async Task SendImport()
    {
        // Taken and cleared before the first await, so a second call while this one is sending
        // finds null and returns without posting again.
        var plan = pendingImport;
        pendingImport = null;
        Show(importPanel, false);
        if (plan is null)
        {
            return;
        }

        // Pairs each record with its endpoint. Two adds and three changes give five requests, the
        // adds at 0 and 1; a change sends its After record.
        var work = plan.Adds.Select(a => (AddEndpoint, a)).Concat(plan.Changes.Select(c => (UpdateEndpoint, c.After))).ToList();
        var failed = 0;
        for (var i = 0; i < work.Count; i++)
        {
            var (endpoint, record) = work[i];
            Busy(string.Format(CultureInfo.InvariantCulture, "Importing {0} of {1} ... {2}", i + 1, work.Count, record.code));
            // Declared inside the loop, so each request is disposed before the next one is made.
            using var request = WebRequest.PostRaw(baseUrl + endpoint, ItemBody(record));
            request.SetRequestHeader("Content-Type", "application/json");
            await SendWithProgress(request);
            if (request.Result != WebRequestResult.Success)
            {
                failed++;
                // The answer's text is logged only when a response code above zero came back.
                Debug.LogError("Error: " + record.code + ": " + request.Error + " " + (request.ResponseCode > 0 ? request.Text : ""));
            }
        }

        // Runs even when items were refused, because the accepted ones have changed the catalogue.
        await FetchItems();
        await Update_StoreItems_JSON(items_Info);
        if (failed == 0)
        {
            await SuccessMsg(DataUpdatedText);
        }
        else
        {
            // With one refusal among five requests the message begins "1 of 5".
            await ErrorMsg(string.Format(CultureInfo.InvariantCulture, "{0} of {1} items were refused, see the log", failed, work.Count));
        }
    }

    /// <summary>
    /// Nothing has to be undone on the service, as the plan is sent only by SendImport.
    /// </summary>
    public void CancelImport()
    {
        pendingImport = null;
        Show(importPanel, false);
    }

    private void ShowImportPreview(CatalogueImport plan)
    {
        if (txtImportSummary is not null && txtImportSummary)
        {
            txtImportSummary.text = string.Format(CultureInfo.InvariantCulture, "{0} to add, {1} to change", plan.Adds.Count, plan.Changes.Count);
        }

        if (importList is not null && importList)
        {
            // Goes from the last row to the first, so removing one leaves the lower indices valid.
            for (var i = importList.childCount - 1; i >= 0; i--)
            {
                DestroyImmediate(importList.GetChild(i).sceneObject);
            }

            foreach (var line in plan.Lines())
            {
                var row = UIFactory.Label(importList, "Line", line, new Vector2(100, 36), 20, TextAnchor.MiddleLeft);
                // The colour depends on the wording from plan.Lines(): a line has to begin with
                // exactly "Add" to get BrandDark, so a change to that text must be matched here.
                row.color = line.StartsWith("Add", StringComparison.Ordinal) ? BrandDark : Ink;
                row.raycastTarget = false;
                Size(row, height: 36);
            }
        }

        Show(importPanel, true);
        importPanel?.transform.SetAsLastSibling();
    }
}
