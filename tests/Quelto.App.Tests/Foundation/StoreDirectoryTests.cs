using Quelto.Engine;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

[Collection(StoreLookupCollection.Name)]
public sealed class StoreDirectoryTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _data = new();
    private readonly List<(string Message, LogType Type)> _log = [];
    private readonly Func<string> _savedPlatform = StoreDirectory.HostPlatform;
    private readonly Func<string> _savedData = StoreDirectory.DataFolder;

    public StoreDirectoryTests()
    {
        Application.logMessageReceived += (message, _, type) => _log.Add((message, type));
        StoreDirectory.DataFolder = () => _data.Path;
    }

    public void Dispose()
    {
        StoreDirectory.HostPlatform = _savedPlatform;
        StoreDirectory.DataFolder = _savedData;
        _host.Dispose();
        _data.Dispose();
    }

    private static StoreDirectory Create(string runtimePlatform, string domain = "shop.example", string apiDomain = "api.example:8443")
    {
        StoreDirectory.HostPlatform = () => runtimePlatform;
        var holder = new SceneObject("Directory");
        holder.SetActive(false);
        var directory = holder.AddComponent<StoreDirectory>();
        directory.domain = domain;
        directory.API_domain = apiDomain;
        holder.SetActive(true);
        return directory;
    }

    [Theory]
    [InlineData("OSXEditor", "mac")]
    [InlineData("OSXPlayer", "mac")]
    [InlineData("WindowsPlayer", "win")]
    [InlineData("WindowsEditor", "win")]
    [InlineData("LinuxPlayer", "win")]
    [InlineData("LinuxEditor", "win")]
    [InlineData("Android", "android")]
    [InlineData("WebGLPlayer", "webgl")]
    [InlineData("IPhonePlayer", "")]
    [InlineData("", "")]
    public void PlatformName_MapsTheFourNamedPlatformsAndLeavesOthersEmpty(string runtimePlatform, string expected) =>
        Assert.Equal(expected, StoreDirectory.PlatformName(runtimePlatform));

    [Theory]
    [InlineData("Android", "https://shop.example/res/assetbundles/android/A17.bundle")]
    [InlineData("WindowsPlayer", "https://shop.example/res/assetbundles/win/A17.bundle")]
    [InlineData("LinuxPlayer", "https://shop.example/res/assetbundles/win/A17.bundle")]
    [InlineData("OSXPlayer", "https://shop.example/res/assetbundles/mac/A17.bundle")]
    [InlineData("PS5", "https://shop.example/res/assetbundles//A17.bundle")]
    public void BundleAddress_CarriesThePlatformFolderButImagesDoNot(string runtimePlatform, string bundle)
    {
        Create(runtimePlatform);

        Assert.Equal(bundle, StoreDirectory.WebAssetBundlesPath + "A17.bundle");
        Assert.Equal("https://shop.example/res/assetbundlesimg/A17.png", StoreDirectory.WebAssetBundlesImgPath + "A17.png");
        Assert.Equal("https://shop.example/res/assetthumpsimg/A17.png", StoreDirectory.WebAssetItemsThumpPath + "A17.png");
    }

    [Fact]
    public void EveryPath_IsBuiltFromTheSettings()
    {
        Create("Android");
        var local = _data.Path + "/res/";

        Assert.Equal("android", StoreDirectory.platform);
        Assert.Equal("https://shop.example/res/", StoreDirectory.WebAssetsPath);
        Assert.Equal("https://api.example:8443", StoreDirectory.API_Path);
        Assert.Equal(local, StoreDirectory.LocalAssetsPath);
        Assert.Equal(local + "assetbundles/", StoreDirectory.LocalAssetBundlesPath);
        Assert.Equal(local + "assetbundlesimg/", StoreDirectory.LocalAssetBundlesImgPath);
        Assert.Equal(local + "assetthumpsimg/", StoreDirectory.LocalAssetItemsThumpPath);
        Assert.Equal("https://shop.example/res/PHPScripts/", StoreDirectory.PhpPath);
        Assert.Equal(local + "avatar/", StoreDirectory.AvatarPath);
        Assert.Equal("https://shop.example/res/characters/android/", StoreDirectory.webAvatarPath);
        Assert.Equal("Corvan", StoreDirectory.defaultAvatar);
        Assert.Equal(["store", "items", "itemsInfo"], [StoreDirectory.storeJsonFileName, StoreDirectory.itemsJsonFileName, StoreDirectory.itemsInfoJsonFileName]);
    }

    [Fact]
    public void FolderSettings_KeepTheirSlashesExceptTheAvatarFolder()
    {
        var directory = Create("WindowsPlayer");

        Assert.Equal(["res/", "assetbundles/", "assetbundlesimg/", "assetthumpsimg/", "avatar"],
            [directory.subFolder, directory.assetBundlesFolder, directory.assetBundlesImgFolder, directory.assetItemsThumpFolder, directory.avatarFolder]);
        Assert.False(StoreDirectory.API_Path.EndsWith('/'));
    }

    [Fact]
    public void FreshInstallation_GetsTheFiveLocalFolders()
    {
        Create("LinuxPlayer");

        foreach (var folder in new[] { "res", "res/assetbundles", "res/assetbundlesimg", "res/assetthumpsimg", "res/avatar" })
        {
            Assert.True(Directory.Exists(Path.Combine(_data.Path, folder)), folder);
        }
    }

    [Fact]
    public void LaterCreation_RebuildsTheSameValues()
    {
        Create("WindowsPlayer");
        var first = (StoreDirectory.LocalAssetBundlesPath, StoreDirectory.PhpPath, StoreDirectory.AvatarPath);

        Create("WindowsPlayer");

        Assert.Equal(first, (StoreDirectory.LocalAssetBundlesPath, StoreDirectory.PhpPath, StoreDirectory.AvatarPath));
    }

    [Fact]
    public void UnwritableDataFolder_IsLoggedAndPathsAreStillBuilt()
    {
        var blocker = _data.File("not-a-folder");
        File.WriteAllText(blocker, "");
        StoreDirectory.DataFolder = () => blocker;

        Create("WindowsPlayer");

        Assert.Equal(blocker + "/res/", StoreDirectory.LocalAssetsPath);
        Assert.Equal("https://shop.example/res/PHPScripts/", StoreDirectory.PhpPath);
        Assert.Contains(_log, e => e.Type == LogType.Error && e.Message.StartsWith("Cannot create folder", StringComparison.Ordinal));
    }

    [Fact]
    public void DataFolderWithTrailingSlash_GivesNoDoubleSlash()
    {
        StoreDirectory.DataFolder = () => _data.Path + "/";

        Create("WindowsPlayer");

        Assert.Equal(_data.Path + "/res/", StoreDirectory.LocalAssetsPath);
    }

    [Fact]
    public void SwitchMode_PublishesItselfAndTheFlagDefaultsToCustomer()
    {
        var mode = new SceneObject("Mode").AddComponent<Switch_Mode>();

        Assert.Same(mode, Switch_Mode.ins);
        Assert.False(Switch_Mode.isAdmin);
    }
}
