using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.MiniGames;

/// <summary>Stands in for the claim dialog: remembers what it was opened with and ends when told to.</summary>
internal sealed class ClaimStandIn : UIFormBase<RewardDialogArgs, bool>
{
    public static List<RewardDialogArgs> Opened { get; } = [];

    public static void Register()
    {
        Opened.Clear();
        FormTemplates.Add<ClaimStandIn>(GF.UI, nameof(UIViews.ClaimRewardDialog));
    }

    protected override void BuildLayout(UINode root)
    {
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Opened.Add(Args);
    }

    /// <summary>The player claims: the dialog closes and tells its opener (without a video multiplier).</summary>
    public static void ClaimTop()
    {
        var form = GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(UIViews.ClaimRewardDialog)).Last();
        ((ClaimStandIn)form.Logic).Complete(false);
        GF.UI.CloseUIForm(form);
    }
}
