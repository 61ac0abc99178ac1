/*
 * Checks that keyboard and mouse input, or keys held from code, come out of XRDeviceSimulator as
 * head poses, hand poses and XR actions. Input is set on the host first and takes effect in the
 * following Step, so each check comes after a step. Tests that need a camera or controllers build
 * an XRFixture, which installs the simulator; the others install it themselves.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.XR;

public sealed class XRDeviceSimulatorTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void DisplayRunning_OnlyWithTheSimulator()
    {
        // This has to be read before Install, which is what makes the device active.
        Assert.False(XRSettings.isDeviceActive);

        XRDeviceSimulator.Install(host.World);

        Assert.True(XRSettings.isDeviceActive);
        Assert.True(XRDeviceSimulator.IsRequested(["--data-dir", "x", "--xr-sim"]));
        // The argument must match as a whole; one that merely starts with the same text is not
        // enough.
        Assert.False(XRDeviceSimulator.IsRequested(["--xr-simulator"]));
    }

    [Fact]
    public void MouseDragWithRightButton_TurnsTheHeadCamera_AndPlainMouseMoveDoesNot()
    {
        var rig = new XRFixture(host);
        host.Step();
        XRFixture.AssertClose(new Vector3(0, 1.6f, 0), rig.Camera.position);
        XRFixture.AssertClose(Vector3.UnitZ, rig.Camera.forward);

        host.Input.MoveMouseBy(new Vector2(360, 0));
        host.Step();
        // If this move without the button had been stored up, the next one would turn the head to
        // -Z and not to +X.
        XRFixture.AssertClose(Vector3.UnitZ, rig.Camera.forward);

        host.Input.MouseDown(1);
        host.Input.MoveMouseBy(new Vector2(360, 0));
        host.Step();
        // 360 units turn the head by 90°, a rate of 0.25° per unit.
        XRFixture.AssertClose(Vector3.UnitX, rig.Camera.forward);

        // At that same rate 120 units would be 30° of pitch, and sin 30° = 0.5 clears the 0.4
        // limit.
        host.Input.MoveMouseBy(new Vector2(0, 120));
        host.Step();
        Assert.True(rig.Camera.forward.Y > 0.4f, $"head did not look up: {rig.Camera.forward}");
    }

    [Fact]
    public void GripKey_PressesTheRightSelectActionInTheSameFrame()
    {
        var rig = new XRFixture(host);
        var select = XRSystem.For(host.World).actions.FindAction("XRI RightHand Interaction/Select")!;
        var performed = 0;
        select.performed += _ => performed++;
        host.Step();
        Assert.False(rig.Right.selectInteractionState.active);

        host.PressKey(KeyCode.G);
        host.Step();

        // The press edge lasts one frame: after the next step active is still true but
        // activatedThisFrame has cleared.
        Assert.True(rig.Right.selectInteractionState.activatedThisFrame);
        Assert.Equal(1, performed);
        host.Step();
        Assert.True(rig.Right.selectInteractionState.active);
        Assert.False(rig.Right.selectInteractionState.activatedThisFrame);

        host.ReleaseKey(KeyCode.G);
        host.Step();
        Assert.True(rig.Right.selectInteractionState.deactivatedThisFrame);
    }

    [Theory]
    [InlineData(KeyCode.G, "XRI RightHand Interaction/Select")]
    [InlineData(KeyCode.Mouse0, "XRI RightHand Interaction/Activate")]
    [InlineData(KeyCode.T, "XRI RightHand Interaction/Primary Button")]
    [InlineData(KeyCode.F, "XRI LeftHand Interaction/Select")]
    [InlineData(KeyCode.R, "XRI LeftHand Interaction/UI Press")]
    [InlineData(KeyCode.C, "XRI LeftHand Interaction/Primary Button")]
    public void KeyHeldByScriptOrKeyboard_PressesItsAction(KeyCode key, string action)
    {
        var sim = XRDeviceSimulator.Install(host.World);
        var a = XRSystem.For(host.World).actions.FindAction(action)!;
        // No rig is built here, so the test enables the action itself.
        a.Enable();
        host.Step();

        sim.Hold(key);
        host.Step();
        Assert.True(a.IsPressed(), "scripted hold");
        sim.Release(key);
        host.Step();
        // The action must be seen released before the keyboard half, or a leftover scripted hold
        // could make that half pass.
        Assert.False(a.IsPressed());

        host.PressKey(key);
        host.Step();
        Assert.True(a.IsPressed(), "keyboard");
    }

    [Fact]
    public void ArrowKeys_MoveTheRightHand_ShiftMovesTheLeft()
    {
        var rig = new XRFixture(host);
        var left = SceneObject.Find("Left Controller")!.transform;
        host.Step();
        var right0 = rig.Right.transform.position;
        var left0 = left.position;

        host.PressKey(KeyCode.UpArrow);
        host.StepSeconds(0.5);
        host.ReleaseKey(KeyCode.UpArrow);
        host.PressKey(KeyCode.LeftShift);
        host.PressKey(KeyCode.RightArrow);
        host.StepSeconds(0.5);

        // Half a second of holding moves the hand by about 0.25, or 0.5 per second.
        Assert.InRange(rig.Right.transform.position.Y - right0.Y, 0.2f, 0.3f);
        Assert.InRange(left.position.X - left0.X, 0.2f, 0.3f);
        // Both start positions were taken before the first key, so an unchanged height shows that
        // Up without Shift left this hand alone.
        Assert.Equal(left0.Y, left.position.Y, 4);
    }
}
