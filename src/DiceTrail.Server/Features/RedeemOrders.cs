using DiceTrail.Server.Content;
using DiceTrail.Server.Economy;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Features;

public enum OrderDecision
{
    Done,
    NotFound,
    AlreadyDecided,
}

/// <summary>
/// The operator's side of redemptions: a gift card is charged and taken from stock when redeemed and waits as
/// a pending order until someone sends it (fulfilled) or refuses it, which refunds exactly what was charged.
/// A decision is made under the player's lock and only on a pending order, so it is applied once.
/// </summary>
public static class RedeemOrders
{
    public const int MaxReasonLength = 200;
    public const string RefundReason = "redeem_refund";

    public static Task<List<OrderRow>> PendingAsync(IGameStore store, int limit = 500, CancellationToken ct = default) =>
        store.OrdersAsync(OrderState.Pending, limit, ct);

    public static Task<OrderDecision> FulfilAsync(IGameStore store, EconomyContent economy, long id, DateTimeOffset now,
        CancellationToken ct = default) =>
        DecideAsync(store, id, OrderState.Fulfilled, economy.RedeemStatusFulfilled, null, now, ct);

    /// <summary>Refuses a pending order with a reason the player reads in the history, and gives the price back.</summary>
    public static Task<OrderDecision> RefuseAsync(IGameStore store, EconomyContent economy, long id, string reason, DateTimeOffset now,
        CancellationToken ct = default)
    {
        string text = CleanReason(reason);
        string status = text.Length == 0 ? economy.RedeemStatusRefused : $"{economy.RedeemStatusRefused}: {text}";
        return DecideAsync(store, id, OrderState.Refused, status, text, now, ct);
    }

    /// <summary>The reason as one short line: control characters out, cut to a length the history can show.</summary>
    public static string CleanReason(string reason)
    {
        var text = new string([.. reason.Where(ch => !char.IsControl(ch))]).Trim();
        return text.Length > MaxReasonLength ? text[..MaxReasonLength] : text;
    }

    private static async Task<OrderDecision> DecideAsync(IGameStore store, long id, string state, string status, string? reason,
        DateTimeOffset now, CancellationToken ct)
    {
        if (await store.OrderOwnerAsync(id, ct) is not { } owner) return OrderDecision.NotFound;
        return await store.WithPlayerAsync(owner, async tx =>
        {
            if (tx.Player is null || await tx.FindOrderAsync(id) is not { } order) return OrderDecision.NotFound;
            if (order.State != OrderState.Pending) return OrderDecision.AlreadyDecided;
            if (state == OrderState.Refused)
            {
                // The request key ties the ledger row to the order it gives back.
                var session = new PlayerSession(tx, tx.Player, $"order:{id}");
                session.Change(order.CoinCost, order.UsdCost, RefundReason);
                await session.CommitAsync();
            }
            await tx.DecideOrderAsync(id, state, status, reason, now.ToUnixTimeMilliseconds());
            return OrderDecision.Done;
        }, ct);
    }
}
