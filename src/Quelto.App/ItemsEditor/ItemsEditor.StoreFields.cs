/*
 * Edits the working store's own item records and adds records for catalogue items the store lacks.
 * Both paths work on the array in StoreData.ins.storeItems: UpdateFields2 copies one record into
 * the inputs, SaveUpdatedFields copies the inputs back, and Update_StoreItems_JSON extends the
 * array from a catalogue text. Each path writes the whole array to the local items document first
 * and uploads only after that write succeeds. The position of a record in the array is also its
 * position in the selector, so the selector has to be refilled whenever the array is replaced.
 */
using System.Text.Json;
using Quelto.Engine;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace StoreManeger.ItemsEditor;

public partial class ItemsEditor
{
    public const string ItemUpdatedText = "Item updated successfully";
    /// <summary>
    /// Shown both when the local write fails and when the upload is not accepted.
    /// </summary>
    public const string ItemUpdateFailedText = "Error updating current item, try later";
    public const string NewItemPrice = "1.00";

    /// <summary>Today's date for new store records.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>Uploads the working store's local documents; true when the items document was accepted.</summary>
    public Func<int, Task<bool>> uploadStoreDocuments = StoreDataUploader.UploadStore;

    /// <summary>
    /// Fills the inputs from the record at this position of storeItems, which matches the option
    /// order set by FillStoreSelector. With no store loaded the array is empty, so any index is out
    /// of range and the inputs keep what they show.
    /// </summary>
    public void UpdateFields2(int index)
    {
        var storeItems = StoreData.ins?.storeItems ?? [];
        if (index < 0 || index >= storeItems.Length)
        {
            return;
        }

        var entry = storeItems[index];
        SetText(inputCode2, entry.code);
        SetText(inputP_D, entry.p_d);
        SetText(inputE_D, entry.e_d);
        SetText(inputPrice, entry.price);
        SetText(inputDprt, entry.dprt);
        SetText(inputCate, entry.category);
        SetText(inputParent, entry.parent);
        SetText(inputDesc2, entry.desc);
        SetText(inputNote2, entry.note);
        SetText(inputLayer, entry.layers);
        // Media picked for the previously shown record is dropped before this record's thumbnail
        // is requested, so it does not carry over to another item.
        ForgetPickedMedia();
        StartLoadThumb(entry.code);
    }

    /// <summary>
    /// Resets only the inputs and previews; the store records are not touched.
    /// </summary>
    public void ClearInputs2()
    {
        SetText(inputCode2, "");
        SetText(inputP_D, "");
        SetText(inputE_D, "");
        SetText(inputPrice, "");
        SetText(inputDprt, "");
        SetText(inputCate, "");
        SetText(inputParent, "");
        SetText(inputDesc2, "");
        SetText(inputNote2, "");
        SetText(inputLayer, "");
        ShowSprite(ImgPreview, ThumbImg);
        ShowSprite(BundlePreview, BundleIcon);
        modelPreview?.Clear();
    }

    /// <summary>
    /// True only when all five inputs exist and hold text; a missing input counts as empty, while a
    /// single space counts as filled.
    /// </summary>
    public bool NullCheck2() =>
        new[] { inputCode2, inputP_D, inputE_D, inputPrice, inputLayer }.All(f => f is not null && f.text.Length > 0);

    public async Task SaveUpdatedFields(string codeToUpdate)
    {
        var data = StoreData.ins;
        if (data is null || data.storeItems.Length == 0)
        {
            Debug.LogError("StoreData.ins.storeItems is null or empty!");
            return;
        }

        // Exact match on the code; if two records share it, only the earlier one is edited.
        var entry = Array.Find(data.storeItems, i => i.code == codeToUpdate);
        if (entry is null)
        {
            Debug.LogError("No item found with code: " + codeToUpdate);
            return;
        }

        // A record the store could not read back (a price in words, a date out of the calendar) is refused here.
        if (StoreFieldChecks.Problem(TextOf(inputP_D), TextOf(inputE_D), TextOf(inputPrice), TextOf(inputLayer)) is { } problem)
        {
            await ErrorMsg(problem);
            return;
        }

        // The entry is the very object held in the array, so these assignments change the loaded
        // store at once, and the write below serialises the array with them included.
        entry.p_d = TextOf(inputP_D);
        entry.e_d = TextOf(inputE_D);
        entry.price = TextOf(inputPrice);
        entry.dprt = TextOf(inputDprt);
        entry.category = TextOf(inputCate);
        entry.parent = TextOf(inputParent);
        entry.desc = TextOf(inputDesc2);
        entry.note = TextOf(inputNote2);
        entry.layers = TextOf(inputLayer);
        if (!WriteStoreItems(data.storeItems))
        {
            await ErrorMsg(ItemUpdateFailedText);
            return;
        }

        Show(Frame_Cover, true);
        var uploaded = await uploadStoreDocuments(WorkingStoreId);
        // The thumbnail is sent whether or not the documents were accepted; the message that
        // follows depends on the documents alone.
        if (HasPickedOrShownThumb() && NullCheck2())
        {
            SetText(inputCode, TextOf(inputCode2));
            await Uploading_Thumb();
        }

        if (uploaded)
        {
            await SuccessMsg(ItemUpdatedText);
        }
        else
        {
            await ErrorMsg(ItemUpdateFailedText);
        }
    }

    /// <summary>
    /// Merges, writes, uploads and then reloads, in that order, because the reload reads local
    /// files and must find the new records there. Malformed JSON, or the JSON text null, ends in a
    /// log entry before the store is changed.
    /// </summary>
    public async Task Update_StoreItems_JSON(string itemsInfoJson)
    {
        var data = StoreData.ins;
        if (data is null)
        {
            return;
        }

        ItemInfo[] catalogue;
        try
        {
            catalogue = StoreJson.FromJson<ItemInfo[]>(itemsInfoJson);
        }
        catch (JsonException e)
        {
            Debug.LogError("Catalogue cannot be read: " + e.Message);
            return;
        }

        data.storeItems = AddMissingItems(data.storeItems, catalogue, Today());
        if (!WriteStoreItems(data.storeItems))
        {
            return;
        }

        await uploadStoreDocuments(WorkingStoreId);
        await data.FetchItemsInfo();
        data.ReadFromLocal(isNormalAdmin ? Login.ins?.AdminOwn ?? Selected_Store : Selected_Store);
        // The selector names the entries it selects by position, so it follows the reloaded array.
        FillStoreSelector();
    }

    private void FillStoreSelector()
    {
        if (dropdownItemsSort is { } sort)
        {
            sort.ClearOptions();
            // A record without catalogue information still gets an option, with empty text;
            // skipping it would shift every later option away from its record.
            sort.AddOptions((StoreData.ins?.storeItems ?? []).Select(i => i.info?.nam ?? ""));
            sort.RefreshShownValue();
        }
    }

    /// <summary>
    /// The store's records with one new record appended for every catalogue item the store has none for, in catalogue
    /// order: ids continue from the largest (1 for an empty store), dated today and a year from today (29 February
    /// gives 28 February), price "1.00", layers "1". Records the store has are left as they are.
    /// </summary>
    public static Item[] AddMissingItems(Item[] storeItems, IEnumerable<ItemInfo> catalogue, DateTime today)
    {
        ArgumentNullException.ThrowIfNull(storeItems);
        ArgumentNullException.ThrowIfNull(catalogue);
        var result = storeItems.ToList();
        var codes = new HashSet<string>(result.Select(i => i.code), StringComparer.Ordinal);
        foreach (var info in catalogue)
        {
            // Add returns false for a code the store already has and also for one repeated in the
            // catalogue, so each code is appended at most once.
            if (!codes.Add(info.code))
            {
                continue;
            }

            // The largest id is taken again for each new record, appended ones included: a store
            // with ids 7 and 3 gets 8, then 9. Gaps such as 4 are not filled.
            result.Add(new Item
            {
                id = result.Count == 0 ? 1 : result.Max(i => i.id) + 1,
                code = info.code,
                p_d = StoreFieldChecks.Format(today),
                e_d = StoreFieldChecks.Format(today.AddYears(1)),
                price = NewItemPrice,
                layers = "1",
            });
        }

        // The result is a new array, but the existing records in it are the same objects as in the
        // input.
        return [.. result];
    }

    /// <summary>The store items document: the records in their transfer form, compact.</summary>
    public static string StoreItemsDocument(IEnumerable<Item> storeItems) =>
        StoreJson.ToJson(storeItems.Select(i => new ItemDTO(i)).ToArray());

    /// <summary>
    /// Evaluated on each use; Selected_Store applies when there is no Login instance.
    /// </summary>
    private int WorkingStoreId => Login.ins?.AdminOwn ?? Selected_Store;

    private DateTime Today() => clock.GetLocalNow().Date;

    /// <summary>
    /// Replaces the whole items document, creating its folder if needed. An IOException is logged
    /// and returned as false, which callers take as the signal not to upload.
    /// </summary>
    private bool WriteStoreItems(Item[] storeItems)
    {
        var path = StoreLayoutWriter.ItemsPath(WorkingStoreId);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, StoreItemsDocument(storeItems));
            return true;
        }
        catch (IOException e)
        {
            Debug.LogError("Store items cannot be written: " + e.Message);
            return false;
        }
    }
}
