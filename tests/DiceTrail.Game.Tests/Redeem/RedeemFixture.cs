/*
 * Builds a game entry with itself as the game server, so requests from the forms arrive in
 * Request, are recorded and are answered within the same call. The constructor builds the entry
 * first and then writes balances, config and settings into the static GF services. Tests change
 * Cards, Sets, ShopStatus or RedeemReply before the request they should affect, drive the forms
 * through Open, Press and Type, and read Requests and Toasts afterwards. Because the state lives
 * in GF, only one fixture should be alive at a time.
 */
using System.Text.Json.Nodes;
using DiceTrail.Framework.UI;
using DiceTrail.Game.Tests.UI;

namespace DiceTrail.Game.Tests.Redeem;

/// <summary>
/// The redeem forms on a headless scene with a scripted game server: the shop lists <see cref="Cards"/>
/// (type 2) or <see cref="Sets"/> (type 5), and a redemption is answered by <see cref="RedeemReply"/>.
/// Toasts are caught instead of shown.
/// </summary>
internal sealed class RedeemFixture : IDisposable, IGameServer
{
    /// <summary>
    /// usd counts hundredths, so the default 437 shows as 4.37; coins are whole.
    /// </summary>
    public RedeemFixture(int usd = 437, long coins = 10_000)
    {
        // Property initialisers run before this body, so the request log and the scripted lists
        // exist before the entry can call Request.
        Ui = new UIGameFixture(options: new GameEntryOptions { GameServer = this });
        GF.UserData.ServerData.account_data = new LoginData { user_id = "p1", usd = usd, coins = coins, items = [] };
        GF.UserData.ServerData.config_data = new ConfigJsonData
        {
            show_redeem = true,
            collections_data = [.. Enumerable.Range(101, 8).Select(id => new RewardData { id = id, type = 5, icon_name = $"item_{id - 100}" })],
        };
        GF.UserData.USD = usd;
        GF.UserData.COINS = coins;
        GF.AD.ToastPresenter = (text, _) => Toasts.Add(text);
        // The first-visit tip would cover the shop; its own test clears this.
        GF.Setting.SetBool("REDEEM_2_TIPS", true);
    }

    public UIGameFixture Ui { get; }

    public List<string> Toasts { get; } = [];

    /// <summary>
    /// Holds the sender's own dictionary and not a copy; Fields is null when the request carried
    /// none.
    /// </summary>
    public List<(RequestDataType Type, Dictionary<string, object?>? Fields)> Requests { get; } = [];

    /// <summary>
    /// With the default balances the first card is not covered (437 against 500), the second is
    /// covered despite its fractional price, and the third is sold out.
    /// </summary>
    public List<CardsShopData> Cards { get; set; } =
    [
        new() { id = 1, amount = 5, cost = 5f, cost_type = 1, card_id = 1, left_count = 100 },
        new() { id = 4, amount = 5, cost = 2500.7f, cost_type = 2, card_id = 2, left_count = 3 },
        new() { id = 6, amount = 25, cost = 1f, cost_type = 1, card_id = 3, left_count = 0 },
    ];

    public List<CardsShopData> Sets { get; set; } =
    [
        new() { id = 201, amount = 1, cost_type = 5, card_id = 1, left_count = 1, items = [101, 102, 103, 104] },
        new() { id = 202, amount = 2, cost_type = 5, card_id = 2, left_count = 0, items = [105, 106] },
    ];

    /// <summary>Status of the shop list; 0 leaves it unanswered.</summary>
    public int ShopStatus { get; set; } = 200;

    /// <summary>
    /// The default success sets both balances outright, whatever the card cost, so a test can tell
    /// the server's figures from a local subtraction.
    /// </summary>
    public Func<Dictionary<string, object?>?, (int Status, JsonObject? Reply)> RedeemReply { get; set; } = _ =>
        (200, new JsonObject { ["status"] = 200, ["coins"] = 10_000, ["usd"] = 0, ["msg"] = "Redeemed successfully!", ["redeem_success"] = true });

    /// <summary>
    /// done runs before this returns, so a form sees its answer inside its own call. isForce is
    /// ignored: a failing status goes straight to done and shows no dialog from here.
    /// </summary>
    public void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce = true)
    {
        Requests.Add((type, fields));
        switch (type)
        {
            // The guarded case has to stand before the general one. The request is already
            // recorded, so a test can still see that it was sent.
            case RequestDataType.RedeemShop when ShopStatus == 0:
                return;
            case RequestDataType.RedeemShop:
                // The list is read at the time of each request, so replacing Cards affects the
                // next load. Types other than 5 get the cards.
                var list = (int)fields!["type"]! == 5 ? Sets : Cards;
                // The list goes along even with a failing status, so a form has to judge by the
                // status. Passing through JSON text gives the form its own objects instead of the
                // fixture's.
                done(ShopStatus, new JsonObject { ["status"] = ShopStatus, ["RedeemShop"] = JsonNode.Parse(GameJson.ToJson(list)) });
                return;
            case RequestDataType.Redeem:
                var (status, reply) = RedeemReply(fields);
                done(status, reply);
                return;
            case RequestDataType.NewRedeemList:
                done(200, new JsonObject { ["status"] = 200, ["data"] = JsonNode.Parse("""[{"email":"someone@mail.com","cost_type":1,"amount":"5"}]""") });
                return;
            default:
                done(200, new JsonObject { ["status"] = 200, ["data"] = new JsonArray() });
                return;
        }
    }

    /// <summary>
    /// The query is lazy: it is evaluated each time it is enumerated and then includes requests
    /// made since.
    /// </summary>
    public IEnumerable<Dictionary<string, object?>?> Sent(RequestDataType type) => Requests.Where(r => r.Type == type).Select(r => r.Fields);

    /// <summary>
    /// Runs slightly past the opening fade before returning, so the form is fully open for the
    /// first press. The cast throws if the view has a different logic type.
    /// </summary>
    public T Open<T>(UIViews view, FormArgs? args = null) where T : UIFormBase
    {
        int id = GF.UI.ShowDialog(view, args);
        Ui.StepUntilOpen(id);
        Ui.Run(UIFormBase.OpenFadeSeconds + 0.05f);
        return (T)GF.UI.GetUIForm(id)!.Logic;
    }

    /// <summary>
    /// Takes the last of the view's open forms; null means none is open or its logic is not a T.
    /// </summary>
    public T? Top<T>(UIViews view) where T : UIFormBase
    {
        var forms = GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(view));
        return forms.Length == 0 ? null : forms[^1].Logic as T;
    }

    public bool IsOpen(UIViews view) => GF.UI.HasUIForm(view);

    /// <summary>Presses a tagged button as the player would; the n-th of that tag for list entries.</summary>
    public void Press(UIFormBase form, string tag, int nth = 0)
    {
        // Only buttons active in the hierarchy count, so pressing a hidden or absent one makes
        // ElementAt throw and fails the test.
        var button = form.UIForm.Root.GetComponentsInChildren<Button>().Where(b => b.Tag == tag && b.Node.ActiveInHierarchy).ElementAt(nth);
        Ui.Tap(button.Node);
        Ui.Run(0.5f);
    }

    /// <summary>Taps an entry field and types into it, as the keyboard would; <paramref name="paste"/> pastes instead.</summary>
    public void Type(InputField field, string text, bool paste = false)
    {
        // The tap focuses the field first, so the text of the next step has somewhere to go.
        Ui.Tap(field.Node);
        Ui.Step(input =>
        {
            if (paste) input.SetPasted(text);
            else input.AddTyped(text);
        });
    }

    public void Run(float seconds) => Ui.Run(seconds);

    public void Dispose()
    {
        Ui.Dispose();
    }
}
