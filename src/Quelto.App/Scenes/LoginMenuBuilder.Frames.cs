/*
 * Builds the login menu's panels: sign-in, the two sign-up steps, account activation and the
 * tutorial overlay. Each method creates its controls, stores those the Login component works with
 * in that component's fields, and wires the buttons that only switch panels. The panels are all
 * made once and then shown or hidden with SetActive, so typed text survives moving between them.
 * Sign-in is the one panel left active here; the others are switched off as they are built.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Shell;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Scenes;

public static partial class LoginMenuBuilder
{
    // Inside the card every frame is a column; its buttons and fields are the frame's own children.
    private static readonly RectOffset CardPadding = new(56, 56, 48, 40);

    /// <summary>
    /// Makes a padded column stretched over the whole card. The frames therefore lie on top of each
    /// other, and only one should be active at a time.
    /// </summary>
    private static RectTransform Frame(Transform card, string name)
    {
        var frame = Column(card, name, 8, CardPadding);
        UIFactory.Stretch(frame);
        return frame;
    }

    /// <summary>
    /// Fills the sign-in frame and hands its fields, button and progress displays to Login.
    /// Btn_Login gets no click handler here.
    /// </summary>
    private static void BuildSignIn(Transform card, Login login)
    {
        var frame = Frame(card, "Login_frame");
        Text(frame, "Title", "Welcome back", 60, UIStyle.TitleSize, Ink, FontStyle.Bold);
        Text(frame, "Subtitle", "Sign in to pick your store and start shopping.", 36, 22, Muted);
        Gap(frame, 14);
        login.Input_User = Field(frame, "Input_User", "User name", "Your user name");
        Gap(frame, 10);
        login.Input_Password = Field(frame, "Input_Password", "Password", "Your password", ContentType.Password);
        Gap(frame, 8);
        login.tgl_Remember = Size(UIFactory.Toggle(frame, "tgl_Remember", "Remember me on this device", new Vector2(100, 40), isOn: true), height: 40);
        // The tick can be tinted only when the toggle's graphic is an Image; any other graphic
        // keeps its own colour.
        if (login.tgl_Remember.graphic is Image check)
        {
            check.color = Brand;
        }

        Gap(frame, 10);
        login.Btn_Login = Primary(frame, "Btn_Login", "Sign in");
        var progress = Row(frame, "Sign In Progress", 44, 16);
        login.progressBar = Progress(progress, "progressBar");
        login.progressText = Size(Label(progress, "progressText", "0%", 0, 0, 80, 44, 22, Muted, FontStyle.Bold), width: 70, height: 44);
        login.Img_Load = Busy(progress, "Img_Load", Brand);
        // The flexible gap takes up the height left over, which pushes the divider and the sign-up
        // button to the bottom of the card.
        Gap(frame, 0, flexible: true);
        Block(frame, "Divider", 0, 2, UIStyle.Border);
        Text(frame, "New Here", "New to Quelto?", 36, 22, Muted, FontStyle.Normal, TextAnchor.MiddleCenter);
        var open = Secondary(frame, "Btn_Open_Register", "Create an account");
        login.Login_frame = frame.sceneObject;
        // The handler reads the frames from Login at click time. That matters for Register_Frame,
        // which BuildSignUp sets and which may still be null while this method runs.
        open.onClick.AddListener(() =>
        {
            login.Login_frame?.SetActive(false);
            login.Register_Frame?.SetActive(true);
        });
    }

    /// <summary>
    /// Builds both sign-up steps as separate frames, so each has its own error label and its own
    /// back button. Btn_Register is stored in Login without a click handler here.
    /// </summary>
    private static void BuildSignUp(Transform card, Login login)
    {
        var first = Frame(card, "Register_Frame");
        Text(first, "Title", "Create your account", 60, UIStyle.TitleSize, Ink, FontStyle.Bold);
        Text(first, "Step", "Step 1 of 2 · your sign-in", 36, 22, Brand, FontStyle.Bold);
        login.Input_New_User = Field(first, "Input_New_User", "User name", "Choose a user name");
        login.Input_New_Password = Field(first, "Input_New_Password", "Password", "Choose a password", ContentType.Password);
        login.Input_email = Field(first, "Input_email", "E-mail", "name@example.com", ContentType.EmailAddress);
        Text(first, "Mail Note", "We e-mail you a code to activate the account.", 36, 20, Muted);
        // Names the faulty field of this step when Continue finds one.
        login.txt_FieldError = Text(first, "txt_FieldError", "", 44, 20, Login.Red);
        Gap(first, 0, flexible: true);
        var next = Primary(first, "Btn_Register_Next", "Continue");
        login.Btn_Register_Back = Secondary(first, "Btn_Register_Back", "Back to sign in");
        // Hidden at once, so that the menu opens on the sign-in frame.
        first.sceneObject.SetActive(false);

        var second = Frame(card, "Register_Frame2");
        Text(second, "Title", "Almost there", 60, UIStyle.TitleSize, Ink, FontStyle.Bold);
        Text(second, "Step", "Step 2 of 2 · where we deliver", 36, 22, Brand, FontStyle.Bold);
        Gap(second, 14);
        // Digits as typed, spaces and a leading "+" allowed.
        login.Input_Phone = Field(second, "Input_Phone", "Phone", "Digits, e.g. +31 6 1234 5678", ContentType.PhoneNumber);
        Gap(second, 10);
        login.Input_Address = Field(second, "Input_Address", "Street address", "Street and number");
        Gap(second, 10);
        // City and country side by side, each a captioned column.
        var place = Row(second, "City And Country", 92, 24);
        var city = Column(place, "City Column", 4);
        // Both columns get a flexible width of 1, so they share the spare width equally.
        Size(city, flexibleWidth: 1);
        login.Input_City = Field(city, "Input_City", "City", "City");
        var country = Column(place, "Country Column", 4);
        Size(country, flexibleWidth: 1);
        Text(country, "Country Caption", "Country", 28, UIStyle.LabelSize, Muted, FontStyle.Bold);
        login.dropdown_Country = Size(UIFactory.Dropdown(country, "dropdown_Country", new Vector2(100, 60)), height: 60);
        // This label has the same object name as the one in step 1; only the separate Login fields
        // tell them apart, so a search by name would be ambiguous.
        login.txt_FieldError2 = Text(second, "txt_FieldError", "", 44, 20, Login.Red);
        Gap(second, 0, flexible: true);
        login.Btn_Register = Primary(second, "Btn_Register", "Create account");
        var busy = Row(second, "Register Busy", 24, 0, TextAnchor.MiddleCenter);
        login.Img_Register_load = Busy(busy, "Img_Register_load", Brand);
        var back = Secondary(second, "Btn_Register2_Back", "Back");
        second.sceneObject.SetActive(false);

        login.Register_Frame = first.sceneObject;
        login.Register_Frame2 = second.sceneObject;
        // Continue opens step 2 only when the fields of step 1 are good.
        next.onClick.AddListener(login.Register_Next);
        login.Btn_Register_Next = next;
        // Returns to step 1 by switching frames only, so what was typed in either step is kept.
        back.onClick.AddListener(() =>
        {
            second.sceneObject.SetActive(false);
            first.sceneObject.SetActive(true);
        });
        // Hides both steps, not just the first, so that no sign-up frame can remain over the
        // sign-in frame.
        login.Btn_Register_Back.onClick.AddListener(() =>
        {
            first.sceneObject.SetActive(false);
            second.sceneObject.SetActive(false);
            login.Login_frame?.SetActive(true);
        });
    }

    /// <summary>
    /// Builds the panel for entering the e-mailed code. It is a card of its own, stretched over the
    /// parent card, with its children centred rather than widened to fill the column.
    /// </summary>
    private static void BuildActivation(Transform card, Login login)
    {
        var frame = Card(card, "Activation_Frame", 0, 0, CardW, CardH);
        UIFactory.Stretch(frame.rectTransform);
        MakeColumn(frame.sceneObject, 10, new RectOffset(56, 56, 64, 40), TextAnchor.UpperCenter, controlWidth: true, expandWidth: false);
        var t = frame.transform;
        Mark(t, "Badge", "@", 96, BrandSoft, Brand, 48, 48);
        Gap(t, 14);
        // Children are not widened in this column, so full-width ones set their own width: CardW
        // less 112, the left and right padding of 56 each. A change to the padding has to be
        // carried into each of these widths.
        Size(Text(t, "Title", "Check your e-mail", 60, UIStyle.TitleSize, Ink, FontStyle.Bold, TextAnchor.MiddleCenter), width: CardW - 112);
        Size(Text(t, "Body", "We sent a 6-digit code to the e-mail address of your account.", 64, 22, Muted, FontStyle.Normal, TextAnchor.MiddleCenter), width: CardW - 112);
        Gap(t, 10);
        login.Input_OTP = Size(UIFactory.InputField(t, "Input_OTP", "6-digit code", new Vector2(320, 72), ContentType.IntegerNumber), 320, 72);
        // The limit matches the 6-digit code that the body text and the placeholder promise; the
        // three have to change together.
        login.Input_OTP.characterLimit = 6;
        if (login.Input_OTP.textComponent is { } code)
        {
            code.fontSize = 36;
            code.alignment = TextAnchor.MiddleCenter;
        }

        Gap(t, 20);
        login.Btn_Activate = Size(Primary(t, "Btn_Activate", "Activate account"), width: CardW - 112);
        login.Img_Activation_load = Busy(t, "Img_Activation_load", Brand);
        Gap(t, 0, flexible: true);
        Size(Text(t, "Resend Note", "Didn't get a code? You can ask again in", 36, 22, Muted, FontStyle.Normal, TextAnchor.MiddleCenter), width: CardW - 112);
        // "01:00" is only the text shown at first; nothing in this method counts it down.
        login.txt_ResendTimer = Size(Text(t, "txt_ResendTimer", "01:00", 40, 28, Ink, FontStyle.Bold, TextAnchor.MiddleCenter), width: 120);
        login.Btn_ResendCode = Size(Secondary(t, "Btn_ResendCode", "Send a new code"), width: CardW - 112);
        login.Activation_Frame = frame.sceneObject;
        frame.sceneObject.SetActive(false);
    }

    /// <summary>
    /// One row is built for each entry and numbered from its position. The subtitle in
    /// BuildTutorial says "Three steps", so adding or removing an entry means changing that text
    /// too.
    /// </summary>
    private static readonly string[] TutorialSteps =
    [
        "Sign in, or create an account and activate it with the code we e-mail you.",
        "Pick an avatar and one of the stores near you, then press Start Shopping.",
        "Walk the aisles with W A S D and the mouse; click an item to look at it and add it to your cart.",
    ];

    /// <summary>
    /// Builds the instructions as a shade over the whole screen with a card on it. The card is a
    /// child of the shade, so switching the shade off hides both.
    /// </summary>
    private static void BuildTutorial(Transform root, Login login)
    {
        var shade = Fill(root, "Login_Instructions", 0, 0, 1920, 1080, Shade);
        UIFactory.Stretch(shade.rectTransform);
        var card = Card(shade.transform, "Tutorial Card", 0, 0, 900, 700);
        // The design size has to equal the card's own 900 by 700 given one line earlier.
        card.sceneObject.AddComponent<FitInParent>().designSize = new Vector2(900, 700);
        var column = Column(card.transform, "Tutorial Column", 12, new RectOffset(64, 64, 56, 48));
        UIFactory.Stretch(column);
        Text(column, "Title", "How Quelto works", 60, UIStyle.TitleSize, Ink, FontStyle.Bold);
        Text(column, "Subtitle", "Three steps from your sofa to the checkout.", 36, 22, Muted);
        Gap(column, 20);
        for (var i = 0; i < TutorialSteps.Length; i++)
        {
            var row = Row(column, "Step Row " + i, 96, 24);
            // The index starts at 0 and the badge at 1, so row 0 shows "1". The invariant culture
            // keeps the digits the same under every system language.
            Mark(row, "Step Mark " + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 56, BrandSoft, Brand, 28, 28);
            Size(Label(row, "Step " + i, TutorialSteps[i], 0, 0, 680, 80, 24, Ink), width: 690, height: 80);
        }

        Gap(column, 0, flexible: true);
        var footer = Row(column, "Tutorial Footer", 64, 16);
        login.tgl_NeverShow = Size(UIFactory.Toggle(footer, "tgl_NeverShow", "Don't show this again", new Vector2(420, 40)), width: 420);
        if (login.tgl_NeverShow.graphic is Image check)
        {
            check.color = Brand;
        }

        // The new toggle value is dropped, so Save_Tutorial_Info runs on ticking and on unticking
        // alike and is not told which. The toggle is already stored in Login by the time a click
        // can reach it.
        login.tgl_NeverShow.onValueChanged.AddListener(_ => login.Save_Tutorial_Info());
        Gap(footer, 0, flexible: true, inRow: true);
        var close = Size(Primary(footer, "Btn_Close_Instructions", "Got it"), width: 240);
        // The overlay is hidden before Login sets the focus, so the focus moves once the menu is
        // uncovered.
        close.onClick.AddListener(() =>
        {
            shade.sceneObject.SetActive(false);
            login.SetFocus();
        });
        login.Login_Instructions = shade.sceneObject;
        // The overlay starts hidden; the reference stored in Login is what allows it to be shown
        // later.
        shade.sceneObject.SetActive(false);
    }
}
