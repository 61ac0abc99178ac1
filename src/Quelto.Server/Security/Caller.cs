using Microsoft.AspNetCore.Http;
using Quelto.Server.Storage;

namespace Quelto.Server.Security;

/// <summary>
/// Who sent a request, from its "Authorization: Bearer" session token. <see cref="Presented"/> is false
/// without a token; a presented token that is unknown, revoked or expired leaves <see cref="User"/> null.
/// The <c>Require…</c> answers are the refusals the endpoints' <see cref="AccessRule"/>s give.
/// </summary>
public sealed record Caller(bool Presented, SessionUser? User)
{
    public const int SuperAdmin = 9999;

    public static async Task<Caller> ResolveAsync(HttpContext http, ServerContext ctx)
    {
        var token = BearerOf(http);
        if (token is null)
            return new Caller(false, null);
        if (token.Length is < 16 or > 128)
            return new Caller(true, null);
        return new Caller(true, await ctx.Repository.GetSessionUserAsync(SessionTokens.HashOf(token), ctx.NowMs, http.RequestAborted));
    }

    public static string? BearerOf(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header["Bearer ".Length..].Trim() : null;
    }

    /// <summary>Null when the caller has a valid session, else the 401 answer.</summary>
    public IResult? RequireSignedIn() => User is null ? Unauthenticated() : null;

    /// <summary>Null when the caller is the user <paramref name="userId"/>, else the 401/403 answer.</summary>
    public IResult? RequireUser(int userId) =>
        User is null ? Unauthenticated() : User.UserId == userId ? null : Answers.Forbidden("not your account");

    /// <summary>Null when the caller administers <paramref name="storeId"/> or all stores, else 401/403.</summary>
    public IResult? RequireStoreAdmin(int storeId) =>
        User is null ? Unauthenticated()
        : User.Own == SuperAdmin || (User.Own > 0 && User.Own == storeId) ? null
        : Answers.Forbidden("not an administrator of this store");

    /// <summary>Null when the caller is any administrator, else 401/403.</summary>
    public IResult? RequireAdmin() =>
        User is null ? Unauthenticated() : User.Own > 0 ? null : Answers.Forbidden("administrators only");

    private IResult Unauthenticated() => Presented ? Answers.Unauthorized("invalid or expired session") : Answers.Unauthorized("sign-in required");
}
