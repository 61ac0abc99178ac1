/*
 * Checks that a scene change releases what the old scene made the renderer and the UI drawing
 * hold. Each test registers two scenes, loads the first, draws some frames, loads the second and
 * draws again. The first test asks the renderer's caches directly, the second uses weak references
 * and a forced garbage collection, and the third reads the font cache's sizes. The number of
 * frames after a load matters, since the change takes effect at the end of a frame.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quelto.Engine.Raylib.Rendering;
using Quelto.Engine.Raylib.UI;
using Quelto.Engine.UI;

namespace Quelto.Engine.Raylib.Tests.Rendering;

/// <summary>What the renderer and the UI drawing keep across a scene change.</summary>
[Collection("Window")]
public class RaylibRendererSceneTests
{
    const int W = 320;
    const int H = 180;

    /// <summary>
    /// Filled by BuildAisle when the scene loads. It holds strong references for the whole test, so
    /// an emptied cache cannot be explained by the garbage collector having taken the objects.
    /// </summary>
    sealed class Aisle
    {
        public Mesh? Mesh;
        public Texture2D? Picture;
        public MeshInstances? Copies;
        public RenderTexture? Monitor;
        public Mesh? KeptMesh;
        public Texture2D? KeptPicture;
    }

    static Texture2D Picture(Color c)
    {
        var t = new Texture2D(8, 8);
        t.Fill(c);
        t.Apply();
        return t;
    }

    // A scene holding each kind of GPU copy the renderer makes, and one object kept past the scene.
    static void BuildAisle(Aisle a)
    {
        TestScenes.Camera();
        a.Picture = Picture(Color.green);
        var picture = TestScenes.Quad("picture", new Vector3(-0.8f, 0, 3), 0.5f, new Material(Shader.Unlit) { mainTexture = a.Picture });
        a.Mesh = picture.GetComponent<MeshFilter>()!.mesh;
        var copies = TestScenes.Quad("copies", new Vector3(0, -0.6f, 3), 0.2f, TestScenes.Unlit(Color.red));
        copies.GetComponent<MeshFilter>()!.sharedMesh = PrimitiveMeshes.Quad();
        a.Copies = new MeshInstances([Matrix4x4.Identity, Matrix4x4.CreateTranslation(0.3f, 0, 0), Matrix4x4.CreateTranslation(0.6f, 0, 0)]);
        copies.instances = a.Copies;
        a.Monitor = new RenderTexture(32, 32);
        var monitor = new SceneObject("Monitor camera").AddComponent<Camera>();
        // Having a target gives this camera a picture of its own to draw, which is how the render
        // texture comes to have a GPU copy.
        monitor.targetTexture = a.Monitor;
        monitor.transform.position = new Vector3(0, 0, -2);

        a.KeptPicture = Picture(Color.blue);
        var kept = TestScenes.Quad("kept", new Vector3(0.8f, 0, 3), 0.5f, new Material(Shader.Unlit) { mainTexture = a.KeptPicture });
        a.KeptMesh = kept.GetComponent<MeshFilter>()!.mesh;
        // Lets this quad outlive the scene, so its mesh and picture are the ones that must stay in
        // the caches.
        EngineObject.DontDestroyOnLoad(kept.sceneObject);
    }

    [WindowFact]
    public void ASceneThatGoes_TakesItsGpuCopiesAtTheNextFrame_AndKeptObjectsKeepTheirs()
    {
        var (before, after, keptUploads) = WindowRunner.Run(W, H, host =>
        {
            var a = new Aisle();
            host.World.MakeCurrent();
            host.World.Scenes.Register("Aisle", () => BuildAisle(a));
            host.World.Scenes.Register("Checkout", () => TestScenes.Camera());
            SceneManager.LoadScene("Aisle");
            // The first frame ends with the load, so the aisle is drawn in the two that follow.
            host.RunFrames(3);
            var before = Held(host.Renderer, a);

            SceneManager.LoadScene("Checkout");
            // The frame that ends with the change still draws the aisle; the next draws the checkout alone.
            host.RunFrames(2);
            // Read after the first frame that draws the checkout. Zero uploads here shows that the
            // kept mesh and picture stayed on the GPU, rather than being dropped and sent again.
            var stats = host.Renderer.LastStats;
            host.RunFrames(1);
            return (before, Held(host.Renderer, a), (stats.MeshUploads, stats.TextureUploads));
        });

        Assert.Equal((true, true, true, true, true, true), before);
        // In the order of Held: the scene's mesh, picture, instances and monitor are gone, and the
        // kept mesh and picture are still there.
        Assert.Equal((false, false, false, false, true, true), after);
        Assert.Equal((0, 0), keptUploads);
    }

    // Built in a method of its own, so no local of the test keeps the scene's objects alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference[] BuildShowroom()
    {
        TestScenes.Camera();
        var shelfPicture = Picture(Color.green);
        var shelf = TestScenes.Quad("shelf", new Vector3(0, 0, 3), 0.5f, new Material(Shader.Unlit) { mainTexture = shelfPicture });
        var sign = UIFactory.Canvas("Sign", RenderMode.WorldSpace);
        sign.rectTransform.sizeDelta = new Vector2(400, 200);
        sign.rectTransform.position = new Vector3(0.6f, 0.4f, 2.5f);
        // The sign is 400 × 200 units, so a scale of 0.001 makes it 0.4 × 0.2 m in the world.
        sign.rectTransform.localScale = new Vector3(0.001f, 0.001f, 0.001f);
        var signFill = UIFactory.Child(sign.rectTransform, "Fill");
        UIFactory.Stretch(signFill);
        signFill.sceneObject.AddComponent<Image>().color = new Vector4(1, 1, 0, 1);
        var menu = UIFactory.Canvas("Menu").transform;
        var thumbnail = Picture(Color.red);
        var raw = UIFactory.Child(menu, "Thumbnail");
        UIFactory.PlaceTopLeft(raw, Vector2.Zero, new Vector2(300, 300));
        raw.sceneObject.AddComponent<RawImage>().texture = thumbnail;
        var screen = new RenderTexture(32, 32);
        var monitor = new SceneObject("Monitor camera").AddComponent<Camera>();
        monitor.targetTexture = screen;
        var monitorPicture = Picture(Color.blue);
        // Stands behind the main camera, which looks along +Z. The monitor camera is turned by
        // 180° and so faces it, which makes its picture something the renderer meets only while
        // drawing into the render texture.
        var shown = TestScenes.Quad("seen by the monitor only", new Vector3(0, 0, -3), 0.5f, new Material(Shader.Unlit) { mainTexture = monitorPicture });
        shown.sceneObject.layer = 5;
        // A mask of 1 << 5 selects layer 5 alone, so the monitor camera skips the shelf.
        monitor.cullingMask = 1 << 5;
        monitor.transform.rotation = Euler.ToQuaternion(0, 180, 0);
        // Weak references let the test ask about the objects later without keeping them alive
        // itself.
        return [new(shelfPicture), new(shelf.GetComponent<MeshFilter>()!.mesh), new(shelf.sceneObject), new(sign), new(thumbnail), new(screen), new(monitorPicture)];
    }

    [WindowFact]
    public void ASceneThatGoes_IsNotKeptReachable_ByTheRendererOrTheUIDrawing()
    {
        var alive = WindowRunner.Run(W, H, host =>
        {
            // Without the UI drawing installed, nothing of it could hold on to the sign or the
            // thumbnail, and the test would prove less.
            RaylibUISystem.Install(host);
            host.World.MakeCurrent();
            // Assigned when the scene is built. If that never happened the array would stay empty
            // and the comparison with seven values would fail, so the test cannot pass by
            // accident.
            WeakReference[] showroom = [];
            host.World.Scenes.Register("Showroom", () => showroom = BuildShowroom());
            host.World.Scenes.Register("Checkout", () => TestScenes.Camera());
            SceneManager.LoadScene("Showroom");
            host.RunFrames(3);
            SceneManager.LoadScene("Checkout");
            host.RunFrames(2);
            // The second collection takes what the finalizers run after the first one have let go
            // of.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return showroom.Select(w => w.IsAlive).ToArray();
        });

        // Shelf picture, shelf mesh, shelf object, world-space sign, overlay thumbnail, monitor screen, what the monitor saw.
        Assert.Equal([false, false, false, false, false, false, false], alive);
    }

    /// <summary>
    /// The two scenes differ in the text and its font size, while the label box stays 900 × 300.
    /// </summary>
    static void Sign(string text, int fontSize)
    {
        var canvas = UIFactory.Canvas("Signs").transform;
        UIFactory.PlaceTopLeft(UIFactory.Label(canvas, "Sign", text, new Vector2(900, 300), fontSize).rectTransform, Vector2.Zero, new Vector2(900, 300));
    }

    [WindowFact]
    public void ASceneThatGoes_TakesTheFontSizesOnlyItUsed()
    {
        var (inShowroom, atCheckout) = WindowRunner.Run(W, H, host =>
        {
            var ui = RaylibUISystem.Install(host);
            host.World.MakeCurrent();
            host.World.Scenes.Register("Showroom", () => Sign("Sale", 150));
            host.World.Scenes.Register("Checkout", () => Sign("Pay", 40));
            SceneManager.LoadScene("Showroom");
            host.RunFrames(3);
            var inShowroom = ui.Fonts.Sizes.ToArray();
            SceneManager.LoadScene("Checkout");
            // The first of these frames still shows the old sign; the other three draw the
            // checkout, and by then the old size must have gone.
            host.RunFrames(4);
            return (inShowroom, ui.Fonts.Sizes.ToArray());
        });

        // Assert.Single returns the one match and fails on none or several. The entry at
        // MetricsSize is left out because it does not belong to either sign.
        var sale = Assert.Single(inShowroom, k => k.Px != UIFontCache.MetricsSize);
        var pay = Assert.Single(atCheckout, k => k.Px != UIFontCache.MetricsSize);
        Assert.True(sale.Px > pay.Px, $"the sale sign's {sale.Px} px against the till's {pay.Px} px");
        // Compares the whole key, so the entry of the big sign itself must be gone, not merely be
        // joined by a smaller one.
        Assert.DoesNotContain(sale, atCheckout);
    }

    /// <summary>
    /// Asks the caches without drawing anything. It may be called only after BuildAisle has filled
    /// the fields, as the null checks are suppressed. The render texture is looked up among the
    /// textures, like a picture.
    /// </summary>
    static (bool Mesh, bool Picture, bool Copies, bool Monitor, bool KeptMesh, bool KeptPicture) Held(RaylibRenderer r, Aisle a) =>
        (r.Meshes.Holds(a.Mesh!), r.Textures.Holds(a.Picture!), r.InstanceBuffers.Holds(a.Copies!), r.Textures.Holds(a.Monitor!),
            r.Meshes.Holds(a.KeptMesh!), r.Textures.Holds(a.KeptPicture!));
}
