/*
 * Turns listen URLs into scheme, address and port. ParseList splits a list and Parse handles each
 * entry, throwing on the first bad one, so no partial list is returned.
 */
using System.Net;

namespace Quelto.Server.Hosting;

/// <summary>One address to listen on, parsed from an "https://host:port" text.</summary>
public sealed record ListenAddress(bool Https, IPAddress? Ip, bool Localhost, int Port)
{
    /// <summary>True when only this machine can reach the address.</summary>
    public bool IsLoopback => Localhost || (Ip is not null && IPAddress.IsLoopback(Ip));

    /// <summary>
    /// Empty entries are dropped, so "a;;b" gives two and an empty text gives an empty list.
    /// </summary>
    public static IReadOnlyList<ListenAddress> ParseList(string urls) =>
        urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Parse).ToList();

    public static ListenAddress Parse(string url)
    {
        var https = url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!https && !url.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Listen address must start with https:// or http://: {url}");
        var rest = url[(url.IndexOf("://", StringComparison.Ordinal) + 3)..].TrimEnd('/');
        var colon = rest.LastIndexOf(':');
        // A closing bracket at the end means an IPv6 host without a port. "[::1]:8443" splits at
        // the last colon into "[::1]" and 8443, while "[::1]" stays whole and takes the scheme's
        // default port.
        var host = colon > 0 && !rest.EndsWith(']') ? rest[..colon] : rest;
        var port = colon > 0 && !rest.EndsWith(']') ? int.Parse(rest[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture) : (https ? 443 : 80);
        // Port 0 is accepted.
        if (port is < 0 or > 65535)
            throw new ArgumentException($"Bad port in {url}");
        host = host.Trim('[', ']');
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
            return new ListenAddress(https, null, true, port);
        // The wildcards mean all IPv4 addresses; "[::]" is parsed below as IPv6.
        if (host is "*" or "+" or "0.0.0.0")
            return new ListenAddress(https, IPAddress.Any, false, port);
        if (!IPAddress.TryParse(host, out var ip))
            throw new ArgumentException($"Listen host must be an IP address, localhost or *: {url}");
        return new ListenAddress(https, ip, false, port);
    }
}
