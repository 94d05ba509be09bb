using System.Globalization;

namespace DiceTrail.Game;

/// <summary>The texts on wheel segments and of the prize a spin pays.</summary>
public static class WheelLabels
{
    /// <summary>A number as configured: "0.05", "1.5", "3".</summary>
    public static string Plain(float value) => value.ToString(CultureInfo.CurrentCulture);

    /// <summary>A segment amount: fractions as configured, whole amounts in the short coin form ("1.5K").</summary>
    public static string Amount(float amount) =>
        amount % 1f != 0f ? Plain(amount) : UtilityExtension.ValueFormater.ToCoins((int)amount);

    /// <summary>
    /// What a prize pays with its multiplier, behind its sprite: tokens with two decimals, coins and dice whole,
    /// rounded half away from zero; nothing for other kinds.
    /// </summary>
    public static string Won(RewardData reward, float multi) => reward.type switch
    {
        RewardType.Tokens => string.Format(CultureInfo.CurrentCulture, "<sprite={0}>{1:N2}", 0,
            UtilityExtension.ValueFormater.RoundToInt(reward.amount * 100 * multi) * 0.01f),
        RewardType.Coins or RewardType.Dice => string.Format(CultureInfo.CurrentCulture, "<sprite={0}>{1:N0}", reward.type - 1,
            UtilityExtension.ValueFormater.RoundToInt(reward.amount * multi)),
        _ => string.Empty,
    };

    /// <summary>The float wheel's segment: a big sprite over the amount.</summary>
    public static string FloatSegment(RewardData reward) => reward.type switch
    {
        RewardType.Tokens => string.Format(CultureInfo.CurrentCulture, "<size=70><sprite={1}></size>\n{0}", Plain(reward.amount), 0),
        RewardType.Coins or RewardType.Dice => string.Format(CultureInfo.CurrentCulture, "<size=70><sprite={1}></size>\n{0}",
            UtilityExtension.ValueFormater.ToCoins((int)reward.amount), reward.type - 1),
        _ => string.Empty,
    };
}
