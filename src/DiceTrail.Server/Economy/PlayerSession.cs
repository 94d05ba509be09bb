using DiceTrail.Server.Content;
using DiceTrail.Server.Storage;

namespace DiceTrail.Server.Economy;

/// <summary>
/// One request's view of a locked player: balance changes are checked, collected with their ledger rows and
/// written together when the request's transaction commits.
/// </summary>
public sealed class PlayerSession(IPlayerTransaction tx, PlayerRecord player, string? requestKey)
{
    private readonly List<LedgerEntry> _ledger = [];

    public IPlayerTransaction Tx { get; } = tx;
    public PlayerRecord Player { get; } = player;
    public PlayerState State => Player.State;
    public string? RequestKey { get; } = requestKey;
    public bool Changed { get; private set; }

    /// <summary>Marks the state document as changed without a balance change.</summary>
    public void Touch() => Changed = true;

    public bool CanAfford(long coins, long usd) => Player.Coins >= coins && Player.Usd >= usd;

    /// <summary>Applies a change of coins and tokens (hundredths); refuses any that would leave a balance below zero.</summary>
    public bool Change(long coinDelta, long usdDelta, string reason)
    {
        if (coinDelta == 0 && usdDelta == 0) return true;
        long coins = checked(Player.Coins + coinDelta), usd = checked(Player.Usd + usdDelta);
        if (coins < 0 || usd < 0) return false;
        Player.Coins = coins;
        Player.Usd = usd;
        _ledger.Add(new LedgerEntry(coinDelta, usdDelta, reason, RequestKey));
        Changed = true;
        return true;
    }

    /// <summary>Spends a price in the given currency (1 tokens in dollars, 2 coins); false when it is not affordable.</summary>
    public bool Spend(int costType, double cost, string reason) => costType switch
    {
        RewardType.Tokens => Change(0, -Cents.FromDollars(cost).Value, reason),
        RewardType.Coins => Change(-Money.Round(cost), 0, reason),
        _ => false,
    };

    /// <summary>Credits a reward record as the client does; dice are the phone's and are not kept here.</summary>
    public void Pay(RewardRecord reward, double multiplier, string reason)
    {
        switch (reward.Type)
        {
            case RewardType.Tokens:
                Change(0, Cents.FromDollars(reward.Amount, multiplier).Value, reason);
                break;
            case RewardType.Coins:
                Change(Money.Round(reward.Amount * multiplier), 0, reason);
                break;
            case RewardType.ScratchCard:
                State.CollectionScratchGrants++;
                Changed = true;
                break;
            case RewardType.CollectionItem:
                if (!State.Items.Contains(reward.Id)) State.Items.Add(reward.Id);
                Changed = true;
                break;
        }
    }

    /// <summary>Writes the player and one ledger row for the request: its total deltas and every reason in order.</summary>
    public async Task CommitAsync()
    {
        if (!Changed) return;
        await Tx.UpdatePlayerAsync(Player);
        if (_ledger.Count == 0) return;
        var entry = _ledger.Count == 1 ? _ledger[0] : new LedgerEntry(_ledger.Sum(e => e.CoinDelta), _ledger.Sum(e => e.UsdDelta),
            string.Join("+", _ledger.Select(e => e.Reason).Distinct()), RequestKey);
        await Tx.AddLedgerAsync(Player.Uuid, [entry]);
    }
}
