namespace DiceTrail.Game;

/// <summary>The scratch card's inputs: the module its prize is reported under.</summary>
public sealed record ScratchCardArgs(RewardModule RewardModule = RewardModule.CollectionScratchCard) : FormArgs
{
    // Forms build their defaults through this when an opener gives no arguments.
    public ScratchCardArgs() : this(RewardModule: RewardModule.CollectionScratchCard) { }
}
