using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Foundation;

namespace StoreManeger.Admin;

public partial class AdminItemUI
{
    public const string SelectorsFullText = "The list holds 15 items at most: add these to the row first";

    /// <summary>Opens the add sub-panel with no item lists.</summary>
    public void Show_Add_New_Items_Panel()
    {
        if (uiItemAddContainer is not null)
        {
            // Runs backwards because detaching a child shifts the later ones down. Each is
            // detached before Destroy so that childCount is zero for ResizeSelectors below and for
            // the next list's slot number.
            for (var i = uiItemAddContainer.childCount - 1; i >= 0; i--)
            {
                var child = uiItemAddContainer.GetChild(i).sceneObject;
                child.transform.SetParent(null, false);
                Destroy(child);
            }
        }

        // A fresh array also makes Naming return early for a slot that has not been filled again.
        NewuiItemPrefab = new SceneObject?[SelectorSlots];
        ResizeSelectors();
        Add_Items_Panel?.SetActive(true);
        Change_Items_Panel?.SetActive(false);
    }

    /// <summary>Adds one searchable item list to the add sub-panel; a sixteenth is refused with a message.</summary>
    public void Add_items_DropDown_Btn()
    {
        if (uiItemAddContainer is null || uiItemPrefab is null)
        {
            return;
        }

        var n = uiItemAddContainer.childCount;
        if (n >= SelectorSlots)
        {
            Message(SelectorsFullText, error: true);
            return;
        }

        var selector = Instantiate(uiItemPrefab, uiItemAddContainer);
        NewuiItemPrefab[n] = selector;
        var list = selector.GetComponent<Dropdown>()!;
        list.ClearOptions();
        list.AddOptions(m_DropOptions);
        list.value = 0;
        list.RefreshShownValue();
        selector.SetActive(true);
        list.enabled = true;
        if (list.targetGraphic is { } image)
        {
            image.color = Color.white;
        }

        list.onValueChanged.AddListener(_ => Naming(n));
        selector.name = CodeOfName(Selected(list));
        ResizeSelectors();
        // A new list already stands on an item: the preview shows it, not the item of an earlier list or nothing.
        Naming(n);
    }

    /// <summary>Names add list <paramref name="count"/> after its chosen item and previews that item.</summary>
    public void Naming(int count)
    {
        if (count < 0 || count >= NewuiItemPrefab.Length || NewuiItemPrefab[count] is not { } selector || !selector)
        {
            return;
        }

        // The list shows item names, but the row stores codes, so the chosen text is looked up in
        // the name dictionary first. An unknown name leaves the previous code and preview in
        // place.
        var list = selector.GetComponent<Dropdown>();
        if (list is null || !StoreLookup.itemsNameDictionary.TryGetValue(Selected(list), out var item) || item.info is not { } info)
        {
            return;
        }

        selector.name = info.code;
        ShowThumb(Preview_Img2, info);
        // The picture file may arrive after another item has been chosen in this list. The
        // callback therefore reads the list's name again: if A is chosen and then B, A's arrival
        // shows B.
        StartTask(() => RefreshWhenThumbArrives(info.code, () =>
        {
            if (NewuiItemPrefab[count] is { } again && again && StoreLookup.itemsCodeDictionary.TryGetValue(again.name, out var named) && named.info is { } current)
            {
                ShowThumb(Preview_Img2, current);
            }
        }), "Thumb refreshed");
    }

    /// <summary>Appends the items chosen in the add lists to the end of the row (one edit) and closes the sub-panel.</summary>
    public void Update_admin_panel_items()
    {
        if (uiItemAddContainer is null)
        {
            return;
        }

        Debug.Log(Count(uiItemAddContainer.childCount));
        // Codes are appended in the order of the lists, and two lists with the same item give two
        // entries. Creating an entry records no history, so the single EditDone below makes the
        // whole batch one undo step.
        foreach (Transform selector in uiItemAddContainer)
        {
            var code = selector.sceneObject.name;
            Debug.Log(code);
            if (StoreLookup.itemsCodeDictionary.ContainsKey(code))
            {
                Create_Items_In_Admin_Panel(code);
            }
        }

        Add_Items_Panel?.SetActive(false);
        EditDone();
    }

    /// <summary>Opens the change sub-panel on the entry just clicked, its item chosen in the change list.</summary>
    public void Show_Change_Admin_Items_Panel(string code)
    {
        Change_Items_Panel?.SetActive(true);
        Add_Items_Panel?.SetActive(false);
        // The clicked entry supplies both its code and its position. Its name is read rather than
        // the argument because Apply_Item_Changes renames an entry, while its click listener keeps
        // the code it was created with.
        var selected = EventSystem.current?.currentSelectedObject;
        if (selected is null || !selected.CompareTag(EntryTag) || Ch_Item_Dropdown is null)
        {
            return;
        }

        tmpCode = selected.name;
        tmpSearchtxt = StoreLookup.itemsCodeDictionary.TryGetValue(tmpCode, out var item) ? item.info?.nam ?? "" : "";
        tmpChildIndex = selected.transform.GetSiblingIndex();
        if (Ch_Item_Dropdown.transform.childCount > ItemSearch.SearchFieldChild
            && Ch_Item_Dropdown.transform.GetChild(ItemSearch.SearchFieldChild).GetComponent<InputField>() is { } search)
        {
            search.text = "";
            // A field that was already empty sends no change; the full list must show all the same.
            Ch_Item_Dropdown.GetComponent<ItemSearch>()?.FilterDropdown("");
        }

        // The search compares display names and takes the first match, so it needs the unfiltered
        // options restored above.
        var index = Ch_Item_Dropdown.options.FindIndex(o => o.text == tmpSearchtxt);
        if (index < 0)
        {
            Debug.LogWarning("Option not found in the dropdownItems: " + tmpSearchtxt);
            return;
        }

        Ch_Item_Dropdown.value = index;
        Ch_Item_Dropdown.RefreshShownValue();
        Preview_Item();
    }

    /// <summary>Previews the item chosen in the change list.</summary>
    public void Preview_Item()
    {
        if (Ch_Item_Dropdown is null || !StoreLookup.itemsNameDictionary.TryGetValue(Selected(Ch_Item_Dropdown), out var item) || item.info is not { } info)
        {
            return;
        }

        ShowThumb(Preview_Img, info);
        StartTask(() => RefreshWhenThumbArrives(info.code, () => ShowThumb(Preview_Img, info)), "Thumb refreshed");
    }

    /// <summary>Puts the item chosen in the change list in place of the entry being changed (one edit); its place stays.</summary>
    public void Apply_Item_Changes()
    {
        if (Ch_Item_Dropdown is null || Container is null || Follower_Parent is null
            || !StoreLookup.itemsNameDictionary.TryGetValue(Selected(Ch_Item_Dropdown), out var item) || item.info is not { } info)
        {
            return;
        }

        // The row may have become shorter since the click: position 4 is refused when only four
        // entries, 0 to 3, remain.
        if (tmpChildIndex < 0 || tmpChildIndex >= Container.childCount)
        {
            return;
        }

        var entry = Container.GetChild(tmpChildIndex).sceneObject;
        // The new name is what makes this an edit, since EditDone compares rows by entry name. The
        // follower is found by the same position, so Follower_Parent must keep the order of
        // Container.
        entry.name = info.code;
        var follower = tmpChildIndex < Follower_Parent.childCount ? Follower_Parent.GetChild(tmpChildIndex).sceneObject : null;
        ShowItem(entry, follower, info.code);
        EditDone();
    }

    /// <summary>Removes the entry whose delete button was clicked, with its follower (one edit).</summary>
    public void Remove_item()
    {
        // The listener is shared by the delete buttons and gets no argument, so the selected
        // button identifies the entry: its parent.
        var selected = EventSystem.current?.currentSelectedObject;
        if (selected is null || selected.name != DeleteButtonName || selected.transform.parent is not { } holder)
        {
            return;
        }

        var entry = holder.sceneObject;
        if (entry.GetComponent<DraggableElement>()?.Follower is { } follower && follower)
        {
            follower.transform.SetParent(null, false);
            Destroy(follower);
        }

        // Detached before EditDone, because RowCodes would still count an entry that is merely
        // waiting to be destroyed.
        entry.transform.SetParent(null, false);
        Destroy(entry);
        EditDone();
    }

    /// <summary>
    /// Gives an empty string when the list has no options or its value is out of range, so callers
    /// can go straight to a dictionary lookup.
    /// </summary>
    private static string Selected(Dropdown list) =>
        list.value >= 0 && list.value < list.options.Count ? list.options[list.value].text : "";

    private static string CodeOfName(string name) =>
        StoreLookup.itemsNameDictionary.TryGetValue(name, out var item) && item.info is { } info ? info.code : "";

    private static void ShowThumb(RawImage? image, ItemInfo info)
    {
        // Loading must come before GetThump; a null result clears the image instead of leaving the
        // previous item's picture.
        info.LoadThumpTexture();
        SetThumb(image, info.GetThump());
    }

    private static async Task RefreshWhenThumbArrives(string code, Action show)
    {
        var path = StoreDirectory.LocalAssetItemsThumpPath + code + ".png";
        await Wait.Until(() => File.Exists(path));
        show();
        Debug.Log("Thumb refreshed");
    }

    private void ResizeSelectors()
    {
        // Keeps the width and allows 75 units per list, so three lists give a height of 225 and
        // none gives 0.
        if (dropdown_Rect is not null && dropdown_Rect && uiItemAddContainer is not null)
        {
            dropdown_Rect.sizeDelta = new System.Numerics.Vector2(dropdown_Rect.sizeDelta.X, SelectorHeight * uiItemAddContainer.childCount);
        }
    }
}
