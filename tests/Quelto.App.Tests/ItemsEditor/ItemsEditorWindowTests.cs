using System.Numerics;
using Quelto.App.Tests.Catalogue;
using Quelto.Engine;
using Quelto.Engine.Raylib.UI;
using Quelto.Engine.UI;
using StoreManeger.ItemsEditor;
using StoreManeger.Scenes;

namespace Quelto.App.Tests.ItemsEditor;

/// <summary>The editor's screen in a real window: the model preview drawn through its render texture, the picker over it.</summary>
[Collection("Window")]
public sealed class ItemsEditorWindowTests
{
    [WindowFact]
    public void ModelPreview_IsDrawnIntoTheMediaCard_AndThePickerOverIt()
    {
        using var files = new TempFolder("quelto-editor-window-");
        var bundle = files.File("m.bundle");
        File.WriteAllBytes(bundle, TestBundle.Write("M1", 2));
        var (empty, shown, picker, area, card) = WindowRunner.Run(1280, 720, host =>
        {
            host.World.MakeCurrent();
            RaylibUISystem.Install(host);
            host.World.Scenes.Register(SceneNames.ItemsEditor, ItemsEditorBuilder.Build);
            host.World.Scenes.Load(SceneNames.ItemsEditor, allowActivation: true);
            host.RunFrames(3);
            var editor = StoreManeger.ItemsEditor.ItemsEditor.ins!;
            // A store's administrator without a service: the cover says the catalogue could not be fetched.
            editor.Frame_Cover!.SetActive(false);
            var empty = WindowRunner.Capture(host, "window-editor-empty");
            // The test model is one triangle facing +Z: held still, turned to face the preview's camera.
            editor.modelPreview!.turnSpeed = 0;
            editor.modelPreview.stage!.rotation = Euler.ToQuaternion(0, 180, 0);
            Assert.True(editor.modelPreview.Show(bundle));
            var shown = WindowRunner.Capture(host, "window-editor-model-preview", 10);
            editor.filePicker!.SetFilters([new FileFilter("Files", ".bundle")]);
            editor.filePicker.Open("Select File", "Select", _ => { }, () => { });
            editor.filePicker.Navigate(files.Path);
            var picker = WindowRunner.Capture(host, "window-editor-file-picker");
            return (empty, shown, picker, Rect(editor.BundlePreview!.rectTransform), Rect((RectTransform)editor.filePicker.panel!.transform.GetChild(0)));
        });

        var (model, total) = ModelPixels(shown, area);
        var (iconOnly, _) = ModelPixels(empty, area);
        Assert.True(model > total / 5, $"the model covers {model} of {total} preview pixels");
        Assert.True(iconOnly < total / 20, $"the bundle icon alone counts {iconOnly} of {total} pixels as a model");
        Assert.True(Screenshots.Near(Screenshots.Pixel(picker, (int)(card.X + card.Z / 2), (int)(card.Y + 12)), UIStyle.Surface));
        Assert.True(Screenshots.ColourBuckets(shown) > 20);
    }

    /// <summary>Pixels of the area that are neither the preview's background nor the bundle icon's ink.</summary>
    private static (int Model, int Total) ModelPixels(Texture2D shot, Vector4 area)
    {
        var model = 0;
        var total = 0;
        for (var y = (int)area.Y + 4; y < area.Y + area.W - 4; y += 3)
        {
            for (var x = (int)area.X + 4; x < area.X + area.Z - 4; x += 3)
            {
                total++;
                var p = Screenshots.Pixel(shot, x, y);
                model += !Screenshots.Near(p, SceneKit.PlaceholderTile, 12) && !Screenshots.Near(p, SceneKit.PlaceholderInk, 40) ? 1 : 0;
            }
        }

        return (model, total);
    }

    /// <summary>An element's rectangle in window pixels from the top: x, y, width, height.</summary>
    private static Vector4 Rect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        var height = Quelto.Engine.Screen.height;
        return new Vector4(c[0].X, height - c[2].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }
}
