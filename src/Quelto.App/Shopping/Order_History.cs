using System.Globalization;
using System.Text;
using System.Text.Json;
using Quelto.Engine;
using Quelto.Engine.Net;
using Quelto.Engine.UI;
using StoreManeger.Foundation;

namespace StoreManeger.Shopping;

/// <summary>
/// The cart panel's "Orders" view: the signed-in customer's orders from the service, newest first, each with its
/// store, time, lines, total and note.
/// </summary>
public class Order_History : Component
{
    public const string LoadingText = "Getting your orders ...";
    public const string EmptyText = "No orders yet.";
    public const string FailedText = "Your orders cannot be shown right now.";
    public const string CartCaption = "Your cart";
    public const string OrdersCaption = "Your orders";

    public static Order_History? ins
    {
        get => WorldInstance<Order_History>.Current;
        private set => WorldInstance<Order_History>.Current = value;
    }

    /// <summary>The view shown instead of the cart's rows.</summary>
    public SceneObject? Orders_View;

    /// <summary>What the cart hides while the orders are shown (its rows and the checkout beside them).</summary>
    public SceneObject? Cart_View;

    /// <summary>The panel's caption under the store's name: which of the two views is shown.</summary>
    public Text? txt_View_Caption;

    public Transform? _OrdersContainer;
    public RectTransform? Orders_Content;
    public SceneObject? orderTemplate;
    public Text? txt_Orders_Status;
    public Text? txt_Btn_Orders;

    /// <summary>The orders last read, newest first.</summary>
    public List<OrderRecord> orders = [];

    /// <summary>
    /// Gates Refresh, so Toggle_Orders has to flip it before asking for a fetch.
    /// </summary>
    public bool Show_Orders;

    private SteppedTask? fetch;

    protected override void Awake() => ins = this;

    /// <summary>The "Orders" button: shows the orders (fetched again) or goes back to the cart.</summary>
    public void Toggle_Orders()
    {
        Show_Orders = !Show_Orders;
        Basket_Items.Show(Orders_View, Show_Orders);
        Basket_Items.Show(Cart_View, !Show_Orders);
        Basket_Items.SetText(txt_Btn_Orders, Show_Orders ? "Back to cart" : "Orders");
        Basket_Items.SetText(txt_View_Caption, Show_Orders ? OrdersCaption : CartCaption);
        if (Show_Orders)
        {
            Refresh();
        }
    }

    /// <summary>Reads the orders again (after an order was stored, or when the view opens).</summary>
    public void Refresh()
    {
        // A hidden view costs no request; opening it fetches anyway, so a refresh skipped here is
        // made up for then.
        if (!Show_Orders)
        {
            return;
        }

        // Stops a fetch still under way, so an older answer cannot arrive late and overwrite the
        // newer one.
        fetch?.Stop();
        fetch = StartTask(FetchOrders, nameof(FetchOrders));
    }

    public async Task FetchOrders()
    {
        Basket_Items.SetText(txt_Orders_Status, LoadingText);
        using var request = WebRequest.Get(StoreDirectory.PhpPath + "GetUserOrders.php");
        await request.Send();
        if (request.Result != WebRequestResult.Success)
        {
            Debug.LogWarning("Orders not read: " + request.Error);
            Basket_Items.SetText(txt_Orders_Status, FailedText);
            return;
        }

        try
        {
            // Sorted here, so the display does not rely on the order of the answer. Equal times
            // fall back to the higher id: (time 5, id 1), (5, 2), (9, 3) becomes ids 3, 2, 1. The
            // field is assigned only after parsing and sorting succeed, so a malformed document
            // keeps the previous list.
            orders = [.. StoreJson.FromJson<OrderRecordList>(request.Text).orders.OrderByDescending(o => o.time).ThenByDescending(o => o.id)];
        }
        catch (JsonException e)
        {
            Debug.LogWarning("Orders not read: " + e.Message);
            Basket_Items.SetText(txt_Orders_Status, FailedText);
            return;
        }

        ShowOrders();
    }

    private void ShowOrders()
    {
        if (_OrdersContainer is null || orderTemplate is null)
        {
            return;
        }

        foreach (Transform old in _OrdersContainer)
        {
            Destroy(old.sceneObject);
        }

        var height = 0f;
        foreach (var order in orders)
        {
            var entry = Instantiate(orderTemplate, _OrdersContainer, false);
            entry.name = "Order " + order.id.ToString(CultureInfo.InvariantCulture);
            entry.SetActive(true);
            var t = entry.transform;
            Write(t, 0, "Order " + order.id.ToString(CultureInfo.InvariantCulture) + "  ·  " + order.store);
            Write(t, 1, When(order.time) + "   " + Money.WithSign(order.total));
            Write(t, 2, Lines(order));
            // An order sent without a note carries the checkout's stand-in text, which is no note of the customer's.
            Write(t, 3, order.note.Length > 0 && order.note != SendOrder.NoNoteText ? "Note: " + order.note : "");
            var lines = Math.Max(1, order.lines.Count);
            var rowHeight = 120 + (lines * 30);
            if (entry.GetComponent<LayoutElement>() is { } layout)
            {
                layout.preferredHeight = rowHeight;
            }

            height += rowHeight + 12;
        }

        if (Orders_Content is not null)
        {
            Orders_Content.sizeDelta = new System.Numerics.Vector2(Orders_Content.sizeDelta.X, height);
        }

        Basket_Items.SetText(txt_Orders_Status, orders.Count == 0 ? EmptyText : "");
    }

    /// <summary>The order's lines, one per row of text: quantity × name, unit price, amount.</summary>
    public static string Lines(OrderRecord order)
    {
        ArgumentNullException.ThrowIfNull(order);
        var text = new StringBuilder();
        foreach (var line in order.lines)
        {
            if (text.Length > 0)
            {
                text.Append('\n');
            }

            // The amount is multiplied in decimal, so it stays exact: 3 of an item at 2.99 ends in
            // "$2.99   $8.97".
            text.Append(line.quantity.ToString(CultureInfo.InvariantCulture)).Append(" × ").Append(line.ItemName)
                .Append("   ").Append(Money.WithSign(line.price)).Append("   ").Append(Money.WithSign(line.quantity * line.price));
        }

        return text.ToString();
    }

    /// <summary>
    /// Takes Unix time in milliseconds, not seconds, and shows it in the device's own time zone;
    /// the invariant culture keeps the slashes and digits the same everywhere.
    /// </summary>
    private static string When(long time) =>
        DateTimeOffset.FromUnixTimeMilliseconds(time).ToLocalTime().ToString("yyyy/MM/dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// Finds the text by child position, so the template's first four children must stay in the
    /// order heading, time and total, lines, note. A missing child or one without a Text is passed
    /// over silently.
    /// </summary>
    private static void Write(Transform entry, int position, string text)
    {
        if (entry.childCount > position && entry.GetChild(position).GetComponent<Text>() is { } t)
        {
            t.text = text;
        }
    }
}
