using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Construction;
using StoreManeger.Foundation;

namespace StoreManeger.Shopping;

/// <summary>
/// The customer's hands in the store: picks an item off a shelf (a ray from the main camera through the pointer, or
/// the headset's right-hand ray), fills the item panel and shows the item close up; Space toggles the cart panel.
/// </summary>
public partial class Customer_Control : Component
{
    public const string ItemTag = "Item";
    public const string PreviewTag = "PreviewObj";
    public const string GroupSuffix = "-Group";
    public const float DesktopSpeed = 120;
    public const float TouchSpeed = 20;

    /// <summary>The least largest side of an item in the close-up, in metres.</summary>
    public const float CloseUpSide = 0.3f;

    public static Customer_Control? ins
    {
        get => WorldInstance<Customer_Control>.Current;
        private set => WorldInstance<Customer_Control>.Current = value;
    }

    public XRRayInteractor? rayInteractor;
    public SceneObject? _Player;
    public SceneObject? Preview_Obj;
    public SceneObject? item_model;
    public SceneObject? Cart_Base;
    public SceneObject? tmpCart;
    public SceneObject? Global_Volume;
    public bool Is_Player_Moving;
    public string Item_Code = "";
    public string UserName = "";
    public Text? txt_User_Name;
    public XRGrabInteractable? cloneGrabInteractable;

    /// <summary>The store whose placed shell holds "tmpCart" and "Cart_Base" until the scene gives them.</summary>
    public ChargeStore? chargeStore;

    /// <summary>Whether the settings (the store's menu) are shown; no pick or cart toggle then.</summary>
    public Func<bool>? settingsShown;

    /// <summary>Whether this device is a headset; read once the platform is known.</summary>
    public bool IsHeadset => GetPlatformType.ins is { is_VR: true };

    private bool SettingsShown => settingsShown?.Invoke() ?? false;

    protected override void Awake()
    {
        ins = this;
        if (Switch_Mode.isAdmin)
        {
            enabled = false;
        }
    }

    protected override void Start()
    {
        if (IsHeadset)
        {
            StartTask(AssignRay, "RayAssign");
        }

        UserName = Login.ins?.MainUsername ?? "";
        Basket_Items.SetText(txt_User_Name, UserName.Trim());
    }

    protected override void Update()
    {
        var cart = Basket_Items.ins;
        if (cart is null || !cart)
        {
            return;
        }

        FindCart();
        if (Input.GetMouseButtonDown(1))
        {
            Is_Player_Moving = true;
            cart.Show_Items_Panel = false;
            if (!IsHeadset)
            {
                MovementGate.Controllers_SetActive = !cart.Show_Cart_Panel;
            }
        }

        if (Input.GetMouseButtonUp(1))
        {
            Is_Player_Moving = false;
        }

        // Turning the view cancels an inspection that did not end in the cart.
        if (Is_Player_Moving && !cart.Added_To_Cart)
        {
            if (Item_Code.Length > 0 && OpenPreview() is not null)
            {
                DestroyOpenPreview();
                Item_Code = "";
            }

            Basket_Items.Show(cart.Item_Info_Panel, false);
            Basket_Items.Show(Global_Volume, false);
        }

        if (PressedThisFrame(out var point) && !cart.Show_Cart_Panel && !SettingsShown && !cart.Show_Items_Panel && !PointerOverUI())
        {
            PickAt(point);
        }

        if (Input.GetKeyDown(KeyCode.Space) && SendOrder.ins?.Input_Note is not { isFocused: true })
        {
            Showing_shoppingCart_Panel();
        }
    }

    private static bool PressedThisFrame(out System.Numerics.Vector2 point)
    {
        if (Input.GetMouseButtonDown(0))
        {
            point = new System.Numerics.Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            return true;
        }

        for (var i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase == TouchPhase.Began)
            {
                point = touch.position;
                return true;
            }
        }

        point = default;
        return false;
    }

    private static bool PointerOverUI()
    {
        if (EventSystem.current is not { } events)
        {
            return false;
        }

        if (events.IsPointerOverUI())
        {
            return true;
        }

        return Input.touchCount > 0 && events.IsPointerOverUI(Input.GetTouch(0).fingerId);
    }

    /// <summary>Casts the pick ray from the main camera through a screen point and inspects the item it meets first.</summary>
    public bool PickAt(System.Numerics.Vector2 screenPoint)
    {
        if (Camera.main is not { } camera)
        {
            return false;
        }

        var group = FirstItemAlong(camera.ScreenPointToRay(new System.Numerics.Vector3(screenPoint, 0)));
        return group is not null && Inspect(group);
    }

    /// <summary>
    /// The shelf group a ray meets first. Invisible triggers (the basket's, the doors') do not stand in front of a
    /// shelf, and a board's outer box keeps walkers out without hiding the items on its shelves; anything else in
    /// front ends the ray.
    /// </summary>
    public static SceneObject? FirstItemAlong(Ray ray)
    {
        foreach (var hit in Physics.RaycastAll(ray, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            var obj = hit.collider.sceneObject;
            if (obj.CompareTag(ItemTag))
            {
                return obj;
            }

            if (obj.GetComponentInParent<ChargeBoard>(includeInactive: true) is null)
            {
                Debug.Log("Nothing to inspect there: " + obj.name + " stands in front");
                return null;
            }
        }

        return null;
    }

    /// <summary>The cart panel's toggle (Space): opening it ends an open inspection.</summary>
    public void Showing_shoppingCart_Panel()
    {
        var cart = Basket_Items.ins;
        if (cart is null || SettingsShown)
        {
            return;
        }

        Deselect();
        cart.Show_Cart_Panel = !cart.Show_Cart_Panel;
        if (cart.Show_Cart_Panel)
        {
            if (Item_Code.Length > 0 && OpenPreview() is not null)
            {
                DestroyOpenPreview();
                Item_Code = "";
            }

            Basket_Items.Show(cart.Cart_Panel, true);
            Basket_Items.Show(cart.Item_Info_Panel, false);
            Basket_Items.Show(Global_Volume, false);
            cart.Show_Items_Panel = false;
            // The panel opens with no row chosen, so the detail area shows its hint and not a row from before.
            cart.ClearChosen();
            cart.Calculate_Items_Price();
        }
        else
        {
            Basket_Items.Show(cart.Cart_Panel, false);
            cart.Show_Items_Panel = false;
        }

        if (!IsHeadset)
        {
            MovementGate.Controllers_SetActive = !cart.Show_Cart_Panel;
        }
    }

    /// <summary>Clears the user-interface selection.</summary>
    public static void Deselect() => EventSystem.current?.SetSelectedObject(null);

    /// <summary>The basket "tmpCart" and "Cart_Base" of the placed store, once it stands.</summary>
    private void FindCart()
    {
        if ((tmpCart is not null && tmpCart && Cart_Base is not null && Cart_Base) || chargeStore?.PlacedStore is not { } placed)
        {
            return;
        }

        tmpCart ??= placed.transform.Find("tmpCart")?.sceneObject;
        Cart_Base ??= placed.transform.Find("Shopping_Cart/Cart_Base")?.sceneObject;
    }
}
