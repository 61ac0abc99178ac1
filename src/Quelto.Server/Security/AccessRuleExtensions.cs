using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Quelto.Server.Security;

public static class AccessRuleExtensions
{
    /// <summary>
    /// Declares who may call the endpoints of <paramref name="builder"/> (one endpoint or a whole group): the
    /// rule becomes their metadata and their endpoint filter. Every mapped endpoint carries exactly one rule.
    /// </summary>
    public static TBuilder RequireAccess<TBuilder>(this TBuilder builder, AccessRule rule) where TBuilder : IEndpointConventionBuilder
    {
        ArgumentNullException.ThrowIfNull(rule);
        builder.WithMetadata(rule);
        builder.AddEndpointFilter(rule);
        return builder;
    }
}
