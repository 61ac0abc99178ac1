/*
 * Checks what the scene after sign-in can read of the user, store, avatar and session.
 * WatchNextScenes hooks scene loading and places a HandOverProbe in each scene other than sign-in;
 * the probe's Start takes a Seen snapshot and adds it to a list in order of visit. The tests sign
 * in through the widgets, wait for the expected scene and step two frames so that Start has run
 * before they read the list. One test follows a customer and then an administrator in the same
 * world, the other an administrator with a headset.
 */
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.Scenes;

namespace Quelto.App.Tests.Scenes;

/// <summary>
/// What the store and the editor see of the sign-in: read by a component of the next scene through the names
/// its code uses, in that scene's first frame.
/// </summary>
public sealed class SessionHandOverTests
{
    /// <summary>The sign-in results as one component of the next scene reads them in its Start.</summary>
    private sealed record Seen(
        string Scene, bool LoginAlive, int UserId, int AdminOwn, string SelectedStore, string MainUsername, bool LoginIsAdmin,
        bool IsAdminMode, bool IsVr, bool AvatarLoaded, bool BundleOpen, string[] OwnRows, bool HasToken, string PhpPath);

    private sealed class HandOverProbe : Component
    {
        /// <summary>
        /// Assigned after AddComponent has returned, which works because Start runs later, not
        /// inside that call.
        /// </summary>
        public Action<Seen>? report;

        protected override void Start()
        {
            var login = Login.ins;
            var avatars = AvatarDownloader.ins;
            // Missing objects turn into -1, an empty string or false, so a lost hand-over shows up
            // as a failed comparison in the test, not as an exception in Start. The double test on
            // the login is needed because a destroyed engine object is still a non-null reference,
            // while its conversion to bool gives false.
            report?.Invoke(new Seen(
                SceneManager.GetActiveScene().name,
                login is not null && login,
                login?.userID ?? -1,
                login?.AdminOwn ?? -1,
                login?.Selected_Store ?? "",
                login?.MainUsername ?? "",
                login?.isAdmin ?? false,
                Switch_Mode.isAdmin,
                GetPlatformType.ins is { is_VR: true } platform && platform,
                avatars is not null && avatars && avatars.loadedAvatar is not null,
                avatars?.bundle is { isOpen: true },
                GetUsersData.ins?.tableData.rows?.Select(r => r.name).ToArray() ?? [],
                Session.token is { Length: > 0 },
                StoreDirectory.PhpPath));
        }
    }

    /// <summary>
    /// Call it before signing in, or the next scene's load is missed. The returned list is live and
    /// grows with each scene entered.
    /// </summary>
    private static List<Seen> WatchNextScenes(LoginScene s)
    {
        var seen = new List<Seen>();
        s.Host.World.MakeCurrent();
        SceneManager.sceneLoaded += scene =>
        {
            if (scene.name != SceneNames.LoginMenu)
            {
                new SceneObject("HandOverProbe").AddComponent<HandOverProbe>().report = seen.Add;
            }
        };
        return seen;
    }

    /// <summary>
    /// Returns right after the click. The caller does the waiting, since the destination depends on
    /// the account and the headset: the stores page, the items editor or the supermarket.
    /// </summary>
    private static void SignIn(LoginScene s, string name)
    {
        s.Type(s.Login.Input_User!, name);
        s.Type(s.Login.Input_Password!, DemoContent.PasswordOf(name));
        s.Click(s.Login.Btn_Login!);
    }

    /// <summary>
    /// For customers, who must pick a store first. It picks the first in the list and starts
    /// shopping once an avatar is loaded or a store id is set, then steps two frames for the probe.
    /// </summary>
    private static void EnterFirstStore(LoginScene s)
    {
        s.RunUntil(() => s.Login.Store_Frame!.activeSelf);
        s.Click(s.Data.store_BtnList[0].GetComponent<Button>()!);
        s.RunUntil(() => s.Avatars.loadedAvatar is not null || s.Data.selected_store_id != 0);
        s.Click(s.Login.Btn_Start_Shopping!);
        s.RunUntil(() => s.ActiveScene == SceneNames.Supermarket);
        s.Step(2);
    }

    [Fact]
    public async Task Customer_ThenAdministratorAfterReturning_EachSceneReadsItsOwnSignIn()
    {
        await using var s = await LoginScene.StartAsync();
        var seen = WatchNextScenes(s);
        s.WaitUntilReady();
        // Kept because Login.ins names another object after the return to sign-in; the old one is
        // needed to prove that it was replaced and destroyed.
        var firstLogin = s.Login;
        SignIn(s, "customer");
        EnterFirstStore(s);

        var customer = Assert.Single(seen);
        Assert.Equal(SceneNames.Supermarket, customer.Scene);
        Assert.True(customer.LoginAlive);
        Assert.True(customer.UserId > 0);
        // For a customer, AdminOwn holds the id of the store just picked, and the selected store's
        // name is built from its type, so type "Market" gives "Store_Market".
        Assert.Equal(s.Data.selected_store_id, customer.AdminOwn);
        Assert.Equal("Store_" + s.Data.Get_Store_Type(s.Data.selected_store_id), customer.SelectedStore);
        Assert.Equal("customer", customer.MainUsername);
        Assert.False(customer.LoginIsAdmin);
        Assert.False(customer.IsAdminMode);
        Assert.False(customer.IsVr);
        Assert.True(customer.AvatarLoaded);
        Assert.True(customer.BundleOpen);
        Assert.Equal(["customer"], customer.OwnRows);
        Assert.True(customer.HasToken);
        Assert.EndsWith("/res/PHPScripts/", customer.PhpPath, StringComparison.Ordinal);
        // Taken before leaving the store, as s.Avatars looks up the current downloader at each
        // call and would no longer lead to this bundle.
        var avatarBundle = s.Avatars.bundle!;

        // Back on the sign-in screen the first visit is over: its controllers, token and avatar bundle are gone.
        s.BackToSignInFromStore();
        // The scene's name alone is not enough: the new screen's own Login must have taken over
        // before the old one is examined.
        s.RunUntil(() => s.ActiveScene == SceneNames.LoginMenu && !ReferenceEquals(Login.ins, firstLogin));
        Assert.False(firstLogin);
        Assert.False(avatarBundle.isOpen);
        Assert.Null(Session.token);
        // The sign-in scene has now been loaded twice in this world, and still a single Session
        // may exist.
        Assert.Single(EngineObject.FindObjectsOfType<Session>());

        s.WaitUntilReady();
        SignIn(s, "admin3");
        s.RunUntil(() => s.ActiveScene == SceneNames.ItemsEditor);
        s.Step(2);

        // Index 1, because the customer's visit is entry 0 and the return to the sign-in scene
        // adds none.
        var admin = seen[1];
        Assert.Equal(SceneNames.ItemsEditor, admin.Scene);
        Assert.True(admin.LoginAlive);
        Assert.NotEqual(customer.UserId, admin.UserId);
        Assert.Equal(3, admin.AdminOwn);
        Assert.Equal("Store_Market", admin.SelectedStore);
        Assert.Equal("admin3", admin.MainUsername);
        Assert.True(admin.LoginIsAdmin);
        Assert.Equal(["admin3"], admin.OwnRows);
        Assert.True(admin.HasToken);
    }

    [Fact]
    public async Task AdministratorWithAHeadset_EntersTheOwnStoreInAdministratorMode()
    {
        await using var s = await LoginScene.StartAsync(headset: true);
        var seen = WatchNextScenes(s);
        s.WaitUntilReady();
        // The headset must be recognised before signing in, since it decides where an
        // administrator goes: the supermarket here, the items editor in the test above.
        s.RunUntil(() => GetPlatformType.ins!.is_VR);
        SignIn(s, "admin1");
        s.RunUntil(() => s.ActiveScene == SceneNames.Supermarket);
        s.Step(2);

        var admin = Assert.Single(seen);
        Assert.True(admin.LoginAlive);
        Assert.Equal(1, admin.AdminOwn);
        Assert.Equal("admin1", admin.MainUsername);
        Assert.True(admin.LoginIsAdmin);
        Assert.True(admin.IsAdminMode);
        Assert.True(admin.IsVr);
        Assert.True(admin.AvatarLoaded);
        Assert.Equal(["admin1"], admin.OwnRows);
    }
}
