using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Foundation;
using StoreManeger.Shell;

namespace StoreManeger.Shopping;

/// <summary>
/// The cart of the store scene: the item panel of the item under inspection (name, thumbnail, unit price, quantity,
/// subtotal), the cart panel whose rows are the one record of what is in the cart, and the restore of the
/// customer's stored basket for this store when the scene starts.
/// </summary>
public partial class Basket_Items : Component
{
    public static Basket_Items? ins
    {
        get => WorldInstance<Basket_Items>.Current;
        private set => WorldInstance<Basket_Items>.Current = value;
    }

    public SceneObject? Item_Info_Panel;
    public SceneObject? Cart_Panel;
    public SceneObject? Cart_Panel_Cover;
    public Text? txt_Cover;
    public SceneObject? Tick_Img;
    public SceneObject? Error_Img;
    public SceneObject? Load_Img;
    public Transform? _Container;
    public SceneObject? rowTemplate;
    public Button? Check_Out_btn;

    public Text? txt_Item_name;
    public Text? txt_item_Price;
    public Text? txt_item_Qty;
    public Text? txt_Sub_Total;
    public Text? txt_Item_name2;
    public Text? txt_item_Price2;
    public Text? txt_item_Qty2;
    public Text? txt_Sub_Total2;
    public Text? txt_All_Total;

    public bool Show_Cart_Panel;
    public bool Show_Items_Panel;
    public bool Added_To_Cart;
    public int Total_Qty = 1;
    public decimal Total_Price;
    public RawImage? Thumb_Img;
    public string _Cart_Item_Name = "";

    /// <summary>The code of the item in the item panel; rows are matched by it.</summary>
    public string _Item_Code = "";

    public RectTransform? Content_Rect;

    /// <summary>Shown over the list while the cart has no rows.</summary>
    public SceneObject? Empty_Hint;

    /// <summary>The chosen row's name, figures and delete, shown while a row is chosen.</summary>
    public SceneObject? Detail_Area;

    /// <summary>Shown in the detail area's place while no row is chosen.</summary>
    public SceneObject? Detail_Hint;

    public string[] itemCode = [];
    public string[] itemQty = [];
    public int Basket_Items_Count;
    public RawImage? store_logo;
    public Text? store_name;

    /// <summary>How long the restore waits for a missing thumbnail to arrive before it keeps the placeholder.</summary>
    public float thumbWaitSeconds = 8f;

    /// <summary>True once the stored basket has been turned into rows.</summary>
    public bool IsRestored { get; private set; }

    protected override void Awake()
    {
        ins = this;
        // The shell's cart button (touch screens) and its Escape rule ask the cart through this.
        StoreShell.RegisterCart(this, () => Show_Cart_Panel, () => Customer_Control.ins?.Showing_shoppingCart_Panel());
        if (Switch_Mode.isAdmin)
        {
            enabled = false;
        }
    }

    protected override void Start()
    {
        if (!Switch_Mode.isAdmin)
        {
            StartTask(User_Items_Read, nameof(User_Items_Read));
        }
    }

    /// <summary>The cart's rows, in order.</summary>
    public List<Transform> Rows => CartRow.Rows(_Container);

    /// <summary>Item panel "+".</summary>
    public void Btn_Add()
    {
        Total_Qty++;
        ShowPanelQuantity();
    }

    /// <summary>Item panel "−": never below 1.</summary>
    public void Btn_Min()
    {
        if (Total_Qty - 1 <= 0)
        {
            Total_Qty = 1;
            return;
        }

        Total_Qty--;
        ShowPanelQuantity();
    }

    private void ShowPanelQuantity()
    {
        SetText(txt_item_Qty, Total_Qty.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (txt_item_Price is not null && txt_item_Price.text != "$0.0" && Money.TryParse(txt_item_Price.text, out var price))
        {
            Total_Price = price * Total_Qty;
            SetText(txt_Sub_Total, Money.WithSign(Total_Price));
        }
    }

    /// <summary>Recomputes the grand total from the rows' line totals (with or without "$").</summary>
    public void Calculate_Items_Price()
    {
        SetText(txt_All_Total, "$0");
        var sum = 0m;
        foreach (var row in Rows)
        {
            sum += Money.Parse(CartRow.Read(row, CartRow.LineTotal));
        }

        SetText(txt_All_Total, Money.WithSign(sum));
    }

    /// <summary>Content height of the cart's list: one row unit per row.</summary>
    public void ResizeContent()
    {
        if (Content_Rect is not null)
        {
            Content_Rect.sizeDelta = new System.Numerics.Vector2(Content_Rect.sizeDelta.X, Rows.Count * CartRow.Height);
        }

        Show(Empty_Hint, Rows.Count == 0);
    }

    /// <summary>Checkout is usable exactly while the cart has rows and no order is being sent.</summary>
    public void UpdateCheckOut()
    {
        if (Check_Out_btn is not null)
        {
            Check_Out_btn.interactable = Rows.Count > 0 && SendOrder.ins is not { IsSending: true };
        }
    }

    internal static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}
