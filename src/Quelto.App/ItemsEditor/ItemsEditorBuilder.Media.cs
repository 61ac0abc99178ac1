/*
 * Builds the media column of the editor page and the panel that previews a catalogue import.
 * BuildMedia lays out the thumbnail, the model or image preview and the CSV buttons, calling
 * PreviewFrame for both picture frames and BuildModelPreview for the turning model. That model is
 * drawn off-screen: a separate camera renders a distant stage into a texture, which a RawImage
 * inside the frame displays. The controls the editor needs later are stored in its fields, so the
 * editor must exist before these methods run.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.ItemsEditor;

public static partial class ItemsEditorBuilder
{
    /// <summary>Where the preview's model stands: far below everything else the scene could show.</summary>
    public static readonly Vector3 StagePosition = new(0, -500, 0);

    private static void BuildMedia(RectTransform body, ItemsEditor editor)
    {
        // The 584 width completes the body row: 1160 for the forms card, 16 of spacing and 584
        // here make the page's 1760. Widen one card only by narrowing the other.
        var card = Card(body, "Media", 0, 0, 584, 860);
        Size(card, width: 584, height: 860);
        MakeColumn(card.sceneObject, 12, new RectOffset(32, 32, 28, 28));
        var column = card.transform;
        Text(column, "Title", "Media", 36, 28, Ink, FontStyle.Bold);
        Text(column, "Hint", "Sent with the next add, update or save.", 26, 18, Muted);

        var thumbRow = Row(column, "Thumb Row", 180, 20, TextAnchor.MiddleLeft);
        var thumb = PreviewFrame(thumbRow, "ImgPreview", 180);
        editor.ImgPreview = thumb;
        var thumbSide = Column(thumbRow, "Thumb Side", 10);
        Size(thumbSide, width: 300, height: 180);
        Text(thumbSide, "Thumb Caption", "Thumbnail (PNG)", 30, UIStyle.LabelSize, Muted, FontStyle.Bold);
        Text(thumbSide, "Thumb Hint", "Shown in the lists and the cart.", 28, 18, Muted);
        // The flexible gap takes the leftover height of the 180 column, which pushes the button to
        // its bottom edge.
        Gap(thumbSide, 0, flexible: true);
        var changeThumb = Secondary(thumbSide, "BtnChangeThumb", "Choose thumbnail", 56);
        editor.BtnChangeThumb = changeThumb;

        Text(column, "Media Caption", "Model bundle (kind 0) or 2D image (kind 11)", 30, UIStyle.LabelSize, Muted, FontStyle.Bold);
        var media = Row(column, "Media Row", 300, 20, TextAnchor.UpperLeft);
        var preview = PreviewFrame(media, "BundlePreview", 300);
        editor.BundlePreview = preview;
        // The model view is created as a child of the 2D image, so it is drawn over that image
        // whenever it is active.
        editor.modelPreview = BuildModelPreview(preview.transform);
        var side = Column(media, "Media Side", 10);
        Size(side, width: 180, height: 300);
        Text(side, "Platform Caption", "Platform", 28, UIStyle.LabelSize, Muted, FontStyle.Bold);
        var os = UIFactory.Dropdown(side, "dropdownBundleOS", new Vector2(100, 56));
        Size(os, height: 56);
        editor.dropdownBundleOS = os;
        Gap(side, 0, flexible: true);
        var changeMedia = Secondary(column, "BtnChangeBundle", "Choose model or image", 56);
        editor.BtnChangeBundle = changeMedia;
        editor.txtMediaNote = Text(column, "Media Note", "", 26, 18, UIStyle.Danger);

        Gap(column, 0, flexible: true);
        Block(column, "Rule", 100, 2, BrandSoft);
        var csv = Row(column, "Csv Row", 56, 12);
        var export = Secondary(csv, "Btn_ExportCsv", "Export CSV", 56);
        // Zero width with equal flexible weight makes the two buttons split the row: 584 less 64
        // of padding and 12 of spacing leaves 508, or 254 each.
        Size(export, width: 0, flexibleWidth: 1);
        export.onClick.AddListener(editor.ExportCatalogue);
        var import = Secondary(csv, "Btn_ImportCsv", "Import CSV", 56);
        Size(import, width: 0, flexibleWidth: 1);
        import.onClick.AddListener(editor.ImportCatalogue);
    }

    private static Image PreviewFrame(RectTransform row, string name, float size)
    {
        // The block gives the fixed square tile and the image fills it as a child, so a picture
        // that is not square keeps its proportions with the tile showing around it. The caller
        // gets the inner image, not the frame.
        var frame = Block(row, name + " Frame", size, size, PlaceholderTile, 16);
        var image = Full(frame.transform, name).sceneObject.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    private static ModelPreview BuildModelPreview(Transform frame)
    {
        // Stage, camera and light are separate root objects. ModelPreview rotates the stage, so a
        // camera or light parented to it would turn along with the model and the model would seem
        // to stand still.
        var stage = new SceneObject("Preview Stage");
        stage.transform.position = StagePosition;
        var eye = new SceneObject("Preview Camera");
        // The eye is about 1.95 units from the stage centre. With a 35 degree field it sees
        // roughly 1.23 units there, enough for a model whose largest side is scaled to the default
        // fitSize of 1.
        eye.transform.position = StagePosition + new Vector3(0, 0.45f, -1.9f);
        eye.transform.LookAt(StagePosition);
        var camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 35;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 20;
        camera.backgroundColor = PlaceholderTile;
        // The texture is square like the 300 by 300 frame, so the RawImage, which stretches its
        // texture to its rectangle, does not distort the model.
        camera.targetTexture = new RenderTexture(640, 640) { name = "model preview" };
        var sun = new SceneObject("Preview Light").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Euler.ToQuaternion(new Vector3(40, -30, 0));
        var view = Full(frame, "Model View").sceneObject.AddComponent<RawImage>();
        view.texture = camera.targetTexture;
        view.raycastTarget = false;
        var preview = stage.AddComponent<ModelPreview>();
        // Show gives up and returns false without a stage, while a missing view or camera is
        // silently skipped, so all three must be assigned.
        preview.stage = stage.transform;
        preview.previewCamera = camera;
        preview.view = view;
        return preview;
    }

    private static void BuildImportPreview(Transform root, ItemsEditor editor)
    {
        var panel = Full(root, "Import Preview");
        panel.sceneObject.AddComponent<Image>().color = Shade;
        var card = Card(panel, "Import Card", 0, 0, 980, 680);
        card.sceneObject.AddComponent<Shell.FitInParent>().designSize = new Vector2(980, 680);
        MakeColumn(card.sceneObject, 12, new RectOffset(36, 36, 28, 28));
        Text(card.transform, "Title", "Import the catalogue file", 48, 30, Ink, FontStyle.Bold);
        editor.txtImportSummary = Text(card.transform, "Summary", "", 32, 22, Muted);
        var scroll = UIFactory.ScrollView(card.transform, "Lines", new Vector2(100, 420), out var content);
        Size(scroll, height: 420, flexibleHeight: 1);
        MakeColumn(content.sceneObject, 2, new RectOffset(12, 12, 8, 8));
        // The fitter makes the content as tall as its column of lines prefers, which gives the
        // scroll view something to scroll once the list outgrows the viewport.
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        editor.importList = content;
        var footer = Row(card.transform, "Footer", 64, 12, TextAnchor.MiddleRight);
        Gap(footer, 0, flexible: true, inRow: true);
        var cancel = Secondary(footer, "BtnImportCancel", "Cancel", 60);
        Size(cancel, width: 160);
        var send = Primary(footer, "BtnImportSend", "Send to the catalogue", 60);
        Size(send, width: 280);
        cancel.onClick.AddListener(editor.CancelImport);
        // Sending goes through StartWork, which receives the method together with its name,
        // whereas cancelling calls the editor directly.
        send.onClick.AddListener(() => editor.StartWork(editor.SendImport, nameof(ItemsEditor.SendImport)));
        editor.BtnImportCancel = cancel;
        editor.BtnImportSend = send;
        editor.importPanel = panel.sceneObject;
        panel.sceneObject.SetActive(false);
    }
}
