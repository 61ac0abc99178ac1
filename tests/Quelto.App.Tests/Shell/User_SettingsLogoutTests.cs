/*
 * Runs the shell's logout against fake features and checks what happens in which order. Visit
 * plants an avatar bundle, a character and slow basket and layout uploads in the scene, and each
 * of them writes to one shared event list. The tests press the logout button, run frames until the
 * sign-in scene is active and compare that list. They also cover a slow layout upload, a failing
 * basket upload, repeated presses and event systems kept across scene loads.
 */
using Quelto.App.Tests.Catalogue;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Catalogue;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Shell;

public sealed class User_SettingsLogoutTests
{
    /// <summary>The features a logout waits for, as fakes that record what happened when.</summary>
    private sealed class Visit
    {
        public List<string> Events { get; } = [];
        public AvatarDownloader? Avatars;
        public FakeCharacter? Character;
        public bool BasketResult = true;
        public bool BasketThrows;
        public float BasketSeconds = 0.5f;
        public float LayoutSeconds = 0.3f;
        public bool LayoutDone;
        public int BasketCalls;
        public float CharacterDestroyedAt = -1;

        /// <summary>
        /// Runs inside the scene's builder, after the settings exist, so the features are
        /// registered before the first frame.
        /// </summary>
        public void AddToScene(User_Settings settings)
        {
            var kept = new SceneObject("Session");
            Avatars = kept.AddComponent<AvatarDownloader>();
            // Not enabled: its own start would list avatars from a service.
            Avatars.enabled = false;
            // The session object outlives the store scene. The layout upload is registered with it
            // as owner, so that registration does not lapse when the store is unloaded.
            EngineObject.DontDestroyOnLoad(kept);
            Avatars.bundle = AssetBundle.LoadFromMemory(TestBundle.Write("Corvan", 1), "Corvan");
            Avatars.loadedAvatar = Avatars.bundle!.LoadAsset(Avatars.bundle.GetAllAssetNames()[0]);
            Character = FakeCharacter.Add(Events);
            var basket = new SceneObject("Basket_Updates").AddComponent<User_SettingsTests.Probe>();
            StoreShell.RegisterBasketUpload(basket, async () =>
            {
                BasketCalls++;
                // The end is recorded before the result or exception is given, so a failed upload
                // still leaves both events in the list.
                Events.Add("basket started");
                await Wait.Seconds(BasketSeconds);
                Events.Add("basket ended");
                return BasketThrows ? throw new InvalidOperationException("no connection") : BasketResult;
            });
            StoreShell.RegisterLayoutUpload(Avatars, async () =>
            {
                // Counts as closed only when the bundle reference is gone and the loaded avatar no
                // longer converts to true, which shows that teardown came before this upload
                // began.
                Events.Add("layout started, avatar bundle " + (Avatars.bundle is null && !Avatars.loadedAvatar ? "closed" : "open"));
                await Wait.Seconds(LayoutSeconds);
                LayoutDone = true;
                Events.Add("layout ended");
                return true;
            });
        }
    }

    private static ShellScene Open(Visit visit, bool admin = false) => new(admin: admin, addToScene: visit.AddToScene);

    private static void LogOut(ShellScene s)
    {
        s.DismissTutorial();
        s.Click(s.Settings.Btn_Logout!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Logout_SavesUploadsTearsDownAndReturnsToSignIn_InThatOrder(bool admin)
    {
        var visit = new Visit();
        using var s = Open(visit, admin);
        // Held here because logout clears the downloader's own references, and both objects are
        // examined afterwards.
        var bundle = visit.Avatars!.bundle!;
        var template = visit.Avatars.loadedAvatar!;
        // Removed first, so finding the key after the press proves that logout itself saved the
        // preferences.
        PlayerPrefs.DeleteKey(User_Settings.QualityLevelKey);
        LogOut(s);
        Assert.True(PlayerPrefs.HasKey(User_Settings.QualityLevelKey));
        Assert.False(s.Settings.Btn_Logout!.interactable);
        Assert.False(s.Settings.Btn_Close!.interactable);
        Assert.Equal(User_Settings.LeavingText, s.Settings.txt_Logout_Status!.text);

        s.RunUntil(() => s.ActiveScene == SceneNames.LoginMenu);
        // A customer's logout has no layout upload, so the character goes right after the basket.
        string[] expected = admin
            ? ["basket started", "basket ended", "layout started, avatar bundle closed", "layout ended", "character destroyed"]
            : ["basket started", "basket ended", "character destroyed"];
        Assert.Equal(expected, visit.Events);
        Assert.False(bundle.isOpen);
        Assert.False(template);
        Assert.Contains(s.Log, m => m.Message == User_Settings.AllUpdatesFinished);
        Assert.Null(User_Settings.ins);
        Assert.False(User_Settings.Is_Show_Settings);
        Assert.Empty(EngineObject.FindObjectsOfType<EventSystem>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<FakeCharacter>(includeInactive: true));
        Assert.NotNull(SceneObject.Find(ShellScene.SignInStandIn));
    }

    [Fact]
    public void Logout_LayoutUploadStillRunning_IsGivenTwoSecondsThenGoesOnAfterTheStoreHasGone()
    {
        // The layout needs 5 s against a grace of two, and the basket takes no time, so the wait
        // measured below is the grace period alone.
        var visit = new Visit { LayoutSeconds = 5, BasketSeconds = 0 };
        using var s = Open(visit, admin: true);
        s.DismissTutorial();
        var started = 0f;
        // Notes the frame clock at the press itself, leaving out the time spent opening the scene
        // and closing the tutorial.
        s.Settings.Btn_Logout!.onClick.AddListener(() => started = Time.time);
        s.Click(s.Settings.Btn_Logout);
        s.RunUntil(() => visit.Events.Contains("character destroyed"));
        // Two seconds of the frame clock from the press, give or take the frames the press and the wait take.
        var waited = Time.time - started;
        Assert.InRange(waited, User_Settings.LayoutUploadGrace, User_Settings.LayoutUploadGrace + 0.2f);
        Assert.False(visit.LayoutDone);

        s.RunUntil(() => s.ActiveScene == SceneNames.LoginMenu);
        // The upload is abandoned by the logout but not cancelled: it still finishes once the
        // sign-in scene is active.
        s.RunUntil(() => visit.LayoutDone);
        Assert.Equal("layout ended", visit.Events[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Logout_BasketUploadFails_StillReturnsToSignIn_WithTheFailureLoggedAndShown(bool throws)
    {
        // The upload fails either by returning false or by throwing; both must end in the same
        // status text and an error in the log.
        var visit = new Visit { BasketResult = false, BasketThrows = throws };
        using var s = Open(visit);
        LogOut(s);
        s.RunUntil(() => visit.Events.Contains("basket ended"));
        s.Step(2);
        Assert.Equal(User_Settings.BasketFailedText, s.Settings.txt_Logout_Status!.text);
        Assert.Equal(StoreManeger.Accounts.Login.Red, s.Settings.txt_Logout_Status.color);
        // The exception's own message is required at the end of the log line only when the upload
        // threw.
        Assert.Contains(s.Log, m => m.Type == LogType.Error && m.Message.StartsWith("Basket upload failed: ", StringComparison.Ordinal)
            && (!throws || m.Message.EndsWith("no connection", StringComparison.Ordinal)));

        s.RunUntil(() => s.ActiveScene == SceneNames.LoginMenu);
        Assert.Equal(["basket started", "basket ended", "character destroyed"], visit.Events);
    }

    [Fact]
    public void Logout_PressedAgainOrEscapeMeanwhile_RunsOneLogout()
    {
        // A one-second upload keeps the first logout running while the repeats arrive.
        var visit = new Visit { BasketSeconds = 1 };
        using var s = Open(visit);
        LogOut(s);
        // Calling the method goes past the disabled button, so the logout has to refuse a second
        // run by itself.
        s.Settings.Logout();
        s.Press(KeyCode.Escape);
        Assert.False(s.Settings.Settings_Panel!.activeSelf);
        s.Settings.Logout();
        s.RunUntil(() => s.ActiveScene == SceneNames.LoginMenu);
        Assert.Equal(1, visit.BasketCalls);
        Assert.Equal(1, visit.Character!.Destroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Logout_DestroysTheKeptEventSystem_UnlessItIsTheSettingsOwnObject(bool onSettingsObject)
    {
        EventSystem? kept = null;
        using var s = new ShellScene(addToScene: settings =>
        {
            // The character system keeps its event system across loads; the shell then finds it live and uses it.
            if (onSettingsObject)
            {
                EngineObject.DontDestroyOnLoad(settings.sceneObject);
                kept = settings.sceneObject.AddComponent<EventSystem>();
            }
            else
            {
                var holder = new SceneObject("EventSystem (kept)");
                EngineObject.DontDestroyOnLoad(holder);
                kept = holder.AddComponent<EventSystem>();
            }
        });
        LogOut(s);
        s.RunUntil(() => s.ActiveScene == SceneNames.LoginMenu);
        // A destroyed component converts to false, so the event system must be alive only where it
        // shares the settings' object.
        Assert.Equal(onSettingsObject, (bool)kept!);
        Assert.Equal(onSettingsObject ? 1 : 0, EngineObject.FindObjectsOfType<EventSystem>(includeInactive: true).Length);
    }
}
