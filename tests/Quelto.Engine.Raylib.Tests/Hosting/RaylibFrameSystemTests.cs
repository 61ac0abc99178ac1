/*
 * Draws a small shadowed scene and checks that the draw count on the world's RenderingSystem
 * equals the renderer's own numbers. A cube floats above a plane under a light turned to shine
 * straight down, so there is something to cast a shadow and something to receive it.
 */
using System.Numerics;

namespace Quelto.Engine.Raylib.Tests.Hosting;

[Collection("Window")]
public class RaylibFrameSystemTests
{
    [WindowFact]
    public void DrawnFrame_LeavesItsDrawCallsWithShadowsOnTheRenderingSystem()
    {
        var (published, stats) = WindowRunner.Run(320, 180, host =>
        {
            var cam = TestScenes.Camera();
            cam.transform.position = new Vector3(0, 4, -2);
            cam.transform.rotation = Euler.ToQuaternion(60, 0, 0);
            Primitives.Create(PrimitiveType.Plane);
            Primitives.Create(PrimitiveType.Cube).transform.position = new Vector3(0, 1.5f, 0);
            var sun = new SceneObject("Sun").AddComponent<Light>();
            sun.type = LightType.Directional;
            sun.shadows = LightShadows.Hard;
            sun.transform.rotation = Euler.ToQuaternion(90, 0, 0);
            QualitySettings.SetQualityLevel(2);
            host.RunFrames(2);
            // Both numbers are read after the same last frame, with no frame in between that could
            // make them differ.
            return (host.World.GetOrAddSystem<RenderingSystem>().DrawCallsLastFrame, host.Renderer.LastStats);
        });

        // Both parts must be above zero, or a total that left one pass out could still match: 2
        // draws and 1 shadow draw have to be published as 3.
        Assert.True(stats.DrawCalls > 0 && stats.ShadowDrawCalls > 0);
        Assert.Equal(stats.DrawCalls + stats.ShadowDrawCalls, published);
    }
}
