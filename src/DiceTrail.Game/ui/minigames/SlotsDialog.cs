using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The three-reel slot machine of the end tile. Its outcome comes with the map: the reels only animate
/// to the server's result, a win is paid through the claim dialog, and a follow-up jackpot may come next.
/// The opener hears once per sequence, with true when the dialog ending it has a close button.
/// </summary>
public partial class SlotsDialog : UIFormBase<SlotsArgs, bool>
{
    public const float SpinSeconds = 2.5f;
    public const float SettleDelay = 1f;

    /// <summary>Symbol text colours by type − 1 (tokens, coins).</summary>
    public static readonly Color[] fontColors = [new(1f, 0.8816934f, 0f, 1f), new(0.9686275f, 0.1294118f, 0.01568628f, 1f)];

    public static readonly Color[] fontOutlineColors = [new(0.572549f, 0.3529412f, 0f, 1f), Color.White];

    private readonly ReelStrip?[] strips = new ReelStrip?[SlotsRules.ReelCount];
    private readonly List<UINode>[] reelItems = [[], [], []];

    public int[][] slots_ids { get; private set; } = [[], [], []];

    public int[] result_items_index { get; } = new int[SlotsRules.ReelCount];

    public float item_height { get; private set; }

    public float bottom_edge { get; private set; }

    public float top_edge { get; private set; }

    public bool isRolling { get; private set; }

    public int slot_type { get; private set; }

    public int lock_slot_count { get; private set; }

    public RewardInfo? reward_info { get; private set; }

    /// <summary>The records on the reels of this opening.</summary>
    public IReadOnlyList<RewardData> Symbols => symbols;

    private List<RewardData> symbols = [];

    /// <summary>The jackpot layouts have a close button; the coin slots have none.</summary>
    public bool HasCloseButton => close_button != null;

    /// <summary>Ids on the pay line, reel by reel (what the player sees once the reels have stopped).</summary>
    public int[] PayLineIds()
    {
        var ids = new int[SlotsRules.ReelCount];
        for (int r = 0; r < ids.Length; r++)
        {
            var strip = strips[r];
            ids[r] = -1;
            if (strip == null) continue;
            float best = float.MaxValue;
            for (int i = 0; i < strip.Heights.Length; i++)
            {
                float d = MathF.Abs(strip.Heights[i]);
                if (d < best)
                {
                    best = d;
                    ids[r] = slots_ids[r][i];
                }
            }
        }
        return ids;
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        item_height = item_temp.SizeDelta.Y;
        float reelHeight = contents[0].SizeDelta.Y;
        bottom_edge = -0.5f * reelHeight - 0.5f * item_height;
        item_temp.SetActive(false);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        isRolling = false;
        lock_slot_count = 0;
        slot_type = Args.SlotType;
        reward_info = Args.RewardInfo;
        if (reward_info == null) Log.Error("Slots opened without reward_info; the reels show a no-win.");

        var titleTexture = GF.Art.Texture($"slots/title_{Math.Clamp(slot_type, 0, 2)}.png");
        // Fitted into its box rather than drawn at the picture's own size, which ran over the help and close buttons.
        title_img.Texture = titleTexture;
        ApplyTitles();
        foreach (var lockImg in locked_imgs) lockImg.SetActive(false);
        foreach (var glow in winGlows) glow.SetActive(false);

        symbols = SlotsRules.SymbolList(GF.UserData.ServerData.config_data?.jackpot_data, slot_type);
        FillReels();
        startButton.Interactable = true;

        if (close_button != null)
        {
            close_button.Interactable = false;
            GF.Base.Tweens.DelayedCall(Const.SHOW_CLOSE_INTERVAL, () =>
            {
                if (close_button != null && !isRolling) close_button.Interactable = true;
            }).SetTag(SerialId);
        }
    }

    private void ApplyTitles()
    {
        switch (slot_type)
        {
            case SlotsRules.VideoJackpot:
                dialog_title_text.Text = GF.Localization.GetLocalString("JACKPOT <sprite=0>100");
                title_text.Text = GF.Localization.GetLocalString("Match three 7 to win\nthe <sprite=0>100 prize");
                slot_desc_text.Text = string.Empty;
                GF.UserData.RecodEvent("video_jackpot_appear", string.Empty, true);
                break;
            case SlotsRules.TokenJackpot:
                dialog_title_text.Text = GF.Localization.GetLocalString("JACKPOT <sprite=0>100");
                title_text.Text = GF.Localization.GetLocalString("100% guarantee to\nwin a <sprite=0> prize");
                slot_desc_text.Text = GF.Localization.GetLocalString("Randomly occurred in the end of a round.");
                GF.UserData.RecodEvent("usd_jackpot_appear", string.Empty, true);
                break;
            default:
                dialog_title_text.Text = GF.Localization.GetLocalString("JACKPOT <sprite=1>1000000");
                title_text.Text = GF.Localization.GetLocalString("Match three symbols\nto win the prize");
                break;
        }
        FitDescPlate();
    }

    private void FillReels()
    {
        var random = GF.Base.Random;
        slots_ids = SlotsRules.FillReels(symbols, random, slot_type);
        int targetId = reward_info?.id ?? SlotsRules.NoWinId;
        var targets = SlotsRules.TargetIds(symbols, targetId, random);
        for (int r = 0; r < SlotsRules.ReelCount; r++)
        {
            int n = slots_ids[r].Length;
            var strip = strips[r] ??= new ReelStrip(contents[r].SizeDelta.Y, item_height);
            strip.Fill(n);
            top_edge = strip.TopEdge;
            foreach (var old in reelItems[r]) old.Detach();
            reelItems[r].Clear();
            for (int i = 0; i < n; i++)
            {
                int id = slots_ids[r][i];
                var item = item_temp.Clone(contents[r]);
                item.SetActive(true);
                item.AnchoredPosition = new System.Numerics.Vector2(0, strip.Heights[i]);
                ShowSymbol(item, UserDataComponent.GetDataById(GF.UserData.ServerData.config_data?.jackpot_data, id));
                reelItems[r].Add(item);
                // A target missing from the reel leaves the previous stop position.
                if (id == targets[r]) result_items_index[r] = i;
            }
            if (result_items_index[r] >= n) result_items_index[r] = 0;
        }
    }

    private void ShowSymbol(UINode item, RewardData? record)
    {
        var picture = item.Find("Icon")!.GetComponent<Image>()!;
        picture.Texture = GF.Art.Texture($"slots/symbol_{SlotsRules.SymbolTexture(record)}.png");
        picture.SetNativeSize();
        string text = SlotsRules.SymbolText(record);
        int colour = Math.Clamp((record?.type ?? RewardType.Coins) - 1, 0, fontColors.Length - 1);
        var label = item.Find("Amount")!.GetComponent<Label>()!;
        label.Text = text;
        label.Color = fontColors[colour];
        for (int o = 0; o < OutlineOffsets.Length; o++)
        {
            var outline = item.Find($"Outline{o}")!.GetComponent<Label>()!;
            outline.Text = text;
            outline.Color = fontOutlineColors[colour];
        }
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        if (isRolling) return;
        switch (bt_tag)
        {
            case "START":
                OnClickStart();
                return;
            case "CLOSE":
                Complete(false);
                GF.UI.HideUIForm(this, anim: true);
                return;
            case "HELP":
                GF.UI.ShowDialog(UIViews.WeightDialog, new WeightArgs(slot_type == SlotsRules.CoinSlots ? 2 : 3));
                return;
        }
        base.OnButtonClick(sender, bt_tag);
    }

    private void OnClickStart()
    {
        if (slot_type == SlotsRules.CoinSlots || MiniGameRules.GuideOn)
        {
            StartSpin();
            return;
        }
        var form = UIForm;
        int type = slot_type;
        GF.AD.ShowVideoAd(() =>
        {
            if (!GF.UI.IsValidUIForm(form) || isRolling) return;
            StartSpin();
            GF.UserData.RecodEvent(type == SlotsRules.VideoJackpot ? "video_jackpot" : "video_usd_jackpot", string.Empty, true);
        });
    }

    private void StartSpin()
    {
        isRolling = true;
        startButton.Interactable = false;
        if (close_button != null) close_button.Interactable = false;
        int pending = 0;
        for (int r = lock_slot_count; r < SlotsRules.ReelCount; r++)
        {
            var strip = strips[r]!;
            if (strip.Heights.Length == 0) continue;
            int reel = r;
            float distance = strip.SpinDistance(result_items_index[r]);
            float last = 0f;
            pending++;
            GF.Base.Tweens.To(() => last, offset =>
                {
                    strip.MoveDown(offset - last);
                    last = offset;
                    PlaceItems(reel);
                }, distance, SpinSeconds)
                .SetTag(SerialId)
                .OnComplete(() =>
                {
                    SnapToPayLine(reel);
                    if (--pending > 0) return;
                    CelebrateWin();
                    GF.Base.Tweens.DelayedCall(SettleDelay, SettleResult).SetTag(SerialId);
                });
        }
        if (pending == 0) GF.Base.Tweens.DelayedCall(SettleDelay, SettleResult).SetTag(SerialId);
    }

    /// <summary>Three equal symbols on the pay line light up and pulse while the result settles.</summary>
    private void CelebrateWin()
    {
        var ids = PayLineIds();
        if (ids[0] < 0 || ids[0] != ids[1] || ids[1] != ids[2]) return;
        (winBurst ??= new UiParticleBurst(Root)).Play(new System.Numerics.Vector2(0, 40), JackpotLayout ? BurstKind.Jackpot : BurstKind.Coins);
        foreach (var glow in winGlows)
        {
            glow.SetActive(true);
            glow.LocalScale = new System.Numerics.Vector2(0.92f, 0.92f);
            GF.Base.Tweens.To(() => glow.LocalScale, v => glow.LocalScale = v, new System.Numerics.Vector2(1.04f, 1.04f), 0.25f)
                .SetLoops(4, LoopType.Yoyo).SetTarget(glow).SetTag(SerialId);
        }
    }

    private void PlaceItems(int reel)
    {
        var heights = strips[reel]!.Heights;
        var items = reelItems[reel];
        for (int i = 0; i < items.Count; i++) items[i].AnchoredPosition = new System.Numerics.Vector2(0, heights[i]);
    }

    /// <summary>Takes out the rounding of the spin so the target sits exactly on the pay line.</summary>
    private void SnapToPayLine(int reel)
    {
        var strip = strips[reel]!;
        strip.MoveDown(strip.Heights[result_items_index[reel]]);
        PlaceItems(reel);
    }

    /// <summary>Pays the result (through the claim dialog), then goes on to the follow-up or ends the sequence.</summary>
    private void SettleResult()
    {
        var info = reward_info ?? new RewardInfo { id = SlotsRules.NoWinId };
        var paid = UserDataComponent.GetDataById(GF.UserData.ServerData.config_data?.jackpot_data, info.id);
        // Everything the rest of the sequence needs is copied out: this form closes now.
        var next = new FollowUp(info, Args.UsdSlots, HandOff(), HasCloseButton, Args.TileType);
        GF.UI.HideUIForm(this, anim: true);

        if (paid == null || paid.amount <= 0.00001f)
        {
            next.Continue();
            return;
        }
        int shown = GF.UI.ShowDialog(UIViews.ClaimRewardDialog, new RewardDialogArgs(paid, info.multi_id, next.TileType),
            _ => next.Continue());
        if (shown < 0)
        {
            // Without a claim dialog the prize is still the player's.
            Log.Warning("ClaimRewardDialog cannot be opened; paying the jackpot directly.");
            GF.UserData.ClaimReward(paid);
        }
    }

    private UiParticleBurst? winBurst;

    protected override void OnClose(bool isShutdown, object? userData)
    {
        isRolling = false;
        winBurst?.Stop();
        base.OnClose(isShutdown, userData);
    }

    /// <summary>The rest of a slots sequence after one machine: the follow-up jackpot, or the end.</summary>
    private sealed class FollowUp(RewardInfo info, RewardInfo? usdSlots, Action<bool> onClose, bool hasCloseButton, TileType tileType)
    {
        private bool done;

        public TileType TileType { get; } = tileType;

        public void Continue()
        {
            if (done) return;
            done = true;
            if (info.multi_id > 0)
            {
                ShowADSlots();
                return;
            }
            onClose(hasCloseButton);
        }

        private void ShowADSlots()
        {
            var args = usdSlots != null
                ? new SlotsArgs(SlotsRules.TokenJackpot, usdSlots)
                : new SlotsArgs(SlotsRules.VideoJackpot, new RewardInfo { id = info.multi_id, multi_id = 0 });
            // A jackpot the game cannot show ends the sequence through the navigator's answer.
            GF.UI.ShowDialog(UIViews.ADSlotsDialog, args, onClose);
        }
    }
}

/// <summary>The jackpot layout of the slot machine: the same logic with a close button.</summary>
public sealed class ADSlotsDialog : SlotsDialog
{
    protected override bool JackpotLayout => true;
}

/// <summary>
/// A slot machine's inputs: its kind, the server's result, the token jackpot that may follow, and the tile
/// it plays on. The sequence answers true when the dialog ending it has a close button.
/// </summary>
public sealed record SlotsArgs(int SlotType = SlotsRules.CoinSlots, RewardInfo? RewardInfo = null, RewardInfo? UsdSlots = null,
    TileType TileType = TileType.End) : FormArgs<bool>
{
    // Forms build their defaults through this when an opener gives no arguments.
    public SlotsArgs() : this(SlotType: SlotsRules.CoinSlots) { }
}
