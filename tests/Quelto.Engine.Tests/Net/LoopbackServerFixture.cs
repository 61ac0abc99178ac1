namespace Quelto.Engine.Tests.Net;

/// <summary>One plain-HTTP loopback server shared by the tests of a class.</summary>
public sealed class LoopbackServerFixture : IAsyncLifetime
{
    private LoopbackServer? server;

    public LoopbackServer Server => server ?? throw new InvalidOperationException("Server not started");

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }
    }
}
