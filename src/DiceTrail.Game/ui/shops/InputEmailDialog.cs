using System.Globalization;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The e-mail entry of a redemption: the address typed twice, checked before anything is sent, then the
/// redemption itself. The server deducts the price; its balances and message are what the player sees.
/// A refused or failed request leaves the dialog open with what was typed, to send again or close.
/// </summary>
public sealed partial class InputEmailDialog : UIFormBase<RedeemCardArgs>
{
    public const string InvalidText = "The email is invalid. Please re-enter.";

    public CardsShopData? redeem_data { get; private set; }

    private bool sending;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        redeem_data = Args.card_data;
        sending = false;
        sendButton.Interactable = redeem_data != null;
        btn_title.Text = redeem_data == null || redeem_data.cost_type == RedeemRules.CollectionCostType
            ? GF.Localization.GetLocalString("Redeem", toUpper: true)
            : RedeemRules.PriceText(redeem_data);
    }

    public bool CheckInput() => EmailRules.CheckInput(inputBoxArr[0].Text, inputBoxArr[1].Text);

    public static bool IsEmail(string text) => EmailRules.IsEmail(text);

    /// <summary>The two entries, for tests and the bot.</summary>
    public IReadOnlyList<InputField> Inputs => inputBoxArr;

    public string SendLabel => btn_title.Text;

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case "CLOSE":
                OnClickClose();
                return;
            case "REDEEM":
                Send();
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    private void Send()
    {
        if (redeem_data is not { } item || sending) return;
        if (!CheckInput())
        {
            GF.AD.ShowToast(GF.Localization.GetLocalString(InvalidText));
            return;
        }
        sending = true;
        GF.ProgressView.ShowLoading();
        var form = UIForm;
        var fields = new Dictionary<string, object?> { ["card_data"] = GameJson.ToJson(item), ["email"] = inputBoxArr[0].Text };
        GF.GameServer.Request(RequestDataType.Redeem, fields, (status, reply) =>
        {
            GF.ProgressView.HideLoading();
            if (GF.UI.IsValidUIForm(form)) sending = false;
            if (status != GameServerClient.SuccessStatus) return;
            var answer = RedeemReplies.ReadRedeem(reply);
            // Refused or not, the balances are the server's after the exchange.
            if (answer.Coins is { } coins) GF.UserData.COINS = coins;
            if (answer.Usd is { } usd) GF.UserData.USD = (int)Math.Clamp(usd, 0, int.MaxValue);
            void Done()
            {
                if (answer.RedeemSuccess) GF.UserData.FireUserDataChanged(UserDataType.REDEEM, null, item);
            }
            GF.ProgressView.ShowTips(answer.Message, "Tips", GF.Localization.GetLocalString("YES"), GF.Localization.GetLocalString("NO"), Done, Done);
            if (GF.UI.IsValidUIForm(form)) OnClickClose();
        });
    }
}
