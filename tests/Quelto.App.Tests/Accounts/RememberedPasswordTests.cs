/*
 * Checks where a remembered password is kept, by planting a plain value in PlayerPrefs and then
 * reading or saving through Login. Each test starts its own headless host and makes its world
 * current before it touches the static preference classes. The preferences file is read as well as
 * the API, so a plain copy left on disk would also fail.
 */
using Quelto.App.Tests.Foundation;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;

namespace Quelto.App.Tests.Accounts;

public sealed class RememberedPasswordTests
{
    [Fact]
    public void PlainPreferenceValue_IsMovedIntoProtectedStorageWhenRead()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        PlayerPrefs.SetString(Login.PassKey, "old secret");
        // Puts the plain value on disk, so that its absence from the file below means something.
        PlayerPrefs.Save();

        Assert.Equal("old secret", Login.RememberedPassword());
        Assert.False(PlayerPrefs.HasKey(Login.PassKey));
        Assert.Equal("old secret", ProtectedPrefs.GetString(Login.PassKey));
        Assert.DoesNotContain("old secret", File.ReadAllText(Path.Combine(Application.configPath, PreferencesStore.FileName)), StringComparison.Ordinal);
        // The plain key is gone by now, so this second read has to come from protected storage.
        Assert.Equal("old secret", Login.RememberedPassword());
    }

    [Fact]
    public void RememberingASignIn_LeavesNoPlainPasswordOfAnEarlierInstallation()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        PlayerPrefs.SetString(Login.PassKey, "old secret");
        PlayerPrefs.Save();
        var login = new SceneObject("Login").AddComponent<Login>();
        login.tgl_Remember = new SceneObject("tgl_Remember").AddComponent<Toggle>();
        login.tgl_Remember.isOn = true;
        login.Input_User = new SceneObject("Input_User").AddComponent<InputField>();
        login.Input_User.text = "ilse";
        login.Input_Password = new SceneObject("Input_Password").AddComponent<InputField>();
        login.Input_Password.text = "new secret";

        login.Save_Login_info();

        Assert.Equal("new secret", Login.RememberedPassword());
        Assert.False(PlayerPrefs.HasKey(Login.PassKey));
        var prefs = File.ReadAllText(Path.Combine(Application.configPath, PreferencesStore.FileName));
        Assert.DoesNotContain("old secret", prefs, StringComparison.Ordinal);
        // The user name in the same file shows that the save reached it, so the missing old
        // password is not due to an empty file.
        Assert.Contains("ilse", prefs, StringComparison.Ordinal);
    }

    [Fact]
    public void NothingRemembered_ReadsAsEmpty()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        // Empty text, not null.
        Assert.Equal("", Login.RememberedPassword());
    }
}
