/*
 * Holds the table definitions as a list of SQL scripts, each with several statements. The braces
 * are not SQL, so each placeholder has to be replaced with the database's own type before a script
 * is run. Later scripts build on earlier ones: the second alters the users table that the first
 * creates, so the list order is the run order. The queries in SqlRepository rely on the column
 * names, unique constraints and seeded rows set up here.
 */
namespace Quelto.Server.Storage;

/// <summary>
/// The schema, as ordered migrations written once for both databases. Placeholders stand for the few
/// types that differ: {AUTOID} an auto-numbered integer key, {BIGINT} a 64-bit integer, {REAL} a double.
/// </summary>
internal static class Schema
{
    /// <summary>
    /// The CREATE statements have no IF NOT EXISTS, so a script run twice on one database fails.
    /// UNIQUE (user_id, request_id) makes a checkout key single-use per user, yet orders with a
    /// null request_id never clash, because nulls count as distinct. name_skeleton is nullable
    /// since rows may exist when it is added, and its index is not unique, so CreateUserAsync has
    /// to check it under a lock. The content_versions rows are seeded because ExecuteOnListAsync
    /// only updates them: without its row, a list's version could not move. Sessions and uploads go
    /// with their user, while orders have no cascade from users or stores.
    /// </summary>
    public static readonly IReadOnlyList<string> Migrations =
    [
        """
        CREATE TABLE stores (
            id integer PRIMARY KEY,
            name text NOT NULL, address text NOT NULL, phone text NOT NULL, country text NOT NULL,
            logo text NOT NULL, type text NOT NULL, boards text NOT NULL, items text NOT NULL,
            active integer NOT NULL, updated_at {BIGINT} NOT NULL);
        CREATE TABLE users (
            id {AUTOID},
            name text NOT NULL, name_key text NOT NULL UNIQUE, pass_hash text NOT NULL,
            phone text NOT NULL, email text NOT NULL, basket text NOT NULL, address text NOT NULL,
            city text NOT NULL, country text NOT NULL, own integer NOT NULL, active integer NOT NULL,
            created_at {BIGINT} NOT NULL);
        CREATE TABLE store_uploads (
            id {AUTOID},
            store_id integer NOT NULL REFERENCES stores(id) ON DELETE CASCADE,
            user_id integer NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            document text NOT NULL, uploaded_at {BIGINT} NOT NULL);
        CREATE INDEX store_uploads_store ON store_uploads(store_id);
        CREATE TABLE catalogue (
            position {AUTOID},
            code text NOT NULL UNIQUE, nam text NOT NULL, brand text NOT NULL, weight text NOT NULL,
            w text NOT NULL, h text NOT NULL, d text NOT NULL, type text NOT NULL,
            description text NOT NULL, note text NOT NULL);
        CREATE TABLE sessions (
            token_hash text PRIMARY KEY,
            user_id integer NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            created_at {BIGINT} NOT NULL, expires_at {BIGINT} NOT NULL, revoked_at {BIGINT} NULL);
        CREATE INDEX sessions_user ON sessions(user_id);
        CREATE TABLE login_failures (
            id {AUTOID}, scope_key text NOT NULL, failed_at {BIGINT} NOT NULL);
        CREATE INDEX login_failures_key ON login_failures(scope_key, failed_at);
        CREATE TABLE orders (
            id {AUTOID},
            user_id integer NOT NULL REFERENCES users(id),
            store_id integer NOT NULL REFERENCES stores(id),
            note text NOT NULL, total {REAL} NOT NULL, created_at {BIGINT} NOT NULL,
            request_id text NULL, request_hash text NULL, notice_sent_at {BIGINT} NULL,
            UNIQUE (user_id, request_id));
        CREATE TABLE order_lines (
            order_id integer NOT NULL REFERENCES orders(id) ON DELETE CASCADE,
            line_no integer NOT NULL, item_name text NOT NULL, quantity integer NOT NULL,
            price {REAL} NOT NULL,
            PRIMARY KEY (order_id, line_no));
        CREATE TABLE one_time_codes (
            identifier text PRIMARY KEY, code_hash text NULL, expires_at {BIGINT} NOT NULL,
            attempts integer NOT NULL, sent_at {BIGINT} NOT NULL);
        """,
        """
        ALTER TABLE users ADD COLUMN name_skeleton text NULL;
        CREATE INDEX users_name_skeleton ON users(name_skeleton);
        CREATE TABLE rate_counters (
            scope_key text NOT NULL, window_start {BIGINT} NOT NULL, hits integer NOT NULL,
            PRIMARY KEY (scope_key, window_start));
        CREATE TABLE health_probe (probed_at {BIGINT} NOT NULL);
        INSERT INTO health_probe (probed_at) VALUES (0);
        """,
        // One row per cached list, moved in the transaction of every write to it, so that every node
        // sharing the database sees a change by the next request.
        """
        CREATE TABLE content_versions (name text PRIMARY KEY, version {BIGINT} NOT NULL);
        INSERT INTO content_versions (name, version) VALUES ('stores', 0), ('catalogue', 0);
        """,
    ];
}
