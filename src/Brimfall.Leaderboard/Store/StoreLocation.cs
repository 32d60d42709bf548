using Npgsql;

namespace Brimfall.Leaderboard.Server.Store;

/// <summary>Where the board is kept: "sqlite:PATH" or "postgres:CONNECTION-STRING".</summary>
public sealed class StoreLocation
{
    public const string SqlitePrefix = "sqlite:";
    public const string PostgresPrefix = "postgres:";

    private StoreLocation(string kind, string target) { Kind = kind; Target = target; }

    /// <summary>"sqlite" or "postgres".</summary>
    public string Kind { get; }

    /// <summary>The SQLite file path or the PostgreSQL connection string (which may hold a password: never log it).</summary>
    public string Target { get; }

    public static StoreLocation Sqlite(string path) => new("sqlite", Path.GetFullPath(path));

    public static StoreLocation Postgres(string connectionString)
    {
        try { _ = new NpgsqlConnectionStringBuilder(connectionString); }
        catch (ArgumentException e) { throw new FormatException("the PostgreSQL connection string is malformed: " + e.Message, e); }
        return new("postgres", connectionString);
    }

    /// <summary>Parses a --store value; throws <see cref="FormatException"/> with a readable message.</summary>
    public static StoreLocation Parse(string text)
    {
        if (text.StartsWith(SqlitePrefix, StringComparison.OrdinalIgnoreCase))
        {
            string path = text[SqlitePrefix.Length..];
            if (path.Length == 0) throw new FormatException("sqlite: needs a file path, e.g. sqlite:/var/lib/brimfall/board.db");
            return Sqlite(path);
        }
        if (text.StartsWith(PostgresPrefix, StringComparison.OrdinalIgnoreCase))
        {
            string cs = text[PostgresPrefix.Length..];
            if (cs.Length == 0) throw new FormatException("postgres: needs a connection string, e.g. postgres:Host=127.0.0.1;Database=board;Username=board");
            return Postgres(cs);
        }
        throw new FormatException("the store must be sqlite:PATH or postgres:CONNECTION-STRING");
    }

    /// <summary>A description safe for logs: the file, or host, port, database and user without the password.</summary>
    public string Describe()
    {
        if (Kind == "sqlite") return "sqlite " + Target;
        var b = new NpgsqlConnectionStringBuilder(Target);
        return $"postgres host={b.Host} port={b.Port} database={b.Database ?? "(default)"} user={b.Username ?? "(default)"}";
    }

    public IScoreStore Open() => Kind == "sqlite" ? new SqliteScoreStore(Target) : new PostgresScoreStore(Target);

    public override string ToString() => Describe();
}
