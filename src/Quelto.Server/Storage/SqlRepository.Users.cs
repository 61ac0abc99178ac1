using Dapper;

namespace Quelto.Server.Storage;

public abstract partial class SqlRepository
{
    private const string UserColumns = "id AS Id, name AS Name, pass_hash AS PassHash, phone AS Phone, email AS Email, basket AS Basket, address AS Address, city AS City, country AS Country, own AS Own, active AS Active";

    /// <summary>The form under which names are compared: trimmed and lower-cased.</summary>
    public static string NameKey(string name) => name.Trim().ToLowerInvariant();

    public async Task<int?> CreateUserAsync(NewUser user, long now, CancellationToken ct = default)
    {
        try
        {
            return await WriteAsync(async (c, tx) => (int)await c.ExecuteScalarAsync<long>(new CommandDefinition("""
                INSERT INTO users (name, name_key, pass_hash, phone, email, basket, address, city, country, own, active, created_at)
                VALUES (@Name, @key, @PassHash, @Phone, @Email, @Basket, @Address, @City, @Country, @Own, @Active, @now)
                RETURNING id
                """,
                new { user.Name, key = NameKey(user.Name), user.PassHash, user.Phone, user.Email, user.Basket, user.Address, user.City, user.Country, user.Own, user.Active, now },
                tx, cancellationToken: ct)), ct);
        }
        catch (Exception e) when (IsUniqueViolation(e))
        {
            return null;
        }
    }

    public async Task<UserRecord?> FindUserByNameAsync(string name, CancellationToken ct = default) =>
        (await QuerySingleAsync<UserRow>($"SELECT {UserColumns} FROM users WHERE name_key = @key", new { key = NameKey(name) }, ct))?.ToRecord();

    public async Task<UserRecord?> GetUserAsync(int userId, CancellationToken ct = default) =>
        (await QuerySingleAsync<UserRow>($"SELECT {UserColumns} FROM users WHERE id = @userId", new { userId }, ct))?.ToRecord();

    public async Task<bool> SetUserActiveAsync(int userId, int active, CancellationToken ct = default) =>
        await ExecuteAsync("UPDATE users SET active = @active WHERE id = @userId", new { userId, active }, ct) == 1;

    public async Task<bool> UpdateBasketAsync(int userId, string basket, CancellationToken ct = default) =>
        await ExecuteAsync("UPDATE users SET basket = @basket WHERE id = @userId", new { userId, basket }, ct) == 1;

    public Task CreateSessionAsync(string tokenHash, int userId, long now, long expiresAt, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(new CommandDefinition(
                "INSERT INTO sessions (token_hash, user_id, created_at, expires_at) VALUES (@tokenHash, @userId, @now, @expiresAt)",
                new { tokenHash, userId, now, expiresAt }, tx, cancellationToken: ct));
            await c.ExecuteAsync(new CommandDefinition(
                "DELETE FROM sessions WHERE expires_at < @before", new { before = now - 86_400_000L }, tx, cancellationToken: ct));
            return 0;
        }, ct);

    public async Task<SessionUser?> GetSessionUserAsync(string tokenHash, long now, CancellationToken ct = default)
    {
        var row = await QuerySingleAsync<SessionRow>("""
            SELECT u.id AS UserId, u.own AS Own, u.active AS Active
            FROM sessions s JOIN users u ON u.id = s.user_id
            WHERE s.token_hash = @tokenHash AND s.revoked_at IS NULL AND s.expires_at > @now
            """, new { tokenHash, now }, ct);
        return row is null ? null : new SessionUser((int)row.UserId, (int)row.Own, (int)row.Active);
    }

    public async Task<bool> RevokeSessionAsync(string tokenHash, long now, CancellationToken ct = default) =>
        await ExecuteAsync(
            "UPDATE sessions SET revoked_at = @now WHERE token_hash = @tokenHash AND revoked_at IS NULL",
            new { tokenHash, now }, ct) == 1;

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

    public async Task<int> CountLoginFailuresAsync(string scopeKey, long since, CancellationToken ct = default) =>
        (int)await QuerySingleAsync<long>(
            "SELECT count(*) FROM login_failures WHERE scope_key = @scopeKey AND failed_at >= @since", new { scopeKey, since }, ct);

    public Task ClearLoginFailuresAsync(string scopeKey, CancellationToken ct = default) =>
        ExecuteAsync("DELETE FROM login_failures WHERE scope_key = @scopeKey", new { scopeKey }, ct);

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

        public UserRecord ToRecord() => new((int)Id, Name, PassHash, Phone, Email, Basket, Address, City, Country, (int)Own, (int)Active);
    }

    private sealed class SessionRow
    {
        public long UserId { get; set; }
        public long Own { get; set; }
        public long Active { get; set; }
    }
}
