using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.Net;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace StoreManeger.Shopping;

/// <summary>
/// The checkout: the cart's rows go to the service as an order under one checkout key ("x-requestid") per cart, kept
/// until that cart's order is acknowledged, so a repeat after a lost answer is answered with the first order's id
/// instead of storing a second one. On success the cart is emptied, the store's stored basket removed and the order
/// notice asked for.
/// </summary>
public class SendOrder : Component
{
    public const string NoNoteText = "Theres no not with this order";
    public const string SendingText = "Sending your order ... Please wait";
    public const string SentText = "Your order has been sent.";
    public const string FailedText = "Error sending order, please try later.";
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Red = new(1, 0, 0, 1);

    public static SendOrder? ins
    {
        get => WorldInstance<SendOrder>.Current;
        private set => WorldInstance<SendOrder>.Current = value;
    }

    public InputField? Input_Note;
    public string apiSend = "";
    public string authorizationToken = "";

    /// <summary>The settings button of the store (with the way out); not usable while an order is being sent.</summary>
    public Button? Btn_Settings;

    /// <summary>The id the service gave the last order; 0 before any.</summary>
    public long lastOrderId;

    private Guid? checkoutKey;
    private string checkoutBody = "";

    /// <summary>True while an order is on its way.</summary>
    public bool IsSending { get; private set; }

    /// <summary>The checkout key the next send of the same cart carries; null when none is held.</summary>
    public Guid? CheckoutKey => checkoutKey;

    protected override void Awake() => ins = this;

    /// <summary>The checkout button.</summary>
    public void Check_Out_Order()
    {
        if (IsSending || Basket_Items.ins is not { } cart || cart.Rows.Count == 0)
        {
            return;
        }

        if (Input_Note is not null && Input_Note.text.Length == 0)
        {
            Input_Note.text = NoNoteText;
        }

        var userId = Login.ins?.userID ?? 0;
        var storeId = StoreData.ins?.selected_store_id ?? 0;
        StartTask(() => SendOrderToServer(userId, storeId, Input_Note?.text ?? NoNoteText), nameof(SendOrderToServer));
    }

    public async Task SendOrderToServer(int userId, int storeId, string Notes)
    {
        var cart = Basket_Items.ins!;
        var items = OrderLines.Write(cart.Rows);
        Debug.Log("Order Items JSON: " + items);
        var address = StoreDirectory.PhpPath + "InsertOrder.php";
        Debug.Log("Notes : " + Notes);
        Debug.Log(address);

        // One key per cart: the same lines and note keep the key of the attempt whose answer may have been lost.
        var body = storeId.ToString(CultureInfo.InvariantCulture) + "\n" + items + "\n" + Notes;
        if (checkoutKey is null || body != checkoutBody)
        {
            checkoutKey = Guid.NewGuid();
            checkoutBody = body;
        }

        IsSending = true;
        cart.UpdateCheckOut();
        Cover(cart, SendingText, Black, busy: true, tick: false, error: false);
        SetUsable(Btn_Settings, false);
        try
        {
            using var request = WebRequest.PostForm(address,
            [
                new("user_id", userId.ToString(CultureInfo.InvariantCulture)),
                new("store_id", storeId.ToString(CultureInfo.InvariantCulture)),
                new("order_items", items),
                new("note", Notes),
            ]);
            request.SetRequestHeader("x-requestid", checkoutKey.Value.ToString("D"));
            await request.Send();
            if (request.Result == WebRequestResult.Success && long.TryParse(request.Text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                lastOrderId = id;
                checkoutKey = null;
                checkoutBody = "";
                Debug.Log("Order sent successfully! Last order ID: " + id);
                Cover(cart, SentText, Blue, busy: false, tick: true, error: false);
                StartTask(() => Order_Send_Email(request.Text.Trim()), nameof(Order_Send_Email));
                cart.ClearRows();
                if (Input_Note is not null)
                {
                    Input_Note.text = "";
                }

                IsSending = false;
                cart.UpdateCheckOut();
                SetUsable(Btn_Settings, true);
                Order_History.ins?.Refresh();
                await Wait.Seconds(0.2f);
                if (Basket_Updates.ins is { } updates && updates)
                {
                    updates.StartTask(() => updates.UpdateOrAddItemToBasket(storeId), nameof(Basket_Updates.UpdateOrAddItemToBasket));
                }

                await Wait.Seconds(1f);
                Basket_Items.Show(cart.Cart_Panel_Cover, false);
                SetUsable(Btn_Settings, true);
                return;
            }

            // A refused key (409) means the key belongs to another order: the next try starts a fresh one.
            if (request.ResponseCode == 409)
            {
                checkoutKey = null;
            }

            Cover(cart, FailedText, Red, busy: false, tick: false, error: true);
            await Wait.Seconds(1.2f);
            Basket_Items.Show(cart.Cart_Panel_Cover, false);
            SetUsable(Btn_Settings, true);
            Debug.LogError("Error sending order: " + (request.Result == WebRequestResult.Success ? "the answer is not an order id" : request.Error));
        }
        finally
        {
            IsSending = false;
            cart.UpdateCheckOut();
        }
    }

    /// <summary>Asks the mailer for the order notice; the outcome is only logged.</summary>
    public async Task Order_Send_Email(string OrderID)
    {
        var body = "{\"orderID\":" + System.Text.Json.JsonSerializer.Serialize(OrderID) + "}";
        using var request = WebRequest.PostRaw(apiSend, body, "application/json");
        request.SetRequestHeader("Authorization", "Bearer " + authorizationToken);
        Debug.Log("Request URL: " + apiSend);
        await request.Send();
        if (request.Result == WebRequestResult.Success)
        {
            Debug.Log("Order notice sent for order " + OrderID);
        }
        else
        {
            Debug.LogError("Error: order notice for order " + OrderID + "::" + request.Error);
        }

        await Wait.NextFrame();
    }

    private static void Cover(Basket_Items cart, string text, Color color, bool busy, bool tick, bool error)
    {
        Basket_Items.Show(cart.Cart_Panel_Cover, true);
        if (cart.txt_Cover is { } t)
        {
            t.text = text;
            t.color = color;
        }

        Basket_Items.Show(cart.Tick_Img, tick);
        Basket_Items.Show(cart.Error_Img, error);
        Basket_Items.Show(cart.Load_Img, busy);
    }

    private static void SetUsable(Button? button, bool usable)
    {
        if (button is not null && button)
        {
            button.interactable = usable;
        }
    }
}
