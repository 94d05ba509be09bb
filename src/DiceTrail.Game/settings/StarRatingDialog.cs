/*
 * Lets the player pick one to five stars and send the rating. OnInit ties each star button to the
 * Star setter and fills the prompt, OnOpen selects five, and the RATE button stores the flag,
 * reports the count and closes the form. The buttons and the label must be in place once
 * base.OnInit returns, because OnInit uses them straight after.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>Asks for one to five stars; five-star raters go on to the store page. Any rating ends the offers.</summary>
public sealed partial class StarRatingDialog : UIFormBase
{
    public const string RatedFiveKey = "RATED_FIVE";
    public const string TipFormat = "Enjoying {0}?\n<size=30>Tap a star to rate it.</size>";

    private readonly Button[] star_bts = new Button[5];
    private Label tipText = null!;
    private int mStar;

    public int Star
    {
        get => mStar;
        set
        {
            mStar = value;
            // Lights the stars up to the chosen one: with 3, indexes 0 to 2 pass the test and 3
            // and 4 go dark.
            for (int i = 0; i < star_bts.Length; i++) star_bts[i].Node.Find("Checkmark")?.SetActive(mStar >= i + 1);
        }
    }

    public string TipText => tipText.Text;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        for (int i = 0; i < star_bts.Length; i++)
        {
            // A copy per pass, because the lambda would otherwise share i, which is 5 once the
            // loop ends.
            int stars = i + 1;
            star_bts[i].OnClick.AddListener(() => Star = stars);
        }
        tipText.Text = string.Format(CultureInfo.InvariantCulture, GF.Localization.GetLocalString(TipFormat), ADComponent.ProductName);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Star = 5;
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        base.OnButtonClick(sender, bt_tag);
        if (bt_tag != "RATE") return;
        // Despite the key's name, a rating of any count sets it.
        GF.Setting.SetBool(RatedFiveKey, true);
        GF.Setting.Save();
        GF.UserData.RecodEvent("rate_star", new JsonObject { ["star"] = mStar }, true);
        // The per-star count goes to analytics only, not to the game server's event report.
        GF.UserData.Analytics?.EventAnalytics(string.Format(CultureInfo.InvariantCulture, "rate_star_{0}", mStar), string.Empty);
        if (mStar > 4) GF.AD.OpenAppstore();
        OnClickClose();
    }
}
