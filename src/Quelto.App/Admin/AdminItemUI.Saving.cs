using System.Globalization;
using Quelto.Engine;
using StoreManeger.Catalogue;
using StoreManeger.Construction;
using StoreManeger.Foundation;

namespace StoreManeger.Admin;

public partial class AdminItemUI
{
    public const string SavedText = "Saved; sending to the server …";
    public const string UploadedText = "Saved and sent to the server";
    public const string NotUploadedText = "Saved on this device and on the shelf; the server copy was not updated: ";

    /// <summary>The last upload a save started, for callers that wait for it.</summary>
    public Task? LastUpload { get; private set; }

    /// <summary>
    /// Saves the row as the picked shelf's item list: writes the local documents, rebuilds the shelf in the store
    /// with its labels, then uploads.
    /// </summary>
    public void Update_Data_Locally()
    {
        var control = Admin_Control.ins;
        var store = StoreData.ins?.theStore;
        if (control is null || store is null)
        {
            return;
        }

        var ids = new List<string>();
        foreach (var code in RowCodes())
        {
            if (StoreLookup.itemsCodeDictionary.TryGetValue(code, out var item))
            {
                ids.Add(item.id.ToString(CultureInfo.InvariantCulture));
            }
        }

        var b = control.board_id - 1;
        var s = control.shelf_id - 1;
        Debug.Log(b.ToString(CultureInfo.InvariantCulture) + "," + s.ToString(CultureInfo.InvariantCulture));
        (b, s) = ShelfIdMapping.Position(control.board_id, control.shelf_id);
        Debug.Log("new shelf id :" + s.ToString(CultureInfo.InvariantCulture));
        if (b < 0 || b >= store.boards.Length || s < 0 || s >= store.boards[b].shelves.Length)
        {
            Debug.LogError("No shelf " + control.shelf_id.ToString(CultureInfo.InvariantCulture) + " on board " + control.board_id.ToString(CultureInfo.InvariantCulture) + " in the store document; nothing saved");
            Message("This shelf is not in the store's documents; nothing was saved", error: true);
            return;
        }

        store.boards[b].shelves[s].itemsids = [.. ids];
        if (StoreDataUploader.Ensure().WriteToLocal() is false)
        {
            Message("The documents could not be written on this device; the shelf and the server keep the old items", error: true);
            return;
        }

        if (control.CurrentFiller is { } filler)
        {
            StartTask(() => Rebuild(filler), "RebuildShelf");
        }

        history.Clear();
        lastRow = RowCodes();
        savedRow = lastRow;
        RefreshButtons();
        Message(SavedText);
        Update_Server_Data();
    }

    /// <summary>Starts the upload of the store's documents and clears the settings' shown flag.</summary>
    public void Update_Server_Data()
    {
        var uploader = StoreDataUploader.Ensure();
        var done = uploader.StartUpload();
        LastUpload = done;
        ClearSettingsShown?.Invoke();
        StartTask(async () =>
        {
            await done;
            if (uploader.status && uploader.BoardsAccepted)
            {
                Message(UploadedText);
            }
            else
            {
                Message(NotUploadedText + uploader.FailureText, error: true);
            }
        }, "ShowUploadOutcome");
    }

    /// <summary>Takes back the last row edit.</summary>
    public void Undo()
    {
        if (history.Undo(RowCodes()) is { } row)
        {
            SetRow(row);
        }
    }

    /// <summary>Makes the last undone row edit again.</summary>
    public void Redo()
    {
        if (history.Redo(RowCodes()) is { } row)
        {
            SetRow(row);
        }
    }

    /// <summary>Puts the row back as it was last saved (or picked); itself an edit that can be undone.</summary>
    public void Revert()
    {
        var now = RowCodes();
        if (now.SequenceEqual(savedRow, StringComparer.Ordinal))
        {
            return;
        }

        history.Record(now, savedRow);
        SetRow(savedRow);
    }

    private void SetRow(string[] codes)
    {
        ClearRow();
        foreach (var code in codes)
        {
            Create_Items_In_Admin_Panel(code);
        }

        lastRow = RowCodes();
        RefreshButtons();
    }

    // A shelf still filling would keep its old sections; it is rebuilt once the filling in progress has ended.
    private static async Task Rebuild(ChargeShelf filler)
    {
        await Wait.Until(() => !filler || !filler.enabled);
        if (filler)
        {
            filler.enabled = true;
        }
    }
}
