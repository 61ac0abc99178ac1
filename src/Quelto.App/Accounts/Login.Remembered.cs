using Quelto.Engine;

namespace StoreManeger.Accounts;

public partial class Login
{
    public const string UserKey = "User";
    public const string PassKey = "Pass";
    public const string IdKey = "ID";
    public const string AdminOwnKey = "AdminOwn";
    public const string NeverShowKey = "NeverShow";

    /// <summary>
    /// The remembered password: the protected value, else a plain value left by an earlier
    /// installation (moved into protected storage as it is read), else empty.
    /// </summary>
    public static string RememberedPassword()
    {
        if (ProtectedPrefs.HasKey(PassKey))
        {
            return ProtectedPrefs.GetString(PassKey);
        }

        if (!PlayerPrefs.HasKey(PassKey))
        {
            return "";
        }

        var plain = PlayerPrefs.GetString(PassKey);
        ProtectedPrefs.SetString(PassKey, plain);
        PlayerPrefs.DeleteKey(PassKey);
        PlayerPrefs.Save();
        return plain;
    }

    /// <summary>Stores or forgets the sign-in, following <see cref="tgl_Remember"/>.</summary>
    public void Save_Login_info()
    {
        if (tgl_Remember is { isOn: true })
        {
            PlayerPrefs.SetString(UserKey, Input_User?.text ?? "");
            ProtectedPrefs.SetString(PassKey, Input_Password?.text ?? "");
            // A clear-text value of an earlier installation must not outlive the protected one.
            PlayerPrefs.DeleteKey(PassKey);
            PlayerPrefs.SetInt(IdKey, userID);
            PlayerPrefs.SetInt(AdminOwnKey, AdminOwn);
        }
        else
        {
            PlayerPrefs.DeleteKey(UserKey);
            ProtectedPrefs.DeleteKey(PassKey);
            PlayerPrefs.DeleteKey(PassKey);
            PlayerPrefs.DeleteKey(IdKey);
            PlayerPrefs.DeleteKey(AdminOwnKey);
        }

        PlayerPrefs.Save();
    }
}
