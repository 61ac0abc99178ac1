/*
 * Builds the panel for the item being looked at and connects it to Basket_Items. The widgets are
 * stacked in one column inside a card; the buttons call the cart's methods, and the texts and
 * thumbnail are stored in its fields for it to fill. The panel is hidden at the end, and
 * Item_Info_Panel is the cart's handle to it.
 */
using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Shell;
using StoreManeger.Shopping;
using static StoreManeger.Scenes.SceneKit;

namespace StoreManeger.Scenes;

public static partial class ShoppingBuilder
{
    /// <summary>
    /// The panel's design size, shared by the card, FitInParent and the width of the strip around
    /// it.
    /// </summary>
    public const float ItemPanelW = 520;
    public const float ItemPanelH = 760;

    /// <summary>
    /// The item panel, at the right edge beside the close-up: thumbnail and name, unit price, − quantity +, subtotal
    /// and "Add to cart".
    /// </summary>
    private static void BuildItemPanel(Transform root, Basket_Items cart)
    {
        // A strip along the right edge: the close-up keeps the middle of the view.
        var area = UIFactory.Child(root, "Item Area");
        // Both anchors lie on the right edge, from bottom to top, so the height delta of 0 means
        // full height while the width is fixed: 520 + 80 = 600, room for the margin of 40 on
        // either side of the panel.
        area.anchorMin = new Vector2(1, 0);
        area.anchorMax = new Vector2(1, 1);
        area.pivot = new Vector2(1, 0.5f);
        area.sizeDelta = new Vector2(ItemPanelW + 80, 0);
        area.anchoredPosition = Vector2.Zero;
        var panel = Card(area, "Item_Info_Panel", 0, 0, ItemPanelW, ItemPanelH);
        var fit = panel.sceneObject.AddComponent<FitInParent>();
        fit.designSize = new Vector2(ItemPanelW, ItemPanelH);
        fit.margin = 40;
        var column = Column(panel.transform, "Item Column", 14, new RectOffset(36, 36, 32, 32));
        UIFactory.Stretch(column);

        Text(column, "Item Caption", "On the shelf", 28, UIStyle.LabelSize, Muted, FontStyle.Bold);
        var head = Row(column, "Item Head", 150, 20);
        var frame = Size(Fill(head, "Thumb Frame", 0, 0, 150, 150, BrandSoft, 16), width: 150, height: 150);
        var thumb = UIFactory.Child(frame.transform, "Thumb_Img").sceneObject.AddComponent<RawImage>();
        UIFactory.Stretch(thumb.rectTransform, 10);
        thumb.raycastTarget = false;
        // The name takes the width beside the 150 thumbnail and wraps, since a long one would not
        // fit on one line.
        var name = Size(Text(head, "txt_Item_name", "", 150, 30, Ink, FontStyle.Bold), flexibleWidth: 1);
        name.horizontalOverflow = HorizontalWrapMode.Wrap;

        Gap(column, 4);
        var priceRow = Row(column, "Price Row", 44, 12);
        Size(Text(priceRow, "Price Caption", "Unit price", 44, 24, Muted), flexibleWidth: 1);
        // The figures here and below are only starting texts; the cart holds the references
        // through which they are replaced.
        var price = Size(Text(priceRow, "txt_item_Price", "$0.0", 44, 28, Ink, FontStyle.Bold, TextAnchor.MiddleRight), width: 200);

        var qtyRow = Row(column, "Quantity Row", 64, 12);
        Size(Text(qtyRow, "Quantity Caption", "Quantity", 64, 24, Muted), flexibleWidth: 1);
        var minus = Size(Secondary(qtyRow, "Btn_Min", "−", 64), width: 64);
        var qty = Size(Text(qtyRow, "txt_item_Qty", "1", 64, 30, Ink, FontStyle.Bold, TextAnchor.MiddleCenter), width: 72);
        var plus = Size(Secondary(qtyRow, "Btn_Add", "+", 64), width: 64);

        Block(column, "Divider", 0, 2, UIStyle.Border);
        var subRow = Row(column, "Subtotal Row", 56, 12);
        Size(Text(subRow, "Subtotal Caption", "Subtotal", 56, 28, Ink, FontStyle.Bold), flexibleWidth: 1);
        var sub = Size(Text(subRow, "txt_Sub_Total", "$0.0", 56, 36, Brand, FontStyle.Bold, TextAnchor.MiddleRight), width: 240);

        // Takes the spare height, so the button and the hint stay at the bottom of the panel.
        Gap(column, 0, flexible: true);
        var add = Primary(column, "Btn_Add_To_Cart", "Add to cart", 72);
        Text(column, "Item Hint", "Drag the item to turn it. Right mouse button: put it back.", 56, 20, Muted)
            .horizontalOverflow = HorizontalWrapMode.Wrap;

        // The handlers take no item or amount, so the cart must hold the current item and quantity
        // itself.
        plus.onClick.AddListener(cart.Btn_Add);
        minus.onClick.AddListener(cart.Btn_Min);
        add.onClick.AddListener(cart.Add_To_Cart);
        cart.Item_Info_Panel = panel.sceneObject;
        cart.txt_Item_name = name;
        cart.txt_item_Price = price;
        cart.txt_item_Qty = qty;
        cart.txt_Sub_Total = sub;
        cart.Thumb_Img = thumb;
        panel.sceneObject.SetActive(false);
    }
}
