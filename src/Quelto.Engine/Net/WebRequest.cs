using System.Net.Http.Headers;
using System.Text;

namespace Quelto.Engine.Net;

/// <summary>
/// One HTTP request and its response, sent through <see cref="HttpService.Shared"/> (one shared
/// <see cref="HttpClient"/>). Build it with <see cref="Get"/>, <see cref="PostForm"/>,
/// <see cref="PostMultipart"/> or <see cref="PostRaw"/>, optionally add headers, then
/// <c>await request.Send()</c> from a stepped task and read <see cref="Result"/>.
/// </summary>
/// <remarks>
/// <para>Send never blocks: the transfer runs on I/O threads and an awaiting stepped task resumes on the
/// frame thread through the frame loop's synchronization context, after Update of the frame that sees the
/// request finished. <see cref="UploadProgress"/>,
/// <see cref="DownloadProgress"/> and <see cref="IsDone"/> may be polled every frame while it runs.</para>
/// <para>Failures never throw from Send: they end as <see cref="WebRequestResult.ConnectionError"/> or
/// <see cref="WebRequestResult.ProtocolError"/> with <see cref="Error"/> set. Only cancellation through
/// the token given to Send throws, so that a stopped stepped task unwinds.</para>
/// <para>The owner disposes the request; disposing one that is running aborts it.</para>
/// </remarks>
public sealed partial class WebRequest : IDisposable
{
    private readonly List<KeyValuePair<string, string>> headers = [];
    private readonly byte[]? body;
    private readonly MediaTypeHeaderValue? bodyType;
    private readonly CancellationTokenSource abort = new();
    private Task? sending;
    private byte[] bytes = [];
    private string? text;
    private long uploadBits;
    private long downloadBits;
    private volatile bool done;
    private volatile bool disposed;

    private WebRequest(string method, Uri uri, byte[]? body, MediaTypeHeaderValue? bodyType)
    {
        Method = new HttpMethod(method);
        Uri = uri;
        this.body = body;
        this.bodyType = bodyType;
    }

    /// <summary>The HTTP method.</summary>
    public HttpMethod Method { get; }

    /// <summary>The address requested.</summary>
    public Uri Uri { get; }

    /// <summary>The service that sends the request; <see cref="HttpService.Shared"/> unless set before sending.</summary>
    public HttpService Service { get; set; } = HttpService.Shared;

    /// <summary>Seconds after which a running request ends as a connection error; 0 means no limit.</summary>
    public int Timeout { get; set; } = 100;

    /// <summary>True once the request has finished, with any result.</summary>
    public bool IsDone => done;

    /// <summary>The outcome; <see cref="WebRequestResult.InProgress"/> until <see cref="IsDone"/>.</summary>
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The error text of a failed request ("HTTP/1.1 404 Not Found", "Connection refused …"); null otherwise.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status code, or 0 when no answer arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Share of the request body handed to the network, 0 … 1; a request without a body reports 1 once sent.</summary>
    public float UploadProgress => (float)BitConverter.Int64BitsToDouble(Interlocked.Read(ref uploadBits));

    /// <summary>Share of the response body received, 0 … 1; without a known length it stays 0 until the end, then 1.</summary>
    public float DownloadProgress => (float)BitConverter.Int64BitsToDouble(Interlocked.Read(ref downloadBits));

    /// <summary>The response body as bytes (also for an HTTP error); empty before the end or without an answer.</summary>
    public byte[] Bytes
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return bytes;
        }
    }

    /// <summary>The response body decoded as UTF-8 text.</summary>
    public string Text
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            // Only the finished body is kept: a read while running must not pin an empty text.
            return done ? text ??= DecodeUtf8(bytes) : DecodeUtf8(bytes);
        }
    }

    /// <summary>Response headers by lower-case name (the last value when repeated).</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>A GET request.</summary>
    public static WebRequest Get(string url) => new("GET", ParseUrl(url), null, null);

    /// <summary>A POST of a URL-encoded form; fields are sent in the order given.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var text = string.Join('&', fields.Select(f => EscapeURL(f.Key) + "=" + EscapeURL(f.Value ?? "")));
        return new("POST", ParseUrl(url), Encoding.UTF8.GetBytes(text),
            new MediaTypeHeaderValue("application/x-www-form-urlencoded"));
    }

    /// <summary>A POST of a multipart form; parts are sent in the order given.</summary>
    public static WebRequest PostMultipart(string url, IEnumerable<MultipartFormSection> sections)
    {
        ArgumentNullException.ThrowIfNull(sections);
        var boundary = "----quelto" + Guid.NewGuid().ToString("N");
        var body = MultipartBody(sections, boundary);
        var type = new MediaTypeHeaderValue("multipart/form-data");
        type.Parameters.Add(new NameValueHeaderValue("boundary", boundary));
        return new("POST", ParseUrl(url), body, type);
    }

    /// <summary>A POST of a raw UTF-8 body, "application/json" unless a Content-Type header is set.</summary>
    public static WebRequest PostRaw(string url, string body, string contentType = "application/json")
    {
        ArgumentNullException.ThrowIfNull(body);
        return new("POST", ParseUrl(url), Encoding.UTF8.GetBytes(body), MediaTypeHeaderValue.Parse(contentType));
    }

    /// <summary>Escapes a text for use inside a URL query or path segment (RFC 3986, UTF-8).</summary>
    public static string EscapeURL(string text) => Uri.EscapeDataString(text ?? "");

    /// <summary>Adds a request header; "Content-Type" replaces the body's type. Call before <see cref="Send"/>.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sending is not null)
        {
            throw new InvalidOperationException("Headers cannot change once the request is sent");
        }

        headers.Add(new(name, value ?? ""));
    }

    /// <summary>
    /// Sends the request; the task completes when it is done, with any result. Sending twice is an error.
    /// </summary>
    /// <param name="cancellationToken">Stops the request; the returned task is then cancelled. When none is given
    /// and Send is called inside a stepped task, that task's token is used, so stopping the task (or destroying its
    /// owner) aborts the request and the awaiting code unwinds with <see cref="OperationCanceledException"/>.</param>
    public Task Send(CancellationToken cancellationToken = default)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (sending is not null)
        {
            throw new InvalidOperationException("A web request is sent once");
        }

        // Inside a stepped task the request belongs to that task: stopping the task aborts the transfer.
        var token = cancellationToken.CanBeCanceled ? cancellationToken : Wait.Token;
        sending = Transfer(token);
        // Counted as outstanding I/O, so a headless host blocks for it between frames instead of spinning.
        World.CurrentOrNull?.Scheduler.Track(sending);
        return sending;
    }

    /// <summary>Releases the response; a running request is aborted and ends as a connection error.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        abort.Cancel();
        bytes = [];
        text = null;
        if (sending is null || sending.IsCompleted)
        {
            abort.Dispose();
        }
    }

    private static Uri ParseUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("Not an absolute http(s) address: " + url, nameof(url));
        }

        return uri;
    }

    private static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
