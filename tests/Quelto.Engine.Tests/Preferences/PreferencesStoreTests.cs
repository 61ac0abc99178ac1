/*
 * Checks that preferences keep their values and types across restarts and that a failed or damaged
 * write does not lose the last good file. A restart is played by creating a second
 * PreferencesStore on the same path, which can know only what Save wrote. Crash cases go through
 * AtomicFile directly or plant broken files in the folder. The last test runs the static
 * PlayerPrefs through two hosts that share a config folder.
 */
using System.Text;
using Quelto.Engine;

namespace Quelto.Engine.Tests.Preferences;

public sealed class PreferencesStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("quelto-prefs-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    string FilePath => Path.Combine(dir, PreferencesStore.FileName);

    [Fact]
    public void Values_SurviveARestart()
    {
        var first = new PreferencesStore(FilePath);
        // Quotes need escaping in JSON and the accented letters need a matching encoding on both
        // sides, so this string exercises both.
        first.SetString("User", "alice \"quoted\" ünïcode");
        first.SetInt("ID", 42);
        first.SetFloat("RenderScale", 0.85f);
        first.SetString("NeverShow", "True");
        first.Save();

        var second = new PreferencesStore(FilePath);
        Assert.Equal("alice \"quoted\" ünïcode", second.GetString("User"));
        Assert.Equal(42, second.GetInt("ID"));
        Assert.Equal(0.85f, second.GetFloat("RenderScale"));
        Assert.True(second.HasKey("NeverShow"));
        // Loading must not count as a change, or a store that was only read would look as if it
        // needed saving.
        Assert.False(second.HasUnsavedChanges);
    }

    /// <summary>
    /// A value is not converted between kinds. With the int 7 under ID, GetString gives "fallback"
    /// and GetFloat gives 0, not "7" and 7. The Missing row takes the default in each of the three
    /// calls.
    /// </summary>
    [Theory]
    [InlineData("ID", 7, "fallback", 7, 0f)]
    [InlineData("Missing", 0, "fallback", 0, 0f)]
    public void WrongKindOrMissingKey_GivesDefault(string key, int expectedInt, string defaultText, int defaultInt, float defaultFloat)
    {
        var store = new PreferencesStore(FilePath);
        store.SetInt("ID", 7);
        Assert.Equal(expectedInt, store.GetInt(key, defaultInt));
        Assert.Equal(defaultText, store.GetString(key, defaultText));
        Assert.Equal(defaultFloat, store.GetFloat(key, defaultFloat));
    }

    [Fact]
    public void DeleteKey_IsPersisted()
    {
        var s = new PreferencesStore(FilePath);
        s.SetString("User", "bob");
        s.SetInt("AdminOwn", 3);
        s.Save();
        // User is already in the saved file at this point, so the second Save has to take it out
        // of the file and keep AdminOwn.
        s.DeleteKey("User");
        s.Save();
        var again = new PreferencesStore(FilePath);
        Assert.False(again.HasKey("User"));
        Assert.Equal(3, again.GetInt("AdminOwn"));
    }

    [Fact]
    public void InterruptedWrite_LeavesPreviousFileReadable()
    {
        var s = new PreferencesStore(FilePath);
        s.SetString("User", "old");
        s.Save();
        var before = File.ReadAllBytes(FilePath);

        s.SetString("User", "new");
        var crash = new IOException("power cut");
        // The callback gets the stream while the write is still unfinished. It cuts the data to
        // half its length and throws, as if power failed before the new file replaced the old one.
        var thrown = Assert.Throws<IOException>(() => AtomicFile.Write(FilePath, s.Serialize(), null, fs =>
        {
            fs.SetLength(fs.Length / 2);
            throw crash;
        }));
        // The same exception object must reach the caller, not a wrapped or swallowed one.
        Assert.Same(crash, thrown);

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal("old", new PreferencesStore(FilePath).GetString("User"));
        // One remaining file means the half-written temporary file was removed when the write
        // failed.
        Assert.Single(Directory.GetFiles(dir));
    }

    [Fact]
    public void LeftoverTempFileFromACrash_IsIgnoredAndCleanedOnNextSave()
    {
        var s = new PreferencesStore(FilePath);
        s.SetString("User", "kept");
        s.Save();
        // Plants a cut-off JSON text under a temporary name built around the real file name.
        // Loading must not pick it up, and the next Save must remove it.
        File.WriteAllText(Path.Combine(dir, $".{PreferencesStore.FileName}.deadbeef.tmp"), "{\"User\":{\"str");
        var reloaded = new PreferencesStore(FilePath);
        Assert.Equal("kept", reloaded.GetString("User"));
        reloaded.SetInt("ID", 1);
        reloaded.Save();
        // Compares the full list of names, so any leftover beside the preferences file fails the
        // test.
        Assert.Equal([PreferencesStore.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void CorruptFile_StartsEmptyAndKeepsTheOldFileAside()
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        Application.logMessageReceived += (m, _, t) =>
        {
            if (t == LogType.Warning)
                warnings.Add(m);
        };
        // The text cannot be parsed as JSON. The constructor must not throw: it starts without
        // values, keeps the old text in a ".corrupt" file and logs a warning.
        File.WriteAllText(FilePath, "{ not json", Encoding.UTF8);
        var s = new PreferencesStore(FilePath);
        Assert.False(s.HasKey("User"));
        Assert.Equal("{ not json", File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(warnings, w => w.Contains("unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void PlayerPrefs_UsesConfigFolderAndSavesOnQuit()
    {
        var config = Path.Combine(dir, "config");
        // There is no call to Save here, so the values have to reach disk through quitting and
        // closing the host. The using block ends this host before the next one reads the folder.
        using (var host = new HeadlessHost(new HeadlessHostOptions { ConfigPath = config, DataPath = Path.Combine(dir, "data") }))
        {
            PlayerPrefs.SetString("User", "carol");
            PlayerPrefs.SetInt("QualityLevel", 2);
            Application.Quit();
            Assert.True(host.World.QuitRequested);
        }
        using (new HeadlessHost(new HeadlessHostOptions { ConfigPath = config, DataPath = Path.Combine(dir, "data") }))
        {
            Assert.Equal("carol", PlayerPrefs.GetString("User"));
            Assert.Equal(2, PlayerPrefs.GetInt("QualityLevel"));
            Assert.True(File.Exists(Path.Combine(config, "preferences.json")));
        }
    }
}
