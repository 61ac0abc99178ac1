using Quelto.Engine;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

public sealed class ThumbnailLoaderTests : IDisposable
{
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1];
    private readonly TempFolder _data = new();
    private readonly HeadlessHost _host;
    private readonly List<string> _log = [];
    private readonly List<string> _downloads = [];
    private readonly Image _placeholder = new([]);
    private readonly ThumbnailLoader<Image> _loader;

    public ThumbnailLoaderTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { DataPath = _data.Path });
        Application.logMessageReceived += (message, _, _) => _log.Add(message);
        new SceneObject("Directory").AddComponent<StoreDirectory>();
        _loader = new ThumbnailLoader<Image>(Decode, () => _placeholder, Download);
    }

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

    private sealed record Image(byte[] Bytes);

    private static Image? Decode(byte[] bytes) => bytes.Length > 0 && bytes[0] == 0x89 ? new Image(bytes) : null;

    private async Task Download(string code)
    {
        _downloads.Add(code);
        await Wait.NextFrame();
        File.WriteAllBytes(StoreDirectory.LocalAssetItemsThumpPath + code + ".png", Png);
    }

    [Fact]
    public void MissingFile_KeepsTheThumbnailAndStartsOneDownload()
    {
        var current = new Image([7]);

        var first = _loader.Load("A17", current);
        var second = _loader.Load("A17", current);

        Assert.Same(current, first);
        Assert.Same(current, second);
        Assert.Equal(["A17"], _downloads);
        Assert.Equal(2, _log.Count(m => m == "Thump image for item (A17) not existe, it will download shortly"));
    }

    [Fact]
    public void DownloadedThumbnail_IsShownOnTheNextLoad()
    {
        Assert.Null(_loader.Load("B2", null));
        _host.Step(2);

        var loaded = _loader.Load("B2", null);

        Assert.Equal(Png, loaded!.Bytes);
        Assert.Equal(["B2"], _downloads);
    }

    [Fact]
    public void FinishedDownloadWithoutFile_IsStartedAgainOnTheNextMiss()
    {
        var failing = new ThumbnailLoader<Image>(Decode, () => _placeholder, async code =>
        {
            _downloads.Add(code);
            await Wait.NextFrame();
        });
        failing.Load("C3", null);
        _host.Step(2);

        failing.Load("C3", null);

        Assert.Equal(["C3", "C3"], _downloads);
    }

    [Fact]
    public void UndecodableFile_GivesThePlaceholder()
    {
        File.WriteAllBytes(StoreDirectory.LocalAssetItemsThumpPath + "D4.png", [1, 2, 3]);

        Assert.Same(_placeholder, _loader.Load("D4", new Image([7])));
        Assert.Empty(_downloads);
    }

    [Fact]
    public void Get_SetsThePlaceholderOnlyWhenNothingIsLoaded()
    {
        Image? none = null;
        var some = new Image([5]);

        Assert.Same(_placeholder, _loader.Get(ref none));
        Assert.Same(_placeholder, none);
        Assert.Same(some, _loader.Get(ref some));
    }
}
