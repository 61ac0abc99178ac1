using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace StoreManeger.Accounts;

/// <summary>
/// The sign-in screen's controller: sign-in against the service (remembered credentials when it
/// cannot be reached), sign-up, activation, store choice and the move into the store or editor.
/// It lives on the <see cref="Session"/>, so its results (<see cref="userID"/>, <see cref="AdminOwn"/>,
/// <see cref="Selected_Store"/>, <see cref="MainUsername"/>) stay readable through <see cref="ins"/> in the store
/// and the editor; its screen's widgets are gone there and its keys do nothing.
/// </summary>
public partial class Login : Component
{
    public static readonly string[] Countries =
    [
        "Jordan", "United States", "United Kingdom", "Saudi Arabia", "United Arab Emirates",
        "France", "India", "Germany", "China", "Japan",
    ];

    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);

    public static Login? ins
    {
        get => WorldInstance<Login>.Current;
        private set => WorldInstance<Login>.Current = value;
    }

    public SceneObject? Login_frame;
    public InputField? Input_User;
    public InputField? Input_Password;
    public Toggle? tgl_Remember;
    public Button? Btn_Login;

    public SceneObject? Register_Frame;
    public SceneObject? Register_Frame2;
    public InputField? Input_New_User;
    public InputField? Input_New_Password;
    public InputField? Input_Phone;
    public InputField? Input_email;
    public InputField? Input_Address;
    public InputField? Input_City;
    public Dropdown? dropdown_Country;
    public Button? Btn_Register;
    public Button? Btn_Register_Back;

    public SceneObject? Activation_Frame;
    public InputField? Input_OTP;
    public Button? Btn_Activate;
    public Button? Btn_ResendCode;
    public Text? txt_ResendTimer;

    public SceneObject? Store_Frame;
    public Button? Btn_Start_Shopping;
    public SceneObject? Login_Instructions;
    public Toggle? tgl_NeverShow;

    public SceneObject? Img_Load;
    public SceneObject? Img_Load_Shopping;
    public SceneObject? Img_Register_load;
    public SceneObject? Img_Activation_load;
    public Button? Btn_OpenWebGL;
    public Text? txt_Status;
    public Slider? progressBar;
    public Text? progressText;
    public Slider? progressBarShopping;
    public Text? progressTextShopping;
    public List<InputField> inputFields = [];

    public int userID;
    public int AdminOwn;
    public string MainUsername = "";
    public string Selected_Store = "";
    public string userActivationStatus = "0";
    public bool Can_Login;
    public bool isAdmin;

    /// <summary>The scene load started last, for tests and the editor's own store entry.</summary>
    public SceneLoadOperation? sceneLoad { get; private set; }

    protected override void Awake()
    {
        ins = this;
        apiSend = ClientSettings.Current.MailerBase + "/verification/start";
        apiGet = ClientSettings.Current.MailerBase + "/verification";
        authorizationToken = ClientSettings.Current.authorizationToken;
        if (AvatarDownloader.ins is { } avatars && avatars && avatars.sceneObject.world == sceneObject.world)
        {
            avatars.enabled = true;
        }
    }

    protected override void Start()
    {
        PlayerPrefs.DeleteKey(NeverShowKey);
        // A new screen starts signed out; the session of an earlier visit is not reused.
        Quelto.Engine.Net.HttpService.Shared.SetSessionToken(null, StoreDirectory.PhpPath);
        if (PlayerPrefs.HasKey(UserKey))
        {
            SetText(Input_User, PlayerPrefs.GetString(UserKey));
            SetText(Input_Password, RememberedPassword());
            userID = PlayerPrefs.GetInt(IdKey);
            AdminOwn = PlayerPrefs.GetInt(AdminOwnKey);
        }
        else
        {
            SetText(Input_User, "");
            SetText(Input_Password, "");
            userID = 0;
            AdminOwn = 0;
        }

        Can_Login = false;
        // Both bars show only while a scene loads; an idle "0%" reads as something stuck.
        ShowProgress(false);
        progressBarShopping?.sceneObject.SetActive(false);
        progressTextShopping?.sceneObject.SetActive(false);
        Btn_Login?.onClick.AddListener(User_Login);
        Btn_Register?.onClick.AddListener(User_Register);
        BindActivation(() => AddUser.ins?.RegisteredUser ?? "");
        if (dropdown_Country is not null)
        {
            dropdown_Country.ClearOptions();
            dropdown_Country.AddOptions(Countries);
        }

        if (Btn_OpenWebGL is not null)
        {
            Btn_OpenWebGL.sceneObject.SetActive(GetPlatformType.ins is { is_VR: true });
        }
    }

    protected override void Update()
    {
        // Off its screen (in the store or the editor) the keys belong to that scene.
        if (Login_frame is not null && !Login_frame)
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.Tab))
        {
            MoveFocus();
        }

        // A key the UI used (a list closed, a button pressed, a field's edit ended) is not acted on again here.
        var events = EventSystem.current;
        if ((Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) && events?.IsKeyUsed(UIKey.Return) != true)
        {
            SubmitShownFrame();
        }

        if (Input.GetKeyDown(KeyCode.Escape) && events?.IsKeyUsed(UIKey.Escape) != true)
        {
            // The tutorial over the screen is closed first, as "Got it" closes it.
            if (Login_Instructions is { activeInHierarchy: true } tutorial)
            {
                tutorial.SetActive(false);
                SetFocus();
            }
            else
            {
                Quit_App();
            }
        }
    }

    /// <summary>What Return does: the primary action of the frame shown, when its button could be pressed.</summary>
    public void SubmitShownFrame()
    {
        if (Login_Instructions is { activeInHierarchy: true })
        {
            return;
        }

        var shown = ShownFrame();
        if (shown is null)
        {
            return;
        }

        if (ReferenceEquals(shown, Login_frame) && Btn_Login is { } signIn && signIn.IsInteractable())
        {
            User_Login();
        }
        else if (ReferenceEquals(shown, Register_Frame) && Btn_Register_Next is { } next && next.IsInteractable())
        {
            Register_Next();
        }
        else if (ReferenceEquals(shown, Register_Frame2) && Btn_Register is { } create && create.IsInteractable())
        {
            User_Register();
        }
        else if (ReferenceEquals(shown, Activation_Frame) && Btn_Activate is { } activate && activate.IsInteractable())
        {
            activate.onClick.Invoke();
        }
    }

    public void MoveFocus()
    {
        if (EventSystem.current is { } events)
        {
            var selected = events.currentSelectedObject;
            if (selected is not null && selected.GetComponent<InputField>() is { } field && !inputFields.Contains(field))
            {
                return;
            }

            // Fields of hidden frames are passed over; typing into them would go where nobody sees it.
            var shown = inputFields.Where(f => f.sceneObject.activeInHierarchy || ReferenceEquals(f.sceneObject, selected)).ToList();
            FocusOrder.MoveFocus(events, shown);
        }
    }

    /// <summary>Focuses the first text field at the end of the frame unless a text field has focus.</summary>
    public void SetFocus() => StartTask(async () =>
    {
        await Wait.EndOfFrame();
        if (EventSystem.current is { } events && events.currentSelectedObject?.GetComponent<InputField>() is null && inputFields.Count > 0)
        {
            events.SetSelectedObject(inputFields[0].sceneObject);
            inputFields[0].ActivateInputField();
        }
    }, nameof(SetFocus));

    public void OpenWEBGL() => Application.OpenURL(ClientSettings.Current.WebVersionAddress);

    public void Quit_App() => Application.Quit();

    public void Save_Tutorial_Info()
    {
        PlayerPrefs.SetString(NeverShowKey, tgl_NeverShow is { isOn: true } ? "True" : "False");
        PlayerPrefs.Save();
    }

    public void Get_Tutorial_Info()
    {
        var show = true;
        if (PlayerPrefs.HasKey(NeverShowKey))
        {
            var never = bool.TryParse(PlayerPrefs.GetString(NeverShowKey).Trim(), out var v) && v;
            tgl_NeverShow?.SetIsOnWithoutNotify(never);
            show = !never;
        }

        Login_Instructions?.SetActive(show);
    }

    /// <summary>True when the country list is empty or nothing is chosen.</summary>
    public bool IsCounrty_Null() => dropdown_Country is null || dropdown_Country.options.Count == 0 || dropdown_Country.value < 0;

    private void SetStatus(string text, Color color)
    {
        if (txt_Status is null)
        {
            return;
        }

        txt_Status.text = text;
        txt_Status.color = color;
        statusFresh = true;
    }

    private void SetSignInUsable(bool usable)
    {
        SetUsable(Btn_Login, usable);
        SetUsable(Input_User, usable);
        SetUsable(Input_Password, usable);
    }

    private static void SetUsable(Selectable? control, bool usable)
    {
        if (control is not null)
        {
            control.interactable = usable;
        }
    }

    private static void SetText(InputField? field, string text) => field?.SetTextWithoutNotify(text);

    private static void Show(SceneObject? obj, bool shown) => obj?.SetActive(shown);
}
