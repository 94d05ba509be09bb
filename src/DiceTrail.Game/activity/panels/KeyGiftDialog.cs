namespace DiceTrail.Game;

/// <summary>
/// Offers keys for the red packet: free the first time, two for a video, one for declining. Every way out
/// grants keys and leads on to the red packet panel.
/// </summary>
public sealed partial class KeyGiftDialog : UIFormBase
{
    public const string FirstGiftKey = "IsKeyGiftDialogGuide";
    public const string FreeTag = "FREE";
    public const string VideoTag = "VIDEO";
    public const string NoThanksTag = "NOTHANKS";
    public const string CloseTag = "CLOSE";
    public const float CountPulse = 1.3f;

    private bool isRuing;

    private static RedPacketControl Control => GF.RedPacket;

    public bool FreeOffered => freeBtn.Node.ActiveSelf;

    public string CountText => text_Count.Text;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        isRuing = false;
        text_Count.Text = "+" + RedPacketRules.OfferedKeys;
        bool first = GF.Setting.GetBool(FirstGiftKey, true);
        freeBtn.Node.SetActive(first);
        if (first) GF.Setting.SetBool(FirstGiftKey, false);
    }

    public void FreeEvent()
    {
        if (isRuing) return;
        isRuing = true;
        Grant(KeyGiftChoice.Free);
        freeBtn.Node.SetActive(false);
    }

    public void WatchVideoEvent()
    {
        if (isRuing) return;
        var form = UIForm;
        GF.AD.ShowVideoAd(() =>
        {
            if (!GF.UI.IsValidUIForm(form) || isRuing) return;
            isRuing = true;
            GF.UserData.RecodEvent("RedPacket_PassLevel", string.Empty, true);
            Control.LogEvent(LogEventName.Amount_KeysDoubleTask, "");
            Grant(KeyGiftChoice.Video);
        });
    }

    public void NoThanksEvent()
    {
        if (isRuing) return;
        isRuing = true;
        Control.KeyCount += RedPacketRules.KeysFor(KeyGiftChoice.NoThanks);
        CloseEvent();
    }

    // The choice stays taken until the next opening: a second press while the dialog fades out would grant twice.
    public void CloseEvent()
    {
        Control.ShowRedPacketPanel();
        OnClickClose();
    }

    private void Grant(KeyGiftChoice choice)
    {
        int keys = RedPacketRules.KeysFor(choice);
        Control.KeyCount += keys;
        text_Count.Text = "+" + keys;
        var form = UIForm;
        Control.DoScale(text_Count.Node, CountPulse, () =>
        {
            if (GF.UI.IsValidUIForm(form)) CloseEvent();
        });
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case FreeTag: FreeEvent(); return;
            case VideoTag: WatchVideoEvent(); return;
            // The corner button is a way out like "No thanks", so it grants the same key.
            case NoThanksTag or CloseTag: NoThanksEvent(); return;
        }
        base.OnButtonClick(sender, bt_tag);
    }
}
