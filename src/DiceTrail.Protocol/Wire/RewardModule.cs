namespace DiceTrail.Protocol;

/// <summary>The module that asks the server to pay; sent by name as "reward_module".</summary>
public enum RewardModule
{
    RedeemShop = 0,
    LuckyPoker = 1,
    LuckyFruit = 2,
    GuessCash = 3,
    GuessGold = 4,
    SignInScratchCard = 5,
    CollectionScratchCard = 6,
}
