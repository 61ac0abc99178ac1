/*
 * Keeps accounts and sessions, and counts login failures and rate-limited hits. Names are compared
 * by a lookup key and, when an account is created, also by a skeleton. A login attempt is reserved
 * as failure rows before its outcome is known; ReleaseLoginAttemptAsync takes them back, and
 * otherwise they stand as failures. Times are passed in by the caller and compared with stored
 * values, so they all have to share one unit and clock. Several writes also purge old rows in
 * their own transaction.
 */
using Dapper;

namespace Quelto.Server.Storage;

public abstract partial class SqlRepository
{
    /// <summary>
    /// Aliases for UserRow. name_key and name_skeleton are left out because they serve only for
    /// searching.
    /// </summary>
    private const string UserColumns = "id AS Id, name AS Name, pass_hash AS PassHash, phone AS Phone, email AS Email, basket AS Basket, address AS Address, city AS City, country AS Country, own AS Own, active AS Active";

    /// <summary>The form under which names are looked up: trimmed, NFKC, case-folded (<see cref="Validation.UserNames.Key"/>).</summary>
    public static string NameKey(string name) => Validation.UserNames.Key(name);

    /// <summary>
    /// Only a snapshot: the name can be taken right after it. CreateUserAsync repeats the test
    /// under a lock and has the final say.
    /// </summary>
    public async Task<bool> IsNameTakenAsync(string name, CancellationToken ct = default) =>
        await QuerySingleAsync<long?>("SELECT 1 FROM users WHERE name_key = @key OR name_skeleton = @skeleton LIMIT 1",
            new { key = NameKey(name), skeleton = Validation.UserNames.Skeleton(name) }, ct) is not null;

    /// <summary>
    /// Returns the new id, or null when the key or the skeleton is already in use.
    /// </summary>
    public async Task<int?> CreateUserAsync(NewUser user, long now, CancellationToken ct = default)
    {
        var key = NameKey(user.Name);
        var skeleton = Validation.UserNames.Skeleton(user.Name);
        try
        {
            return await WriteAsync(async (c, tx) =>
            {
                // The skeleton has no unique constraint, so two concurrent creations could both
                // pass the check below and store matching names. The lock makes them take turns
                // and therefore has to come before the check.
                await LockKeysAsync(c, tx, ["name:" + skeleton], ct);
                if (await c.ExecuteScalarAsync<long?>(new CommandDefinition(
                    "SELECT 1 FROM users WHERE name_key = @key OR name_skeleton = @skeleton LIMIT 1", new { key, skeleton }, tx, cancellationToken: ct)) is not null)
                {
                    return (int?)null;
                }

                return (int)await c.ExecuteScalarAsync<long>(new CommandDefinition("""
                    INSERT INTO users (name, name_key, name_skeleton, pass_hash, phone, email, basket, address, city, country, own, active, created_at)
                    VALUES (@Name, @key, @skeleton, @PassHash, @Phone, @Email, @Basket, @Address, @City, @Country, @Own, @Active, @now)
                    RETURNING id
                    """,
                    new { user.Name, key, skeleton, user.PassHash, user.Phone, user.Email, user.Basket, user.Address, user.City, user.Country, user.Own, user.Active, now },
                    tx, cancellationToken: ct));
            }, ct);
        }
        catch (Exception e) when (IsUniqueViolation(e))
        {
            // name_key is UNIQUE, so an insert that got past the check can still be refused; the
            // caller sees the same null as for a taken name.
            return null;
        }
    }

    /// <summary>
    /// Searches by key alone. A name that merely shares its skeleton with an account does not find
    /// it.
    /// </summary>
    public async Task<UserRecord?> FindUserByNameAsync(string name, CancellationToken ct = default) =>
        (await QuerySingleAsync<UserRow>($"SELECT {UserColumns} FROM users WHERE name_key = @key", new { key = NameKey(name) }, ct))?.ToRecord();

    public async Task<UserRecord?> GetUserAsync(int userId, CancellationToken ct = default) =>
        (await QuerySingleAsync<UserRow>($"SELECT {UserColumns} FROM users WHERE id = @userId", new { userId }, ct))?.ToRecord();

    /// <summary>
    /// True means that the user exists, even if the value was already the same.
    /// </summary>
    public async Task<bool> SetUserActiveAsync(int userId, int active, CancellationToken ct = default) =>
        await ExecuteAsync("UPDATE users SET active = @active WHERE id = @userId", new { userId, active }, ct) == 1;

    public async Task<bool> UpdateBasketAsync(int userId, string basket, CancellationToken ct = default) =>
        await ExecuteAsync("UPDATE users SET basket = @basket WHERE id = @userId", new { userId, basket }, ct) == 1;

    /// <summary>
    /// Adds the session, then drops those that expired more than 86,400,000 before now. With now at
    /// 100,000,000, rows with expires_at below 13,600,000 go, revoked or not.
    /// </summary>
    public Task CreateSessionAsync(string tokenHash, int userId, long now, long expiresAt, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(new CommandDefinition(
                "INSERT INTO sessions (token_hash, user_id, created_at, expires_at) VALUES (@tokenHash, @userId, @now, @expiresAt)",
                new { tokenHash, userId, now, expiresAt }, tx, cancellationToken: ct));
            await c.ExecuteAsync(new CommandDefinition(
                "DELETE FROM sessions WHERE expires_at < @before", new { before = now - 86_400_000L }, tx, cancellationToken: ct));
            // WriteAsync expects a result; this one carries no meaning.
            return 0;
        }, ct);

    /// <summary>
    /// Returns null for an unknown, revoked or expired token; a session whose expires_at equals now
    /// has expired. Active is returned and not filtered on, so the caller has to look at it.
    /// </summary>
    public async Task<SessionUser?> GetSessionUserAsync(string tokenHash, long now, CancellationToken ct = default)
    {
        var row = await QuerySingleAsync<SessionRow>("""
            SELECT u.id AS UserId, u.own AS Own, u.active AS Active
            FROM sessions s JOIN users u ON u.id = s.user_id
            WHERE s.token_hash = @tokenHash AND s.revoked_at IS NULL AND s.expires_at > @now
            """, new { tokenHash, now }, ct);
        return row is null ? null : new SessionUser((int)row.UserId, (int)row.Own, (int)row.Active);
    }

    /// <summary>
    /// The first call gives true. A repeat gives false and keeps the first revocation time.
    /// </summary>
    public async Task<bool> RevokeSessionAsync(string tokenHash, long now, CancellationToken ct = default) =>
        await ExecuteAsync(
            "UPDATE sessions SET revoked_at = @now WHERE token_hash = @tokenHash AND revoked_at IS NULL",
            new { tokenHash, now }, ct) == 1;

    /// <summary>
    /// Adds one row per scope, all or none, and then purges. An empty list only purges.
    /// </summary>
    public Task RecordLoginFailureAsync(IReadOnlyList<string> scopeKeys, long now, long purgeBefore, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            foreach (var key in scopeKeys)
            {
                await c.ExecuteAsync(new CommandDefinition(
                    "INSERT INTO login_failures (scope_key, failed_at) VALUES (@key, @now)", new { key, now }, tx, cancellationToken: ct));
            }
            await c.ExecuteAsync(new CommandDefinition(
                "DELETE FROM login_failures WHERE failed_at < @purgeBefore", new { purgeBefore }, tx, cancellationToken: ct));
            return 0;
        }, ct);

    /// <summary>
    /// Returns the ids of three new failure rows, or null when the attempt is refused. Writing them
    /// up front makes attempts still in progress count against the limits. Keep purgeBefore no
    /// later than since, or rows that should still count are deleted.
    /// </summary>
    public Task<IReadOnlyList<long>?> ReserveLoginAttemptAsync(LoginKeys keys, int perAddress, int perAccount, long since, long now, long purgeBefore, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            // Has to precede the counts: two attempts could otherwise both read one below the
            // limit and both go ahead.
            await LockKeysAsync(c, tx, [keys.Address, keys.Account], ct);
            async Task<long> Count(string key) => await c.ExecuteScalarAsync<long>(new CommandDefinition(
                "SELECT count(*) FROM login_failures WHERE scope_key = @key AND failed_at >= @since", new { key, since }, tx, cancellationToken: ct));
            // The address limit refuses outright. The account limit refuses only an address that
            // has already failed on this account: with perAccount 5 and 5 failures, a pair count
            // of 0 passes and 1 is refused. Failures from elsewhere thus do not shut out a fresh
            // address.
            if (await Count(keys.Address) >= perAddress || (await Count(keys.Account) >= perAccount && await Count(keys.Pair) > 0))
                return (IReadOnlyList<long>?)null;
            var ids = new List<long>(3);
            foreach (var key in (string[])[keys.Address, keys.Account, keys.Pair])
            {
                ids.Add(await c.ExecuteScalarAsync<long>(new CommandDefinition(
                    "INSERT INTO login_failures (scope_key, failed_at) VALUES (@key, @now) RETURNING id", new { key, now }, tx, cancellationToken: ct)));
            }
            await c.ExecuteAsync(new CommandDefinition(
                "DELETE FROM login_failures WHERE failed_at < @purgeBefore", new { purgeBefore }, tx, cancellationToken: ct));
            return ids;
        }, ct);

    /// <summary>
    /// Removes the reserved rows and the pair's whole history, but leaves earlier failures of the
    /// address and the account. After two failed attempts and a released third, 4 of the 9 rows
    /// remain: two for the address and two for the account.
    /// </summary>
    public Task ReleaseLoginAttemptAsync(IReadOnlyList<long> reserved, string pairKey, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            foreach (var id in reserved)
                await c.ExecuteAsync(new CommandDefinition("DELETE FROM login_failures WHERE id = @id", new { id }, tx, cancellationToken: ct));
            await c.ExecuteAsync(new CommandDefinition("DELETE FROM login_failures WHERE scope_key = @pairKey", new { pairKey }, tx, cancellationToken: ct));
            return 0;
        }, ct);

    /// <summary>
    /// Counts a hit and tells whether it is within the limit. With limit 3, hits 1 to 3 return
    /// true; on the fourth the WHERE blocks the update, no row comes back, and hits is null.
    /// purgeBefore must not lie after windowStart, or the counter just written is deleted.
    /// </summary>
    public Task<bool> TryHitRateCounterAsync(string scopeKey, long windowStart, int limit, long purgeBefore, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            var hits = await c.ExecuteScalarAsync<long?>(new CommandDefinition("""
                INSERT INTO rate_counters (scope_key, window_start, hits) VALUES (@scopeKey, @windowStart, 1)
                ON CONFLICT (scope_key, window_start) DO UPDATE SET hits = rate_counters.hits + 1
                WHERE rate_counters.hits < @limit
                RETURNING hits
                """, new { scopeKey, windowStart, limit }, tx, cancellationToken: ct));
            await c.ExecuteAsync(new CommandDefinition(
                "DELETE FROM rate_counters WHERE window_start < @purgeBefore", new { purgeBefore }, tx, cancellationToken: ct));
            // The second test matters for a limit of 0: the first insert is not subject to the
            // WHERE and returns 1, which has to be refused here.
            return hits is not null && hits <= limit;
        }, ct);

    /// <summary>
    /// Counts failures at or after since, the same bound that ReserveLoginAttemptAsync uses.
    /// </summary>
    public async Task<int> CountLoginFailuresAsync(string scopeKey, long since, CancellationToken ct = default) =>
        (int)await QuerySingleAsync<long>(
            "SELECT count(*) FROM login_failures WHERE scope_key = @scopeKey AND failed_at >= @since", new { scopeKey, since }, ct);

    public Task ClearLoginFailuresAsync(string scopeKey, CancellationToken ct = default) =>
        ExecuteAsync("DELETE FROM login_failures WHERE scope_key = @scopeKey", new { scopeKey }, ct);

    /// <summary>
    /// Filled by the aliases in UserColumns; a property without a matching alias keeps its default.
    /// </summary>
    private sealed class UserRow
    {
        public long Id { get; set; }
        public string Name { get; set; } = "";
        public string PassHash { get; set; } = "";
        public string Phone { get; set; } = "";
        public string Email { get; set; } = "";
        public string Basket { get; set; } = "";
        public string Address { get; set; } = "";
        public string City { get; set; } = "";
        public string Country { get; set; } = "";
        public long Own { get; set; }
        public long Active { get; set; }

        /// <summary>
        /// Positional, with many strings in a row, so the order has to follow UserRecord exactly.
        /// </summary>
        public UserRecord ToRecord() => new((int)Id, Name, PassHash, Phone, Email, Basket, Address, City, Country, (int)Own, (int)Active);
    }

    private sealed class SessionRow
    {
        public long UserId { get; set; }
        public long Own { get; set; }
        public long Active { get; set; }
    }
}
