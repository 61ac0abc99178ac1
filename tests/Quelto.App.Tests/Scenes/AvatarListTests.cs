/*
 * Checks that the rows of the avatar list show which avatars are on disk, first on a new
 * installation and again after a download. The expected marks are worked out from the files in the
 * avatar folder, so the list is compared with the disk and not with its own state. The test signs
 * in before it picks and downloads a second avatar.
 */
using Quelto.App.Tests.Foundation;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Scenes;

public sealed class AvatarListTests
{
    /// <summary>
    /// Compares the row's children by index: 1 is the picture, 3 a mark made visible through its
    /// alpha, 4 the download badge. Reordering the children of a row breaks these lookups.
    /// </summary>
    private static void AssertMarks(LoginScene s)
    {
        foreach (var row in s.Avatars.char_BtnList)
        {
            var downloaded = File.Exists(StoreDirectory.AvatarPath + row.name);
            Assert.Equal(Color.white, row.transform.GetChild(1).GetComponent<Image>()!.color);
            Assert.Equal(downloaded ? 1f : 0f, row.transform.GetChild(3).GetComponent<Image>()!.color.a);
            Assert.Equal(!downloaded, row.transform.GetChild(4).sceneObject.activeSelf);
            Assert.Equal("Download Badge", row.transform.GetChild(4).name);
        }
    }

    [Fact]
    public async Task NewInstallation_PreviewsTheDownloadedDefaultAvatarAndBadgesTheOthersUntilDownloaded()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var avatars = s.Avatars;
        s.RunUntil(() => avatars.char_BtnList.Count > 1 && avatars.Char_Preview!.sprite is not null);

        var corvan = avatars.char_BtnList.Single(b => b.name == StoreDirectory.defaultAvatar);
        Assert.Equal(StoreDirectory.defaultAvatar, avatars.Char_Name_Preview!.text);
        Assert.Same(corvan.transform.GetChild(1).GetComponent<Image>()!.sprite, avatars.Char_Preview!.sprite);
        // Without a row still to download, AssertMarks would not test the badge's visible state.
        Assert.Contains(avatars.char_BtnList, b => !File.Exists(StoreDirectory.AvatarPath + b.name));
        AssertMarks(s);

        var l = s.Login;
        s.Type(l.Input_User!, "customer");
        s.Type(l.Input_Password!, DemoContent.PasswordOf("customer"));
        s.Click(l.Btn_Login!);
        s.RunUntil(() => l.Store_Frame!.activeSelf);
        var mireille = avatars.char_BtnList.Single(b => b.name == "Mireille");
        Assert.True(mireille.transform.GetChild(4).sceneObject.activeSelf);
        s.Click(mireille.GetComponent<Button>()!);
        s.Click(avatars.downloadAvatar_Btn!);
        // Waits for the file as well as the loaded avatar, since the marks are checked against the
        // disk.
        s.RunUntil(() => avatars.loadedAvatar is not null && avatars.ChosenName == "Mireille" && File.Exists(StoreDirectory.AvatarPath + "Mireille"));

        Assert.False(mireille.transform.GetChild(4).sceneObject.activeSelf);
        Assert.Same(mireille.transform.GetChild(1).GetComponent<Image>()!.sprite, avatars.Char_Preview.sprite);
        AssertMarks(s);
    }
}
