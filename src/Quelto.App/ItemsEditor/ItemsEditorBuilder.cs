/*
 * Assembles the scene in code: Build creates the manager objects and the editor, then passes the
 * editor to one builder method per section. Each method creates its controls, attaches click
 * handlers that call back into the editor, and stores the references in the editor's fields. Those
 * fields are the only link between layout and behaviour, so renaming or skipping an assignment
 * affects the editor rather than this class. Sections that should not show at first are built
 * complete and then deactivated.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Scenes;
using StoreManeger.Shell;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.ItemsEditor;

/// <summary>
/// Builds the items editor scene: the editor and the media uploader, the screen (header, catalogue form, store-fields
/// form, media previews, store choice, the cover with its marks) and the file picker over it.
/// </summary>
public static partial class ItemsEditorBuilder
{
    /// <summary>
    /// The page is laid out in these fixed units. Its column uses 72 for the header, 16 of spacing
    /// and 860 for the body, 948 of the 980 available.
    /// </summary>
    public static readonly Vector2 DesignSize = new(1760, 980);

    /// <summary>
    /// Order matters here: the editor must exist before any section is built, and later children of
    /// the canvas root are drawn over earlier ones. The import preview therefore covers the page,
    /// the cover lies over both, and the file picker lies on top.
    /// </summary>
    public static void Build()
    {
        SceneEventSystem();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = Page;
        new SceneObject("AssetsDownloader").AddComponent<AssetsDownloader>();
        var tracker = new SceneObject("TrackProgress").AddComponent<TrackProgress>();
        var editor = new SceneObject("ItemsEditor").AddComponent<ItemsEditor>();
        new SceneObject("BundleThumbsManager").AddComponent<BundleThumbsManager>();

        var canvas = UIFactory.Canvas("Canvas");
        var root = canvas.transform;
        UIFactory.Stretch(Fill(root, "Background", 0, 0, 1920, 1080, Page).rectTransform);
        var area = Full(root, "Editor Area");
        var page = Box(area, "Editor", 0, 0, DesignSize.X, DesignSize.Y);
        page.sceneObject.AddComponent<FitInParent>().designSize = DesignSize;
        MakeColumn(page.sceneObject, 16);

        editor.ThumbImg = Sprite.Create(EditorIcons.EmptyThumb(128, PlaceholderTile, PlaceholderInk));
        editor.NoThumbImg = Sprite.Create(Badges.NoThumbnail(128));
        editor.BundleIcon = Sprite.Create(EditorIcons.Bundle(128, PlaceholderTile, PlaceholderInk));
        editor.ImageIcon = Sprite.Create(EditorIcons.Image(128, PlaceholderTile, PlaceholderInk));

        BuildHeader(page, editor);
        var body = Row(page, "Body", 860, 16, TextAnchor.UpperLeft);
        MakeBodyStretch(body);
        // Body and the store choice are each 860 high in the same column, so only one fits at a
        // time. The editor holds both objects and can switch between them.
        editor.ButtonsSection = body.sceneObject;
        var forms = Card(body, "Forms", 0, 0, 1160, 860);
        Size(forms, width: 1160, height: 860);
        BuildItemInfo(forms.transform, editor);
        BuildItemSort(forms.transform, editor);
        // Both forms share the forms card. This must follow BuildItemSort, because Frame_ItemSort
        // is dereferenced here and has to be set by then.
        editor.Frame_ItemSort!.SetActive(false);
        BuildMedia(body, editor);
        BuildStoreChoice(page, editor);
        BuildImportPreview(root, editor);
        BuildCover(root, editor, tracker);
        editor.filePicker = FilePicker.Build(root);
        // Collected only after the sections are built. The null-forgiving marks check nothing at
        // run time, so a field not yet assigned would enter the array as null without an error
        // here.
        editor.inputFields =
        [
            editor.inputCode!, editor.inputName!, editor.inputBrand!, editor.inputWeight!, editor.inputWidth!,
            editor.inputHeight!, editor.inputDepth!, editor.inputDesc!, editor.inputNote!,
            editor.inputCode2!, editor.inputPrice!, editor.inputLayer!, editor.inputP_D!, editor.inputE_D!,
            editor.inputDprt!, editor.inputCate!, editor.inputParent!, editor.inputDesc2!, editor.inputNote2!,
        ];
    }

    private static void MakeBodyStretch(RectTransform body)
    {
        // Needs a body made by Row, which supplies the horizontal group; without that component
        // the next line would throw. Forcing the height stretches the cards to the full row.
        var group = body.sceneObject.GetComponent<HorizontalLayoutGroup>()!;
        group.childForceExpandHeight = true;
    }

    private static void BuildHeader(RectTransform page, ItemsEditor editor)
    {
        var header = Row(page, "Header", 72, 12);
        Mark(header, "Logo", "Q", 56, Brand, Cream, 30, 16);
        var titles = Column(header, "Titles", 0);
        Size(titles, width: 420, height: 72);
        Text(titles, "Title", "Items editor", 42, UIStyle.TitleSize, Ink, FontStyle.Bold);
        editor.txt_StoreName = Text(titles, "Store Name", "", 28, 20, Muted);
        // Takes the width left by the fixed items, so the buttons sit at the right. Fixed widths
        // add up to 1366 and seven spacings of 12 to 84, leaving 310 of the 1760; a new button has
        // to fit in that.
        Gap(header, 0, flexible: true, inRow: true);

        var fields = Secondary(header, "BtnEditYouritem", ItemsEditor.StoreFieldsLabel, 56);
        Size(fields, width: 220);
        fields.onClick.AddListener(editor.ToggleForm);
        editor.BtnEditYouritem = fields.sceneObject;
        // The label is kept apart from the button so that its wording can change with the form.
        // The search includes inactive children, so it finds the text even if the label is
        // switched off.
        editor.txtFormSwitch = fields.GetComponentInChildren<Text>(includeInactive: true);
        var change = Secondary(header, "BtnGeneralItems", "Change store", 56);
        Size(change, width: 180);
        change.onClick.AddListener(editor.Show_Store_Choice);
        editor.BtnGeneralItems = change.sceneObject;
        var check = Secondary(header, "BtnServiceCheck", "Service check", 56);
        Size(check, width: 180);
        check.onClick.AddListener(() => SceneManager.LoadScene(ServiceCheckBuilder.SceneName));
        editor.BtnServiceCheck = check.sceneObject;
        var store = Primary(header, "BtnGotoStore", "Open store", 56);
        Size(store, width: 170);
        store.onClick.AddListener(editor.Load_Store);
        editor.BtnGotoStore = store.sceneObject;
        var quit = Secondary(header, "Btn_Quit", "Sign out", 56);
        Size(quit, width: 140);
        quit.onClick.AddListener(editor.QuitEditor);
    }

    private static void BuildStoreChoice(RectTransform page, ItemsEditor editor)
    {
        var section = Box(page, "SelectStoreSection", 0, 0, DesignSize.X, 860);
        Size(section, height: 860);
        var card = Card(section, "Store Card", 0, 0, 720, 360);
        // Replaces the zero position given to Card with an anchor at half the section's width and
        // 0.4 of its height, keeping the card's size.
        Anchor(card.rectTransform, new Vector2(0.5f, 0.4f), new Vector2(720, 360));
        MakeColumn(card.sceneObject, 14, new RectOffset(48, 48, 40, 40));
        Text(card.transform, "Title", "Choose the store to work on", 48, 30, Ink, FontStyle.Bold);
        Text(card.transform, "Hint", "Every change of the catalogue is added to this store's items.", 32, 20, Muted);
        var stores = UIFactory.Dropdown(card.transform, "dropdownStores", new Vector2(100, 60));
        Size(stores, height: 60);
        editor.dropdownStores = stores;
        Gap(card.transform, 0, flexible: true);
        var go = Primary(card.transform, "Btn_Continue", "Edit this store", 64);
        go.onClick.AddListener(editor.Show_Editor_Buttons);
        editor.SelectStoreSection = section.sceneObject;
    }

    /// <summary>
    /// The tracker is passed in as well because the progress bar belongs to it, while the other
    /// controls of the cover go to the editor.
    /// </summary>
    private static void BuildCover(Transform root, ItemsEditor editor, TrackProgress tracker)
    {
        var cover = Full(root, "Frame_Cover");
        cover.sceneObject.AddComponent<Image>().color = Shade;
        var card = Card(cover, "Cover Card", 0, 0, 720, 290);
        card.sceneObject.AddComponent<FitInParent>().designSize = new Vector2(720, 290);
        MakeColumn(card.sceneObject, 12, new RectOffset(40, 40, 36, 30), TextAnchor.UpperCenter);
        var marks = Row(card.transform, "Marks", 64, 12, TextAnchor.MiddleCenter);
        editor.ImgLoad = Busy(marks, "ImgLoad", Brand);
        var tick = Block(marks, "ImgTick", 56, 56, Clear, 0);
        // The block was created with a clear colour, and an image multiplies its sprite by its
        // colour, so without white the tick would be invisible.
        tick.color = Color.white;
        tick.sprite = Sprite.Create(Badges.Check(112, BrandMid));
        editor.ImgTick = tick.sceneObject;
        var error = Mark(marks, "ImgError", "!", 56, UIStyle.Danger, Cream, 34, 28);
        editor.ImgError = error.sceneObject;
        editor.txt_Status = Text(card.transform, "txt_Status", "", 40, 24, ItemsEditor.Blue, FontStyle.Bold, TextAnchor.MiddleCenter);
        editor.txtProgress = Text(card.transform, "txtProgress", "", 32, 22, Muted, FontStyle.Normal, TextAnchor.MiddleCenter);
        var retry = Primary(card.transform, "BtnRetry", "Try again", 56);
        retry.sceneObject.SetActive(false);
        editor.BtnRetry = retry;
        var bar = Progress(card.transform, "Progress");
        bar.sceneObject.SetActive(false);
        // The tracker gets the slider through a wrapper, not the slider itself. The bar is hidden
        // beforehand and keeps its place in the card's hierarchy.
        tracker.progressBar = new SliderProgressBar(bar);
        editor.Frame_Cover = cover.sceneObject;
        // Tick and error are switched off inside the cover, so when the cover is first activated
        // the busy mark is the only one in the row. Hiding the cover alone would leave all three
        // active beneath it.
        tick.sceneObject.SetActive(false);
        error.sceneObject.SetActive(false);
        cover.sceneObject.SetActive(false);
    }
}
