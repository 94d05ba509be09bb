namespace DiceTrail.Protocol;

// Records the client keeps as its own state: plain classes whose public fields are the JSON member names.
// On the wire a base class's members come first (GameWireJson orders them so).

/// <summary>Common base of reward and shop records.</summary>
public class Data_Base
{
    public int id;

    /// <summary>Tokens in dollars, coins or dice; the factor in multiplier lists; the price of a skin.</summary>
    public float amount;
}

/// <summary>A reward: <see cref="RewardType"/> 1 tokens (dollars), 2 coins, 3 dice, 4 scratch card, 5 collection item.</summary>
public class RewardData : Data_Base
{
    public int type;
    public string? icon_name;
    public int weight;
}

/// <summary>One shop offer (dice shop, redeem shop, collections).</summary>
public class CardsShopData : Data_Base
{
    public float cost;
    public int cost_type;
    public string? currency;
    public int card_id;
    public int left_count;
    public int[]? items;
}

/// <summary>The server's map record ("map_data" of the Map answer).</summary>
public class MapData
{
    public int map_id;

    /// <summary>Rolls already made on this map; index into <see cref="routes"/> of the next roll.</summary>
    public int current_route_index;

    /// <summary>Tile record id for every board position.</summary>
    public int[]? tiles;

    /// <summary>Coins paid for passing or landing on every board position.</summary>
    public int[]? under_rewards;

    /// <summary>The pre-rolled dice result of every roll of this map.</summary>
    public int[]? routes;

    /// <summary>Special rewards by board position in decimal, or by "usd_slots".</summary>
    public Dictionary<string, RewardInfo>? rewards;
}

public class RewardInfo
{
    /// <summary>Id of the tile record that describes the reward.</summary>
    public int id;

    /// <summary>Multiplier-wheel id; 0 or less means no wheel.</summary>
    public int multi_id;
}

/// <summary>The player's account ("user" of the login answer).</summary>
public class LoginData
{
    public string? user_id;
    public bool show_sign;
    public bool organic;

    /// <summary>Token balance in cents.</summary>
    public int usd;
    public long coins;
    public List<int>? items;
    public string? server_time;
    public bool force_update;
}
