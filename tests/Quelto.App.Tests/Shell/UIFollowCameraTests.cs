/*
 * Measures one frame of UIFollowCamera's motion towards a point in front of the main camera. The
 * first step lets it find the camera; the panel is then put back at the origin and a single frame
 * of chosen length is run.
 */
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Shell;

public sealed class UIFollowCameraTests
{
    /// <summary>
    /// The share is twice the frame time, capped at 1: 0.25 s gives 0.5, and 0.8 s gives 1 instead
    /// of 1.6.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 2f / 60)]
    [InlineData(0.25, 0.5f)]
    [InlineData(0.5, 1f)]
    [InlineData(0.8, 1f)]
    public void OneFrame_ClosesTheFrameTimeTimesFollowSpeed_AndJumpsFromHalfASecond(double frame, float share)
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        // Raised so that the longest frame, 0.8 s, is not cut short by the clock.
        Time.maximumDeltaTime = 1;
        var eye = new SceneObject("Main Camera") { tag = "MainCamera" };
        eye.AddComponent<Camera>();
        eye.transform.SetPositionAndRotation(new Vector3(1, 1.6f, 0), Euler.ToQuaternion(0, 90, 0));
        var panel = new SceneObject("Panel");
        var follow = panel.AddComponent<UIFollowCamera>();
        host.Step();
        Assert.Same(eye.transform, follow.cameraTransform);

        // Starting from the origin makes the distance moved over the target's distance equal the
        // share.
        panel.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var target = eye.transform.position + (eye.transform.forward * follow.distanceFromCamera);
        host.FrameDuration = frame;
        host.Step();
        var moved = panel.transform.position.Length() / target.Length();
        Assert.Equal(share, moved, 4);
        Assert.True(Vector3.Distance(target * share, panel.transform.position) < 1e-4f);
        if (share >= 1)
        {
            Assert.True(MathF.Abs(Quaternion.Dot(eye.transform.rotation, panel.transform.rotation)) > 0.9999f);
        }
    }
}
