/*
 * Checks the redemption history dialog against a scripted server: how entries turn into lines, and
 * what a refused request shows. The constructor installs a reply function that reads historyStatus
 * and history, so a test steers the next load by changing those fields before it opens the dialog
 * or presses retry.
 */
using System.Text.Json.Nodes;

namespace DiceTrail.Game.Tests.MiniGames;

[Collection(GameCollection.Name)]
public sealed class RedeemHistoryTests : IDisposable
{
    private readonly MiniGameFixture game = new();
    private int historyStatus = 200;
    /// <summary>
    /// The entries mix strings and numbers for cost_type and amount, and the last has a cost_type
    /// that is no number, so one load covers both JSON forms and the unreadable case.
    /// </summary>
    private string history = """[{"cost_type":"1","amount":"10","status":"Completed"},{"cost_type":2,"amount":5.5,"status":"Pending"},{"cost_type":"x","amount":"1","status":"?"}]""";

    /// <summary>
    /// The fields are read at each request, not once here, and that lets a test change the answer
    /// halfway through.
    /// </summary>
    public RedeemHistoryTests() => game.Answer = type => type switch
    {
        RequestDataType.RedeemHistory => (historyStatus, new JsonObject { ["status"] = historyStatus, ["data"] = JsonNode.Parse(history) }),
        RequestDataType.NewRedeemList => (200, new JsonObject { ["status"] = 200, ["data"] = JsonNode.Parse("""[{"email":"someone@x.com","cost_type":1,"amount":"5"}]""") }),
        _ => (200, new JsonObject { ["status"] = 200 }),
    };

    public void Dispose() => game.Dispose();

    [Fact]
    public void Each_redemption_is_a_line_of_cost_icon_amount_and_the_servers_status_with_the_shop_ticker_over_it()
    {
        var dialog = game.Open<RedeemHistoryDialog>(UIViews.RedeemHistoryDialog);

        Assert.Equal(3, dialog.LineCount);
        Assert.Equal(("<sprite=0>", "$10", "Completed"), (dialog.LineText(0, "Cost"), dialog.LineText(0, "Amount"), dialog.LineText(0, "Status")));
        Assert.Equal(("<sprite=1>", "$5.5"), (dialog.LineText(1, "Cost"), dialog.LineText(1, "Amount")));
        // The icon index is cost_type less one: "1" gives 0, 2 gives 1, and the unreadable "x"
        // gives -1, as a zero would, while the line itself is kept.
        Assert.Equal("<sprite=-1>", dialog.LineText(2, "Cost"));
        Assert.Equal(RewardModule.RedeemShop, game.Top<RedeemTips>(UIViews.RedeemTips)!.Module);

        game.Press(dialog, "CLOSE");
        game.Run(0.5f);
        Assert.False(game.IsOpen(UIViews.RedeemTips));

        history = """[{"cost_type":1,"amount":"3","status":"Completed"}]""";
        dialog = game.Open<RedeemHistoryDialog>(UIViews.RedeemHistoryDialog);
        Assert.Equal(1, dialog.LineCount);
        // Counts active children only, so lines left from the earlier list of three may stay in
        // the content node as long as they are hidden.
        Assert.Equal(1, dialog.UIForm.Root.Find("Panel/ListFrame/Viewport/Content")!.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void A_refused_history_says_so_and_offers_a_retry()
    {
        historyStatus = 500;
        var dialog = game.Open<RedeemHistoryDialog>(UIViews.RedeemHistoryDialog);
        Assert.Equal("Your history could not be loaded.", dialog.Note);
        Assert.False(game.BusyShown);

        historyStatus = 200;
        game.Press(dialog, MiniGameLayout.RetryTag);
        Assert.Null(dialog.Note);
        Assert.Equal(3, dialog.LineCount);
    }
}
