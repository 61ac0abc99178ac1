/*
 * Handles account activation: asking for a code, checking a typed one and timing when another may
 * be requested. SignIn opens the activation frame and calls SendActivationRequest; by then Accept
 * has tied both buttons to the pending account through BindActivation. Each request restarts the
 * countdown, and the resend button becomes usable again when that runs out. Both requests read the
 * address and token fields at the moment they are sent, so these must be set beforehand.
 */
using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.Net;

namespace StoreManeger.Accounts;

public partial class Login
{
    public const string EnterOtpText = "Enter OTP correctly !";
    public const string ActivatedText = "User account activated successfully , log in";
    public const string WrongOtpText = "Wrong activation number, check OTP and try later";
    public const string ActivationErrorText = "Error activation proccess, check OTP and try later";

    public string apiSend = "";
    public string apiGet = "";
    public string authorizationToken = "";
    public float countdownTime = 60f;

    private SteppedTask? countdown;

    /// <summary>Asks the mailer to send a code for the account; the outcome is only logged.</summary>
    public async Task SendActivationRequest(string userId)
    {
        // The countdown starts before the outcome is known, so a failed request also holds the
        // resend button back for the whole countdownTime.
        StartCountdown();
        SetUsable(Btn_ResendCode, false);
        var body = new VerificationRequest { Identifier = userId }.ToJson();
        using var request = WebRequest.PostRaw(apiSend, body, "application/json");
        request.SetRequestHeader("Authorization", "Bearer " + authorizationToken);
        Debug.Log("Activation code requested for user id " + userId);
        await request.Send();
        if (request.Result == WebRequestResult.Success)
        {
            Debug.Log("Activation code sent for user id " + userId);
        }
        else
        {
            Debug.LogError("Activation code request failed for user id " + userId + ": " + Outcome(request));
        }

        await Wait.NextFrame();
    }

    /// <summary>Checks a typed code for the account; an accepted code returns to the sign-in frame.</summary>
    public async Task GetActivationStatus(string userId, string code)
    {
        if (string.IsNullOrEmpty(Input_OTP?.text))
        {
            SetStatus(EnterOtpText, Red);
            return;
        }

        SetUsable(Btn_Activate, false);
        Show(Img_Activation_load, true);
        // Both values are escaped because a typed character such as & would otherwise end the
        // parameter and change the query.
        var address = apiGet + "/check?Identifier=" + WebRequest.EscapeURL(userId) + "&code=" + WebRequest.EscapeURL(code);
        // The address carries the code: the log names the account only.
        Debug.Log("Checking the activation code of user id " + userId);
        using (var request = WebRequest.Get(address))
        {
            request.SetRequestHeader("Authorization", "Bearer " + authorizationToken);
            await request.Send();
            if (request.Result == WebRequestResult.Success)
            {
                // A successful response alone does not mean the code was right. The body is
                // searched as plain text, not parsed, and the code counts as accepted only when
                // ":10" occurs in it.
                var accepted = request.Text.Contains(":10", StringComparison.Ordinal);
                Debug.Log("Activation code " + (accepted ? "accepted" : "refused") + " for user id " + userId);
                if (accepted)
                {
                    if (GetUsersData.ins is { } users && users)
                    {
                        await users.FetchDataFromServer();
                    }

                    // Status and frames change together, after the awaited fetch, with no wait
                    // between them. LateUpdate therefore treats the message as belonging to the
                    // sign-in frame; a wait in between would let it be cleared when the frame
                    // changes.
                    SetStatus(ActivatedText, Blue);
                    Show(Register_Frame, false);
                    Show(Register_Frame2, false);
                    Show(Activation_Frame, false);
                    Show(Login_frame, true);
                    SetSignInUsable(true);
                }
                else
                {
                    SetStatus(WrongOtpText, Red);
                }
            }
            else
            {
                Debug.LogError("Activation check failed for user id " + userId + ": " + Outcome(request));
                SetStatus(ActivationErrorText, Red);
            }
        }

        // Accepted, refused and failed checks all come through here, so the button and the loading
        // image are restored in each case.
        SetUsable(Btn_Activate, true);
        Show(Img_Activation_load, false);
        await Wait.NextFrame();
    }

    /// <summary>Stops the running resend countdown, if any, and starts a new one.</summary>
    public void StartCountdown()
    {
        // An older countdown left running would write to the same timer text and enable the resend
        // button too early.
        countdown?.Stop();
        countdown = StartTask(RunCountdown);
    }

    public async Task RunCountdown()
    {
        // Counts down a copy, so countdownTime remains the full length for the next run.
        var t = countdownTime;
        while (t > 0)
        {
            if (txt_ResendTimer is not null)
            {
                txt_ResendTimer.text = CountdownText(t);
            }

            await Wait.NextFrame();
            t -= Time.deltaTime;
        }

        if (txt_ResendTimer is not null)
        {
            txt_ResendTimer.text = "00:00";
        }

        SetUsable(Btn_ResendCode, true);
    }

    /// <summary>Minutes and seconds left, each in at least two digits.</summary>
    public static string CountdownText(float seconds)
    {
        // Negative input is clamped to zero and both parts are rounded down: 75.9 gives 1 minute
        // and 15 seconds, "01:15", while 0.4 already shows "00:00".
        var t = Math.Max(0, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", Math.Floor(t / 60), Math.Floor(t % 60));
    }

    // The answer's body may echo what was sent; the log takes its outcome only.
    private static string Outcome(WebRequest request) =>
        request.ResponseCode > 0 ? request.ResponseCode.ToString(CultureInfo.InvariantCulture) : request.Result.ToString();

    /// <summary>
    /// The account function is called on each click, not here. Old listeners are removed first
    /// because Accept binds again at every sign-in to an account awaiting activation; without that,
    /// one click would send several requests.
    /// </summary>
    private void BindActivation(Func<string> account)
    {
        if (Btn_Activate is not null)
        {
            Btn_Activate.onClick.RemoveAllListeners();
            Btn_Activate.onClick.AddListener(() => StartTask(() => GetActivationStatus(account(), Input_OTP?.text ?? ""), nameof(GetActivationStatus)));
        }

        if (Btn_ResendCode is not null)
        {
            Btn_ResendCode.onClick.RemoveAllListeners();
            Btn_ResendCode.onClick.AddListener(() => StartTask(() => SendActivationRequest(account()), nameof(SendActivationRequest)));
        }
    }
}
