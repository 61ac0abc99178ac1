/*
 * Starts web requests inside stepped tasks owned by a component and drives the frames by hand
 * through HeadlessHost. Each test starts a task, steps the host until a captured local shows the
 * expected point was reached, then checks the request. The cases are normal completion, stopping
 * the task, and destroying the object that owns it.
 */
using Quelto.Engine.Net;
using WebRequest = Quelto.Engine.Net.WebRequest;

namespace Quelto.Engine.Tests.Net;

/// <summary>Web requests awaited from stepped tasks on the frame loop of a headless host.</summary>
public sealed class WebRequestSteppedTaskTests : IClassFixture<LoopbackServerFixture>, IDisposable
{
    private readonly LoopbackServer server;
    private readonly HttpService service = new();
    private readonly HeadlessHost host = new();
    private readonly Runner runner;

    public WebRequestSteppedTaskTests(LoopbackServerFixture fixture)
    {
        server = fixture.Server;
        runner = new SceneObject("Runner").AddComponent<Runner>();
    }

    public void Dispose()
    {
        // The host goes first, so its tasks are torn down while the service their requests use
        // still exists.
        host.Dispose();
        service.Dispose();
    }

    public sealed class Runner : Component
    {
    }

    [Fact]
    public void AwaitedSend_ResumesOnTheFrameThreadWithTheResult()
    {
        // The test thread steps the host itself, so its id is the frame thread's id.
        var frameThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        string? body = null;
        runner.StartTask(async () =>
        {
            using var request = WebRequest.Get(server.Url("/text"));
            request.Service = service;
            await request.Send();
            resumedOn = Environment.CurrentManagedThreadId;
            body = request.Text;
        });

        // The task assigns body last, so once it is non-null resumedOn is set as well.
        host.RunUntil(() => body is not null, TimeSpan.FromSeconds(20));

        Assert.Equal(frameThread, resumedOn);
        Assert.Equal("héllo wörld", body);
    }

    [Fact]
    public void StoppingTheTask_AbortsTheRequestAndRunsFinally()
    {
        WebRequest? request = null;
        var unwound = false;
        var task = runner.StartTask(async () =>
        {
            // No using here: the test reads Result and Error after the task has ended, and
            // disposes the request itself.
            request = WebRequest.Get(server.Url("/slow"));
            request.Service = service;
            try
            {
                await request.Send();
            }
            finally
            {
                unwound = true;
            }
        });
        host.Step(2);

        task.Stop();
        // The finally block need not have run when Stop returns, so frames are stepped until it
        // has.
        host.RunUntil(() => unwound, TimeSpan.FromSeconds(20));

        Assert.Equal(SteppedTaskStatus.Stopped, task.Status);
        Assert.Equal(WebRequestResult.ConnectionError, request!.Result);
        Assert.Equal("Request aborted", request.Error);
        request.Dispose();
    }

    [Fact]
    public void DestroyingTheOwner_AbortsItsRequest()
    {
        WebRequest? request = null;
        runner.StartTask(async () =>
        {
            request = WebRequest.Get(server.Url("/slow"));
            request.Service = service;
            await request.Send();
        });
        host.Step();

        SceneObject.Destroy(runner.sceneObject);
        host.Step();
        // The abort is awaited by stepping, since IsDone may turn true only some frames after the
        // owner is gone.
        host.RunUntil(() => request!.IsDone, TimeSpan.FromSeconds(20));

        Assert.Equal("Request aborted", request!.Error);
        request.Dispose();
    }
}
