using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.ItemsEditor;
using StoreManeger.Shell;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Scenes;

/// <summary>
/// Builds the sign-in scene: a new session with its controllers (kept across loads), the screen and its frames,
/// and the row templates.
/// </summary>
public static partial class LoginMenuBuilder
{
    public const float CardX = 1070;
    public const float CardY = 150;
    public const float CardW = 640;
    public const float CardH = 780;

    public static void Build()
    {
        var session = Session.Begin();
        session.Add<StoreDirectory>("StoreDirectory");
        session.Add<Switch_Mode>("Switch_Mode");
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        // The headset's camera is one of the headset tools, hidden with them when there is no headset.
        var xrTools = new SceneObject("XRTools");
        var xrCamera = new SceneObject("XR Camera").AddComponent<Camera>();
        xrCamera.transform.SetParent(xrTools.transform, false);
        // Square in front of the world-space panel (1920 x 1080 units about its centre), seeing all of it.
        xrCamera.transform.position = SwitchLoginCanvasMode.WorldSpacePosition - new System.Numerics.Vector3(0, 0, 1000);
        xrCamera.farClipPlane = 2000;

        var canvas = UIFactory.Canvas("Canvas");
        var events = SceneEventSystem();
        var root = canvas.transform;
        var templates = Full(root, "Templates").sceneObject;
        templates.SetActive(false);

        var background = Fill(root, "Login_Background", 0, 0, 1920, 1080, Page);
        UIFactory.Stretch(background.rectTransform);
        BuildBrand(root);
        var card = Card(root, "Card", CardX, CardY, CardW, CardH).transform;

        var storeData = session.Add<StoreData>("StoreData");
        storeData.No_Thumb_Img = Sprite.Create(Badges.NoThumbnail(128));
        session.Add<GetUsersData>("GetUsersData");
        // Disabled until the sign-in controller, created after it, enables it.
        var avatars = session.Add<AvatarDownloader>("AvatarDownloader");
        avatars.enabled = false;
        session.Add<GetPlatformType>("GetPlatformType");
        var login = session.Add<Login>("Login");

        BuildSignIn(card, login);
        BuildSignUp(card, login);
        BuildActivation(card, login);
        BuildStoreFrame(root, templates.transform, login, storeData, avatars);

        var status = Label(root, "txt_Status", "", CardX - 80, 996, CardW + 160, 48, UIStyle.BodySize, Login.Blue, FontStyle.Bold, TextAnchor.MiddleCenter);
        login.txt_Status = status;

        var menu = new SceneObject("MainMenuUI").AddComponent<MainMenuUI>();
        var refresh = Secondary(root, "Btn_Refresh", "Refresh", 1740, 16, 160, 48);
        refresh.onClick.AddListener(menu.Refresh);
        var web = Secondary(root, "Btn_OpenWebGL", "Web version", 1560, 16, 170, 48);
        web.onClick.AddListener(login.OpenWEBGL);
        login.Btn_OpenWebGL = web;
        var quit = Secondary(root, "Btn_Quit", "Quit", 1380, 16, 170, 48);
        quit.onClick.AddListener(login.Quit_App);
        quit.sceneObject.SetActive(false);

        BuildTutorial(root, login);
        BuildLoadingScreen(root, menu);

        var preview = ScreenPreview.Requested(World.Current.Options.Args);
        if (preview.Length > 0)
        {
            new SceneObject("ScreenPreview").AddComponent<ScreenPreview>().frame = preview;
        }

        var modes = new SceneObject("SwitchLoginCanvasMode").AddComponent<SwitchLoginCanvasMode>();
        modes.uiCanvas = canvas;
        modes.Login_Background = background.sceneObject;
        modes.mainCamera = camera;
        modes.xrMainCamera = xrCamera;
        modes.eventSystem = events.sceneObject;
        modes.XRTools = xrTools;
        modes.Btn_Quit = quit.sceneObject;

        login.inputFields = [login.Input_User!, login.Input_Password!, login.Input_New_User!, login.Input_New_Password!,
            login.Input_email!, login.Input_Phone!, login.Input_Address!, login.Input_City!, login.Input_OTP!];
        foreach (var field in login.inputFields)
        {
            field.sceneObject.AddComponent<Inputfield_ShowKeyboard>();
        }

        storeData.Btn_Start_Shopping = login.Btn_Start_Shopping;
        avatars.Btn_Start_Shopping = login.Btn_Start_Shopping;
    }

    private static void BuildBrand(Transform root)
    {
        var panel = Fill(root, "Brand", 0, 0, 900, 1080, Brand).transform;
        Fill(panel, "Circle Large", 610, 50, 240, 240, BrandDark, 120).raycastTarget = false;
        Fill(panel, "Circle Small", 660, 760, 160, 160, BrandMid, 80).raycastTarget = false;
        Fill(panel, "Sun", 120, 214, 72, 72, Sun, 20).raycastTarget = false;
        Label(panel, "Logo Letter", "Q", 120, 214, 72, 72, 48, BrandDark, FontStyle.Bold, TextAnchor.MiddleCenter);
        Label(panel, "Title", "Quelto", 210, 200, 600, 100, 84, UIStyle.Surface, FontStyle.Bold);
        Label(panel, "Tagline", "Your supermarket, one aisle away.", 120, 320, 700, 50, 34, Cream);
        string[] points =
        [
            "Walk real aisles in 3D, at your own pace",
            "Pick up any item and look at it closely",
            "Fill your cart and send the order home",
        ];
        for (var i = 0; i < points.Length; i++)
        {
            var y = 450 + (i * 84);
            Fill(panel, "Point Mark " + i, 120, y + 10, 36, 36, Sun, 18).raycastTarget = false;
            Label(panel, "Point Number " + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 120, y + 10, 36, 36, 22, BrandDark, FontStyle.Bold, TextAnchor.MiddleCenter);
            Label(panel, "Point " + i, points[i], 180, y, 640, 56, 28, UIStyle.Surface);
        }

        Label(panel, "Footer", "Quelto Markets · fresh every day", 120, 990, 700, 40, 22, BrandMist);
    }

    private static void BuildLoadingScreen(Transform root, MainMenuUI menu)
    {
        var screen = Fill(root, "StoreData_Load_UI", 0, 0, 1920, 1080, Brand);
        UIFactory.Stretch(screen.rectTransform);
        var t = screen.transform;
        Fill(t, "Circle", 1320, -260, 900, 900, BrandDark, 450).raycastTarget = false;
        Fill(t, "Sun", 910, 330, 100, 100, Sun, 28).raycastTarget = false;
        Label(t, "Logo Letter", "Q", 910, 330, 100, 100, 64, BrandDark, FontStyle.Bold, TextAnchor.MiddleCenter);
        Label(t, "Title", "Quelto", 560, 450, 800, 120, 96, UIStyle.Surface, FontStyle.Bold, TextAnchor.MiddleCenter);
        Label(t, "Subtitle", "Stocking the shelves for you", 560, 570, 800, 50, 30, Cream, FontStyle.Normal, TextAnchor.MiddleCenter);
        var bar = Progress(t, "Loading Progress", 660, 660, 600);
        var dots = Busy(t, "Loading Busy", 924, 710, Sun);
        dots.SetActive(true);
        var status = Label(t, "txt_Loading_Status", MainMenuUI.DefaultStatus, 460, 750, 1000, 50, 28, Cream, FontStyle.Normal, TextAnchor.MiddleCenter);
        menu.StoreData_Load_UI = screen.sceneObject;
        menu.txt_Loading_Status = status;

        // Shown while the service cannot be reached: what is wrong, when the next try comes, and a way to try now.
        var notice = Box(t, "Unreachable_Notice", 460, 810, 1000, 140);
        var column = notice.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.childAlignment = TextAnchor.UpperCenter;
        column.spacing = 16;
        var reason = UIFactory.Label(notice, "txt_Unreachable", "", new System.Numerics.Vector2(1000, 40), 26, TextAnchor.MiddleCenter);
        reason.color = Sun;
        var retry = UIFactory.Button(notice, "Btn_Retry", "Refresh", new System.Numerics.Vector2(200, 56), primary: false);
        retry.onClick.AddListener(menu.RetryNow);
        notice.sceneObject.SetActive(false);
        menu.Unreachable_Notice = notice.sceneObject;
        menu.txt_Unreachable = reason;

        var tracker = new SceneObject("TrackProgress").AddComponent<TrackProgress>();
        tracker.progressBar = new SliderProgressBar(bar);
    }
}
