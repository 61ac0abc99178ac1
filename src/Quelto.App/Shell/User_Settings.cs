using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Characters;
using StoreManeger.Construction;
using StoreManeger.Foundation;

namespace StoreManeger.Shell;

/// <summary>
/// The store's settings panel and logout: three lighting groups and the main lights' warm colour, the rendering
/// quality level and render scale, all kept in the preferences store; the first-use tutorial; and the way out
/// (<see cref="Logout"/>), which saves, uploads and tears the store down before the sign-in screen opens again.
/// </summary>
public partial class User_Settings : Component
{
    public const string LightToggleKey = "Light_Toggle";
    public const string LightWithRpKey = "Light_W_RP";
    public const string LightWarmKey = "Light_W_Temp";
    public const string LightLocalKey = "Light_Local";
    public const string QualityLevelKey = "QualityLevel";
    public const string RenderScaleKey = "RenderScale";
    public const string TutorialKey = "Tut_Img";

    public const string Performant = "Performant";
    public const string Balanced = "Balanced";
    public const string HighFidelity = "HighFidelity";

    public static readonly Color Warm = new(1, 1, 200f / 255f, 1);
    public static readonly Color Neutral = new(1, 1, 1, 1);

    public static User_Settings? ins
    {
        get => WorldInstance<User_Settings>.Current;
        private set => WorldInstance<User_Settings>.Current = value;
    }

    /// <summary>The settings panel is open; the store's pickers ignore clicks meanwhile.</summary>
    public static bool Is_Show_Settings
    {
        get => World.CurrentOrNull?.State<Shown>().Value ?? false;
        set => World.Current.State<Shown>().Value = value;
    }

    /// <summary>Builds the store whose shell holds the three lighting groups.</summary>
    public ChargeStore? chargeStore;

    public SceneObject? Settings_Panel;
    public SceneObject? _Lighting;
    public SceneObject? _Lighting_With_RP;
    public SceneObject? _Lighting_Local;
    public SceneObject? Tutorial_Frame;
    public SceneObject? Tutorial_Img;
    public SceneObject? Tutorial_Img_VR;

    /// <summary>The tutorial for touch screens, shown instead of <see cref="Tutorial_Img"/> on phones and tablets.</summary>
    public SceneObject? Tutorial_Img_Touch;

    public SceneObject? txt_server_update;

    /// <summary>The main panel's signed-in name.</summary>
    public Text? txt_User_Name;

    public Button? Btn_Logout;
    public Button? Btn_Settings;
    public Button? Btn_Close;

    /// <summary>Hides the tutorial frame for this visit (the tick on <see cref="Img_Toggle"/> decides the next ones).</summary>
    public Button? Btn_Close_Tutorial;

    public Toggle? Light_Toggle;
    public Toggle? Light_W_RP;
    public Toggle? Light_W_Temp;
    public Toggle? Light_Local;
    public Toggle? Img_Toggle;
    public Toggle? togglePerformant;
    public Toggle? toggleBalanced;
    public Toggle? toggleHighFidelity;
    public Slider? renderScaleSlider;
    public Text? txt_Render_Scale;

    /// <summary>The main panel's line for what a logout is doing and what went wrong.</summary>
    public Text? txt_Logout_Status;

    protected override void Awake()
    {
        ins = this;
        txt_server_update?.SetActive(Switch_Mode.isAdmin);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ins, this))
        {
            ins = null;
            Is_Show_Settings = false;
        }
    }

    protected override void Start()
    {
        Btn_Logout?.onClick.AddListener(Logout);
        Btn_Settings?.onClick.AddListener(Show_Settings);
        Btn_Close?.onClick.AddListener(Show_Settings);
        Btn_Close_Tutorial?.onClick.AddListener(() => Tutorial_Frame?.SetActive(false));
        // A tick is remembered when it is made; read only at the next start, it would be lost with the visit.
        Img_Toggle?.onValueChanged.AddListener(on => StoreTutorialState(on));
        togglePerformant?.onValueChanged.AddListener(_ => SetQuality(Performant));
        toggleBalanced?.onValueChanged.AddListener(_ => SetQuality(Balanced));
        toggleHighFidelity?.onValueChanged.AddListener(_ => SetQuality(HighFidelity));
        if (renderScaleSlider is not null)
        {
            renderScaleSlider.value = RenderPipeline.renderScale;
            renderScaleSlider.onValueChanged.AddListener(SetRenderScale);
        }

        GetSettings();
        Is_Show_Settings = false;
        Check_Tutorial_Img_State();
        if (chargeStore is not null)
        {
            StartTask(async () =>
            {
                await Wait.Until(() => chargeStore.PlacedStore is not null);
                UseLighting(chargeStore.PlacedStore!.transform);
            }, "FindLighting");
        }
    }

    protected override void Update()
    {
        if (!Input.GetKeyUp(KeyCode.Escape) || StoreShell.CartShown || loggingOut)
        {
            return;
        }

        // The tutorial lies over everything; Escape puts it away first, as its button does.
        if (Tutorial_Frame is { activeSelf: true })
        {
            Tutorial_Frame.SetActive(false);
            return;
        }

        Is_Show_Settings = !Is_Show_Settings;
        if (!Is_Show_Settings)
        {
            ShowPanel(false);
            SaveCurrent();
        }
        else
        {
            ShowPanel(true);
            StoreShell.HideAdminPanel();
            GetSettings();
        }
    }

    /// <summary>The settings and close buttons: opens or closes the panel; never opens it over the cart or the admin panel.</summary>
    public void Show_Settings()
    {
        var blocked = StoreShell.CartShown || StoreShell.AdminPanelShown;
        // Closing over the cart or the admin panel also clears the flag, so the store never stays blocked by a hidden panel.
        Is_Show_Settings = !blocked && !Is_Show_Settings;
        if (!Is_Show_Settings)
        {
            ShowPanel(false);
            SaveCurrent();
        }
        else
        {
            ShowPanel(true);
            GetSettings();
        }
    }

    /// <summary>Applies the four lighting toggles to the store's lighting groups and saves.</summary>
    public void Change_Settings()
    {
        var main = IsOn(Light_Toggle);
        _Lighting?.SetActive(main);
        if (Light_W_Temp is not null)
        {
            Light_W_Temp.interactable = main;
        }

        _Lighting_With_RP?.SetActive(IsOn(Light_W_RP));
        if (_Lighting is not null)
        {
            var colour = IsOn(Light_W_Temp) ? Warm : Neutral;
            foreach (var child in _Lighting.transform)
            {
                if (child.GetComponent<Light>() is { } light)
                {
                    light.color = colour;
                }
            }
        }

        _Lighting_Local?.SetActive(IsOn(Light_Local));
        SaveCurrent();
    }

    /// <summary>Shows the tutorial until it is ticked away; administrators never see it.</summary>
    public void Check_Tutorial_Img_State()
    {
        if (Switch_Mode.isAdmin)
        {
            return;
        }

        var image = TutorialImage();
        foreach (var other in new[] { Tutorial_Img, Tutorial_Img_VR, Tutorial_Img_Touch })
        {
            if (other is not null && !ReferenceEquals(other, image))
            {
                other.SetActive(false);
            }
        }

        if (PlayerPrefs.GetString(TutorialKey) == "True")
        {
            Tutorial_Frame?.SetActive(false);
            image?.SetActive(false);
            Img_Toggle?.SetIsOnWithoutNotify(true);
        }
        else
        {
            Tutorial_Frame?.SetActive(true);
            image?.SetActive(true);
        }

        StoreTutorialState(IsOn(Img_Toggle));
    }

    /// <summary>Selects the quality level of that name and saves; an unknown name changes and saves nothing.</summary>
    public void SetQuality(string qualityName)
    {
        var index = Array.IndexOf(QualitySettings.names, qualityName);
        if (index < 0)
        {
            return;
        }

        QualitySettings.SetQualityLevel(index);
        Debug.Log("Quality changed to: " + qualityName);
        SaveCurrent();
    }

    /// <summary>Sets the render scale (the pipeline keeps it within 0.5 … 2.0) and shows the value given, unclamped.</summary>
    public void SetRenderScale(float value)
    {
        if (float.IsNaN(value))
        {
            return;
        }

        RenderPipeline.renderScale = value;
        if (txt_Render_Scale is not null)
        {
            txt_Render_Scale.text = value.ToString("F1", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Loads the saved settings into the controls and the renderer.</summary>
    public void GetSettings()
    {
        // Every value is read before any control changes: a control's handler saves, and would write the current
        // quality and scale over the saved ones before they were read.
        var main = PlayerPrefs.GetString(LightToggleKey) == "True";
        var withRp = PlayerPrefs.GetString(LightWithRpKey) == "True";
        var warm = PlayerPrefs.GetString(LightWarmKey) == "True";
        var local = PlayerPrefs.GetString(LightLocalKey) == "True";
        var quality = PlayerPrefs.GetInt(QualityLevelKey, 1);
        var scale = PlayerPrefs.GetFloat(RenderScaleKey, 1.0f);
        if (float.IsNaN(scale))
        {
            scale = 1.0f;
        }

        QualitySettings.SetQualityLevel(quality);
        RenderPipeline.renderScale = scale;

        SetToggle(Light_Toggle, main);
        SetToggle(Light_W_RP, withRp);
        SetToggle(Light_W_Temp, warm);
        SetToggle(Light_Local, local);
        if (Light_W_Temp is not null)
        {
            Light_W_Temp.interactable = main;
        }

        var names = QualitySettings.names;
        var index = QualitySettings.GetQualityLevel();
        var toggles = new[] { (Performant, togglePerformant), (Balanced, toggleBalanced), (HighFidelity, toggleHighFidelity) };
        // The ones going off first: the last handler to run is then the chosen level's.
        foreach (var (_, toggle) in toggles.Where(t => Array.IndexOf(names, t.Item1) != index))
        {
            SetToggle(toggle, false);
        }

        foreach (var (_, toggle) in toggles.Where(t => Array.IndexOf(names, t.Item1) == index))
        {
            SetToggle(toggle, true);
        }

        if (renderScaleSlider is not null)
        {
            renderScaleSlider.value = scale;
        }

        if (txt_Render_Scale is not null)
        {
            txt_Render_Scale.text = scale.ToString("F1", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Stores the four lighting states, the quality level and the render scale, and writes them to disk.</summary>
    public void Save_Settings(string L_mode, string LRP_mode, string LT_mode, string LT_local)
    {
        PlayerPrefs.SetString(LightToggleKey, L_mode);
        PlayerPrefs.SetString(LightWithRpKey, LRP_mode);
        PlayerPrefs.SetString(LightWarmKey, LT_mode);
        PlayerPrefs.SetString(LightLocalKey, LT_local);
        PlayerPrefs.SetInt(QualityLevelKey, QualitySettings.GetQualityLevel());
        PlayerPrefs.SetFloat(RenderScaleKey, RenderPipeline.renderScale);
        PlayerPrefs.Save();
        Debug.Log("Settings saved");
    }

    /// <summary>Takes the store's lighting groups from the placed store shell and applies the toggles to them.</summary>
    public void UseLighting(Transform storeShell)
    {
        ArgumentNullException.ThrowIfNull(storeShell);
        _Lighting = storeShell.Find("_Lighting")?.sceneObject;
        _Lighting_With_RP = storeShell.Find("_Lighting_With_RP")?.sceneObject;
        _Lighting_Local = storeShell.Find("_Lighting_Local")?.sceneObject;
        Change_Settings();
    }

    private void SaveCurrent() =>
        Save_Settings(Flag(Light_Toggle), Flag(Light_W_RP), Flag(Light_W_Temp), Flag(Light_Local));

    private void ShowPanel(bool shown)
    {
        Settings_Panel?.SetActive(shown);
        if (shown)
        {
            // The viewer may hold the cursor; the panel needs it.
            Cursor.lockState = CursorLockMode.None;
            Cursor.visible = true;
        }
    }

    private SceneObject? TutorialImage()
    {
        if (GetPlatformType.ins is { is_VR: true } || HeadsetDisplay.enabled)
        {
            return Tutorial_Img_VR;
        }

        return CharacterScene.UsesTouch && Tutorial_Img_Touch is not null ? Tutorial_Img_Touch : Tutorial_Img;
    }

    private static void StoreTutorialState(bool dismissed)
    {
        PlayerPrefs.SetString(TutorialKey, dismissed ? "True" : "False");
        PlayerPrefs.Save();
    }

    private static void SetToggle(Toggle? toggle, bool on)
    {
        if (toggle is not null)
        {
            toggle.isOn = on;
        }
    }

    private static bool IsOn(Toggle? toggle) => toggle is not null && toggle.isOn;

    private static string Flag(Toggle? toggle) => IsOn(toggle) ? "True" : "False";

    private sealed class Shown
    {
        public bool Value;
    }
}
