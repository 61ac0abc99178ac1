using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Foundation;

namespace StoreManeger.ItemsEditor;

/// <summary>
/// Checks the data service by hand: each time its object becomes active it uploads <see cref="storeJson"/> once to
/// "/api/store" as the file "TestingStoreFile" and logs the outcome. It never retries.
/// </summary>
public class ServerTest : Component
{
    public const string DoneText = "Form upload complete!";

    /// <summary>The store document sent, byte for byte.</summary>
    public string storeJson = "";

    /// <summary>The line logged for the last request, for the screen that shows it.</summary>
    public string lastOutcome = "";

    /// <summary>How many requests this component has sent.</summary>
    public int sent;

    protected override void OnEnable() => StartTask(Upload, nameof(Upload));

    private async Task Upload()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(storeJson);
        using var request = WebRequest.PostMultipart(StoreDirectory.API_Path + "/api/store",
            [MultipartFormSection.File("storeFile", bytes, "TestingStoreFile", "application/octet-stream")]);
        // The session goes only to the script host by itself; the data service takes the same signed-in caller.
        if (HttpService.Shared.SessionToken is { } token)
        {
            request.SetRequestHeader("Authorization", "Bearer " + token);
        }

        sent++;
        await request.Send();
        if (request.Result == WebRequestResult.Success)
        {
            lastOutcome = DoneText;
            Debug.Log(lastOutcome);
        }
        else
        {
            lastOutcome = request.Error ?? request.Result.ToString();
            Debug.LogError(lastOutcome);
        }
    }
}
