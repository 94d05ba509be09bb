namespace DiceTrail.Game;

public enum ADType
{
    Inter = 0,
    Video = 1,
}

/// <summary>What an interstitial's listener is told.</summary>
public enum ADResult
{
    /// <summary>The interstitial is on screen.</summary>
    Start = 0,

    /// <summary>The interstitial has been closed.</summary>
    Close = 1,
}

/// <summary>Places in the game that count towards an interstitial.</summary>
public enum ADTriggerPoints
{
    RedeemShop = 0,
    RoadBlock = 1,
    WheelByCoins = 2,
}

/// <summary>What the advert network tells about a loaded or shown advert.</summary>
public sealed record AdInfo(string AdUnitId, string NetworkName);

/// <summary>A failure to load or show, as the advert network reports it.</summary>
public sealed record AdError(int Code, string Message);
