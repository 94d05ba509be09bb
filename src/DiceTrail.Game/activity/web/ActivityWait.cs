using System.Collections;
using DiceTrail.Framework.Timing;

namespace DiceTrail.Game;

/// <summary>
/// One panel's wait for an activity reply: the busy overlay and the spinner while it lasts, and the reason with
/// RETRY and CONTINUE when the server refuses or stays silent. The envelope repeats a request until it is
/// answered, so the silence is given a limit here: the player is never left behind an overlay.
/// </summary>
public sealed class ActivityWait(UIFormBase form, HtlmlLoadingRotate spinner, ProblemPanel problem)
{
    public const string SilentReason = "The activity server is not answering.\nPlease try again.";

    private Routine? timeout;
    private Action? retry;

    /// <summary>A reply is awaited and has not been given up on.</summary>
    public bool Waiting { get; private set; }

    public ProblemPanel Problem => problem;

    public bool SpinnerShown => spinner.Shown;

    /// <summary>Starts waiting; <paramref name="onRetry"/> is what RETRY asks again.</summary>
    public void Begin(Action onRetry)
    {
        retry = onRetry;
        Waiting = true;
        problem.Hide();
        spinner.Show();
        GF.Html.ShowOutTimeLoading();
        GF.Base.Routines.Stop(timeout);
        timeout = GF.Base.Routines.Start(form, GiveUpLater());
    }

    /// <summary>The reply came: overlay and spinner go.</summary>
    public void End()
    {
        if (Waiting) GF.Html.CloseLoading();
        Waiting = false;
        spinner.Hide();
        GF.Base.Routines.Stop(timeout);
        timeout = null;
    }

    /// <summary>The reply came without what was asked for: the reason, with RETRY and CONTINUE.</summary>
    public void Refused(string reason)
    {
        End();
        problem.Show(reason);
    }

    /// <summary>The problem card's buttons; true when the tag was one of them.</summary>
    public bool OnButton(string tag)
    {
        switch (tag)
        {
            case MiniGameLayout.RetryTag:
                problem.Hide();
                retry?.Invoke();
                return true;
            case MiniGameLayout.ContinueTag:
                problem.Hide();
                return true;
            default:
                return false;
        }
    }

    private IEnumerator GiveUpLater()
    {
        yield return new WaitForRealSeconds(HtmlRequest.OutTimeLoadingSeconds);
        timeout = null;
        Refused(SilentReason);
    }
}
