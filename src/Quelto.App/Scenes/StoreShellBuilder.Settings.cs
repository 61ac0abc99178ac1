/*
 * Builds the shell's two modal panels, the settings and the tutorial, each a card on a full-screen
 * shade. The builders create the controls and store them in the User_Settings they are given,
 * which is how the rest of the shell reaches them. Both panels are left inactive, and so are the
 * tutorial's three control lists, so something else has to switch on a panel and, for the
 * tutorial, a list. The small helpers at the end fix the sizes of toggles and list rows so that
 * each panel's rows line up.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Shell;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Scenes;

public static partial class StoreShellBuilder
{
    /// <summary>
    /// Controls turns each string into a row of its own inside the tutorial's fixed 720 by 520
    /// card, so more or longer entries use up space that the flexible gap above the footer now
    /// takes.
    /// </summary>
    public static readonly string[] DesktopControls =
    [
        "W A S D or the arrow keys: walk through the aisles",
        "Right mouse button held: look around",
        "Click an item on a shelf to look at it closely",
        "Space: open and close the cart",
        "Esc: settings and logout",
    ];

    public static readonly string[] TouchControls =
    [
        "Left stick: walk through the aisles",
        "Right stick: look around",
        "Tap an item on a shelf to look at it closely",
        "Cart button: open and close the cart",
        "Settings button: settings and logout",
    ];

    public static readonly string[] HeadsetControls =
    [
        "Left stick: walk; right stick: turn",
        "Point the right ray at an item and hold the grip to take it",
        "Drop an item into the basket to add it to the cart",
        "The panel beside you holds the settings and logout",
    ];

    /// <summary>
    /// Fills in the settings' control fields from top to bottom, in the order the card shows them.
    /// Only the four lighting toggles get a listener here; the quality toggles, the slider and the
    /// close button are just stored.
    /// </summary>
    private static void BuildSettingsPanel(Transform root, User_Settings settings)
    {
        var shade = Full(root, "Settings_Panel");
        shade.sceneObject.AddComponent<Image>().color = Shade;
        var card = Card(shade, "Settings_Card", 0, 0, 640, 740);
        Anchor(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(640, 740));
        MakeColumn(card.sceneObject, 10, new RectOffset(44, 44, 36, 36));
        var column = card.transform;
        Text(column, "Title", "Settings", 56, UIStyle.TitleSize, Ink, FontStyle.Bold);

        Text(column, "Lighting Caption", "Lighting", 34, UIStyle.LabelSize, Muted, FontStyle.Bold);
        settings.Light_Toggle = Option(column, "Light_Toggle", "Main lights");
        settings.Light_W_Temp = Option(column, "Light_W_Temp", "Warm colour for the main lights");
        settings.Light_W_RP = Option(column, "Light_W_RP", "Warm fill over the hall");
        settings.Light_Local = Option(column, "Light_Local", "Spots over the checkouts and doors");
        // The listener drops the toggle's new value and calls Change_Settings without arguments,
        // so one handler serves all four and has to read the states itself. The array is filled
        // when the loop starts, so the four fields must be assigned before it.
        foreach (var toggle in new[] { settings.Light_Toggle, settings.Light_W_Temp, settings.Light_W_RP, settings.Light_Local })
        {
            toggle.onValueChanged.AddListener(_ => settings.Change_Settings());
        }

        Gap(column, 8);
        Text(column, "Quality Caption", "Picture quality", 34, UIStyle.LabelSize, Muted, FontStyle.Bold);
        var levels = Row(column, "Quality", 48, 12);
        // The three levels join this one group because they are alternatives, unlike the lighting
        // options, which are switched independently.
        var group = levels.sceneObject.AddComponent<ToggleGroup>();
        settings.togglePerformant = Level(levels, group, "togglePerformant", "Performant");
        settings.toggleBalanced = Level(levels, group, "toggleBalanced", "Balanced");
        settings.toggleHighFidelity = Level(levels, group, "toggleHighFidelity", "High fidelity");

        Gap(column, 8);
        Text(column, "Render Scale Caption", "Render scale", 34, UIStyle.LabelSize, Muted, FontStyle.Bold);
        var scaleRow = Row(column, "Render Scale", 48, 16);
        // The slider starts at 1 and the label below starts with the literal "1.0"; change both
        // together. The range comes from RenderingConfiguration, so the limits are not repeated
        // here.
        var slider = UIFactory.Slider(scaleRow, "renderScaleSlider", new Vector2(100, 32),
            RenderingConfiguration.MinRenderScale, RenderingConfiguration.MaxRenderScale, 1);
        Size(slider, height: 32, flexibleWidth: 1);
        settings.renderScaleSlider = slider;
        // The fixed width of 64 keeps the slider, which takes the rest of the row, from changing
        // length as the number's text changes.
        settings.txt_Render_Scale = Size(Text(scaleRow, "txt_Render_Scale", "1.0", 48, UIStyle.BodySize, Ink, FontStyle.Bold,
            TextAnchor.MiddleRight), width: 64);

        // The flexible gap takes the height left over and so holds the footer at the card's lower
        // edge.
        Gap(column, 0, flexible: true);
        var footer = Row(column, "Footer", 64, 16, TextAnchor.MiddleRight);
        settings.Btn_Close = Size(Primary(footer, "Btn_Close", "Close"), width: 200);
        // Deactivating the shade hides the card and everything in it, so the stored Settings_Panel
        // is the single object to switch.
        shade.sceneObject.SetActive(false);
        settings.Settings_Panel = shade.sceneObject;
    }

    /// <summary>
    /// Puts the desktop, touch and headset lists into the same column, all hidden. Showing the
    /// tutorial therefore takes two steps: activate Tutorial_Frame and the one list that suits the
    /// device.
    /// </summary>
    private static void BuildTutorial(Transform root, User_Settings settings)
    {
        var shade = Full(root, "Tutorial_Frame");
        shade.sceneObject.AddComponent<Image>().color = Shade;
        var card = Card(shade, "Tutorial_Card", 0, 0, 720, 520);
        Anchor(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(720, 520));
        MakeColumn(card.sceneObject, 12, new RectOffset(48, 48, 40, 36));
        var column = card.transform;
        Text(column, "Title", "Welcome to the store", 56, UIStyle.TitleSize, Ink, FontStyle.Bold);
        settings.Tutorial_Img = Controls(column, "Tutorial_Img", DesktopControls);
        settings.Tutorial_Img_Touch = Controls(column, "Tutorial_Img_Touch", TouchControls);
        settings.Tutorial_Img_VR = Controls(column, "Tutorial_Img_VR", HeadsetControls);
        Gap(column, 0, flexible: true);
        var footer = Row(column, "Tutorial Footer", 64, 16);
        settings.Img_Toggle = Size(UIFactory.Toggle(footer, "Img_Toggle", "Don't show this again", new Vector2(300, 44)), width: 300, height: 44);
        // This gap stretches along the row, leaving the tick box at the left and pushing the
        // button to the right.
        Gap(footer, 0, flexible: true, inRow: true);
        settings.Btn_Close_Tutorial = Size(Primary(footer, "Btn_Close_Tutorial", "Got it"), width: 180);
        // Shown by the settings' start for a shopper who has not ticked it away; an administrator never sees it.
        shade.sceneObject.SetActive(false);
        settings.Tutorial_Frame = shade.sceneObject;
    }

    private static Toggle Option(Transform column, string name, string label) =>
        Size(UIFactory.Toggle(column, name, label, new Vector2(400, 44)), height: 44);

    /// <summary>
    /// Three levels of 170 with two gaps of 12 need 534 units, which fits the 552 left inside the
    /// 640 wide card after its side padding of 44 each. A fourth level or a wider one would not
    /// fit.
    /// </summary>
    private static Toggle Level(Transform row, ToggleGroup group, string name, string label)
    {
        var toggle = Size(UIFactory.Toggle(row, name, label, new Vector2(170, 44)), width: 170, height: 44);
        toggle.group = group;
        return toggle;
    }

    /// <summary>
    /// Returns the list's object rather than its rows, because the settings only need to show or
    /// hide it as a whole.
    /// </summary>
    private static SceneObject Controls(Transform column, string name, string[] lines)
    {
        var list = Column(column, name, 10);
        foreach (var line in lines)
        {
            var entry = Row(list, "Line", 40, 14);
            Mark(entry, "Dot", "", 12, Brand, Brand, 8, 6);
            Size(Text(entry, "Text", line, 40, UIStyle.BodySize, Ink), flexibleWidth: 1);
        }

        list.sceneObject.SetActive(false);
        return list.sceneObject;
    }
}
