/*
 * Checks how the two camera-look components begin and end a look, and what that does to the cursor
 * and, for the free camera, to the shared shop signals. Each test makes the host's world current
 * before it adds components, then drives them with simulated input or direct calls.
 */
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Characters;

namespace Quelto.App.Tests.Characters;

public sealed class LookComponentsTests
{
    [Fact]
    public void FreeCamera_LooksWhileTheRightButtonIsHeld_AndTellsTheShopWhileItDoes()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var look = new SceneObject("Look").AddComponent<FreeCamera>();
        var hidden = 0;
        LookSignals.Current.ItemsPanelHidden += () => hidden++;
        host.Input.MoveMouseBy(new Vector2(30, 0));
        host.Step(2);
        Assert.False(look.looking);
        Assert.Equal(0, look.transform.localEulerAngles.Y, 3);

        host.Input.MouseDown(1);
        host.Step(1);
        Assert.True(look.looking);
        Assert.False(Cursor.visible);
        Assert.True(LookSignals.Current.Is_Player_Moving);
        Assert.Equal(1, hidden);
        // Ten units of movement turn the camera 3 degrees, so 0.3 degrees per unit. The 30 units
        // moved before the press must not count, or the yaw would read 12.
        host.Input.MoveMouseBy(new Vector2(10, 0));
        host.Step(1);
        Assert.Equal(3, look.transform.localEulerAngles.Y, 3);

        host.Input.MouseUp(1);
        host.Step(1);
        Assert.False(look.looking);
        Assert.True(Cursor.visible);
        Assert.False(LookSignals.Current.Is_Player_Moving);
    }

    [Fact]
    public void DisablingALookComponent_StopsLooking_AndShowsTheCursor()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var free = new SceneObject("Free").AddComponent<FreeCamera>();
        var stick = new SceneObject("Stick").AddComponent<JoystickCameraLooking>();
        free.StartLooking();
        stick.StartLooking();
        Assert.False(Cursor.visible);

        // Disabling alone has to end both looks; nothing here calls a method to stop them.
        free.enabled = false;
        stick.enabled = false;

        Assert.False(free.looking);
        Assert.False(stick.looking);
        Assert.True(Cursor.visible);
    }
}
