using Microsoft.AspNetCore.Http;
using Quelto.Server.Storage;

namespace Quelto.Server.Security;

/// <summary>What an endpoint's <see cref="AccessRule"/> established, for its handler to read.</summary>
public static class GrantedAccess
{
    private static readonly object UserKey = new();
    private static readonly object TargetKey = new();

    /// <summary>The caller admitted by a signed-in, owner or administrator rule.</summary>
    public static SessionUser SignedInUser(this HttpContext http) =>
        http.Items.TryGetValue(UserKey, out var user) && user is SessionUser u
            ? u : throw new InvalidOperationException("The endpoint's access rule admits no signed-in caller.");

    /// <summary>The user or store id an owner or store administrator rule checked.</summary>
    public static int CheckedTargetId(this HttpContext http) =>
        http.Items.TryGetValue(TargetKey, out var id) && id is int i
            ? i : throw new InvalidOperationException("The endpoint's access rule checks no id.");

    internal static void SetUser(HttpContext http, SessionUser user) => http.Items[UserKey] = user;

    internal static void SetTargetId(HttpContext http, int id) => http.Items[TargetKey] = id;
}
