/*
 * Builds a complete demo screen in code and keeps the handles that other code needs. Build makes
 * the canvas, adds this component and calls Compose, which lays out the top bar, has one Compose
 * method per card fill in the rest and adds the joystick. The widget properties are null until
 * Compose has run, and Submit relies on them being set. After that two things drive the screen:
 * Update polls the Tab key and moves the focus through fields, while widget listeners call Submit
 * or rewrite a label. Positions are measured from the parent's top left corner on a layout 1920
 * wide.
 */
using System.Globalization;
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Samples.UI;

/// <summary>
/// A screen with every widget in the house style: a sign-up form (fields, drop-down, toggles, buttons, status line),
/// settings (a toggle group, a slider), a scrolling cart, a store grid, a console with colour markup and a joystick.
/// It is the screen of the "ui" sample and the fixture of the UI's end-to-end tests. Tab walks the form's fields;
/// Return submits the form.
/// </summary>
public sealed class UIShowcase : Component
{
    private static readonly string[] Countries =
        ["Jordan", "United States", "United Kingdom", "Saudi Arabia", "United Arab Emirates", "France", "India", "Germany", "China", "Japan"];

    /// <summary>
    /// Filled by ComposeForm in the order of creation, which is also the order handed to the focus
    /// code for Tab: user name, password, e-mail, phone.
    /// </summary>
    private readonly List<InputField> fields = [];

    public InputField? Input_User { get; private set; }

    public InputField? Input_Password { get; private set; }

    public InputField? Input_email { get; private set; }

    public InputField? Input_Phone { get; private set; }

    public Dropdown? dropdown_Country { get; private set; }

    public Toggle? tgl_Remember { get; private set; }

    public Button? Btn_Register { get; private set; }

    public Text? txt_Status { get; private set; }

    /// <summary>Turns while a submitted form is being registered.</summary>
    public Spinner? Img_Register_load { get; private set; }

    public Slider? renderScaleSlider { get; private set; }

    public Text? txt_Render_Scale { get; private set; }

    public ScrollRect? CartView { get; private set; }

    public Joystick? Joystick { get; private set; }

    public Text? Console { get; private set; }

    public IReadOnlyList<InputField> inputFields => fields;

    /// <summary>Builds the showcase on a new overlay canvas (and an event system if there is none) in the active scene.</summary>
    public static UIShowcase Build()
    {
        // Called first so that the event system Update looks up is there once the screen is.
        UIFactory.EventSystem();
        var canvas = UIFactory.Canvas("Showcase");
        var showcase = canvas.sceneObject.AddComponent<UIShowcase>();
        // Adding the component alone leaves the screen empty and its properties null; this call
        // completes it, so the showcase is returned only afterwards.
        showcase.Compose(canvas.rectTransform);
        return showcase;
    }

    protected override void Update()
    {
        var es = EventSystem.current;
        // Without an event system there is no focus to move, so Tab is ignored.
        if (es is null)
        {
            return;
        }

        // Input is looked up through the world this object lives in, not through a global keyboard
        // state.
        var input = UISystem.For(sceneObject.world).Input;
        if (input.KeyDown(UIKey.Tab))
        {
            FocusOrder.MoveFocus(es, fields);
        }
    }

    /// <summary>Checks the form and shows the outcome on the status line, as the sign-up screen does.</summary>
    public void Submit()
    {
        // User name, password and phone must not be empty, the e-mail needs an @ and a country
        // must be selected. A negative dropdown value counts as no selection.
        var ok = Input_User!.text.Length > 0 && Input_Password!.text.Length > 0 && Input_Phone!.text.Length > 0
            && Input_email!.text.Contains('@', StringComparison.Ordinal) && dropdown_Country!.value >= 0;
        txt_Status!.color = ok ? new Color(0, 0, 1, 1) : new Color(1, 0, 0, 1);
        txt_Status.text = ok ? "Registering new user ..." : "Please fill all information correctly";
        // The spinner is shown for an accepted form and hidden again by a rejected one. Nothing is
        // sent from here; the outcome is visible on the status line alone.
        Img_Register_load!.sceneObject.SetActive(ok);
        // An accepted form moves the text right to make room for the spinner. The right edge stays
        // put: 78 + 610 = 688 and 32 + 656 = 688.
        UIFactory.PlaceTopLeft(txt_Status.rectTransform, new Vector2(ok ? 78 : 32, 782), new Vector2(ok ? 610 : 656, 60));
    }

    private void Compose(RectTransform root)
    {
        var bg = root.sceneObject.AddComponent<Image>();
        bg.color = UIStyle.Backdrop;
        // The backdrop covers the whole canvas, so it is kept from catching pointer events.
        bg.raycastTarget = false;

        var bar = UIFactory.Child(root, "Top Bar");
        UIFactory.PlaceTopLeft(bar, Vector2.Zero, new Vector2(1920, 96));
        // Stretches the bar over the canvas width. This has to follow PlaceTopLeft, which sets a
        // fixed width: with the anchors apart, sizeDelta counts relative to the parent, so 0 means
        // exactly as wide and 1920 would be that much too wide.
        bar.anchorMax = new Vector2(1, 1);
        bar.sizeDelta = new Vector2(0, 96);
        var barImg = bar.sceneObject.AddComponent<Image>();
        barImg.color = UIStyle.Surface;
        barImg.shadowSize = 18;
        var logo = UIFactory.Child(bar, "Logo");
        UIFactory.PlaceTopLeft(logo, new Vector2(48, 24), new Vector2(48, 48));
        var logoImg = logo.sceneObject.AddComponent<Image>();
        logoImg.color = UIStyle.Accent;
        logoImg.cornerRadius = 14;
        var logoText = UIFactory.Label(logo, "Q", "Q", new Vector2(48, 48), 30, TextAnchor.MiddleCenter);
        UIFactory.Stretch(logoText.rectTransform);
        logoText.color = UIStyle.Surface;
        logoText.fontStyle = FontStyle.Bold;
        var title = UIFactory.Label(bar, "Title", "Quelto", new Vector2(400, 48), 34);
        UIFactory.PlaceTopLeft(title.rectTransform, new Vector2(112, 24), new Vector2(400, 48));
        title.fontStyle = FontStyle.Bold;
        var subtitle = UIFactory.Label(bar, "Subtitle", "Your supermarket, one click away", new Vector2(600, 48), 22);
        UIFactory.PlaceTopLeft(subtitle.rectTransform, new Vector2(262, 26), new Vector2(600, 48));
        subtitle.color = UIStyle.TextMuted;

        // The cards form three columns with gaps of 32: the form spans 48 to 768, settings and
        // stores 800 to 1320, cart and console 1352 to 1872. Widening one means shifting its
        // neighbours.
        ComposeForm(root);
        ComposeSettings(root);
        ComposeCart(root);
        ComposeStores(root);
        ComposeConsole(root);

        Joystick = UIFactory.Joystick(root, "Joystick", 200);
        // The right edge, 1672 + 200 = 1872, lines up with the cart above.
        UIFactory.PlaceTopLeft(Joystick.rectTransform, new Vector2(1672, 832), new Vector2(200, 200));
    }

    /// <summary>
    /// Returns the panel's rectangle, so whatever a caller places in it is measured from the card's
    /// corner. The heading keeps a margin of 32 on both sides, hence the width less 64.
    /// </summary>
    private static RectTransform Card(RectTransform root, string name, string heading, Vector2 topLeft, Vector2 size)
    {
        var panel = UIFactory.Panel(root, name, size);
        UIFactory.PlaceTopLeft(panel.rectTransform, topLeft, size);
        var h = UIFactory.Label(panel.transform, "Heading", heading, new Vector2(size.X - 64, 44), 30);
        UIFactory.PlaceTopLeft(h.rectTransform, new Vector2(32, 26), new Vector2(size.X - 64, 44));
        h.fontStyle = FontStyle.Bold;
        return panel.rectTransform;
    }

    /// <summary>
    /// Returns the label so that a caller can restyle it, as ComposeForm does with its larger
    /// subtitle.
    /// </summary>
    private static Text Caption(RectTransform parent, string text, float x, float y, float w = 300)
    {
        var t = UIFactory.Label(parent, "Caption " + text, text, new Vector2(w, 26), UIStyle.LabelSize);
        UIFactory.PlaceTopLeft(t.rectTransform, new Vector2(x, y), new Vector2(w, 26));
        t.color = UIStyle.TextMuted;
        return t;
    }

    private void ComposeForm(RectTransform root)
    {
        var card = Card(root, "Register_Frame", "Create your account", new Vector2(48, 136), new Vector2(720, 896));
        var sub = Caption(card, "Fill in your details to start shopping.", 32, 74, 600);
        sub.fontSize = 22;

        // Puts the caption at y and the input 32 below it, so the user name at 128 has its box at
        // 160. It also registers the field, which is what brings it into the Tab order and the
        // submit loop at the end.
        InputField Field(string name, string label, string placeholder, float y, ContentType type, float x = 32, float w = 656)
        {
            Caption(card, label, x, y);
            var f = UIFactory.InputField(card, name, placeholder, new Vector2(w, UIStyle.ControlHeight), type);
            UIFactory.PlaceTopLeft(f.rectTransform, new Vector2(x, y + 32), new Vector2(w, UIStyle.ControlHeight));
            fields.Add(f);
            return f;
        }

        Input_User = Field("Input_New_User", "User name", "e.g. mira.k", 128, ContentType.Standard);
        Input_Password = Field("Input_New_Password", "Password", "At least 8 characters", 232, ContentType.Password);
        Input_email = Field("Input_email", "E-mail", "name@example.com", 336, ContentType.EmailAddress, 32, 388);
        // Shares a row with the e-mail field: that one ends at 32 + 388 = 420, this one runs from
        // 440 to 688, the right edge of the full-width fields.
        Input_Phone = Field("Input_Phone", "Phone", "Digits only", 336, ContentType.IntegerNumber, 440, 248);

        Caption(card, "Country", 32, 440);
        dropdown_Country = UIFactory.Dropdown(card, "dropdown_Country", new Vector2(656, UIStyle.ControlHeight), Countries);
        // Laid out by hand with the same step of 32 below its caption, since the dropdown is not
        // an input field and stays out of the Tab order.
        UIFactory.PlaceTopLeft(dropdown_Country.rectTransform, new Vector2(32, 472), new Vector2(656, UIStyle.ControlHeight));

        tgl_Remember = UIFactory.Toggle(card, "tgl_Remember", "Remember me on this device", new Vector2(400, 40), true);
        UIFactory.PlaceTopLeft(tgl_Remember.rectTransform, new Vector2(32, 560), new Vector2(400, 40));
        var offers = UIFactory.Toggle(card, "tgl_Offers", "Send me weekly offers", new Vector2(400, 40));
        UIFactory.PlaceTopLeft(offers.rectTransform, new Vector2(32, 612), new Vector2(400, 40));

        Btn_Register = UIFactory.Button(card, "Btn_Register", "Sign up", new Vector2(320, 60));
        UIFactory.PlaceTopLeft(Btn_Register.rectTransform, new Vector2(32, 690), new Vector2(320, 60));
        Btn_Register.onClick.AddListener(Submit);
        var back = UIFactory.Button(card, "Btn_Register_Back", "Back to sign in", new Vector2(320, 60), primary: false);
        UIFactory.PlaceTopLeft(back.rectTransform, new Vector2(368, 690), new Vector2(320, 60));
        // The status label is created further down. That works because the lambda reads the
        // property when the button is clicked, not now.
        back.onClick.AddListener(() =>
        {
            txt_Status!.color = UIStyle.TextMuted;
            txt_Status.text = "Signed-in users can go straight to the stores.";
        });

        Img_Register_load = UIFactory.Spinner(card, "Img_Register_load", 32);
        var spin = (RectTransform)Img_Register_load.transform;
        // Anchored by hand to the card's top left corner, where y grows upwards, so distances down
        // are negative. The offsets add half the spinner's 32 and half the status line's 60, which
        // centres it on that line.
        spin.anchorMin = spin.anchorMax = new Vector2(0, 1);
        spin.anchoredPosition = new Vector2(32 + 16, -(782 + 30));
        // Hidden until Submit accepts a form.
        Img_Register_load.sceneObject.SetActive(false);

        txt_Status = UIFactory.Label(card, "txt_Status", "All fields are required.", new Vector2(656, 60), 22);
        UIFactory.PlaceTopLeft(txt_Status.rectTransform, new Vector2(32, 782), new Vector2(656, 60));
        txt_Status.color = UIStyle.TextMuted;

        // Runs after the four fields exist, so Return in any of them submits the form. The
        // submitted text is dropped because Submit reads the fields itself.
        foreach (var f in fields)
        {
            f.onSubmit.AddListener(_ => Submit());
        }
    }

    private void ComposeSettings(RectTransform root)
    {
        var card = Card(root, "Settings_Panel", "Display settings", new Vector2(800, 136), new Vector2(520, 428));
        Caption(card, "Quality", 32, 86);
        var group = card.sceneObject.AddComponent<ToggleGroup>();
        string[] levels = ["Performant", "Balanced", "HighFidelity"];
        for (var i = 0; i < levels.Length; i++)
        {
            // Index 1 makes Balanced the initial choice. The toggles sit 50 apart, at 120, 170 and
            // 220.
            var t = UIFactory.Toggle(card, "toggle" + levels[i], levels[i], new Vector2(300, 40), i == 1);
            UIFactory.PlaceTopLeft(t.rectTransform, new Vector2(32, 120 + i * 50), new Vector2(300, 40));
            // Joining the common group ties the three toggles together as one choice.
            t.group = group;
        }

        Caption(card, "Render scale", 32, 288);
        // The text is typed in to match the slider's starting value of 1, because the listener
        // below runs on changes only.
        txt_Render_Scale = UIFactory.Label(card, "txt_Render_Scale", "1.0", new Vector2(80, 26), UIStyle.LabelSize, TextAnchor.MiddleRight);
        UIFactory.PlaceTopLeft(txt_Render_Scale.rectTransform, new Vector2(408, 288), new Vector2(80, 26));
        txt_Render_Scale.fontStyle = FontStyle.Bold;
        renderScaleSlider = UIFactory.Slider(card, "renderScaleSlider", new Vector2(456, 44), 0.5f, 2f, 1f);
        UIFactory.PlaceTopLeft(renderScaleSlider.rectTransform, new Vector2(32, 326), new Vector2(456, 44));
        // The invariant culture keeps the decimal point in countries that write a comma: 1.5 reads
        // "1.5".
        renderScaleSlider.onValueChanged.AddListener(v => txt_Render_Scale.text = v.ToString("F1", CultureInfo.InvariantCulture));
    }

    private void ComposeCart(RectTransform root)
    {
        var card = Card(root, "Cart_Panel", "Your cart", new Vector2(1352, 136), new Vector2(520, 664));
        CartView = UIFactory.ScrollView(card, "Cart", new Vector2(456, 430), out var content);
        UIFactory.PlaceTopLeft(CartView.rectTransform, new Vector2(32, 90), new Vector2(456, 430));
        // Stacks the rows in the scroll content. The spacing and padding set here also enter the
        // content height worked out after the loop.
        var layout = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        layout.spacing = 8;
        layout.padding = new RectOffset(10, 10, 10, 10);
        (string Name, int Qty, float Price)[] items =
        [
            ("Whole milk 1 l", 2, 1.29f), ("Sourdough bread", 1, 3.49f), ("Free-range eggs (10)", 1, 2.99f),
            ("Basmati rice 1 kg", 1, 2.19f), ("Tomato sauce", 3, 1.15f), ("Olive oil 0.75 l", 1, 6.90f),
            ("Greek yogurt", 4, 0.89f), ("Dark chocolate", 2, 1.79f),
        ];
        float total = 0;
        foreach (var (name, qty, price) in items)
        {
            var row = UIFactory.Button(content, "Cart_Item " + name, "", new Vector2(436, 72), primary: false);
            // Tells the layout group how tall the row should be; the same 72 is part of the
            // content height below.
            row.sceneObject.AddComponent<LayoutElement>().preferredHeight = 72;
            ((Image)row.targetGraphic!).color = UIStyle.Surface;
            // The button is made with an empty caption, and its own label, found by the name
            // "Text", is reused for the item name on the left.
            var label = row.transform.Find("Text")!.GetComponent<Text>()!;
            label.text = name;
            label.alignment = TextAnchor.MiddleLeft;
            label.fontStyle = FontStyle.Normal;
            label.rectTransform.offsetMin = new Vector2(18, 0);
            var line = UIFactory.Label(row.transform, "Line", qty + " × $" + price.ToString("0.00", CultureInfo.InvariantCulture),
                new Vector2(160, 40), UIStyle.LabelSize, TextAnchor.MiddleRight);
            // Anchors and pivot on the right centre pin the label's right edge 18 inside the row,
            // whatever width the layout gives it.
            line.rectTransform.anchorMin = new Vector2(1, 0.5f);
            line.rectTransform.anchorMax = new Vector2(1, 0.5f);
            line.rectTransform.pivot = new Vector2(1, 0.5f);
            line.rectTransform.anchoredPosition = new Vector2(-18, 0);
            line.color = UIStyle.TextMuted;
            // The total is summed from the same rows that are shown, so it follows changes to the
            // list; the items here come to $28.74.
            total += qty * price;
        }

        // The height is computed by hand: a row of 72 plus a gap of 8 makes 80, and 12 is the
        // padding of 20 less the gap missing after the last row. Eight items give 652, more than
        // the view's 430, so the list scrolls.
        content.sizeDelta = new Vector2(0, items.Length * 80 + 12);
        var totalLabel = UIFactory.Label(card, "txt_All_Total", "Total", new Vector2(200, 40), 26);
        UIFactory.PlaceTopLeft(totalLabel.rectTransform, new Vector2(32, 540), new Vector2(200, 40));
        var totalValue = UIFactory.Label(card, "Total Value", "$" + total.ToString("0.00", CultureInfo.InvariantCulture),
            new Vector2(200, 40), 26, TextAnchor.MiddleRight);
        UIFactory.PlaceTopLeft(totalValue.rectTransform, new Vector2(288, 540), new Vector2(200, 40));
        totalValue.fontStyle = FontStyle.Bold;
        var checkout = UIFactory.Button(card, "Check_Out_btn", "Check out", new Vector2(456, 56));
        UIFactory.PlaceTopLeft(checkout.rectTransform, new Vector2(32, 590), new Vector2(456, 56));
    }

    private static void ComposeStores(RectTransform root)
    {
        var card = Card(root, "Store_Frame", "Choose a store", new Vector2(800, 596), new Vector2(520, 436));
        var grid = UIFactory.Child(card, "stores_Container");
        // A width of 500 holds four cells of 125, so the eight stores fill two rows and exactly
        // the height of 250.
        UIFactory.PlaceTopLeft(grid, new Vector2(10, 90), new Vector2(500, 250));
        var layout = grid.sceneObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(125, 125);
        layout.childAlignment = TextAnchor.UpperCenter;
        string[] stores = ["Downtown", "Harbour", "Airport", "Old Town", "Campus", "Riverside", "Market", "Hills"];
        // Parallel to stores and read with the same index; a store added without a tint would run
        // past the end of this array.
        uint[] tints = [0x2F6FED, 0x2F9E6A, 0xE5484D, 0xF5A524, 0x8E4EC6, 0x12A594, 0xD6409F, 0x3E63DD];
        for (var i = 0; i < stores.Length; i++)
        {
            var b = UIFactory.Button(grid, stores[i], "", new Vector2(125, 125), primary: false);
            b.sceneObject.tag = "Store_Btn";
            var bgi = (Image)b.targetGraphic!;
            // A clear background without a border hides the button's surface, leaving the coloured
            // tile and the name to be seen.
            bgi.color = new Color(0, 0, 0, 0);
            bgi.borderWidth = 0;
            var tile = UIFactory.Child(b.transform, "Logo");
            UIFactory.PlaceTopLeft(tile, new Vector2(30, 10), new Vector2(64, 64));
            var tileImg = tile.sceneObject.AddComponent<Image>();
            tileImg.color = UIStyle.Hex(tints[i]);
            tileImg.cornerRadius = 18;
            // Keeps the tile from catching the pointer in place of the button it decorates.
            tileImg.raycastTarget = false;
            // Takes the first character, so a store name must not be empty.
            var initial = UIFactory.Label(tile, "Initial", stores[i][..1], new Vector2(64, 64), 30, TextAnchor.MiddleCenter);
            UIFactory.Stretch(initial.rectTransform);
            initial.color = UIStyle.Surface;
            initial.fontStyle = FontStyle.Bold;
            var label = b.transform.Find("Text")!.GetComponent<Text>()!;
            label.text = stores[i];
            label.fontSize = 19;
            label.fontStyle = FontStyle.Normal;
            label.alignment = TextAnchor.LowerCenter;
            // Lifts the lower edge by 10, so the bottom-aligned name does not touch the edge of
            // the cell.
            label.rectTransform.offsetMin = new Vector2(0, 10);
        }
    }

    private void ComposeConsole(RectTransform root)
    {
        var card = UIFactory.Panel(root, "DebugConsole", new Vector2(520, 200));
        // Sets the final size, narrower than the one the panel was created with: 1352 + 296 = 1648
        // leaves 24 before the joystick at 1672.
        UIFactory.PlaceTopLeft(card.rectTransform, new Vector2(1352, 832), new Vector2(296, 200));
        card.color = UIStyle.Hex(0x1B2432);
        card.borderWidth = 0;
        Console = UIFactory.Label(card.transform, "debugText", "", new Vector2(260, 170), 17, TextAnchor.UpperLeft);
        UIFactory.Stretch(Console.rectTransform, 16);
        Console.color = UIStyle.Hex(0xD0D6E0);
        // Fixed sample lines that show the colour markup; nothing in this class appends to them.
        Console.text = "Stores list ready\n<color=yellow>Thumb missing: 1042</color>\n<color=red>Error: upload timed out</color>\n<color=red>at StoreDataUploader</color>\nUser Basket Ready";
    }
}
