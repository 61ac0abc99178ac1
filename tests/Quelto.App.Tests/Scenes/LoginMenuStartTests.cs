/*
 * Follows the first start on an empty installation from the opening status to a filled store list.
 * The test looks at the screen before any frame has run, then after one, and then once loading is
 * done. It compares the files written locally with the rows of the loaded table. Store pictures
 * may still be on their way when the screen is ready, so they are awaited separately.
 */
using Quelto.App.Tests.Foundation;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Scenes;

public sealed class LoginMenuStartTests
{
    [Fact]
    public async Task FreshStart_ListsOfferedStoresWritesEveryStoresDocumentsAndFetchesTheDefaultAvatar()
    {
        await using var scene = await LoginScene.StartAsync();
        Assert.Equal(MainMenuUI.DefaultStatus, scene.Menu.txt_Loading_Status!.text);
        // A fresh installation fetches the default avatar first, with the avatar list covered meanwhile.
        Assert.Equal("Getting default avatar ...", scene.Data.Status);
        Assert.True(scene.Avatars.char_ContainerCover!.activeSelf);
        Assert.Equal(StoreDirectory.defaultAvatar, scene.Avatars.Char_Name_Preview!.text);
        // The menu still shows its default text until a frame runs and copies the data's status
        // into the label.
        scene.Step();
        Assert.Equal("Getting default avatar ...", scene.Menu.txt_Loading_Status.text);

        scene.WaitUntilReady();

        var data = scene.Data;
        Assert.Equal(["Quelto Market Centraal", "Hoek & Co"], data.store_BtnList.Select(b => b.name));
        Assert.All(data.store_BtnList, b => Assert.Equal(StoreData.StoreButtonTag, b.tag));
        // The button array keeps a slot for the store that is not offered and leaves it null,
        // while store_BtnList holds only the two offered ones.
        Assert.Equal(3, data.storeButton.Length);
        Assert.Null(data.storeButton[2]);
        Assert.Equal("2", data.store_BtnList[1].transform.GetChild(2).GetComponent<Text>()!.text);
        Assert.Equal("Corner", data.store_BtnList[1].transform.GetChild(3).GetComponent<Text>()!.text);
        Assert.Equal(125, data.Content_Rect!.sizeDelta.Y);
        Assert.Equal("All data ready ...", data.Status);
        // Store 3 has no button, yet its boards and items must be written to disk unchanged.
        var hidden = data.tableData.rows.Single(r => r.id == 3);
        Assert.Equal(hidden.boards, File.ReadAllText(StoreDirectory.LocalAssetsPath + "store-3.json"));
        Assert.Equal(hidden.items, File.ReadAllText(StoreDirectory.LocalAssetsPath + "items-3.json"));
        Assert.True(File.Exists(StoreDirectory.LocalAssetsPath + "itemsInfo.json"));
        Assert.True(File.Exists(StoreDirectory.AvatarPath + StoreDirectory.defaultAvatar));
        Assert.Equal(StoreDirectory.defaultAvatar, scene.Avatars.ChosenName);
        Assert.False(scene.Avatars.char_ContainerCover.activeSelf);
        Assert.NotNull(scene.Avatars.loadedAvatar);

        // The button's sprite is checked only after the picture's file exists.
        scene.RunUntil(() => File.Exists(StoreDirectory.LocalAssetsPath + "store-2.png"));
        Assert.NotNull(data.store_BtnList[1].transform.GetChild(1).GetComponent<Image>()!.sprite);
        Assert.Equal(5, scene.Avatars.char_BtnList.Count);
    }
}
