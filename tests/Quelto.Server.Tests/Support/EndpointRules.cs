using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Quelto.Server.Security;

namespace Quelto.Server.Tests.Support;

/// <summary>Reads the access rules off a host's mapped endpoints.</summary>
public static class EndpointRules
{
    /// <summary>"METHOD /route" for every endpoint that declares no access rule, or more than one.</summary>
    public static IReadOnlyList<string> Problems(EndpointDataSource source) =>
        [.. source.Endpoints
            .Select(e => (Name: NameOf(e), Rules: e.Metadata.GetOrderedMetadata<AccessRule>().Count))
            .Where(e => e.Rules != 1)
            .Select(e => e.Name + (e.Rules == 0 ? ": no access rule" : $": {e.Rules} access rules"))
            .Order(StringComparer.Ordinal)];

    /// <summary>Every endpoint by name, with the kind of its (last) declared rule, or null.</summary>
    public static IReadOnlyDictionary<string, AccessKind?> Kinds(EndpointDataSource source) =>
        source.Endpoints.ToDictionary(NameOf, e => e.Metadata.GetMetadata<AccessRule>()?.Kind);

    public static string NameOf(Endpoint endpoint)
    {
        var methods = endpoint.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? ["ANY"];
        var route = endpoint is RouteEndpoint r ? "/" + r.RoutePattern.RawText?.TrimStart('/') : endpoint.DisplayName;
        return string.Join(',', methods) + " " + route;
    }
}
