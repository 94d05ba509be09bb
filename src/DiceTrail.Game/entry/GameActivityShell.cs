namespace DiceTrail.Game;

/// <summary>Connects the activity controllers to the advert component, the loading view and the form manager.</summary>
internal sealed class GameActivityShell : IActivityShell
{
    public bool IsHideRedeem => GF.AD.IsHideRedeem;

    public void ShowToast(string text) => GF.AD.ShowToast(text);

    public void ShowLoading() => GF.ProgressView.ShowLoading();

    public void HideLoading() => GF.ProgressView.HideLoading();

    public bool OpenForm(int formId)
    {
        // A form the game has no template for yet is reported as missing rather than failing later.
        var ui = GF.UI;
        if (ui is null) return false;
        var assetName = ui.GetUIFormAssetName((UIViews)formId);
        if (assetName.Length == 0 || !ui.HasTemplate(assetName)) return false;
        return ui.ShowDialog(formId) >= 0;
    }
}
