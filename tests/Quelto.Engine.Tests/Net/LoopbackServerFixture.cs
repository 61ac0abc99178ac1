namespace Quelto.Engine.Tests.Net;

/// <summary>One plain-HTTP loopback server shared by the tests of a class.</summary>
public sealed class LoopbackServerFixture : IAsyncLifetime
{
    private LoopbackServer? _server;

    public LoopbackServer Server => _server ?? throw new InvalidOperationException("Server not started");

    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }
}
