using System.Net;
using System.Net.Http.Headers;

namespace Quelto.Engine.Net;

/// <summary>An in-memory request body that reports how many of its bytes the transport has taken.</summary>
internal sealed class ProgressContent : HttpContent
{
    private const int ChunkSize = 16 * 1024;
    private readonly byte[] body;
    private readonly Action<long, long> progress;

    public ProgressContent(byte[] body, MediaTypeHeaderValue? contentType, Action<long, long> progress)
    {
        this.body = body;
        this.progress = progress;
        Headers.ContentType = contentType;
    }

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        long total = body.Length;
        var sent = 0;
        progress(0, total);
        // Written in chunks so that progress moves while a large upload is on its way.
        while (sent < total)
        {
            var count = (int)Math.Min(ChunkSize, total - sent);
            await stream.WriteAsync(body.AsMemory(sent, count), cancellationToken).ConfigureAwait(false);
            sent += count;
            progress(sent, total);
        }
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override bool TryComputeLength(out long length)
    {
        length = body.Length;
        return true;
    }
}
