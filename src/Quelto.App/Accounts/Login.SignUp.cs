/*
 * Turns the two-step registration form into a new account. User_Register requires both steps'
 * checks and starts Check_User_Exist, which compares the name with the rows GetUsersData holds,
 * sends the form through AddUserData and picks the next frame from the sender's outcome. A refused
 * name or form leaves the form open, a success opens activation, and any other outcome returns to
 * sign-in.
 */
using Quelto.Engine;

namespace StoreManeger.Accounts;

public partial class Login
{
    public const string FillCorrectlyText = "Please fill all information correctly";
    public const string RegisteringText = "Registering new user ...";

    /// <summary>Handler of <see cref="Btn_Register"/>: checks both steps' fields and signs up.</summary>
    public void User_Register()
    {
        if (!CheckStep1() || !CheckStep2())
        {
            return;
        }

        StartTask(() => Check_User_Exist(Input_New_User!.text), nameof(User_Register));
    }

    /// <summary>The free-name check and sign-up; the service has the last word on a taken name.</summary>
    public async Task Check_User_Exist(string newName)
    {
        // Rows stay null until a users table has been read. Returning here, before the buttons are
        // disabled, leaves nothing to restore.
        var rows = GetUsersData.ins?.tableData.rows;
        if (rows is null)
        {
            Debug.Log("dataList or dataList.users is null");
            return;
        }

        // Both sides are trimmed and lower-cased, so " Anna" typed matches a stored "anna"; a null
        // stored name counts as "".
        var names = rows.Select(r => (r.name ?? "").Trim().ToLowerInvariant()).ToHashSet(StringComparer.Ordinal);
        SetUsable(Btn_Register, false);
        SetUsable(Btn_Register_Back, false);
        Show(Img_Register_load, true);
        try
        {
            if (names.Contains(newName.Trim().ToLowerInvariant()))
            {
                SetStatus(AddUser.TakenText, Red);
                return;
            }

            SetStatus(RegisteringText, Blue);
            var sender = await AddUserData();
            if (GetUsersData.ins is { } users && users)
            {
                // Awaited before the outcome is examined, so the table is reloaded after a refusal
                // too.
                await users.FetchDataFromServer();
            }

            if (sender.NameTaken || sender.Rejected)
            {
                // The form stays open with what was typed, so it can be corrected.
                SetStatus(sender.Status, Red);
                return;
            }

            Show(Register_Frame, false);
            Show(Register_Frame2, false);
            if (sender.Success)
            {
                SetStatus(sender.Status, Blue);
                Show(Activation_Frame, true);
                SetText(Input_OTP, "");
                StartCountdown();
                await SendActivationRequest(sender.RegisteredUser);
            }
            else
            {
                SetStatus(sender.Status, Red);
                Show(Login_frame, true);
                SetSignInUsable(true);
            }
        }
        finally
        {
            // Runs on each way out of the try, early returns and exceptions included, so the form
            // never stays locked.
            SetUsable(Btn_Register, true);
            SetUsable(Btn_Register_Back, true);
            Show(Img_Register_load, false);
        }
    }

    /// <summary>Sends the form through a fresh sign-up sender and returns it.</summary>
    public async Task<AddUser> AddUserData()
    {
        var sender = sceneObject.AddComponent<AddUser>();
        // "+1 234 567" is sent as "+1234567"; a phone PhoneForSending rejects, or a country index
        // outside the list, becomes "". Fields not set here keep NewUserData's defaults.
        var data = new NewUserData
        {
            name = Input_New_User?.text ?? "",
            pass = Input_New_Password?.text ?? "",
            phone = SignUpChecks.PhoneForSending(Input_Phone?.text) ?? "",
            email = Input_email?.text ?? "",
            address = Input_Address?.text ?? "",
            city = Input_City?.text ?? "",
            country = dropdown_Country is { } d && d.value >= 0 && d.value < d.options.Count ? d.options[d.value].text : "",
        };
        await sender.AddNewUser(data);
        await Wait.NextFrame();
        return sender;
    }
}
