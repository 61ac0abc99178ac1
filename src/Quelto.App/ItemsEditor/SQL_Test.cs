using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Foundation;

namespace StoreManeger.ItemsEditor;

/// <summary>
/// Checks the order endpoint by hand: each time its object becomes active it sends one fixed order (user 8, store 1,
/// one line) to "InsertOrder.php" and logs the outcome. It never retries.
/// </summary>
public class SQL_Test : Component
{
    public const string OrderItems = "[{\"ItemName\":\"Test Product\",\"quantity\":1,\"price\":3.35}]";

    /// <summary>The line logged for the last request, for the screen that shows it.</summary>
    public string lastOutcome = "";

    /// <summary>How many requests this component has sent.</summary>
    public int sent;

    protected override void OnEnable() => StartTask(SendOrder, nameof(SendOrder));

    private async Task SendOrder()
    {
        var url = StoreDirectory.PhpPath + "InsertOrder.php";
        Debug.Log(url);
        using var request = WebRequest.PostForm(url, [new("user_id", "8"), new("store_id", "1"), new("order_items", OrderItems)]);
        sent++;
        await request.Send();
        if (request.Result == WebRequestResult.Success)
        {
            lastOutcome = "Order sent successfully! Server response: " + request.Text;
            Debug.Log(lastOutcome);
        }
        else
        {
            lastOutcome = "Error sending order: " + request.Error;
            Debug.LogError(lastOutcome);
        }
    }
}
