/*
 * Runs TrackProgress.RequestProgress, the loop that copies a request's progress to a text label or
 * a bar, against HTTP requests over real sockets. The held-response server sends only what a test
 * tells it to, so the test decides when a request is half done and when it ends. The loop advances
 * only as the headless host steps frames, while the network runs in real time beside it. Label and
 * Bar record what the loop writes, and the log list records what it prints.
 */
using System.Net;
using System.Net.Sockets;
using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.ItemsEditor;
using WebRequest = Quelto.Engine.Net.WebRequest;

namespace Quelto.App.Tests.ItemsEditor;

public sealed class TrackProgressTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly HttpService service = new();
    private readonly HeldResponseServer server = new();
    private readonly List<string> log = [];
    private readonly TrackProgress progress;
    /// <summary>
    /// Starts with a text the loop would not write, so that a single write shows up in the
    /// comparison.
    /// </summary>
    private readonly Label text = new() { text = "unchanged" };
    private readonly Bar bar = new() { value = 0.7f };

    public TrackProgressTests()
    {
        // The host field is initialised before this body runs, so the world exists before the
        // handler and the component are added to it.
        Application.logMessageReceived += (message, _, _) => log.Add(message);
        progress = new SceneObject("Progress").AddComponent<TrackProgress>();
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
        service.Dispose();
    }

    private sealed class Label : IProgressText
    {
        public string text { get; set; } = "";
    }

    private sealed class Bar : IProgressBar
    {
        public float value { get; set; }
    }

    // Steps frames without blocking for outstanding I/O (RunUntil would wait for the held request to end).
    private void StepUntil(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // The limit is wall-clock time, so a condition that is never met fails the test
            // instead of hanging it.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "condition not reached in 20 s");
            host.Step();
            // Gives the socket work real time between frames; stepping alone advances only the
            // simulated world.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Starts the request on this test's own service and returns without waiting; callers follow it
    /// through IsDone or the progress loop.
    /// </summary>
    private WebRequest Send(WebRequest request)
    {
        request.Service = service;
        _ = request.Send();
        return request;
    }

    /// <summary>
    /// Eighths are exact in binary, so they give true ties: 12.5 goes down to 12, 37.5 up to 38 and
    /// 62.5 down to 62. The others are no ties: 0.42f lies slightly under 0.42 and must still give
    /// 42, and 99.9 gives 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.5f, 50)]
    [InlineData(0.625f, 62)]
    [InlineData(0.42f, 42)]
    [InlineData(0.999f, 100)]
    [InlineData(1f, 100)]
    public void Percent_RoundsHalvesToTheEvenNeighbour(float progress, int expected) =>
        Assert.Equal(expected, TrackProgress.Percent(progress));

    [Fact]
    public void Creation_PublishesTheInstance() => Assert.Same(progress, TrackProgress.ins);

    [Fact]
    public void RequestAlreadyDone_ChangesNothing()
    {
        // Port 0 makes the system pick a free port; once the listener stops nobody answers there,
        // so the request ends by itself with no server involved.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var request = Send(WebRequest.Get($"http://127.0.0.1:{port}/"));
        host.RunUntil(() => request.IsDone, TimeSpan.FromSeconds(20));

        var textLoop = progress.StartTask(() => progress.RequestProgress(request, text));
        // The cast picks the bar overload, as a bare null would fit both. A loop that looked at
        // the bar before IsDone would print its message here.
        var barLoop = progress.StartTask(() => progress.RequestProgress(request, (IProgressBar?)null));
        host.Step(3);

        Assert.Equal("unchanged", text.text);
        Assert.DoesNotContain("No assigned progress bar", log);
        Assert.Equal(SteppedTaskStatus.Completed, textLoop.Status);
        Assert.Equal(SteppedTaskStatus.Completed, barLoop.Status);
    }

    [Fact]
    public void BarFormWithoutBar_PrintsOncePerFrameUntilDone()
    {
        using var request = Send(WebRequest.Get(server.Url));
        server.WaitForRequest();

        var loop = progress.StartTask(() => progress.RequestProgress(request, (IProgressBar?)null));
        host.Step(5);
        // Five steps give six lines because StartTask already makes the first pass before any
        // frame is stepped.
        Assert.Equal(6, log.Count(m => m == "No assigned progress bar"));

        server.Send("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
        var frames = host.RunUntil(() => loop.Status != SteppedTaskStatus.Running, TimeSpan.FromSeconds(20));
        // Extra frames after the end would add lines if the loop were still printing.
        host.Step(3);

        // One line in every frame the loop ran, except the last, in which it saw the request done.
        Assert.Equal(6 + frames - 1, log.Count(m => m == "No assigned progress bar"));
        Assert.Equal(WebRequestResult.Success, request.Result);
    }

    [Fact]
    public void BarForm_FollowsDownloadProgressAndKeepsTheLastValueShown()
    {
        using var request = Send(WebRequest.Get(server.Url));
        server.WaitForRequest();
        // Four of the eight announced bytes arrive, so progress stands at 4 / 8 = 0.5 until the
        // rest is sent.
        server.Send("HTTP/1.1 200 OK\r\nContent-Length: 8\r\nConnection: close\r\n\r\nhalf");
        var loop = progress.StartTask(() => progress.RequestProgress(request, bar));
        StepUntil(() => bar.value == 0.5f);

        server.Send("done");
        host.RunUntil(() => loop.Status != SteppedTaskStatus.Running, TimeSpan.FromSeconds(20));

        // The loop stops on seeing the request done without writing again, so the bar stays at 0.5
        // and does not jump to 1.
        Assert.Equal(0.5f, bar.value);
        Assert.Equal("halfdone", request.Text);
    }

    [Fact]
    public void TextForm_ShowsTheUploadPercentage()
    {
        using var request = Send(WebRequest.PostRaw(server.Url, new string('u', 200_000), "text/plain"));
        server.WaitForRequest();

        var loop = progress.StartTask(() => progress.RequestProgress(request, text));
        StepUntil(() => text.text == "100%");

        // All bytes are uploaded, yet the request is not done until the response comes, so the
        // loop must still be running at 100%.
        Assert.Equal(SteppedTaskStatus.Running, loop.Status);
        server.Send("HTTP/1.1 204 No Content\r\nConnection: close\r\n\r\n");
        host.RunUntil(() => loop.Status != SteppedTaskStatus.Running, TimeSpan.FromSeconds(20));
        Assert.Equal("100%", text.text);
    }

    [Fact]
    public void TextFormWithoutText_StillRunsUntilDone()
    {
        using var request = Send(WebRequest.Get(server.Url));
        server.WaitForRequest();

        // Unlike the bar overload's test, this one checks only that a missing label neither ends
        // the loop early nor makes it fail.
        var loop = progress.StartTask(() => progress.RequestProgress(request, (IProgressText?)null));
        host.Step(3);
        Assert.Equal(SteppedTaskStatus.Running, loop.Status);

        server.Send("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        host.RunUntil(() => loop.Status != SteppedTaskStatus.Running, TimeSpan.FromSeconds(20));
        Assert.Equal(SteppedTaskStatus.Completed, loop.Status);
    }
}
