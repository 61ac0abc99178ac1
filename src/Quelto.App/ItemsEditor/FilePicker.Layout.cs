/*
 * Creates the picker's controls and fills its list of entries. Build runs once per picker: it lays
 * out the card from top to bottom, then hands the controls to a new FilePicker component and hides
 * the whole. BuildRows is called by Navigate after the entries were replaced, and turns each one
 * into a button that leads back to Choose. The list therefore shows what entries held at the last
 * Navigate.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Shell;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.ItemsEditor;

public partial class FilePicker
{
    public const float RowHeight = 44;
    /// <summary>
    /// Gives both the card's size and the size FitInParent works from, so the two stay equal.
    /// </summary>
    public static readonly Vector2 DesignSize = new(980, 720);

    /// <summary>
    /// Builds the picker over the whole of <paramref name="parent"/>, hidden: a shade, and a card with the title, the
    /// shortcuts, the folder's entries, the path field, the filter and the two buttons.
    /// </summary>
    public static FilePicker Build(Transform parent)
    {
        var root = Full(parent, "FilePicker");
        var shade = root.sceneObject.AddComponent<Image>();
        shade.color = Shade;
        var card = Card(root, "Picker Card", 0, 0, DesignSize.X, DesignSize.Y);
        card.sceneObject.AddComponent<FitInParent>().designSize = DesignSize;
        MakeColumn(card.sceneObject, 12, new RectOffset(36, 36, 28, 28));
        var column = card.transform;
        var title = Text(column, "Title", "Select File", 48, 30, Ink, FontStyle.Bold);

        var bar = Row(column, "Shortcuts", 52, 10);
        var home = Secondary(bar, "Btn_Home", "Home", 52);
        Size(home, width: 130);
        var data = Secondary(bar, "Btn_Data", "Data folder", 52);
        Size(data, width: 170);
        var up = Secondary(bar, "Btn_Up", "Up", 52);
        Size(up, width: 100);
        // Takes the width that the three fixed buttons leave in the row.
        var folder = Text(bar, "Folder", "", 52, 20, Muted);
        Size(folder, flexibleWidth: 1);

        var scroll = UIFactory.ScrollView(column, "Entries", new Vector2(100, 340), out var content);
        // The one flexible height in the column, so the list gets the space left over by the other
        // parts.
        Size(scroll, height: 340, flexibleHeight: 1);
        MakeColumn(content.sceneObject, 2, new RectOffset(6, 6, 6, 6));
        // Lets the content grow with its rows, which gives the scroll view something to scroll.
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        var path = UIFactory.InputField(column, "Input_Path", "Path of the file", new Vector2(100, 56));
        Size(path, height: 56);
        var footer = Row(column, "Footer", 60, 12);
        // Has no options until SetFilters runs; without a filter, TryList lists folders only.
        var filter = UIFactory.Dropdown(footer, "Filter", new Vector2(300, 56));
        Size(filter, width: 300, height: 56);
        var message = Text(footer, "Message", "", 56, 20, UIStyle.Danger);
        Size(message, flexibleWidth: 1);
        var cancel = Secondary(footer, "Btn_Cancel", "Cancel", 56);
        Size(cancel, width: 150);
        var select = Primary(footer, "Btn_Select", "Select", 56);
        Size(select, width: 150);

        var picker = root.sceneObject.AddComponent<FilePicker>();
        // The panel must be the root: Open and Close switch it, and IsOpen reads its active flag.
        picker.panel = root.sceneObject;
        picker.txtTitle = title;
        picker.txtFolder = folder;
        picker.txtMessage = message;
        picker.inputPath = path;
        picker.dropdownFilter = filter;
        picker.BtnSelect = select;
        picker.BtnCancel = cancel;
        picker.BtnUp = up;
        picker.BtnHome = home;
        picker.BtnData = data;
        picker.listContent = content;
        picker.listScroll = scroll;
        // Stays hidden until Open activates the panel.
        root.sceneObject.SetActive(false);
        return picker;
    }

    private void BuildRows()
    {
        if (listContent is null || !listContent)
        {
            return;
        }

        // Runs backwards because each removal shifts the later children down: going forwards over
        // three rows would remove the first, then skip the second. The old rows must be gone
        // before the new ones are added.
        for (var i = listContent.childCount - 1; i >= 0; i--)
        {
            DestroyImmediate(listContent.GetChild(i).sceneObject);
        }

        foreach (var entry in entries)
        {
            // TryList marks folders with a trailing separator; that mark alone tells them from
            // files.
            var isFolder = entry.EndsWith(Path.DirectorySeparatorChar);
            var row = UIFactory.Button(listContent, entry, entry, new Vector2(100, RowHeight), primary: false);
            Size(row, height: RowHeight);
            if (row.GetComponentInChildren<Text>() is { } label)
            {
                label.alignment = TextAnchor.MiddleLeft;
                label.rectTransform.offsetMin = new Vector2(16, 0);
                label.color = isFolder ? BrandDark : Ink;
                label.fontStyle = isFolder ? FontStyle.Bold : FontStyle.Normal;
            }

            if (row.targetGraphic is Image background)
            {
                background.color = isFolder ? BrandSoft : UIStyle.Surface;
            }

            var name = entry;
            // Passes the entry with its separator, by which Choose decides between opening a
            // folder and filling the path field. A folder click comes back here through Navigate
            // and destroys the clicked row, so nothing after Choose may use that row.
            row.onClick.AddListener(() => Choose(name));
        }

        if (listScroll is not null && listScroll)
        {
            // Starts the new listing at the top instead of at the scroll position of the previous
            // folder.
            listScroll.verticalNormalizedPosition = 1;
        }
    }
}
