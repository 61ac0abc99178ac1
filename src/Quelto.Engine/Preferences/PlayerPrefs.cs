namespace Quelto.Engine;

/// <summary>The current world's preferences store (see <see cref="PreferencesStore"/>); saved by <see cref="Save"/> and on quit.</summary>
public static class PlayerPrefs
{
    static PreferencesStore S => World.Current.Preferences;

    public static bool HasKey(string key) => S.HasKey(key);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0) => S.GetFloat(key, defaultValue);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    /// <summary>Writes pending changes to disk; a failure is logged as an error and the changes stay in memory.</summary>
    public static void Save()
    {
        try
        {
            S.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences could not be saved: {e.Message}");
        }
    }
}
