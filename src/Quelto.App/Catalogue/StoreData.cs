using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Foundation;

namespace StoreManeger.Catalogue;

/// <summary>
/// Fetches the offered stores with their documents and the shared catalogue, keeps them in the
/// local folder, shows one button per offered store, and reads a chosen store into the model.
/// One instance lives for the whole run; a newer one replaces the older.
/// </summary>
public partial class StoreData : Component
{
    public const string StoreButtonTag = "Store_Btn";

    public static StoreData? ins
    {
        get => WorldInstance<StoreData>.Current;
        private set => WorldInstance<StoreData>.Current = value;
    }

    public StoreDetailsList tableData = new();
    public string StoresListJSON = "";
    public string ItemInfoJSON = "";
    public Store? theStore;
    public Item[] storeItems = [];
    public bool storeDataIsLoaded;
    public string Status = "";
    public Sprite? No_Thumb_Img;
    public int selected_store_id;
    public SceneObject? store_Btn;
    public SceneObject? stores_Container;
    public RectTransform? Content_Rect;
    public SceneObject?[] storeButton = [];
    public List<SceneObject> store_BtnList = [];
    public Image? Store_Preview;
    public Text? Store_Name_Preview;

    /// <summary>Made usable once a store is chosen; the sign-in screen sets it.</summary>
    public Button? Btn_Start_Shopping;

    /// <summary>The longest pause, in seconds, between two tries to fetch the stores list.</summary>
    public const float MaxRetryDelay = 30f;

    private int failedFetches;
    private bool retryRequested;
    private double nextRetryAt = double.NaN;
    private SteppedTask? retryTask;

    protected override void Awake()
    {
        if (ins is { } older && older && !ReferenceEquals(older, this) && older.sceneObject.world == sceneObject.world)
        {
            Destroy(older.sceneObject);
        }

        ins = this;
        DontDestroyOnLoad(sceneObject.transform.root.sceneObject);
    }

    protected override void OnEnable() => StartTask(FetchDataFromServer);

    /// <summary>The kind of the first listed store with this id, or "" when none has it.</summary>
    public string Get_Store_Type(int id)
    {
        var row = tableData.rows.FirstOrDefault(r => r.id == id);
        if (row is null)
        {
            Debug.LogWarning("No store with ID: " + id.ToString(CultureInfo.InvariantCulture));
            return "";
        }

        Debug.Log("Found Store with ID: " + id.ToString(CultureInfo.InvariantCulture) + ", Store Type: " + row.type);
        return row.type;
    }

    /// <summary>Sizes the scroll content to the buttons: four to a row of 125 units, plus one row.</summary>
    public void Resize_Store_List()
    {
        if (Content_Rect is null || !Content_Rect)
        {
            return;
        }

        Content_Rect.sizeDelta = new System.Numerics.Vector2(0, ContentHeight(Content_Rect.transform.childCount));
    }

    public static float ContentHeight(int buttons) => (buttons / 4 * 125) + 125;

    /// <summary>Click handler of every store button.</summary>
    public void Choose_Store()
    {
        if (AvatarDownloader.ins is not { is_Avatar_Downloaded: true })
        {
            return;
        }

        var selected = EventSystem.current?.currentSelectedObject;
        if (selected is null || !selected.CompareTag(StoreButtonTag))
        {
            return;
        }

        var t = selected.transform;
        if (t.childCount < 4 || !int.TryParse(t.GetChild(2).GetComponent<Text>()?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            return;
        }

        // An unreadable store leaves the choice made before, with its model and tables.
        if (!ReadFromLocal(id))
        {
            return;
        }

        if (Store_Preview is not null && Store_Preview)
        {
            Store_Preview.sprite = t.GetChild(1).GetComponent<Image>()?.sprite;
        }

        if (Store_Name_Preview is not null && Store_Name_Preview)
        {
            Store_Name_Preview.text = t.GetChild(0).GetComponent<Text>()?.text ?? "";
        }

        selected_store_id = id;
        if (Btn_Start_Shopping is not null && Btn_Start_Shopping)
        {
            Btn_Start_Shopping.interactable = true;
        }
    }
}
