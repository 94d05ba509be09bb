/*
 * Runs the redeem form from button press to confirmation. OnButtonClick routes a press to
 * RedeemEvent, which turns away blank fields or a malformed address with a toast, and otherwise
 * raises the loading overlay and starts Confirm. The confirmation window is shown and hidden
 * purely by the scale of subWinObj, which OnOpen sets back to zero.
 */
using System.Collections;
using System.Numerics;
using DiceTrail.Framework.Timing;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The activity's redeem form: the address (and details) a completed puzzle's gift card goes to. It sends nothing
/// and changes no balance; a valid entry shows the confirmation window for a moment.
/// </summary>
public sealed partial class HtmlRedeemPanel : UIFormBase
{
    public const string RedeemTag = "REDEEM";
    public const string RulesTag = "RULES";
    public const string EmptyText = "Please get enough puzzles First!";
    public const string BadAddressText = "No remaining times!\n Play game and get more times!";
    public const float ConfirmDelay = 1f;
    public const float ConfirmScaleSeconds = 0.3f;
    public const float ConfirmShownSeconds = 1.5f;

    public IReadOnlyList<InputField> Inputs => inputObjs;

    /// <summary>
    /// Turns true almost as soon as growth starts, so the loading overlay can still be up at that
    /// point.
    /// </summary>
    public bool SubWindowShown => subWinObj.LocalScale.X > 0.01f;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // A growth tween still alive from an earlier opening would write the scale back after the
        // reset, so it is killed first.
        GF.Base.Tweens.KillByTarget(subWinObj);
        subWinObj.LocalScale = Vector2.Zero;
    }

    public void RedeemEvent()
    {
        // One null, empty or blank field is enough to refuse. This must run before the address
        // check, which trims the first field's text without a null test.
        if (inputObjs.Any(i => string.IsNullOrEmpty(i.Text?.Trim())))
        {
            GF.AD.ShowToast(EmptyText);
            return;
        }
        // Only the first field has to look like an e-mail address; the others just need some text.
        if (!CheckInput(inputObjs[0].Text.Trim()))
        {
            GF.AD.ShowToast(BadAddressText);
            return;
        }
        GF.ProgressView.ShowLoading();
        GF.Base.Routines.Start(this, Confirm());
    }

    /// <summary>
    /// Waits 1 s under the overlay, grows the window for 0.3 s, lowers the overlay, then hides the
    /// window 1.5 s later: about 2.8 s in all.
    /// </summary>
    private IEnumerator Confirm()
    {
        try
        {
            yield return new WaitForRealSeconds(ConfirmDelay);
            bool grown = false;
            // SetTarget is what lets KillByTarget in OnOpen find this tween; the completion
            // callback sets the flag the routine waits on.
            GF.Base.Tweens.To(() => subWinObj.LocalScale, v => subWinObj.LocalScale = v, Vector2.One, ConfirmScaleSeconds)
                .SetEase(Ease.Linear).SetTarget(subWinObj).SetTag(SerialId).OnComplete(() => grown = true);
            yield return new WaitUntil(() => grown);
            GF.ProgressView.HideLoading();
            yield return new WaitForRealSeconds(ConfirmShownSeconds);
            subWinObj.LocalScale = Vector2.Zero;
        }
        finally
        {
            // Closing the form mid-way must not leave the overlay up.
            GF.ProgressView.HideLoading();
        }
    }

    public static bool CheckInput(string? text) => IsEmail(text);

    public static bool IsEmail(string? text) => EmailRules.IsEmail(text);

    public void ShowRulesPanel() => GF.Html.ShowRulesPanel();

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case RedeemTag:
                RedeemEvent();
                return;
            case RulesTag:
                ShowRulesPanel();
                return;
            case WebPanelLayout.CloseTag:
                OnClickClose();
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }
}
