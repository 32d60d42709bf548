using System.Globalization;
using System.Data.Common;

namespace Brimfall.Leaderboard.Server.Store;

/// <summary>Brings a database to the newest schema this server knows, inside the caller's transaction, so a
/// failed step leaves the database as it was. A database newer than the server is refused: this server would
/// not know what its writes must keep up to date.</summary>
public static class SchemaMigrator
{
    public const string VersionTable = "schema_version";

    /// <summary>Applies the missing steps and returns the version the database had before (0 for a new or
    /// unversioned one). Throws <see cref="InvalidOperationException"/> for a database newer than <paramref name="steps"/>.</summary>
    public static async Task<int> ApplyAsync(DbConnection c, DbTransaction tx, IReadOnlyList<Migration> steps, CancellationToken ct)
    {
        await Exec(c, tx, $"""
            CREATE TABLE IF NOT EXISTS {VersionTable} (
                version integer PRIMARY KEY,
                description text NOT NULL,
                applied bigint NOT NULL)
            """, ct);
        int current = Convert.ToInt32(await Scalar(c, tx, $"SELECT COALESCE(MAX(version), 0) FROM {VersionTable}", ct), CultureInfo.InvariantCulture);
        int latest = steps[^1].Version;
        if (current > latest)
            throw new InvalidOperationException(
                $"the database is at schema version {current}, newer than this server knows (up to {latest}); run the newer server it was upgraded by");
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        foreach (var step in steps)
        {
            if (step.Version <= current) continue;
            await Exec(c, tx, step.Sql, ct);
            await using var record = c.CreateCommand();
            record.Transaction = tx;
            record.CommandText = $"INSERT INTO {VersionTable} (version, description, applied) VALUES (@v, @d, @a)";
            Add(record, "@v", step.Version);
            Add(record, "@d", step.Description);
            Add(record, "@a", now);
            await record.ExecuteNonQueryAsync(ct);
        }
        return current;
    }

    /// <summary>The recorded version, 0 when there is none.</summary>
    public static async Task<int> CurrentAsync(DbConnection c, CancellationToken ct)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT COALESCE(MAX(version), 0) FROM {VersionTable}";
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }

    private static void Add(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    private static async Task Exec(DbConnection c, DbTransaction tx, string sql, CancellationToken ct)
    {
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> Scalar(DbConnection c, DbTransaction tx, string sql, CancellationToken ct)
    {
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return await cmd.ExecuteScalarAsync(ct);
    }
}
