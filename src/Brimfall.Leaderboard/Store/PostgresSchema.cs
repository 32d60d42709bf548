namespace Brimfall.Leaderboard.Server.Store;

/// <summary>The PostgreSQL board's schema, oldest step first. Append new steps; never edit one that has shipped.</summary>
public static class PostgresSchema
{
    public static readonly Migration[] Steps =
    [
        // Boards made before the schema had versions were created by exactly these statements, so they adopt
        // version 1 in place.
        new(1, "players, scores and the board version", """
            CREATE TABLE IF NOT EXISTS players (
                user_id text PRIMARY KEY,
                token_hash bytea NOT NULL UNIQUE,
                created bigint NOT NULL);
            CREATE TABLE IF NOT EXISTS all_scores (
                user_id text PRIMARY KEY REFERENCES players (user_id),
                username text NOT NULL,
                score bigint NOT NULL,
                "timestamp" bigint NOT NULL,
                ach bigint NOT NULL,
                seq bigint NOT NULL);
            CREATE INDEX IF NOT EXISTS all_scores_rank ON all_scores (score DESC, seq ASC);
            CREATE TABLE IF NOT EXISTS board_version (
                id int PRIMARY KEY CHECK (id = 1),
                version bigint NOT NULL);
            INSERT INTO board_version (id, version) VALUES (1, 0) ON CONFLICT DO NOTHING;
            """),
        new(2, "a row the readiness check writes", """
            CREATE TABLE store_health (
                id int PRIMARY KEY CHECK (id = 1),
                checked bigint NOT NULL);
            INSERT INTO store_health (id, checked) VALUES (1, 0);
            """),
        // Counters every server shares, so a player's limit is the same however many servers there are. Unlogged:
        // they are worth no WAL or fsync, and a crash only hands everyone a full bucket.
        new(3, "shared rate-limit buckets", """
            CREATE UNLOGGED TABLE rate_buckets (
                bucket text NOT NULL,
                key text NOT NULL,
                tokens double precision NOT NULL,
                at_ms bigint NOT NULL,
                full_ms bigint NOT NULL,
                granted boolean NOT NULL,
                PRIMARY KEY (bucket, key));
            CREATE INDEX rate_buckets_full ON rate_buckets (full_ms);
            """),
        // Each server bumps a version slot of its own once per group of writes instead of one row every write of every
        // server locks; the board version is the version row plus every slot. Tie order comes from a sequence, which
        // continues from the old versions (they were the order numbers until now).
        new(4, "per-server version slots and an arrival sequence", """
            CREATE TABLE board_version_slots (
                slot int PRIMARY KEY,
                version bigint NOT NULL);
            CREATE SEQUENCE board_seq;
            SELECT setval('board_seq', (SELECT version FROM board_version WHERE id = 1) + 1, false);
            """),
        new(5, "the game's analytics events", """
            CREATE TABLE event_batches (
                sender text NOT NULL,
                batch text NOT NULL,
                received bigint NOT NULL,
                PRIMARY KEY (sender, batch));
            CREATE INDEX event_batches_received ON event_batches (received);
            CREATE TABLE events (
                id bigserial PRIMARY KEY,
                kind text NOT NULL,
                sender text NOT NULL,
                name text NOT NULL,
                received bigint NOT NULL,
                game_version text NOT NULL);
            CREATE INDEX events_received ON events (received);
            """),
    ];
}
