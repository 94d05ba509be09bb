/*
 * Runs one game as a chain of callbacks. OnOpen resets the state and calls Deal; the reply leads
 * to StartAnim, which shows the faces, turns them back and runs SwapCards before picking opens. A
 * click goes through OnClickCard and OpenPicked to SetCardOpen, and the card's landing in the tray
 * credits the reward and raises CurClaimIndex. A deal that cannot be used ends in DealFailed, from
 * which the player retries or leaves. The flags dealt and CardSelectable, together with
 * CurClaimIndex, decide whether a click counts, and OnClose reports the number of picks.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The lucky cards of a cards tile. The server deals one reward per card and the order the picks reveal;
/// the cards are shown, turned and shuffled, then the player picks: the first pick is free, every further
/// pick costs a video, and the k-th pick reveals the k-th reward whatever card it turns.
/// </summary>
public sealed partial class LuckyPokerDialog : UIFormBase<LuckyPokerArgs, bool>
{
    /// <summary>
    /// Counted from the start of the opening turn, which itself takes 0.4 s, so the faces lie fully
    /// open for about 1.6 s.
    /// </summary>
    public const float DealShowSeconds = 2f;
    /// <summary>
    /// Seconds for half a turn; a whole flip takes twice this, 0.4 s here and 0.8 s for a player's
    /// pick.
    /// </summary>
    public const float SystemFlipHalf = 0.2f;
    public const float PlayerFlipHalf = 0.4f;
    public const float DealScale = 0.66f;
    public const float PickedScale = 1.4f;

    /// <summary>
    /// Home position of each card by card number. The shuffle also uses these as its set of places.
    /// </summary>
    private Vector2[] initPosArr = [];
    /// <summary>
    /// Current turn of each card in degrees: 0 is face up, 180 is back up.
    /// </summary>
    private float[] angles = [];
    private int mCurClaimIndex;
    private bool mCardSelectable;
    /// <summary>
    /// Keeps the close button usable although no card has been picked.
    /// </summary>
    private bool dealFailed;
    /// <summary>
    /// Becomes true only when the shuffle has ended; until then clicks are ignored and closing
    /// reports no picks.
    /// </summary>
    private bool dealt;

    /// <summary>The rewards dealt, one per card in card order.</summary>
    public List<RewardData> rewardTb { get; private set; } = [];

    /// <summary>The ids the 1st, 2nd, ... pick reveal.</summary>
    public int[] rewardIds { get; private set; } = [];

    public IReadOnlyList<Button> Cards => cards;

    public int CurClaimIndex
    {
        get => mCurClaimIndex;
        private set
        {
            mCurClaimIndex = value;
            // The player can leave after the first pick, or when there is nothing to pick.
            closeBt.Interactable = value > 0 || dealFailed;
            RefreshMarkers();
        }
    }

    public bool CardSelectable
    {
        get => mCardSelectable;
        private set
        {
            mCardSelectable = value;
            // Blocks the whole form while cards move, not just the cards, so a path that ends
            // without reopening picks must set Interactable itself, as DealFailed does.
            Interactable = value;
        }
    }

    /// <summary>Whether the card at <paramref name="index"/> (card order) shows its face.</summary>
    public bool IsFaceUp(int index) => !cards[index].Interactable;

    public bool IsMarkerShown(int index) => cardMarkers[index].ActiveSelf;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        initPosArr = new Vector2[cards.Length];
        angles = new float[cards.Length];
        // Taken before any card has moved; ResetCard and the shuffle both rely on these being the
        // laid-out places.
        for (int i = 0; i < cards.Length; i++) initPosArr[i] = cards[i].Node.AnchoredPosition;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        dealFailed = false;
        dealt = false;
        rewardTb = [];
        rewardIds = [];
        problem.Hide();
        // The setter reads dealFailed and rewardIds, so both are cleared before this line.
        CurClaimIndex = 0;
        CardSelectable = false;
        for (int i = 0; i < cards.Length; i++) ResetCard(i);
        Deal();
    }

    private void Deal()
    {
        ShowHint("Dealing the cards...");
        GF.ProgressView.ShowLoading();
        // The reply can arrive after the form has closed, so the form is remembered here and
        // checked before anything is touched.
        var form = UIForm;
        GF.GameServer.Request(RequestDataType.LuckyPoker, null, (status, reply) =>
        {
            if (!GF.UI.IsValidUIForm(form)) return;
            if (status != GameServerClient.SuccessStatus)
            {
                // A 400 is offered again by the protocol's dialog; anything else is final.
                if (MiniGameRules.IsFinalFailure(status)) DealFailed("The cards could not be dealt.");
                return;
            }
            GF.ProgressView.HideLoading();
            var deal = GameWireJson.Read(reply, GameWireJson.Default.LuckyPokerReply);
            // A missing reply, or one lacking either list, leaves a null and counts as a failed
            // deal. An empty reward list passes here and is refused by the count check in
            // StartAnim.
            var rewards = deal?.Rewards?.ToList();
            var ids = deal?.RewardIds;
            if (rewards == null || ids == null)
            {
                Log.Error("服务器下发数据缺少字段:{0}", reply?.ToJsonString() ?? "null");
                DealFailed("The cards could not be dealt.");
                return;
            }
            rewardTb = rewards;
            rewardIds = ids;
            CurClaimIndex = 0;
            CardSelectable = false;
            StartAnim(rewardTb);
        });
    }

    /// <summary>Nothing can be picked: say so, and offer a new deal or closing and going on.</summary>
    private void DealFailed(string reason)
    {
        GF.ProgressView.HideLoading();
        dealFailed = true;
        dealt = false;
        ShowHint(string.Empty);
        problem.Show(reason + "\nTry again, or continue your trip.");
        CardSelectable = false;
        // Must follow the CardSelectable line, which has just switched the whole form off;
        // otherwise the retry and continue buttons could not be pressed.
        Interactable = true;
        closeBt.Interactable = true;
    }

    /// <summary>The reason shown when the cards could not be dealt; null while the game is fine.</summary>
    public string? ProblemText => problem.Shown ? problem.Reason : null;

    /// <summary>
    /// The English text doubles as the localization key, so rewording a hint also changes the key
    /// it is looked up by.
    /// </summary>
    private void ShowHint(string text) => hintText.Text = GF.Localization.GetLocalString(text);

    private void ResetCard(int i)
    {
        var node = cards[i].Node;
        // Comes first, because a move still running would overwrite the position and scale set
        // below.
        GF.Base.Tweens.KillByTarget(node);
        node.SetParent(cardsRoot);
        node.AnchoredPosition = initPosArr[i];
        node.LocalScale = new Vector2(DealScale, DealScale);
        cards[i].Interactable = true;
        SetFace(i, null);
        SetAngle(i, 180f);
        cardMarkers[i].SetActive(false);
    }

    private void StartAnim(List<RewardData> rewards)
    {
        // Rewards are matched to cards by index, so both counts must agree.
        if (cards.Length != rewards.Count)
        {
            Log.Error("rewards length is not equals cards count:{0}", cards.Length);
            DealFailed("These cards cannot be shown.");
            return;
        }
        for (int i = 0; i < cards.Length; i++)
        {
            ResetCard(i);
            SetCardOpen(false, i, true, rewards[i], SystemFlipHalf, null);
        }
        ShowHint("Remember the prizes!");
        GF.Base.Tweens.DelayedCall(DealShowSeconds, () =>
        {
            ShowHint("Shuffling...");
            // Counts the flips still running; only the last one to finish starts the shuffle, so
            // it starts once.
            int turning = cards.Length;
            for (int i = 0; i < cards.Length; i++)
            {
                SetCardOpen(false, i, false, null, SystemFlipHalf, () =>
                {
                    if (--turning > 0) return;
                    // The list starts as 0 to 5, so the first pass swaps cards 0 and 1, 2 and 3, 4
                    // and 5.
                    var order = Enumerable.Range(0, cards.Length).ToList();
                    SwapCards(order, LuckyPokerRules.ShufflePasses, () =>
                    {
                        dealt = true;
                        CardSelectable = true;
                        ShowHint("Pick a card! The first one is free.");
                    });
                });
            }
        }).SetTag(SerialId);
    }

    /// <summary>
    /// Turns a card over. A player's pick also lifts the card to the middle, then lays it in the next
    /// collection slot and credits its reward.
    /// </summary>
    private void SetCardOpen(bool isUser, int index, bool isOpen, RewardData? reward, float duration, Action? onCardAnimOver)
    {
        if (isOpen && reward == null)
        {
            Log.Warning("翻卡传入奖励数据为null");
            return;
        }
        // Drops a player's pick while another card is still moving; the dialog's own flips pass
        // regardless.
        if (isUser && !CardSelectable) return;
        CardSelectable = false;
        var card = cards[index];
        // The angle at which the card is edge-on. Opening runs 180, 270, 360 and closing runs 0,
        // 90, 180; the width is zero halfway, so the picture is swapped there unseen.
        float half = isOpen ? 270f : 90f;
        // Doubles as the face-down flag that IsFaceUp, RefreshMarkers and the video callback read.
        card.Interactable = !isOpen;
        cardMarkers[index].SetActive(false);

        float start = isOpen ? 180f : 0f;
        SetAngle(index, start);
        var flip = GF.Base.Tweens.Sequence()
            .Append(GF.Base.Tweens.To(() => angles[index], a => SetAngle(index, a), half, duration).SetEase(Ease.Linear))
            .AppendCallback(() => SetFace(index, isOpen ? reward : null))
            .Append(GF.Base.Tweens.To(() => angles[index], a => SetAngle(index, a), half + 90f, duration).SetEase(Ease.Linear))
            .AppendCallback(() => SetAngle(index, isOpen ? 0f : 180f))
            .SetTag(SerialId);
        if (!isUser)
        {
            flip.OnComplete(() => onCardAnimOver?.Invoke());
            return;
        }

        var node = card.Node;
        node.SetAsLastSibling();
        // 400 units per second, at most 0.4 s: a middle-column card 150 away takes 0.375 s, a
        // corner card about 258 away is capped.
        float toMiddle = MathF.Min(node.AnchoredPosition.Length() / 400f, 0.4f);
        GF.Base.Tweens.To(() => node.AnchoredPosition, p => node.AnchoredPosition = p, Vector2.Zero, toMiddle).SetTarget(node).SetTag(SerialId);
        GF.Base.Tweens.To(() => node.LocalScale, s => node.LocalScale = s, new Vector2(PickedScale, PickedScale), toMiddle)
            .SetTarget(node).SetTag(SerialId);
        // Fixed now, while CurClaimIndex still names this pick. Picks beyond the last slot share
        // it.
        int slotIndex = Math.Min(CurClaimIndex, smallCardsRoot.Children.Count - 1);
        // The flip takes 0.8 s, so by the time this delay ends the card is open and has rested in
        // the middle.
        GF.Base.Tweens.DelayedCall(toMiddle + 1f, () =>
        {
            var slot = smallCardsRoot.Children[slotIndex];
            Vector2 target = SlotPositionInCards(slot);
            // Shrinks the card to the slot's width: 130 / 270 is about 0.48.
            float scale = slot.SizeDelta.X / node.SizeDelta.X;
            // Ten design pixels are a tenth of a world unit: the trip takes a hundredth of a second per ten pixels.
            float trip = MathF.Min(Vector2.Distance(node.AnchoredPosition, target) / 1000f, 0.4f);
            GF.Base.Tweens.To(() => node.AnchoredPosition, p => node.AnchoredPosition = p, target, trip).SetTarget(node).SetTag(SerialId);
            GF.Base.Tweens.To(() => node.LocalScale, s => node.LocalScale = s, new Vector2(scale, scale), trip)
                .SetTarget(node).SetTag(SerialId)
                .OnComplete(() =>
                {
                    CardSelectable = true;
                    // The reward is credited and the pick counted in the same callback, which
                    // keeps the count reported on closing in step with the rewards credited.
                    GF.UserData.ClaimReward(reward, true, 1f);
                    onCardAnimOver?.Invoke();
                });
        }).SetTag(SerialId);
    }

    private Vector2 SlotPositionInCards(UINode slot)
    {
        // Slots and cards have different parents, so the slot's centre goes through canvas space
        // into the space of cardsRoot. If that matrix cannot be inverted, the middle of the card
        // area is used.
        Vector2 canvas = Vector2.Transform(slot.Rect.Center, slot.CanvasTransform);
        return Matrix3x2.Invert(cardsRoot.CanvasTransform, out var toCards) ? Vector2.Transform(canvas, toCards) : Vector2.Zero;
    }

    /// <summary>The card turns about its vertical axis: its width follows the cosine of the angle.</summary>
    private void SetAngle(int index, float degrees)
    {
        angles[index] = degrees;
        // The absolute value keeps the picture from being mirrored between 90 and 270 degrees: at
        // 180 the width is 1, at 240 it is 0.5.
        cardGraphics[index].LocalScale = new Vector2(MathF.Abs(MathF.Cos(degrees * MathF.PI / 180f)), 1f);
    }

    private void SetFace(int index, RewardData? reward)
    {
        var image = cardGraphics[index].GetComponent<Image>()!;
        // No reward shows the back. Types outside the array are clamped: 7 shows the last face, a
        // negative one the back.
        int type = reward == null ? 0 : Math.Clamp(reward.type, 0, card_textures.Length - 1);
        image.Texture = card_textures[type];
        cardLabels[index].Node.Parent!.SetActive(reward != null);
        var text = cardLabels[index];
        text.Text = reward == null ? string.Empty : LuckyPokerRules.CardText(reward);
        text.Color = Palette.ForReward(reward?.type ?? 1);
    }

    /// <summary>
    /// The shuffle: <paramref name="swapCount"/> passes, each swapping the cards of consecutive pairs of
    /// the list, which is re-shuffled between passes (the first pass uses it as given).
    /// </summary>
    private void SwapCards(List<int> cardsList, int swapCount, Action onComplete)
    {
        if (swapCount <= 0)
        {
            onComplete();
            return;
        }
        SwapCardAnim(cardsList, () =>
        {
            // Reorders the list in place, so the next pass pairs different cards.
            LuckyPokerRules.ListRandom(cardsList, GF.Base.Random);
            SwapCards(cardsList, swapCount - 1, onComplete);
        });
    }

    private void SwapCardAnim(List<int> cardsList, Action onPassDone)
    {
        var pairs = LuckyPokerRules.PassPairs(cardsList);
        if (pairs == null)
        {
            Log.Error("cardsRoot 卡片个数不能为奇数");
            DealFailed("These cards cannot be shown.");
            return;
        }
        // Two arrivals are expected per pair, and the last one ends the pass.
        int moving = pairs.Count * 2;
        void Arrived()
        {
            if (--moving == 0) onPassDone();
        }
        foreach (var (a, b) in pairs)
        {
            // 1500 units per second, at most 0.18 s: neighbours in a row, 210 apart, take 0.14 s,
            // while cards 300 apart are capped.
            float seconds = MathF.Min(Vector2.Distance(initPosArr[a], initPosArr[b]) / 1500f, 0.18f);
            // Targets are home positions, not where the cards lie now. Each card is in exactly one
            // pair per pass, so every place still ends up with one card.
            MoveCard(a, initPosArr[b], seconds, Arrived);
            MoveCard(b, initPosArr[a], seconds, Arrived);
        }
        // With no pairs there is no move to report an arrival, so the pass ends here.
        if (moving == 0) onPassDone();
    }

    private void MoveCard(int index, Vector2 to, float seconds, Action onArrived)
    {
        var node = cards[index].Node;
        // The node is set as target so that ResetCard can stop the move.
        GF.Base.Tweens.To(() => node.AnchoredPosition, p => node.AnchoredPosition = p, to, seconds)
            .SetTarget(node).SetTag(SerialId).OnComplete(onArrived);
    }

    private void RefreshMarkers()
    {
        // With three ids the marks show after the first and second pick, and are hidden before the
        // first and after the third.
        bool show = mCurClaimIndex > 0 && mCurClaimIndex < rewardIds.Length;
        for (int i = 0; i < cards.Length; i++) cardMarkers[i].SetActive(show && cards[i].Interactable);
    }

    private void OnClickCard(int index)
    {
        if (!dealt || CurClaimIndex >= rewardIds.Length || !CardSelectable) return;
        var reward = LuckyPokerRules.RevealedBy(rewardTb, rewardIds, CurClaimIndex);
        // An id with no matching reward leaves the card closed and the pick unused.
        if (reward == null)
        {
            Log.Error("The dealt cards hold no reward with id {0}.", rewardIds[CurClaimIndex]);
            return;
        }
        if (CurClaimIndex == 0)
        {
            GF.UserData.RecodEvent("free_LuckyPoker", string.Empty, true);
            OpenPicked(index, reward);
            return;
        }
        // While the guide is on, later picks open without a video.
        if (MiniGameRules.GuideOn)
        {
            OpenPicked(index, reward);
            return;
        }
        var form = UIForm;
        // Remembered because the video returns later: the reward is used only if the same pick is
        // still due and this card is still face down.
        int pick = CurClaimIndex;
        GF.AD.ShowVideoAd(() =>
        {
            if (!GF.UI.IsValidUIForm(form) || CurClaimIndex != pick || !cards[index].Interactable) return;
            GF.UserData.RecodEvent("video_LuckyPoker", string.Empty, true);
            OpenPicked(index, reward);
        });
    }

    private void OpenPicked(int index, RewardData reward)
    {
        var form = UIForm;
        SetCardOpen(true, index, true, reward, PlayerFlipHalf, () =>
        {
            // Raised only once the card has landed; the setter then enables closing and refreshes
            // the video marks.
            CurClaimIndex += 1;
            ShowHint(CurClaimIndex >= rewardIds.Length ? "All prizes collected!"
                : MiniGameRules.GuideOn ? "Pick another card!" : "Watch a video to pick another card!");
            if (CurClaimIndex >= rewardIds.Length)
            {
                GF.Base.Tweens.DelayedCall(1f, () =>
                {
                    // The player may have closed the form by hand during this second.
                    if (GF.UI.IsValidUIForm(form)) OnClickClose();
                }).SetTag(SerialId);
            }
        });
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        switch (bt_tag)
        {
            case "CLOSE":
                OnClickClose();
                return;
            case "HELP":
                GF.UI.ShowDialog(UIViews.WeightDialog, new WeightArgs(0));
                return;
            case MiniGameLayout.RetryTag:
                problem.Hide();
                dealFailed = false;
                // Set directly, because the CurClaimIndex setter does not run again until the new
                // deal has arrived.
                closeBt.Interactable = false;
                Deal();
                return;
            case MiniGameLayout.ContinueTag:
                OnClickClose();
                return;
        }
        // Card buttons carry tags too, but their picks come through the OnClick listeners, so
        // those tags just go on to the base.
        base.OnButtonClick(sender, bt_tag);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // The opener hears once the picks are confirmed with the server, after this form has gone.
        var callback = HandOff();
        base.OnClose(isShutdown, userData);
        CardSelectable = false;
        // On shutdown nothing is sent and the opener is not called back from here.
        if (isShutdown) return;
        MiniGameReplies.ClaimAndContinue(RewardModule.LuckyPoker, dealt ? CurClaimIndex : 0, callback);
    }
}

/// <summary>Lucky cards take nothing but report, like every board dialog, whether a reward was multiplied.</summary>
public sealed record LuckyPokerArgs : FormArgs<bool>;
