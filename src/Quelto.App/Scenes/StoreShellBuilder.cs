using System.Globalization;
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Characters;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Shell;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Scenes;

/// <summary>
/// The store's shell: the main panel (who is signed in, the store's logo and name, the cart, settings and logout
/// buttons), the controls hint, the settings panel and the tutorial on one overlay canvas that
/// <see cref="SwitchCanvasMode"/> moves into the world with a headset, and the developer overlay on a canvas of its own.
/// </summary>
public static partial class StoreShellBuilder
{
    public const string CanvasName = "Canvas";

    /// <summary>The screen band the main panel takes at the top, and the hint line at the bottom (reference units).</summary>
    public const float TopBand = 136;

    public const float BottomBand = 72;

    public const string DesktopHint = "W A S D: walk    Right mouse: look    Click an item: inspect    Space: cart    Esc: settings";
    public const string TouchHint = "Left stick: walk    Right stick: look    Tap an item to look at it";
    public const string AdminDesktopHint = "W A S D: walk    Right mouse: look    Click a shelf: change its items    Esc: settings";
    public const string AdminTouchHint = "Left stick: walk    Right stick: look    Tap a shelf to change its items";

    /// <summary>Builds the shell into the scene being built; the lighting groups come from <paramref name="charge"/>'s store.</summary>
    public static User_Settings Build(ChargeStore? charge)
    {
        var canvas = UIFactory.Canvas(CanvasName);
        var root = canvas.transform;
        var settings = new SceneObject("User_Settings").AddComponent<User_Settings>();
        settings.chargeStore = charge;

        var hint = BuildHint(root);
        BuildMainPanel(root, settings);
        BuildTutorial(root, settings);
        BuildSettingsPanel(root, settings);

        var modes = canvas.sceneObject.AddComponent<SwitchCanvasMode>();
        modes.uiCanvas = canvas;
        modes.Panel_Cover = hint;
        // No BtnShowSettings: the main panel's settings button is the headset's way to the settings and the logout,
        // pressed with the controller ray once the panel stands in the world, so it is never hidden there.

        BuildDeveloperOverlay();
        return settings;
    }

    private static SceneObject BuildHint(Transform root)
    {
        var plate = UIFactory.Child(root, "Hint").sceneObject.AddComponent<Image>();
        plate.color = Shade;
        plate.cornerRadius = 12;
        plate.raycastTarget = false;
        Anchor(plate.rectTransform, new Vector2(0, 0), new Vector2(900, 48), new Vector2(16, 16));
        MakeRow(plate.sceneObject, 0, new RectOffset(20, 20, 0, 0), stretchHeight: true);
        var admin = Switch_Mode.isAdmin;
        var hint = CharacterScene.UsesTouch ? admin ? AdminTouchHint : TouchHint : admin ? AdminDesktopHint : DesktopHint;
        var text = Text(plate.transform, "Hint Text", hint, 48, 20, UIStyle.Surface);
        Size(text, flexibleWidth: 1);
        return plate.sceneObject;
    }

    private static void BuildMainPanel(Transform root, User_Settings settings)
    {
        var card = UIFactory.Child(root, "Main_Panel").sceneObject.AddComponent<Image>();
        card.color = UIStyle.Surface;
        card.cornerRadius = 20;
        card.borderWidth = 1;
        card.borderColor = UIStyle.Border;
        // The cart button shows on touch screens only; the panel widens for it.
        var withCart = CharacterScene.UsesTouch && !HeadsetDisplay.enabled;
        Anchor(card.rectTransform, new Vector2(0, 1), new Vector2(withCart ? 920 : 780, 112), new Vector2(16, -16));
        MakeRow(card.sceneObject, 18, new RectOffset(20, 20, 16, 16));
        var row = card.transform;

        StoreLogo(row);
        var about = Column(row, "About", 2);
        Size(about, height: 80, flexibleWidth: 1);
        var (storeName, _) = ShownStore();
        Text(about, "txt_Store_Name", storeName.Length > 0 ? storeName : "Quelto store", 34, 26, BrandDark, FontStyle.Bold);
        // The one place the signed-in name shows; the shopping writes the customer's name into the same text.
        var name = Login.ins is { } login && login ? login.MainUsername.Trim() : "";
        var user = Row(about, "User Line", 24, 6);
        Text(user, "Signed In Caption", name.Length > 0 ? "Signed in as" : "Not signed in", 24, 18, Muted);
        settings.txt_User_Name = Text(user, "txt_User_Name", name, 24, 18, Ink, FontStyle.Bold);
        var update = Text(about, "txt_server_update", "A saved shelf is sent to the server at once", 22, 16, Brand);
        settings.txt_server_update = update.sceneObject;
        var status = Text(about, "txt_Logout_Status", "", 22, 16, Muted);
        status.sceneObject.SetActive(false);
        settings.txt_Logout_Status = status;

        var cart = Secondary(row, "Btn_ShowShoppingCart", "Cart", 56);
        Size(cart, width: 120);
        cart.onClick.AddListener(() => StoreShell.ToggleCart());
        // The cart has its own key on keyboards and its own place in a headset; touch screens need the button.
        cart.sceneObject.SetActive(withCart);
        settings.Btn_Settings = Size(Secondary(row, "Btn_Settings", "Settings", 56), width: 140);
        settings.Btn_Logout = Size(Primary(row, "Btn_Logout", "Log out", 56), width: 140);
    }

    /// <summary>
    /// The name and logo of the store being built: the one whose documents were read, which an administrator's visit
    /// reaches without the store chooser; the stores list's entry for it where there is one, else its own document.
    /// </summary>
    public static (string Name, string Logo) ShownStore()
    {
        var data = StoreData.ins;
        if (data is null || !data)
        {
            return ("", "");
        }

        var id = int.TryParse(data.theStore?.id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var read) && read > 0
            ? read
            : data.selected_store_id;
        var row = data.tableData.rows.FirstOrDefault(r => r.id == id);
        return row is not null ? (row.name.Trim(), row.logo) : ((data.theStore?.name ?? "").Trim(), data.theStore?.logo ?? "");
    }

    private static void StoreLogo(Transform row)
    {
        var (name, logoPath) = ShownStore();
        var file = logoPath.Length == 0 ? "" : StoreData.LogoFileName(logoPath);
        var path = file.Length > 0 ? StoreDirectory.LocalAssetsPath + file : "";
        var texture = new Texture2D(2, 2) { name = file };
        if (path.Length > 0 && File.Exists(path) && texture.LoadImage(ReadOrEmpty(path)))
        {
            var logo = Block(row, "Img_Store_Logo", 80, 80, Color.white, 16);
            logo.sprite = Sprite.Create(texture);
            return;
        }

        var letter = name.Length > 0 ? name[..1].ToUpperInvariant() : "Q";
        Mark(row, "Img_Store_Logo", letter, 80, Brand, UIStyle.Surface, 40, 16);
    }

    /// <summary>
    /// Turns an IOException, such as a file that is missing or locked, into an empty array so that
    /// the caller can go on to its letter mark. Other kinds of exception still reach the caller.
    /// </summary>
    private static byte[] ReadOrEmpty(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return [];
        }
    }

    /// <summary>
    /// The overlay and console components sit on the canvas object, not on the panel, so they stay
    /// active while the panel is hidden; DebugConsole collects log messages only while enabled. The
    /// memory display sits on the panel and is switched with it.
    /// </summary>
    private static void BuildDeveloperOverlay()
    {
        var canvas = UIFactory.Canvas("Developer_Canvas", sortingOrder: 50);
        var overlay = canvas.sceneObject.AddComponent<DeveloperOverlay>();
        var console = canvas.sceneObject.AddComponent<DebugConsole>();

        var panel = UIFactory.Child(canvas.transform, "Overlay_Panel").sceneObject.AddComponent<Image>();
        panel.color = Shade;
        panel.cornerRadius = 12;
        panel.raycastTarget = false;
        // The anchors span the parent's full height at its right edge, so the size's -32 is taken
        // off that height: a canvas 1080 high gives a panel of 1048, with 16 free above, below and
        // to the right.
        panel.rectTransform.anchorMin = new Vector2(1, 0);
        panel.rectTransform.anchorMax = new Vector2(1, 1);
        panel.rectTransform.pivot = new Vector2(1, 0.5f);
        panel.rectTransform.sizeDelta = new Vector2(640, -32);
        panel.rectTransform.anchoredPosition = new Vector2(-16, 0);
        MakeColumn(panel.sceneObject, 10, new RectOffset(18, 18, 16, 16));
        var column = panel.transform;
        overlay.txt_Frame_Stats = Text(column, "txt_Frame_Stats", "", 52, 20, UIStyle.Surface, FontStyle.Bold);
        var memory = Text(column, "txt_Memory", "", 104, 18, UIStyle.Surface);
        panel.sceneObject.AddComponent<MemoryUsageDisplay>().memoryUsageText = memory;
        var log = Text(column, "txt_Console", "", 100, 16, UIStyle.Surface, align: TextAnchor.UpperLeft);
        // DebugConsole.Format wraps errors and warnings in colour tags, which would show as plain
        // text without rich text.
        log.supportRichText = true;
        Size(log, flexibleHeight: 1);
        console.debugText = log;
        overlay.Overlay_Panel = panel.sceneObject;
        panel.sceneObject.SetActive(false);
    }
}
