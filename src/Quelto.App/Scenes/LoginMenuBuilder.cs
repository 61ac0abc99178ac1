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
    /// <summary>The sign-in card's design size; it is scaled as a whole to fit the window.</summary>
    public const float CardW = 640;
    public const float CardH = 780;

    /// <summary>
    /// Login's fields are filled while the frames are built and read back at the end, so the frame
    /// builders must stay above the inputFields list and the two Btn_Start_Shopping copies.
    /// </summary>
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
        // The camera stands 1000 units from the panel, so a far plane of 2000 keeps the panel well
        // inside its view.
        xrCamera.farClipPlane = 2000;
        Characters.SignInRays.Add(xrTools.transform, xrCamera);

        var canvas = UIFactory.Canvas("Canvas");
        var events = SceneEventSystem();
        var root = canvas.transform;
        var templates = Full(root, "Templates").sceneObject;
        templates.SetActive(false);
        var shape = canvas.sceneObject.AddComponent<LoginScreenShape>();
        shape.canvas = canvas.rectTransform;

        var background = Fill(root, "Login_Background", 0, 0, 1920, 1080, Page);
        UIFactory.Stretch(background.rectTransform);
        BuildBrand(root, shape);
        var cardArea = Full(root, "Card Area");
        var card = Card(cardArea, "Card", 0, 0, CardW, CardH);
        var fit = card.sceneObject.AddComponent<FitInParent>();
        fit.designSize = new System.Numerics.Vector2(CardW, CardH);
        fit.reserveBelow = 56;
        shape.cardArea = cardArea;
        shape.card = fit;

        var storeData = session.Add<StoreData>("StoreData");
        storeData.No_Thumb_Img = Sprite.Create(Badges.NoThumbnail(128));
        session.Add<GetUsersData>("GetUsersData");
        // Disabled until the sign-in controller, created after it, enables it.
        var avatars = session.Add<AvatarDownloader>("AvatarDownloader");
        avatars.enabled = false;
        session.Add<GetPlatformType>("GetPlatformType");
        var login = session.Add<Login>("Login");

        BuildSignIn(card.transform, login);
        BuildSignUp(card.transform, login);
        BuildActivation(card.transform, login);
        BuildStoreFrame(root, templates.transform, login, storeData, avatars, shape);

        // Over the store page too, just under the card.
        var statusArea = Full(root, "Status Area");
        var status = UIFactory.Label(statusArea, "txt_Status", "", new System.Numerics.Vector2(CardW + 160, 48), UIStyle.BodySize, TextAnchor.MiddleCenter);
        status.color = Login.Blue;
        status.fontStyle = FontStyle.Bold;
        // The status area also lies over the store page, so the text must not catch clicks meant
        // for what is under it.
        status.raycastTarget = false;
        login.txt_Status = status;
        shape.statusArea = statusArea;
        shape.status = status.rectTransform;

        // Made as a plain scene object and not through session.Add, so it is not one of the
        // controllers kept across loads. It must come before the top bar and the loading screen,
        // which both use it.
        var menu = new SceneObject("MainMenuUI").AddComponent<MainMenuUI>();
        var topBar = Row(root, "Top Bar", 48, 10, TextAnchor.MiddleRight);
        Anchor(topBar, new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(700, 48), new System.Numerics.Vector2(-16, -16));
        var quit = Size(Secondary(topBar, "Btn_Quit", "Quit", 48), width: 150);
        quit.onClick.AddListener(login.Quit_App);
        // Quit is the first button of a right-aligned row, so showing or hiding it leaves the
        // other two where they are. SwitchLoginCanvasMode receives it below as Btn_Quit.
        quit.sceneObject.SetActive(false);
        var web = Size(Secondary(topBar, "Btn_OpenWebGL", "Web version", 48), width: 180);
        web.onClick.AddListener(login.OpenWEBGL);
        login.Btn_OpenWebGL = web;
        var refresh = Size(Secondary(topBar, "Btn_Refresh", "Refresh", 48), width: 150);
        refresh.onClick.AddListener(menu.Refresh);

        BuildTutorial(root, login);
        // Added to the canvas after the page, the card and the top bar, so the loading screen
        // covers them.
        BuildLoadingScreen(root, menu);

        var preview = ScreenPreview.Requested(World.Current.Options.Args);
        // An empty string means no preview was asked for, and then no ScreenPreview is created.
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

        // The ! marks check nothing: a field left null by the builders above would fail in the
        // loop below. A new input has to be listed here to get its keyboard component.
        login.inputFields = [login.Input_User!, login.Input_Password!, login.Input_New_User!, login.Input_New_Password!,
            login.Input_email!, login.Input_Phone!, login.Input_Address!, login.Input_City!, login.Input_OTP!];
        foreach (var field in login.inputFields)
        {
            field.sceneObject.AddComponent<Inputfield_ShowKeyboard>();
        }

        // Login, StoreData and AvatarDownloader end up holding the same button, so when one of
        // them enables or disables it, the others see that state.
        storeData.Btn_Start_Shopping = login.Btn_Start_Shopping;
        avatars.Btn_Start_Shopping = login.Btn_Start_Shopping;
    }

    /// <summary>
    /// Each entry becomes one numbered row, 64 high plus a gap of 24, so one more entry takes 88
    /// units of the panel's design height.
    /// </summary>
    private static readonly string[] BrandPoints =
    [
        "Walk real aisles in 3D, at your own pace",
        "Pick up any item and look at it closely",
        "Fill your cart and send the order home",
    ];

    // Wide: a panel on the left with the title, the tagline and three points. Tall: a band with the title only.
    private static void BuildBrand(Transform root, LoginScreenShape shape)
    {
        var panel = Fill(root, "Brand", 0, 0, 900, 1080, Brand);
        var t = panel.transform;
        var large = Fill(t, "Circle Large", 0, 0, 240, 240, BrandDark, 120);
        large.raycastTarget = false;
        // Pinned by its top right corner, 40 in from the side and 110 above the top edge, so just
        // the lower 130 of its 240 units lie over the panel.
        Anchor(large.rectTransform, new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(240, 240), new System.Numerics.Vector2(-40, 110));
        var small = Fill(t, "Circle Small", 0, 0, 160, 160, BrandMid, 80);
        small.raycastTarget = false;
        Anchor(small.rectTransform, new System.Numerics.Vector2(1, 0), new System.Numerics.Vector2(160, 160), new System.Numerics.Vector2(-80, 160));

        // The wide content is one design unit fitted into the panel, so its lines keep their wrapping.
        var wide = UIFactory.Child(t, "Brand Wide");
        var wideFit = wide.sceneObject.AddComponent<FitInParent>();
        wideFit.designSize = new System.Numerics.Vector2(720, 860);
        wideFit.margin = 40;
        var column = Column(wide, "Brand Column", 24, new RectOffset(60, 20, 60, 20));
        UIFactory.Stretch(column);
        Logo(column, 100);
        Text(column, "Tagline", "Your supermarket, one aisle away.", 50, 34, Cream);
        Gap(column, 40);
        for (var i = 0; i < BrandPoints.Length; i++)
        {
            var row = Row(column, "Point " + i, 64, 24);
            Mark(row, "Point Mark " + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, Sun, BrandDark, 22, 20);
            Size(Label(row, "Point Text " + i, BrandPoints[i], 0, 0, 560, 64, 28, UIStyle.Surface), width: 580, height: 64);
        }

        // Pushes the footer to the bottom. Of the 860 design units, 80 are padding, 422 content
        // and 168 the seven gaps of 24, so 190 are free, which is room for two more points.
        Gap(column, 0, flexible: true);
        Text(column, "Footer", "Quelto Markets · fresh every day", 40, 22, BrandMist);

        var band = Row(t, "Brand Band", 120, 24);
        UIFactory.Stretch(band, 0);
        // Row takes no padding, so it is set on the group that Row has just added. With 50 above
        // and below, the 100-high logo needs a band 200 high.
        band.GetComponent<HorizontalLayoutGroup>()!.padding = new RectOffset(48, 48, 50, 50);
        Logo(band, 100);
        Size(Label(band, "Band Tagline", "Your supermarket, one aisle away.", 0, 0, 420, 60, 26, Cream), width: 440, height: 60);
        // Both versions live in the same panel. The wide one starts visible and the band hidden,
        // and shape gets both so that it can swap them.
        band.sceneObject.SetActive(false);

        shape.brand = panel.rectTransform;
        shape.brandWide = wide.sceneObject;
        shape.brandBand = band.sceneObject;
        shape.brandDecor = [large.sceneObject, small.sceneObject];
    }

    // The sun mark with its letter and the name beside it.
    private static void Logo(Transform parent, float height)
    {
        var row = Row(parent, "Logo", height, 24);
        Mark(row, "Sun", "Q", 76, Sun, BrandDark, 48, 20);
        Size(Label(row, "Title", "Quelto", 0, 0, 380, height, 84, UIStyle.Surface, FontStyle.Bold), width: 380, height: height);
    }

    private static void BuildLoadingScreen(Transform root, MainMenuUI menu)
    {
        var screen = Fill(root, "StoreData_Load_UI", 0, 0, 1920, 1080, Brand);
        UIFactory.Stretch(screen.rectTransform);
        var t = screen.transform;
        var circle = Fill(t, "Circle", 0, 0, 900, 900, BrandDark, 450);
        circle.raycastTarget = false;
        Anchor(circle.rectTransform, new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(900, 900), new System.Numerics.Vector2(300, 260));

        var column = Column(t, "Loading Column", 18, align: TextAnchor.UpperCenter, stretchWidth: false);
        // With the notice showing, the rows take 496 units and the seven gaps of 18 another 126,
        // which is 622 of the 760.
        Anchor(column, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(1000, 760));
        Mark(column, "Sun", "Q", 100, Sun, BrandDark, 64, 28);
        // This column does not set widths, so each text is given one here to be centred in.
        Size(Text(column, "Title", "Quelto", 120, 96, UIStyle.Surface, FontStyle.Bold, TextAnchor.MiddleCenter), width: 800);
        Size(Text(column, "Subtitle", "Stocking the shelves for you", 50, 30, Cream, FontStyle.Normal, TextAnchor.MiddleCenter), width: 800);
        Gap(column, 12);
        var bar = Size(Progress(column, "Loading Progress"), width: 600, height: 24);
        var dots = Busy(column, "Loading Busy", Sun);
        dots.SetActive(true);
        var status = Size(Text(column, "txt_Loading_Status", MainMenuUI.DefaultStatus, 50, 28, Cream, FontStyle.Normal, TextAnchor.MiddleCenter), width: 1000);
        menu.StoreData_Load_UI = screen.sceneObject;
        menu.txt_Loading_Status = status;
        menu.loadingBar = bar;

        // Shown while the service cannot be reached: what is wrong, when the next try comes, and a way to try now.
        var notice = Column(column, "Unreachable_Notice", 16, align: TextAnchor.UpperCenter, stretchWidth: false);
        Size(notice, width: 1000, height: 120);
        var reason = Size(Text(notice, "txt_Unreachable", "", 40, 26, Sun, FontStyle.Normal, TextAnchor.MiddleCenter), width: 1000);
        var retry = Size(Secondary(notice, "Btn_Retry", "Refresh", 56), width: 200);
        retry.onClick.AddListener(menu.RetryNow);
        // The notice comes last in a column that fills from the top, so showing it does not move
        // the rows above.
        notice.sceneObject.SetActive(false);
        menu.Unreachable_Notice = notice.sceneObject;
        menu.txt_Unreachable = reason;

        var tracker = new SceneObject("TrackProgress").AddComponent<TrackProgress>();
        // Wraps the slider that menu also holds as loadingBar, so either can move the one bar on
        // screen.
        tracker.progressBar = new SliderProgressBar(bar);
    }
}
