using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Quelto.Server.Apis;

/// <summary>
/// Over HTTPS the compression middleware compresses only answers of endpoints that opt in here. A
/// compressed body that holds a secret beside text an attacker can choose leaks the secret through its
/// length (BREACH), so answers carrying tokens ("Login.php") never opt in; the lists that do carry
/// nothing secret.
/// </summary>
internal static class CompressionExtensions
{
    public static RouteHandlerBuilder AllowCompression(this RouteHandlerBuilder endpoint) =>
        endpoint.AddEndpointFilter(async (context, next) =>
        {
            if (context.HttpContext.Features.Get<IHttpsCompressionFeature>() is { } compression)
                compression.Mode = HttpsCompressionMode.Compress;
            return await next(context);
        });
}
