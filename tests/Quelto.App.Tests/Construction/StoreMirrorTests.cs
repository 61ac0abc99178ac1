/*
 * Checks that the mirror in the corner store places its camera at the viewer's reflection, and
 * switches that camera off when the viewer looks away. Both cases put the viewer at the same spot
 * and differ only in yaw.
 */
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Construction;

namespace Quelto.App.Tests.Construction;

public sealed class StoreMirrorTests
{
    [Theory]
    [InlineData(270f, true)]
    [InlineData(90f, false)]
    public void Viewer_FacingTheMirror_SeesItsReflection_TurnedAway_TheMirrorDrawsNothing(float viewerYaw, bool drawn)
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        StoreTemplates.Register();
        var store = EngineObject.Instantiate(ObjectTemplates.Get(StoreTemplates.Corner));
        var mirror = store.transform.Find("Mirror")!;
        var viewer = new SceneObject("Viewer") { tag = "MainCamera" };
        viewer.AddComponent<Camera>();
        // Two metres in front of the glass (the mirror hangs on the left wall, facing +X), at eye height.
        var glass = mirror.Find("Glass")!.position;
        viewer.transform.position = glass + new Vector3(2, 0.3f, 0);
        viewer.transform.rotation = Euler.ToQuaternion(0, viewerYaw, 0);
        host.Step(2);

        var camera = mirror.GetComponentInChildren<Camera>()!;
        // The mirror stops drawing through the camera's enabled flag, so the component can still
        // be read in the turned-away case.
        Assert.Equal(drawn, camera.enabled);
        if (drawn)
        {
            // Reflection flips only the distance to the glass: 2 in front becomes 2 behind, with
            // height and depth along the wall unchanged.
            Assert.True(Vector3.Distance(glass + new Vector3(-2, 0.3f, 0), camera.transform.position) < 1e-3f, "reflection at " + camera.transform.position);
            Assert.True(Vector3.Dot(camera.transform.forward, Vector3.UnitX) > 0.9f);
        }
    }
}
