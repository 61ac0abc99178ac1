/*
 * Takes new accounts through sign-up, activation by mailed code and first sign-in, using the
 * screen's own widgets. The first test adds the refusals on the way: a taken name, a malformed
 * mail address and a wrong code. The second repeats the smooth path and searches the log for
 * anything personal or secret, and the third measures the resend countdown in frames. FillForm,
 * Back and Continue move between the two sign-up pages, while the code is read from the service's
 * mail pickup folder.
 */
using Quelto.App.Tests.Foundation;
using Quelto.Engine;
using StoreManeger.Accounts;

namespace Quelto.App.Tests.Scenes;

public sealed class SignUpAndActivationTests
{
    /// <summary>
    /// Starts on the sign-in frame and stops on the filled second page without submitting. The name
    /// and mail must pass the first page's own check, or the second page does not open and the
    /// assertion fails.
    /// </summary>
    private static void FillForm(LoginScene s, string name, string email)
    {
        var l = s.Login;
        s.Click(l.Login_frame!.transform.Find("Btn_Open_Register")!.GetComponent<Quelto.Engine.UI.Button>()!);
        Assert.True(l.Register_Frame!.activeSelf);
        s.Type(l.Input_New_User!, name);
        s.Type(l.Input_New_Password!, "Green-Apples 7");
        s.Type(l.Input_email!, email);
        s.Click(l.Register_Frame!.transform.Find("Btn_Register_Next")!.GetComponent<Quelto.Engine.UI.Button>()!);
        Assert.True(l.Register_Frame2!.activeSelf);
        s.Type(l.Input_Phone!, "612345678");
        s.Type(l.Input_Address!, "Oudegracht 1");
        s.Type(l.Input_City!, "Utrecht");
        // Set directly by index into the list of countries, without clicking through the dropdown.
        l.dropdown_Country!.value = 5;
    }

    private static void Back(LoginScene s) =>
        s.Click(s.Login.Register_Frame2!.transform.Find("Btn_Register2_Back")!.GetComponent<Quelto.Engine.UI.Button>()!);

    /// <summary>
    /// Moves on only when the first page's fields are accepted, so a caller that expects a refusal
    /// checks which page is showing.
    /// </summary>
    private static void Continue(LoginScene s) =>
        s.Click(s.Login.Register_Frame!.transform.Find("Btn_Register_Next")!.GetComponent<Quelto.Engine.UI.Button>()!);

    [Fact]
    public async Task SignUp_TakenNameThenBadMailThenGoodOne_ActivatesWithTheMailedCodeAndSignsIn()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;

        // The demo content already has "customer". Spaces around the name and a capital letter
        // must not make it a different one, so this is refused as taken.
        FillForm(s, "  Customer ", "new@quelto.example");
        s.Click(l.Btn_Register!);
        // Waits for the button as well as the text, because the same button is pressed again later
        // and must be enabled by then.
        s.RunUntil(() => l.Btn_Register!.interactable && s.StatusText == AddUser.TakenText);
        Assert.Equal(Login.Red, s.StatusColor);
        Assert.True(l.Register_Frame2!.activeSelf);
        Assert.False(l.Activation_Frame!.activeSelf);

        // Only the name and mail are typed again; the second page keeps its phone, address, city
        // and country for the next attempt.
        Back(s);
        s.Type(l.Input_New_User!, "Ilse");
        // This address has no @ sign, so Continue must stay on the first page and keep what was
        // typed.
        s.Type(l.Input_email!, "ilse.example.com");
        Continue(s);
        Assert.Equal(Login.FillCorrectlyText, s.StatusText);
        Assert.Equal(Login.EmailInvalidText, l.txt_FieldError!.text);
        Assert.Equal(Login.Red, s.StatusColor);
        Assert.True(l.Register_Frame!.activeSelf);
        Assert.False(l.Register_Frame2!.activeSelf);
        Assert.Equal("Ilse", l.Input_New_User!.text);
        s.Type(l.Input_email!, "ilse@quelto.example");
        Continue(s);
        s.Click(l.Btn_Register!);
        // The mail is part of the condition because MailedCode reads it from disk and fails when
        // there is none. The count of 1 also shows that the refused attempt sent nothing.
        s.RunUntil(() => l.Activation_Frame!.activeSelf && l.Btn_Register!.interactable && s.MailCount == 1);
        Assert.Equal(AddUser.CreatedText, s.StatusText);
        Assert.Equal(Login.Blue, s.StatusColor);
        Assert.False(l.Register_Frame2!.activeSelf);
        Assert.False(string.IsNullOrEmpty(AddUser.ins!.RegisteredUser));
        Assert.DoesNotContain(s.Log, m => m.Message.Contains("Green-Apples", StringComparison.Ordinal));
        var code = s.MailedCode();

        // Back later, the still pending account signs in: it is sent to activation, not into the store.
        s.OpenScreen();
        s.WaitUntilReady();
        // OpenScreen disposed the old host, so the Login held until now belongs to a finished
        // world and has to be fetched again.
        l = s.Login;
        // The account was made as "Ilse"; signing in as "ilse" must find it all the same.
        s.Type(l.Input_User!, "ilse");
        s.Type(l.Input_Password!, "Green-Apples 7");
        s.Click(l.Btn_Login!);
        s.RunUntil(() => l.Activation_Frame!.activeSelf && l.Btn_Login!.interactable);
        Assert.Equal(Login.ActivateText, s.StatusText);
        Assert.False(l.Store_Frame!.activeSelf);
        Assert.Equal("1", l.userActivationStatus);

        // Picks a code that is certain to be wrong: 000000, or 111111 if 000000 happens to be the
        // mailed one.
        s.Type(l.Input_OTP!, code == "000000" ? "111111" : "000000");
        s.Click(l.Btn_Activate!);
        s.RunUntil(() => s.StatusText == Login.WrongOtpText && l.Btn_Activate!.interactable);
        Assert.Equal(Login.Red, s.StatusColor);
        Assert.DoesNotContain(s.Log, m => m.Message.Contains(code, StringComparison.Ordinal));

        s.Type(l.Input_OTP!, code);
        s.Click(l.Btn_Activate!);
        s.RunUntil(() => s.StatusText == Login.ActivatedText);
        Assert.Equal(Login.Blue, s.StatusColor);
        Assert.False(l.Activation_Frame!.activeSelf);
        Assert.True(l.Login_frame!.activeSelf);
        Assert.True(l.Btn_Login!.interactable);
        Assert.DoesNotContain(s.Log, m => m.Message.Contains("code=", StringComparison.Ordinal));

        // The name and password are still in their fields from the attempt that led to activation,
        // so a click is enough.
        s.Click(l.Btn_Login!);
        s.RunUntil(() => l.Store_Frame!.activeSelf);
        Assert.True(l.Can_Login);
        // An ordinary account owns no store, and none has been picked yet, so the value is 0.
        Assert.Equal(0, l.AdminOwn);
        Assert.Equal("Ilse", Assert.Single(s.Users.tableData.rows!).name);
    }

    [Fact]
    public async Task FullSignUpActivationAndSignIn_LeaveNoTypedPersonalValueCodeOrTokenInTheLog()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        s.Click(l.Login_frame!.transform.Find("Btn_Open_Register")!.GetComponent<Quelto.Engine.UI.Button>()!);
        s.Type(l.Input_New_User!, "Marijke");
        s.Type(l.Input_New_Password!, "Tulip-Fields 9");
        s.Type(l.Input_email!, "m.vos@quelto.example");
        Continue(s);
        s.Type(l.Input_Phone!, "+31 6 9876 5432");
        s.Type(l.Input_Address!, "Keizersgracht 123");
        s.Type(l.Input_City!, "Zaandam");
        l.dropdown_Country!.value = 9;
        s.Click(l.Btn_Register!);
        s.RunUntil(() => l.Activation_Frame!.activeSelf && l.Btn_Register!.interactable && s.MailCount == 1);
        var code = s.MailedCode();
        s.Type(l.Input_OTP!, code);
        s.Click(l.Btn_Activate!);
        s.RunUntil(() => s.StatusText == Login.ActivatedText);
        s.Type(l.Input_User!, "Marijke");
        s.Type(l.Input_Password!, "Tulip-Fields 9");
        s.Click(l.Btn_Login!);
        s.RunUntil(() => l.Store_Frame!.activeSelf);
        // The sign-in frame's "activated, log in" does not follow onto the store page.
        Assert.Equal("", s.StatusText);
        var id = AddUser.ins!.RegisteredUser;
        var token = Quelto.Engine.Net.HttpService.Shared.SessionToken!;
        // The phone is stored without the typed spaces: "+31 6 9876 5432" becomes "+31698765432".
        Assert.Equal("+31698765432", Assert.Single(s.Users.tableData.rows!).phone);

        // Fragments catch a value that is logged in part or in another form. The phone is listed
        // twice for that reason: "98765432" matches the stored form and "9876 5432" the typed one.
        string[] secrets = ["Marijke", "Tulip-Fields", "m.vos@", "quelto.example", "98765432", "9876 5432", "Keizersgracht", "Zaandam",
            Login.Countries[9], code, token];
        var lines = s.Log.Select(m => m.Message).ToList();
        // With an empty log the loop below would pass without having checked anything.
        Assert.NotEmpty(lines);
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(lines, m => m.Contains(secret, StringComparison.OrdinalIgnoreCase));
        }

        // What the log says instead: the account by its id.
        Assert.Contains(lines, m => m.EndsWith("user id " + id, StringComparison.Ordinal));
    }

    [Fact]
    public async Task ResendCountdown_StartsAtOneMinuteAndReleasesTheButtonAtZero()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        l.Activation_Frame!.SetActive(true);
        // Started directly, with no account signed up. The timer and the disabled button are
        // checked before any frame has run, so the request must set both before its first wait.
        l.StartTask(() => l.SendActivationRequest("1"));
        Assert.Equal("01:00", l.txt_ResendTimer!.text);
        Assert.False(l.Btn_ResendCode!.interactable);
        s.Step();
        Assert.Equal("00:59", l.txt_ResendTimer!.text);

        var frames = s.RunUntil(() => l.Btn_ResendCode!.interactable);
        // RunUntil returns the number of frames it ran. At 60 frames a second the 59 seconds left
        // take about 3540 frames, inside the accepted 3480 to 3660.
        Assert.InRange(frames, 58 * 60, 61 * 60);
        Assert.Equal("00:00", l.txt_ResendTimer!.text);
    }
}
