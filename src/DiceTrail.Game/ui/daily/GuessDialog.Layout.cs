/*
 * Builds the widgets of the dice guess dialog and keeps in fields those whose look or text can
 * change. The base form's OnInit calls BuildLayout once, then localizes the non-blank texts and
 * routes tagged buttons without a listener to ClickUIButton, so buttons here get a tag and no
 * handler. The panel number ties the parts together: panelTgs, panels, startBts and PanelBetTags
 * all list the token panel before the coin panel and must keep the same order. BetTagOf and BetTag
 * turn a panel and bet into a button tag and back.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

public sealed partial class GuessDialog
{
    public const string CloseTag = "CLOSE";
    public const int HistorySize = 6;
    private static readonly string[] PanelBetTags = ["USD_BET_", "COINS_BET_"];

    /// <summary>A button that stays lit while chosen (a panel tab or a bet range).</summary>
    private sealed class Choice(Image frame, string onSprite, string offSprite)
    {
        /// <summary>
        /// Write-only: the choice lives purely in the frame's sprite, so code that needs to know
        /// what is chosen must remember it itself.
        /// </summary>
        public bool Selected
        {
            set => frame.Sprite = GF.Art.UI(value ? onSprite : offSprite);
        }
    }

    /// <summary>A bet range: its range, its prize (or stake) and, on the coin panel, its multiplier.</summary>
    private sealed class BetChoice(Choice choice, Label range, Label prize, Label? title)
    {
        public Label Range { get; } = range;
        public Label Prize { get; } = prize;
        public Label? Title { get; } = title;
        public bool Selected { set => choice.Selected = value; }
    }

    /// <summary>
    /// These fields hold empty arrays and nulls until OnInit has run BuildLayout; using a label or
    /// image before that throws.
    /// </summary>
    private Choice[] panelTgs = [];
    private UINode[] panels = [];
    private BetChoice[] usdTgs = [];
    private BetChoice[] coinsTgs = [];
    private Button[] startBts = [];
    private Label betNumText = null!;
    private Label usdRemainNumText = null!;
    private Image stageImg = null!;
    private Image historyImg = null!;
    private ITexture?[] stageTextures = [];
    private ITexture?[] historyTextures = [];
    private Label[] historyLabels = [];
    private Image dice_render_img = null!;
    private Label resultText = null!;
    private ProblemPanel problem = null!;

    /// <summary>The tag of a bet range button: "USD_BET_1" is bet 1 of the token panel.</summary>
    public static string BetTagOf(int panel, int bet) => PanelBetTags[panel] + bet;

    /// <summary>
    /// Reads a pressed button's tag back into its panel and bet, or null when it is not a bet
    /// button. "COINS_BET_0" gives (1, 0); "START_USD", a suffix that is no number, or a bet
    /// outside 0 to BetCount - 1 gives null.
    /// </summary>
    private static (int Panel, int Bet)? BetTag(string tag)
    {
        for (int panel = 0; panel < PanelBetTags.Length; panel++)
        {
            if (tag.StartsWith(PanelBetTags[panel], StringComparison.Ordinal)
                && int.TryParse(tag.AsSpan(PanelBetTags[panel].Length), out int bet) && bet is >= 0 and < GuessRules.BetCount)
                return (panel, bet);
        }
        return null;
    }

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        // Fetched before the widgets because the stage and history images below start on entry 0.
        stageTextures = [art.Texture("guess/stage_0.png"), art.Texture("guess/stage_1.png")];
        historyTextures = [art.Texture("guess/history_0.png"), art.Texture("guess/history_1.png")];
        var panel = DailyLayout.Panel(root, "DICE GUESS", new Vector2(660, 980));

        panelTgs =
        [
            Tab(panel, "TAB_USD", "<sprite=0> TOKENS", -150),
            Tab(panel, "TAB_COINS", "<sprite=1> COINS", 150),
        ];

        var stage = UIBuild.Box(panel, "Stage", UIBuild.Top, new Vector2(0, -285), new Vector2(620, 300));
        stageImg = DailyLayout.Texture(stage, stageTextures[0]);
        UIBuild.TextBox(stage, "Hint", UIBuild.Top, new Vector2(0, -34), new Vector2(560, 40), "GUESS THE TOTAL OF TWO DICE", 24, Palette.Ink);
        // The dice take the middle third of the camera's picture: it reaches past the stage, transparent there.
        var picture = UIBuild.Box(stage, "DicePicture", UIBuild.Center, new Vector2(0, -14), new Vector2(440, 440));
        dice_render_img = DailyLayout.Texture(picture, null);
        // Lies 3 units right of and 3 below the result text. It is created before that text, so
        // its source can be set only after both exist.
        var shadow = UIBuild.TextBox(stage, "ResultShadow", UIBuild.Center, new Vector2(3, -17), new Vector2(420, 120), string.Empty, 48,
            Palette.Outline);
        resultText = UIBuild.TextBox(stage, "Result", UIBuild.Center, new Vector2(0, -14), new Vector2(420, 120), string.Empty, 48, Color.White);
        shadow.Node.AddComponent<TextShadow>().Source = resultText;

        var history = UIBuild.Box(panel, "History", UIBuild.Top, new Vector2(0, -490), new Vector2(620, 96));
        historyImg = DailyLayout.Texture(history, historyTextures[0]);
        UIBuild.TextBox(history, "Caption", new Vector2(0f, 0.5f), new Vector2(70, 2), new Vector2(120, 40), "LAST", 24, Color.White);
        historyLabels = new Label[HistorySize];
        for (int j = 0; j < HistorySize; j++)
        {
            // Slot 0 is centred at -135 and slot 5 at 245; the step of 76 leaves 10 between slots
            // 66 wide. Starting off centre keeps the left end free for the caption.
            var slot = UIBuild.Box(history, $"Total{j}", UIBuild.Center, new Vector2(-135 + j * 76, 0), new Vector2(66, 66));
            UIBuild.Sliced(slot, "item_frame").RaycastTarget = false;
            historyLabels[j] = UIBuild.Text(UIBuild.Fill(slot, "Text"), "--", 34, Palette.Ink);
            historyLabels[j].RichText = false;
        }

        // Elements are evaluated left to right, and that order is needed: TokenPanelNode allocates
        // startBts, and CoinPanelNode then writes its entry 1, which would be out of range in the
        // initial empty array.
        panels = [TokenPanelNode(panel), CoinPanelNode(panel)];
        UIBuild.CloseButton(panel, CloseTag);
        problem = MiniGameLayout.Problem(panel, Vector2.Zero);
    }

    /// <summary>
    /// Makes a tab that starts on its off sprite, so it looks unchosen until Selected is set. The
    /// Image is taken from the button's own node and has to exist there.
    /// </summary>
    private static Choice Tab(UINode panel, string tag, string caption, float x)
    {
        var button = UIBuild.Button(panel, tag, "button_grey", caption, UIBuild.Top, new Vector2(x, -82), new Vector2(280, 76), 32);
        return new Choice(button.Node.GetComponent<Image>()!, "button_orange", "button_grey");
    }

    private UINode TokenPanelNode(UINode panel)
    {
        // Takes the same box as the coin panel, so the two overlap and showing one calls for
        // hiding the other.
        var node = UIBuild.Box(panel, "TokenPanel", UIBuild.Bottom, new Vector2(0, 230), new Vector2(640, 440));
        usdTgs = Bets(node, TokenPanel, withTitle: false);
        usdRemainNumText = UIBuild.TextBox(node, "Remain", UIBuild.Center, new Vector2(0, -15), new Vector2(400, 50), string.Empty, 30, Palette.Ink);
        usdRemainNumText.RichText = false;
        startBts = new Button[2];
        startBts[0] = DailyLayout.Action(node, "START_USD", "START", UIBuild.Bottom, new Vector2(0, 82), new Vector2(320, 100), video: true);
        return node;
    }

    private UINode CoinPanelNode(UINode panel)
    {
        var node = UIBuild.Box(panel, "CoinPanel", UIBuild.Bottom, new Vector2(0, 230), new Vector2(640, 440));
        coinsTgs = Bets(node, CoinPanel, withTitle: true);
        var stake = UIBuild.Box(node, "Stake", UIBuild.Center, new Vector2(0, -15), new Vector2(260, 64));
        // If the hud_pill sprite is missing, a translucent dark brown is passed instead, which
        // keeps the white stake text readable.
        UIBuild.Sliced(stake, "hud_pill", GF.Art.UI("hud_pill") == null ? new Color(0.3f, 0.12f, 0.04f, 0.85f) : null).RaycastTarget = false;
        betNumText = UIBuild.Text(UIBuild.Fill(stake, "Text"), string.Empty, 32, Color.White);
        // Centred 180 from the middle, an arrow 76 wide begins at 142, clear of the stake box,
        // whose edge is at 130.
        StakeButton(node, "BET_DOWN", "arrow_left", -180);
        StakeButton(node, "BET_UP", "arrow_right", 180);
        startBts[1] = DailyLayout.Action(node, "START_COINS", "START", UIBuild.Bottom, new Vector2(0, 82), new Vector2(320, 100), video: false);
        return node;
    }

    /// <summary>
    /// Makes an arrow button out of a picture, with the tag doubling as node name.
    /// DrawSolidWithoutSprite keeps the button visible when the arrow sprite is missing, and the
    /// tag lets RouteButtons send its press to ClickUIButton.
    /// </summary>
    private static void StakeButton(UINode parent, string tag, string sprite, float x)
    {
        var node = UIBuild.Box(parent, tag, UIBuild.Center, new Vector2(x, -15), new Vector2(76, 76));
        var image = UIBuild.Picture(node, GF.Art.UI(sprite));
        image.DrawSolidWithoutSprite = true;
        var button = node.AddComponent<Button>();
        button.Tag = tag;
        button.TargetGraphic = image;
    }

    /// <summary>
    /// Builds one panel's row of bet buttons, leaving their labels empty, which LocalizeTexts
    /// skips. The panel must be a valid index of PanelBetTags, because BetTagOf uses it to form
    /// each tag.
    /// </summary>
    private static BetChoice[] Bets(UINode parent, int panel, bool withTitle)
    {
        var bets = new BetChoice[GuessRules.BetCount];
        for (int bet = 0; bet < bets.Length; bet++)
        {
            // Bet 1 is centred and its neighbours lie 206 to either side, leaving 12 between
            // buttons 194 wide.
            var button = UIBuild.Button(parent, BetTagOf(panel, bet), "item_frame", string.Empty, UIBuild.Top,
                new Vector2((bet - 1) * 206, -105), new Vector2(194, 150));
            var node = button.Node;
            var range = UIBuild.TextBox(node, "BetRangeText", UIBuild.Top, new Vector2(0, -34), new Vector2(180, 46), string.Empty, 34, Palette.Ink);
            range.RichText = false;
            Label? title = null;
            if (withTitle)
            {
                title = UIBuild.TextBox(node, "title", UIBuild.Center, new Vector2(0, -2), new Vector2(180, 40), string.Empty, 30,
                    Color.FromBytes(0xE0, 0x5A, 0x12));
                title.RichText = false;
            }
            var prize = UIBuild.TextBox(node, "Prize", UIBuild.Bottom, new Vector2(0, 30), new Vector2(184, 44), string.Empty, 28, Palette.Ink);
            bets[bet] = new BetChoice(new Choice(node.GetComponent<Image>()!, "item_frame_on", "item_frame"), range, prize, title);
        }
        return bets;
    }
}
