/*
 * Drives the two-step sign-up form in a running login scene and checks what each step refuses,
 * shows and stores. Each test starts its own LoginScene, opens sign-up, fills the fields through
 * the helpers and clicks the step's button; step 2 is reached only by passing step 1 with good
 * values. Refused input is judged by the visible frame, the status text, the field error and the
 * focused control, accepted input by the user read back from the server's repository.
 */
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;

namespace Quelto.App.Tests.Scenes;

/// <summary>Each sign-up step checks its own fields, names the faulty one and keeps the user on that step.</summary>
public sealed class SignUpFieldTests
{
    /// <summary>
    /// Searches under the first frame only, so it serves step 1; step 2 is submitted with
    /// Btn_Register.
    /// </summary>
    private static Button Next(Login l) => l.Register_Frame!.transform.Find("Btn_Register_Next")!.GetComponent<Button>()!;

    private static void OpenSignUp(LoginScene s) =>
        s.Click(s.Login.Login_frame!.transform.Find("Btn_Open_Register")!.GetComponent<Button>()!);

    private static void FillStep1(LoginScene s, string name, string pass, string email)
    {
        var l = s.Login;
        s.Type(l.Input_New_User!, name);
        s.Type(l.Input_New_Password!, pass);
        s.Type(l.Input_email!, email);
    }

    /// <summary>
    /// The country is set as a dropdown index instead of being typed, and -1 leaves no country
    /// chosen.
    /// </summary>
    private static void FillStep2(LoginScene s, string phone, string address, string city, int country)
    {
        var l = s.Login;
        s.Type(l.Input_Phone!, phone);
        s.Type(l.Input_Address!, address);
        s.Type(l.Input_City!, city);
        l.dropdown_Country!.value = country;
    }

    /// <summary>
    /// A name of blanks counts as missing. "Pears1" has 6 characters and is too short, while "Pears
    /// 12" with 8 passes. "ilse@localhost" fails although it has an @. The last row has three
    /// faulty fields yet expects only the name error, which fixes that the name is reported first.
    /// </summary>
    [Theory]
    [InlineData("", "Pears 12", "ilse@quelto.example", Login.NameMissingText, "Input_New_User")]
    [InlineData("   ", "Pears 12", "ilse@quelto.example", Login.NameMissingText, "Input_New_User")]
    [InlineData("Ilse", "", "ilse@quelto.example", Login.PasswordMissingText, "Input_New_Password")]
    [InlineData("Ilse", "Pears1", "ilse@quelto.example", Login.PasswordTooShortText, "Input_New_Password")]
    [InlineData("Ilse", "Pears 12", "", Login.EmailInvalidText, "Input_email")]
    [InlineData("Ilse", "Pears 12", "not-an-email", Login.EmailInvalidText, "Input_email")]
    [InlineData("Ilse", "Pears 12", "ilse@localhost", Login.EmailInvalidText, "Input_email")]
    [InlineData("", "", "not-an-email", Login.NameMissingText, "Input_New_User")]
    public async Task Step1WithABadField_StaysOnStep1NamingAndFocusingIt(string name, string pass, string email, string problem, string field)
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        OpenSignUp(s);
        FillStep1(s, name, pass, email);

        s.Click(Next(l));

        Assert.True(l.Register_Frame!.activeSelf);
        Assert.False(l.Register_Frame2!.activeSelf);
        Assert.Equal(Login.FillCorrectlyText, s.StatusText);
        Assert.Equal(Login.Red, s.StatusColor);
        Assert.Equal(problem, l.txt_FieldError!.text);
        Assert.Equal(field, EventSystem.current!.currentSelectedObject?.name);

        // Correcting the same form must both open step 2 and clear the two messages, so an old
        // error can't linger into the next step.
        FillStep1(s, "Ilse", "Pears 12", "ilse@quelto.example");
        s.Click(Next(l));
        Assert.True(l.Register_Frame2!.activeSelf);
        Assert.Equal("", s.StatusText);
        Assert.Equal("", l.txt_FieldError!.text);
    }

    /// <summary>
    /// "12 34" has 4 digits, "+" has none and the long number has 16, one more than the 15 digits
    /// accepted in the phone test below. The country row has a null field because focus is not
    /// checked for it.
    /// </summary>
    [Theory]
    [InlineData("", "Oudegracht 1", "Utrecht", 5, Login.PhoneInvalidText, "Input_Phone")]
    [InlineData("12 34", "Oudegracht 1", "Utrecht", 5, Login.PhoneInvalidText, "Input_Phone")]
    [InlineData("+", "Oudegracht 1", "Utrecht", 5, Login.PhoneInvalidText, "Input_Phone")]
    [InlineData("1234567890123456", "Oudegracht 1", "Utrecht", 5, Login.PhoneInvalidText, "Input_Phone")]
    [InlineData("0612345678", " ", "Utrecht", 5, Login.AddressMissingText, "Input_Address")]
    [InlineData("0612345678", "Oudegracht 1", "", 5, Login.CityMissingText, "Input_City")]
    [InlineData("0612345678", "Oudegracht 1", "Utrecht", -1, Login.CountryMissingText, null)]
    public async Task Step2WithABadField_StaysOnStep2NamingItAndSendsNothing(string phone, string address, string city, int country, string problem, string? field)
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        OpenSignUp(s);
        FillStep1(s, "Ilse", "Pears 12", "ilse@quelto.example");
        s.Click(Next(l));
        FillStep2(s, phone, address, city, country);

        s.Click(l.Btn_Register!);
        // Steps a few frames so that an activation frame opening late would still be caught by the
        // checks.
        s.Step(3);

        Assert.True(l.Register_Frame2!.activeSelf);
        Assert.False(l.Activation_Frame!.activeSelf);
        Assert.Equal(Login.FillCorrectlyText, s.StatusText);
        Assert.Equal(problem, l.txt_FieldError2!.text);
        if (field is not null)
        {
            Assert.Equal(field, EventSystem.current!.currentSelectedObject?.name);
        }

        // The screen alone can't show that nothing was sent; the missing user in the repository
        // does.
        Assert.Null(await s.Server!.Repository.FindUserByNameAsync("Ilse"));
    }

    /// <summary>
    /// Blanks, dashes and brackets are dropped and a plus survives only in front, so "+1-(415)
    /// 555+0100" loses its second plus. A leading 00 stays as typed and is not turned into a plus.
    /// </summary>
    [Theory]
    [InlineData("0612 345 678", "0612345678")]
    [InlineData("+31 6 1234 5678", "+31612345678")]
    [InlineData("004420794609581", "004420794609581")]
    [InlineData("+1-(415) 555+0100", "+14155550100")]
    public async Task Phone_IsStoredWithItsDigitsAsTypedAndAnOptionalLeadingPlus(string typed, string stored)
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        OpenSignUp(s);
        FillStep1(s, "Ilse", "Pears 12", "ilse@quelto.example");
        s.Click(Next(l));
        FillStep2(s, typed, "Oudegracht 1", "Utrecht", 5);

        s.Click(l.Btn_Register!);
        s.RunUntil(() => l.Activation_Frame!.activeSelf && l.Btn_Register!.interactable);

        var user = await s.Server!.Repository.FindUserByNameAsync("Ilse");
        Assert.Equal(stored, user!.Phone);
    }
}
