using Npgsql;

namespace Quelto.Server.Storage;

/// <summary>
/// Parses the database setting: "sqlite:PATH", "postgres://user:pass@host:port/db?key=value" (or
/// "postgresql://"), or a raw Npgsql connection string ("Host=…;…").
/// </summary>
public static class DatabaseAddress
{
    /// <summary>Opens the repository the address names; relative SQLite paths resolve against <paramref name="baseFolder"/>.</summary>
    public static IQueltoRepository Open(string address, string baseFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(address);
        if (address.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
        {
            var path = address["sqlite:".Length..];
            if (path.Length == 0)
                throw new ArgumentException("The sqlite address needs a file path: sqlite:PATH.");
            return new SqliteRepository(Path.IsPathRooted(path) ? path : Path.Combine(baseFolder, path));
        }
        if (address.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            return new PostgresRepository(ToNpgsql(address));
        if (address.Contains("Host=", StringComparison.OrdinalIgnoreCase))
            return new PostgresRepository(address);
        throw new ArgumentException("Unknown database address; use sqlite:PATH or postgres://user:pass@host:port/db.");
    }

    /// <summary>Turns a postgres:// address into an Npgsql connection string.</summary>
    public static string ToNpgsql(string url)
    {
        var uri = new Uri(url);
        var b = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/')),
        };
        if (uri.UserInfo.Length > 0)
        {
            var parts = uri.UserInfo.Split(':', 2);
            b.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length > 1)
                b.Password = Uri.UnescapeDataString(parts[1]);
        }
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            b[Uri.UnescapeDataString(kv[0])] = kv.Length > 1 ? Uri.UnescapeDataString(kv[1]) : "";
        }
        return b.ConnectionString;
    }
}
