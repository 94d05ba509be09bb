/*
 * Holds the player at the terms until they accept or quit. OnInit fills in the two links and ties
 * the Accept button to the tick box, OnOpen clears both, OnUpdate opens a tapped link, and
 * OnButtonClick closes the form or shuts the game down.
 */
using System.Globalization;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>The terms-and-privacy consent: accepting needs the box ticked, refusing quits the game.</summary>
public sealed partial class UserPolicyDialog : UIFormBase
{
    /// <summary>
    /// The whole text is also the key for its translation, and a translation needs both
    /// placeholders: {0} for the terms address, {1} for the privacy one. They become the link ids
    /// that OnUpdate opens.
    /// </summary>
    public const string PolicyFormat =
        "By tapping \"Accept\" you agree to our <style=link><link=\"{0}\">Terms and conditions</link></style> and <style=link><link=\"{1}\">Privacy Policy</link></style>";

    private Toggle acceptTg = null!;
    private Button acceptBt = null!;
    private Label policyText = null!;

    public Toggle AcceptToggle => acceptTg;

    public Button AcceptButton => acceptBt;

    public Label PolicyText => policyText;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        policyText.Text = string.Format(CultureInfo.InvariantCulture, GF.Localization.GetLocalString(PolicyFormat),
            GF.Config.GetString("UserPolicyUrl", string.Empty), GF.Config.GetString("PrivacyPolicyUrl", string.Empty));
        acceptTg.OnValueChanged.RemoveAllListeners();
        acceptTg.OnValueChanged.AddListener(on => acceptBt.Interactable = on);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // The silent setter does not run the listener from OnInit, so the button is switched off
        // by hand on the next line.
        acceptTg.SetIsOnWithoutNotify(false);
        acceptBt.Interactable = false;
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        var input = GF.UICamera.Input;
        // Not while fading in: the tap that opened the dialog must not follow a link.
        if (!input.PointerPressed || !Interactable) return;
        int index = policyText.HitTestLink(input.PointerPosition);
        Log.Info("link idx:{0}", index);
        // A tap that hits no link gives an index outside the list and opens nothing.
        if (index >= 0 && index < policyText.Links.Count) GF.AD.OpenWebPage(policyText.Links[index].Id);
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        base.OnButtonClick(sender, bt_tag);
        switch (bt_tag)
        {
            case "ACCEPT":
                OnClickClose();
                break;
            case "REFUSE":
                // Refusing ends the whole game instead of closing the form.
                GF.Shutdown(ShutdownType.Quit);
                break;
        }
    }
}
