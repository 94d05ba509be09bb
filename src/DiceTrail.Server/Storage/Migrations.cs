namespace DiceTrail.Server.Storage;

/// <summary>
/// The schema, as numbered steps. A step is never edited once released; changes go into a new step.
/// "{autoid}" stands for each database's auto-numbered key column. The ledger is append-only and read only
/// by audits, which scan it whole; it has no index by player, so that appending stays sequential and cheap.
/// </summary>
public static class Migrations
{
    public static readonly IReadOnlyList<(int Version, string Sql)> Steps =
    [
        (1, """
            CREATE TABLE players (
                uuid TEXT PRIMARY KEY,
                user_id TEXT NOT NULL UNIQUE,
                coins BIGINT NOT NULL CHECK (coins >= 0),
                usd BIGINT NOT NULL CHECK (usd >= 0),
                state TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL
            );
            CREATE TABLE ledger (
                id {autoid},
                uuid TEXT NOT NULL,
                coin_delta BIGINT NOT NULL,
                usd_delta BIGINT NOT NULL,
                reason TEXT NOT NULL,
                request_key TEXT,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE replies (
                uuid TEXT NOT NULL,
                request_key TEXT NOT NULL,
                endpoint TEXT NOT NULL,
                reply TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (uuid, request_key)
            );
            CREATE INDEX replies_by_age ON replies (created_at);
            """),
        (2, """
            CREATE TABLE gift_stock (
                card_id BIGINT PRIMARY KEY,
                left_count BIGINT NOT NULL CHECK (left_count >= 0)
            );
            CREATE TABLE redemptions (
                id {autoid},
                uuid TEXT NOT NULL,
                card_id BIGINT NOT NULL,
                cost_type BIGINT NOT NULL,
                cost DOUBLE PRECISION NOT NULL,
                amount DOUBLE PRECISION NOT NULL,
                email TEXT NOT NULL,
                status TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX redemptions_by_player ON redemptions (uuid, id);
            CREATE TABLE feed (
                id {autoid},
                module TEXT NOT NULL,
                uuid TEXT NOT NULL,
                uid TEXT NOT NULL,
                email TEXT NOT NULL,
                cost_type BIGINT NOT NULL,
                reward_type BIGINT NOT NULL,
                amount TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX feed_by_module ON feed (module, id);
            """),
        // The hash of the request a reply answered, so that a key reused with another body is refused, not replayed.
        (4, "ALTER TABLE replies ADD COLUMN body_hash TEXT"),
        // Redemptions become orders an operator fulfils or refuses; what was charged is kept so a refusal refunds it exactly.
        (5, """
            ALTER TABLE redemptions ADD COLUMN state TEXT NOT NULL DEFAULT 'pending';
            ALTER TABLE redemptions ADD COLUMN coin_cost BIGINT NOT NULL DEFAULT 0;
            ALTER TABLE redemptions ADD COLUMN usd_cost BIGINT NOT NULL DEFAULT 0;
            ALTER TABLE redemptions ADD COLUMN reason TEXT;
            ALTER TABLE redemptions ADD COLUMN decided_at BIGINT;
            UPDATE redemptions SET coin_cost = CAST(ROUND(cost) AS BIGINT) WHERE cost_type = 2;
            UPDATE redemptions SET usd_cost = CAST(ROUND(cost * 100) AS BIGINT) WHERE cost_type = 1;
            UPDATE redemptions SET state = 'fulfilled' WHERE cost_type = 5;
            CREATE INDEX redemptions_by_state ON redemptions (state, id)
            """),
    ];

    /// <summary>
    /// Steps for PostgreSQL alone, numbered from the shared sequence as SQLite's are. Every request rewrites its
    /// player's row; with room left on each page the new version stays on the page of the old one (a heap-only
    /// update), so the table's indexes are not touched and the dead versions are pruned without a vacuum.
    /// </summary>
    public static readonly IReadOnlyList<(int Version, string Sql)> PostgresSteps =
    [
        (6, "ALTER TABLE players SET (fillfactor = 50)"),
        // A request writes its player only if the row is still the version it read; this fails the request's batch otherwise.
        (7, """
            CREATE FUNCTION player_row_changed() RETURNS bigint LANGUAGE plpgsql AS $$
            BEGIN
                RAISE EXCEPTION 'the player''s row changed since it was read' USING ERRCODE = 'serialization_failure';
            END
            $$
            """),
        // The hourly purge deletes about one part in fifty of the replies: vacuumed at the default fifth, the space
        // it frees would be reused only after some ten purges, and the table would hold that much more meanwhile.
        (8, "ALTER TABLE replies SET (autovacuum_vacuum_scale_factor = 0.01, autovacuum_vacuum_threshold = 10000)"),
    ];

    /// <summary>
    /// Steps for SQLite alone; their numbers are taken from the shared sequence, so shared steps go on from 4.
    /// The embedded store finds stored replies through an index of its own in memory: the table loses its key
    /// index, whose inserts at random places were the dearest part of every request's write.
    /// </summary>
    public static readonly IReadOnlyList<(int Version, string Sql)> SqliteSteps =
    [
        (3, """
            CREATE TABLE replies_log (
                id INTEGER PRIMARY KEY,
                uuid TEXT NOT NULL,
                request_key TEXT NOT NULL,
                endpoint TEXT NOT NULL,
                reply TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            INSERT INTO replies_log (uuid, request_key, endpoint, reply, created_at)
                SELECT uuid, request_key, endpoint, reply, created_at FROM replies ORDER BY created_at;
            DROP TABLE replies;
            ALTER TABLE replies_log RENAME TO replies;
            CREATE INDEX replies_by_age ON replies (created_at)
            """),
    ];
}
