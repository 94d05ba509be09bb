/*
 * Runs the dice guess from opening to payout. OnOpen sets up the dice scene and its camera, then
 * ShowPanel picks the token or coin panel and InitPanel loads its prizes or stakes. StartTokens,
 * after a video, or StartCoins hands an attempt to Claim, which asks the server, has Roll show
 * dice that agree with the verdict, credits a win and reloads the panel through AttemptOver. While
 * IsPlaying is set, panels do not switch, new attempts do not start and the close button is
 * ignored. OnClose hides the dice and detaches their scene.
 */
using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;

namespace DiceTrail.Game;

/// <summary>
/// The dice guess: bet on the total of two dice (2 to 6, 7, or 8 to 12). The token panel plays a video per
/// attempt for the prize of the range, the coin panel stakes coins for the stake times the range's
/// multiplier. The server gives the verdict; the dialog then rolls two dice to a total that agrees with it.
/// </summary>
public sealed partial class GuessDialog : UIFormBase
{
    /// <summary>
    /// The panel numbers double as indexes into curbetIdxArr, panels, panelTgs, startBts and the
    /// stage and history textures, so those arrays must keep tokens first and coins second.
    /// </summary>
    public const int TokenPanel = 0;
    public const int CoinPanel = 1;

    /// <summary>Where the two dice stand in the dice scene.</summary>
    public static readonly Vector3[] dicePos = [new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f)];

    public static readonly Vector3 CameraPosition = new(5f, 5.88f, -5f);
    public static readonly Vector3 CameraEuler = new(40f, -45f, 0f);
    public const float CameraFieldOfView = 25f;

    private readonly int[] curbetIdxArr = new int[2];
    private readonly List<int> historyList = new();
    /// <summary>
    /// Entity ids of the two dice, -1 while none has been shown. The camera's filter reads them to
    /// pick what it renders, and OnClose hides the entities through them.
    /// </summary>
    private readonly int[] diceIds = [-1, -1];
    private int mCurBetNumIdx;
    private int diceReported;
    private WorldNode? diceScene;
    private DiceRenderCamera? render_cam;

    public int curPanelIdx { get; private set; }

    /// <summary>The token panel's prize by bet index; empty until the server has sent them.</summary>
    public List<RewardData> usdRewards { get; } = new();

    /// <summary>The coin stakes offered; empty until the server has sent them.</summary>
    public long[] betNumArr { get; private set; } = [];

    /// <summary>The chosen bet index of a panel.</summary>
    public int BetIndex(int panel) => curbetIdxArr[panel];

    /// <summary>Dice totals of this visit, oldest first.</summary>
    public IReadOnlyList<int> History => historyList;

    /// <summary>True from the start of an attempt until its dice have settled.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The faces the dice of the last attempt were told to land on.</summary>
    public (int First, int Second) LastFaces { get; private set; }

    /// <summary>
    /// Index of the chosen stake. An index outside betNumArr is ignored, so the arrows stop at both
    /// ends: with three stakes, stepping up from 2 asks for 3 and changes nothing. Setting the
    /// index it already has still redraws the labels and rechecks the coins, which InitPanel relies
    /// on after a reload.
    /// </summary>
    public int CurBetNumIdx
    {
        get => mCurBetNumIdx;
        set
        {
            if (betNumArr.Length == 0 || value < 0 || value >= betNumArr.Length) return;
            mCurBetNumIdx = value;
            long stake = betNumArr[value];
            startBts[1].Interactable = GF.UserData.COINS >= stake;
            string text = StakeText(stake);
            betNumText.Text = text;
            foreach (var bet in coinsTgs) bet.Prize.Text = text;
        }
    }

    private static string StakeText(long stake) => string.Format(CultureInfo.CurrentCulture, "<sprite=1> {0:N0}", stake);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        for (int bet = 0; bet < GuessRules.BetCount; bet++)
        {
            string range = GuessRules.RangeText(bet, GF.Localization.GetLocalString("{0} To {1}"));
            usdTgs[bet].Range.Text = range;
            coinsTgs[bet].Range.Text = range;
            coinsTgs[bet].Title!.Text = string.Format(CultureInfo.CurrentCulture, "x{0}", GuessRules.betCoinsMultiArr[bet]);
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        problem.Hide();
        // Cleared before the ShowPanel call below, which returns at once while an attempt is
        // marked as running.
        IsPlaying = false;
        dice_render_img.Node.SetActive(false);
        diceScene = GF.UICamera.World.Root.AddChild("GuessDice");
        // The filter looks up diceIds on each call instead of copying the ids, so dice shown after
        // the camera was made are matched too.
        render_cam = DiceRenderCamera.CreateUnder(diceScene, DiceRenderCamera.View(CameraPosition, CameraEuler, CameraFieldOfView),
            die => die.Id == diceIds[0] || die.Id == diceIds[1]);
        ShowPanel(TokenPanel);
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        if (dice_render_img.Node.ActiveSelf && render_cam?.Texture is { } texture) dice_render_img.Texture = texture;
    }

    /// <summary>Shows one panel alone, with the middle range chosen, and loads it from the server.</summary>
    public void ShowPanel(int idx)
    {
        // Switching is refused during an attempt, because the reset below would wipe the history
        // and reload the prizes before the verdict has been shown. Choosing the panel already on
        // show is allowed: it clears the history and loads again.
        if (idx is not (TokenPanel or CoinPanel) || IsPlaying) return;
        curPanelIdx = idx;
        for (int i = 0; i < panels.Length; i++)
        {
            panels[i].SetActive(i == idx);
            panelTgs[i].Selected = i == idx;
        }
        ClearHistory();
        resultText.Text = string.Empty;
        ChooseBet(idx, 1);
        InitPanel();
    }

    private void ChooseBet(int panel, int bet)
    {
        curbetIdxArr[panel] = bet;
        var choices = panel == TokenPanel ? usdTgs : coinsTgs;
        for (int i = 0; i < choices.Length; i++) choices[i].Selected = i == bet;
    }

    /// <summary>
    /// Loads the current panel. Input is off from the request until its reply or failure, and each
    /// way out turns it on again. The retry button and AttemptOver call it as well as ShowPanel, so
    /// remaining attempts and stakes are refreshed after each play while the chosen range and the
    /// history stay.
    /// </summary>
    private void InitPanel()
    {
        Interactable = false;
        // Emptied before the request, so StartTokens refuses to play on old prizes if the load
        // fails.
        usdRewards.Clear();
        stageImg.Texture = stageTextures[curPanelIdx];
        historyImg.Texture = historyTextures[curPanelIdx];
        int panel = curPanelIdx;
        if (panel == TokenPanel)
        {
            DailyServer.Send(this, RequestDataType.GuessCash, null, reply =>
            {
                if (GameWireJson.Read(reply, GameWireJson.Default.GuessCashReply) is not { Rewards.Length: GuessRules.BetCount } cash)
                {
                    LoadFailed(reply);
                    return;
                }
                usdRewards.AddRange(cash.Rewards);
                for (int bet = 0; bet < GuessRules.BetCount; bet++) usdTgs[bet].Prize.Text = PrizeText(cash.Rewards[bet]);
                usdRemainNumText.Text = string.Format(CultureInfo.CurrentCulture, "Surplus:{0}/{1}", cash.CurrentNum, cash.LimitNum);
                startBts[0].Interactable = cash.CurrentNum > 0;
                Interactable = true;
            }, () => LoadFailed(null));
        }
        else
        {
            DailyServer.Send(this, RequestDataType.GuessGold, null, reply =>
            {
                if (GameWireJson.Read(reply, GameWireJson.Default.GuessGoldReply) is not { Bets: not null } gold)
                {
                    LoadFailed(reply);
                    return;
                }
                betNumArr = gold.Bets;
                // Off first, because the setter below returns early on an empty stake list and
                // would leave the button as it was. With stakes present, it turns the button on
                // only if the coins cover the first one.
                startBts[1].Interactable = false;
                CurBetNumIdx = 0;
                Interactable = true;
            }, () => LoadFailed(null));
        }
    }

    private void LoadFailed(System.Text.Json.Nodes.JsonObject? reply)
    {
        if (reply != null) Log.Error("服务器下发数据缺少字段:{0}", reply.ToJsonString());
        Interactable = true;
        problem.Show("The guess game could not be loaded.");
    }

    /// <summary>A prize of the token panel: its sprite and amount (tokens with two decimals).</summary>
    public static string PrizeText(RewardData prize) =>
        string.Format(CultureInfo.CurrentCulture, prize.type == RewardType.Tokens ? "<sprite={0}> {1:N2}" : "<sprite={0}> {1:N0}",
            prize.type - 1, prize.amount);

    public void OnBetBtClick(int direction) => CurBetNumIdx = mCurBetNumIdx + direction;

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case "TAB_USD":
                ShowPanel(TokenPanel);
                return;
            case "TAB_COINS":
                ShowPanel(CoinPanel);
                return;
            case "BET_DOWN":
                OnBetBtClick(-1);
                return;
            case "BET_UP":
                OnBetBtClick(+1);
                return;
            case "START_USD":
                StartTokens();
                return;
            case "START_COINS":
                StartCoins();
                return;
            case CloseTag:
            case MiniGameLayout.ContinueTag:
                if (!IsPlaying) OnClickClose();
                return;
            case MiniGameLayout.RetryTag:
                problem.Hide();
                InitPanel();
                return;
        }
        if (BetTag(bt_tag) is { } choice)
        {
            ChooseBet(choice.Panel, choice.Bet);
            return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    /// <summary>
    /// Plays the video first and claims only from its callback. The range and prize are taken
    /// before the video, so a later change of choice does not alter what is claimed.
    /// </summary>
    private void StartTokens()
    {
        int bet = curbetIdxArr[TokenPanel];
        if (IsPlaying || usdRewards.Count != GuessRules.BetCount) return;
        var prize = usdRewards[bet];
        int serialId = SerialId;
        GF.AD.ShowVideoAd(() =>
        {
            // Time has passed since the click: the form may have closed, another attempt may have
            // begun or the panel may have changed, and in each case the claim is dropped.
            if (GF.UI.GetUIForm(serialId)?.Logic != this || IsPlaying || curPanelIdx != TokenPanel) return;
            Claim(TokenPanel, bet, new Dictionary<string, object?>
            {
                ["reward_module"] = nameof(RewardModule.GuessCash),
                ["reward_id"] = prize.id,
            }, prize);
        });
    }

    /// <summary>
    /// Stakes coins without a video. The server is sent the indexes of the range and the stake,
    /// while the prize to credit is worked out here: a stake of 100 on range 1 pays 100 × 3 = 300.
    /// </summary>
    private void StartCoins()
    {
        int bet = curbetIdxArr[CoinPanel];
        if (IsPlaying || betNumArr.Length == 0) return;
        long stake = betNumArr[mCurBetNumIdx];
        if (GF.UserData.COINS < stake) return;
        Claim(CoinPanel, bet, new Dictionary<string, object?>
        {
            ["reward_module"] = nameof(RewardModule.GuessGold),
            ["reward_id"] = bet,
            ["bet_index"] = mCurBetNumIdx,
        }, new RewardData { id = 0, type = RewardType.Coins, amount = GuessRules.CoinPrize(stake, bet) });
    }

    /// <summary>One attempt: the server's verdict, the dice rolled to agree with it, then the prize and the server's balances.</summary>
    private void Claim(int panel, int bet, Dictionary<string, object?> fields, RewardData prize)
    {
        IsPlaying = true;
        Interactable = false;
        resultText.Text = string.Empty;
        DailyServer.Send(this, RequestDataType.ClaimReward, fields, reply =>
        {
            if (GameWireJson.Read(reply, GameWireJson.Default.GuessClaimReply) is not { } verdict)
            {
                Log.Error("服务器下发数据缺少字段:{0}", reply?.ToJsonString() ?? "null");
                AttemptOver();
                return;
            }
            // Only a positive award is a win; the amount credited is the prize passed in, not the
            // award.
            bool win = verdict.Award > 0;
            Roll(win, bet, () =>
            {
                if (win) GF.UserData.ClaimReward(prize, showFlyTxt: true, 1f);
                GF.UserData.TakeBalances(verdict);
                AttemptOver();
            });
        }, AttemptOver);
    }

    private void AttemptOver()
    {
        IsPlaying = false;
        Interactable = true;
        InitPanel();
    }

    private void Roll(bool win, int bet, Action onSettled)
    {
        var random = GF.Base.Random;
        // On a loss the draw skips the bet's range. For range 1 (only 7) ten totals are left: a
        // pick of 4 gives 2 + 4 = 6, while a pick of 5 would give 7 and is moved up by one to 8.
        int total = GuessRules.DrawTotal(win, bet, random);
        // For a total of 8 the first face is drawn from 2 to 6, which leaves 6 down to 2 for the
        // second.
        var faces = GuessRules.SplitTotal(total, random);
        LastFaces = faces;
        // Reset before the dice are shown, since ShowDie calls Reported at once when there is no
        // dice template.
        diceReported = 0;
        void Reported()
        {
            dice_render_img.Node.SetActive(false);
            if (++diceReported < 2) return;
            AddHistory(total);
            resultText.Text = string.Format(CultureInfo.CurrentCulture, GF.Localization.GetLocalString(win ? "{0}  YOU WIN!" : "{0}  NO LUCK"), total);
            resultText.Color = win ? Palette.Gold : Color.White;
            onSettled();
        }
        ShowDie(0, faces.First, Reported);
        ShowDie(1, faces.Second, Reported);
    }

    private void ShowDie(int index, int face, Action onResult)
    {
        // Without the dice (a host with no board scene) the verdict still settles, only unseen.
        if (!GF.Entity.HasTemplate(BoardTemplates.DiceAsset))
        {
            onResult();
            return;
        }
        dice_render_img.Node.SetActive(true);
        diceIds[index] = GF.Entity.ShowEntity<DiceEntity>(BoardTemplates.DiceAsset, Const.EntityGroup.Default, new Dictionary<string, object?>
        {
            ["position"] = dicePos[index],
            ["rotation"] = Vector3.Zero,
            ["localScale"] = Vector3.One,
            ["layer"] = DiceEntity.RenderLayer,
            ["dice_num"] = face,
            ["on_dice_result"] = onResult,
        });
    }

    private void AddHistory(int total)
    {
        historyList.Add(total);
        RefreshHistory();
    }

    private void ClearHistory()
    {
        historyList.Clear();
        RefreshHistory();
    }

    /// <summary>
    /// Fills the labels from the newest total back. With 3 totals, label 0 gets index 2, label 2
    /// gets index 0, and label 3 would need index -1, so it shows "--".
    /// </summary>
    private void RefreshHistory()
    {
        for (int j = 0; j < historyLabels.Length; j++)
        {
            int index = historyList.Count - 1 - j;
            historyLabels[j].Text = index >= 0 ? historyList[index].ToString(CultureInfo.CurrentCulture) : "--";
        }
        var last = historyLabels[^1].Node;
        // An earlier shake is stopped and the scale put back to one, so a quick second call does
        // not start from a half-shaken size.
        GF.Base.Tweens.KillByTarget(last);
        last.LocalScale = Vector2.One;
        GF.Base.Tweens.Shake(() => last.LocalScale, s => last.LocalScale = s, 0.5f, 1f, 10, 90f, fadeOut: true)
            .SetTarget(last)
            .SetTag(SerialId)
            .OnComplete(() => last.LocalScale = Vector2.One);
    }

    /// <summary>The labels of the history, newest first.</summary>
    public IEnumerable<string> HistoryTexts => historyLabels.Select(l => l.Text);

    public string RemainText => usdRemainNumText.Text;

    public bool CanStart(int panel) => startBts[panel].Interactable;

    public string StakeLabel => betNumText.Text;

    public string? ProblemText => problem.Shown ? problem.Reason : null;

    protected override void OnClose(bool isShutdown, object? userData)
    {
        if (!isShutdown) historyList.Clear();
        foreach (int id in diceIds)
        {
            if (id >= 0) GF.Entity.HideEntitySafe(id);
        }
        // Back to -1, so the ids just hidden are not hidden again by a later close or matched by
        // the next opening's camera.
        diceIds[0] = diceIds[1] = -1;
        diceScene?.Detach();
        diceScene = null;
        render_cam = null;
        IsPlaying = false;
        base.OnClose(isShutdown, userData);
    }
}
