/*
 * Completes the rules text once the labels exist and routes the two button tags to the advert
 * component.
 */
using System.Globalization;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>The page about the game's rules, with the contact mail and the terms page.</summary>
public sealed partial class PolicyDialog : UIFormBase
{
    /// <summary>
    /// The whole string, markup and {0} included, is the localization key, so editing it also
    /// changes the lookup.
    /// </summary>
    public const string FreeGameLine =
        "\n<size=32><color=#ffde00>{0} is a free no purchase sweepstake app for official rules please</color></size>";

    private Label policyText = null!;
    private Label appleText = null!;

    public string PolicyText => policyText.Text;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Translated first, then formatted, so a translation must keep {0}. The line is appended,
        // and a second run on the same label would repeat it.
        policyText.Text += string.Format(CultureInfo.InvariantCulture, GF.Localization.GetLocalString(FreeGameLine), ADComponent.ProductName);
        appleText.Text = string.Empty;
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        base.OnButtonClick(sender, bt_tag);
        switch (bt_tag)
        {
            case "CONTACT":
                GF.AD.Feedback();
                break;
            case "POLICY":
                GF.AD.OpenUserPolicy();
                break;
        }
    }
}
