namespace Brimfall.Leaderboard.Server.Store;

/// <summary>The SQLite board's schema, oldest step first. Append new steps; never edit one that has shipped.</summary>
public static class SqliteSchema
{
    public static readonly Migration[] Steps =
    [
        // Boards made before the schema had versions were created by exactly these statements, so they adopt
        // version 1 in place.
        new(1, "players, scores and the board version", """
            CREATE TABLE IF NOT EXISTS players (
                user_id TEXT PRIMARY KEY,
                token_hash BLOB NOT NULL UNIQUE,
                created INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS all_scores (
                user_id TEXT PRIMARY KEY REFERENCES players(user_id),
                username TEXT NOT NULL,
                score INTEGER NOT NULL,
                "timestamp" INTEGER NOT NULL,
                ach INTEGER NOT NULL,
                seq INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS all_scores_rank ON all_scores (score DESC, seq ASC);
            CREATE TABLE IF NOT EXISTS board_version (
                id INTEGER PRIMARY KEY CHECK (id = 1),
                version INTEGER NOT NULL);
            INSERT OR IGNORE INTO board_version (id, version) VALUES (1, 0);
            """),
        new(2, "a row the readiness check writes", """
            CREATE TABLE store_health (
                id INTEGER PRIMARY KEY CHECK (id = 1),
                checked INTEGER NOT NULL);
            INSERT INTO store_health (id, checked) VALUES (1, 0);
            """),
        new(3, "the game's analytics events", """
            CREATE TABLE event_batches (
                sender TEXT NOT NULL,
                batch TEXT NOT NULL,
                received INTEGER NOT NULL,
                PRIMARY KEY (sender, batch));
            CREATE INDEX event_batches_received ON event_batches (received);
            CREATE TABLE events (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                kind TEXT NOT NULL,
                sender TEXT NOT NULL,
                name TEXT NOT NULL,
                received INTEGER NOT NULL,
                game_version TEXT NOT NULL);
            CREATE INDEX events_received ON events (received);
            """),
        // Arrival numbers for ties get a counter of their own: the version now moves only with the top list.
        new(4, "an arrival counter apart from the board version", """
            ALTER TABLE board_version ADD COLUMN seq INTEGER NOT NULL DEFAULT 0;
            UPDATE board_version SET seq = max(version, COALESCE((SELECT max(seq) FROM all_scores), 0));
            """),
    ];
}
