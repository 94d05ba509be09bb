/*
 * Exercises the test panel that edits balances, device values and configuration, checking the
 * value set, the value shown back and the toast. Change picks a row, fills the box and calls the
 * button's handler; some rows act on the device, while rows 1 and 2 send a request. ScriptedServer
 * records that request and answers it at once with whatever Reply holds, so a test sets Reply
 * before calling Change.
 */
using System.Text.Json.Nodes;
using DiceTrail.Game.Tests.UI;

namespace DiceTrail.Game.Tests.Settings;

[Collection(GameCollection.Name)]
public sealed class TestPanelTests : IDisposable
{
    private readonly ScriptedServer server = new();
    private readonly UIGameFixture ui;
    private readonly List<string> toasts = [];
    private readonly TestMethod panel;

    public TestPanelTests()
    {
        ui = new UIGameFixture(options: new GameEntryOptions { GameServer = server, Deployment = DeploymentOptions.Shipped with { ServerIndex = 1 } });
        GF.UserData.ServerData.account_data = new LoginData { user_id = "p1", usd = 250, coins = 1_000 };
        GF.UserData.ServerData.config_data = new ConfigJsonData { dice_max = 30, show_redeem = false };
        // Toasts go into a list in place of the screen, so a test can compare the exact texts and
        // their number.
        GF.AD.ToastPresenter = (text, _) => toasts.Add(text);
        // The known start value that refused input must leave untouched.
        GF.UserData.DICE = 7;
        panel = new TestMethod(ui.Scene.Canvas);
        panel.Show();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Calls the handler directly, without a pointer tap, so no frame has to run between the input
    /// and its effect.
    /// </summary>
    private void Change(int row, string box)
    {
        panel.Rows.Value = row;
        panel.ValueBox.Text = box;
        panel.OnChangeBt();
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("12x")]
    [InlineData("3.5")]
    public void A_box_without_a_whole_number_changes_nothing(string box)
    {
        Change(3, box);

        Assert.Equal(7, GF.UserData.DICE);
        // A box that is blank after trimming is ignored in silence, while "12x" and "3.5" bring
        // the message.
        Assert.Equal(box.Trim().Length == 0 ? [] : ["Enter a whole number."], toasts);
    }

    [Theory]
    [InlineData(3, "-5", "0", "Modify <sprite=2> Success!")]
    [InlineData(3, "12", "12", "Modify <sprite=2> Success!")]
    [InlineData(4, "2", "2", "Modify FREE_WHEEL Success!")]
    [InlineData(5, "4", "4", "Modify DICE_WHEEL Success!")]
    [InlineData(8, "1", "1", "Set ADTest:True")]
    public void Device_rows_set_the_value_and_show_it_back(int row, string box, string shown, string toast)
    {
        Change(row, box);

        // Compares with what was stored, not with what was typed: "-5" on row 3 is raised to 0,
        // and the box then shows "0".
        Assert.Equal(shown, TestMethod.CurrentValue(row));
        Assert.Equal(shown, panel.ValueBox.Text);
        Assert.Equal([toast], toasts);
    }

    [Fact]
    public void A_configuration_switch_is_saved_for_the_next_start()
    {
        Change(6, "1");

        Assert.True(GF.UserData.ServerData.config_data!.show_redeem);
        // The live object alone would not survive a restart, so the stored JSON is parsed back and
        // checked too.
        Assert.True(GameJson.FromJson<ConfigJsonData>(GF.UserData.StoredConfigJson)!.show_redeem);
        Assert.Equal(["Modify config_data Success!"], toasts);
    }

    [Fact]
    public void Server_rows_take_the_server_s_balances()
    {
        // The organic flag arrives as the string "true", not as a JSON boolean, and must still be
        // understood.
        server.Reply = (200, new JsonObject { ["status"] = 200, ["usd"] = 4321, ["coins"] = 1000, ["organic"] = "true" });

        Change(1, "4321");

        var (type, fields, force) = Assert.Single(server.Sent);
        // The field values are boxed, so their type counts as well: a long 4321 would not equal
        // the int expected here.
        Assert.Equal((RequestDataType.TestMethod, 1, 4321, false), (type, fields!["type"], fields["value"], force));
        // USD goes from 250 to the 4321 in the reply. These are the server's figures, not the
        // typed number written locally.
        Assert.Equal((4321, 1000L, true), (GF.UserData.USD, GF.UserData.COINS, GF.AD.IsOrganic));
        Assert.Equal(["Modify Success!"], toasts);
    }

    [Fact]
    public void A_live_server_s_refusal_says_why_and_offers_a_retry()
    {
        server.Reply = (403, new JsonObject { ["status"] = 403, ["message"] = "This is not a test server." });

        Change(2, "99999");
        ui.Run(0.5f);

        // The refused 99999 never reaches the balance, which keeps the 1,000 set in the
        // constructor.
        Assert.Equal(1_000, GF.UserData.COINS);
        Assert.Equal(["Failed!"], toasts);
        Assert.True(GF.ProgressView.IsTipsShown);
        // Labels of hidden elements keep their text, so only active ones count as shown.
        var texts = ui.Scene.Canvas.GetComponentsInChildren<Framework.UI.Label>().Where(l => l.Node.ActiveInHierarchy).Select(l => l.Text).ToList();
        Assert.Contains("This is not a test server.", texts);
        Assert.Contains("Retry", texts);
        Assert.Contains("Close", texts);
    }

    private sealed class ScriptedServer : IGameServer
    {
        public (int Status, JsonObject? Reply) Reply { get; set; } = (200, new JsonObject { ["status"] = 200 });

        public List<(RequestDataType Type, Dictionary<string, object?>? Fields, bool Force)> Sent { get; } = [];

        public void Request(RequestDataType type, Dictionary<string, object?>? fields, Action<int, JsonObject?> done, bool isForce = true)
        {
            Sent.Add((type, fields, isForce));
            // Runs inside Request, so the reply has been handled before the caller's next
            // statement.
            done(Reply.Status, Reply.Reply);
        }
    }
}
