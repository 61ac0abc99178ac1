/*
 * Signs different kinds of user in through the login scene and follows each to the place they
 * should land: a customer to the store list and the supermarket, administrators to the items
 * editor. SignIn only types and clicks, so each test then steps the scene with RunUntil until the
 * awaited state appears. Along the way the tests check what is kept between visits, in
 * PlayerPrefs, ProtectedPrefs and the saved store list, and some stop the server to see what still
 * works without it.
 */
using Quelto.App.Tests.Foundation;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.Scenes;

namespace Quelto.App.Tests.Scenes;

public sealed class StoreEntryTests
{
    /// <summary>
    /// Without a password the demo one for that exact name is looked up, so a name with odd case or
    /// blanks needs its password passed in. Returns right after the click, before any answer has
    /// come.
    /// </summary>
    private static void SignIn(LoginScene s, string name, string? pass = null)
    {
        s.Type(s.Login.Input_User!, name);
        s.Type(s.Login.Input_Password!, pass ?? DemoContent.PasswordOf(name));
        s.Click(s.Login.Btn_Login!);
    }

    [Fact]
    public async Task Customer_ChoosesAStoreAndStartsShopping_EntersThatStoreWithItsId()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        Assert.False(l.progressBar!.sceneObject.activeSelf);
        Assert.False(l.progressText!.sceneObject.activeSelf);
        // The padded upper-case name must be accepted by the service, yet it is kept as typed: the
        // checks below expect the same blanks and capitals in MainUsername, in the stored
        // preference and in the refilled field.
        SignIn(s, "  CUSTOMER ", DemoContent.PasswordOf("customer"));
        s.RunUntil(() => l.Store_Frame!.activeSelf);
        Assert.False(l.Btn_Start_Shopping!.interactable);

        var hoek = s.Data.store_BtnList.Single(b => b.name == "Hoek & Co");
        s.Click(hoek.GetComponent<Button>()!);
        Assert.Equal(2, s.Data.selected_store_id);
        Assert.Equal("Hoek & Co", s.Data.Store_Name_Preview!.text);
        Assert.Equal("2", s.Data.theStore!.id);
        Assert.NotEmpty(StoreLookup.BoardIdDictionary);
        Assert.True(l.Btn_Start_Shopping.interactable);
        Assert.False(l.progressBarShopping!.sceneObject.activeSelf);
        Assert.False(l.progressTextShopping!.sceneObject.activeSelf);

        s.Click(l.Btn_Start_Shopping);
        // Checked with no frame stepped since the click, so the progress display has to appear
        // within the click itself.
        Assert.True(l.progressBarShopping.sceneObject.activeSelf);
        Assert.True(l.progressTextShopping.sceneObject.activeSelf);
        s.RunUntil(() => s.ActiveScene == SceneNames.Supermarket);
        Assert.Equal(2, l.AdminOwn);
        Assert.Equal("Store_Corner", l.Selected_Store);
        Assert.Equal("  CUSTOMER ", l.MainUsername);
        Assert.False(Switch_Mode.isAdmin);
        Assert.Equal("100%", l.progressTextShopping!.text);
        // For a customer the screen's AdminOwn holds the chosen store, 2, while the stored value
        // is 0. The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt(Login.AdminOwnKey, -1));
        Assert.Equal("  CUSTOMER ", PlayerPrefs.GetString(Login.UserKey));
        // The same key is looked up in both stores: the password must be absent from the plain
        // preferences and present in the protected ones.
        Assert.False(PlayerPrefs.HasKey(Login.PassKey));
        Assert.Equal(DemoContent.PasswordOf("customer"), ProtectedPrefs.GetString(Login.PassKey));

        // The store's menu leads back to sign-in, where a new catalogue holder replaces the kept one.
        // Leaving the store signs out: the session is revoked on the service before the sign-in screen opens.
        var kept = s.Data;
        // Taken before leaving, while the session token is still held. The repository finds
        // sessions by the token's hash, so the hash is what the later lookup needs.
        var session = Quelto.Server.Security.SessionTokens.HashOf(Quelto.Engine.Net.HttpService.Shared.SessionToken!);
        s.Step(3);
        s.BackToSignInFromStore();
        // The old holder already has its data loaded, so the wait also demands a different
        // instance; otherwise it could end on the one about to be replaced.
        s.RunUntil(() => s.ActiveScene == SceneNames.LoginMenu && !ReferenceEquals(StoreData.ins, kept) && s.Data.storeDataIsLoaded);
        Assert.Null(await s.Server!.Repository.GetSessionUserAsync(session, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        // A destroyed engine object converts to false even though this C# reference is not null,
        // so this checks destruction.
        Assert.False(kept);
        Assert.Single(EngineObject.FindObjectsOfType<StoreData>());
        Assert.Equal(2, s.Data.store_BtnList.Count);
        Assert.Equal("  CUSTOMER ", s.Login.Input_User!.text);
        s.WaitUntilReady();
        // Nothing is typed before this click, so it succeeds only if the name and the password
        // were both filled in from the last visit.
        s.Click(s.Login.Btn_Login!);
        s.RunUntil(() => s.Login.Store_Frame!.activeSelf);
    }

    [Fact]
    public async Task StoreButtons_AfterAFailedAvatarDownload_AreIgnored()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var l = s.Login;
        SignIn(s, "customer");
        s.RunUntil(() => l.Store_Frame!.activeSelf);
        var mireille = s.Avatars.char_BtnList.Single(b => b.name == "Mireille");
        // The fourth child's image shows whether an avatar is downloaded: fully transparent here
        // for one that is not, white further down for the default one that is.
        Assert.Equal(new Color(1, 1, 1, 0), mireille.transform.GetChild(3).GetComponent<Image>()!.color);
        s.Click(mireille.GetComponent<Button>()!);
        Assert.True(s.Avatars.downloadAvatar_Btn!.interactable);
        Assert.Equal(AvatarDownloader.DownloadLabel, s.Avatars.downloadAvatar_Btn.GetComponentInChildren<Text>()!.text);

        // Stopped after the lists have loaded and before the download is asked for, so only the
        // download fails.
        await s.StopServerAsync();
        s.Click(s.Avatars.downloadAvatar_Btn);
        // The button becoming usable again marks the end of the attempt, and the user could then
        // retry.
        s.RunUntil(() => s.Avatars.downloadAvatar_Btn.interactable);
        Assert.False(s.Avatars.is_Avatar_Downloaded);
        Assert.False(s.Avatars.char_ContainerCover!.activeSelf);
        Assert.False(File.Exists(StoreDirectory.AvatarPath + "Mireille"));
        // With no avatar downloaded the click must change nothing: the selected store stays 0 and
        // shopping can't start.
        s.Click(s.Data.store_BtnList[0].GetComponent<Button>()!);
        Assert.Equal(0, s.Data.selected_store_id);
        Assert.False(l.Btn_Start_Shopping!.interactable);

        // The downloaded default avatar is marked and opens without a request.
        var corvan = s.Avatars.char_BtnList.Single(b => b.name == StoreDirectory.defaultAvatar);
        Assert.Equal(Color.white, corvan.transform.GetChild(3).GetComponent<Image>()!.color);
        s.Click(corvan.GetComponent<Button>()!);
        // The server is still stopped, so the avatar can only come from the local file.
        s.RunUntil(() => s.Avatars.loadedAvatar is not null);
        Assert.Equal(AvatarDownloader.ReadyLabel, s.Avatars.downloadAvatar_Btn.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public async Task AdministratorOfStore3_WithoutHeadset_ReadsTheHiddenStoreAndOpensTheEditor()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        SignIn(s, "admin3");
        // No store is clicked in between: an administrator skips the store list and goes straight
        // to the editor.
        s.RunUntil(() => s.ActiveScene == SceneNames.ItemsEditor);
        var l = s.Login;
        Assert.True(l.isAdmin);
        Assert.Equal(3, l.AdminOwn);
        Assert.Equal("3", s.Data.theStore!.id);
        Assert.Equal("Store_Market", l.Selected_Store);
        Assert.NotEmpty(s.Data.storeItems);
        // Unlike a customer, for whom 0 is stored, an administrator has the store's own id stored.
        Assert.Equal(3, PlayerPrefs.GetInt(Login.AdminOwnKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task SuperAdministrator_OpensTheEditorWithoutAStore_AndIsRefusedOnAHeadset(bool headset)
    {
        await using var s = await LoginScene.StartAsync(headset);
        s.WaitUntilReady();
        // The canvas mode is read only after the platform has been detected and the world clock
        // has passed 1.1 seconds.
        s.RunUntil(() => GetPlatformType.ins!.is_VR == headset && s.Host.World.Time.time > 1.1f);
        var modes = EngineObject.FindObjectOfType<StoreManeger.Shell.SwitchLoginCanvasMode>()!;
        Assert.Equal(headset, modes.isWorldSpace);
        Assert.Equal(headset, modes.Btn_Quit!.activeSelf);
        Assert.Equal(!headset, modes.Login_Background!.activeSelf);
        Assert.Equal(!headset, modes.eventSystem!.GetComponent<PointerInputModule>()!.enabled);
        Assert.Equal(headset, modes.eventSystem.GetComponent<TrackedDeviceInputModule>()!.enabled);
        // The panel's event camera is the one that draws it: the headset's with a headset, else the screen's.
        Assert.Same(headset ? modes.xrMainCamera : modes.mainCamera, modes.uiCanvas!.worldCamera);
        Assert.Equal(headset, modes.xrMainCamera!.sceneObject.activeInHierarchy);
        Assert.Equal(!headset, modes.mainCamera!.sceneObject.activeInHierarchy);
        SignIn(s, "superadmin");
        if (!headset)
        {
            s.RunUntil(() => s.ActiveScene == SceneNames.ItemsEditor);
            // This administrator belongs to no single store, so none is loaded and AdminOwn holds
            // the SuperAdmin value in place of a store id.
            Assert.Null(s.Data.theStore);
            Assert.Equal(Login.SuperAdmin, s.Login.AdminOwn);
            return;
        }

        s.RunUntil(() => s.StatusText == Login.SuperAdminRefusedText);
        // Thirty more frames after the refusal give a wrongly started scene change time to show
        // itself.
        s.Step(30);
        Assert.Equal(SceneNames.LoginMenu, s.ActiveScene);
        Assert.Equal(Login.Red, s.StatusColor);
        Assert.True(s.Login.Btn_Login!.interactable);
        // On failure the last 15 log messages are printed, since a spinner left on says nothing
        // about its cause.
        Assert.False(s.Login.Img_Load!.activeSelf, string.Join("\n", s.Log.TakeLast(15).Select(m => m.Message)));
    }

    [Fact]
    public async Task RememberedSignIn_IsAcceptedOnlyWhenTheServiceCannotBeReached()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        SignIn(s, "customer");
        s.RunUntil(() => s.Login.Store_Frame!.activeSelf);
        s.Click(s.Data.store_BtnList[0].GetComponent<Button>()!);
        s.Click(s.Login.Btn_Start_Shopping!);
        s.RunUntil(() => s.ActiveScene == SceneNames.Supermarket);
        // Remembered from the online sign-in, to be compared with the id the offline sign-in
        // produces.
        var id = s.Login.userID;

        // Service up: a wrong password is refused even though it equals the remembered one.
        s.OpenScreen();
        s.WaitUntilReady();
        ProtectedPrefs.SetString(Login.PassKey, "not-the-password");
        SignIn(s, "customer", "not-the-password");
        s.RunUntil(() => s.StatusText == Login.WrongCredentialsText && s.Login.Btn_Login!.interactable);
        Assert.False(s.Login.Store_Frame!.activeSelf);

        // Service gone: the remembered sign-in and the saved stores list carry the screen.
        ProtectedPrefs.SetString(Login.PassKey, DemoContent.PasswordOf("customer"));
        // The server stops before the screen opens again, so the new screen has to build its store
        // list from the saved copy.
        await s.StopServerAsync();
        s.OpenScreen();
        s.WaitUntilReady();
        Assert.Equal("customer", s.Login.Input_User!.text);
        Assert.Equal(DemoContent.PasswordOf("customer"), s.Login.Input_Password!.text);
        Assert.Equal(2, s.Data.store_BtnList.Count);
        s.Click(s.Login.Btn_Login!);
        s.RunUntil(() => s.Login.Store_Frame!.activeSelf);
        Assert.Equal(id, s.Login.userID);
        // This log line shows that the stored sign-in was used.
        Assert.Contains(s.Log, m => m.Message.StartsWith("Stored userID : ", StringComparison.Ordinal));
    }
}
