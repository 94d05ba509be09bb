namespace DiceTrail.Protocol;

/// <summary>
/// Reward codes shared by every reward list; they travel as numbers in the records' "type" and "cost_type".
/// The inline sprite and the text colour of a reward are its code minus 1.
/// </summary>
public static class RewardType
{
    public const int Tokens = 1;
    public const int Coins = 2;
    public const int Dice = 3;
    public const int ScratchCard = 4;
    public const int CollectionItem = 5;
}
