/*
 * Checks that a message shown on one frame of the login screen is gone once the user moves to
 * another. The test runs in two halves, both chosen by the Move value: the first provokes a
 * message, the second leaves the frame by a button or a successful sign-in. The message is
 * asserted in between, because an empty line at the end proves nothing unless there was text
 * before.
 */
using Quelto.App.Tests.Foundation;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;

namespace Quelto.App.Tests.Scenes;

/// <summary>A status line belongs to the frame it was shown on and goes when another frame is shown.</summary>
public sealed class LoginMenuStatusTests
{
    public enum Move
    {
        BackFromStep2,
        BackToSignInFromStep1,
        SignUpAfterWrongCredentials,
        StorePageAfterWrongCredentials,
    }

    private static Button Find(SceneObject? frame, string name) => frame!.transform.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Returns only when the refusal is shown and the button can be pressed again, so the caller
    /// can go straight on to its next action.
    /// </summary>
    private static void WrongSignIn(LoginScene s)
    {
        s.Type(s.Login.Input_User!, "customer");
        s.Type(s.Login.Input_Password!, "not the password");
        s.Click(s.Login.Btn_Login!);
        s.RunUntil(() => s.StatusText == Login.WrongCredentialsText && s.Login.Btn_Login!.interactable);
    }

    [Theory]
    [InlineData(Move.BackFromStep2, Login.FillCorrectlyText)]
    [InlineData(Move.BackToSignInFromStep1, Login.FillCorrectlyText)]
    [InlineData(Move.SignUpAfterWrongCredentials, Login.WrongCredentialsText)]
    [InlineData(Move.StorePageAfterWrongCredentials, Login.WrongCredentialsText)]
    public async Task StatusLine_IsClearedWhenItsFrameIsLeft(Move move, string shown)
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        var open = Find(l.Login_frame, "Btn_Open_Register");
        switch (move)
        {
            // The first step is filled in correctly so that Next lets it pass; the empty second
            // step then causes the message.
            case Move.BackFromStep2:
                s.Click(open);
                s.Type(l.Input_New_User!, "Ilse");
                s.Type(l.Input_New_Password!, "Pears 12");
                s.Type(l.Input_email!, "ilse@quelto.example");
                s.Click(Find(l.Register_Frame, "Btn_Register_Next"));
                s.Click(l.Btn_Register!);
                break;
            // Pressing Next with nothing typed is enough to bring up the message on the first
            // step.
            case Move.BackToSignInFromStep1:
                s.Click(open);
                s.Click(Find(l.Register_Frame, "Btn_Register_Next"));
                break;
            // Both remaining moves start from the same refused sign-in.
            default:
                WrongSignIn(s);
                break;
        }

        s.Step();
        Assert.Equal(shown, s.StatusText);

        switch (move)
        {
            case Move.BackFromStep2:
                s.Click(Find(l.Register_Frame2, "Btn_Register2_Back"));
                Assert.True(l.Register_Frame!.activeSelf);
                break;
            case Move.BackToSignInFromStep1:
                s.Click(l.Btn_Register_Back!);
                Assert.True(l.Login_frame!.activeSelf);
                break;
            case Move.SignUpAfterWrongCredentials:
                s.Click(open);
                break;
            case Move.StorePageAfterWrongCredentials:
                // The user name is still in its field from WrongSignIn, so only the password is
                // replaced.
                s.Type(l.Input_Password!, DemoContent.PasswordOf("customer"));
                s.Click(l.Btn_Login!);
                s.RunUntil(() => l.Store_Frame!.activeSelf);
                break;
        }

        // Lets a frame run before reading, so that the labels are seen as the user would see them.
        // The two field error labels must be empty as well as the status line.
        s.Step();
        Assert.Equal("", s.StatusText);
        Assert.Equal("", l.txt_FieldError!.text);
        Assert.Equal("", l.txt_FieldError2!.text);
    }
}
