/*
 * Checks how StoreDirectory builds its static web and local paths from the domains, the platform
 * and the data folder, and creates the local folders. Create sets up a headless world and
 * AddDirectory activates a configured component in it, after which the tests read the static
 * properties. Because those are shared, a later component overwrites what an earlier one built.
 * The fingerprint test skips this helper and takes its domain from ClientSettings.Current.
 */
using Quelto.Engine;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

public sealed class StoreDirectoryTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly List<(string Message, LogType Type)> log = [];
    /// <summary>
    /// Null until a test creates its world, hence the conditional calls when disposing.
    /// </summary>
    private HeadlessHost? host;

    /// <summary>
    /// The world is closed before its data folder is deleted, so nothing in it still works with
    /// files there.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        data.Dispose();
    }

    private StoreDirectory Create(RuntimePlatform platform, string? dataPath = null)
    {
        host?.Dispose();
        host = new HeadlessHost(new HeadlessHostOptions { Platform = platform, DataPath = dataPath ?? data.Path });
        // Must be subscribed before the directory is added, because errors about the data folder
        // are logged while it starts up.
        Application.logMessageReceived += (message, _, type) => log.Add((message, type));
        return AddDirectory();
    }

    private static StoreDirectory AddDirectory()
    {
        var holder = new SceneObject("Directory");
        // Keeps the component from starting while its domains are still unset. Activating the
        // holder afterwards lets it build the paths from the values assigned in between; with an
        // active holder they would be built too early.
        holder.SetActive(false);
        var directory = holder.AddComponent<StoreDirectory>();
        directory.domain = "shop.example";
        directory.API_domain = "api.example:8443";
        holder.SetActive(true);
        return directory;
    }

    /// <summary>
    /// Linux shares the win name, and a platform without a name gives an empty text instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.OSXEditor, "mac")]
    [InlineData(RuntimePlatform.OSXPlayer, "mac")]
    [InlineData(RuntimePlatform.WindowsPlayer, "win")]
    [InlineData(RuntimePlatform.WindowsEditor, "win")]
    [InlineData(RuntimePlatform.LinuxPlayer, "win")]
    [InlineData(RuntimePlatform.LinuxEditor, "win")]
    [InlineData(RuntimePlatform.Android, "android")]
    [InlineData(RuntimePlatform.WebGLPlayer, "webgl")]
    [InlineData(RuntimePlatform.IPhonePlayer, "")]
    public void PlatformName_MapsTheFourNamedPlatformsAndLeavesOthersEmpty(RuntimePlatform platform, string expected) =>
        Assert.Equal(expected, StoreDirectory.PlatformName(platform));

    /// <summary>
    /// The empty platform name of the iPhone row leaves two slashes in a row in the bundle address,
    /// so the folder is inserted without a check.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "https://shop.example/res/assetbundles/android/A17.bundle")]
    [InlineData(RuntimePlatform.WindowsPlayer, "https://shop.example/res/assetbundles/win/A17.bundle")]
    [InlineData(RuntimePlatform.LinuxPlayer, "https://shop.example/res/assetbundles/win/A17.bundle")]
    [InlineData(RuntimePlatform.OSXPlayer, "https://shop.example/res/assetbundles/mac/A17.bundle")]
    [InlineData(RuntimePlatform.IPhonePlayer, "https://shop.example/res/assetbundles//A17.bundle")]
    public void BundleAddress_CarriesThePlatformFolderButImagesDoNot(RuntimePlatform platform, string bundle)
    {
        Create(platform);

        Assert.Equal(bundle, StoreDirectory.WebAssetBundlesPath + "A17.bundle");
        // Pictures are the same for the platforms, so these two addresses carry no platform
        // folder.
        Assert.Equal("https://shop.example/res/assetbundlesimg/A17.png", StoreDirectory.WebAssetBundlesImgPath + "A17.png");
        Assert.Equal("https://shop.example/res/assetthumpsimg/A17.png", StoreDirectory.WebAssetItemsThumpPath + "A17.png");
    }

    [Fact]
    public void EveryPath_IsBuiltFromTheSettings()
    {
        Create(RuntimePlatform.Android);
        // Local paths use forward slashes and end in one, so a file name can be appended directly.
        var local = data.Path + "/res/";

        Assert.Equal("android", StoreDirectory.platform);
        Assert.Equal("https://shop.example/res/", StoreDirectory.WebAssetsPath);
        Assert.Equal("https://api.example:8443", StoreDirectory.API_Path);
        Assert.Equal(local, StoreDirectory.LocalAssetsPath);
        Assert.Equal(local + "assetbundles/", StoreDirectory.LocalAssetBundlesPath);
        Assert.Equal(local + "assetbundlesimg/", StoreDirectory.LocalAssetBundlesImgPath);
        Assert.Equal(local + "assetthumpsimg/", StoreDirectory.LocalAssetItemsThumpPath);
        Assert.Equal("https://shop.example/res/PHPScripts/", StoreDirectory.PhpPath);
        Assert.Equal(local + "avatar/", StoreDirectory.AvatarPath);
        // Downloaded avatars have a folder per platform, while the local avatar path above has
        // none.
        Assert.Equal("https://shop.example/res/characters/android/", StoreDirectory.webAvatarPath);
        Assert.Equal("Corvan", StoreDirectory.defaultAvatar);
        Assert.Equal(["store", "items", "itemsInfo"], [StoreDirectory.storeJsonFileName, StoreDirectory.itemsJsonFileName, StoreDirectory.itemsInfoJsonFileName]);
    }

    [Fact]
    public void FolderSettings_KeepTheirSlashesExceptTheAvatarFolder()
    {
        var directory = Create(RuntimePlatform.WindowsPlayer);

        // The avatar setting has no slash of its own although AvatarPath ends in one, so the slash
        // is added during building. Putting one into the setting would double it.
        Assert.Equal(["res/", "assetbundles/", "assetbundlesimg/", "assetthumpsimg/", "avatar"],
            [directory.subFolder, directory.assetBundlesFolder, directory.assetBundlesImgFolder, directory.assetItemsThumpFolder, directory.avatarFolder]);
        // Unlike the asset paths, the API path has no trailing slash, so whatever is appended must
        // begin with one.
        Assert.False(StoreDirectory.API_Path.EndsWith('/'));
    }

    [Fact]
    public void FreshInstallation_GetsTheFiveLocalFolders()
    {
        Create(RuntimePlatform.LinuxPlayer);

        // The temporary folder starts without them, so their presence shows that activation
        // created them.
        foreach (var folder in new[] { "res", "res/assetbundles", "res/assetbundlesimg", "res/assetthumpsimg", "res/avatar" })
        {
            Assert.True(Directory.Exists(Path.Combine(data.Path, folder)), folder);
        }
    }

    [Fact]
    public void LaterCreation_RebuildsTheSameValues()
    {
        Create(RuntimePlatform.WindowsPlayer);
        var first = (StoreDirectory.LocalAssetBundlesPath, StoreDirectory.PhpPath, StoreDirectory.AvatarPath, StoreDirectory.WebAssetBundlesPath);

        // A second component in the same world must start from the settings again; appending to
        // the existing static values would make the paths grow.
        AddDirectory();

        Assert.Equal(first, (StoreDirectory.LocalAssetBundlesPath, StoreDirectory.PhpPath, StoreDirectory.AvatarPath, StoreDirectory.WebAssetBundlesPath));
    }

    [Fact]
    public void UnusableDataFolder_IsLoggedAndPathsAreStillBuilt()
    {
        // An ordinary file in the place of the data folder makes creating subfolders below it
        // impossible.
        var blocker = data.File("not-a-folder");
        File.WriteAllText(blocker, "");

        Create(RuntimePlatform.WindowsPlayer, blocker);

        Assert.Equal("https://shop.example/res/PHPScripts/", StoreDirectory.PhpPath);
        Assert.EndsWith("/res/", StoreDirectory.LocalAssetsPath, StringComparison.Ordinal);
        // The bundle folder exists although the configured location is unusable, so the paths must
        // point to another folder. Startup goes on and the error log is the only notice.
        Assert.True(Directory.Exists(StoreDirectory.LocalAssetBundlesPath));
        Assert.Contains(log, e => e.Type == LogType.Error && e.Message.StartsWith("The data folder cannot be used", StringComparison.Ordinal));
    }

    [Fact]
    public void DataFolderWithTrailingSlash_GivesNoDoubleSlash()
    {
        // The slash is already there, so building must not add a second one before res.
        Create(RuntimePlatform.WindowsPlayer, data.Path + "/");

        Assert.Equal(data.Path + "/res/", StoreDirectory.LocalAssetsPath);
    }

    [Theory]
    [InlineData("shop.example", true)]
    [InlineData("127.0.0.1:5443", false)]
    public void CertificateFingerprint_IsHonouredOnlyForALoopbackHost(string domain, bool refused)
    {
        host = new HeadlessHost(new HeadlessHostOptions { DataPath = data.Path });
        // The component below is added to an active object and starts at once, so the settings
        // have to be in place before that.
        ClientSettings.Current = new ClientSettings { domain = domain, certificateFingerprint = new string('a', 64) };
        Application.logMessageReceived += (message, _, type) => log.Add((message, type));

        new SceneObject("Directory").AddComponent<StoreDirectory>();

        Assert.Equal(refused, log.Any(e => e.Type == LogType.Error && e.Message.StartsWith("Certificate fingerprint not used for", StringComparison.Ordinal)));
        // A refused fingerprint is only logged; the addresses are built from the domain in both
        // cases.
        Assert.Equal("https://" + domain + "/res/", StoreDirectory.WebAssetsPath);
    }

    [Fact]
    public void SwitchMode_PublishesItself()
    {
        host = new HeadlessHost();
        var mode = new SceneObject("Mode").AddComponent<Switch_Mode>();

        // The static reference is set as soon as the component is added, without a step of the
        // host.
        Assert.Same(mode, Switch_Mode.ins);
    }
}
