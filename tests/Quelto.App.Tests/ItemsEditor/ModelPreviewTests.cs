/*
 * Checks the editor's model preview: which materials it shows, how it scales, centres and turns a
 * model, and how it empties itself for an unusable file. Each test writes bundle files into a
 * temporary folder and passes their paths to Show on the preview taken from a headless editor
 * scene. Show's return value, the model and the camera state are then compared.
 */
using System.Numerics;
using Quelto.App.Tests.Catalogue;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.ItemsEditor;

namespace Quelto.App.Tests.ItemsEditor;

public sealed class ModelPreviewTests : IDisposable
{
    private readonly TempFolder folder = new("quelto-preview-");
    private readonly HeadlessHost host = new();
    private readonly ModelPreview preview;

    /// <summary>
    /// xUnit builds a new instance for each test, so every case gets its own scene. The scene must
    /// be loaded and stepped before the editor's static instance is read.
    /// </summary>
    public ModelPreviewTests()
    {
        host.World.MakeCurrent();
        host.World.Scenes.Register("Editor", ItemsEditorBuilder.Build);
        host.LoadScene("Editor");
        host.Step();
        preview = StoreManeger.ItemsEditor.ItemsEditor.ins!.modelPreview!;
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The second half of the materials is the close-up set: four materials give r2 and r3, two
    /// give r1. A single material has no second set, so r0 stays.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { "r2", "r3" })]
    [InlineData(2, new[] { "r1" })]
    [InlineData(1, new[] { "r0" })]
    public void Show_UsesTheCloseUpMaterials_WhereTheBundleHasThem(int materials, string[] shown)
    {
        var path = folder.File("m.bundle");
        File.WriteAllBytes(path, TestBundle.Write("M1", materials));
        Assert.True(preview.Show(path));
        Assert.Equal(shown, preview.Model!.GetComponent<Renderer>()!.sharedMaterials.Select(m => m!.name));
    }

    [Fact]
    public void Show_FitsTheModelOnTheStage_AndTurnsIt()
    {
        var path = folder.File("m.bundle");
        File.WriteAllBytes(path, TestBundle.Write("M1", 2, childMaterials: 2));
        Assert.True(preview.Show(path));
        Assert.True(preview.view!.sceneObject.activeSelf);
        Assert.True(preview.previewCamera!.enabled);
        Assert.Same(preview.previewCamera.targetTexture, preview.view.texture);
        var bounds = Bounds(preview.Model!);
        // The longest side is scaled to fitSize, which keeps the model's proportions.
        Assert.Equal(preview.fitSize, MathF.Max(bounds.size.X, MathF.Max(bounds.size.Y, bounds.size.Z)), 3);
        Assert.True(Vector3.Distance(preview.stage!.position, bounds.center) < 1e-3f);

        var before = preview.stage.rotation;
        host.StepSeconds(1);
        // The angle between two rotations is twice the arc cosine of their dot product: 0.9659
        // gives 15 degrees, doubled to 30. The absolute value is needed because q and -q are the
        // same rotation, and the clamp keeps rounding from leaving the arc cosine's domain.
        var turned = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, preview.stage.rotation)), 0, 1)) * 2 * 180 / MathF.PI;
        Assert.InRange(turned, preview.turnSpeed * 0.9f, preview.turnSpeed * 1.1f);
    }

    [Fact]
    public void Show_OfAFileThatIsNoBundle_ShowsNothingAndSaysSo()
    {
        // A good model is shown first, so the failed call has something to clear.
        var good = folder.File("m.bundle");
        File.WriteAllBytes(good, TestBundle.Write("M1", 2));
        Assert.True(preview.Show(good));
        var text = folder.File("model.bundle");
        File.WriteAllText(text, "{\"asset\":{\"version\":\"2.0\"}}");
        Assert.False(preview.Show(text));
        Assert.Null(preview.Model);
        Assert.Null(preview.ShownPath);
        Assert.False(preview.view!.sceneObject.activeSelf);
        Assert.False(preview.previewCamera!.enabled);
    }

    /// <summary>
    /// Starts from the first renderer's box, because an empty box would pull the origin in; the
    /// model must have at least one renderer.
    /// </summary>
    private static Bounds Bounds(SceneObject model)
    {
        var renderers = model.GetComponentsInChildren<Renderer>();
        var b = renderers[0].bounds;
        foreach (var r in renderers.Skip(1))
        {
            b.Encapsulate(r.bounds);
        }

        return b;
    }
}
