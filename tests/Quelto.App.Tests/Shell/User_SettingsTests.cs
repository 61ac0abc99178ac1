/*
 * Drives the settings shell through a ShellScene and checks three places that have to agree: the
 * panel's controls, the engine's static QualitySettings and RenderPipeline, and the stored
 * PlayerPrefs. Because that engine state is reached without going through the scene, each test
 * builds a ShellScene of its own and disposes it at the end. Tests that span several runs hand the
 * same folder to one scene after another, disposing the earlier scene before the next starts. The
 * tutorial shows at a first start and takes the first Escape, so tests that need the panel put it
 * away beforehand.
 */
using Quelto.Engine;
using Quelto.Engine.UI;
using Quelto.TestSupport;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Shell;

public sealed class User_SettingsTests
{
    [Fact]
    public void FirstStart_EmptyPreferences_ShowsTheDefaultsAndWritesTheTutorialState()
    {
        using var s = new ShellScene();
        var u = s.Settings;
        Assert.All(new[] { u.Light_Toggle, u.Light_W_RP, u.Light_W_Temp, u.Light_Local }, t => Assert.False(t!.isOn));
        // The warm-colour toggle depends on the main lights: while they are off it cannot be
        // clicked.
        Assert.False(u.Light_W_Temp!.interactable);
        // Level 1 is "Balanced", which is why the middle of the three quality toggles is the one
        // that is on.
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal([false, true, false], new[] { u.togglePerformant!.isOn, u.toggleBalanced!.isOn, u.toggleHighFidelity!.isOn });
        Assert.Equal(1.0f, RenderPipeline.renderScale);
        Assert.Equal(1.0f, u.renderScaleSlider!.value);
        Assert.Equal("1.0", u.txt_Render_Scale!.text);
        Assert.True(u.Tutorial_Frame!.activeSelf);
        Assert.True(u.Tutorial_Img!.activeSelf);
        // The tutorial state is stored as text. "False" means it has not been ticked away, so it
        // shows again in the next run.
        Assert.Equal("False", PlayerPrefs.GetString(User_Settings.TutorialKey));
        Assert.False(u.Settings_Panel!.activeSelf);
        Assert.False(User_Settings.Is_Show_Settings);
        Assert.False(u.txt_server_update!.activeSelf);

        // The shown states are the store's: the main lights off, the two other groups off.
        Assert.False(s.Group("_Lighting").activeSelf);
        Assert.False(s.Group("_Lighting_With_RP").activeSelf);
        Assert.False(s.Group("_Lighting_Local").activeSelf);
    }

    /// <summary>
    /// The pipeline's scale is held between 0.5 and 2.0, while the label repeats the argument: 0.3
    /// renders at 0.5 but reads "0.3", and 2.4 renders at 2.0 but reads "2.4". The rows 1.5 and 0.5
    /// show that a value inside the range, or exactly on its lower end, passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, "0.3")]
    [InlineData(2.4f, 2.0f, "2.4")]
    [InlineData(1.5f, 1.5f, "1.5")]
    [InlineData(0.5f, 0.5f, "0.5")]
    public void SetRenderScale_ClampsThePipelineAndShowsTheValueGiven(float value, float pipeline, string shown)
    {
        using var s = new ShellScene();
        s.Settings.SetRenderScale(value);
        Assert.Equal(pipeline, RenderPipeline.renderScale);
        Assert.Equal(shown, s.Settings.txt_Render_Scale!.text);
    }

    [Fact]
    public void Lighting_Toggles_SwitchTheStoresGroupsAndTheMainLightsColour()
    {
        using var s = new ShellScene();
        // With the tutorial still up, the Escape that follows would close it instead of opening
        // the panel whose toggles are clicked below.
        s.DismissTutorial();
        s.Press(KeyCode.Escape);
        var u = s.Settings;
        Assert.True(u.Settings_Panel!.activeSelf);

        s.Click(u.Light_Toggle!);
        Assert.True(s.Group("_Lighting").activeSelf);
        Assert.True(u.Light_W_Temp!.interactable);
        var lights = s.Group("_Lighting").transform.Cast<Transform>().Select(t => t.GetComponent<Light>()!).ToArray();
        // Assert.All passes on an empty array, so without this check the colour assertions could
        // succeed with no lights at all. Asking for more than one also exposes a change that
        // reaches a single light.
        Assert.True(lights.Length > 1);
        Assert.All(lights, l => Assert.Equal(User_Settings.Neutral, l.color));

        s.Click(u.Light_W_Temp);
        Assert.All(lights, l => Assert.Equal(User_Settings.Warm, l.color));
        // Warm's blue part is 200 of 255, about 0.78431, compared to five decimals because the
        // quotient has no exact float.
        Assert.Equal(200f / 255f, User_Settings.Warm.b, 5);
        s.Click(u.Light_W_RP!);
        Assert.True(s.Group("_Lighting_With_RP").activeSelf);
        s.Click(u.Light_Local!);
        Assert.True(s.Group("_Lighting_Local").activeSelf);
        Assert.Equal("True", PlayerPrefs.GetString(User_Settings.LightLocalKey));

        // Switching the main lights off also locks the warm toggle, but the stored warm choice
        // stays "True". The two keys are independent, so turning one off must not rewrite the
        // other.
        s.Click(u.Light_Toggle!);
        Assert.False(s.Group("_Lighting").activeSelf);
        Assert.False(u.Light_W_Temp.interactable);
        Assert.Equal("False", PlayerPrefs.GetString(User_Settings.LightToggleKey));
        Assert.Equal("True", PlayerPrefs.GetString(User_Settings.LightWarmKey));
    }

    [Fact]
    public void Settings_ChangedInOneRun_AreRestoredAndAppliedInTheNext()
    {
        // Declared outside the first scene's block so that the folder outlives both scenes; using
        // declarations are disposed in reverse order, so it goes last.
        using var config = new TempFolder("quelto-shell-");
        // The block ends the first run before the second scene reads the same folder.
        using (var first = new ShellScene(config.Path))
        {
            first.DismissTutorial();
            first.Press(KeyCode.Escape);
            var u = first.Settings;
            first.Click(u.Light_Toggle!);
            first.Click(u.Light_W_Temp!);
            first.Click(u.Light_Local!);
            first.Click(u.toggleHighFidelity!);
            Assert.Equal(2, QualitySettings.GetQualityLevel());
            // Assigning the slider's value is enough to update the label and the stored scale; the
            // test does not call SetRenderScale here.
            u.renderScaleSlider!.value = 1.7f;
            Assert.Equal("1.7", u.txt_Render_Scale!.text);
            // Closing the panel saves, so the changes are written before the scene is disposed.
            first.Press(KeyCode.Escape);
            Assert.False(u.Settings_Panel!.activeSelf);
        }

        using var next = new ShellScene(config.Path);
        var v = next.Settings;
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal([false, false, true], new[] { v.togglePerformant!.isOn, v.toggleBalanced!.isOn, v.toggleHighFidelity!.isOn });
        // Four decimals leave room for rounding of 1.7 on its way through the stored preference.
        Assert.Equal(1.7f, RenderPipeline.renderScale, 4);
        Assert.Equal("1.7", v.txt_Render_Scale!.text);
        Assert.True(v.Light_Toggle!.isOn);
        Assert.True(v.Light_W_Temp!.isOn);
        Assert.False(v.Light_W_RP!.isOn);
        Assert.True(v.Light_Local!.isOn);
        Assert.True(next.Group("_Lighting").activeSelf);
        Assert.True(next.Group("_Lighting_Local").activeSelf);
        Assert.False(next.Group("_Lighting_With_RP").activeSelf);
        // Restoring the toggle alone is not enough: the warm colour has to reach the lights again
        // in the new scene.
        Assert.All(next.Group("_Lighting").transform.Cast<Transform>(), t => Assert.Equal(User_Settings.Warm, t.GetComponent<Light>()!.color));
    }

    [Theory]
    [InlineData("Performant", 0)]
    [InlineData("Balanced", 1)]
    [InlineData("HighFidelity", 2)]
    public void SetQuality_ByName_SelectsTheLevelLogsAndSaves(string name, int index)
    {
        using var s = new ShellScene();
        // Starts from a level other than the one under test (0 starts from 2, while 1 and 2 start
        // from 0), so the assertion cannot pass merely because the level was already right.
        QualitySettings.SetQualityLevel(index == 0 ? 2 : 0);
        s.Settings.SetQuality(name);
        Assert.Equal(index, QualitySettings.GetQualityLevel());
        // The fallback of -1 matches none of the indexes, so a missing key fails the test instead
        // of looking like level 0.
        Assert.Equal(index, PlayerPrefs.GetInt(User_Settings.QualityLevelKey, -1));
        Assert.Contains(s.Log, m => m.Message == "Quality changed to: " + name);
    }

    [Fact]
    public void SetQuality_UnknownName_ChangesAndSavesNothing()
    {
        using var s = new ShellScene();
        // With the key removed first, its absence after the call shows that an unknown name wrote
        // nothing.
        PlayerPrefs.DeleteKey(User_Settings.QualityLevelKey);
        // Counted before the call, because the log may already hold saves from the scene's start;
        // what matters is that the number does not grow.
        var saves = s.Log.Count(m => m.Message == "Settings saved");
        s.Settings.SetQuality("Ultra");
        // 1 is the level the scene starts with, so the unknown name left it alone.
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.False(PlayerPrefs.HasKey(User_Settings.QualityLevelKey));
        Assert.Equal(saves, s.Log.Count(m => m.Message == "Settings saved"));
    }

    [Fact]
    public void Escape_OpensAndClosesTheSettings_AndEveryCloseSaves()
    {
        using var s = new ShellScene();
        s.DismissTutorial();
        var u = s.Settings;
        s.Press(KeyCode.Escape);
        Assert.True(User_Settings.Is_Show_Settings);
        Assert.True(u.Settings_Panel!.activeSelf);
        s.Settings.SetRenderScale(1.2f);
        // Deleting the key after the change means that the 1.2 read below can come from nothing
        // but the save made on closing.
        PlayerPrefs.DeleteKey(User_Settings.RenderScaleKey);
        s.Press(KeyCode.Escape);
        Assert.False(User_Settings.Is_Show_Settings);
        Assert.False(u.Settings_Panel.activeSelf);
        Assert.Equal(1.2f, PlayerPrefs.GetFloat(User_Settings.RenderScaleKey, 0), 4);

        // The two buttons must move the panel and the static flag together, just as Escape does.
        s.Click(u.Btn_Settings!);
        Assert.True(u.Settings_Panel.activeSelf);
        s.Click(u.Btn_Close!);
        Assert.False(u.Settings_Panel.activeSelf);
        Assert.False(User_Settings.Is_Show_Settings);
    }

    [Fact]
    public void Escape_WhileTheTutorialShows_PutsTheTutorialAwayFirst()
    {
        using var s = new ShellScene();
        var u = s.Settings;
        Assert.True(u.Tutorial_Frame!.activeSelf);
        // One key press does one thing: the first closes the tutorial and leaves the settings
        // shut, and the second opens them.
        s.Press(KeyCode.Escape);
        Assert.False(u.Tutorial_Frame.activeSelf);
        Assert.False(u.Settings_Panel!.activeSelf);
        Assert.False(User_Settings.Is_Show_Settings);
        s.Press(KeyCode.Escape);
        Assert.True(u.Settings_Panel.activeSelf);
    }

    [Fact]
    public void Escape_WhileTheCartPanelIsShown_DoesNothing()
    {
        // The lambdas below capture this variable, so changing it here changes what the shell is
        // told about the cart without building a real cart panel.
        var cartShown = true;
        using var s = new ShellScene(addToScene: _ =>
        {
            var cart = new SceneObject("Cart").AddComponent<Probe>();
            StoreShell.RegisterCart(cart, () => cartShown, () => cartShown = !cartShown);
        });
        s.DismissTutorial();
        s.Press(KeyCode.Escape);
        Assert.False(User_Settings.Is_Show_Settings);
        Assert.False(s.Settings.Settings_Panel!.activeSelf);

        // The same key now opens the panel, which shows that the cart was what held it back.
        cartShown = false;
        s.Press(KeyCode.Escape);
        Assert.True(s.Settings.Settings_Panel.activeSelf);
    }

    [Fact]
    public void SettingsButton_WithTheAdminPanelShown_OnlyClosesAndSaves()
    {
        var adminShown = false;
        var hidden = 0;
        using var s = new ShellScene(addToScene: _ =>
        {
            var admin = new SceneObject("AdminItemUI").AddComponent<Probe>();
            // The callback counts its calls and clears the flag, so after being hidden the panel
            // also reports itself as not shown.
            StoreShell.RegisterAdminPanel(admin, () => adminShown, () =>
            {
                hidden++;
                adminShown = false;
            });
        });
        s.DismissTutorial();
        var u = s.Settings;
        adminShown = true;
        s.Click(u.Btn_Settings!);
        Assert.False(u.Settings_Panel!.activeSelf);
        Assert.False(User_Settings.Is_Show_Settings);

        // Escape opens the settings over the admin panel by hiding it.
        s.Press(KeyCode.Escape);
        // Exactly one call over both actions: the button click above left the admin panel alone,
        // and Escape hid it once.
        Assert.Equal(1, hidden);
        Assert.True(u.Settings_Panel.activeSelf);

        // The admin panel is reported as shown again while the settings are open, to check that
        // the close button still closes and saves. The key is deleted so that its return proves
        // the save; it reads "False" because the main lights were not switched on.
        adminShown = true;
        PlayerPrefs.DeleteKey(User_Settings.LightToggleKey);
        s.Click(u.Btn_Close!);
        Assert.False(u.Settings_Panel.activeSelf);
        Assert.False(User_Settings.Is_Show_Settings);
        Assert.Equal("False", PlayerPrefs.GetString(User_Settings.LightToggleKey));
        // The flag is still true here, so the button refuses to open the settings, as it did the
        // first time.
        s.Click(u.Btn_Settings!);
        Assert.False(u.Settings_Panel.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AdminMode_LeavesTheTutorialAlone_AndShowsTheServerUpdateLine(bool admin)
    {
        using var s = new ShellScene(admin: admin);
        Assert.Equal(admin, s.Settings.txt_server_update!.activeSelf);
        Assert.Equal(!admin, s.Settings.Tutorial_Frame!.activeSelf);
        // In admin mode the tutorial's key is not even written, so an admin visit does not use up
        // or alter the customer's tutorial state.
        Assert.Equal(!admin, PlayerPrefs.HasKey(User_Settings.TutorialKey));
    }

    /// <summary>
    /// The first and last rows differ in the headset alone, which shows that a headset outranks the
    /// platform when the picture is chosen.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, false, "Tutorial_Img")]
    [InlineData(RuntimePlatform.Android, false, "Tutorial_Img_Touch")]
    [InlineData(RuntimePlatform.LinuxPlayer, true, "Tutorial_Img_VR")]
    public void Tutorial_ShowsTheControlsOfThePlatformInUse(RuntimePlatform platform, bool headset, string shown)
    {
        using var s = new ShellScene(headset: headset, platform: platform);
        var u = s.Settings;
        var images = new[] { u.Tutorial_Img!, u.Tutorial_Img_Touch!, u.Tutorial_Img_VR! };
        // Comparing the whole list of active pictures also fails when two are shown at once.
        Assert.Equal([shown], images.Where(i => i.activeSelf).Select(i => i.name));
    }

    [Fact]
    public void Tutorial_TickedAway_StaysHiddenInTheNextRun_AndGotItOnlyHidesThisOnce()
    {
        using var config = new TempFolder("quelto-shell-");
        using (var first = new ShellScene(config.Path))
        {
            Assert.True(first.Settings.Tutorial_Frame!.activeSelf);
            // This button hides the frame for the current run and stores no tick, so the second
            // run shows the tutorial again.
            first.Click(first.Settings.Btn_Close_Tutorial!);
            Assert.False(first.Settings.Tutorial_Frame.activeSelf);
        }

        using (var second = new ShellScene(config.Path))
        {
            Assert.True(second.Settings.Tutorial_Frame!.activeSelf);
            // Ticking the box stores "True" at once, before the frame is closed. That stored value
            // keeps the frame hidden in the third run.
            second.Click(second.Settings.Img_Toggle!);
            Assert.Equal("True", PlayerPrefs.GetString(User_Settings.TutorialKey));
            second.Click(second.Settings.Btn_Close_Tutorial!);
        }

        using var third = new ShellScene(config.Path);
        Assert.False(third.Settings.Tutorial_Frame!.activeSelf);
        Assert.True(third.Settings.Img_Toggle!.isOn);
        Assert.Equal("True", PlayerPrefs.GetString(User_Settings.TutorialKey));
    }

    [Fact]
    public void LightingKey_HoldingAnythingButTrue_CountsAsOff()
    {
        using var config = new TempFolder("quelto-shell-");
        using (var first = new ShellScene(config.Path))
        {
            // Written straight to the preferences, because the toggles store "True" or "False" and
            // would not produce the lower-case form. The match is case-sensitive: "true" restores
            // as off, "True" as on.
            PlayerPrefs.SetString(User_Settings.LightToggleKey, "true");
            PlayerPrefs.SetString(User_Settings.LightLocalKey, "True");
            PlayerPrefs.Save();
        }

        using var next = new ShellScene(config.Path);
        Assert.False(next.Settings.Light_Toggle!.isOn);
        Assert.True(next.Settings.Light_Local!.isOn);
        Assert.False(next.Group("_Lighting").activeSelf);
    }

    /// <summary>An owner for registrations made by a test.</summary>
    internal sealed class Probe : Component;
}
