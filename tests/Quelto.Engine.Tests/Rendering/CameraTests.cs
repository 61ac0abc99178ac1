/*
 * Checks that turning a screen point into a ray agrees with projecting a world point back to the
 * screen. Each test first builds a frame through the RenderingSystem with a given view size, then
 * asks the camera for the ray. The headless host is created per test and supplies the world the
 * camera lives in.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(640, 360)]
    [InlineData(0, 0)]
    [InlineData(1280, 720)]
    [InlineData(100, 600)]
    public void ScreenPointToRay_HitsThePointThatProjectsThere(float x, float y)
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(1, 2, 3);
        cam.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0);
        host.World.GetSystem<RenderingSystem>()!.BuildFrame(cam, new Vector2(1280, 720), new CameraFrame());

        var (origin, dir) = cam.ScreenPointToRayParts(new Vector2(x, y));
        // Any point along the ray should project to the same pixel, so the distance of 7 is a free
        // choice in front of the camera.
        var screen = cam.WorldToScreenPoint(origin + dir * 7);
        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        Assert.True(screen.Z > 0);
    }

    [Fact]
    public void ScreenCentre_LooksAlongForward_FromTheNearPlane()
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.nearClipPlane = 0.3f;
        // A quarter turn about Y takes forward from +Z to +X. The ray through the centre must then
        // point along +X and start 0.3 along it, at the near plane.
        cam.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        host.World.GetSystem<RenderingSystem>()!.BuildFrame(cam, new Vector2(800, 600), new CameraFrame());
        var (origin, dir) = cam.ScreenPointToRayParts(new Vector2(400, 300));
        Assert.True(Vector3.Distance(Vector3.UnitX, dir) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0, 0), origin) < 1e-5f);
    }
}
