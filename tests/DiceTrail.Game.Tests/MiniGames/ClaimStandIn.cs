using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.MiniGames;

/// <summary>Stands in for the claim dialog: remembers what it was opened with and ends when told to.</summary>
internal sealed class ClaimStandIn : UIFormBase
{
    public static List<Dictionary<string, object?>> Opened { get; } = [];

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
        Opened.Add(UIParms!);
    }

    /// <summary>The player claims: the dialog closes and tells its opener (without a video multiplier).</summary>
    public static void ClaimTop()
    {
        var form = GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(UIViews.ClaimRewardDialog)).Last();
        var onClose = ((ClaimStandIn)form.Logic).UIParms!["on_close"] as Action<bool>;
        GF.UI.CloseUIForm(form);
        onClose?.Invoke(false);
    }
}
