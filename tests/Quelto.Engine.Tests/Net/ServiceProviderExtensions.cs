/*
 * Resolves a service by its type argument and throws when the provider returns null.
 */
namespace Quelto.Engine.Tests.Net;

internal static class ServiceProviderExtensions
{
    public static T GetServiceOrThrow<T>(this IServiceProvider services) where T : notnull =>
        (T)(services.GetService(typeof(T)) ?? throw new InvalidOperationException("No service " + typeof(T).Name));
}
