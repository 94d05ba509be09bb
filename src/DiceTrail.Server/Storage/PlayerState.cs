namespace DiceTrail.Server.Storage;

/// <summary>A player's row: the server-owned balances and the document of everything else the server keeps.</summary>
public sealed class PlayerRecord
{
    public required string Uuid { get; init; }
    public required string UserId { get; init; }
    public long Coins { get; set; }
    /// <summary>Tokens in hundredths of a dollar.</summary>
    public long Usd { get; set; }
    public PlayerState State { get; set; } = new();

    /// <summary>A new player: the public id is ten random digits, shown to the player and in tickers.</summary>
    public static PlayerRecord Create(string uuid) => new()
    {
        Uuid = uuid,
        UserId = Economy.SecureRandom.Next(10_000, 100_000).ToString() + Economy.SecureRandom.Next(10_000, 100_000).ToString(),
    };
}

public sealed class RewardInfo
{
    public int Id { get; set; }
    public int MultiId { get; set; }
}

/// <summary>Per-player game state, stored as one JSON document beside the balances.</summary>
public sealed class PlayerState
{
    public bool LoggedIn { get; set; }
    public bool Organic { get; set; }
    public string AppVersion { get; set; } = "";
    public string MediaSource { get; set; } = "";
    public string Country { get; set; } = "";
    public string Os { get; set; } = "";
    public List<int> Items { get; set; } = [];
    public BoardState? Map { get; set; }
    public int MapsFinished { get; set; }
    public DealState? Poker { get; set; }
    public DealState? Fruit { get; set; }
    /// <summary>Free lucky-wheel spins the server will honour, and when they were last counted (Unix seconds).</summary>
    public bool FreeSpinsKnown { get; set; }
    public int FreeSpins { get; set; }
    public long FreeSpinsCountedAt { get; set; }
    public string FloatWheelDay { get; set; } = "";
    public int FloatWheelCount { get; set; }
    /// <summary>When the last float-wheel spin was paid (Unix seconds; 0 before the first).</summary>
    public long FloatWheelPaidAt { get; set; }
    public string GuessDay { get; set; } = "";
    public int GuessCashUsed { get; set; }
    public int SignedInCycle { get; set; }
    public string LastSignInDay { get; set; } = "";
    public string ExtraRewardDay { get; set; } = "";
    public int SignInScratchGrants { get; set; }
    public int CollectionScratchGrants { get; set; }
    public List<int> OwnedThemes { get; set; } = [];
    public List<int> RedeemedSets { get; set; } = [];
    public ActivityState Activity { get; set; } = new();
}

/// <summary>The map being played: its layout, its pre-rolled dice and how far the player got.</summary>
public sealed class BoardState
{
    public int MapId { get; set; }
    public int TemplateId { get; set; }
    public int[] Tiles { get; set; } = [];
    public int[] UnderRewards { get; set; } = [];
    public int[] Routes { get; set; } = [];
    public Dictionary<string, RewardInfo> Rewards { get; set; } = [];
    public int CurrentRouteIndex { get; set; }
    /// <summary>Road blocks paid with coins during the roll that is still to be reported.</summary>
    public int BlocksPaid { get; set; }
    /// <summary>
    /// The last reported roll ended on a road block that is not paid yet. The client reports a roll that
    /// lands on a block at once, while the block's dialog is still open, so that block stays payable until
    /// the next roll is reported.
    /// </summary>
    public bool LandedBlockUnpaid { get; set; }

    public bool Finished => CurrentRouteIndex >= Routes.Length;
}

/// <summary>A lucky-cards deal or a fruit run, bound to the landing (route index) that earned it.</summary>
public sealed class DealState
{
    public int MapId { get; set; }
    public int RouteIndex { get; set; }
    public List<int> RewardIds { get; set; } = [];
    public List<Content.RewardRecord> Rewards { get; set; } = [];
    public bool Claimed { get; set; }
}

public sealed class ActivityState
{
    public bool Started { get; set; }
    public double UnlockProgress { get; set; }
    public double ItemNum { get; set; }
    public string Day { get; set; } = "";
    public double TodayProgress { get; set; }
    public double LoginProgressToday { get; set; }
    public double TotalProgress { get; set; }
    public int ProgressAddsToday { get; set; }
    public int WheelSpinsToday { get; set; }
    /// <summary>Prize-wheel plays granted and not spun yet: the first login's, the free spin, and those earned by videos.</summary>
    public int WheelPlays { get; set; }
    public bool WheelPlaysGranted { get; set; }
    /// <summary>Rewarded videos reported since the last play they earned.</summary>
    public int WheelVideos { get; set; }
    public int SignInCount { get; set; }
    public string LastSignInDay { get; set; } = "";
    /// <summary>The last coin prize of the activity wheel that the game server has not paid yet.</summary>
    public long UnpaidWheelCoins { get; set; }
    public double PendingPuzzle { get; set; }
    public List<ActivityHistoryEntry> History { get; set; } = [];
}

public sealed class ActivityHistoryEntry
{
    public string ChangeTime { get; set; } = "";
    public double Progress { get; set; }
    public string AddType { get; set; } = "";
}
