namespace Quelto.Server.Storage;

/// <summary>
/// All state of the service. Implementations share one schema (SQLite, PostgreSQL); every method is
/// safe to call concurrently and every write is one transaction. Times are Unix milliseconds.
/// </summary>
public interface IQueltoRepository : IAsyncDisposable
{
    /// <summary>Creates or upgrades the schema; safe to run on every start and from several nodes.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>
    /// True when the exception means the database cannot serve the request for now (locked, read-only,
    /// unreachable): the request gets 503 with Retry-After rather than 500.
    /// </summary>
    bool IsUnavailable(Exception exception);

    /// <summary>A small write in its own transaction; throws when the database does not take writes.</summary>
    Task ProbeWriteAsync(long now, CancellationToken ct = default);

    /// <summary>
    /// The list's version: it moves in the same transaction as every store write (stores) or catalogue
    /// write (catalogue), on every node sharing the database.
    /// </summary>
    Task<long> GetContentVersionAsync(ContentKind kind, CancellationToken ct = default);

    Task<IReadOnlyList<StoreRecord>> ListStoresAsync(CancellationToken ct = default);
    Task<bool> StoreExistsAsync(int storeId, CancellationToken ct = default);
    /// <summary>Inserts the store or replaces every field of the one with its id.</summary>
    Task UpsertStoreAsync(StoreRecord store, long now, CancellationToken ct = default);
    /// <summary>Replaces the store document; false when no store has that id.</summary>
    Task<bool> UpdateStoreBoardsAsync(int storeId, string boards, long now, CancellationToken ct = default);
    /// <summary>Replaces the items document; false when no store has that id.</summary>
    Task<bool> UpdateStoreItemsAsync(int storeId, string items, long now, CancellationToken ct = default);
    /// <summary>Keeps an uploaded store document with its time and uploader; returns the upload id.</summary>
    Task<long> AddStoreUploadAsync(int storeId, int userId, string document, long now, CancellationToken ct = default);
    Task<int> CountStoreUploadsAsync(int storeId, CancellationToken ct = default);

    /// <summary>The catalogue in catalogue order (order of first insertion).</summary>
    Task<IReadOnlyList<CatalogueItem>> ListCatalogueAsync(CancellationToken ct = default);
    /// <summary>False when the code is taken.</summary>
    Task<bool> AddCatalogueItemAsync(CatalogueItem item, CancellationToken ct = default);
    /// <summary>False when no record has the code.</summary>
    Task<bool> UpdateCatalogueItemAsync(CatalogueItem item, CancellationToken ct = default);
    /// <summary>False when no record has the code.</summary>
    Task<bool> DeleteCatalogueItemAsync(string code, CancellationToken ct = default);
    /// <summary>Inserts or replaces by code, keeping an existing record's place in the order.</summary>
    Task UpsertCatalogueItemAsync(CatalogueItem item, CancellationToken ct = default);

    /// <summary>Creates the account; null when the name, or a name with its confusable skeleton, is taken.</summary>
    Task<int?> CreateUserAsync(NewUser user, long now, CancellationToken ct = default);
    /// <summary>True when an account has the name's key or its confusable skeleton.</summary>
    Task<bool> IsNameTakenAsync(string name, CancellationToken ct = default);
    /// <summary>Looks a user up by the name's key (trimmed, NFKC, case-folded).</summary>
    Task<UserRecord?> FindUserByNameAsync(string name, CancellationToken ct = default);
    Task<UserRecord?> GetUserAsync(int userId, CancellationToken ct = default);
    Task<bool> SetUserActiveAsync(int userId, int active, CancellationToken ct = default);
    /// <summary>Replaces the stored basket; false when the user does not exist.</summary>
    Task<bool> UpdateBasketAsync(int userId, string basket, CancellationToken ct = default);

    Task CreateSessionAsync(string tokenHash, int userId, long now, long expiresAt, CancellationToken ct = default);
    /// <summary>The session's user when the token hash is known, not revoked and not expired at <paramref name="now"/>.</summary>
    Task<SessionUser?> GetSessionUserAsync(string tokenHash, long now, CancellationToken ct = default);
    Task<bool> RevokeSessionAsync(string tokenHash, long now, CancellationToken ct = default);

    /// <summary>Records one failed sign-in under each scope key and drops records older than <paramref name="purgeBefore"/>.</summary>
    Task RecordLoginFailureAsync(IReadOnlyList<string> scopeKeys, long now, long purgeBefore, CancellationToken ct = default);
    Task<int> CountLoginFailuresAsync(string scopeKey, long since, CancellationToken ct = default);
    Task ClearLoginFailuresAsync(string scopeKey, CancellationToken ct = default);

    /// <summary>
    /// In one transaction: refuses (null) when the address has <paramref name="perAddress"/> failures since
    /// <paramref name="since"/>, or the account <paramref name="perAccount"/> and the pair any; otherwise
    /// records one failure under each key and returns their ids, to be given back on success.
    /// </summary>
    Task<IReadOnlyList<long>?> ReserveLoginAttemptAsync(LoginKeys keys, int perAddress, int perAccount, long since, long now, long purgeBefore, CancellationToken ct = default);
    /// <summary>Gives back a reservation after a successful sign-in and clears the pair's failures.</summary>
    Task ReleaseLoginAttemptAsync(IReadOnlyList<long> reserved, string pairKey, CancellationToken ct = default);

    /// <summary>Counts one hit in the key's window; false (and nothing counted) when the window already holds <paramref name="limit"/>.</summary>
    Task<bool> TryHitRateCounterAsync(string scopeKey, long windowStart, int limit, long purgeBefore, CancellationToken ct = default);

    /// <summary>
    /// Stores the order and its lines in one transaction. With a request id, the key is written in the
    /// same transaction under a unique constraint per user, so repeats store nothing more.
    /// </summary>
    Task<OrderInsertResult> InsertOrderAsync(NewOrder order, CancellationToken ct = default);
    Task<StoredOrder?> GetOrderAsync(long orderId, CancellationToken ct = default);
    /// <summary>The user's own orders with their lines, newest first, at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<StoredOrder>> ListUserOrdersAsync(int userId, int limit, CancellationToken ct = default);
    Task<int> CountOrdersAsync(CancellationToken ct = default);
    /// <summary>Claims the order's notice; true exactly once per order.</summary>
    Task<bool> TryClaimOrderNoticeAsync(long orderId, long now, CancellationToken ct = default);
    /// <summary>Gives a claimed notice back after a failed send.</summary>
    Task ReleaseOrderNoticeAsync(long orderId, CancellationToken ct = default);

    /// <summary>
    /// Stores the identifier's code (resetting its attempts) unless the last one was sent after
    /// <paramref name="sentBefore"/>; false when refused. Atomic, so concurrent sends yield one code.
    /// </summary>
    Task<bool> TryPutOneTimeCodeAsync(OneTimeCodeRecord record, long sentBefore, CancellationToken ct = default);
    /// <summary>
    /// Spends one attempt on the identifier's code when it is unexpired at <paramref name="now"/> and has
    /// attempts left below <paramref name="maxAttempts"/>; returns its hash, or null when nothing could be spent.
    /// </summary>
    Task<string?> SpendOneTimeCodeAttemptAsync(string identifier, long now, int maxAttempts, CancellationToken ct = default);
    /// <summary>Deletes the code when it still has that hash; true when this call consumed it.</summary>
    Task<bool> ConsumeOneTimeCodeAsync(string identifier, string codeHash, CancellationToken ct = default);
}
