namespace Quelto.Engine;

/// <summary>
/// The current world's protected credential store (see <see cref="CredentialStore"/>). Failures to write are logged as
/// errors without the value; the previous stored value stays.
/// </summary>
public static class ProtectedPrefs
{
    static CredentialStore S => World.Current.Credentials;

    public static bool HasKey(string key) => S.HasKey(key);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetString(string key, string value)
    {
        try
        {
            S.SetString(key, value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The protected value '{key}' could not be saved: {e.Message}");
        }
    }

    public static void DeleteKey(string key)
    {
        try
        {
            S.DeleteKey(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The protected value '{key}' could not be deleted: {e.Message}");
        }
    }
}
