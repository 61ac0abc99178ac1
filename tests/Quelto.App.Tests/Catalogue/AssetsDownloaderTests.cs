/*
 * Checks how AssetsDownloader fetches, caches, repairs and loads item media, and how it splits a
 * model's materials between shelf and close-up. All but the last test open their own AssetCache,
 * put files in its cache or service folder where the case needs it, and step the world until the
 * download answers. They then compare the callback's result, the local files, the in-memory
 * templates and the requests the service logged. The request log is filled outside the stepped
 * world, so tests expecting requests call WaitForServed before comparing it. The last test runs
 * the same download inside a signed-in LoginScene.
 */
using Quelto.App.Tests.Scenes;
using Quelto.Content;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Catalogue;

public sealed class AssetsDownloaderTests
{
    /// <summary>
    /// Selects which item Pick hands to a theory, since models and images differ in folder, file
    /// extension and whether a template is kept in memory.
    /// </summary>
    public enum Media
    {
        Model,
        Image,
    }

    /// <summary>
    /// Served is the media path relative to the service's root, so tests prefix "/res/" to match a
    /// logged request; Local is the full path of the cached copy.
    /// </summary>
    private static (string Code, string Served, string Local) Pick(AssetCache c, Media media) => media == Media.Model
        ? (c.ModelCode, ContentLayout.Bundle(AssetCache.Platform, c.ModelCode), c.LocalBundle(c.ModelCode))
        : (c.ImageCode, ContentLayout.Image(c.ImageCode), c.LocalImage(c.ImageCode));

    [Theory]
    [InlineData(Media.Model)]
    [InlineData(Media.Image)]
    public async Task CachedItem_SecondDownload_AnswersTrueAfterOneFrameWithoutARequest(Media media)
    {
        await using var c = await AssetCache.StartAsync();
        var (code, served, local) = Pick(c, media);

        var first = c.Download(code);
        Assert.True(first.Result);
        Assert.Equal(c.ServedBytes(served), File.ReadAllBytes(local));
        // The media and then its thumbnail, each fetched once.
        c.RunUntil(() => File.Exists(c.LocalThumb(code)));
        c.WaitForServed(2);
        // The list is compared whole and in order, so an extra request, a repeat or a thumbnail
        // fetched before its media fails here.
        Assert.Equal([("/res/" + served, 200), ("/res/" + ContentLayout.Thumb(code), 200)], c.Served.All);
        // Only a model leaves a template in loadedAssets. For an image this is null, and the later
        // Assert.Same then checks that it is still null.
        var template = c.Downloader.loadedAssets.GetValueOrDefault(code);
        Assert.Equal(media == Media.Model, template is not null);

        var second = c.Download(code);

        Assert.True(second.Result);
        // Even a cache hit answers one frame after the start, not within the starting call.
        Assert.Equal(second.StartedInFrame + 1, second.AnsweredInFrame);
        Assert.Equal(2, c.Served.All.Count);
        Assert.Same(template, c.Downloader.loadedAssets.GetValueOrDefault(code));
    }

    /// <summary>
    /// The shelf keeps count / 2 materials, rounded down, and the close-up set takes the same
    /// number after them. With 5 materials the half is 2: r0 and r1 stay, r2 and r3 go to the
    /// close-up, and r4 lands in neither. With 1 the half is 0, so both sets are empty.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { "r0", "r1" }, new[] { "r2", "r3" })]
    [InlineData(5, new[] { "r0", "r1" }, new[] { "r2", "r3" })]
    [InlineData(2, new[] { "r0" }, new[] { "r1" })]
    [InlineData(1, new string[0], new string[0])]
    public async Task Renderer_KeepsTheFirstHalfOfItsMaterials_AndTheCloseUpSetIsStoredByIndex(int count, string[] shelf, string[] closeUp)
    {
        await using var c = await AssetCache.StartAsync();
        const string code = "M17";
        c.AddItem(code, AssetsDownloader.BundleKind);
        // Placing the bundle at its cache path beforehand makes the download load it from disk, so
        // a bundle with chosen materials needs no copy on the service.
        File.WriteAllBytes(c.LocalBundle(code), TestBundle.Write(code, count));

        Assert.True(c.Download(code).Result);

        var renderer = c.Downloader.loadedAssets[code].GetComponent<Renderer>()!;
        Assert.Equal(shelf, renderer.sharedMaterials.Select(m => m!.name));
        // Close-up keys are the item code followed by the index within the close-up half, not
        // within the renderer: for 4 materials, M170 holds r2 and M171 holds r3. Sorting by key
        // keeps the check independent of dictionary order.
        Assert.Equal(
            closeUp.Select((name, k) => (code + k, name)),
            c.Downloader.assetsHighMats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value.name)));
        Assert.Empty(c.Served.All);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task ModelWithoutMaterialSets_KeepsItsOwnMaterialsOnTheShelfAndInTheCloseUp(int count)
    {
        await using var c = await AssetCache.StartAsync();
        const string code = "F21";
        c.AddItem(code, AssetsDownloader.BundleKind);
        // WriteForeign produces a model whose materials are not laid out as two halves, so nothing
        // may be split off, whatever the count.
        File.WriteAllBytes(c.LocalBundle(code), TestBundle.WriteForeign(code, count));

        Assert.True(c.Download(code).Result);

        var own = Enumerable.Range(0, count).Select(i => "o" + i).ToArray();
        var renderer = c.Downloader.loadedAssets[code].GetComponentInChildren<Renderer>()!;
        Assert.Equal(own, renderer.sharedMaterials.Select(m => m!.name));
        // The close-up set repeats the shelf materials under the usual keys; with 3 materials,
        // F210 to F212 hold o0 to o2.
        Assert.Equal(
            own.Select((name, k) => (code + k, name)),
            c.Downloader.assetsHighMats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value.name)));
    }

    [Fact]
    public async Task ChildRenderers_AreSplitToo_AndTheFirstCloseUpMaterialOfAKeyStays()
    {
        await using var c = await AssetCache.StartAsync();
        const string code = "M18";
        c.AddItem(code, AssetsDownloader.BundleKind);
        // The root splits into r0 and r1, the child into c0, c1 and c2, c3. Both renderers number
        // their close-up halves from 0, so r1 and c2 compete for key M180. The root's r1 keeps it,
        // c2 is dropped, and c3 takes the free key M181.
        File.WriteAllBytes(c.LocalBundle(code), TestBundle.Write(code, rootMaterials: 2, childMaterials: 4));

        Assert.True(c.Download(code).Result);

        var template = c.Downloader.loadedAssets[code];
        Assert.Equal(["r0"], template.GetComponent<Renderer>()!.sharedMaterials.Select(m => m!.name));
        Assert.Equal(["c0", "c1"], template.transform.GetChild(0).GetComponent<Renderer>()!.sharedMaterials.Select(m => m!.name));
        Assert.Equal("r1", c.Downloader.assetsHighMats[code + "0"].name);
        Assert.Equal("c3", c.Downloader.assetsHighMats[code + "1"].name);
        Assert.Equal(2, c.Downloader.assetsHighMats.Count);
    }

    /// <summary>
    /// The first case is an item the store knows but whose kind the downloader does not handle; the
    /// second, with a null kind, is never added to the store.
    /// </summary>
    [Theory]
    [InlineData("K5", "5", "Unsupported item type: 5", LogType.Log)]
    [InlineData("K-none", null, "Item code not in the loaded store: K-none", LogType.Warning)]
    public async Task UnusableCode_IsRefusedWithoutARequest(string code, string? kind, string message, LogType type)
    {
        await using var c = await AssetCache.StartAsync();
        if (kind is not null)
        {
            c.AddItem(code, kind);
        }

        var outcome = c.Download(code);
        // Steps on past the answer so that a thumbnail fetch begun late would have time to show up
        // in the checks below.
        c.Host.StepSeconds(1);

        Assert.False(outcome.Result);
        Assert.Equal(outcome.StartedInFrame + 1, outcome.AnsweredInFrame);
        Assert.Contains((message, type), c.Log);
        Assert.Empty(c.Served.All);
        Assert.False(File.Exists(c.LocalThumb(code)));
    }

    [Fact]
    public async Task ThumbnailAnsweredWithAnErrorStatus_WritesNoFile()
    {
        await using var c = await AssetCache.StartAsync();
        var code = c.UnservedModelCode;
        // Calls DownloadThumb directly, so the thumbnail is the only request and no media download
        // can affect the log or the folders.
        var task = c.Downloader.StartTask(() => c.Downloader.DownloadThumb(code));

        c.RunUntil(() => !task.IsRunning);

        c.WaitForServed(1);
        Assert.Equal([("/res/" + ContentLayout.Thumb(code), 404)], c.Served.All);
        // The body of an error answer must not be saved, or the file would later pass for a cached
        // thumbnail.
        Assert.Empty(Directory.GetFiles(c.ThumbFolder));
        Assert.Contains(c.Log, m => m.Type == LogType.Error && m.Message.StartsWith("ProtocolError", StringComparison.Ordinal));
        Assert.Equal(1, c.Count("Check if local file exist ...", LogType.Log));
    }

    [Fact]
    public async Task MediaTheServiceLacks_AnswersFalse_LeavesNoFile_AndStillTriesTheThumbnail()
    {
        await using var c = await AssetCache.StartAsync();
        var code = c.UnservedModelCode;

        var outcome = c.Download(code);

        Assert.False(outcome.Result);
        c.WaitForServed(2);
        // The thumbnail is requested even after the media failed; the two downloads do not depend
        // on each other's success.
        Assert.Equal([("/res/" + ContentLayout.Bundle(AssetCache.Platform, code), 404), ("/res/" + ContentLayout.Thumb(code), 404)], c.Served.All);
        Assert.Empty(Directory.GetFiles(c.BundleFolder));
        Assert.Empty(Directory.GetFiles(c.ThumbFolder));
        // This line is logged although the service answered 404, so its presence in a log does not
        // show that the media arrived.
        Assert.Equal(1, c.Count("The Asset (" + code + ") is downloaded", LogType.Log));
        Assert.False(c.Downloader.loadedAssets.ContainsKey(code));
    }

    [Theory]
    [InlineData(Media.Model)]
    [InlineData(Media.Image)]
    public async Task TruncatedCachedFile_IsDeletedAndFetchedAgainOnce(Media media)
    {
        await using var c = await AssetCache.StartAsync();
        var (code, served, local) = Pick(c, media);
        var whole = c.ServedBytes(served);
        // Half a file exists on disk but cannot be loaded, so a check for existence alone would
        // wrongly accept it.
        File.WriteAllBytes(local, whole[..(whole.Length / 2)]);

        var outcome = c.Download(code);

        Assert.True(outcome.Result);
        Assert.Equal(whole, File.ReadAllBytes(local));
        Assert.Equal(media == Media.Model, c.Downloader.loadedAssets.ContainsKey(code));
        // The warning must end with the local path, which ties it to this file and not to another
        // deletion.
        Assert.Contains(c.Log, m => m.Type == LogType.Warning && m.Message.EndsWith(local, StringComparison.Ordinal) && m.Message.Contains("deleted", StringComparison.Ordinal));
        c.RunUntil(() => File.Exists(c.LocalThumb(code)));
        c.WaitForServed(2);
        // One request proves that the damaged copy was replaced by a single fetch, without a retry
        // loop.
        Assert.Equal(1, c.Served.CountUnder("/res/" + served));
    }

    /// <summary>
    /// What happens to the cached file while its template is already in memory.
    /// </summary>
    public enum Change
    {
        Deleted,
        Truncated,
    }

    [Theory]
    [InlineData(Change.Deleted)]
    [InlineData(Change.Truncated)]
    public async Task CachedBundleChangedAfterLoading_IsFetchedAgain_AndTheFirstTemplateStays(Change change)
    {
        await using var c = await AssetCache.StartAsync();
        var code = c.ModelCode;
        var served = ContentLayout.Bundle(AssetCache.Platform, code);
        Assert.True(c.Download(code).Result);
        // Template and close-up material are held by reference, so the later checks can tell the
        // same objects from equal reloaded ones.
        var template = c.Downloader.loadedAssets[code];
        var closeUp = c.Downloader.assetsHighMats[code + "0"];
        if (change == Change.Deleted)
        {
            File.Delete(c.LocalBundle(code));
        }
        else
        {
            File.WriteAllBytes(c.LocalBundle(code), c.ServedBytes(served)[..64]);
        }

        var again = c.Download(code);

        Assert.True(again.Result);
        Assert.Equal(c.ServedBytes(served), File.ReadAllBytes(c.LocalBundle(code)));
        // The file on disk is restored, but objects already loaded are not replaced, so anything
        // that refers to them stays valid.
        Assert.Same(template, c.Downloader.loadedAssets[code]);
        Assert.Same(closeUp, c.Downloader.assetsHighMats[code + "0"]);
        c.WaitForServed(4);
        // One bundle request for each of the two Download calls: a template in memory does not
        // excuse a missing or damaged file.
        Assert.Equal(2, c.Served.CountUnder("/res/" + served));
    }

    [Fact]
    public async Task DamagedFileOnTheService_IsFetchedOnlyOnce_AndAnswersFalse()
    {
        await using var c = await AssetCache.StartAsync();
        var code = c.OtherModelCode;
        var served = ContentLayout.Bundle(AssetCache.Platform, code);
        var path = Path.Combine(c.MediaPath, served);
        // Cuts the service's own copy, so the fetch succeeds but what it delivers cannot be
        // loaded.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..100]);

        var outcome = c.Download(code);

        Assert.False(outcome.Result);
        Assert.False(File.Exists(c.LocalBundle(code)));
        Assert.False(c.Downloader.loadedAssets.ContainsKey(code));
        c.WaitForServed(2);
        // A damaged cached file earns one fetch, but a freshly fetched one that fails to load does
        // not earn another; otherwise a bad file on the service would be requested endlessly.
        Assert.Equal(1, c.Served.CountUnder("/res/" + served));
    }

    [Fact]
    public async Task ConcurrentDownloadsOfOneCode_LeaveOneWholeFileAndOneTemplate()
    {
        await using var c = await AssetCache.StartAsync();
        var code = c.ModelCode;
        var served = ContentLayout.Bundle(AssetCache.Platform, code);
        // A write that a crash cut short, under the writer's temporary name: never taken for the bundle.
        File.WriteAllBytes(c.LocalBundle(code) + ".crashed" + CacheFile.PartSuffix, [1, 2, 3]);

        // ToArray starts all three now, in the same frame and before any step, so they overlap.
        // Left lazy, the query would start new downloads each time it was enumerated.
        var outcomes = Enumerable.Range(0, 3).Select(_ => c.Start(code)).ToArray();
        c.RunUntil(() => outcomes.All(o => o.Answered));

        Assert.All(outcomes, o => Assert.True(o.Result));
        Assert.Equal(c.ServedBytes(served), File.ReadAllBytes(c.LocalBundle(code)));
        // Lists the whole folder, so a leftover temporary file from any of the three writers would
        // fail the test, as would removal of the crashed one. Separators are normalised because
        // GetFiles may return backslashes.
        Assert.Equal([c.LocalBundle(code), c.LocalBundle(code) + ".crashed" + CacheFile.PartSuffix],
            Directory.GetFiles(c.BundleFolder).Select(p => p.Replace('\\', '/')).Order(StringComparer.Ordinal));
        Assert.Single(c.Downloader.loadedAssets);
        c.RunUntil(() => File.Exists(c.LocalThumb(code)));
        Assert.Empty(Directory.GetFiles(c.ThumbFolder, "*" + CacheFile.PartSuffix));
    }

    [Fact]
    public async Task DownloadThumpAndAssign_LoadsTheModelOnItsOwnTask()
    {
        await using var c = await AssetCache.StartAsync();
        // The method starts its task itself and returns it, so the test waits on that task instead
        // of a callback.
        var task = c.Downloader.DownloadThumpAndAssign(c.OtherModelCode, null);

        c.RunUntil(() => !task.IsRunning);

        Assert.True(c.Downloader.loadedAssets.ContainsKey(c.OtherModelCode));
    }

    [Fact]
    public async Task LoadSprite_DecodesTheWholeImageWithACentredPivot_AndAnswersNullForAMissingOrBrokenFile()
    {
        await using var c = await AssetCache.StartAsync();
        var picture = Path.Combine(c.MediaPath, ContentLayout.Image(c.ImageCode));
        var broken = c.ImageFolder + "broken.png";
        // Only the first four bytes of the PNG signature: the file exists but cannot be decoded.
        File.WriteAllBytes(broken, [0x89, (byte)'P', (byte)'N', (byte)'G']);

        var sprite = c.Downloader.LoadSprite(picture)!;

        var expected = new Texture2D(2, 2);
        Assert.True(expected.LoadImage(File.ReadAllBytes(picture)));
        // A new texture is 2 by 2 until LoadImage resizes it, so a larger width shows that the
        // real image size was taken.
        Assert.True(sprite.texture.width > 2);
        Assert.Equal((expected.width, expected.height), (sprite.texture.width, sprite.texture.height));
        // Held as its file until drawn or read, then the same texels.
        Assert.False(sprite.texture.HoldsTexels);
        Assert.Equal(expected.GetPixels32(), sprite.texture.GetPixels32());
        Assert.Equal(new System.Drawing.RectangleF(0, 0, expected.width, expected.height), sprite.rect);
        // The pivot is in pixels, not as a fraction of the size.
        Assert.Equal(new System.Numerics.Vector2(expected.width / 2f, expected.height / 2f), sprite.pivot);
        Assert.Null(c.Downloader.LoadSprite(c.ImageFolder + "missing.png"));
        Assert.Equal(1, c.Count("Image file not found", LogType.Error));
        Assert.Null(c.Downloader.LoadSprite(broken));
        // LoadSprite only reports failure and leaves the broken file in place, whereas
        // DownloadAsset deletes a damaged cached file.
        Assert.True(File.Exists(broken));
    }

    [Fact]
    public async Task ItemOfTheChosenStore_IsFetchedFromTheEmbeddedService_ThenServedFromTheCache()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        s.Type(s.Login.Input_User!, "customer");
        s.Type(s.Login.Input_Password!, DemoContent.PasswordOf("customer"));
        s.Click(s.Login.Btn_Login!);
        s.RunUntil(() => s.Login.Store_Frame!.activeSelf);
        s.Click(s.Data.store_BtnList[0].GetComponent<Button>()!);
        // Choosing the store above is what makes its items available in StoreLookup, so the code
        // can only be picked after that click.
        var code = StoreLookup.itemsCodeDictionary.Values.First(i => i.info!.type == AssetsDownloader.BundleKind).code;
        var downloader = new SceneObject("Assets").AddComponent<AssetsDownloader>();
        Assert.Same(downloader, AssetsDownloader.ins);
        var results = new List<bool>();

        downloader.StartTask(() => downloader.DownloadAsset(code, results.Add));
        // The first answer must arrive before the second download starts; otherwise the two would
        // overlap and the second would not test the cache.
        s.RunUntil(() => results.Count == 1);
        downloader.StartTask(() => downloader.DownloadAsset(code, results.Add));
        s.RunUntil(() => results.Count == 2);

        Assert.Equal([true, true], results);
        Assert.True(File.Exists(StoreDirectory.LocalAssetBundlesPath + code + ".bundle"));
        Assert.Equal(code, downloader.loadedAssets[code].name);
        // Both downloads answered true, yet saving and downloading are logged once each, so the
        // second was served from disk.
        Assert.Equal(1, s.Log.Count(m => m.Message == "Saved To Local : " + code));
        Assert.Equal(1, s.Log.Count(m => m.Message == "The Asset (" + code + ") is downloaded"));
    }
}
