namespace DiceTrail.Server.Storage;

public sealed record LedgerEntry(long CoinDelta, long UsdDelta, string Reason, string? RequestKey);

/// <summary>A stored reply; BodyHash is that of the request it answered (null for replies stored before it was kept).</summary>
public sealed record StoredReply(string Endpoint, string Reply, string? BodyHash = null);

public sealed record RedemptionRow(int CardId, int CostType, double Cost, double Amount, string Email, string Status, long CreatedAt,
    long CoinCost = 0, long UsdCost = 0, string State = OrderState.Pending);

/// <summary>Where a redemption stands: waiting for the operator, sent to the player, or refused (and refunded).</summary>
public static class OrderState
{
    public const string Pending = "pending";
    public const string Fulfilled = "fulfilled";
    public const string Refused = "refused";
}

/// <summary>A redemption as the operator sees it, address included; never sent to any player.</summary>
public sealed record OrderRow(long Id, string Uuid, int CardId, int CostType, double Amount, string Email, string State, string Status,
    long CoinCost, long UsdCost, string? Reason, long CreatedAt);

/// <summary>A line for the redemption and win tickers; Uid is the public player id, never the uuid.</summary>
public sealed record FeedRow(string Module, string Uuid, string Uid, string Email, int CostType, int RewardType, string Amount, long CreatedAt);

public sealed record LedgerCheckResult(int Players, int Mismatches, int Negatives, long LedgerRows);

/// <summary>The server's storage. Every change of a player happens inside <see cref="WithPlayerAsync{T}"/>.</summary>
public interface IGameStore : IAsyncDisposable
{
    string Kind { get; }

    /// <summary>Applies the versioned migrations that are missing.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>Runs <paramref name="work"/> in one transaction with the player's row locked; commits when it returns.</summary>
    Task<T> WithPlayerAsync<T>(string uuid, Func<IPlayerTransaction, Task<T>> work, CancellationToken ct = default);

    /// <summary>
    /// As above, for a request that will look up the reply stored under <paramref name="replyKey"/>: a store may
    /// read it together with the player's row.
    /// </summary>
    Task<T> WithPlayerAsync<T>(string uuid, string? replyKey, Func<IPlayerTransaction, Task<T>> work, CancellationToken ct = default) =>
        WithPlayerAsync(uuid, work, ct);

    /// <summary>Adds gift cards that are not stocked yet; existing stock is left alone.</summary>
    Task SeedStockAsync(IEnumerable<(int CardId, int Count)> stock, CancellationToken ct = default);

    Task<Dictionary<int, int>> StockAsync(CancellationToken ct = default);

    /// <summary>Orders in a state, oldest first.</summary>
    Task<List<OrderRow>> OrdersAsync(string state, int limit, CancellationToken ct = default);

    /// <summary>The player an order belongs to; null when there is no such order.</summary>
    Task<string?> OrderOwnerAsync(long id, CancellationToken ct = default);

    Task<List<FeedRow>> RecentFeedAsync(string module, string excludeUuid, int limit, CancellationToken ct = default);

    Task PurgeRepliesAsync(long olderThanUnixMs, CancellationToken ct = default);

    /// <summary>Every balance equals the sum of its ledger, and none is negative.</summary>
    Task<LedgerCheckResult> CheckLedgerAsync(CancellationToken ct = default);
}

public interface IPlayerTransaction
{
    /// <summary>The player's row as locked at the start; null when the player is unknown.</summary>
    PlayerRecord? Player { get; }

    Task<StoredReply?> FindReplyAsync(string key);
    Task SaveReplyAsync(string key, string endpoint, string reply, string? bodyHash = null);
    Task InsertPlayerAsync(PlayerRecord player);
    Task UpdatePlayerAsync(PlayerRecord player);
    Task AddLedgerAsync(string uuid, IReadOnlyList<LedgerEntry> entries);
    /// <summary>Takes one card from stock; false when none is left.</summary>
    Task<bool> TakeStockAsync(int cardId);
    Task<int> StockOfAsync(int cardId);
    Task AddRedemptionAsync(string uuid, RedemptionRow row);
    Task<List<RedemptionRow>> RedemptionsAsync(string uuid, int limit);
    Task AddFeedAsync(FeedRow row);
    /// <summary>One of this player's orders; read under the player's lock, so a decision made on it holds.</summary>
    Task<OrderRow?> FindOrderAsync(long id);
    Task DecideOrderAsync(long id, string state, string status, string? reason, long at);
}
