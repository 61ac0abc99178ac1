/*
 * Stores and reads orders, hands out the right to send an order's notice, and keeps one-time
 * codes. An insert first looks for an earlier order with the same checkout key, then writes the
 * order and its lines in one transaction; the unique constraint catches a concurrent request that
 * the lookup missed, and Judge settles both cases alike. Notices and codes rest on conditional
 * statements whose row count or returned value tells the caller whether it won. A code is put,
 * then an attempt is spent to obtain its hash, then it is consumed.
 */
using System.Data.Common;
using Dapper;

namespace Quelto.Server.Storage;

public abstract partial class SqlRepository
{
    /// <summary>
    /// Asks for the group commit; the overload below still uses the caller's token for the
    /// statements when GroupsOrders is false.
    /// </summary>
    public Task<OrderInsertResult> InsertOrderAsync(NewOrder order, CancellationToken ct = default) =>
        InsertOrderAsync(order, grouped: true, ct);

    /// <summary>
    /// The order insert, through the group commit where this database has one (<paramref name="grouped"/>)
    /// or as a transaction of its own (the baseline the load runner measures the group against).
    /// </summary>
    internal async Task<OrderInsertResult> InsertOrderAsync(NewOrder order, bool grouped, CancellationToken ct)
    {
        // Inside a group the statements run on without the caller's token: cancelling one (an interrupt on
        // SQLite) could undo the whole shared transaction rather than this order alone.
        var statements = grouped && GroupsOrders ? CancellationToken.None : ct;
        // The work is a delegate so that both ways of committing run the same statements. Each
        // statement has to use the connection and transaction passed in, or it would fall outside
        // the order's commit.
        Func<DbConnection, DbTransaction, Task<OrderInsertResult>> write = async (c, tx) =>
        {
            // Without a checkout key there is nothing to recognise a repeat by, so each call
            // stores a new order.
            if (order.RequestId is not null)
            {
                var earlier = await c.QuerySingleOrDefaultAsync<KeyRow>(new CommandDefinition(
                    "SELECT id AS Id, request_hash AS RequestHash FROM orders WHERE user_id = @UserId AND request_id = @RequestId",
                    new { order.UserId, order.RequestId }, tx, cancellationToken: statements));
                // Returns before anything is written: a repeat gets the first order's id and a
                // conflict gets 0.
                if (earlier is not null)
                    return Judge(earlier, order);
            }
            // The total is computed here from the lines, so 3 at 1.25 gives 3.75 and no lines give
            // 0. Math.Round takes an exact midpoint to the even digit: 1 at 0.125 is stored as
            // 0.12.
            var total = Math.Round(order.Lines.Sum(l => l.Quantity * l.Price), 2);
            // RETURNING hands back the generated id in the same statement; the lines below need it
            // as their order_id.
            var id = await c.ExecuteScalarAsync<long>(new CommandDefinition("""
                INSERT INTO orders (user_id, store_id, note, total, created_at, request_id, request_hash)
                VALUES (@UserId, @StoreId, @Note, @total, @CreatedAt, @RequestId, @RequestHash)
                RETURNING id
                """,
                new { order.UserId, order.StoreId, order.Note, total, order.CreatedAt, order.RequestId, order.RequestHash },
                tx, cancellationToken: statements));
            // All lines in one statement: a round trip per line is most of an order's time on a networked database.
            var values = new System.Text.StringBuilder();
            var args = new DynamicParameters();
            args.Add("id", id);
            for (var i = 0; i < order.Lines.Count; i++)
            {
                var n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                values.Append(i == 0 ? "" : ", ").Append("(@id, ").Append(i + 1).Append(", @n").Append(n).Append(", @q").Append(n).Append(", @p").Append(n).Append(')');
                args.Add("n" + n, order.Lines[i].ItemName);
                args.Add("q" + n, order.Lines[i].Quantity);
                args.Add("p" + n, order.Lines[i].Price);
            }
            // VALUES with no rows after it is a syntax error, so an order without lines is stored
            // as its head row alone.
            if (order.Lines.Count > 0)
            {
                await c.ExecuteAsync(new CommandDefinition(
                    "INSERT INTO order_lines (order_id, line_no, item_name, quantity, price) VALUES " + values, args, tx, cancellationToken: statements));
            }
            return new OrderInsertResult(OrderInsertOutcome.Created, id);
        };
        try
        {
            return grouped ? await WriteOrderAsync(write, ct) : await WriteAsync(write, ct);
        }
        catch (Exception e) when (order.RequestId is not null && IsUniqueViolation(e))
        {
            // A concurrent request with the same key committed first; answer as its repeat.
            var earlier = await QuerySingleAsync<KeyRow>(
                "SELECT id AS Id, request_hash AS RequestHash FROM orders WHERE user_id = @UserId AND request_id = @RequestId",
                new { order.UserId, order.RequestId }, ct) ?? throw new InvalidOperationException("Order key violated but not found.", e);
            // The same judgement as in the lookup above, so the caller cannot tell which of the
            // two paths found the earlier order.
            return Judge(earlier, order);
        }
    }

    /// <summary>
    /// With order 7 stored under the key, an equal hash gives Repeated and 7, a different one
    /// KeyConflict and 0. Two null hashes are equal too and count as a repeat.
    /// </summary>
    private static OrderInsertResult Judge(KeyRow earlier, NewOrder order) =>
        earlier.RequestHash == order.RequestHash
            ? new OrderInsertResult(OrderInsertOutcome.Repeated, earlier.Id)
            : new OrderInsertResult(OrderInsertOutcome.KeyConflict, 0);

    /// <summary>
    /// Returns null for an unknown id. Customer and store names come from the joined tables, so
    /// they are the current ones and not those at the time of the order; total and line prices are
    /// the stored ones.
    /// </summary>
    public async Task<StoredOrder?> GetOrderAsync(long orderId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        var head = await c.QuerySingleOrDefaultAsync<OrderRow>(new CommandDefinition("""
            SELECT o.id AS Id, o.user_id AS UserId, u.name AS CustomerName, u.email AS CustomerEmail,
                   o.store_id AS StoreId, s.name AS StoreName, o.note AS Note, o.total AS Total, o.created_at AS CreatedAt
            FROM orders o JOIN users u ON u.id = o.user_id JOIN stores s ON s.id = o.store_id
            WHERE o.id = @orderId
            """, new { orderId }, cancellationToken: ct));
        if (head is null)
            return null;
        var lines = await c.QueryAsync<LineRow>(new CommandDefinition(
            "SELECT item_name AS ItemName, quantity AS Quantity, price AS Price FROM order_lines WHERE order_id = @orderId ORDER BY line_no",
            new { orderId }, cancellationToken: ct));
        return new StoredOrder(head.Id, (int)head.UserId, head.CustomerName, head.CustomerEmail, (int)head.StoreId, head.StoreName,
            head.Note, head.Total, head.CreatedAt, lines.Select(l => new OrderLine(l.ItemName, (int)l.Quantity, l.Price)).ToList());
    }

    /// <summary>
    /// Newest first by id, at most limit orders. It takes two queries however many orders there
    /// are: one for the heads, one for all their lines.
    /// </summary>
    public async Task<IReadOnlyList<StoredOrder>> ListUserOrdersAsync(int userId, int limit, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        var heads = (await c.QueryAsync<OrderRow>(new CommandDefinition("""
            SELECT o.id AS Id, o.user_id AS UserId, u.name AS CustomerName, u.email AS CustomerEmail,
                   o.store_id AS StoreId, s.name AS StoreName, o.note AS Note, o.total AS Total, o.created_at AS CreatedAt
            FROM orders o JOIN users u ON u.id = o.user_id JOIN stores s ON s.id = o.store_id
            WHERE o.user_id = @userId
            ORDER BY o.id DESC
            LIMIT @limit
            """, new { userId, limit }, cancellationToken: ct))).ToList();
        // A user without orders needs no second query.
        if (heads.Count == 0)
            return [];
        var ids = heads.Select(h => h.Id).ToArray();
        // A lookup yields an empty sequence for an absent key, so an order without lines gets an
        // empty list where a dictionary would throw.
        var lines = (await c.QueryAsync<HistoryLineRow>(new CommandDefinition(
            "SELECT order_id AS OrderId, item_name AS ItemName, quantity AS Quantity, price AS Price FROM order_lines WHERE order_id IN @ids ORDER BY order_id, line_no",
            new { ids }, cancellationToken: ct))).ToLookup(l => l.OrderId);
        // Walking the heads, not the lines, keeps the newest-first order; within each order the
        // lines stay sorted by line_no.
        return heads.Select(h => new StoredOrder(h.Id, (int)h.UserId, h.CustomerName, h.CustomerEmail, (int)h.StoreId, h.StoreName,
            h.Note, h.Total, h.CreatedAt, lines[h.Id].Select(l => new OrderLine(l.ItemName, (int)l.Quantity, l.Price)).ToList())).ToList();
    }

    public async Task<int> CountOrdersAsync(CancellationToken ct = default) =>
        (int)await QuerySingleAsync<long>("SELECT count(*) FROM orders", null, ct);

    /// <summary>
    /// The IS NULL test and the write are one statement, so of two callers claiming the same order
    /// one gets true and the other false. An unknown order also gives false.
    /// </summary>
    public async Task<bool> TryClaimOrderNoticeAsync(long orderId, long now, CancellationToken ct = default) =>
        await ExecuteAsync("UPDATE orders SET notice_sent_at = @now WHERE id = @orderId AND notice_sent_at IS NULL", new { orderId, now }, ct) == 1;

    /// <summary>
    /// Opens the order to a new claim. It does not check who holds the claim, so only the caller
    /// that won it should release it.
    /// </summary>
    public Task ReleaseOrderNoticeAsync(long orderId, CancellationToken ct = default) =>
        ExecuteAsync("UPDATE orders SET notice_sent_at = NULL WHERE id = @orderId", new { orderId }, ct);

    /// <summary>
    /// Stores a code unless the identifier's last one was sent after sentBefore. With sentBefore
    /// 40,000, a row sent at 50,000 stays and the result is false; one sent at 40,000 is replaced,
    /// its attempt count included.
    /// </summary>
    public Task<bool> TryPutOneTimeCodeAsync(OneTimeCodeRecord record, long sentBefore, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            var written = await c.ExecuteAsync(new CommandDefinition("""
                INSERT INTO one_time_codes (identifier, code_hash, expires_at, attempts, sent_at)
                VALUES (@Identifier, @CodeHash, @ExpiresAt, @Attempts, @SentAt)
                ON CONFLICT (identifier) DO UPDATE SET code_hash = excluded.code_hash, expires_at = excluded.expires_at,
                    attempts = excluded.attempts, sent_at = excluded.sent_at
                WHERE one_time_codes.sent_at <= @sentBefore
                """, new { record.Identifier, record.CodeHash, record.ExpiresAt, record.Attempts, record.SentAt, sentBefore }, tx, cancellationToken: ct));
            // Codes long expired (and the send markers of unknown identifiers) are only clutter.
            await c.ExecuteAsync(new CommandDefinition(
                "DELETE FROM one_time_codes WHERE expires_at < @before", new { before = record.SentAt - 86_400_000L }, tx, cancellationToken: ct));
            // Judges by the upsert's row count, 0 when its WHERE held the update back; the
            // clean-up runs in either case.
            return written == 1;
        }, ct);

    /// <summary>
    /// Counts the attempt before the caller can compare anything, so parallel guesses cannot share
    /// one. With maxAttempts 5, a row at 4 moves to 5 and returns its hash; the next call returns
    /// null, even for the right code. Unknown identifiers, null hashes and codes with expires_at
    /// equal to now also give null.
    /// </summary>
    public Task<string?> SpendOneTimeCodeAttemptAsync(string identifier, long now, int maxAttempts, CancellationToken ct = default) =>
        WriteAsync((c, tx) => c.QuerySingleOrDefaultAsync<string?>(new CommandDefinition("""
            UPDATE one_time_codes SET attempts = attempts + 1
            WHERE identifier = @identifier AND code_hash IS NOT NULL AND expires_at > @now AND attempts < @maxAttempts
            RETURNING code_hash
            """, new { identifier, now, maxAttempts }, tx, cancellationToken: ct)), ct);

    /// <summary>
    /// Matching on the hash means that a newer code put in the meantime is left alone. The delete
    /// succeeds once, so a code cannot be consumed twice.
    /// </summary>
    public async Task<bool> ConsumeOneTimeCodeAsync(string identifier, string codeHash, CancellationToken ct = default) =>
        await ExecuteAsync("DELETE FROM one_time_codes WHERE identifier = @identifier AND code_hash = @codeHash", new { identifier, codeHash }, ct) == 1;

    /// <summary>
    /// A class, so that "no such order" (a null row) stays distinct from an order whose
    /// request_hash is null.
    /// </summary>
    private sealed class KeyRow
    {
        public long Id { get; set; }
        public string? RequestHash { get; set; }
    }

    /// <summary>
    /// Dapper fills these properties by the aliases in the SELECT. An alias that matches no
    /// property is ignored without an error and leaves the default value, so rename both together.
    /// </summary>
    private sealed class OrderRow
    {
        public long Id { get; set; }
        public long UserId { get; set; }
        public string CustomerName { get; set; } = "";
        public string CustomerEmail { get; set; } = "";
        public long StoreId { get; set; }
        public string StoreName { get; set; } = "";
        public string Note { get; set; } = "";
        public double Total { get; set; }
        public long CreatedAt { get; set; }
    }

    private sealed class LineRow
    {
        public string ItemName { get; set; } = "";
        public long Quantity { get; set; }
        public double Price { get; set; }
    }

    /// <summary>
    /// Carries OrderId, unlike LineRow, because lines of several orders arrive in one result and
    /// have to be grouped.
    /// </summary>
    private sealed class HistoryLineRow
    {
        public long OrderId { get; set; }
        public string ItemName { get; set; } = "";
        public long Quantity { get; set; }
        public double Price { get; set; }
    }
}
