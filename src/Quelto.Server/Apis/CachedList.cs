using Quelto.Server.Storage;

namespace Quelto.Server.Apis;

/// <summary>
/// A list answer kept serialised in memory. Each request reads the list's version from the database
/// (one indexed row, so a write through any node sharing it is seen by the next request anywhere;
/// concurrent requests share reads, see <see cref="VersionReads"/>) and rebuilds only when that version
/// or the build's input has moved; concurrent requests share one build.
/// </summary>
internal sealed class CachedList(ContentKind kind)
{
    private readonly Lock gate = new();
    private readonly VersionReads versions = new();
    private CachedBody? current;
    private (long Version, string Input, Task<CachedBody> Task)? building;

    public ContentKind Kind { get; } = kind;

    /// <summary>
    /// The current answer. <paramref name="build"/> reads the list and serialises it; it is called after
    /// the version was read, so what it returns is at least as new as that version.
    /// </summary>
    public async Task<CachedBody> GetAsync(IQueltoRepository repository, string input, Func<CancellationToken, Task<byte[]>> build, CancellationToken ct)
    {
        var version = await versions.ReadAsync(t => repository.GetContentVersionAsync(Kind, t), ct);
        var current = Volatile.Read(ref this.current);
        if (current is not null && current.Version >= version && current.Input == input)
            return current;
        Task<CachedBody> building;
        lock (gate)
        {
            if (this.building is { } b && b.Version >= version && b.Input == input)
            {
                building = b.Task;
            }
            else
            {
                building = BuildAsync(version, input, build);
                this.building = (version, input, building);
            }
        }
        return await building.WaitAsync(ct);
    }

    private async Task<CachedBody> BuildAsync(long version, string input, Func<CancellationToken, Task<byte[]>> build)
    {
        // The build is shared, so one caller giving up must not end it for the others.
        await Task.Yield();
        try
        {
            var body = CachedBody.Of(version, input, await build(CancellationToken.None));
            lock (gate)
            {
                // A slower build of an older version must not replace a newer one.
                if (current is null || current.Version <= version || current.Input != input)
                    current = body;
            }
            return body;
        }
        finally
        {
            lock (gate)
            {
                if (building is { } b && b.Version == version && b.Input == input)
                    building = null;
            }
        }
    }
}
