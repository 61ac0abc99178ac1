using Quelto.Engine.Net;
using WebRequest = Quelto.Engine.Net.WebRequest;

namespace Quelto.Engine.Tests.Net;

/// <summary>Web requests awaited from stepped tasks on the frame loop of a headless host.</summary>
public sealed class WebRequestSteppedTaskTests : IClassFixture<LoopbackServerFixture>, IDisposable
{
    private readonly LoopbackServer _server;
    private readonly HttpService _service = new();
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;

    public WebRequestSteppedTaskTests(LoopbackServerFixture fixture)
    {
        _server = fixture.Server;
        _runner = new SceneObject("Runner").AddComponent<Runner>();
    }

    public void Dispose()
    {
        _host.Dispose();
        _service.Dispose();
    }

    public sealed class Runner : Component
    {
    }

    [Fact]
    public void AwaitedSend_ResumesOnTheFrameThreadWithTheResult()
    {
        var frameThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        string? body = null;
        _runner.StartTask(async () =>
        {
            using var request = WebRequest.Get(_server.Url("/text"));
            request.Service = _service;
            await request.Send();
            resumedOn = Environment.CurrentManagedThreadId;
            body = request.Text;
        });

        _host.RunUntil(() => body is not null, TimeSpan.FromSeconds(20));

        Assert.Equal(frameThread, resumedOn);
        Assert.Equal("héllo wörld", body);
    }

    [Fact]
    public void StoppingTheTask_AbortsTheRequestAndRunsFinally()
    {
        WebRequest? request = null;
        var unwound = false;
        var task = _runner.StartTask(async () =>
        {
            request = WebRequest.Get(_server.Url("/slow"));
            request.Service = _service;
            try
            {
                await request.Send();
            }
            finally
            {
                unwound = true;
            }
        });
        _host.Step(2);

        task.Stop();
        _host.RunUntil(() => unwound, TimeSpan.FromSeconds(20));

        Assert.Equal(SteppedTaskStatus.Stopped, task.Status);
        Assert.Equal(WebRequestResult.ConnectionError, request!.Result);
        Assert.Equal("Request aborted", request.Error);
        request.Dispose();
    }

    [Fact]
    public void DestroyingTheOwner_AbortsItsRequest()
    {
        WebRequest? request = null;
        _runner.StartTask(async () =>
        {
            request = WebRequest.Get(_server.Url("/slow"));
            request.Service = _service;
            await request.Send();
        });
        _host.Step();

        SceneObject.Destroy(_runner.sceneObject);
        _host.Step();
        _host.RunUntil(() => request!.IsDone, TimeSpan.FromSeconds(20));

        Assert.Equal("Request aborted", request!.Error);
        request.Dispose();
    }
}
