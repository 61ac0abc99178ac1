using Quelto.Engine;
using Quelto.Engine.Net;

namespace StoreManeger.Foundation;

/// <summary>
/// Names the platform and builds every local and remote path once, when the component is created
/// (it belongs in the first scene). The paths belong to the world (one set per running engine) and are read
/// directly by the rest of the application; nothing else builds a path from scratch.
/// </summary>
/// <remarks>
/// The folder settings are read in <see cref="Awake"/>: a scene builder that changes them creates the
/// object inactive, adds the component, sets the fields and then activates the object.
/// </remarks>
public class StoreDirectory : Component
{
    private static Paths P => World.Current.State<Paths>();

    /// <summary>Host of the script folder and the static asset folders.</summary>
    public string domain = ClientSettings.Current.domain;

    /// <summary>Host of the data service.</summary>
    public string API_domain = ClientSettings.Current.ApiHost;

    public string subFolder = "res";
    public string assetBundlesFolder = "assetbundles";
    public string assetBundlesImgFolder = "assetbundlesimg";
    public string assetItemsThumpFolder = "assetthumpsimg";
    public string avatarFolder = "avatar";

    /// <summary>"mac", "win", "android", "webgl", or empty on any other platform.</summary>
    public static string platform
    {
        get => P.platform;
        private set => P.platform = value;
    }

    public static string WebAssetsPath
    {
        get => P.WebAssetsPath;
        private set => P.WebAssetsPath = value;
    }

    /// <summary>"https://" + data service host, without a trailing slash.</summary>
    public static string API_Path
    {
        get => P.API_Path;
        private set => P.API_Path = value;
    }

    public static string LocalAssetsPath
    {
        get => P.LocalAssetsPath;
        private set => P.LocalAssetsPath = value;
    }

    public static string WebAssetBundlesPath
    {
        get => P.WebAssetBundlesPath;
        private set => P.WebAssetBundlesPath = value;
    }

    public static string LocalAssetBundlesPath
    {
        get => P.LocalAssetBundlesPath;
        private set => P.LocalAssetBundlesPath = value;
    }

    public static string WebAssetBundlesImgPath
    {
        get => P.WebAssetBundlesImgPath;
        private set => P.WebAssetBundlesImgPath = value;
    }

    public static string LocalAssetBundlesImgPath
    {
        get => P.LocalAssetBundlesImgPath;
        private set => P.LocalAssetBundlesImgPath = value;
    }

    public static string WebAssetItemsThumpPath
    {
        get => P.WebAssetItemsThumpPath;
        private set => P.WebAssetItemsThumpPath = value;
    }

    public static string LocalAssetItemsThumpPath
    {
        get => P.LocalAssetItemsThumpPath;
        private set => P.LocalAssetItemsThumpPath = value;
    }

    public static string PhpPath
    {
        get => P.PhpPath;
        private set => P.PhpPath = value;
    }

    public static string AvatarPath
    {
        get => P.AvatarPath;
        private set => P.AvatarPath = value;
    }

    public static string webAvatarPath
    {
        get => P.webAvatarPath;
        private set => P.webAvatarPath = value;
    }

    /// <summary>The avatar every new installation fetches first.</summary>
    public static string defaultAvatar { get; } = "Corvan";

    public static string storeJsonFileName { get; } = "store";

    public static string itemsJsonFileName { get; } = "items";

    public static string itemsInfoJsonFileName { get; } = "itemsInfo";

    protected override void Awake()
    {
        platform = PlatformName(Application.platform);
        BuildProjectPaths();
    }

    /// <summary>
    /// The platform segment for a run-time platform name: macOS → "mac"; Windows, and Linux desktops
    /// (their bundles are the same) → "win"; Android → "android"; the web player → "webgl"; else "".
    /// </summary>
    public static string PlatformName(RuntimePlatform runtimePlatform) => runtimePlatform switch
    {
        RuntimePlatform.OSXEditor or RuntimePlatform.OSXPlayer => "mac",
        RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor => "win",
        RuntimePlatform.Android => "android",
        RuntimePlatform.WebGLPlayer => "webgl",
        _ => "",
    };

    /// <summary>Builds every path from the settings and creates the local folders that are missing.</summary>
    public void BuildProjectPaths()
    {
        subFolder += "/";
        WebAssetsPath = "https://" + domain + "/" + subFolder;
        API_Path = "https://" + API_domain;
        LocalAssetsPath = DataFolder() + "/" + subFolder;

        CreateFolder(LocalAssetsPath);
        CreateFolder(LocalAssetsPath + assetBundlesFolder);
        CreateFolder(LocalAssetsPath + assetBundlesImgFolder);
        CreateFolder(LocalAssetsPath + assetItemsThumpFolder);
        CreateFolder(LocalAssetsPath + avatarFolder);

        assetBundlesFolder += "/";
        assetBundlesImgFolder += "/";
        assetItemsThumpFolder += "/";

        WebAssetBundlesPath = WebAssetsPath + assetBundlesFolder + platform + "/";
        LocalAssetBundlesPath = LocalAssetsPath + assetBundlesFolder;
        WebAssetBundlesImgPath = WebAssetsPath + assetBundlesImgFolder;
        LocalAssetBundlesImgPath = LocalAssetsPath + assetBundlesImgFolder;
        WebAssetItemsThumpPath = WebAssetsPath + assetItemsThumpFolder;
        LocalAssetItemsThumpPath = LocalAssetsPath + assetItemsThumpFolder;
        PhpPath = WebAssetsPath + "PHPScripts/";
        AvatarPath = LocalAssetsPath + avatarFolder + "/";
        webAvatarPath = WebAssetsPath + "characters/" + platform + "/";

        ConfigureRequests();
    }

    // Requests to the script host carry the session token; the web host's own certificate may be
    // pinned, but only when it is a loopback host.
    private void ConfigureRequests()
    {
        HttpService.Shared.SetSessionToken(HttpService.Shared.SessionToken, PhpPath);
        var fingerprint = ClientSettings.Current.certificateFingerprint;
        if (string.IsNullOrEmpty(fingerprint))
        {
            return;
        }

        var host = HostOf(domain);
        try
        {
            HttpService.Shared.PinCertificate(host, fingerprint);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Debug.LogError("Certificate fingerprint not used for " + host + ": " + e.Message);
        }
    }

    // The platform's data folder; when it cannot be created, a folder under the temporary folder, so that
    // the application still runs (with a cache that does not outlive the machine's clean-up).
    private static string DataFolder()
    {
        string folder;
        try
        {
            folder = Application.persistentDataPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            folder = Path.Combine(Path.GetTempPath(), DataPaths.AppFolder);
            Debug.LogError("The data folder cannot be used (" + e.Message + "); files are kept in " + folder);
        }

        return folder.Replace('\\', '/').TrimEnd('/');
    }

    private static string HostOf(string hostAndPort) =>
        Uri.TryCreate("https://" + hostAndPort + "/", UriKind.Absolute, out var uri) ? uri.Host : hostAndPort;

    private static void CreateFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError("Cannot create folder " + path + ": " + e.Message);
        }
    }

    private sealed class Paths
    {
        public string platform = "";
        public string WebAssetsPath = "";
        public string API_Path = "";
        public string LocalAssetsPath = "";
        public string WebAssetBundlesPath = "";
        public string LocalAssetBundlesPath = "";
        public string WebAssetBundlesImgPath = "";
        public string LocalAssetBundlesImgPath = "";
        public string WebAssetItemsThumpPath = "";
        public string LocalAssetItemsThumpPath = "";
        public string PhpPath = "";
        public string AvatarPath = "";
        public string webAvatarPath = "";
    }
}
