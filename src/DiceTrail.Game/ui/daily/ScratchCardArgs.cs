namespace DiceTrail.Game;

/// <summary>
/// The scratch card's inputs: the module its prize is asked under (the sign-in's card or a card won as a
/// reward). An opening without a module shows no prize.
/// </summary>
public sealed record ScratchCardArgs(RewardModule? RewardModule) : FormArgs
{
    // Forms build their defaults through this when an opener gives no arguments.
    public ScratchCardArgs() : this(RewardModule: null) { }
}
