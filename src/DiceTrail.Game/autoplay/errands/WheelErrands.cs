namespace DiceTrail.Game;

/// <summary>
/// The wheels as a player takes them: the lucky wheel for a free spin when one is there, the floating ball
/// whenever it comes by, and "Get More Dice" once the dice have run out.
/// </summary>
public static class WheelErrands
{
    public static AutoplayErrand LuckyWheel { get; } = new("lucky wheel", "WHEEL", _ => GF.UserData.FREE_WHEEL > 0)
    {
        Play = form => form.Logic switch
        {
            WheelDialog { isRolling: true } => null,
            WheelDialog { SpinsThisOpening: 0 } when GF.UserData.FREE_WHEEL > 0 => WheelDialog.FreeTag,
            WheelDialog => WheelDialog.CloseTag,
            _ => null,
        },
    };

    // The ball's button is only there while it crosses the screen; pressing it fails otherwise.
    public static AutoplayErrand FloatBall { get; } = new("float wheel", "FLOAT_WHEEL", _ => true)
    {
        Play = form => form.Logic switch
        {
            FloatWheelDialog { isRolling: true } => null,
            FloatWheelDialog { Refused: true } => FloatWheelDialog.CloseTag,
            FloatWheelDialog => FloatWheelDialog.StartTag,
            _ => null,
        },
        TimesPerMap = 5,
    };

    public static AutoplayErrand MoreDice { get; } = new("dice wheel", "DICE_WHEEL", _ => GF.UserData.DICE <= 0 && GF.UserData.DICE_WHEEL > 0)
    {
        TimesPerMap = 10,
    };
}
