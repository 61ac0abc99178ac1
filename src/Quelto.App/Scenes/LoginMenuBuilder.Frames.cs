using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Scenes;

public static partial class LoginMenuBuilder
{
    private const float Pad = 56;
    private const float Inner = CardW - (2 * Pad);

    private static void BuildSignIn(Transform card, Login login)
    {
        var frame = Full(card, "Login_frame").transform;
        Label(frame, "Title", "Welcome back", Pad, 48, Inner, 60, UIStyle.TitleSize, Ink, FontStyle.Bold);
        Label(frame, "Subtitle", "Sign in to pick your store and start shopping.", Pad, 110, Inner, 36, 22, Muted);
        login.Input_User = Field(frame, "Input_User", "User name", "Your user name", Pad, 176, Inner);
        login.Input_Password = Field(frame, "Input_Password", "Password", "Your password", Pad, 286, Inner, ContentType.Password);
        login.tgl_Remember = UIFactory.Toggle(frame, "tgl_Remember", "Remember me on this device", new System.Numerics.Vector2(Inner, 40), isOn: true);
        UIFactory.PlaceTopLeft(login.tgl_Remember.rectTransform, new System.Numerics.Vector2(Pad, 400), new System.Numerics.Vector2(Inner, 40));
        if (login.tgl_Remember.graphic is Image check)
        {
            check.color = Brand;
        }

        login.Btn_Login = Primary(frame, "Btn_Login", "Sign in", Pad, 464, Inner);
        login.Img_Load = Busy(frame, "Img_Load", Pad + Inner - 72, 550, Brand);
        login.progressBar = Progress(frame, "progressBar", Pad, 548, Inner - 180);
        login.progressText = Label(frame, "progressText", "0%", Pad + Inner - 170, 536, 80, 48, 22, Muted, FontStyle.Bold);
        Fill(frame, "Divider", Pad, 616, Inner, 2, UIStyle.Border);
        Label(frame, "New Here", "New to Quelto?", Pad, 636, Inner, 36, 22, Muted, FontStyle.Normal, TextAnchor.MiddleCenter);
        var open = Secondary(frame, "Btn_Open_Register", "Create an account", Pad, 680, Inner);
        login.Login_frame = frame.sceneObject;
        open.onClick.AddListener(() =>
        {
            login.Login_frame?.SetActive(false);
            login.Register_Frame?.SetActive(true);
        });
    }

    private static void BuildSignUp(Transform card, Login login)
    {
        var first = Full(card, "Register_Frame").transform;
        Label(first, "Title", "Create your account", Pad, 48, Inner, 60, UIStyle.TitleSize, Ink, FontStyle.Bold);
        Label(first, "Step", "Step 1 of 2 · your sign-in", Pad, 110, Inner, 36, 22, Brand, FontStyle.Bold);
        login.Input_New_User = Field(first, "Input_New_User", "User name", "Choose a user name", Pad, 176, Inner);
        login.Input_New_Password = Field(first, "Input_New_Password", "Password", "Choose a password", Pad, 286, Inner, ContentType.Password);
        login.Input_email = Field(first, "Input_email", "E-mail", "name@example.com", Pad, 396, Inner, ContentType.EmailAddress);
        Label(first, "Mail Note", "We e-mail you a code to activate the account.", Pad, 500, Inner, 32, 20, Muted);
        var next = Primary(first, "Btn_Register_Next", "Continue", Pad, 560, Inner);
        login.Btn_Register_Back = Secondary(first, "Btn_Register_Back", "Back to sign in", Pad, 680, Inner);
        first.sceneObject.SetActive(false);

        var second = Full(card, "Register_Frame2").transform;
        Label(second, "Title", "Almost there", Pad, 48, Inner, 60, UIStyle.TitleSize, Ink, FontStyle.Bold);
        Label(second, "Step", "Step 2 of 2 · where we deliver", Pad, 110, Inner, 36, 22, Brand, FontStyle.Bold);
        login.Input_Phone = Field(second, "Input_Phone", "Phone", "Digits only", Pad, 176, Inner, ContentType.IntegerNumber);
        login.Input_Address = Field(second, "Input_Address", "Street address", "Street and number", Pad, 286, Inner);
        var half = (Inner - 24) / 2;
        login.Input_City = Field(second, "Input_City", "City", "City", Pad, 396, half);
        Label(second, "Country Caption", "Country", Pad + half + 24, 396, half, 28, UIStyle.LabelSize, Muted, FontStyle.Bold);
        login.dropdown_Country = UIFactory.Dropdown(second, "dropdown_Country", new System.Numerics.Vector2(half, 60));
        UIFactory.PlaceTopLeft(login.dropdown_Country.rectTransform, new System.Numerics.Vector2(Pad + half + 24, 428), new System.Numerics.Vector2(half, 60));
        login.Btn_Register = Primary(second, "Btn_Register", "Create account", Pad, 560, Inner);
        login.Img_Register_load = Busy(second, "Img_Register_load", (CardW / 2) - 36, 642, Brand);
        var back = Secondary(second, "Btn_Register2_Back", "Back", Pad, 680, Inner);
        second.sceneObject.SetActive(false);

        login.Register_Frame = first.sceneObject;
        login.Register_Frame2 = second.sceneObject;
        next.onClick.AddListener(() =>
        {
            first.sceneObject.SetActive(false);
            second.sceneObject.SetActive(true);
        });
        back.onClick.AddListener(() =>
        {
            second.sceneObject.SetActive(false);
            first.sceneObject.SetActive(true);
        });
        login.Btn_Register_Back.onClick.AddListener(() =>
        {
            first.sceneObject.SetActive(false);
            second.sceneObject.SetActive(false);
            login.Login_frame?.SetActive(true);
        });

        // Field checks: Continue opens step 2 only when step 1 is good; each step has a line naming its faulty
        // field; the phone takes digits, spaces and a leading "+".
        next.onClick.RemoveAllListeners();
        next.onClick.AddListener(login.Register_Next);
        login.Btn_Register_Next = next;
        login.Input_Phone.contentType = ContentType.PhoneNumber;
        if (login.Input_Phone.placeholder is Text phoneHint)
        {
            phoneHint.text = "Digits, e.g. +31 6 1234 5678";
        }

        login.txt_FieldError = Label(first, "txt_FieldError", "", Pad, 630, Inner, 44, 20, Login.Red);
        login.txt_FieldError2 = Label(second, "txt_FieldError", "", Pad, 494, Inner, 56, 20, Login.Red);
    }

    private static void BuildActivation(Transform card, Login login)
    {
        var frame = Card(card, "Activation_Frame", 0, 0, CardW, CardH);
        UIFactory.Stretch(frame.rectTransform);
        var t = frame.transform;
        Fill(t, "Badge", (CardW / 2) - 48, 64, 96, 96, BrandSoft, 48).raycastTarget = false;
        Label(t, "Badge Mark", "@", (CardW / 2) - 48, 64, 96, 96, 48, Brand, FontStyle.Bold, TextAnchor.MiddleCenter);
        Label(t, "Title", "Check your e-mail", Pad, 184, Inner, 60, UIStyle.TitleSize, Ink, FontStyle.Bold, TextAnchor.MiddleCenter);
        Label(t, "Body", "We sent a 6-digit code to the e-mail address of your account.", Pad, 248, Inner, 64, 22, Muted, FontStyle.Normal, TextAnchor.MiddleCenter);
        login.Input_OTP = UIFactory.InputField(t, "Input_OTP", "6-digit code", new System.Numerics.Vector2(320, 72), ContentType.IntegerNumber);
        UIFactory.PlaceTopLeft(login.Input_OTP.rectTransform, new System.Numerics.Vector2((CardW / 2) - 160, 340), new System.Numerics.Vector2(320, 72));
        login.Input_OTP.characterLimit = 6;
        if (login.Input_OTP.textComponent is { } code)
        {
            code.fontSize = 36;
            code.alignment = TextAnchor.MiddleCenter;
        }

        login.Btn_Activate = Primary(t, "Btn_Activate", "Activate account", Pad, 448, Inner);
        login.Img_Activation_load = Busy(t, "Img_Activation_load", (CardW / 2) - 36, 528, Brand);
        Label(t, "Resend Note", "Didn't get a code? You can ask again in", Pad, 570, Inner, 36, 22, Muted, FontStyle.Normal, TextAnchor.MiddleCenter);
        login.txt_ResendTimer = Label(t, "txt_ResendTimer", "01:00", (CardW / 2) - 60, 606, 120, 40, 28, Ink, FontStyle.Bold, TextAnchor.MiddleCenter);
        login.Btn_ResendCode = Secondary(t, "Btn_ResendCode", "Send a new code", Pad, 664, Inner);
        login.Activation_Frame = frame.sceneObject;
        frame.sceneObject.SetActive(false);
    }

    private static void BuildTutorial(Transform root, Login login)
    {
        var shade = Fill(root, "Login_Instructions", 0, 0, 1920, 1080, Shade);
        UIFactory.Stretch(shade.rectTransform);
        var card = Card(shade.transform, "Tutorial Card", 510, 190, 900, 700).transform;
        Label(card, "Title", "How Quelto works", 64, 56, 772, 60, UIStyle.TitleSize, Ink, FontStyle.Bold);
        Label(card, "Subtitle", "Three steps from your sofa to the checkout.", 64, 118, 772, 36, 22, Muted);
        string[] steps =
        [
            "Sign in, or create an account and activate it with the code we e-mail you.",
            "Pick an avatar and one of the stores near you, then press Start Shopping.",
            "Walk the aisles with W A S D and the mouse; click an item to look at it and add it to your cart.",
        ];
        for (var i = 0; i < steps.Length; i++)
        {
            var y = 190 + (i * 120);
            Fill(card, "Step Mark " + i, 64, y, 56, 56, BrandSoft, 28).raycastTarget = false;
            Label(card, "Step Number " + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64, y, 56, 56, 28, Brand, FontStyle.Bold, TextAnchor.MiddleCenter);
            Label(card, "Step " + i, steps[i], 144, y - 12, 692, 80, 24, Ink);
        }

        login.tgl_NeverShow = UIFactory.Toggle(card, "tgl_NeverShow", "Don't show this again", new System.Numerics.Vector2(420, 40));
        UIFactory.PlaceTopLeft(login.tgl_NeverShow.rectTransform, new System.Numerics.Vector2(64, 580), new System.Numerics.Vector2(420, 40));
        if (login.tgl_NeverShow.graphic is Image check)
        {
            check.color = Brand;
        }

        login.tgl_NeverShow.onValueChanged.AddListener(_ => login.Save_Tutorial_Info());
        var close = Primary(card, "Btn_Close_Instructions", "Got it", 596, 568, 240);
        close.onClick.AddListener(() =>
        {
            shade.sceneObject.SetActive(false);
            login.SetFocus();
        });
        login.Login_Instructions = shade.sceneObject;
        shade.sceneObject.SetActive(false);
    }
}
