using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// A side trip the bot takes from the main screen between rolls, as a player visits the other games and
/// shops: which entry button it presses and when that is due, and, for the form it opens, which button it
/// would press next (null leaves the form to the bot's general preferences). An entry inside the side
/// menu is written as a path, "MENU>SETTINGS": the bot presses one tag per move.
/// </summary>
public sealed record AutoplayErrand(string Name, string EntryTag, Func<AutoplayErrandState, bool> IsDue)
{
    /// <summary>The next button tag for a form of this errand, by the form's asset name; null: no opinion.</summary>
    public Func<UIForm, string?>? Play { get; init; }

    /// <summary>What to type on a form of this errand before pressing anything: into which entry field (by node name) and what.</summary>
    public Func<UIForm, AutoplayTyping?>? Type { get; init; }
    /// <summary>A pointer stroke to drag through on a form of this errand (screen points, one a frame); null: none.</summary>
    public Func<UIForm, IReadOnlyList<System.Numerics.Vector2>?>? Drag { get; init; }

    /// <summary>
    /// The form is at work (a spin, a reply on its way) and takes no press until that is over: the bot waits
    /// instead of counting the time as stuck and pressing back.
    /// </summary>
    public Func<UIForm, bool>? Busy { get; init; }

    /// <summary>How often the errand may run per finished map at the most.</summary>
    public int TimesPerMap { get; init; } = 1;
}

/// <summary>Text the bot types into the entry field of that node name, as a player's keyboard would.</summary>
public sealed record AutoplayTyping(string Field, string Text);

/// <summary>What an errand can look at when deciding whether it is due.</summary>
public sealed record AutoplayErrandState(int FinishedMaps, int RunsThisMap, int RunsInAll);

/// <summary>The errands the bot knows, in the order it considers them.</summary>
public static class AutoplayErrands
{
    // Each feature adds its errand here (one line), defined in a file of its own beside this one.
    public static IReadOnlyList<AutoplayErrand> All { get; } =
    [
        WheelErrands.LuckyWheel,
        WheelErrands.FloatBall,
        WheelErrands.MoreDice,
        ShopErrands.BuyDice,
        SettingsErrand.Errand,
        RedeemErrands.Redeem,
        RedeemErrands.Collections,
        DailyErrands.SignIn,
        DailyErrands.Guess,
        RedPacketErrand.Errand,
        ShopErrands.ThemeShop,
        ShopErrands.DiceShop,
        WebActivityErrands.Events,
        WebActivityErrands.Sign,
        WebActivityErrands.Prizes,
    ];
}
