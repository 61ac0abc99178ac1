using System.Threading.RateLimiting;
using Quelto.Server.Storage;

namespace Quelto.Server.Security;

/// <summary>
/// A fixed-window limiter for one partition whose count lives in the database, so every instance
/// sharing it enforces one limit. The synchronous attempt never admits (it cannot ask the database);
/// the rate-limiting middleware then waits on <see cref="AcquireAsyncCore"/>, which counts atomically.
/// </summary>
internal sealed class SharedWindowLimiter(IQueltoRepository repository, string scopeKey, int limit, TimeSpan window, TimeProvider time)
    : RateLimiter
{
    private long lastUsed = time.GetTimestamp();

    public override TimeSpan? IdleDuration => time.GetElapsedTime(Interlocked.Read(ref lastUsed));

    public override RateLimiterStatistics? GetStatistics() => null;

    protected override RateLimitLease AttemptAcquireCore(int permitCount) => Lease.Refused;

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken)
    {
        Interlocked.Exchange(ref lastUsed, time.GetTimestamp());
        if (permitCount == 0)
            return Lease.Admitted;
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = (long)window.TotalMilliseconds;
        var start = now - now % windowMs;
        return await repository.TryHitRateCounterAsync(scopeKey, start, limit, start - windowMs, cancellationToken)
            ? Lease.Admitted
            : Lease.Refused;
    }

    private sealed class Lease(bool acquired) : RateLimitLease
    {
        public static readonly Lease Admitted = new(true);
        public static readonly Lease Refused = new(false);

        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => [];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = null;
            return false;
        }
    }
}
