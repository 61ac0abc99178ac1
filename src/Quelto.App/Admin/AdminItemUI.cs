using System.Globalization;
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Foundation;
using StoreManeger.Shell;

namespace StoreManeger.Admin;

/// <summary>
/// The admin item panel: the picked shelf's items as a row of entries that are dragged into order, removed,
/// changed and added to through searchable item lists, then saved as the shelf's item list, written to the local
/// documents, rebuilt in the store and uploaded. Edits can be undone and redone until the save. Enabled only in
/// administrator mode.
/// </summary>
public partial class AdminItemUI : Component
{
    public const string EntryTag = "Admin_Item";
    public const string DeleteButtonName = "Btn_Delete";
    public const float EntryWidth = 150;
    public const float SelectorHeight = 75;
    public const int SelectorSlots = 15;

    public static readonly string[] CategoryNames =
    [
        "Pasta, rice, and cereals",
        "Bread and baked goods",
        "Household and cleaning",
        "Meat and fish",
        "Cans and jars",
        "Sauces and condiments",
        "Herbs and spices",
        "Frozen foods",
        "Personal care",
        "Baby products",
        "Snacks",
        "Drinks",
    ];

    public static AdminItemUI? ins
    {
        get => WorldInstance<AdminItemUI>.Current;
        private set => WorldInstance<AdminItemUI>.Current = value;
    }

    public SceneObject? Admin_Panel;
    public SceneObject? Add_Items_Panel;
    public SceneObject? Change_Items_Panel;
    public Transform? Container;
    public Transform? Follower_Parent;
    public SceneObject? uiElementPrefab;
    public SceneObject? uiElementPrefab_Follower;
    public RectTransform? Content_Rect;
    public Transform? uiItemAddContainer;
    public SceneObject? uiItemPrefab;
    public SceneObject?[] NewuiItemPrefab = new SceneObject?[SelectorSlots];
    public RectTransform? dropdown_Rect;
    public Dropdown? Type_Dropdown;
    public Dropdown? Ch_Type_Dropdown;
    public Dropdown? Ch_Item_Dropdown;
    public RawImage? Preview_Img;
    public RawImage? Preview_Img2;
    public List<string> m_DropOptions = [];
    public List<string> m_DropOptions2 = [];
    public string tmpCode = "";
    public string tmpSearchtxt = "";
    public int tmpChildIndex;

    /// <summary>The panel's message line: what a save did, why an edit was refused.</summary>
    public Text? txt_Message;

    public Button? Btn_Undo;
    public Button? Btn_Redo;
    public Button? Btn_Revert;

    /// <summary>The row area; a drop outside it changes nothing.</summary>
    public RectTransform? Row_Area;

    /// <summary>Clears the settings' shown flag after a save, once the store has settings.</summary>
    public Action? ClearSettingsShown { get; set; }

    private readonly RowHistory history = new();
    private string[] lastRow = [];
    private string[] savedRow = [];

    /// <summary>The row as saving would write it: the entries' item codes in order.</summary>
    public string[] RowCodes()
    {
        if (Container is null)
        {
            return [];
        }

        var codes = new List<string>(Container.childCount);
        foreach (Transform child in Container)
        {
            if (child.sceneObject.name != DraggableElement.PlaceholderName)
            {
                codes.Add(child.sceneObject.name);
            }
        }

        return [.. codes];
    }

    public bool CanUndo => history.CanUndo;

    public bool CanRedo => history.CanRedo;

    protected override void Awake()
    {
        ins = this;
        enabled = Switch_Mode.isAdmin;
        StoreShell.RegisterAdminPanel(this, () => Admin_Panel is { activeSelf: true }, () => Admin_Panel?.SetActive(false));
        ClearSettingsShown ??= () => User_Settings.Is_Show_Settings = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ins, this))
        {
            ins = null;
        }
    }

    protected override void Start()
    {
        if (!Switch_Mode.isAdmin)
        {
            return;
        }

        m_DropOptions2 = [.. CategoryNames];
        foreach (var list in new[] { Type_Dropdown, Ch_Type_Dropdown })
        {
            if (list is not null)
            {
                list.ClearOptions();
                list.AddOptions(m_DropOptions2);
            }
        }

        m_DropOptions = ItemNames();
        if (Ch_Item_Dropdown is not null)
        {
            Ch_Item_Dropdown.ClearOptions();
            Ch_Item_Dropdown.AddOptions(m_DropOptions);
        }

        NewuiItemPrefab = new SceneObject?[SelectorSlots];
        RefreshButtons();
    }

    protected override void Update()
    {
        if (Admin_Panel is not { activeSelf: true })
        {
            return;
        }

        var control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (control && Input.GetKeyDown(KeyCode.Z) && !TypingInAField())
        {
            Undo();
        }
        else if (control && Input.GetKeyDown(KeyCode.Y) && !TypingInAField())
        {
            Redo();
        }
    }

    /// <summary>
    /// The names of the store's items in ascending id order. Ids need not run 1 … N (reconciliation drops records),
    /// so the items are taken as they are, not looked up by counting.
    /// </summary>
    public static List<string> ItemNames() =>
    [
        .. StoreLookup.itemsIdDictionary.Values
            .Where(i => i.info is not null)
            .OrderBy(i => i.id)
            .Select(i => i.info!.nam),
    ];

    /// <summary>Appends an entry for the item with <paramref name="code"/> to the row, with its follower.</summary>
    public void Create_Items_In_Admin_Panel(string code)
    {
        if (uiElementPrefab is null || uiElementPrefab_Follower is null || Container is null || Follower_Parent is null)
        {
            return;
        }

        var entry = Instantiate(uiElementPrefab, Container);
        entry.name = code;
        entry.tag = EntryTag;
        entry.SetActive(true);
        var follower = Instantiate(uiElementPrefab_Follower, Follower_Parent);
        follower.SetActive(true);
        var drag = entry.AddComponent<DraggableElement>();
        drag.Container = Container;
        drag.Follower = follower;
        drag.RowArea = Row_Area;
        drag.Dropped = _ => EditDone();
        entry.transform.GetChild(1).GetComponent<Button>()?.onClick.AddListener(Remove_item);
        entry.GetComponent<Button>()?.onClick.AddListener(() => Show_Change_Admin_Items_Panel(code));
        ShowItem(entry, follower, code);
        ResizeRow();
    }

    /// <summary>Destroys every entry and follower of the row at once.</summary>
    public void ClearRow()
    {
        foreach (var parent in new[] { Container, Follower_Parent })
        {
            if (parent is null)
            {
                continue;
            }

            for (var i = parent.childCount - 1; i >= 0; i--)
            {
                var child = parent.GetChild(i).sceneObject;
                // Taken out now, so the row's count and order are right before the end of the frame.
                child.transform.SetParent(null, false);
                Destroy(child);
            }
        }

        ResizeRow();
    }

    /// <summary>A new shelf was picked: its row is the saved state, and nothing is left to undo.</summary>
    public void RowPicked()
    {
        history.Clear();
        lastRow = RowCodes();
        savedRow = lastRow;
        Message("");
        RefreshButtons();
    }

    private void ShowItem(SceneObject entry, SceneObject? follower, string code)
    {
        var info = StoreLookup.itemsCodeDictionary.TryGetValue(code, out var item) ? item.info : null;
        Texture2D? thumb = null;
        if (info is not null)
        {
            info.LoadThumpTexture();
            thumb = info.GetThump();
        }

        SetThumb(entry.transform.GetChild(0).GetComponent<RawImage>(), thumb);
        if (follower is not null && follower)
        {
            SetThumb(follower.transform.GetChild(0).GetComponent<RawImage>(), thumb);
        }

        if (entry.transform.childCount > 2 && entry.transform.GetChild(2).GetComponent<Text>() is { } caption)
        {
            caption.text = info?.nam ?? code;
        }
    }

    private static void SetThumb(RawImage? image, Texture2D? thumb)
    {
        if (image is not null && image)
        {
            image.texture = thumb;
        }
    }

    private void ResizeRow()
    {
        if (Content_Rect is not null && Content_Rect)
        {
            Content_Rect.sizeDelta = new Vector2(EntryWidth * RowCodes().Length, 0);
        }
    }

    private void EditDone()
    {
        var now = RowCodes();
        history.Record(lastRow, now);
        lastRow = now;
        ResizeRow();
        RefreshButtons();
    }

    private void RefreshButtons()
    {
        SetUsable(Btn_Undo, history.CanUndo);
        SetUsable(Btn_Redo, history.CanRedo);
        SetUsable(Btn_Revert, !RowCodes().SequenceEqual(savedRow, StringComparer.Ordinal));
    }

    private static void SetUsable(Button? button, bool usable)
    {
        if (button is not null && button)
        {
            button.interactable = usable;
        }
    }

    private void Message(string text, bool error = false)
    {
        if (txt_Message is not null && txt_Message)
        {
            txt_Message.text = text;
            txt_Message.color = error ? Accounts.Login.Red : Accounts.Login.Blue;
        }
    }

    private static bool TypingInAField() =>
        EventSystem.current?.currentSelectedObject?.GetComponent<InputField>() is { isFocused: true };

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
