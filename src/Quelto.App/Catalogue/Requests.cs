using Quelto.Engine.Net;
using StoreManeger.ItemsEditor;

namespace StoreManeger.Catalogue;

/// <summary>Sends a request with the shared progress bar following it, when the scene has one.</summary>
public static class Requests
{
    public static async Task SendTracked(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var sending = request.Send();
        if (TrackProgress.ins is { } tracker && tracker)
        {
            await tracker.RequestProgress(request, tracker.progressBar);
        }

        await sending;
    }
}
