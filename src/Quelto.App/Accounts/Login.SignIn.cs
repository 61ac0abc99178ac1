/*
 * Signs a user in and decides which frame follows. User_Login starts SignIn, which awaits
 * Check_User_Exist and then reads the fields it leaves behind: Can_Login, AdminOwn,
 * userActivationStatus and throttled. Accept fills the account fields from the service's answer,
 * and TryRemembered takes them from stored preferences when there is no connection. A signed-in
 * user gets the store frame or, with AdminOwn above zero, Select_Store; an account awaiting
 * activation gets the activation frame, and anything else an error status.
 */
using System.Globalization;
using System.Text.Json;
using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Foundation;

namespace StoreManeger.Accounts;

public partial class Login
{
    public const string FillAllText = "Please fill all information";
    public const string WrongCredentialsText = "Wrong credentials, Check username or password";
    public const string ActivateText = "Activate your account";
    public const string TooManyText = "Too many sign-in attempts, try again later";

    /// <summary>The last sign-in was refused for too many failed attempts (the service's 429).</summary>
    public bool throttled;

    /// <summary>Handler of <see cref="Btn_Login"/> and the Return key: signs in.</summary>
    public void User_Login() => StartTask(SignIn, nameof(User_Login));

    private async Task SignIn()
    {
        await Wait.NextFrame();
        if (string.IsNullOrEmpty(Input_User?.text) || string.IsNullOrEmpty(Input_Password?.text))
        {
            SetStatus(FillAllText, Red);
            Show(Img_Load, false);
            return;
        }

        Show(Img_Load, true);
        await Check_User_Exist(Input_User.text.ToLowerInvariant(), Input_Password.text);
        if (Can_Login)
        {
            if (AdminOwn > 0)
            {
                isAdmin = true;
                Select_Store();
            }
            else
            {
                isAdmin = false;
                Show(Img_Load, false);
                Show(Login_frame, false);
                Show(Store_Frame, true);
            }

            return;
        }

        // Check_User_Exist resets this to "0" and only Accept changes it, so another value here
        // means the service returned an account that still awaits activation. For example,
        // row.active 1 arrives as "1" with Can_Login false.
        if (userActivationStatus != "0")
        {
            // The frame opens with its status, so the status is taken as the activation frame's own.
            SetStatus(ActivateText, Red);
            Show(Img_Load, false);
            Show(Activation_Frame, true);
            SetText(Input_OTP, "");
            await SendActivationRequest(userID.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            SetStatus(throttled ? TooManyText : WrongCredentialsText, Red);
            Show(Img_Load, false);
        }

        SetSignInUsable(true);
    }

    /// <summary>
    /// Asks the service whether the name and password are an account's. An activated account gets a
    /// session token and its own row is fetched; only when the service cannot be reached are the
    /// remembered credentials accepted instead.
    /// </summary>
    public async Task Check_User_Exist(string name, string password)
    {
        SetSignInUsable(false);
        // Cleared before the request so that an earlier attempt's outcome cannot pass for this
        // one's. An unreadable answer or one without a row leaves these values in place and so
        // ends as wrong credentials.
        Can_Login = false;
        throttled = false;
        userActivationStatus = "0";
        using (var request = WebRequest.PostForm(StoreDirectory.PhpPath + "Login.php",
                   [new("name", name), new("pass", password)]))
        {
            await request.Send();
            if (request.Result == WebRequestResult.Success)
            {
                await Accept(request.Text);
            }
            else if (request.Result == WebRequestResult.ConnectionError)
            {
                // Only a connection error leads to the remembered credentials. If a refusal did
                // too, a password the service rejects could still sign in.
                Debug.LogWarning("Sign-in service not reachable: " + request.Error);
                TryRemembered();
            }
            else
            {
                throttled = request.ResponseCode == 429;
                Debug.Log("Sign-in refused: " + request.ResponseCode.ToString(CultureInfo.InvariantCulture));
            }
        }

        SetSignInUsable(false);
        await Wait.NextFrame();
    }

    private async Task Accept(string body)
    {
        LoginAnswer answer;
        try
        {
            answer = StoreJson.FromJson<LoginAnswer>(body);
        }
        catch (JsonException e)
        {
            Debug.LogError("JSON Parsing Error: " + e.Message);
            return;
        }

        if (answer.row is not { } row)
        {
            Debug.LogError("Sign-in answer without an account row");
            return;
        }

        userID = row.id;
        AdminOwn = row.own;
        userActivationStatus = row.active.ToString(CultureInfo.InvariantCulture);
        // Zero stands for an activated account; any other value stops here, without a session
        // token or Can_Login.
        if (row.active != 0)
        {
            // The id is copied so that the buttons keep acting for this account even if userID
            // changes later.
            var pending = userID.ToString(CultureInfo.InvariantCulture);
            BindActivation(() => pending);
            return;
        }

        // The token must be set before the fetch below, since the service returns only the
        // signed-in caller's row.
        HttpService.Shared.SetSessionToken(answer.token, StoreDirectory.PhpPath);
        Can_Login = true;
        if (GetUsersData.ins is { } users && users)
        {
            await users.FetchDataFromServer();
        }
    }

    /// <summary>
    /// Compares the typed name without regard to case and the password without outer spaces. The
    /// name is tested first, so RememberedPassword, which may move a plain value into protected
    /// storage, runs only after it matches. The id and AdminOwn come from the preferences, and no
    /// session token is set.
    /// </summary>
    private void TryRemembered()
    {
        var typedUser = Input_User?.text ?? "";
        var typedPass = Input_Password?.text ?? "";
        if (PlayerPrefs.HasKey(UserKey)
            && string.Equals(typedUser.ToLowerInvariant(), PlayerPrefs.GetString(UserKey).ToLowerInvariant(), StringComparison.Ordinal)
            && string.Equals(typedPass.Trim(), RememberedPassword().Trim(), StringComparison.Ordinal))
        {
            Can_Login = true;
            userID = PlayerPrefs.GetInt(IdKey);
            AdminOwn = PlayerPrefs.GetInt(AdminOwnKey);
            Debug.Log("Stored userID : " + userID.ToString(CultureInfo.InvariantCulture) + ", and own : " + AdminOwn.ToString(CultureInfo.InvariantCulture));
        }
    }
}
