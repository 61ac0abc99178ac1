using Quelto.App.Tests.Foundation;
using Quelto.Engine;
using StoreManeger.Accounts;

namespace Quelto.App.Tests.Accounts;

[Collection(StoreLookupCollection.Name)]
public sealed class RememberedPasswordTests
{
    [Fact]
    public void PlainPreferenceValue_IsMovedIntoProtectedStorageWhenRead()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        PlayerPrefs.SetString(Login.PassKey, "old secret");
        PlayerPrefs.Save();

        Assert.Equal("old secret", Login.RememberedPassword());
        Assert.False(PlayerPrefs.HasKey(Login.PassKey));
        Assert.Equal("old secret", ProtectedPrefs.GetString(Login.PassKey));
        Assert.DoesNotContain("old secret", File.ReadAllText(Path.Combine(Application.configPath, PreferencesStore.FileName)), StringComparison.Ordinal);
        Assert.Equal("old secret", Login.RememberedPassword());
    }

    [Fact]
    public void NothingRemembered_ReadsAsEmpty()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        Assert.Equal("", Login.RememberedPassword());
    }
}
