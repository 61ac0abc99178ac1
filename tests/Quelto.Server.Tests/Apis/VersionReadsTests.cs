using Quelto.Server.Apis;

namespace Quelto.Server.Tests.Apis;

/// <summary>Coalesced version reads under a steady stream of other reads, against a slow source.</summary>
public sealed class VersionReadsTests
{
    [Fact]
    public async Task ReadAfterAWrite_SeesItEvenWhileAnEarlierReadIsRunning()
    {
        long version = 0;
        // Like a query on a busy database: the value is taken when the query starts and arrives later.
        async Task<long> SlowRead(CancellationToken ct)
        {
            var seen = Interlocked.Read(ref version);
            await Task.Delay(3, ct);
            return seen;
        }
        var reads = new VersionReads();
        using var stop = new CancellationTokenSource();
        var background = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
                await reads.ReadAsync(SlowRead, CancellationToken.None);
        })).ToList();

        for (var round = 1; round <= 40; round++)
        {
            var written = Interlocked.Increment(ref version);

            var seen = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => reads.ReadAsync(SlowRead, CancellationToken.None)));

            Assert.All(seen, v => Assert.True(v >= written, $"round {round}: read {v} after version {written} was written"));
        }
        await stop.CancelAsync();
        await Task.WhenAll(background);
    }

    [Fact]
    public async Task FailedRead_FailsItsWaitersAndTheNextReadRunsAgain()
    {
        var reads = new VersionReads();

        await Assert.ThrowsAsync<InvalidOperationException>(() => reads.ReadAsync(
            _ => Task.FromException<long>(new InvalidOperationException("database down")), CancellationToken.None));

        Assert.Equal(7L, await reads.ReadAsync(_ => Task.FromResult(7L), CancellationToken.None));
    }
}
