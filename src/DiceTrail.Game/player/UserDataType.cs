/*
 * Tells listeners of a user-data change which value moved; GameProcedure, for one, applies
 * THEME_ID and ROLE_ID.
 */
namespace DiceTrail.Game;

/// <summary>Which player value changed.</summary>
public enum UserDataType
{
    USD = 0,
    COINS = 1,
    DICE = 2,
    ITEMS = 3,
    FREE_WHEEL = 4,
    DICE_WHEEL = 5,
    REDEEM = 6,
    THEME_ID = 7,
    ROLE_ID = 8,
    OWN_THEMES = 9,
    ORGANIC = 10,
    AD_TEST = 11,
}
