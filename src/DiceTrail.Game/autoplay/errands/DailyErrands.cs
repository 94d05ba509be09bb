using System.Numerics;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>The daily visits: sign in (and scratch the card it may bring), and a guess on each panel.</summary>
public static class DailyErrands
{
    /// <summary>Signs in when the day allows it, takes the video bonus, scratches the card, then leaves.</summary>
    public static AutoplayErrand SignIn { get; } = new("sign-in", "SIGN_IN", state => state.RunsThisMap == 0)
    {
        Play = form => form.Logic switch
        {
            SignInDialog { isRolling: true } => null,
            SignInDialog dialog => dialog.CanSignIn ? "SIGN_IN" : dialog.CanClaimExtra ? "CLAIM" : SignInDialog.CloseTag,
            _ => null,
        },
        Drag = form => form.Logic is ScratchCardDialog { rewardData: not null, IsRevealed: false } card ? Zigzag(card.Cover) : null,
    };

    /// <summary>One token attempt (while attempts are left), one coin attempt at the lowest stake, then leaves.</summary>
    public static AutoplayErrand Guess { get; } = new("guess", "GUESS", state => state.RunsThisMap == 0)
    {
        Play = form => form.Logic switch
        {
            GuessDialog { IsPlaying: true } => null,
            GuessDialog { curPanelIdx: GuessDialog.TokenPanel } dialog =>
                dialog.History.Count == 0 && dialog.CanStart(GuessDialog.TokenPanel) ? "START_USD" : "TAB_COINS",
            GuessDialog dialog => dialog.History.Count == 0 && dialog.CanStart(GuessDialog.CoinPanel) ? "START_COINS" : GuessDialog.CloseTag,
            _ => null,
        },
    };

    /// <summary>Back and forth across a node from its top to its bottom, as a finger scratches a card.</summary>
    public static IReadOnlyList<Vector2> Zigzag(UINode node, float rowStep = 40f, int pointsPerRow = 6)
    {
        var rect = node.Rect;
        var points = new List<Vector2>();
        bool rightward = true;
        for (float y = rect.Bottom - rowStep / 2; y > rect.Y; y -= rowStep)
        {
            for (int k = 0; k <= pointsPerRow; k++)
            {
                float t = (float)k / pointsPerRow;
                float x = rightward ? rect.X + rect.Width * t : rect.Right - rect.Width * t;
                points.Add(UISpace.LocalToScreen(node, new Vector2(x, y)));
            }
            rightward = !rightward;
        }
        return points;
    }
}
