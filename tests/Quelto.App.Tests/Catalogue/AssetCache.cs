using Microsoft.Extensions.Logging;
using Quelto.App.Tests.Scenes;
using Quelto.Content;
using Quelto.Engine;
using Quelto.Server;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Catalogue;

/// <summary>
/// An <see cref="AssetsDownloader"/> in a headless world against the real service on loopback, which serves the
/// media of a few demo items; the loaded store holds every demo catalogue item. A fresh server, data folder and
/// world per instance; every request the service answers is in <see cref="Served"/>.
/// </summary>
internal sealed class AssetCache : IAsyncDisposable
{
    public const string Platform = "win";

    private readonly TempFolder _root = new("quelto-assets-");
    private QueltoServerHandle? _server;
    private AssetsDownloader _downloader = null!;

    private AssetCache()
    {
        Catalogue = JsonHelper.FromJson<ItemInfo>(File.ReadAllText(Path.Combine(DemoContent.Root, ContentLayout.CatalogueFile)));
        var models = Catalogue.Where(i => i.type == AssetsDownloader.BundleKind).Select(i => i.code).ToArray();
        ModelCode = models[0];
        OtherModelCode = models[1];
        UnservedModelCode = models[2];
        ImageCode = Catalogue.First(i => i.type == AssetsDownloader.ImageKind).code;
    }

    public ItemInfo[] Catalogue { get; }

    /// <summary>Models whose bundle and thumbnail the service has.</summary>
    public string ModelCode { get; }

    public string OtherModelCode { get; }

    /// <summary>A model of the store whose bundle and thumbnail the service lacks.</summary>
    public string UnservedModelCode { get; }

    /// <summary>A 2D picture the service has, with its thumbnail.</summary>
    public string ImageCode { get; }

    public ServedRequests Served { get; } = new();

    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>The downloader; reading it makes the cache's world current (a test that awaited the start is outside it).</summary>
    public AssetsDownloader Downloader
    {
        get
        {
            Host.World.MakeCurrent();
            return _downloader;
        }
    }

    public List<(string Message, LogType Type)> Log { get; } = [];

    public string MediaPath => Path.Combine(_root.Path, "media");

    public static async Task<AssetCache> StartAsync()
    {
        var cache = new AssetCache();
        foreach (var code in new[] { cache.ModelCode, cache.OtherModelCode })
        {
            cache.Serve(ContentLayout.Bundle(Platform, code));
            cache.Serve(ContentLayout.Thumb(code));
        }

        cache.Serve(ContentLayout.Image(cache.ImageCode));
        cache.Serve(ContentLayout.Thumb(cache.ImageCode));
        cache._server = await QueltoServer.StartAsync(new QueltoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataFolder = Path.Combine(cache._root.Path, "server"),
            MediaFolder = cache.MediaPath,
            ConfigureLogging = l => l.ClearProviders().AddProvider(cache.Served),
        });
        cache.OpenWorld();
        return cache;
    }

    /// <summary>The bytes the service serves for a media path (as <see cref="ContentLayout"/> names it).</summary>
    public byte[] ServedBytes(string mediaPath) => File.ReadAllBytes(Path.Combine(MediaPath, mediaPath));

    public string BundleFolder => InWorld(() => StoreDirectory.LocalAssetBundlesPath);

    public string ImageFolder => InWorld(() => StoreDirectory.LocalAssetBundlesImgPath);

    public string ThumbFolder => InWorld(() => StoreDirectory.LocalAssetItemsThumpPath);

    public string LocalBundle(string code) => BundleFolder + code + ".bundle";

    public string LocalImage(string code) => ImageFolder + code + ".png";

    public string LocalThumb(string code) => ThumbFolder + code + ".png";

    /// <summary>Adds a store item with this code and media kind to the loaded store.</summary>
    public void AddItem(string code, string kind)
    {
        Host.World.MakeCurrent();
        StoreLookup.AddItem(new Item { id = 10_000 + StoreLookup.itemsIdDictionary.Count, code = code, info = new ItemInfo { code = code, type = kind } });
    }

    /// <summary>Runs <see cref="AssetsDownloader.DownloadAsset"/> as a stepped task until its result comes.</summary>
    public Outcome Download(string code)
    {
        var outcome = Start(code);
        RunUntil(() => outcome.Answered);
        return outcome;
    }

    /// <summary>Starts a download in the current frame; the outcome fills when its result comes.</summary>
    public Outcome Start(string code)
    {
        Host.World.MakeCurrent();
        var outcome = new Outcome(Time.frameCount);
        Downloader.StartTask(() => Downloader.DownloadAsset(code, ok =>
        {
            outcome.Result = ok;
            outcome.AnsweredInFrame = Time.frameCount;
        }));
        return outcome;
    }

    public void RunUntil(Func<bool> condition)
    {
        Host.World.MakeCurrent();
        Host.RunUntil(condition, TimeSpan.FromSeconds(60), 20_000);
    }

    /// <summary>
    /// Waits (in real time: the service writes its log line as it finishes the answer, which may be just after the
    /// client has read it) until the service has answered <paramref name="count"/> requests.
    /// </summary>
    public void WaitForServed(int count) =>
        Assert.True(SpinWait.SpinUntil(() => Served.All.Count >= count, TimeSpan.FromSeconds(20)),
            "served " + Served.All.Count + " of " + count + ": " + string.Join(", ", Served.All));

    public int Count(string message, LogType type) => Log.Count(m => m.Message == message && m.Type == type);

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        _root.Dispose();
    }

    private string InWorld(Func<string> read)
    {
        Host.World.MakeCurrent();
        return read();
    }

    private void Serve(string mediaPath)
    {
        var target = Path.Combine(MediaPath, mediaPath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(DemoContent.Root, mediaPath), target);
    }

    private void OpenWorld()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { DataPath = Path.Combine(_root.Path, "data"), Platform = RuntimePlatform.LinuxPlayer });
        Host.World.MakeCurrent();
        ClientSettings.Current = new ClientSettings
        {
            domain = "127.0.0.1:" + _server!.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            certificateFingerprint = _server.CertificateFingerprint ?? "",
        };
        Application.logMessageReceived += (message, _, type) => Log.Add((message, type));
        new SceneObject("Directory").AddComponent<StoreDirectory>();
        _downloader = new SceneObject("Assets").AddComponent<AssetsDownloader>();
        StoreLookup.ClearItems();
        var id = 1;
        foreach (var info in Catalogue)
        {
            StoreLookup.AddItem(new Item { id = id++, code = info.code, info = info });
        }
    }

    /// <summary>What one download answered, and in which frame.</summary>
    internal sealed class Outcome(int startedInFrame)
    {
        public int StartedInFrame { get; } = startedInFrame;

        public bool? Result { get; set; }

        public int AnsweredInFrame { get; set; }

        public bool Answered => Result.HasValue;
    }
}
