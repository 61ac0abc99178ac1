/*
 * Runs the login scene with a simulated headset and checks that the right hand's ray presses the
 * sign-in button with the trigger, but only when it points there. The test works out the yaw and
 * pitch that aim the hand, then pulls the trigger once on the button and once off it.
 */
using System.Numerics;
using Quelto.App.Tests.Scenes;
using Quelto.Engine;
using Quelto.Engine.UI;

namespace Quelto.App.Tests.Characters;

public sealed class SignInRaysTests
{
    [Fact]
    public async Task WithAHeadset_TheRightRayPointedAtTheSignInButton_PressesItWithTheTrigger()
    {
        await using var s = await LoginScene.StartAsync(headset: true, args: [XRDeviceSimulator.CommandLineOption]);
        s.Host.World.MakeCurrent();
        s.WaitUntilReady();

        // The test driver aims the right hand at what it clicks; from here the simulated headset aims it.
        s.Host.UI.StopPointing();
        s.Step(3);
        var sim = s.Host.World.GetSystem<XRDeviceSimulator>()!;
        var hands = SceneObject.Find("XR Hands")!.transform;
        var button = s.Login.Btn_Login!;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        var direction = ((corners[0] + corners[2]) / 2) - hands.position;
        // The angles below are measured from the hands' own position, so the offset must be zero
        // for the ray to start there.
        sim.rightHandOffset = Vector3.Zero;
        // A direction of (1, 0, 1) gives yaw 45 and pitch 0; a target above the hands gives a
        // positive pitch.
        sim.yaw = MathF.Atan2(direction.X, direction.Z) * 180 / MathF.PI;
        sim.pitch = MathF.Atan2(direction.Y, new Vector2(direction.X, direction.Z).Length()) * 180 / MathF.PI;
        s.Step(2);

        var ray = hands.Find("Right Controller/Ray Interactor")!.GetComponent<XRRayInteractor>()!;
        Assert.True(ray.isActiveAndEnabled);
        sim.Hold(KeyCode.Mouse0);
        s.Step(2);
        sim.Release(KeyCode.Mouse0);
        s.Step(2);
        Assert.Equal(1, clicks);

        // Tilted 40 degrees off the button, the same trigger pull must leave the count at 1.
        sim.pitch += 40;
        s.Step(2);
        sim.Hold(KeyCode.Mouse0);
        s.Step(2);
        sim.Release(KeyCode.Mouse0);
        s.Step(2);
        Assert.Equal(1, clicks);
    }
}
