using System.Collections.Concurrent;

namespace DiceTrail.Server.Storage;

public abstract partial class SqlGameStore
{
    /// <summary>
    /// Players' rows as this process last committed or read them, so that a request need not read its player
    /// from the database. Written only under the player's lock; bounded by starting again when full.
    /// </summary>
    protected sealed class PlayerRowCache : IPlayerRows
    {
        private const int MaxPlayers = 20_000;
        private readonly ConcurrentDictionary<string, PlayerRow> _rows = new(StringComparer.Ordinal);

        /// <summary>Rows added since the last clear; the dictionary's own Count takes all of its locks.</summary>
        private int _added;

        public PlayerRow? Find(string uuid) => _rows.TryGetValue(uuid, out var row) ? row : null;

        public void Loaded(string uuid, PlayerRow row) => Set(uuid, row);

        public void Set(string uuid, PlayerRow row)
        {
            if (!_rows.TryAdd(uuid, row)) { _rows[uuid] = row; return; }
            // Past the bound the cache starts again; rows are read from the database until it has refilled.
            if (Interlocked.Increment(ref _added) > MaxPlayers)
            {
                Interlocked.Exchange(ref _added, 0);
                _rows.Clear();
            }
        }

        public void Remove(string uuid) => _rows.TryRemove(uuid, out _);
    }
}
