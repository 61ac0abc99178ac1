/*
 * Tests signing out from the stores page, once with the service running and once with it stopped.
 * Both tests sign in the demo customer through the widgets, click the sign-out button and wait for
 * the sign-in frame. The first follows the session on both sides, the client's token and the
 * server's record, and then signs in again; the second checks that the client drops its token even
 * though the server cannot answer.
 */
using Quelto.App.Tests.Foundation;
using Quelto.Engine;
using Quelto.Engine.Net;
using Quelto.Engine.UI;
using Quelto.Server.Security;
using StoreManeger.Accounts;

namespace Quelto.App.Tests.Scenes;

public sealed class SignOutTests
{
    [Fact]
    public async Task SignOut_OnTheStorePage_RevokesTheSessionAndReturnsToSignIn()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        s.Type(l.Input_User!, "customer");
        s.Type(l.Input_Password!, DemoContent.PasswordOf("customer"));
        s.Click(l.Btn_Login!);
        s.RunUntil(() => l.Store_Frame!.activeSelf);
        var token = HttpService.Shared.SessionToken;
        Assert.NotNull(token);
        // The repository finds a session by its token's hash. It is computed now because the
        // client's token is gone after sign-out, and the same hash must then find no user.
        var hash = SessionTokens.HashOf(token);
        Assert.NotNull(await s.Server!.Repository.GetSessionUserAsync(hash, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        Assert.Single(s.Users.tableData.rows!);

        s.Click(l.Store_Frame!.transform.Find("Store Card/Store Column/Store Header/Btn_SignOut")!.GetComponent<Button>()!);
        s.RunUntil(() => l.Login_frame!.activeSelf);

        Assert.False(l.Store_Frame.activeSelf);
        Assert.Null(HttpService.Shared.SessionToken);
        Assert.Null(await s.Server.Repository.GetSessionUserAsync(hash, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        Assert.Empty(s.Users.tableData.rows!);
        Assert.Equal(Login.SignedOutText, s.StatusText);
        // The name stays in its field but the password is cleared, so the second sign-in below
        // types just the password.
        Assert.Equal("customer", l.Input_User!.text);
        Assert.Equal("", l.Input_Password!.text);
        Assert.True(l.Btn_Login!.interactable);
        Assert.False(l.Can_Login);

        s.Type(l.Input_Password, DemoContent.PasswordOf("customer"));
        // Submits with the Return key this time, so the keyboard path is covered as well as the
        // button.
        s.Host.UI.Press(KeyCode.Return);
        s.RunUntil(() => l.Store_Frame.activeSelf);
        Assert.NotNull(HttpService.Shared.SessionToken);
        // A new sign-in must get a new token, not the revoked one again.
        Assert.NotEqual(token, HttpService.Shared.SessionToken);
        Assert.Equal("", s.StatusText);
    }

    [Fact]
    public async Task RevokeSession_WithTheServiceGone_StillForgetsTheToken()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        s.Type(l.Input_User!, "customer");
        s.Type(l.Input_Password!, DemoContent.PasswordOf("customer"));
        s.Click(l.Btn_Login!);
        s.RunUntil(() => l.Store_Frame!.activeSelf);
        // Stopped after sign-in but before the click, so the sign-out request finds no service.
        // The token must still be cleared, with a warning in the log.
        await s.StopServerAsync();

        s.Click(l.Store_Frame!.transform.Find("Store Card/Store Column/Store Header/Btn_SignOut")!.GetComponent<Button>()!);
        s.RunUntil(() => l.Login_frame!.activeSelf);

        Assert.Null(HttpService.Shared.SessionToken);
        Assert.Contains(s.Log, m => m.Type == LogType.Warning && m.Message.StartsWith("Sign-out not confirmed", StringComparison.Ordinal));
    }
}
