/*
 * Checks what the mirror camera of the market store would draw for a viewer standing in front of
 * the glass. The test places a viewer and a cube as the shopper, lets the mirror set up its
 * camera, and builds that camera's frame directly. It then looks for the shopper among the opaque
 * draws and measures the glass corners against the near plane.
 */
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Construction;

namespace Quelto.App.Tests.Construction;

public sealed class StoreMirrorPictureTests
{
    // The reflected eye stands behind the wall; a picture that starts at its own position shows the back of the glass,
    // never the shopper in front of the mirror.
    [Theory]
    [InlineData(2.6f, 0)]
    [InlineData(2.0f, 0.8f)]
    public void ViewerInFront_MirrorPicture_StartsPastTheGlass_AndShowsTheShopper(float distance, float sideways)
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        StoreTemplates.Register();
        var store = EngineObject.Instantiate(ObjectTemplates.Get(StoreTemplates.Market));
        var mirror = store.transform.Find("Mirror")!;
        var glass = mirror.Find("Glass")!.position;
        var viewer = new SceneObject("Viewer") { tag = "MainCamera" };
        viewer.AddComponent<Camera>();
        // The glass faces +X, so a positive distance is in front of it, and the yaw of 270 turns
        // the viewer towards it.
        viewer.transform.position = glass + new Vector3(distance, 0.4f, sideways);
        viewer.transform.rotation = Euler.ToQuaternion(0, 270, 0);
        var shopper = new SceneObject("Shopper");
        shopper.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Cube();
        shopper.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Unlit) { name = "shopper" };
        // Stands 0.6 nearer to the glass than the viewer, so at 2.0 for a viewer at 2.6.
        shopper.transform.position = glass + new Vector3(distance - 0.6f, 0, sideways);
        host.Step(2);

        var camera = mirror.GetComponentInChildren<Camera>()!;
        var frame = new CameraFrame();
        host.World.GetSystem<RenderingSystem>()!.BuildFrame(camera, new Vector2(240, 460), frame);
        Assert.Contains(frame.Opaque, d => d.Material.name == "shopper");
        var surface = mirror.Find("Glass")!;
        foreach (var (x, y) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            var corner = glass + (surface.right * x * StoreMirror.GlassHalfSize.X) + (surface.up * y * StoreMirror.GlassHalfSize.Y);
            // Depth is measured along the camera's view direction, as the near plane is. With all
            // four corners below it, the whole flat glass is cut away, including when the viewer
            // stands to one side.
            var depth = Vector3.Dot(corner - camera.transform.position, camera.transform.forward);
            Assert.True(depth < camera.nearClipPlane, $"glass corner at depth {depth}, near plane {camera.nearClipPlane}");
        }
    }
}
