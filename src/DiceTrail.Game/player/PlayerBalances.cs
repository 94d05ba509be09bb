using DiceTrail.Framework.Logging;

namespace DiceTrail.Game;

/// <summary>
/// The balances the game server owns, in memory only: coins, tokens (in cents) and collection items. They
/// exist from the login on; every write is announced with the value it replaced.
/// </summary>
public sealed class PlayerBalances
{
    private readonly ServerData serverData;
    private readonly Action<UserDataType, object?, object?> announce;

    public PlayerBalances(ServerData serverData, Action<UserDataType, object?, object?> announce)
    {
        this.serverData = serverData;
        this.announce = announce;
    }

    public long COINS
    {
        get => serverData.account_data?.coins ?? 0;
        set
        {
            var account = RequireAccount(nameof(COINS));
            if (account == null) return;
            long old = account.coins;
            account.coins = value;
            announce(UserDataType.COINS, old, value);
        }
    }

    public int USD
    {
        get => serverData.account_data?.usd ?? 0;
        set
        {
            var account = RequireAccount(nameof(USD));
            if (account == null) return;
            int old = account.usd;
            account.usd = value;
            announce(UserDataType.USD, old, value);
        }
    }

    /// <summary>The server's totals of an answer replace the client's; a total it left out keeps ours.</summary>
    public void TakeBalances(BalanceReply? reply)
    {
        if (reply?.Coins is { } coins) COINS = coins;
        if (reply?.Usd is { } usd) USD = (int)usd.Value;
    }

    public List<int> ITEMS
    {
        get
        {
            var account = serverData.account_data;
            if (account == null) return [];
            return account.items ??= [];
        }
        set
        {
            if (value == null) return;
            var account = RequireAccount(nameof(ITEMS));
            if (account == null) return;
            account.items = value;
            announce(UserDataType.ITEMS, null, value);
        }
    }

    private LoginData? RequireAccount(string what)
    {
        var account = serverData.account_data;
        if (account == null) Log.Error($"{what} written before login; ignored.");
        return account;
    }
}
