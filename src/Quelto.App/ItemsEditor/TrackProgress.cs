using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Foundation;

namespace StoreManeger.ItemsEditor;

/// <summary>
/// Shows how far a running web request has got, as a percentage text or on a progress bar. Callers
/// send the request, then await one of the <c>RequestProgress</c> loops from their stepped task.
/// </summary>
public class TrackProgress : Component
{
    /// <summary>The single instance, set when the component is created.</summary>
    public static TrackProgress? ins
    {
        get => WorldInstance<TrackProgress>.Current;
        private set => WorldInstance<TrackProgress>.Current = value;
    }

    /// <summary>The default progress bar (values 0 … 1), set in the scene.</summary>
    public IProgressBar? progressBar;

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ins, this))
        {
            ins = null;
        }
    }

    /// <summary>
    /// Once per frame, from the frame it is called in, until the request is done: shows the upload
    /// progress as a whole percentage ("42%", halves to the even neighbour) on <paramref name="progressText"/>,
    /// or nothing without one. The display keeps the last value shown; the request is not released.
    /// </summary>
    public async Task RequestProgress(WebRequest request, IProgressText? progressText)
    {
        ArgumentNullException.ThrowIfNull(request);
        while (!request.IsDone)
        {
            if (progressText is not null)
            {
                progressText.text = string.Format(CultureInfo.InvariantCulture, "{0}%", Percent(request.UploadProgress));
            }

            await Wait.NextFrame();
        }
    }

    /// <summary>
    /// Once per frame, from the frame it is called in, until the request is done: sets
    /// <paramref name="progressBar"/> to the download progress, or prints "No assigned progress bar"
    /// without one. The request is not released.
    /// </summary>
    public async Task RequestProgress(WebRequest request, IProgressBar? progressBar)
    {
        ArgumentNullException.ThrowIfNull(request);
        while (!request.IsDone)
        {
            if (progressBar is not null)
            {
                progressBar.value = request.DownloadProgress;
            }
            else
            {
                Debug.Log("No assigned progress bar");
            }

            await Wait.NextFrame();
        }
    }

    /// <summary>Progress 0 … 1 as a whole percentage, halves rounded to the even neighbour (0.125 → 12, 0.375 → 38).</summary>
    public static int Percent(float progress) => (int)Math.Round(progress * 100.0, MidpointRounding.ToEven);
}
