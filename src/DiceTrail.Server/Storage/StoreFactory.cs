/*
 * Turns a store setting into an open game store: the prefix, matched in any letter case, picks
 * SQLite or PostgreSQL, and the rest goes to that store's constructor with limits from the
 * settings.
 */
using DiceTrail.Server.Hosting;

namespace DiceTrail.Server.Storage;

public static class StoreFactory
{
    /// <summary>Opens the store named by "sqlite:PATH" or "postgres:CONNECTION"; a relative path is under baseDir.</summary>
    public static IGameStore Open(string store, string baseDir, ServerSettings? settings = null)
    {
        settings ??= new ServerSettings();
        if (store.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
        {
            var path = store["sqlite:".Length..];
            if (path.Length == 0) throw new ArgumentException("sqlite: needs a file path");
            // With baseDir /srv/dice, sqlite:games.db opens /srv/dice/games.db, while a rooted
            // path is used as it stands.
            return new SqliteGameStore(Path.IsPathRooted(path) ? path : Path.Combine(baseDir, path), settings.Sqlite.WalLimitMegabytes, settings.Sqlite.FullSync);
        }
        if (store.StartsWith("postgres:", StringComparison.OrdinalIgnoreCase))
            return new PostgresGameStore(store["postgres:".Length..], settings.Postgres.MaxPoolSize);
        throw new ArgumentException("the store must be sqlite:PATH or postgres:CONNECTION");
    }
}
