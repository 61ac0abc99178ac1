/*
 * Checks how an ItemInfo obtains its thumbnail, from a local PNG file or, when that is missing,
 * from the service. The tests start the login scene, wait until it is ready and step it until the
 * background download has left its trace. Until a picture can be shown, GetThump answers with the
 * scene's placeholder.
 */
using Quelto.App.Tests.Scenes;
using Quelto.Engine;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

public sealed class ItemInfoThumbsTests
{
    [Fact]
    public async Task MissingThumbnail_IsFetchedFromTheServiceAndShownOnTheNextLoad()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        s.Data.ReadFromLocal(1);
        var info = StoreLookup.itemsCodeDictionary.Values.First(i => i.info is not null).info!;
        var path = StoreDirectory.LocalAssetItemsThumpPath + info.code + ".png";
        // Removing the local copy forces the download path.
        File.Delete(path);

        // This load only starts the download: thump stays null, and the arrived file is not shown
        // until LoadThumpTexture is called again.
        info.LoadThumpTexture();
        Assert.Null(info.thump);
        Assert.Same(s.Data.No_Thumb_Img!.texture, info.GetThump());
        s.RunUntil(() => File.Exists(path));
        info.LoadThumpTexture();

        var shown = info.GetThump();
        Assert.NotSame(s.Data.No_Thumb_Img.texture, shown);
        Assert.Equal((256, 256), (shown!.width, shown.height));
        Assert.Contains(s.Log, m => m.Message == "Done saveing thumbs");
    }

    [Fact]
    public async Task ThumbnailTheServiceLacks_LeavesNoFileAndKeepsThePlaceholder()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var info = new ItemInfo { code = "ZZ-missing" };
        var path = StoreDirectory.LocalAssetItemsThumpPath + info.code + ".png";

        info.LoadThumpTexture();
        // The log line marks the point where the failed request has been handled; checking for the
        // file earlier would prove nothing.
        s.RunUntil(() => s.Log.Any(m => m.Message == "Check if local file exist ..."));

        Assert.False(File.Exists(path));
        Assert.Contains(s.Log, m => m.Type == LogType.Error && m.Message.StartsWith("ProtocolError", StringComparison.Ordinal));
        Assert.Same(s.Data.No_Thumb_Img!.texture, info.GetThump());
    }

    [Fact]
    public async Task UndecodableThumbnail_GivesThePlaceholder()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var info = new ItemInfo { code = "broken1" };
        // Six bytes are too few for a picture, so the file exists but cannot be decoded. Here the
        // placeholder is stored in thump itself, whereas a missing file leaves it null.
        File.WriteAllBytes(StoreDirectory.LocalAssetItemsThumpPath + info.code + ".png", [0x89, 0x50, 0x4E, 0x47, 1, 2]);

        info.LoadThumpTexture();

        Assert.Same(s.Data.No_Thumb_Img!.texture, info.thump);
    }
}
