/*
 * Checks when the store's main panel moves from the screen into the world and what it can do
 * there. The tests build a ShellScene, whose addToScene callback puts a FakeCharacter into the
 * scene while it loads, then step frames and read the state of SwitchCanvasMode. Two conditions
 * decide the outcome: whether the host runs with the headset simulator flag, and whether the
 * character reports itself created. The last test goes on to use the moved panel through clicks,
 * up to the return to the sign-in scene.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Shell;

public sealed class SwitchCanvasModeTests
{
    private static SwitchCanvasMode Modes() => EngineObject.FindObjectOfType<SwitchCanvasMode>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithAHeadset_ThePanelGoesOntoTheToolGroupAtTheRolesPoseAndScale(bool admin)
    {
        // Filled by the callback, which runs inside the ShellScene constructor, so it is set once
        // the next line returns. The character starts not ready, so the frames stepped there must
        // leave the panel over the screen.
        FakeCharacter? character = null;
        using var s = new ShellScene(headset: true, admin: admin, addToScene: _ => character = FakeCharacter.Add(ready: false));
        var modes = Modes();
        var canvas = modes.uiCanvas!;
        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.renderMode);
        Assert.False(modes.is_Character_Created);
        Assert.True(modes.Panel_Cover!.activeSelf);

        character!.Ready = true;
        s.Step(2);
        Assert.True(modes.is_Character_Created);
        Assert.True(modes.isWorldSpace);
        Assert.Equal(RenderMode.WorldSpace, canvas.renderMode);
        Assert.Same(character.ToolGroup, canvas.transform.parent);
        var scale = admin ? SwitchCanvasMode.AdminScale : SwitchCanvasMode.CustomerScale;
        Assert.Equal(new Vector3(scale), canvas.transform.localScale);
        Assert.Equal(admin ? new Vector3(-0.56f, 0.5f, 0.72f) : new Vector3(-0.67f, 0.45f, 0.86f), canvas.transform.localPosition);
        var expected = Euler.ToQuaternion(12, -35, 0);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped. Above 0.9999 means within about 1.6° of the expected pose.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, canvas.transform.localRotation)) > 0.9999f);
        Assert.Equal(new Vector2(0.5f, 0.5f), canvas.rectTransform.sizeDelta);
        Assert.Same(character.Eye, canvas.worldCamera);
        Assert.Single(canvas.sceneObject.GetComponents<TrackedDeviceRaycaster>());
        Assert.False(modes.Panel_Cover.activeSelf);
        // The settings button is the headset's way to the settings and the logout.
        Assert.True(s.Settings.Btn_Settings!.sceneObject.activeInHierarchy);

        // The panel travels with the tool group.
        character.ToolGroup!.position += new Vector3(4, 0, 0);
        Assert.Equal(character.ToolGroup.TransformPoint(canvas.transform.localPosition), canvas.transform.position);
    }

    [Fact]
    public void WithAHeadset_APanelThatHasATrackedRaycaster_GetsNoSecond()
    {
        using var s = new ShellScene(headset: true, addToScene: settings =>
        {
            // This character is ready from the start, so the raycaster has to be on the canvas
            // before the first frame; the callback runs early enough for that.
            FakeCharacter.Add();
            settings.Settings_Panel!.transform.parent!.sceneObject.AddComponent<TrackedDeviceRaycaster>();
        });
        s.Step(2);
        var canvas = Modes().uiCanvas!;
        Assert.Single(canvas.sceneObject.GetComponents<TrackedDeviceRaycaster>());
        Assert.True(Modes().isWorldSpace);
    }

    [Fact]
    public void WithoutAHeadset_ThePanelStaysOverTheScreen_AndTheCoverAndButtonKeepTheirState()
    {
        using var s = new ShellScene(addToScene: _ => FakeCharacter.Add());
        s.Step(3);
        var modes = Modes();
        // The character counts as created without a headset too, so this flag alone must not be
        // read as "the panel is in the world".
        Assert.True(modes.is_Character_Created);
        Assert.False(modes.isWorldSpace);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, modes.uiCanvas!.renderMode);
        Assert.Null(modes.uiCanvas.transform.parent);
        Assert.True(modes.Panel_Cover!.activeSelf);
        Assert.True(s.Settings.Btn_Settings!.sceneObject.activeInHierarchy);
        Assert.Empty(modes.uiCanvas.sceneObject.GetComponents<TrackedDeviceRaycaster>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithAHeadset_ThePanelInTheWorld_OpensTheSettingsAndLogsOutByRay(bool admin)
    {
        using var s = new ShellScene(headset: true, admin: admin, addToScene: _ => FakeCharacter.Add());
        s.Step(2);
        Assert.True(Modes().isWorldSpace);
        s.DismissTutorial();

        // Every click below goes along a tracked ray at the world-space canvas, as the controller's does.
        s.Click(s.Settings.Btn_Settings!);
        Assert.True(s.Settings.Settings_Panel!.activeSelf);
        Assert.True(User_Settings.Is_Show_Settings);
        s.Click(s.Settings.toggleHighFidelity!);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        s.Click(s.Settings.Btn_Close!);
        Assert.False(s.Settings.Settings_Panel.activeSelf);
        Assert.False(User_Settings.Is_Show_Settings);

        s.Click(s.Settings.Btn_Logout!);
        Assert.True(s.Settings.IsLoggingOut);
        s.RunUntil(() => s.ActiveScene == SceneNames.LoginMenu);
    }
}
