using System.Numerics;
using Quelto.Engine.Raylib.Rendering;

namespace Quelto.Engine.Raylib.Tests.Rendering;

/// <summary>What the renderer keeps on the GPU across a scene change.</summary>
[Collection("Window")]
public class RaylibRendererSceneTests
{
    const int W = 320;
    const int H = 180;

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
        monitor.targetTexture = a.Monitor;
        monitor.transform.position = new Vector3(0, 0, -2);

        a.KeptPicture = Picture(Color.blue);
        var kept = TestScenes.Quad("kept", new Vector3(0.8f, 0, 3), 0.5f, new Material(Shader.Unlit) { mainTexture = a.KeptPicture });
        a.KeptMesh = kept.GetComponent<MeshFilter>()!.mesh;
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
            host.RunFrames(3);
            var before = Held(host.Renderer, a);

            SceneManager.LoadScene("Checkout");
            // The frame that ends with the change still draws the aisle; the next draws the checkout alone.
            host.RunFrames(2);
            var stats = host.Renderer.LastStats;
            host.RunFrames(1);
            return (before, Held(host.Renderer, a), (stats.MeshUploads, stats.TextureUploads));
        });

        Assert.Equal((true, true, true, true, true, true), before);
        Assert.Equal((false, false, false, false, true, true), after);
        Assert.Equal((0, 0), keptUploads);
    }

    static (bool Mesh, bool Picture, bool Copies, bool Monitor, bool KeptMesh, bool KeptPicture) Held(RaylibRenderer r, Aisle a) =>
        (r.Meshes.Holds(a.Mesh!), r.Textures.Holds(a.Picture!), r.InstanceBuffers.Holds(a.Copies!), r.Textures.Holds(a.Monitor!),
            r.Meshes.Holds(a.KeptMesh!), r.Textures.Holds(a.KeptPicture!));
}
