/*
 * Builds the cart panel of the shopping scene in code and hands its widgets to the components that
 * drive them. BuildCartPanel lays out the frame and header, then fills one body with two sibling
 * views: the cart (rows beside the checkout column) and the orders, which start hidden. The
 * helpers store the widgets they create in fields of Basket_Items, SendOrder and Order_History, so
 * those components depend on this code having run. The cart row and the order entry are built once
 * under the templates parent, apart from the lists they belong to. The order of creation matters,
 * since layout groups place children in that order.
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
    /// The size the panel is laid out at. The card, its centring, the FitInParent design size and
    /// the cover take it from here, so a change reaches all four together.
    /// </summary>
    public const float CartPanelW = 1480;
    public const float CartPanelH = 880;
    /// <summary>
    /// Width of the checkout column. Of the panel's 1480, the side padding takes 80, this column
    /// 440 and the gap beside it 24, which leaves 936 for the rows.
    /// </summary>
    public const float SideW = 440;

    /// <summary>The detail area's line while no row of the cart is chosen.</summary>
    public const string ChooseHint = "Choose an item in the cart";

    /// <summary>
    /// The cart panel: the store's logo and name, the rows (or the orders), the detail area of the row last chosen,
    /// the total, the order note and "Check out", and the cover shown while an order is being sent.
    /// </summary>
    private static void BuildCartPanel(Transform root, Transform templates, Basket_Items cart, Customer_Control control, SendOrder order, Order_History history)
    {
        var area = Full(root, "Cart Area");
        // Clear of the store's main panel above and its hint line below, which stay on top.
        area.offsetMax = new Vector2(0, -StoreShellBuilder.TopBand);
        // The area is stretched over the root, so these offsets are insets from its edges: the top
        // one is negative to move down, the bottom one positive to move up.
        area.offsetMin = new Vector2(0, StoreShellBuilder.BottomBand);
        var panel = Card(area, "Cart_Panel", 0, 0, CartPanelW, CartPanelH);
        // Card has placed the panel by its top left corner; this replaces that with anchors and
        // pivot at the centre of the area, at the same size.
        Anchor(panel.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(CartPanelW, CartPanelH));
        var fit = panel.sceneObject.AddComponent<FitInParent>();
        fit.designSize = new Vector2(CartPanelW, CartPanelH);
        fit.margin = 32;
        var column = Column(panel.transform, "Cart Column", 16, new RectOffset(40, 40, 32, 36));
        UIFactory.Stretch(column);

        var header = Row(column, "Cart Header", 72, 18);
        // The header row sets its children's places and widths itself, so the position given to
        // Fill has no lasting effect and the explicit Size is what keeps the frame square.
        var logoFrame = Size(Fill(header, "Logo Frame", 0, 0, 72, 72, BrandSoft, 16), width: 72, height: 72);
        var logo = UIFactory.Child(logoFrame.transform, "store_logo").sceneObject.AddComponent<RawImage>();
        UIFactory.Stretch(logo.rectTransform, 8);
        logo.raycastTarget = false;
        // Name and caption are 42 and 30 high with no spacing, which adds up to the header's 72.
        // Enlarge one and the other must shrink, or the header must grow.
        var titles = Column(header, "Cart Titles", 0);
        Size(titles, flexibleWidth: 1, height: 72);
        var storeName = Text(titles, "store_name", "", 42, UIStyle.TitleSize - 6, Ink, FontStyle.Bold);
        var caption = Text(titles, "Cart Caption", Order_History.CartCaption, 30, 22, Muted);
        // Secondary has already set the height of 60. This second Size gives only a width, and the
        // height left out keeps its earlier value.
        var ordersButton = Size(Secondary(header, "Btn_Orders", "Orders", 60), width: 220);
        var close = Size(Secondary(header, "Btn_Close_Cart", "Close", 60), width: 160);
        close.onClick.AddListener(control.Showing_shoppingCart_Panel);
        ordersButton.onClick.AddListener(history.Toggle_Orders);

        var body = Row(column, "Cart Body", 0, 24, TextAnchor.UpperLeft);
        // A preferred height of 0 with a flexible share of 1 gives the body what the header
        // leaves: 880 less 68 of padding, 72 of header and 16 of spacing is 724.
        Size(body, flexibleHeight: 1);
        // Row switches height expansion off; it is turned on again so that a view fills the body
        // from top to bottom. The group exists because Row has just added it.
        body.GetComponent<HorizontalLayoutGroup>()!.childForceExpandHeight = true;
        // The orders take the whole body: the checkout beside them would act on rows out of sight.
        var cartView = Row(body, "Cart View", 0, 24, TextAnchor.UpperLeft);
        Size(cartView, flexibleWidth: 1, flexibleHeight: 1);
        cartView.GetComponent<HorizontalLayoutGroup>()!.childForceExpandHeight = true;
        // The rows are built before the checkout so that they stand to its left.
        BuildRows(cartView, templates, cart);
        BuildCheckoutSide(cartView, cart, order);
        var ordersView = BuildOrders(body, templates, history);
        // Order_History gets both views, the button's text and the caption, which is what it needs
        // to swap the views and reword the header. The two views share the body's width, so only
        // one should be active at a time.
        history.Cart_View = cartView.sceneObject;
        history.Orders_View = ordersView;
        history.txt_Btn_Orders = ordersButton.GetComponentInChildren<Text>(includeInactive: true);
        history.txt_View_Caption = caption;

        // Added after the column, so the cover is the later sibling and lies over the panel's
        // content.
        BuildCover(panel.transform, cart);
        cart.Cart_Panel = panel.sceneObject;
        cart.store_logo = logo;
        cart.store_name = storeName;
        // Hidden only after everything inside is built and wired; the panel starts closed.
        panel.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the column heads above a scrolling list and gives the list's content and the row
    /// template to the cart. The heads stay outside the scroll view, so they remain in place while
    /// the rows move.
    /// </summary>
    private static void BuildRows(Transform body, Transform templates, Basket_Items cart)
    {
        var view = Column(body, "Cart Rows", 8);
        Size(view, flexibleWidth: 1, flexibleHeight: 1);
        var heads = UIFactory.Child(view, "Column Heads");
        Size(heads, height: 32);
        // The heads have no layout group and are pinned with the numbers the row template uses:
        // 156 for the item, 32 and 150 for the amount. The quantity head is 176 wide to span "+",
        // figure and "−" (56 + 64 + 56). Move a column in both places.
        Pin(Label(heads, "Head Item", "Item", 0, 0, 200, 32, UIStyle.LabelSize, Muted, FontStyle.Bold), 0, 156, 0, 200, 32);
        Pin(Label(heads, "Head Quantity", "Quantity", 0, 0, 176, 32, UIStyle.LabelSize, Muted, FontStyle.Bold, TextAnchor.MiddleCenter), 1, 196, 0, 176, 32);
        Pin(Label(heads, "Head Amount", "Amount", 0, 0, 150, 32, UIStyle.LabelSize, Muted, FontStyle.Bold, TextAnchor.MiddleRight), 1, 32, 0, 150, 32);
        var scroll = UIFactory.ScrollView(view, "Cart List", new Vector2(600, 500), out var content);
        Size(scroll, flexibleHeight: 1);
        // No spacing between rows: each row draws its own bottom rule as the divider.
        MakeColumn(content.sceneObject, 0);
        // A child of the scroll view and not of its content, so the hint is neither laid out among
        // the rows nor scrolled with them.
        var hint = Label(scroll.transform, "Empty_Hint", "Your cart is empty. Click an item on a shelf to look at it.", 0, 0, 600, 60, 24, Muted,
            FontStyle.Normal, TextAnchor.MiddleCenter);
        UIFactory.Stretch(hint.rectTransform);
        cart.Empty_Hint = hint.sceneObject;
        cart._Container = content;
        cart.Content_Rect = content;
        cart.rowTemplate = BuildRowTemplate(templates);
    }

    /// <summary>
    /// The cart row, <see cref="CartRow.Height"/> high, its children in the order <see cref="CartRow"/> reads them:
    /// unit price, quantity, line total, name, thumbnail frame, "+", "−" (with the delete button over it, shown while
    /// the quantity is 1), the row's bottom rule, the item code (kept, not shown).
    /// </summary>
    private static SceneObject BuildRowTemplate(Transform templates)
    {
        var row = UIFactory.Child(templates, "Cart_Row");
        // The tags on the row and its buttons come from CartRow's constants, so the template and
        // the code that looks for them share one spelling.
        row.sceneObject.tag = CartRow.Tag;
        Size(row, height: CartRow.Height);
        var back = row.sceneObject.AddComponent<Image>();
        back.color = UIStyle.Surface;
        var button = row.sceneObject.AddComponent<Button>();
        button.targetGraphic = back;

        Pin(Label(row, "Price", "", 0, 0, 300, 36, 22, Muted), 0, 156, -24, 300, 36);
        Pin(Label(row, "Quantity", "", 0, 0, 64, 56, 28, Ink, FontStyle.Bold, TextAnchor.MiddleCenter), 1, 252, 0, 64, 56);
        Pin(Label(row, "Line Total", "", 0, 0, 150, 56, 28, Ink, FontStyle.Bold, TextAnchor.MiddleRight), 1, 32, 0, 150, 56);
        var name = Label(row, "Name", "", 0, 0, 380, 44, 26, Ink, FontStyle.Bold);
        var nameRt = name.rectTransform;
        // The name stretches with the row: it starts 156 from the left, ends 392 from the right
        // and spans 2 to 46 above the middle line. A row 900 wide leaves it 352. The 392 clears
        // the quantity controls, which reach 316 + 56 = 372, by 20.
        nameRt.anchorMin = new Vector2(0, 0.5f);
        nameRt.anchorMax = new Vector2(1, 0.5f);
        nameRt.pivot = new Vector2(0, 0.5f);
        nameRt.offsetMin = new Vector2(156, 2);
        nameRt.offsetMax = new Vector2(-392, 46);

        var frame = Pin(Fill(row, "Thumb Frame", 0, 0, 120, 120, BrandSoft, 14), 0, 20, 0, 120, 120);
        // Frame and thumbnail ignore the pointer, so a click on the picture reaches the row's own
        // button.
        frame.raycastTarget = false;
        var thumb = UIFactory.Child(frame.transform, "Thumb").sceneObject.AddComponent<RawImage>();
        UIFactory.Stretch(thumb.rectTransform, 8);
        thumb.raycastTarget = false;

        var plus = Pin(UIFactory.Button(row, "Btn_Add", "+", new Vector2(56, 56), primary: false), 1, 196, 0, 56, 56);
        plus.sceneObject.tag = CartRow.AddTag;
        var minus = Pin(UIFactory.Button(row, "Btn_Min", "−", new Vector2(56, 56), primary: false), 1, 316, 0, 56, 56);
        minus.sceneObject.tag = CartRow.MinTag;
        // A child of "−" and not of the row, so it covers that button exactly and does not shift
        // the order of the row's children.
        var delete = UIFactory.Button(minus.transform, "Delete_Item", "×", new Vector2(56, 56));
        UIFactory.Stretch(delete.rectTransform);
        delete.sceneObject.tag = CartRow.DeleteTag;
        if (delete.targetGraphic is { } red)
        {
            red.color = UIStyle.Danger;
        }

        var rule = UIFactory.Child(row, "Rule").sceneObject.AddComponent<Image>();
        rule.color = UIStyle.Border;
        rule.raycastTarget = false;
        // Anchored along the whole bottom edge, so a width delta of 0 means as wide as the row.
        // The pivot at the bottom keeps the 1.5 of height inside the row.
        rule.rectTransform.anchorMin = Vector2.Zero;
        rule.rectTransform.anchorMax = new Vector2(1, 0);
        rule.rectTransform.pivot = new Vector2(0.5f, 0);
        rule.rectTransform.sizeDelta = new Vector2(0, 1.5f);
        rule.rectTransform.anchoredPosition = Vector2.Zero;
        Pin(Label(row, "Code", "", 0, 0, 10, 10, 10, Clear), 0, 0, 0, 10, 10);
        return row.sceneObject;
    }

    /// <summary>
    /// Builds the orders view with its status line, list and entry template, and returns it hidden
    /// so that the cart is what shows first.
    /// </summary>
    private static SceneObject BuildOrders(Transform body, Transform templates, Order_History history)
    {
        var view = Column(body, "Orders_View", 8);
        Size(view, flexibleWidth: 1, flexibleHeight: 1);
        history.txt_Orders_Status = Text(view, "txt_Orders_Status", "", 32, UIStyle.LabelSize, Muted, FontStyle.Bold);
        var scroll = UIFactory.ScrollView(view, "Orders List", new Vector2(600, 500), out var content);
        Size(scroll, flexibleHeight: 1);
        MakeColumn(content.sceneObject, 12, new RectOffset(12, 12, 12, 12));
        history._OrdersContainer = content;
        history.Orders_Content = content;

        var entry = Fill(templates, "Order_Entry", 0, 0, 600, 150, UIStyle.Surface, 14);
        entry.borderWidth = 1;
        entry.borderColor = UIStyle.Border;
        entry.raycastTarget = false;
        Size(entry, height: 150);
        MakeColumn(entry.sceneObject, 4, new RectOffset(20, 20, 14, 14));
        Text(entry.transform, "Order Title", "", 36, 26, Ink, FontStyle.Bold);
        Text(entry.transform, "Order Time", "", 30, 22, Brand, FontStyle.Bold);
        // The order's lines wrap and are the entry's one text with a flexible share, so extra
        // height given to an entry goes to them.
        Size(Text(entry.transform, "Order Lines", "", 30, 22, Ink), flexibleHeight: 1).horizontalOverflow = HorizontalWrapMode.Wrap;
        Text(entry.transform, "Order Note", "", 28, 20, Muted);
        history.orderTemplate = entry.sceneObject;
        view.sceneObject.SetActive(false);
        return view.sceneObject;
    }

    private static void BuildCheckoutSide(Transform body, Basket_Items cart, SendOrder order)
    {
        var side = Fill(body, "Checkout Side", 0, 0, SideW, 600, BrandSoft, 20);
        side.raycastTarget = false;
        Size(side, width: SideW, flexibleHeight: 1);
        // The coloured block is itself the column; its padding leaves 440 − 56 = 384 for the
        // content.
        MakeColumn(side.sceneObject, 10, new RectOffset(28, 28, 24, 28));
        var column = side.transform;
        Text(column, "Detail Caption", "Chosen item", 28, UIStyle.LabelSize, Muted, FontStyle.Bold);
        var hint = Text(column, "Detail_Hint", ChooseHint, 40, 22, Muted);
        // Hidden until a row is chosen: the figures' empty values would read as a broken row.
        var detail = Column(column, "Detail_Area", 6);
        var name2 = Text(detail, "txt_Item_name2", "", 40, 26, Ink, FontStyle.Bold);
        var heads = Row(detail, "Detail Heads", 24, 12);
        // Heads and figures are separate rows that line up only because both use a flexible first
        // cell, then 70 and 130, with spacing 12. The first cell gets 384 − 70 − 130 − 24 = 160.
        // Change the widths in both rows.
        Size(Text(heads, "Head Price", "Unit price", 24, UIStyle.LabelSize, Muted), flexibleWidth: 1);
        Size(Text(heads, "Head Quantity", "Qty", 24, UIStyle.LabelSize, Muted, FontStyle.Normal, TextAnchor.MiddleCenter), width: 70);
        Size(Text(heads, "Head Amount", "Amount", 24, UIStyle.LabelSize, Muted, FontStyle.Normal, TextAnchor.MiddleRight), width: 130);
        var figures = Row(detail, "Detail Figures", 36, 12);
        var price2 = Size(Text(figures, "txt_item_Price2", "$0.0", 36, 22, Ink), flexibleWidth: 1);
        var qty2 = Size(Text(figures, "txt_item_Qty2", "0", 36, 22, Ink, FontStyle.Normal, TextAnchor.MiddleCenter), width: 70);
        var sub2 = Size(Text(figures, "txt_Sub_Total2", "$0.0", 36, 22, Ink, FontStyle.Bold, TextAnchor.MiddleRight), width: 130);
        Gap(detail, 4);
        var remove = Secondary(detail, "Btn_Delete", "Remove item", 52);
        remove.onClick.AddListener(cart.Delete_item);
        detail.sceneObject.SetActive(false);

        // Takes the free height, which keeps the total, note and button at the bottom whether the
        // detail area is shown or hidden.
        Gap(column, 0, flexible: true);
        var totalRow = Row(column, "Total Row", 60, 12);
        Size(Text(totalRow, "Total Caption", "Total", 60, 30, Ink, FontStyle.Bold), flexibleWidth: 1);
        var total = Size(Text(totalRow, "txt_All_Total", "$0", 60, 40, BrandDark, FontStyle.Bold, TextAnchor.MiddleRight), width: 240);
        var note = Field(column, "Input_Note", "Note for the store", "Delivery wishes, a door code …");
        var checkout = Primary(column, "Check_Out_btn", "Check out", 72);
        // Starts disabled. The click goes to SendOrder, while the button itself is handed to the
        // cart, which can then enable it.
        checkout.interactable = false;
        checkout.onClick.AddListener(order.Check_Out_Order);

        cart.Detail_Area = detail.sceneObject;
        cart.Detail_Hint = hint.sceneObject;
        cart.txt_Item_name2 = name2;
        cart.txt_item_Price2 = price2;
        cart.txt_item_Qty2 = qty2;
        cart.txt_Sub_Total2 = sub2;
        cart.txt_All_Total = total;
        cart.Check_Out_btn = checkout;
        order.Input_Note = note;
    }

    /// <summary>The cover over the cart while an order is being sent: busy dots, then a tick or a cross, and its line.</summary>
    private static void BuildCover(Transform panel, Basket_Items cart)
    {
        var cover = Fill(panel, "Cart_Panel_Cover", 0, 0, CartPanelW, CartPanelH, Veil, 24);
        UIFactory.Stretch(cover.rectTransform);
        // With stretchWidth off the column leaves its children's widths alone, so the width that
        // Size writes to each child's own rectangle is the one that counts.
        var column = Column(cover.transform, "Cover Column", 20, align: TextAnchor.MiddleCenter, stretchWidth: false);
        UIFactory.Stretch(column);
        var busy = Busy(column, "Load_Img", Brand);
        // Dots, tick and cross all start inactive, and inactive children take no room in the
        // column, so the one that is shown sits centred above the text.
        var tick = Mark(column, "Tick_Img", Badges.Check(112, UIStyle.Success));
        var error = Mark(column, "Error_Img", Badges.Cross(112, UIStyle.Danger));
        var text = Size(Text(column, "txt_Cover", "", 56, 32, Ink, FontStyle.Bold, TextAnchor.MiddleCenter), width: 900);
        cart.Cart_Panel_Cover = cover.sceneObject;
        cart.Load_Img = busy;
        cart.Tick_Img = tick;
        cart.Error_Img = error;
        cart.txt_Cover = text;
        cover.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Inside this class the name hides SceneKit.Mark, which draws a sign on a block; this one
    /// shows a ready picture. The 112 here matches the size asked of Badges, so change them
    /// together.
    /// </summary>
    private static SceneObject Mark(Transform column, string name, Texture2D picture)
    {
        var image = UIFactory.Child(column, name).sceneObject.AddComponent<RawImage>();
        image.texture = picture;
        image.raycastTarget = false;
        Size(image, width: 112, height: 112);
        image.sceneObject.SetActive(false);
        return image.sceneObject;
    }
}
