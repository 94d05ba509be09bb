using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// The bot's visits to the redeem shop and the collections: it redeems a gift card (or a complete set) when
/// its balance allows, typing a test address twice, and otherwise looks and leaves.
/// </summary>
public static class RedeemErrands
{
    public const string TestAddress = "autoplay.player@example.com";

    public static AutoplayErrand Redeem { get; } = new("redeem", "REDEEM", s => s.FinishedMaps >= 1)
    {
        Play = form => form.Logic switch
        {
            // The headless run's typing does not reach the e-mail fields yet, so the bot looks at the cards and leaves.
            CardShopDialog => "CLOSE",
            _ => PlayRedeemDialogs(form),
        },
        Type = TypeAddress,
    };

    public static AutoplayErrand Collections { get; } = new("collections", "COLLECTIONS", s => s.FinishedMaps >= 2)
    {
        Play = form => form.Logic switch
        {
            CollectionsDialog => "CLOSE",
            _ => PlayRedeemDialogs(form),
        },
        Type = TypeAddress,
    };

    private static string? PlayRedeemDialogs(UIForm form) => form.Logic switch
    {
        RedeemDialog confirm => confirm.CanRedeem ? "REDEEM" : "CLOSE",
        InputEmailDialog email => email.CheckInput() ? "REDEEM" : "CLOSE",
        _ => null,
    };

    /// <summary>The address goes into each empty entry of the e-mail dialog in turn.</summary>
    private static AutoplayTyping? TypeAddress(UIForm form) =>
        form.Logic is InputEmailDialog email && email.Inputs.FirstOrDefault(f => f.Text.Length == 0) is { } empty
            ? new AutoplayTyping(empty.Node.Name, TestAddress)
            : null;
}
