using System.Collections;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>The busy overlay with a time-out: it goes away by itself, so a server that never answers cannot lock the player out.</summary>
public sealed class TimedBusyOverlay(RoutineRunner routines, IRoutineOwner owner)
{
    private Routine? timeout;

    /// <summary>Shows the overlay; a later call restarts the time-out.</summary>
    public void Show(float seconds)
    {
        GF.ProgressView.ShowLoading();
        routines.Stop(timeout);
        timeout = routines.Start(owner, HideLater(seconds));
    }

    public void Hide()
    {
        GF.ProgressView.HideLoading();
        routines.Stop(timeout);
        timeout = null;
    }

    private IEnumerator HideLater(float seconds)
    {
        yield return new WaitForRealSeconds(seconds);
        timeout = null;
        GF.ProgressView.HideLoading();
    }
}
