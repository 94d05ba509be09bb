using System.Text.Json.Nodes;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The player's own redemptions as the game server lists them: cost icon, amount and the server's status
/// text per line. The shop's ticker of other players' redemptions runs over it while it is open.
/// </summary>
public sealed partial class RedeemHistoryDialog : UIFormBase
{
    private static readonly System.Numerics.Vector2 PanelSize = new(660, 780);

    /// <summary>The ticker runs along the panel's foot, above its OK button.</summary>
    public static readonly System.Numerics.Vector2 TickerPosition = DialogFrame.OnCanvas(PanelSize, new(0, -PanelSize.Y / 2f + 140f));

    /// <summary>Lines on show (the rest of the content's children are hidden for reuse).</summary>
    public int LineCount { get; private set; }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        itemTemp.SetActive(false);
        Load();
        RedeemTips.OpenUnlessShown(RewardModule.RedeemShop, TickerPosition, this);
    }

    private void Load()
    {
        note.Show(null);
        GF.ProgressView.ShowLoading();
        var form = UIForm;
        GF.GameServer.Request(RequestDataType.RedeemHistory, null, (status, reply) =>
        {
            if (!GF.UI.IsValidUIForm(form)) return;
            if (status == GameServerClient.SuccessStatus)
            {
                GF.ProgressView.HideLoading();
                Fill(reply?["data"] as JsonArray);
            }
            else if (MiniGameRules.IsFinalFailure(status))
            {
                // A 400 is offered again by the protocol's dialog; a refusal is not, so offer it here.
                GF.ProgressView.HideLoading();
                note.Show("Your history could not be loaded.", offerRetry: true);
            }
        });
    }

    private void Fill(JsonArray? entries)
    {
        var content = listView.Content!;
        int count = entries?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            var line = i < content.Children.Count ? content.Children[i] : itemTemp.Clone(content);
            line.SetActive(true);
            var entry = entries![i] as JsonObject;
            int costType = (int)(GameJson.ReadLong(entry?["cost_type"]) ?? 0);
            Text(line, "Cost").Text = string.Format("<sprite={0}>", costType - 1);
            Text(line, "Amount").Text = string.Format("${0}", MiniGameReplies.AsSent(entry?["amount"]));
            Text(line, "Status").Text = MiniGameReplies.AsSent(entry?["status"]);
        }
        for (int i = count; i < content.Children.Count; i++) content.Children[i].SetActive(false);
        LineCount = count;
        note.Show(count == 0 ? "No redemptions yet.\nCollect tokens and\nredeem a gift card!" : null);
    }

    private static Label Text(UINode line, string child) => line.Find(child)!.GetComponent<Label>()!;

    /// <summary>The text of a line's column, for tests.</summary>
    public string LineText(int line, string column) => Text(listView.Content!.Children[line], column).Text;

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case "CLOSE":
                OnClickClose();
                return;
            case MiniGameLayout.RetryTag:
                Load();
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        if (!isShutdown) RedeemTips.CloseAll();
    }
}
