using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Foundation;
using StoreManeger.Scenes;

namespace StoreManeger.Accounts;

public partial class Login
{
    public const string SignedOutText = "You are signed out";

    /// <summary>Handler of the avatar and store page's "Sign out": revokes the session and returns to the sign-in frame.</summary>
    public void Sign_Out() => StartTask(SignOut, nameof(Sign_Out));

    /// <summary>Revokes the session on the service, then shows the sign-in frame with the name kept and the password cleared.</summary>
    public async Task SignOut()
    {
        await RevokeSession();
        Can_Login = false;
        isAdmin = false;
        userActivationStatus = "0";
        SetText(Input_Password, "");
        if (GetUsersData.ins is { } users && users)
        {
            // Without a token the service answers with no rows: the signed-out user's own row is dropped.
            await users.FetchDataFromServer();
        }

        Show(Store_Frame, false);
        Show(Activation_Frame, false);
        Show(Register_Frame, false);
        Show(Register_Frame2, false);
        Show(Login_frame, true);
        SetSignInUsable(true);
        SetStatus(SignedOutText, Blue);
    }

    /// <summary>
    /// Ends the signed-in session: asks the service to revoke the token ("Logout.php") and forgets it here whatever the
    /// answer, so a service that cannot be reached still leaves this app signed out. Nothing is sent when signed out.
    /// </summary>
    /// <returns>True when the service revoked the session.</returns>
    public static async Task<bool> RevokeSession()
    {
        if (HttpService.Shared.SessionToken is null)
        {
            return false;
        }

        var revoked = false;
        try
        {
            using var request = WebRequest.PostForm(StoreDirectory.PhpPath + "Logout.php", []);
            await request.Send();
            revoked = request.Result == WebRequestResult.Success;
            if (!revoked)
            {
                Debug.LogWarning("Sign-out not confirmed by the service: " + (request.ResponseCode > 0
                    ? request.ResponseCode.ToString(CultureInfo.InvariantCulture) : request.Result.ToString()));
            }
        }
        finally
        {
            HttpService.Shared.SetSessionToken(null, StoreDirectory.PhpPath);
        }

        return revoked;
    }

    /// <summary>The editor's way out: revokes the session, then opens the sign-in screen (the store leaves through its logout).</summary>
    public static void SignOutToSignIn() => SharedTaskRunner.Run(async () =>
    {
        await RevokeSession();
        SceneManager.LoadScene(SceneNames.LoginMenu);
    }, nameof(SignOutToSignIn));
}
