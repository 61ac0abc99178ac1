/*
 * Maps the account endpoints onto a route group and answers them from the repository in the server
 * context. The access rule attached to each route runs first, and the handlers lean on what it
 * established: the signed-in user, the bearer token or the checked target id. Sign-in trades a
 * name and password for a session token, which sign-out revokes. Sign-up reads a JSON document,
 * while sign-in and the basket update read forms. Refusals are plain text with a reason.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Quelto.Server.Apis.Bodies;
using Quelto.Server.Security;
using Quelto.Server.Storage;
using Quelto.Server.Validation;

namespace Quelto.Server.Apis;

/// <summary>Accounts: the caller's own row, sign-in and sign-out, sign-up, and the stored basket.</summary>
public static class AccountApi
{
    /// <summary>The rate-limiting policy of sign-up (per client address and hour).</summary>
    public const string SignUpPolicy = "sign-up";

    private const int MaxName = 64;
    /// <summary>
    /// Bounds the text handed to the password hash, at sign-in as well as at sign-up.
    /// </summary>
    private const int MaxPassword = 256;
    /// <summary>
    /// Applies to sign-up only; sign-in accepts any non-empty password up to MaxPassword. The
    /// refusal text in AddUserAsync spells out the 8 itself, so change both together.
    /// </summary>
    private const int MinNewPassword = 8;

    public static RouteGroupBuilder MapAccountApi(this RouteGroupBuilder scripts)
    {
        // Without a token the client asks for its row before signing in and expects an empty list.
        scripts.MapGet("GetUsersData.php", GetUsersAsync)
            .RequireAccess(AccessRule.SignedIn(withoutToken: Answers.JsonBody(new UserRows([]))));
        scripts.MapPost("Login.php", LoginAsync).RequireAccess(AccessRule.Anonymous);
        scripts.MapPost("Logout.php", LogoutAsync)
            .RequireAccess(AccessRule.SignedIn(withoutToken: Answers.Unauthorized("invalid or expired session")));
        scripts.MapPost("AddUser.php", AddUserAsync).RequireRateLimiting(SignUpPolicy).RequireAccess(AccessRule.Anonymous);
        // The rule takes the target from the form's userID field, and UpdateBasketAsync later
        // reads that id back through CheckedTargetId instead of parsing the field again.
        scripts.MapPost("UpdateUserBasket.php", UpdateBasketAsync)
            .RequireAccess(AccessRule.OwnUser(AccessRule.FormField("userID", "userID must be a user id")));
        return scripts;
    }

    private static async Task<JsonHttpResult<UserRows>> GetUsersAsync(HttpContext http, ServerContext ctx)
    {
        // The id comes from the session, never from the request. A session whose user row is not
        // found gets an empty list rather than an error.
        var user = await ctx.Repository.GetUserAsync(http.SignedInUser().UserId, http.RequestAborted);
        return Answers.JsonBody(new UserRows(user is null ? [] : [UserRow.Of(user)]));
    }

    private static async Task<Results<ContentHttpResult, JsonHttpResult<SignIn>>> LoginAsync(HttpContext http, ServerContext ctx)
    {
        var form = await Forms.ReadAsync(http);
        if (form is null)
            return Answers.BadRequest("form expected");
        var name = form["name"].ToString().Trim();
        var pass = form["pass"].ToString().Trim();
        // A missing field reads as an empty text and so fails the zero-length case. This stands
        // before the reservation, so a malformed request does not use up an attempt.
        if (name.Length is 0 or > MaxName || pass.Length is 0 or > MaxPassword)
            return Answers.BadRequest("name and pass are required");

        // One reading of the clock serves the attempt window, the session's start and its expiry,
        // so they agree with each other.
        var now = ctx.Now;
        // An account over its failure limit refuses only the addresses that have failed on it, so an
        // attacker cannot keep its owner out: a fresh address still gets its try. The try is reserved as
        // a failure before the hash is checked, so parallel guesses cannot pass the limits between the
        // count and the record.
        var client = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // Both the account and the pair key use the normalised name, so spellings that share a key
        // share one failure count.
        var nameKey = UserNames.Key(name);
        var keys = new LoginKeys("address:" + client, "account:" + nameKey, "pair:" + nameKey + "|" + client);
        var reserved = await ctx.Repository.ReserveLoginAttemptAsync(keys, ctx.Options.LoginFailuresPerAddress, ctx.Options.LoginFailuresPerAccount,
            now.AddHours(-1).ToUnixTimeMilliseconds(), now.ToUnixTimeMilliseconds(), now.AddHours(-2).ToUnixTimeMilliseconds(), http.RequestAborted);
        if (reserved is null)
        {
            ctx.Logger.LogLoginThrottled();
            return Answers.TooMany("too many failed sign-ins, try again later");
        }

        var user = await ctx.Repository.FindUserByNameAsync(name, http.RequestAborted);
        // An unknown name passes a null hash and gets the same answer as a wrong password, so the
        // reply does not tell which names exist. On failure the reservation is left in place and
        // becomes the recorded failure.
        if (!PasswordHashing.Verify(pass, user?.PassHash))
        {
            ctx.Logger.LogLoginFailed();
            return Answers.Unauthorized("wrong name or password");
        }
        // Takes back the failure reserved above. It ignores the request's cancellation, because a
        // client that disconnects here would otherwise keep a failure counted against a correct
        // password.
        await ctx.Repository.ReleaseLoginAttemptAsync(reserved, keys.Pair, CancellationToken.None);
        string? token = null;
        // Active 0 is the state that may hold a session. Any other value, such as the 1 given at
        // sign-up, still gets its row back but with a null token.
        if (user!.Active == 0)
        {
            token = SessionTokens.NewToken();
            // Only the token's hash goes to the repository; the token itself leaves in the answer
            // and cannot be read back later.
            await ctx.Repository.CreateSessionAsync(SessionTokens.HashOf(token), user.Id, now.ToUnixTimeMilliseconds(),
                now.Add(ctx.Options.SessionLifetime).ToUnixTimeMilliseconds(), http.RequestAborted);
        }
        ctx.Logger.LogSignedIn(user.Id, user.Active);
        return Answers.JsonBody(new SignIn(token, UserRow.Of(user)));
    }

    private static async Task<ContentHttpResult> LogoutAsync(HttpContext http, ServerContext ctx)
    {
        // The session may have been revoked or expired since the access rule saw it.
        if (!await ctx.Repository.RevokeSessionAsync(SessionTokens.HashOf(Caller.BearerOf(http)!), ctx.NowMs, http.RequestAborted))
            return Answers.Unauthorized("invalid or expired session");
        return Answers.Ok("Signed out");
    }

    private static async Task<ContentHttpResult> AddUserAsync(HttpContext http, ServerContext ctx)
    {
        var body = await Forms.ReadTextAsync(http);
        if (body is null)
            return Answers.TooLarge("document too large");
        using var doc = Documents.Parse(body, out var parseReason);
        if (doc is null)
            return Answers.BadRequest(parseReason!);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            return Answers.BadRequest("sign-up document must be an object");

        // Gives null both for a missing key and for a value that is not a string, so callers that
        // must tell these apart look at the element themselves.
        string? Text(string key) => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        var name = Text("name")?.Trim() ?? "";
        // Trimmed just as LoginAsync trims it; if only one side did so, a password typed with
        // outer spaces would stop matching.
        var pass = Text("pass")?.Trim();
        var email = Text("email")?.Trim();
        var nameProblem = UserNames.Problem(name);
        if (nameProblem is not null)
            return Answers.BadRequest(nameProblem);
        if (string.IsNullOrEmpty(pass) || pass.Length is < MinNewPassword or > MaxPassword)
            return Answers.BadRequest("pass must be a text of at least 8 characters");
        if (!EmailAddresses.IsPlain(email))
            return Answers.BadRequest("email must be a plain e-mail address");
        string phone;
        // Missing and null both mean no phone and are stored as an empty text; any other value has
        // to pass PhoneNumbers.Read.
        if (!root.TryGetProperty("phone", out var p) || p.ValueKind == JsonValueKind.Null)
            phone = "";
        else if (PhoneNumbers.Read(p) is { } typed)
            phone = typed;
        else
            return Answers.BadRequest("phone must be digits, optionally after a +");
        foreach (var key in (string[])["address", "city", "country", "basket", "own"])
        {
            // A number is let through for own alone, since its value is checked after the loop.
            // For a missing key v stays Undefined, so the length check below is skipped too.
            if (root.TryGetProperty(key, out var v) && v.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)
                && !(key == "own" && v.ValueKind == JsonValueKind.Number))
            {
                return Answers.BadRequest(key + " must be a text");
            }

            if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > Documents.MaxTextLength)
                return Answers.BadRequest(key + " is too long");
        }
        // Sign-up always makes a pending customer: the document cannot grant itself a store or activation.
        if (root.TryGetProperty("own", out var own) && !(own.ValueKind == JsonValueKind.String ? own.GetString() == "0" : own.ValueKind == JsonValueKind.Number && own.TryGetInt32(out var o) && o == 0))
            return Answers.BadRequest("own must be 0");
        // Leaving active out is accepted as well, because the row is created with 1 either way.
        if (root.TryGetProperty("active", out var active) && !(active.TryInt32(out var a) && a == 1))
            return Answers.BadRequest("active must be 1");
        // A missing, null or empty basket becomes an empty JSON object, which then goes through
        // the same check as a supplied one.
        var basket = Text("basket") is { Length: > 0 } b ? b : "{}";
        var basketReason = Documents.CheckBasket(basket);
        if (basketReason is not null)
            return Answers.BadRequest(basketReason);

        // The slow hash is only spent on a name that is free; creation checks again atomically.
        if (await ctx.Repository.IsNameTakenAsync(name, http.RequestAborted))
            return Answers.Conflict("name is taken");
        var id = await ctx.Repository.CreateUserAsync(new NewUser(name, PasswordHashing.Hash(pass), phone, email!, basket,
            Text("address") ?? "", Text("city") ?? "", Text("country") ?? "", 0, 1), ctx.NowMs, http.RequestAborted);
        // Null means that another sign-up took the name after the check above, while this one was
        // hashing.
        if (id is null)
            return Answers.Conflict("name is taken");
        ctx.Logger.LogUserCreated(id.Value);
        return Answers.Ok(id.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static async Task<ContentHttpResult> UpdateBasketAsync(HttpContext http, ServerContext ctx)
    {
        var form = await Forms.ReadRequiredAsync(http);
        // A missing field becomes an empty text and goes to CheckBasket as it is; unlike sign-up,
        // nothing is substituted for it.
        var basket = form["basket"].ToString();
        var reason = Documents.CheckBasket(basket);
        if (reason is not null)
            return Answers.BadRequest(reason);
        if (!await ctx.Repository.UpdateBasketAsync(http.CheckedTargetId(), basket, http.RequestAborted))
            return Answers.NotFound("no such user");
        return Answers.Ok("Basket updated");
    }
}
