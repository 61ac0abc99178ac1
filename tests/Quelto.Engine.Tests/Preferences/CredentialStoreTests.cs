/*
 * Checks that stored secrets survive a restart without being readable on disk, and that damaged or
 * moved entries are refused. A test writes through one CredentialStore and reads through a new one
 * on the same folder, so the answer has to come from the files. Some tests change the key or
 * values file between those two steps. Each test has its own temporary folder, deleted in Dispose.
 */
using System.Text;
using Quelto.Engine;

namespace Quelto.Engine.Tests.Preferences;

public sealed class CredentialStoreTests : IDisposable
{
    /// <summary>
    /// The ä makes the encodings differ: two bytes in UTF-8, one in Latin-1, so the disk search has
    /// to try each form.
    /// </summary>
    const string Secret = "s3cr3t-Päss!";
    readonly string dir = Directory.CreateTempSubdirectory("quelto-cred-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void StoredSecret_NeverAppearsOnDisk_ButReadsBackAfterRestart()
    {
        new CredentialStore(dir).SetString("Pass", Secret);

        // Goes through whatever files the store left in the folder, so a new side file would be
        // searched as well.
        foreach (var file in Directory.GetFiles(dir))
        {
            var bytes = File.ReadAllBytes(file);
            foreach (var enc in new Encoding[] { Encoding.UTF8, Encoding.Unicode, Encoding.Latin1 })
                Assert.Equal(-1, IndexOf(bytes, enc.GetBytes(Secret)));
            // Base64 would hide the text from the plain searches above, so that form is looked for
            // separately.
            Assert.Equal(-1, IndexOf(bytes, Encoding.ASCII.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(Secret)))));
        }
        Assert.Equal(Secret, new CredentialStore(dir).GetString("Pass"));
    }

    [Fact]
    public void KeyAndValueFiles_AreOwnerOnlyOnUnix()
    {
        if (OperatingSystem.IsWindows())
            return;
        new CredentialStore(dir).SetString("Pass", Secret);
        // Compared for equality, so one extra group or other permission bit fails the test.
        var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(owner, File.GetUnixFileMode(Path.Combine(dir, CredentialStore.KeyFileName)));
        Assert.Equal(owner, File.GetUnixFileMode(Path.Combine(dir, CredentialStore.ValuesFileName)));
    }

    [Fact]
    public void WrongKey_ReadsAsAbsent_WithoutLoggingTheValue()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Application.logMessageReceived += (m, s, _) => log.Add(m + s);
        new CredentialStore(dir).SetString("Pass", Secret);
        // Replaces the key after the value was written with the earlier one. The store under test
        // is created afterwards, so it meets an entry that does not match its key.
        File.WriteAllBytes(Path.Combine(dir, CredentialStore.KeyFileName), new byte[32]);
        var store = new CredentialStore(dir);
        // HasKey reports that the entry is there, while TryGet reports whether it can be read.
        // Here the two differ.
        Assert.True(store.HasKey("Pass"));
        Assert.False(store.TryGet("Pass", out _));
        Assert.Equal("none", store.GetString("Pass", "none"));
        // Without a logged message, the check below would pass on an empty list and prove nothing.
        Assert.NotEmpty(log);
        Assert.DoesNotContain(log, l => l.Contains(Secret, StringComparison.Ordinal));
    }

    [Fact]
    public void ValuesCannotBeSwappedBetweenKeys()
    {
        var store = new CredentialStore(dir);
        store.SetString("Pass", Secret);
        store.SetString("Other", "x");
        var path = Path.Combine(dir, CredentialStore.ValuesFileName);
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        // Puts the protected text of Pass under the name Other. The key file is unchanged, so the
        // refusal has to come from the entry name not matching.
        root["entries"]!["Other"] = root["entries"]!["Pass"]!.GetValue<string>();
        File.WriteAllText(path, root.ToJsonString());
        using var host = new HeadlessHost();
        Assert.False(new CredentialStore(dir).TryGet("Other", out _));
    }

    [Fact]
    public void DeleteKey_RemovesValue_AndProtectedPrefsFacadeWorks()
    {
        // ConfigPath is the test folder, so the static facade and the directly created store work
        // on the same files.
        using var host = new HeadlessHost(new HeadlessHostOptions { ConfigPath = dir, DataPath = Path.Combine(dir, "data") });
        ProtectedPrefs.SetString("Pass", Secret);
        Assert.True(ProtectedPrefs.HasKey("Pass"));
        ProtectedPrefs.DeleteKey("Pass");
        Assert.False(new CredentialStore(dir).HasKey("Pass"));
        Assert.Equal("", ProtectedPrefs.GetString("Pass"));
    }

    /// <summary>
    /// Tries each start position and returns the first match, or -1. With 5 bytes and a needle of
    /// 2, the last start tried is 3; a needle longer than the data skips the loop and gives -1.
    /// </summary>
    static int IndexOf(byte[] hay, byte[] needle)
    {
        for (var i = 0; i + needle.Length <= hay.Length; i++)
        {
            if (hay.AsSpan(i, needle.Length).SequenceEqual(needle))
                return i;
        }

        return -1;
    }
}
