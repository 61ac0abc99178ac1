/*
 * Exercises ThumbnailLoader with a stand-alone image record, a decoder that looks at the first
 * byte, and a download that writes a file into the thumbnail folder. A miss returns the thumbnail
 * passed in and starts a download; a later load finds the file. Downloads wait for the next frame,
 * so tests move them on with host.Step. The log and downloads lists record what happened, in
 * order.
 */
using Quelto.Engine;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

public sealed class ThumbnailLoaderTests : IDisposable
{
    /// <summary>
    /// Decode accepts these bytes because of the leading 0x89; the rest are there to be compared
    /// after loading.
    /// </summary>
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1];
    private readonly TempFolder data = new();
    private readonly HeadlessHost host;
    private readonly List<string> log = [];
    private readonly List<string> downloads = [];
    private readonly Image placeholder = new([]);
    private readonly ThumbnailLoader<Image> loader;

    public ThumbnailLoaderTests()
    {
        // The temporary folder becomes the data path before StoreDirectory is added, since the
        // tests take the thumbnail path from that class.
        host = new HeadlessHost(new HeadlessHostOptions { DataPath = data.Path });
        Application.logMessageReceived += (message, _, _) => log.Add(message);
        new SceneObject("Directory").AddComponent<StoreDirectory>();
        loader = new ThumbnailLoader<Image>(Decode, () => placeholder, Download);
    }

    public void Dispose()
    {
        host.Dispose();
        data.Dispose();
    }

    private sealed record Image(byte[] Bytes);

    private static Image? Decode(byte[] bytes) => bytes.Length > 0 && bytes[0] == 0x89 ? new Image(bytes) : null;

    private async Task Download(string code)
    {
        // Recorded before the wait, so a test sees the request as soon as Load returns, while the
        // file appears a frame later.
        downloads.Add(code);
        await Wait.NextFrame();
        File.WriteAllBytes(StoreDirectory.LocalAssetItemsThumpPath + code + ".png", Png);
    }

    [Fact]
    public void MissingFile_KeepsTheThumbnailAndStartsOneDownload()
    {
        var current = new Image([7]);

        var first = loader.Load("A17", current);
        // No frame has passed, so the first download is still running and must not be started
        // twice. The message is logged for both misses all the same.
        var second = loader.Load("A17", current);

        Assert.Same(current, first);
        Assert.Same(current, second);
        Assert.Equal(["A17"], downloads);
        Assert.Equal(2, log.Count(m => m == "Thump image for item (A17) not existe, it will download shortly"));
    }

    [Fact]
    public void DownloadedThumbnail_IsShownOnTheNextLoad()
    {
        Assert.Null(loader.Load("B2", null));
        // Lets the waiting download resume and write its file; without these frames the next load
        // would miss again.
        host.Step(2);

        var loaded = loader.Load("B2", null);

        Assert.Equal(Png, loaded!.Bytes);
        Assert.Equal(["B2"], downloads);
    }

    [Fact]
    public void FinishedDownloadWithoutFile_IsStartedAgainOnTheNextMiss()
    {
        // This download ends without leaving a file. Its code must not stay marked as under way,
        // or the thumbnail could never be requested again.
        var failing = new ThumbnailLoader<Image>(Decode, () => placeholder, async code =>
        {
            downloads.Add(code);
            await Wait.NextFrame();
        });
        failing.Load("C3", null);
        host.Step(2);

        failing.Load("C3", null);

        Assert.Equal(["C3", "C3"], downloads);
    }

    [Fact]
    public void UndecodableFile_GivesThePlaceholder()
    {
        // The file exists but starts with 1, so Decode returns null. The placeholder then replaces
        // even the current thumbnail, and no download starts, because the file is not missing.
        File.WriteAllBytes(StoreDirectory.LocalAssetItemsThumpPath + "D4.png", [1, 2, 3]);

        Assert.Same(placeholder, loader.Load("D4", new Image([7])));
        Assert.Empty(downloads);
    }

    [Fact]
    public void Get_SetsThePlaceholderOnlyWhenNothingIsLoaded()
    {
        Image? none = null;
        var some = new Image([5]);

        // Get works on the caller's variable: a null one is set to the placeholder, a filled one
        // is left alone.
        Assert.Same(placeholder, loader.Get(ref none));
        Assert.Same(placeholder, none);
        Assert.Same(some, loader.Get(ref some));
    }
}
