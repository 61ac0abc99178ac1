/*
 * Builds the administration canvas in code and connects its parts. Build adds AdminItemUI first,
 * and the panel methods then store their controls in its fields and attach its methods to their
 * buttons; the templates it copies are filled in afterwards. BuildMainPanel also creates the
 * Admin_Control, which Build gives the store and the delegates that stop and restart walking. The
 * layout numbers depend on AdminItemUI's EntryWidth and SelectorHeight, from which it sizes the
 * scrolling content, so the two must change together.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Catalogue;
using StoreManeger.Construction;
using StoreManeger.Shell;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Admin;

/// <summary>
/// Adds the store's administration to the store scene being built: shelf picking, the admin item panel with its add
/// and change sub-panels and templates, the hover highlights, the headset's button routing, and the layout uploader.
/// </summary>
public static partial class AdminPanelBuilder
{
    public const string CanvasName = "AdminCanvas";
    /// <summary>
    /// Must stay below AdminItemUI.EntryWidth, since the difference becomes the gap between cards:
    /// 150 - 140 = 10.
    /// </summary>
    public const float EntryCardWidth = 140;
    /// <summary>
    /// With the grid's top padding of 12 a card reaches 200, which fits the row area's height of
    /// 212.
    /// </summary>
    public const float EntryCardHeight = 188;

    /// <summary>Builds it all; for a customer everything stays hidden and disabled.</summary>
    public static void Build(ChargeStore charge)
    {
        ArgumentNullException.ThrowIfNull(charge);
        StoreDataUploader.Ensure();
        var canvas = UIFactory.Canvas(CanvasName, sortingOrder: 10);
        var root = canvas.transform;
        var templates = UIFactory.Child(root, "Templates");
        // Hides the prototypes through their parent; AdminItemUI activates the copies it places
        // elsewhere.
        templates.sceneObject.SetActive(false);

        // Added before the panels because they write to its fields and bind its methods. Its Awake
        // registers callbacks that read Admin_Panel only when called, so the panel can be made
        // later.
        var ui = canvas.sceneObject.AddComponent<AdminItemUI>();
        BuildMainPanel(root, ui, out var control);
        BuildAddPanel(root, ui);
        BuildChangePanel(root, ui);
        ui.uiElementPrefab = EntryTemplate(templates);
        ui.uiElementPrefab_Follower = FollowerTemplate(templates);
        ui.uiItemPrefab = SelectorTemplate(templates, "uiItemPrefab");

        control.chargeStore = charge;
        // The viewer is looked up when needed: it is made beside this panel and may be replaced by an avatar.
        control.IsSettingsShown = () => Shell.User_Settings.Is_Show_Settings;
        // Both hooks go through one method, so whatever is stopped when walking is disabled is
        // also restarted when it is enabled.
        control.Disable_Movement = () => SetViewerWalking(false);
        control.Enable_Movement = () => SetViewerWalking(true);

        var uiSwitch = canvas.sceneObject.AddComponent<UISwitch>();
        canvas.sceneObject.AddComponent<AdminHeadsetBinding>().uiSwitch = uiSwitch;
        canvas.sceneObject.AddComponent<ShelfHighlights>().chargeStore = charge;
    }

    private static void SetViewerWalking(bool walking)
    {
        // Covers an avatar whose character system has been created; without one, only the
        // StoreLook below is switched.
        if (Characters.Player_references.ins is { is_Char_System_Created: true } player && player)
        {
            if (walking)
            {
                player.Enable_Movement();
            }
            else
            {
                player.Disable_Movement();
            }
        }

        // Inactive objects are searched too, so a viewer that is hidden at this moment still gets
        // the right enabled state.
        if (EngineObject.FindObjectOfType<StoreLook>(includeInactive: true) is { } viewer && viewer)
        {
            viewer.enabled = walking;
        }
    }

    private static void BuildMainPanel(Transform root, AdminItemUI ui, out Admin_Control control)
    {
        var panel = Card(root, "Admin_Panel", 0, 0, 100, 400);
        var rt = panel.rectTransform;
        // Stretches along the bottom edge with margins of 24. The offsets put the lower edge at 24
        // and the upper at 424, so the panel is 400 high at any canvas width.
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.offsetMin = new Vector2(24, 24);
        rt.offsetMax = new Vector2(-24, 424);
        panel.shadowSize = 28;
        MakeColumn(panel.sceneObject, 12, new RectOffset(28, 28, 20, 20));
        // On the canvas, which is always active: the panel itself is hidden until a shelf is picked.
        control = root.sceneObject.AddComponent<Admin_Control>();

        var header = Row(panel.transform, "Header", 52, 14);
        Text(header, "Board Caption", "Board", 52, UIStyle.LabelSize, Muted, FontStyle.Bold);
        control.txt_Board_Name = Size(Text(header, "txt_Board_Name", "", 52, 28, Ink, FontStyle.Bold), width: 300);
        Text(header, "Shelf Caption", "Shelf", 52, UIStyle.LabelSize, Muted, FontStyle.Bold);
        control.txt_Shelf_Name = Size(Text(header, "txt_Shelf_Name", "", 52, 28, Ink, FontStyle.Bold), width: 380);
        Text(header, "Sections Caption", "Sections", 52, UIStyle.LabelSize, Muted, FontStyle.Bold);
        control.txt_Shelf_Section_Num = Size(Text(header, "txt_Shelf_Section_Num", "", 52, 28, Brand, FontStyle.Bold), width: 60);
        Size(Text(header, "Hint", "Drag to reorder · click to change · × to remove", 52, 18, Muted, align: TextAnchor.MiddleRight), width: 200, flexibleWidth: 1);
        // Finds the captions made above by name, so a renamed caption must be renamed here too or
        // the lookup fails on null.
        foreach (var caption in new[] { "Board Caption", "Shelf Caption", "Sections Caption" })
        {
            Size(header.Find(caption)!.GetComponent<Text>()!, width: caption == "Sections Caption" ? 90 : 64);
        }

        var scroll = UIFactory.ScrollView(panel.transform, "Row_Area", new Vector2(100, 212), out var content);
        Size(scroll, height: 212);
        scroll.horizontal = true;
        scroll.vertical = false;
        var viewport = scroll.viewport!;
        // Followers get a parent of their own because RowCodes takes the children of the content
        // as row entries. As first sibling it lies behind the content, so the followers appear
        // under the cards.
        var followers = UIFactory.Child(viewport, "Follower_Parent");
        UIFactory.Stretch(followers);
        followers.SetAsFirstSibling();
        // Both horizontal anchors are at the left, so sizeDelta.X is the real width, while a Y of
        // 0 means the full viewport height. ResizeRow relies on this when it writes only a width.
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 1);
        content.sizeDelta = Vector2.Zero;
        content.anchoredPosition = Vector2.Zero;
        var grid = content.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(EntryCardWidth, EntryCardHeight);
        // Makes one card and its gap equal EntryWidth. With the left padding of 10, four cards
        // need 10 + 4 × 140 + 3 × 10 = 600, exactly the 4 × 150 that ResizeRow sets.
        grid.spacing = new Vector2(AdminItemUI.EntryWidth - EntryCardWidth, 0);
        grid.padding = new RectOffset(10, 0, 12, 0);
        grid.constraint = GridConstraint.FixedRowCount;
        grid.constraintCount = 1;
        // Container and Content_Rect are the same object: its children are the row, and its width
        // follows their number.
        ui.Container = content;
        ui.Content_Rect = content;
        ui.Follower_Parent = followers;
        // The outer scroll area, not the content, limits drops, so the limit neither scrolls nor
        // grows with the row.
        ui.Row_Area = scroll.rectTransform;

        var footer = Row(panel.transform, "Footer", 60, 12);
        var add = Size(Secondary(footer, "Btn_Add_Items", "Add items", 56), width: 190);
        add.onClick.AddListener(ui.Show_Add_New_Items_Panel);
        // The three history buttons are kept in fields because RefreshButtons switches them on and
        // off as the row changes.
        ui.Btn_Undo = Size(Secondary(footer, "Btn_Undo", "Undo", 56), width: 120);
        ui.Btn_Undo.onClick.AddListener(ui.Undo);
        ui.Btn_Redo = Size(Secondary(footer, "Btn_Redo", "Redo", 56), width: 120);
        ui.Btn_Redo.onClick.AddListener(ui.Redo);
        ui.Btn_Revert = Size(Secondary(footer, "Btn_Revert", "Revert", 56), width: 130);
        ui.Btn_Revert.onClick.AddListener(ui.Revert);
        ui.txt_Message = Size(Text(footer, "txt_Message", "", 56, 20, Muted), flexibleWidth: 1);
        var close = Size(Secondary(footer, "Btn_Close", "Close", 56), width: 130);
        close.onClick.AddListener(control.Close);
        var save = Size(Primary(footer, "Btn_Save", "Save", 56), width: 160);
        save.onClick.AddListener(ui.Update_Data_Locally);

        ui.Admin_Panel = panel.sceneObject;
        // Hidden only after it is complete; AdminItemUI.Update ignores the undo and redo keys
        // while it stays inactive.
        panel.sceneObject.SetActive(false);
    }

    // A sub-panel on the right, above the main panel.
    private static Image SidePanel(Transform root, string name, string title, Action close)
    {
        var panel = Card(root, name, 0, 0, 640, 100);
        var rt = panel.rectTransform;
        // Anchored to the full height of the right edge. The offsets make it 640 wide (664 - 24)
        // and start it at 448, which is 24 above the main panel's upper edge at 424.
        rt.anchorMin = new Vector2(1, 0);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 1);
        rt.sizeDelta = new Vector2(640, 0);
        rt.offsetMin = new Vector2(-664, 448);
        rt.offsetMax = new Vector2(-24, -24);
        panel.shadowSize = 28;
        MakeColumn(panel.sceneObject, 12, new RectOffset(28, 28, 22, 22));
        var head = Row(panel.transform, "Title Row", 52, 12);
        Size(Text(head, "Title", title, 52, 30, Ink, FontStyle.Bold), flexibleWidth: 1);
        Size(Secondary(head, "Btn_Close", "Close", 52), width: 120).onClick.AddListener(close);
        // Both sub-panels start hidden; AdminItemUI's two Show methods open one and close the
        // other.
        panel.sceneObject.SetActive(false);
        return panel;
    }

    private static Dropdown Categories(Transform column, string name)
    {
        // The list is created without categories; AdminItemUI.Start fills it, and only in
        // administrator mode.
        Text(column, name + " Caption", "Category", 26, UIStyle.LabelSize, Muted, FontStyle.Bold);
        return Size(UIFactory.Dropdown(column, name, new Vector2(100, 56)), height: 56);
    }

    private static void BuildAddPanel(Transform root, AdminItemUI ui)
    {
        // The close action reads the field when clicked, since Add_Items_Panel is assigned only at
        // the end of this method.
        var panel = SidePanel(root, "Add_Items_Panel", "Add items", () => ui.Add_Items_Panel?.SetActive(false));
        var column = panel.transform;
        ui.Type_Dropdown = Categories(column, "Type_Dropdown");
        var tools = Row(column, "Tools", 104, 16);
        var more = Size(Secondary(tools, "Btn_Add_Selector", "+ Another item", 56), width: 240);
        more.onClick.AddListener(ui.Add_items_DropDown_Btn);
        Size(Text(tools, "Preview Caption", "Preview", 56, UIStyle.LabelSize, Muted, FontStyle.Bold), flexibleWidth: 1);
        ui.Preview_Img2 = Thumb(tools, "Preview_Img2", 96);
        var scroll = UIFactory.ScrollView(column, "Selectors", new Vector2(100, 200), out var list);
        Size(scroll, flexibleHeight: 1);
        // A list is ControlHeight + 8 high, so this spacing brings the step from one list to the
        // next to SelectorHeight, the 75 units that ResizeSelectors counts per list.
        MakeColumn(list.sceneObject, AdminItemUI.SelectorHeight - UIStyle.ControlHeight - 8, new RectOffset(8, 8, 6, 0));
        // The same object holds the lists and is resized to fit them. Put nothing else in it: its
        // child count is the number of lists and the next slot.
        ui.uiItemAddContainer = list;
        ui.dropdown_Rect = list;
        var add = Primary(column, "Btn_Add_To_Row", "Add to the row", 60);
        add.onClick.AddListener(ui.Update_admin_panel_items);
        ui.Add_Items_Panel = panel.sceneObject;
    }

    private static void BuildChangePanel(Transform root, AdminItemUI ui)
    {
        var panel = SidePanel(root, "Change_Items_Panel", "Change item", () => ui.Change_Items_Panel?.SetActive(false));
        var column = panel.transform;
        ui.Ch_Type_Dropdown = Categories(column, "Ch_Type_Dropdown");
        Text(column, "Item Caption", "Item (type to search)", 26, UIStyle.LabelSize, Muted, FontStyle.Bold);
        // This list is live, not a template, so AdminItemUI.Start can fill it with item names and
        // later clicks reuse it.
        var selector = SelectorTemplate(column, "Ch_Item_Dropdown");
        ui.Ch_Item_Dropdown = selector.GetComponent<Dropdown>();
        var show = Row(column, "Preview Row", 180, 16);
        ui.Preview_Img = Thumb(show, "Preview_Img", 170);
        var preview = Size(Secondary(show, "Btn_Preview", "Preview", 56), width: 160);
        preview.onClick.AddListener(ui.Preview_Item);
        // Takes up the spare height, which pushes the Apply button to the bottom of the panel.
        Gap(column, 0, flexible: true);
        var apply = Primary(column, "Btn_Apply", "Apply", 60);
        apply.onClick.AddListener(ui.Apply_Item_Changes);
        ui.Change_Items_Panel = panel.sceneObject;
    }

    private static RawImage Thumb(Transform row, string name, float size)
    {
        var frame = Block(row, name + " Frame", size, size, UIStyle.SurfaceMuted, 12);
        var image = UIFactory.Child(frame.transform, name).sceneObject.AddComponent<RawImage>();
        // The inset of 6 leaves a border of the frame visible around the picture: a size of 96
        // gives an image of 84.
        UIFactory.Stretch(image.rectTransform, 6);
        image.raycastTarget = false;
        return image;
    }
}
