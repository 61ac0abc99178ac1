/*
 * Drives the login screen with Return and Escape through the host's UI and checks which frame,
 * message or quit request follows. Step1 and Step2 build on each other to bring the screen to a
 * given frame, as a user would, by typing and pressing Return. Outcomes decided on the screen
 * itself are asserted right after the key press, while those that need the server are awaited with
 * RunUntil. QuitRequested is checked throughout, since an Escape that nothing takes ends the
 * application.
 */
using Quelto.App.Tests.Foundation;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;

namespace Quelto.App.Tests.Scenes;

/// <summary>Return submits the frame shown; Escape closes what is open first and quits only when nothing took it.</summary>
public sealed class LoginMenuKeysTests
{
    /// <summary>
    /// The states from which Return is pressed; SignUpStep1Bad is the first sign-up step with an
    /// e-mail address that has no @ sign.
    /// </summary>
    public enum Frame
    {
        SignIn,
        SignUpStep1,
        SignUpStep1Bad,
        SignUpStep2,
        Activation,
    }

    private static void OpenSignUp(LoginScene s) =>
        s.Click(s.Login.Login_frame!.transform.Find("Btn_Open_Register")!.GetComponent<Button>()!);

    /// <summary>
    /// Types the e-mail address last, so that Return is pressed from the final field of the step.
    /// </summary>
    private static void Step1(LoginScene s, string email)
    {
        var l = s.Login;
        OpenSignUp(s);
        s.Type(l.Input_New_User!, "Ilse");
        s.Type(l.Input_New_Password!, "Pears 12");
        s.Type(l.Input_email!, email);
    }

    /// <summary>
    /// Reaches the second step by pressing Return, so it depends on the behaviour that the
    /// SignUpStep1 case tests. The country is set to 5 so that the Escape test can tell whether
    /// closing the list changed it.
    /// </summary>
    private static void Step2(LoginScene s)
    {
        var l = s.Login;
        Step1(s, "ilse@quelto.example");
        s.Host.UI.Press(KeyCode.Return);
        Assert.True(l.Register_Frame2!.activeSelf);
        l.dropdown_Country!.value = 5;
        s.Type(l.Input_Phone!, "0612345678");
        s.Type(l.Input_Address!, "Oudegracht 1");
        s.Type(l.Input_City!, "Utrecht");
    }

    [Theory]
    [InlineData(Frame.SignIn)]
    [InlineData(Frame.SignUpStep1)]
    [InlineData(Frame.SignUpStep1Bad)]
    [InlineData(Frame.SignUpStep2)]
    [InlineData(Frame.Activation)]
    public async Task Return_InTheLastField_SubmitsTheShownFrame(Frame frame)
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        switch (frame)
        {
            case Frame.SignIn:
                s.Type(l.Input_User!, "customer");
                s.Type(l.Input_Password!, DemoContent.PasswordOf("customer"));
                break;
            case Frame.SignUpStep1:
                Step1(s, "ilse@quelto.example");
                break;
            case Frame.SignUpStep1Bad:
                Step1(s, "ilse.quelto.example");
                break;
            case Frame.SignUpStep2:
                Step2(s);
                break;
            case Frame.Activation:
                Step2(s);
                s.Host.UI.Press(KeyCode.Return);
                // The code can be read only once the mail has arrived, and the activation button
                // must be usable again before Return can submit it.
                s.RunUntil(() => l.Activation_Frame!.activeSelf && l.Btn_Register!.interactable && s.MailCount == 1);
                s.Type(l.Input_OTP!, s.MailedCode());
                break;
        }

        // The one key press under test; everything before it only prepares the frame.
        s.Host.UI.Press(KeyCode.Return);

        switch (frame)
        {
            case Frame.SignIn:
                s.RunUntil(() => l.Store_Frame!.activeSelf);
                break;
            case Frame.SignUpStep1:
                // No waiting here: a valid first step leads to the second within the key press,
                // without a server reply.
                Assert.True(l.Register_Frame2!.activeSelf);
                Assert.False(l.Register_Frame!.activeSelf);
                break;
            case Frame.SignUpStep1Bad:
                Assert.True(l.Register_Frame!.activeSelf);
                Assert.Equal(Login.EmailInvalidText, l.txt_FieldError!.text);
                break;
            case Frame.SignUpStep2:
                s.RunUntil(() => l.Activation_Frame!.activeSelf && l.Btn_Register!.interactable);
                Assert.Equal(AddUser.CreatedText, s.StatusText);
                break;
            case Frame.Activation:
                // A successful activation leads back to the sign-in frame, not straight into the
                // stores.
                s.RunUntil(() => s.StatusText == Login.ActivatedText);
                Assert.True(l.Login_frame!.activeSelf);
                Assert.False(l.Activation_Frame!.activeSelf);
                break;
        }

        Assert.False(s.Host.World.QuitRequested);
    }

    [Fact]
    public async Task Return_OnAFocusedButton_PressesOnlyThatButton()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        var open = l.Login_frame!.transform.Find("Btn_Open_Register")!.GetComponent<Button>()!;
        // Selects the button without pressing it, so that Return is what opens the sign-up frame.
        EventSystem.current!.SetSelectedObject(open.sceneObject);

        s.Host.UI.Press(KeyCode.Return);

        Assert.True(l.Register_Frame!.activeSelf);
        // Had Return also submitted the sign-in frame, its empty fields would have left a message
        // here.
        Assert.Equal("", s.StatusText);
        Assert.Equal("", l.txt_FieldError!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Escape_ClosesTheCountryListOrEndsTheEditFirstAndQuitsOnTheNextPress(bool list)
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        Step2(s);
        // Types the city again so that its field is the one being edited when the list stays
        // closed.
        s.Type(l.Input_City!, "Utrecht");
        if (list)
        {
            s.Click(l.dropdown_Country!);
            Assert.True(l.dropdown_Country!.IsExpanded);
        }
        else
        {
            Assert.True(l.Input_City!.isFocused);
        }

        s.Host.UI.Press(KeyCode.Escape);

        Assert.False(s.Host.World.QuitRequested);
        Assert.False(l.dropdown_Country!.IsExpanded);
        Assert.False(l.Input_City!.isFocused);
        Assert.True(l.Register_Frame2!.activeSelf);
        // Closing the list with Escape must keep the chosen country.
        Assert.Equal(5, l.dropdown_Country.value);

        // With neither a list nor an edit open, nothing takes this press and it becomes a quit
        // request.
        s.Host.UI.Press(KeyCode.Escape);
        Assert.True(s.Host.World.QuitRequested);
    }

    [Fact]
    public async Task Escape_OverTheTutorial_ClosesItBeforeAnythingElse()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady(dismissTutorial: false);
        var l = s.Login;
        Assert.True(l.Login_Instructions!.activeSelf);

        s.Host.UI.Press(KeyCode.Escape);
        Assert.False(l.Login_Instructions.activeSelf);
        Assert.False(s.Host.World.QuitRequested);
        // The first field receives its focus by the next frame, so one is stepped before looking.
        s.Step();
        Assert.True(l.Input_User!.isFocused);

        // Closing the tutorial started an edit of the first field; the next Escape ends it, the one after quits.
        s.Host.UI.Press(KeyCode.Escape);
        Assert.False(l.Input_User.isFocused);
        Assert.False(s.Host.World.QuitRequested);
        s.Host.UI.Press(KeyCode.Escape);
        Assert.True(s.Host.World.QuitRequested);
    }
}
