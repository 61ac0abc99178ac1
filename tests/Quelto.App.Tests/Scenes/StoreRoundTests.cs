/*
 * Runs one customer through two full visits in a single host: sign in, enter the store, log out,
 * and do it again. The first visit changes settings and registers a basket upload; the second
 * checks that the settings were kept. Between and after the visits, a census of tasks and objects
 * on the sign-in screen is compared to show that a round trip leaves nothing extra behind.
 */
using Quelto.App.Tests.Shell;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Construction;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Scenes;

/// <summary>Sign in, shop, change the settings, log out, and come back: in one run, against the real service.</summary>
public sealed class StoreRoundTests
{
    private static void EnterStore(LoginScene s, bool withAvatar)
    {
        s.Type(s.Login.Input_User!, "customer");
        s.Type(s.Login.Input_Password!, DemoContent.PasswordOf("customer"));
        s.Click(s.Login.Btn_Login!);
        // The stores frame can open before the avatar has loaded, so a caller that uses the
        // avatar's bundle must ask to wait for both.
        s.RunUntil(() => s.Login.Store_Frame!.activeSelf && (!withAvatar || s.Avatars.loadedAvatar is not null));
        s.Click(s.Data.store_BtnList.Single(b => b.name == "Hoek & Co").GetComponent<Button>()!);
        s.Click(s.Login.Btn_Start_Shopping!);
        s.RunUntil(() => s.ActiveScene == SceneNames.Supermarket);
        var charge = EngineObject.FindObjectOfType<ChargeStore>()!;
        // Building the store gets 180 seconds instead of the default 60.
        s.RunUntil(() => charge.IsBuilt, seconds: 180);
        s.Step(2);
    }

    /// <summary>
    /// Inactive objects count too, so a leftover that was merely hidden still changes the result.
    /// </summary>
    private static (int Tasks, int Objects) Census(LoginScene s)
    {
        s.Host.World.MakeCurrent();
        return (s.Host.World.Scheduler.RunningTaskCount, EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length);
    }

    [Fact]
    public async Task Customer_ChangesSettingsLogsOutAndComesBack_FindsThemKept_WithTheBasketUploadedAndNothingLeftBehind()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        EnterStore(s, withAvatar: true);
        var uploads = 0;
        var basket = new SceneObject("Basket_Updates").AddComponent<User_SettingsTests.Probe>();
        // The upload finishes one frame after it starts and counts only then. A count of 1 after
        // logout therefore shows that it ran to its end, once.
        StoreShell.RegisterBasketUpload(basket, async () =>
        {
            await Wait.NextFrame();
            uploads++;
            return true;
        });

        var u = User_Settings.ins!;
        Assert.Equal("Hoek & Co", SceneObject.Find("Canvas/Main_Panel/About/txt_Store_Name")!.GetComponent<Text>()!.text);
        Assert.Equal("customer", SceneObject.Find("Canvas/Main_Panel/About/User Line/txt_User_Name")!.GetComponent<Text>()!.text);
        Assert.True(u.Tutorial_Frame!.activeSelf);
        s.Click(u.Img_Toggle!);
        s.Click(u.Btn_Close_Tutorial!);
        s.Click(u.Btn_Settings!);
        s.Click(u.Light_Toggle!);
        s.Click(u.Light_W_RP!);
        s.Click(u.toggleHighFidelity!);
        s.Click(u.Btn_Close!);
        var lighting = u._Lighting!;
        Assert.True(lighting.activeSelf);
        Assert.Equal(2, QualitySettings.GetQualityLevel());

        // These references are taken before logout because the static instances are cleared or
        // replaced by the new sign-in scene, and the old objects could not be reached afterwards.
        var avatarBundle = s.Avatars.bundle!;
        var firstSession = Session.ins!;
        s.BackToSignInFromStore();
        s.RunUntil(() => s.ActiveScene == SceneNames.LoginMenu && s.Data.storeDataIsLoaded);
        Assert.Equal(1, uploads);
        Assert.False(avatarBundle.isOpen);
        // An engine object converts to false once destroyed, so this checks that the first session
        // is gone although the variable still refers to it.
        Assert.False(firstSession);
        Assert.False(lighting);
        Assert.Single(EngineObject.FindObjectsOfType<EventSystem>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<Session>(includeInactive: true));
        Assert.Null(User_Settings.ins);
        s.WaitUntilReady();
        // Gives the screen 180 frames to settle, so that short-lived tasks do not enter the
        // baseline. The second count waits equally long to stay comparable.
        s.Step(180);
        var afterFirst = Census(s);

        // A new installation opens the default avatar; a later sign-in opens the one chosen.
        EnterStore(s, withAvatar: false);
        var again = User_Settings.ins!;
        // The first visit clicked the tutorial's toggle before closing it, and that choice must
        // survive the logout.
        Assert.False(again.Tutorial_Frame!.activeSelf);
        Assert.True(again.Light_Toggle!.isOn);
        Assert.True(again.Light_W_RP!.isOn);
        Assert.True(again.toggleHighFidelity!.isOn);
        Assert.True(again._Lighting!.activeSelf);
        Assert.True(again._Lighting_With_RP!.activeSelf);
        // The quality level is checked besides the toggle, since a restored toggle alone would not
        // prove that the setting was applied.
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Single(EngineObject.FindObjectsOfType<ChargeStore>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<User_Settings>(includeInactive: true));

        s.BackToSignInFromStore();
        s.RunUntil(() => s.ActiveScene == SceneNames.LoginMenu && s.Data.storeDataIsLoaded);
        s.WaitUntilReady();
        s.Step(180);
        // The baseline comes from after the first visit, not before it, so things created once and
        // kept do not count as leftovers. Only growth or loss during the second round makes the
        // numbers differ.
        Assert.Equal(afterFirst, Census(s));
    }
}
