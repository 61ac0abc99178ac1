/*
 * Reads and writes the stores and the catalogue, two lists whose version numbers let a cache
 * notice a change. Writes to either list go through ExecuteOnListAsync, which moves the version in
 * the same transaction; GetContentVersionAsync reads it back. A new write that bypassed that
 * helper would leave caches on old rows. Uploads are only recorded beside their store, so they
 * leave the versions alone.
 */
using Dapper;

namespace Quelto.Server.Storage;

public abstract partial class SqlRepository
{
    /// <summary>
    /// The aliases have to match the properties of StoreRow, which Dapper fills by name. updated_at
    /// is written but not read back.
    /// </summary>
    private const string StoreColumns = "id AS Id, name AS Name, address AS Address, phone AS Phone, country AS Country, logo AS Logo, type AS Type, boards AS Boards, items AS Items, active AS Active";
    private const string CatalogueColumns = "code AS Code, nam AS Nam, brand AS Brand, weight AS Weight, w AS W, h AS H, d AS D, type AS Type, description AS Description, note AS Note";

    public async Task<long> GetContentVersionAsync(ContentKind kind, CancellationToken ct = default) =>
        await QuerySingleAsync<long>("SELECT version FROM content_versions WHERE name = @name", new { name = VersionName(kind) }, ct);

    /// <summary>
    /// Has to give the names seeded in content_versions, or the version update would match no row.
    /// Any kind other than Stores falls to the catalogue, so a third kind needs its own branch
    /// here.
    /// </summary>
    private static string VersionName(ContentKind kind) => kind == ContentKind.Stores ? "stores" : "catalogue";

    /// <summary>Runs one write statement on a list and, when it changed a row, moves the list's version in the same transaction.</summary>
    private Task<int> ExecuteOnListAsync(ContentKind kind, string sql, object args, CancellationToken ct) =>
        WriteAsync(async (c, tx) =>
        {
            var changed = await c.ExecuteAsync(new CommandDefinition(sql, args, tx, cancellationToken: ct));
            // An update for an unknown store changes 0 rows and leaves the version alone, so
            // caches stay valid. Writing the same values again still counts as a change.
            if (changed > 0)
            {
                // The database does the adding, so two concurrent writes move the version by 2.
                // Sharing the transaction keeps a reader from seeing the new number before the new
                // rows.
                await c.ExecuteAsync(new CommandDefinition(
                    "UPDATE content_versions SET version = version + 1 WHERE name = @name", new { name = VersionName(kind) }, tx, cancellationToken: ct));
            }
            // The count of the caller's own statement, not of the version update; the callers
            // compare it with 1.
            return changed;
        }, ct);

    public async Task<IReadOnlyList<StoreRecord>> ListStoresAsync(CancellationToken ct = default)
    {
        var rows = await QueryAsync<StoreRow>($"SELECT {StoreColumns} FROM stores ORDER BY id", null, ct);
        return rows.Select(r => r.ToRecord()).ToList();
    }

    /// <summary>
    /// The nullable type separates "no row" from the selected 1.
    /// </summary>
    public async Task<bool> StoreExistsAsync(int storeId, CancellationToken ct = default) =>
        await QuerySingleAsync<long?>("SELECT 1 FROM stores WHERE id = @storeId", new { storeId }, ct) is not null;

    /// <summary>
    /// The id comes from the caller, not from the database. An existing store has all its other
    /// columns overwritten, so pass a complete record.
    /// </summary>
    public Task UpsertStoreAsync(StoreRecord store, long now, CancellationToken ct = default) =>
        ExecuteOnListAsync(ContentKind.Stores, """
            INSERT INTO stores (id, name, address, phone, country, logo, type, boards, items, active, updated_at)
            VALUES (@Id, @Name, @Address, @Phone, @Country, @Logo, @Type, @Boards, @Items, @Active, @now)
            ON CONFLICT (id) DO UPDATE SET name = excluded.name, address = excluded.address,
                phone = excluded.phone, country = excluded.country, logo = excluded.logo, type = excluded.type,
                boards = excluded.boards, items = excluded.items, active = excluded.active,
                updated_at = excluded.updated_at
            """,
            new { store.Id, store.Name, store.Address, store.Phone, store.Country, store.Logo, store.Type, store.Boards, store.Items, store.Active, now },
            ct);

    /// <summary>
    /// Replaces the whole boards text. The id is the primary key, so the count is 1 or 0, and false
    /// means that there is no such store.
    /// </summary>
    public async Task<bool> UpdateStoreBoardsAsync(int storeId, string boards, long now, CancellationToken ct = default) =>
        await ExecuteOnListAsync(ContentKind.Stores, "UPDATE stores SET boards = @boards, updated_at = @now WHERE id = @storeId", new { storeId, boards, now }, ct) == 1;

    public async Task<bool> UpdateStoreItemsAsync(int storeId, string items, long now, CancellationToken ct = default) =>
        await ExecuteOnListAsync(ContentKind.Stores, "UPDATE stores SET items = @items, updated_at = @now WHERE id = @storeId", new { storeId, items, now }, ct) == 1;

    /// <summary>
    /// Uses WriteAsync directly because an upload changes neither cached list. Returns the new
    /// row's id.
    /// </summary>
    public Task<long> AddStoreUploadAsync(int storeId, int userId, string document, long now, CancellationToken ct = default) =>
        WriteAsync((c, tx) => c.ExecuteScalarAsync<long>(new CommandDefinition(
            "INSERT INTO store_uploads (store_id, user_id, document, uploaded_at) VALUES (@storeId, @userId, @document, @now) RETURNING id",
            new { storeId, userId, document, now }, tx, cancellationToken: ct)), ct);

    public async Task<int> CountStoreUploadsAsync(int storeId, CancellationToken ct = default) =>
        (int)await QuerySingleAsync<long>("SELECT count(*) FROM store_uploads WHERE store_id = @storeId", new { storeId }, ct);

    /// <summary>
    /// Position is numbered on insert, so items come in the order they were added. An update or
    /// upsert keeps an item's place; deleting and adding it again gives it a new number.
    /// </summary>
    public async Task<IReadOnlyList<CatalogueItem>> ListCatalogueAsync(CancellationToken ct = default)
    {
        var rows = await QueryAsync<CatalogueRow>($"SELECT {CatalogueColumns} FROM catalogue ORDER BY position", null, ct);
        return rows.Select(r => r.ToRecord()).ToList();
    }

    /// <summary>
    /// Returns false when the code already exists. The insert then throws before the version update
    /// is reached, so the version does not move.
    /// </summary>
    public async Task<bool> AddCatalogueItemAsync(CatalogueItem item, CancellationToken ct = default)
    {
        try
        {
            await ExecuteOnListAsync(ContentKind.Catalogue, """
                INSERT INTO catalogue (code, nam, brand, weight, w, h, d, type, description, note)
                VALUES (@Code, @Nam, @Brand, @Weight, @W, @H, @D, @Type, @Desc, @Note)
                """, item, ct);
            return true;
        }
        catch (Exception e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    /// <summary>
    /// The code selects the row and is not changed itself; false means that no item has it.
    /// </summary>
    public async Task<bool> UpdateCatalogueItemAsync(CatalogueItem item, CancellationToken ct = default) =>
        await ExecuteOnListAsync(ContentKind.Catalogue, """
            UPDATE catalogue SET nam = @Nam, brand = @Brand, weight = @Weight, w = @W, h = @H, d = @D,
                type = @Type, description = @Desc, note = @Note
            WHERE code = @Code
            """, item, ct) == 1;

    public async Task<bool> DeleteCatalogueItemAsync(string code, CancellationToken ct = default) =>
        await ExecuteOnListAsync(ContentKind.Catalogue, "DELETE FROM catalogue WHERE code = @code", new { code }, ct) == 1;

    /// <summary>
    /// Adds the item or overwrites the one with the same code, where AddCatalogueItemAsync would
    /// refuse.
    /// </summary>
    public Task UpsertCatalogueItemAsync(CatalogueItem item, CancellationToken ct = default) =>
        ExecuteOnListAsync(ContentKind.Catalogue, """
            INSERT INTO catalogue (code, nam, brand, weight, w, h, d, type, description, note)
            VALUES (@Code, @Nam, @Brand, @Weight, @W, @H, @D, @Type, @Desc, @Note)
            ON CONFLICT (code) DO UPDATE SET nam = excluded.nam, brand = excluded.brand,
                weight = excluded.weight, w = excluded.w, h = excluded.h, d = excluded.d,
                type = excluded.type, description = excluded.description, note = excluded.note
            """, item, ct);

    /// <summary>
    /// Integers are read as long, the type SQLite returns for them, and narrowed in ToRecord.
    /// </summary>
    private sealed class StoreRow
    {
        public long Id { get; set; }
        public string Name { get; set; } = "";
        public string Address { get; set; } = "";
        public string Phone { get; set; } = "";
        public string Country { get; set; } = "";
        public string Logo { get; set; } = "";
        public string Type { get; set; } = "";
        public string Boards { get; set; } = "";
        public string Items { get; set; } = "";
        public long Active { get; set; }

        public StoreRecord ToRecord() => new((int)Id, Name, Address, Phone, Country, Logo, Type, Boards, Items, (int)Active);
    }

    private sealed class CatalogueRow
    {
        public string Code { get; set; } = "";
        public string Nam { get; set; } = "";
        public string Brand { get; set; } = "";
        public string Weight { get; set; } = "";
        public string W { get; set; } = "";
        public string H { get; set; } = "";
        public string D { get; set; } = "";
        public string Type { get; set; } = "";
        public string Description { get; set; } = "";
        public string Note { get; set; } = "";

        /// <summary>
        /// Arguments go by position and are all strings, so two swapped ones would still compile;
        /// keep them in the order of CatalogueItem.
        /// </summary>
        public CatalogueItem ToRecord() => new(Code, Nam, Brand, Weight, W, H, D, Type, Description, Note);
    }
}
