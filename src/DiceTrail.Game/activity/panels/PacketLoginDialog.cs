/*
 * Shows the login progress text and fills the meter up to the current main progress whenever the
 * dialog opens. Both buttons end in CloseEvent, which closes the form and then starts the packet
 * guide, so a new way out should go through it as well.
 */
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>At the start of an activity day: how much progress the day's login brought. Closing it hands over to the panel's guide.</summary>
public sealed partial class PacketLoginDialog : UIFormBase
{
    public const string OkTag = "OK";
    public const string CloseTag = "CLOSE";
    public const float FillSeconds = 0.3f;

    /// <summary>Drawn above every other form.</summary>
    public const int SortingOrder = 1000;

    private bool isRuing;
    private Canvas? canvas;

    private static RedPacketControl Control => GF.RedPacket;

    public string ValueText => value.Text;

    public string MainProgressText => text_MainProgress.Text;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Got once and kept for OnOpen, which relies on it being set when it changes the sorting.
        canvas ??= Root.GetOrAddComponent<Canvas>();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        RefreshMainProgress(Control.MainProress);
        isRuing = false;
        canvas!.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
        value.Text = RedPacketRules.LoginProgressText(Control.loginProress);
    }

    /// <summary>
    /// Runs the meter from empty up to the given percentage, while the label shows the final figure
    /// at once. A progress of 45 gives a target of 0.45; values under 0 or over 100 are clamped for
    /// the meter, but the label gets the unclamped number.
    /// </summary>
    public void RefreshMainProgress(float progress)
    {
        var tweens = GF.Base.Tweens;
        // An earlier fill still running would write to the same slider, so it is killed before the
        // value goes back to zero.
        tweens.KillByTarget(icon_MainProgress);
        icon_MainProgress.Value = 0f;
        tweens.To(() => icon_MainProgress.Value, v => icon_MainProgress.Value = v, Math.Clamp(progress / 100f, 0f, 1f), FillSeconds)
            .SetTarget(icon_MainProgress);
        text_MainProgress.Text = RedPacketRules.PercentText(progress);
    }

    public void NoThanksEvent()
    {
        if (isRuing) return;
        isRuing = true;
        CloseEvent();
    }

    public void CloseEvent()
    {
        isRuing = false;
        OnClickClose();
        Control.StartPacketGuide();
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case OkTag: CloseEvent(); return;
            case CloseTag: NoThanksEvent(); return;
        }
        base.OnButtonClick(sender, bt_tag);
    }
}
