/*
 * Lets a tester read and overwrite game values from a panel. The chosen row's index drives
 * everything: CurrentValue turns it into the text in the box, and OnChangeBt picks by it where the
 * number goes. Rows 3 to 8 are written on the device, while rows 0 to 2 go through SendToServer,
 * whose reply, checked by TestMethodReply, sets the local copies. The constructor builds the panel
 * hidden, and Show and Hide switch it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The tester's panel on the main screen of a test-server build: pick a value in the drop-down, the box
/// shows it, "CHANGE" writes the box's number back, on the device or through the server's test request.
/// </summary>
public sealed partial class TestMethod
{
    /// <summary>
    /// Must equal the length of RowNames, and it also sizes the open list in the layout. A row's
    /// position is its meaning in CurrentValue and OnChangeBt, and for rows 0 to 2 it is the type
    /// sent to the server, so a new or moved row has to be changed in all of these.
    /// </summary>
    public const int RowCount = 9;

    private static readonly string[] RowNames =
    [
        "Organic (1/0)", "Tokens (cents)", "Coins", "Dice", "Free wheel turns", "Dice wheel turns", "show_redeem (1/0)",
        "show_guess (1/0)", "AD test (1/0)",
    ];

    private readonly UINode root;
    private Dropdown dropdown = null!;
    private InputField valueBox = null!;

    public TestMethod(UINode parent)
    {
        // Build sets dropdown and valueBox, so it has to come before the lines that use them.
        root = Build(parent);
        dropdown.SetOptions(RowNames);
        dropdown.OnValueChanged.RemoveAllListeners();
        dropdown.OnValueChanged.AddListener(OnValueChanged);
        root.SetActive(false);
    }

    public bool IsShown => root.ActiveSelf;

    public UINode Root => root;

    public Dropdown Rows => dropdown;

    public InputField ValueBox => valueBox;

    public void Show()
    {
        root.SetActive(true);
        // Set silently and then refreshed by hand, so the box is filled even when row 0 was
        // already selected.
        dropdown.SetValueWithoutNotify(0);
        OnValueChanged(0);
    }

    public void Hide()
    {
        // Folds an open list before its panel goes inactive.
        dropdown.Hide();
        root.SetActive(false);
    }

    /// <summary>Puts the row's current value in the box (switches as 1 or 0).</summary>
    public void OnValueChanged(int index) => valueBox.Text = CurrentValue(index);

    /// <summary>
    /// Reads the live value on each call. A missing configuration shows its two switches as 0, and
    /// an index outside the rows gives an empty text.
    /// </summary>
    public static string CurrentValue(int index)
    {
        var config = GF.UserData.ServerData.config_data;
        static string Flag(bool on) => on ? "1" : "0";
        return index switch
        {
            0 => Flag(GF.AD.IsOrganic),
            1 => GF.UserData.USD.ToString(CultureInfo.InvariantCulture),
            2 => GF.UserData.COINS.ToString(CultureInfo.InvariantCulture),
            3 => GF.UserData.DICE.ToString(CultureInfo.InvariantCulture),
            4 => GF.UserData.FREE_WHEEL.ToString(CultureInfo.InvariantCulture),
            5 => GF.UserData.DICE_WHEEL.ToString(CultureInfo.InvariantCulture),
            6 => Flag(config?.show_redeem == true),
            7 => Flag(config?.show_guess == true),
            8 => Flag(GF.AD.IsTest),
            _ => string.Empty,
        };
    }

    public void OnChangeBt()
    {
        int index = dropdown.Value;
        string text = valueBox.Text;
        if (string.IsNullOrWhiteSpace(text) || index >= RowCount) return;
        // Takes only digits with an optional leading sign: "-5" passes, while "1.5", "1,000" and
        // "3000000000" (beyond int) end in the toast.
        if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
        {
            GF.AD.ShowToast(GF.Localization.GetLocalString("Enter a whole number."));
            return;
        }
        switch (index)
        {
            case 3:
                // Dice stop at zero, so -5 is stored as 0; the two wheel rows below keep a
                // negative number as typed.
                GF.UserData.DICE = Math.Max(0, number);
                GF.AD.ShowToast("Modify <sprite=2> Success!");
                break;
            case 4:
                GF.UserData.FREE_WHEEL = number;
                GF.AD.ShowToast("Modify FREE_WHEEL Success!");
                break;
            case 5:
                GF.UserData.DICE_WHEEL = number;
                GF.AD.ShowToast("Modify DICE_WHEEL Success!");
                break;
            case 6 or 7:
                // With no configuration loaded there is nothing to change, and the method ends
                // without a toast or a refresh.
                if (GF.UserData.ServerData.config_data is not { } config) return;
                if (index == 6) config.show_redeem = number > 0;
                else config.show_guess = number > 0;
                SaveConfig();
                GF.AD.ShowToast("Modify config_data Success!");
                break;
            case 8:
                GF.AD.IsTest = number > 0;
                GF.AD.ShowToast("Set ADTest:{0}", GF.AD.IsTest);
                break;
            default:
                SendToServer(index, number);
                break;
        }
        // Reads the value back, so the box shows what was stored: 5 typed for a switch turns into
        // 1. For a server row it shows the local value, and the reply refreshes it again.
        OnValueChanged(index);
    }

    /// <summary>The whole remote configuration, as the next start reads it back.</summary>
    public static void SaveConfig()
    {
        GF.UserData.StoredConfigJson = GameJson.ToJson(GF.UserData.ServerData.config_data);
        GF.Setting.Save();
    }

    private void SendToServer(int type, int value)
    {
        var fields = new Dictionary<string, object?> { ["type"] = type, ["value"] = value };
        GF.ProgressView.ShowLoading();
        GF.GameServer.Request(RequestDataType.TestMethod, fields, (status, reply) =>
        {
            GF.ProgressView.HideLoading();
            if (TestMethodReply.Read(status, reply) is { } answer)
            {
                // All three are taken over whichever row was sent, so the local copies follow the
                // server's answer.
                GF.UserData.USD = answer.Usd;
                GF.UserData.COINS = answer.Coins;
                GF.AD.IsOrganic = answer.Organic;
                GF.AD.ShowToast("Modify Success!");
                // The tester may have closed the panel or picked another row while waiting; the
                // box is then left alone.
                if (IsShown && dropdown.Value == type) OnValueChanged(type);
                return;
            }
            GF.AD.ShowToast("Failed!");
            // A refusal says why; the tester may send it again or leave it.
            GF.ProgressView.ShowTips(TestMethodReply.Reason(reply), "Failed!", "Retry", "Close", () => SendToServer(type, value),
                static () => { });
        }, isForce: false);
    }
}

/// <summary>The test request's answer: the balances and the organic state the server now holds.</summary>
public sealed record TestMethodReply(int Usd, long Coins, bool Organic)
{
    /// <summary>
    /// Null means refused: a transport status other than 200, no body, or a numeric "status" in the
    /// body other than 200. A body without that field is accepted.
    /// </summary>
    public static TestMethodReply? Read(int status, JsonObject? reply)
    {
        if (status != 200 || reply == null) return null;
        if (reply["status"] is { } inner && inner.GetValueKind() == System.Text.Json.JsonValueKind.Number && inner.GetValue<int>() != 200) return null;
        // A missing or unreadable balance counts as 0.
        int usd = (int?)Number(reply["usd"]) ?? 0;
        long coins = Number(reply["coins"]) ?? 0;
        // Compared as text, so the JSON value true and the strings "true" and "True" all count,
        // while 1 does not.
        bool organic = string.Equals(reply["organic"]?.ToString(), "true", StringComparison.OrdinalIgnoreCase);
        return new TestMethodReply(usd, coins, organic);
    }

    public static string Reason(JsonObject? reply) =>
        reply?["message"]?.ToString() is { Length: > 0 } message ? message : GF.Localization.GetLocalString("The server did not answer.");

    /// <summary>
    /// Accepts a JSON number or a string of digits, so 120 and "120" both give 120; a fraction or a
    /// missing node gives null.
    /// </summary>
    private static long? Number(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<long>(out var n) ? n
        : long.TryParse(node?.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed) ? parsed : null;
}
