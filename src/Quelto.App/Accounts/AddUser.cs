using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Foundation;

namespace StoreManeger.Accounts;

/// <summary>Sends one sign-up; a new sender is made for every attempt, so its results belong to the latest one.</summary>
public class AddUser : Component
{
    public const string CreatedText = "Your account has been created, Activate it";
    public const string FailedText = "User sign up failed, try later";
    public const string TakenText = "User exists, try another name";
    public const string InvalidText = "Please fill all information correctly";

    public static AddUser? ins
    {
        get => WorldInstance<AddUser>.Current;
        private set => WorldInstance<AddUser>.Current = value;
    }

    public string Status = "";

    public bool Success;

    public string RegisteredUser = "";

    /// <summary>The service refused the name as taken (its 409).</summary>
    public bool NameTaken;

    /// <summary>The service refused the document as malformed (its 400).</summary>
    public bool Rejected;

    protected override void Awake() => ins = this;

    public async Task AddNewUser(NewUserData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The document is personal data: the log names the step, and the account by its id once there is one.
        Debug.Log("Sending sign-up ...");
        using var request = WebRequest.PostRaw(ClientSettings.Current.SignUpAddress(StoreDirectory.PhpPath), data.ToJson(), "application/json");
        await request.Send();
        if (request.Result == WebRequestResult.Success)
        {
            RegisteredUser = request.Text.Trim();
            Debug.Log("User addition success, user id " + RegisteredUser);
            Status = CreatedText;
            Success = true;
        }
        else
        {
            Debug.LogError("User addition failed: " + request.ResponseCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Success = false;
            NameTaken = request.ResponseCode == 409;
            Rejected = request.ResponseCode == 400;
            Status = NameTaken ? TakenText : Rejected ? InvalidText : FailedText;
        }

        await Wait.NextFrame();
    }
}
