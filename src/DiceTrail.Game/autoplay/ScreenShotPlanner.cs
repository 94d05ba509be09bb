namespace DiceTrail.Game;

/// <summary>One form as it is drawn this frame.</summary>
/// <param name="Name">The form's asset file name, the name its picture is saved under.</param>
/// <param name="Passive">Shows something without taking touches (toasts, the redeem ticker): it covers nothing.</param>
/// <param name="Drawn">Something of it is on screen (an open ticker still waiting for its list draws nothing).</param>
/// <param name="Settled">Its fade-in is over and, for a passive form, its message is fully in.</param>
/// <param name="IsMainScreen">The main screen, under which the board shows.</param>
public readonly record struct ShownForm(string Name, bool Passive, bool Drawn, bool Settled, bool IsMainScreen = false);

/// <summary>What the board under the main screen is doing.</summary>
public enum BoardLook
{
    /// <summary>No board, or the board is loading or walking.</summary>
    Busy,
    /// <summary>The token stands and waits for a roll.</summary>
    AtRest,
    /// <summary>The die is spinning.</summary>
    Rolling,
}

/// <summary>
/// The screen of one frame: the forms front to back, what covers them all, and the board.
/// </summary>
/// <param name="FrontToBack">The open forms in drawing order, the frontmost first.</param>
/// <param name="Overlay">
/// What is drawn over every form: null for nothing, an empty name for a passing cover that is never worth a
/// picture (the busy spinner, the advert wait), or the name of the cover's own picture.
/// </param>
/// <param name="Board">What the board is doing.</param>
/// <param name="BoardCovered">Part of the main screen lies over the board (the button guide's mask, the side menu, the level banner).</param>
/// <param name="BoardSeconds">Seconds since this board was shown.</param>
public sealed record ScreenView(IReadOnlyList<ShownForm> FrontToBack, string? Overlay = null, BoardLook Board = BoardLook.Busy,
    bool BoardCovered = false, float BoardSeconds = float.PositiveInfinity);

/// <summary>
/// Decides when a picture of the screen is due: once per name, when the thing it is named after is what the
/// player sees and has stood still a moment. A form is pictured only on top (a passive form over it does not
/// count as covering it); the board only under a bare main screen; the die while it spins.
/// </summary>
public sealed class ScreenShotPlanner
{
    public const string BoardShot = "Board";
    public const string DiceRollingShot = "DiceRolling";

    /// <summary>Seconds a settled form stands before its picture (its contents' own entrance).</summary>
    public const float FormStillSeconds = 0.3f;

    /// <summary>Seconds a new board is left to settle (the camera and the decorations) before it is pictured.</summary>
    public const float BoardSettleSeconds = 1.5f;

    /// <summary>
    /// Seconds the bare board stands before its picture: short, because a new player's board is bare only
    /// between the tap that puts the guide's mask away and the next roll.
    /// </summary>
    public const float BoardStillSeconds = 0.25f;

    /// <summary>Seconds into the die's spin, so the picture shows it tumbling.</summary>
    public const float MidSpinSeconds = 0.5f;

    private readonly HashSet<string> taken = new(StringComparer.Ordinal);
    private string? candidate;
    private float candidateSince;

    /// <summary>The names already pictured.</summary>
    public IReadOnlyCollection<string> Taken => taken;

    /// <summary>The name whose picture is due now, or null; a name it returns is never returned again.</summary>
    public string? Next(ScreenView view, float now)
    {
        string? due = Candidate(view, taken);
        if (due != candidate)
        {
            candidate = due;
            candidateSince = now;
            return null;
        }
        if (due == null || now - candidateSince < StillSecondsOf(due)) return null;
        taken.Add(due);
        candidate = null;
        return due;
    }

    public static float StillSecondsOf(string name) => name switch
    {
        BoardShot => BoardStillSeconds,
        DiceRollingShot => MidSpinSeconds,
        _ => FormStillSeconds,
    };

    /// <summary>The picture that would be taken of this screen, were it to stand still; null when none is worth taking.</summary>
    public static string? Candidate(ScreenView view, IReadOnlySet<string> taken)
    {
        if (view.Overlay != null) return view.Overlay.Length == 0 || taken.Contains(view.Overlay) ? null : view.Overlay;

        bool passiveAbove = false;
        foreach (var form in view.FrontToBack)
        {
            if (!form.Drawn) continue;
            if (form.Passive)
            {
                if (form.Settled && !taken.Contains(form.Name)) return form.Name;
                // A toast or the ticker does not cover the form under it, but it does spoil a bare board.
                passiveAbove = true;
                continue;
            }
            // The frontmost form that takes touches covers everything under it.
            if (!form.Settled) return null;
            if (form.IsMainScreen && !passiveAbove && !view.BoardCovered)
            {
                if (view.Board == BoardLook.Rolling && !taken.Contains(DiceRollingShot)) return DiceRollingShot;
                if (view.Board == BoardLook.AtRest && view.BoardSeconds >= BoardSettleSeconds && !taken.Contains(BoardShot)) return BoardShot;
            }
            return taken.Contains(form.Name) ? null : form.Name;
        }
        return null;
    }
}
