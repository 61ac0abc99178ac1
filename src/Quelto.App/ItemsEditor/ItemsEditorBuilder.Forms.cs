/*
 * Builds the editor's two forms, the shared catalogue item and the store's own record, and hands
 * their controls to the ItemsEditor fields. Both forms start from the same frame with a selector
 * in its header, then add rows of captioned cells and a button row at the bottom. No listeners are
 * attached here: ItemsEditor.Start does that through Wire, which silently passes over a null
 * control, so the fields must be assigned before Start runs. Which form is visible is decided
 * later by ItemsEditor.ShowForm.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.ItemsEditor;

public static partial class ItemsEditorBuilder
{
    /// <summary>
    /// Children are laid out in the order they are created, so moving a statement moves the control
    /// on screen. Each control must also reach its editor field, or the code that fills and reads
    /// the form will not find it.
    /// </summary>
    private static void BuildItemInfo(Transform forms, ItemsEditor editor)
    {
        var frame = FormFrame(forms, "Frame_ItemInfo", "Catalogue item", "Shared by every store", out var header);
        editor.dropdownItems = Selector(header, "dropdownItems");
        var column = frame.transform;
        var row1 = FieldRow(column, "Row Names");
        editor.inputCode = Cell(row1, "inputCode", "Code", "Letters, digits, - or _");
        editor.inputName = Cell(row1, "inputName", "Name", "Shown in the lists", 2);
        editor.inputBrand = Cell(row1, "inputBrand", "Brand", "Brand");
        var row2 = FieldRow(column, "Row Sizes");
        editor.inputWeight = Cell(row2, "inputWeight", "Weight", "e.g. 500 g");
        editor.inputWidth = Cell(row2, "inputWidth", "Width", "metres");
        editor.inputHeight = Cell(row2, "inputHeight", "Height", "metres");
        editor.inputDepth = Cell(row2, "inputDepth", "Depth", "metres");
        var row3 = FieldRow(column, "Row Kind");
        // This cell is put together by hand because Cell produces a text input, not a dropdown. It
        // keeps the 96 height of its neighbours but has a fixed width of 260, leaving the rest of
        // the row to the description. The options are filled in by ItemsEditor.Start.
        var kindCell = Column(row3, "Kind Cell", 4);
        Size(kindCell, width: 260, height: 96);
        Text(kindCell, "Kind Caption", "Media kind", 28, UIStyle.LabelSize, Muted, FontStyle.Bold);
        var kind = UIFactory.Dropdown(kindCell, "dropdownType", new Vector2(100, 60));
        Size(kind, height: 60);
        editor.dropdownType = kind;
        editor.inputDesc = Cell(row3, "inputDesc", "Description", "What the customer reads", 3);
        var row4 = FieldRow(column, "Row Note");
        editor.inputNote = Cell(row4, "inputNote", "Note", "For the store's staff");
        // The flexible gap takes up the spare height and so holds the button rows at the bottom of
        // the frame.
        Gap(column, 0, flexible: true);

        var main = Row(column, "MainButtonSection", 64, 12);
        var update = Primary(main, "BtnUpdate", "Update item", 64);
        Size(update, width: 220);
        var delete = Secondary(main, "BtnDelete", "Delete item", 64);
        Size(delete, width: 200);
        // Spare width goes here, which keeps New item at the right, apart from Update and Delete.
        Gap(main, 0, flexible: true, inRow: true);
        var add = Secondary(main, "BtnAdd", "New item", 64);
        Size(add, width: 200);
        var adding = Row(column, "AddNewSection", 64, 12);
        var addNew = Primary(adding, "BtnAddNew", "Add item", 64);
        Size(addNew, width: 220);
        var cancel = Secondary(adding, "BtnCancel", "Cancel", 64);
        Size(cancel, width: 200);
        // The adding row starts inactive, so the form opens with the update, delete and new
        // buttons only.
        adding.sceneObject.SetActive(false);
        editor.BtnUpdate = update;
        editor.BtnDelete = delete;
        editor.BtnAdd = add;
        editor.BtnAddNew = addNew;
        editor.BtnCancel = cancel;
        editor.MainButtonSection = main.sceneObject;
        editor.AddNewSection = adding.sceneObject;
        editor.Frame_ItemInfo = frame.sceneObject;
    }

    /// <summary>
    /// Follows the catalogue form's layout, but its controls go to the separate store-side fields,
    /// several of them ending in 2. Mixing the two sets would make a save read the other form's
    /// text.
    /// </summary>
    private static void BuildItemSort(Transform forms, ItemsEditor editor)
    {
        var frame = FormFrame(forms, "Frame_ItemSort", "Store item", "This store's own record of the item", out var header);
        editor.dropdownItemsSort = Selector(header, "dropdownItemsSort");
        var column = frame.transform;
        var row1 = FieldRow(column, "Row Code");
        // This field does more than display: the save button passes its text to SaveUpdatedFields
        // as the key of the record to change.
        editor.inputCode2 = Cell(row1, "inputCode2", "Code", "Item code");
        editor.inputPrice = Cell(row1, "inputPrice", "Price", "e.g. 2.50");
        editor.inputLayer = Cell(row1, "inputLayer", "Layers", "1 stacks, 0 does not");
        var row2 = FieldRow(column, "Row Dates");
        // The placeholder only shows the expected form; the typed dates are checked when the
        // record is saved.
        editor.inputP_D = Cell(row2, "inputP_D", "Production date", "yyyy/MM/dd");
        editor.inputE_D = Cell(row2, "inputE_D", "Expiry date", "yyyy/MM/dd");
        var row3 = FieldRow(column, "Row Place");
        editor.inputDprt = Cell(row3, "inputDprt", "Department", "Department");
        editor.inputCate = Cell(row3, "inputCate", "Category", "Category");
        editor.inputParent = Cell(row3, "inputParent", "Parent", "Parent");
        var row4 = FieldRow(column, "Row Texts");
        editor.inputDesc2 = Cell(row4, "inputDesc2", "Description", "Description in this store");
        editor.inputNote2 = Cell(row4, "inputNote2", "Note", "Note");
        Gap(column, 0, flexible: true);
        var buttons = Row(column, "Store Buttons", 64, 12);
        var save = Primary(buttons, "BtnUpdate2", "Save store item", 64);
        Size(save, width: 240);
        Gap(buttons, 0, flexible: true, inRow: true);
        // Wired to the same AddNew handler as the catalogue form's BtnAdd.
        var add = Secondary(buttons, "BtnAdd2", "New catalogue item", 64);
        Size(add, width: 260);
        editor.BtnUpdate2 = save;
        editor.BtnAdd2 = add;
        editor.Frame_ItemSort = frame.sceneObject;
    }

    /// <summary>
    /// The returned frame is itself the column that callers append rows to. Header and rule are
    /// created first, so they stay above those rows; the header is handed out so that a selector
    /// can be placed beside the titles.
    /// </summary>
    private static RectTransform FormFrame(Transform forms, string name, string title, string hint, out RectTransform header)
    {
        var frame = Full(forms, name);
        MakeColumn(frame.sceneObject, 14, new RectOffset(36, 36, 28, 28));
        header = Row(frame, "Header", 64, 16);
        var titles = Column(header, "Titles", 0);
        Size(titles, width: 360, height: 64);
        Text(titles, "Title", title, 36, 28, Ink, FontStyle.Bold);
        Text(titles, "Hint", hint, 26, 18, Muted);
        Block(frame, "Rule", 100, 2, BrandSoft);
        return frame;
    }

    /// <summary>
    /// Starts without options and stretches over the header width left by the 360 wide titles.
    /// </summary>
    private static Dropdown Selector(RectTransform header, string name)
    {
        var list = UIFactory.Dropdown(header, name, new Vector2(100, 60));
        Size(list, height: 60, flexibleWidth: 1);
        list.maxListHeight = 480;
        return list;
    }

    private static RectTransform FieldRow(Transform column, string name)
    {
        var row = Row(column, name, 96, 16, TextAnchor.UpperLeft);
        // Forced expansion would widen fixed cells such as the 260 wide Kind Cell, so only the
        // flexible shares may divide the spare width. The row must carry a HorizontalLayoutGroup,
        // otherwise this line throws.
        row.sceneObject.GetComponent<HorizontalLayoutGroup>()!.childForceExpandWidth = false;
        return row;
    }

    /// <summary>A captioned field taking <paramref name="share"/> parts of its row's width.</summary>
    private static InputField Cell(RectTransform row, string name, string caption, string placeholder, float share = 1)
    {
        var cell = Column(row, name + " Cell", 4);
        // A base width of 0 lets the share alone decide: shares 1, 2 and 1 over 800 units give
        // 200, 400 and 200.
        Size(cell, width: 0, height: 96, flexibleWidth: share);
        return Field(cell, name, caption, placeholder);
    }
}
