using System.Globalization;

namespace DiceTrail.Game;

/// <summary>How a reward reads in the reward dialogs, before and after a multiplier.</summary>
public static class RewardText
{
    /// <summary>The text of an opening: "&lt;sprite=k-1&gt; +amount", dollars with two decimals.</summary>
    public static string Plain(RewardData reward) => reward.type == RewardType.Tokens
        ? string.Format(CultureInfo.CurrentCulture, "<sprite={0}> +{1:N2}", reward.type - 1, reward.amount)
        : string.Format(CultureInfo.CurrentCulture, "<sprite={0}> +{1}", reward.type - 1, UtilityExtension.ValueFormater.ToAmount(reward.amount));

    /// <summary>
    /// The text for a multiplied reward, rounded as it is paid (halves away from zero; dollars to the cent);
    /// null for kinds whose text does not change with the multiplier.
    /// </summary>
    public static string? Multiplied(RewardData reward, float multiple) => reward.type switch
    {
        RewardType.Tokens => string.Format(CultureInfo.CurrentCulture, "<sprite=0> +{0:N2}",
            Cents.FromDollars(reward.amount, multiple).Dollars),
        RewardType.Coins => string.Format(CultureInfo.CurrentCulture, "<sprite=1> +{0}",
            UtilityExtension.ValueFormater.ToAmount(UtilityExtension.ValueFormater.RoundToInt(reward.amount * multiple))),
        RewardType.Dice => string.Format(CultureInfo.CurrentCulture, "<sprite=2> +{0}",
            UtilityExtension.ValueFormater.ToAmount(UtilityExtension.ValueFormater.RoundToInt(reward.amount * multiple))),
        _ => null,
    };
}
