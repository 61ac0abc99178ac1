/*
 * Checks that a world owns its awake deadline, its per-type state objects and its HTTP service.
 * The tests build their own HeadlessHost, and MakeCurrent selects the world that the static entry
 * points Application and HttpService.Shared then work on. Disposing a host also disposes the
 * states that its world created.
 */
using Quelto.Engine;
using Quelto.Engine.Net;

namespace Quelto.Engine.Tests.Hosting;

public sealed class WorldStateTests
{
    sealed class Counter
    {
        public int value;
    }

    sealed class Tracked : IDisposable
    {
        public bool disposed;

        public void Dispose() => disposed = true;
    }

    [Fact]
    public void KeepAwake_HoldsUntilTheLatestRequestedTime_AndRefusesBadSpans()
    {
        using var host = new HeadlessHost();
        host.Step();
        var now = host.Clock.ElapsedSeconds;

        host.World.KeepAwake(2);
        // The shorter request must not pull the deadline back: after 2 and then 0.5 at the same
        // clock time, AwakeUntil stays at now + 2.
        host.World.KeepAwake(0.5);
        Assert.Equal(now + 2, host.World.AwakeUntil, 9);
        host.World.MakeCurrent();
        Application.KeepAwake(3);
        Assert.Equal(now + 3, host.World.AwakeUntil, 6);

        // A refused span must leave the deadline as it was, which the repeated now + 3 check
        // confirms after both throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.KeepAwake(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.KeepAwake(double.NaN));
        Assert.Equal(now + 3, host.World.AwakeUntil, 6);
    }

    [Fact]
    public void TwoWorlds_EachKeepTheirOwnStateAndHttpService()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();

        a.World.MakeCurrent();
        a.World.State<Counter>().value = 7;
        HttpService.Shared.SetSessionToken("token-a", "https://127.0.0.1/res/");
        var httpA = HttpService.Shared;

        b.World.MakeCurrent();
        // State creates its object on first use, so b reads 0 although a already holds 7.
        Assert.Equal(0, b.World.State<Counter>().value);
        Assert.Null(HttpService.Shared.SessionToken);
        Assert.NotSame(httpA, HttpService.Shared);

        a.World.MakeCurrent();
        Assert.Same(a.World.State<Counter>(), a.World.State<Counter>());
        Assert.Equal(7, a.World.State<Counter>().value);
        Assert.Equal("token-a", HttpService.Shared.SessionToken);
    }

    [Fact]
    public void DisposingTheWorld_DisposesItsStates()
    {
        var host = new HeadlessHost();
        var tracked = host.World.State<Tracked>();

        host.Dispose();

        Assert.True(tracked.disposed);
    }
}
