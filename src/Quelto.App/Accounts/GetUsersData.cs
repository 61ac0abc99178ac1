using System.Text.Json;
using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace StoreManeger.Accounts;

/// <summary>
/// Holds the users table. The service answers only the signed-in caller's own row (none before
/// sign-in), so the table is what the session may see, not every account.
/// </summary>
public class GetUsersData : Component
{
    public static GetUsersData? ins
    {
        get => WorldInstance<GetUsersData>.Current;
        private set => WorldInstance<GetUsersData>.Current = value;
    }

    public RowDataList tableData = new();

    /// <summary>The lines of the last <see cref="GetBasketItemsById"/>.</summary>
    public List<BasketItem> basketItems = [];

    /// <summary>The number of lines in <see cref="basketItems"/>.</summary>
    public int ItemsCount;

    protected override void Awake() => ins = this;

    protected override void OnEnable() => StartTask(FetchDataFromServer);

    /// <summary>The stored basket of the user's row, or null when the table holds no row for that user.</summary>
    public string? GetBasketString(int userId)
    {
        var row = tableData.rows?.FirstOrDefault(r => r is not null && r.id == userId);
        if (row is null)
        {
            return null;
        }

        Debug.Log("User current basket");
        return row.basket;
    }

    /// <summary>
    /// Sets <see cref="basketItems"/> and <see cref="ItemsCount"/> to the user's lines stored for store
    /// <paramref name="targetId"/>: none without a row, a stored basket or that store's key. Lines that cannot be a
    /// cart line (no code, a quantity that is not a whole number of at least 1) are left out with a warning.
    /// </summary>
    public void GetBasketItemsById(int userId, int targetId)
    {
        basketItems = [];
        ItemsCount = 0;
        var text = GetBasketString(userId);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        System.Text.Json.Nodes.JsonObject document;
        try
        {
            document = BasketDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("Stored basket cannot be read: " + e.Message);
            return;
        }

        var skipped = new List<string>();
        var lines = BasketDocument.Lines(document, targetId, skipped);
        foreach (var line in skipped)
        {
            Debug.LogWarning("Stored basket line skipped: " + line);
        }

        if (lines is null)
        {
            Debug.LogWarning("ID not found in the basket, New Store ID Added for you");
            return;
        }

        basketItems = lines;
        ItemsCount = lines.Count;
    }

    /// <summary>Downloads the users table and replaces <see cref="tableData"/> when the answer reads; otherwise keeps it.</summary>
    public async Task FetchDataFromServer()
    {
        await Shell.DemoPreparation.WhenReady();
        await Wait.Seconds(0.3f);
        using var request = WebRequest.Get(StoreDirectory.PhpPath + "GetUsersData.php");
        await Requests.SendTracked(request);
        if (request.Result != WebRequestResult.Success)
        {
            Debug.Log("Error: " + request.Error);
            return;
        }

        Debug.Log("User data received ...");
        if (StoreData.ins is { } data && data)
        {
            data.Status = "Getting users ready .. Done";
        }

        RowDataList table;
        try
        {
            table = StoreJson.FromJson<RowDataList>(request.Text);
        }
        catch (JsonException e)
        {
            Debug.Log("JSON Parsing Error: " + e.Message);
            return;
        }

        tableData = table;
        await Wait.NextFrame();
    }
}
