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

    protected override void Awake() => ins = this;

    protected override void OnEnable() => StartTask(FetchDataFromServer);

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
