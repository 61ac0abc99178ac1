using System.Globalization;
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Construction;
using StoreManeger.Foundation;

namespace StoreManeger.Admin;

/// <summary>
/// The administrator's shelf picking in the store: a click (or touch) on a shelf slot, or the right-hand ray on a
/// headset, opens the admin item panel with that shelf's items, names and section count. Enabled only in
/// administrator mode.
/// </summary>
public class Admin_Control : Component
{
    public static Admin_Control? ins
    {
        get => WorldInstance<Admin_Control>.Current;
        private set => WorldInstance<Admin_Control>.Current = value;
    }

    public XRRayInteractor? rayInteractor;
    public SceneObject? Shopping_Cart;
    public Text? txt_Board_Name;
    public Text? txt_Shelf_Name;
    public Text? txt_Shelf_Section_Num;

    public int count;
    public int shelf_section_length;
    public int shelf_id;
    public string shelf_name = "";
    public int board_id;
    public string board_name = "";
    public SceneObject? currentShelf;

    /// <summary>The store being built, whose placed shell holds the customer's cart.</summary>
    public ChargeStore? chargeStore;

    /// <summary>The settings' tutorial image; no pick while it shows.</summary>
    public SceneObject? Tutorial_Img;

    /// <summary>Whether the settings are shown (the settings' own flag, once the store has settings).</summary>
    public Func<bool>? IsSettingsShown { get; set; }

    /// <summary>Stops the viewer or avatar from walking while the panel is open.</summary>
    public Action? Disable_Movement { get; set; }

    /// <summary>Lets the viewer or avatar walk again.</summary>
    public Action? Enable_Movement { get; set; }

    /// <summary>The shelf slot picked last (its filler), or null before any pick.</summary>
    public ChargeShelf? CurrentFiller => currentShelf is not null && currentShelf ? currentShelf.GetComponent<ChargeShelf>() : null;

    private static AdminItemUI? Panel => AdminItemUI.ins is { } p && p ? p : null;

    /// <summary>Whether the admin item panel is shown.</summary>
    public static bool IsPanelShown => Panel?.Admin_Panel is { activeSelf: true };

    protected override void Awake()
    {
        ins = this;
        enabled = Switch_Mode.isAdmin;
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
        if (Shopping_Cart is not null)
        {
            Shopping_Cart.SetActive(false);
            return;
        }

        // The cart comes with the store's shell, placed once the store's documents are in.
        StartTask(async () =>
        {
            await Wait.Until(() => chargeStore is null || !chargeStore || chargeStore.PlacedStore is not null);
            Shopping_Cart = chargeStore?.PlacedStore?.transform.Find("Shopping_Cart")?.sceneObject;
            Shopping_Cart?.SetActive(false);
        }, "HideCart");
    }

    protected override void Update()
    {
        if (!Switch_Mode.isAdmin)
        {
            return;
        }

        if (PointerWentDown(out var point) && !IsPanelShown && !Blocked() && !PointerOverUI())
        {
            var camera = Camera.main;
            if (camera is not null && camera)
            {
                var (origin, direction) = camera.ScreenPointToRayParts(point);
                if (ShelfPicker.ShelfAlong(new Ray(origin, direction)) is { } shelf)
                {
                    Panel?.Admin_Panel?.SetActive(true);
                    Disable_Movement?.Invoke();
                    ShelfPick(shelf, pointerPath: true);
                }
            }
        }

        if (Input.GetMouseButtonDown(1))
        {
            Close();
        }
    }

    /// <summary>Hides the panel and its sub-panels and lets the viewer walk again.</summary>
    public void Close()
    {
        if (Panel is { } panel)
        {
            panel.Admin_Panel?.SetActive(false);
            panel.Add_Items_Panel?.SetActive(false);
            panel.Change_Items_Panel?.SetActive(false);
        }

        Enable_Movement?.Invoke();
    }

    /// <summary>Picks the shelf under the right-hand ray of a headset; nothing while the panel, tutorial or settings show.</summary>
    public void VR_Admin_Selection()
    {
        if (IsPanelShown || Blocked() || rayInteractor is null || !rayInteractor)
        {
            return;
        }

        if (!rayInteractor.TryGetCurrent3DRaycastHit(out var hit))
        {
            return;
        }

        var shelf = ShelfPicker.ShelfOf(hit.collider);
        if (shelf is null && ShelfPicker.IsBoardBody(hit.collider))
        {
            var origin = rayInteractor.rayOriginTransform is { } o && o ? o : rayInteractor.transform;
            shelf = ShelfPicker.ShelfAlong(new Ray(origin.position, origin.forward), rayInteractor.maxRaycastDistance);
        }

        if (shelf is null)
        {
            return;
        }

        Panel?.Admin_Panel?.SetActive(true);
        ShelfPick(shelf, pointerPath: false);
    }

    /// <summary>Fills the panel with the shelf's entries and labels it with the board's and shelf's names and section count.</summary>
    public void ShelfPick(ChargeShelf shelf, bool pointerPath)
    {
        ArgumentNullException.ThrowIfNull(shelf);
        var record = shelf.theShelf;
        count = record.itemsids.Length;
        shelf_section_length = 0;
        var panel = Panel;
        panel?.ClearRow();
        currentShelf = shelf.sceneObject;
        var items = record.Items();
        for (var i = 0; i < count; i++)
        {
            if (items[i]?.info is not { } info)
            {
                Debug.LogWarning("Shelf " + record.id.ToString(CultureInfo.InvariantCulture) + ": no item with id " + record.itemsids[i] + "; it is left out of the panel");
                continue;
            }

            panel?.Create_Items_In_Admin_Panel(info.code);
            if (pointerPath && StoreLookup.itemsCodeDictionary.TryGetValue(info.code, out var item)
                && item.info is { type: not ("0" or "11") } kind)
            {
                Debug.Log("Unsupported item type: " + kind.type);
            }
        }

        shelf_section_length = shelf.shelfSections.Count;
        if (ShelfPicker.BoardOf(shelf)?.theBoard is { } board)
        {
            board_id = board.id;
            board_name = board.nam;
        }

        shelf_id = record.id;
        shelf_name = record.nam;
        if (pointerPath)
        {
            Debug.Log("shelf id : " + shelf_id.ToString(CultureInfo.InvariantCulture));
        }

        SetText(txt_Board_Name, board_name);
        SetText(txt_Shelf_Name, shelf_name);
        SetText(txt_Shelf_Section_Num, shelf_section_length.ToString(CultureInfo.InvariantCulture));
        panel?.RowPicked();
    }

    private bool Blocked() =>
        (Tutorial_Img is not null && Tutorial_Img && Tutorial_Img.activeInHierarchy) || (IsSettingsShown?.Invoke() ?? false);

    private static bool PointerWentDown(out Vector2 point)
    {
        if (Input.GetMouseButtonDown(0))
        {
            var m = Input.mousePosition;
            point = new Vector2(m.X, m.Y);
            return true;
        }

        if (Input.touchCount > 0 && Input.GetTouch(0) is { phase: TouchPhase.Began } touch)
        {
            point = touch.position;
            return true;
        }

        point = default;
        return false;
    }

    private static bool PointerOverUI()
    {
        if (EventSystem.current is not { } events || !events)
        {
            return false;
        }

        return events.IsPointerOverUI() || (Input.touchCount > 0 && events.IsPointerOverUI(Input.GetTouch(0).fingerId));
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null && text)
        {
            text.text = value;
        }
    }
}
