/*
 * Covers the parts of the login screen around its forms: Tab order, sign-in messages, the loading
 * cover and the tutorial. Each test opens its own screen through LoginScene and acts on it with
 * clicks, typed text and keys. Server replies are awaited by running frames until the status text
 * or a frame changes. The loading test measures with the world's clock, which advances with the
 * frames and not with real time.
 */
using Quelto.App.Tests.Foundation;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Scenes;

public sealed class LoginMenuShellTests
{
    [Fact]
    public async Task Tab_WalksTheFieldsInOrderWrapsAndLeavesUnlistedFieldsAlone()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        var events = EventSystem.current!;

        // Closing the tutorial focused the first field.
        Assert.Same(l.Input_User!.sceneObject, events.currentSelectedObject);
        s.Tab();
        Assert.Same(l.Input_Password!.sceneObject, events.currentSelectedObject);
        // With nothing selected, Tab starts at the first field instead of doing nothing.
        events.SetSelectedObject(null);
        s.Tab();
        Assert.Same(l.Input_User.sceneObject, events.currentSelectedObject);
        s.Tab();
        Assert.Same(l.Input_Password.sceneObject, events.currentSelectedObject);
        Assert.True(l.Input_Password.isFocused);
        // The fields of hidden frames are passed over: from the password back to the user name.
        s.Tab();
        Assert.Same(l.Input_User.sceneObject, events.currentSelectedObject);
        s.Click(l.Login_frame!.transform.Find("Btn_Open_Register")!.GetComponent<Button>()!);
        // The e-mail field is the last one of this step, so Tab must wrap to the step's first
        // field and skip those of hidden frames.
        events.SetSelectedObject(l.Input_email!.sceneObject);
        s.Tab();
        Assert.Same(l.Input_New_User!.sceneObject, events.currentSelectedObject);
        // Puts the sign-in frame back by hand, without the back button and whatever else it does.
        l.Register_Frame!.SetActive(false);
        l.Login_frame.SetActive(true);

        // The selected field lies in a frame that is not shown; Tab still finds its way to the
        // first entry of the list.
        events.SetSelectedObject(l.Input_OTP!.sceneObject);
        s.Tab();
        Assert.Same(l.inputFields[0].sceneObject, events.currentSelectedObject);

        // Once out of inputFields the city field has no place in the order, so Tab must leave the
        // selection where it is.
        l.inputFields.Remove(l.Input_City!);
        events.SetSelectedObject(l.Input_City!.sceneObject);
        s.Tab();
        Assert.Same(l.Input_City!.sceneObject, events.currentSelectedObject);
    }

    [Fact]
    public async Task SignIn_WithAnEmptyFieldOrAWrongPassword_StaysWithARedReason()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        Assert.Same(l.Input_User!.sceneObject, EventSystem.current!.currentSelectedObject);

        s.Type(l.Input_User, "customer");
        // Empties the field without raising its change event, so only the click on the button can
        // bring up the message.
        l.Input_Password!.SetTextWithoutNotify("");
        s.Click(l.Btn_Login!);
        s.Step();
        Assert.Equal(Login.FillAllText, s.StatusText);
        Assert.Equal(Login.Red, s.StatusColor);

        // The right letters in the wrong case must be refused.
        s.Type(l.Input_Password, DemoContent.PasswordOf("customer").ToUpperInvariant());
        s.Host.TapKey(KeyCode.Return);
        // Waits for the button as well as the message, because the next attempt needs the form to
        // accept input again.
        s.RunUntil(() => s.StatusText == Login.WrongCredentialsText && l.Btn_Login!.interactable);
        Assert.Equal(Login.Red, s.StatusColor);
        Assert.False(l.Store_Frame!.activeSelf);
        Assert.False(l.Img_Load!.activeSelf);

        // Spaces around the password are ignored, so this attempt succeeds.
        s.Type(l.Input_Password, "  " + DemoContent.PasswordOf("customer") + " ");
        s.Host.TapKey(KeyCode.Return);
        s.RunUntil(() => l.Store_Frame!.activeSelf);
    }

    [Fact]
    public async Task LoadingScreen_ShowsTheCatalogueStatusAndARefreshHoldsItTwoSecondsAfterTheLastFetch()
    {
        await using var s = await LoginScene.StartAsync();
        var menu = s.Menu;
        Assert.True(menu.StoreData_Load_UI!.activeSelf);
        Assert.Equal(MainMenuUI.DefaultStatus, menu.txt_Loading_Status!.text);
        s.RunUntil(() => s.Data.Status.StartsWith("Loading Store : ", StringComparison.Ordinal));
        // The label takes over the status while a frame runs, so it can lag one frame behind the
        // data.
        s.Step();
        Assert.Equal(s.Data.Status, menu.txt_Loading_Status.text);
        s.WaitUntilReady(dismissTutorial: false);
        Assert.True(s.Login.Login_Instructions!.activeSelf);

        menu.Refresh();
        Assert.True(menu.StoreData_Load_UI.activeSelf);
        // Refresh clears the flag at once; otherwise the wait below would end on the previous
        // load.
        Assert.False(s.Data.storeDataIsLoaded);
        s.RunUntil(() => s.Data.storeDataIsLoaded);
        var storesDone = s.Host.World.Time.time;
        s.RunUntil(() => !menu.StoreData_Load_UI.activeSelf);
        var held = s.Host.World.Time.time - storesDone;
        // After the stores: the users fetch (0.3 s wait and a request), the thumbnails, then the 2 s hold. A request's
        // progress is drawn every frame, so its real latency (longer on a loaded machine) passes as frames too.
        Assert.InRange(held, MainMenuUI.RefreshHold + 0.3, MainMenuUI.RefreshHold + 4);
        // The same counts after a second load show that the lists were rebuilt and not appended
        // to.
        Assert.Equal(2, s.Data.store_BtnList.Count);
        Assert.Equal(5, s.Avatars.char_BtnList.Count);
    }

    [Fact]
    public async Task Tutorial_NeverShowHidesItForThisScreenOnly()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady(dismissTutorial: false);
        var l = s.Login;
        Assert.True(l.Login_Instructions!.activeSelf);
        s.Click(l.tgl_NeverShow!);
        Assert.Equal("True", PlayerPrefs.GetString(Login.NeverShowKey));
        // Reads the stored choice again on the same screen, which now hides the tutorial.
        l.Get_Tutorial_Info();
        Assert.False(l.Login_Instructions.activeSelf);

        // Opening the screen anew removes the stored choice, so the tutorial returns.
        s.OpenScreen();
        s.WaitUntilReady(dismissTutorial: false);
        Assert.True(s.Login.Login_Instructions!.activeSelf);
        Assert.False(PlayerPrefs.HasKey(Login.NeverShowKey));
    }
}
