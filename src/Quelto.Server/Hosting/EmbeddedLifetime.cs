using Microsoft.Extensions.Hosting;

namespace Quelto.Server.Hosting;

/// <summary>Host lifetime for an embedded service: leaves the process's signals to the application.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
