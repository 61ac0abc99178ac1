using System.Collections.Concurrent;
using System.Net.Security;

namespace Quelto.Engine.Net;

/// <summary>
/// Owns the one <see cref="HttpClient"/> that web requests go through, the certificate pins for
/// loopback hosts and the session token. <see cref="Shared"/> is the current world's instance, which every
/// <see cref="WebRequest"/> uses unless told otherwise, so parallel worlds never share a token or a pin.
/// </summary>
/// <remarks>Thread-safe: pins and the token may change while requests run; a change applies to
/// connections and requests started after it.</remarks>
public sealed class HttpService : IDisposable
{
    private readonly ConcurrentDictionary<string, byte[]> pins = new(StringComparer.OrdinalIgnoreCase);
    private readonly HttpClient client;
    private volatile SessionCredentials? session;

    public HttpService()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(15),
        };
        handler.SslOptions.RemoteCertificateValidationCallback = ValidateServerCertificate;
        // Requests carry their own time-out so that a long download is not cut by a client-wide limit.
        client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// The current world's service (<see cref="World.Http"/>); outside any world, one process-wide instance.
    /// </summary>
    public static HttpService Shared => World.CurrentOrNull?.Http ?? Process;

    private static HttpService Process { get; } = new();

    internal HttpClient Client => client;

    /// <summary>
    /// Accepts the certificate with this SHA-256 fingerprint for <paramref name="host"/> even when it
    /// does not chain to a trusted root. Only loopback hosts may be pinned.
    /// </summary>
    /// <exception cref="ArgumentException">The host is not a loopback host.</exception>
    /// <exception cref="FormatException">The fingerprint is not 64 hex digits.</exception>
    public void PinCertificate(string host, string sha256Fingerprint)
    {
        if (!CertificatePinning.IsLoopbackHost(host))
        {
            throw new ArgumentException("Only a loopback host may have a pinned certificate: " + host, nameof(host));
        }

        pins[host.Trim('[', ']')] = CertificatePinning.ParseFingerprint(sha256Fingerprint);
    }

    /// <summary>Removes every pin.</summary>
    public void ClearPins() => pins.Clear();

    /// <summary>
    /// Sets the session token sent as "Authorization: Bearer …" with every request whose address
    /// starts with <paramref name="scopePrefix"/> (the script host) and that sets no Authorization
    /// header of its own. A null token signs out; a scope that is not an absolute address sends the token nowhere.
    /// </summary>
    public void SetSessionToken(string? token, string scopePrefix)
    {
        session = string.IsNullOrEmpty(token)
            ? null
            : new SessionCredentials(token, Uri.TryCreate(scopePrefix, UriKind.Absolute, out var scope) ? scope : null);
    }

    /// <summary>The session token, or null when signed out.</summary>
    public string? SessionToken => session?.Token;

    internal string? TokenFor(Uri uri)
    {
        var session = this.session;
        if (session?.Scope is not { } scope)
        {
            return null;
        }

        // Same scheme, host and port, and a path under the scope's path: a look-alike host never matches.
        var sameOrigin = Uri.Compare(uri, scope, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
        return sameOrigin && uri.AbsolutePath.StartsWith(scope.AbsolutePath, StringComparison.Ordinal) ? session.Token : null;
    }

    public void Dispose() => client.Dispose();

    private bool ValidateServerCertificate(object sender, System.Security.Cryptography.X509Certificates.X509Certificate? certificate,
        System.Security.Cryptography.X509Certificates.X509Chain? chain, SslPolicyErrors errors)
    {
        var host = (sender as SslStream)?.TargetHostName ?? "";
        pins.TryGetValue(host.Trim('[', ']'), out var pin);
        return CertificatePinning.Validate(host, certificate, errors, pin);
    }

    private sealed record SessionCredentials(string Token, Uri? Scope);
}
