using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The multiplier reel of the reward dialogs: after a rewarded video it turns three or four times round and
/// stops at its centre on the multiplier the server chose ("multi_id"); "on_result" gets that multiplier.
/// Closing it without a video keeps the reward at 1×.
/// </summary>
public sealed class MultiWheel : UIFormBase<MultiWheelArgs>
{
    public const string StartTag = "START";
    public const string CloseTag = "close";
    public const float RollSeconds = 2f;
    public const float CloseAfterResult = 0.5f;

    private static readonly Vector2 ReelSize = new(600, 120);
    private const float ItemWidth = 150f;

    private UINode multi_item = null!;
    private UINode content = null!;
    private readonly List<UINode> items = new();
    private Button close_button = null!;
    private Button startButton = null!;
    private UINode rollBlocker = null!;
    private UINode focus = null!;
    private float item_width;
    private float left_edge;
    private float right_edge;
    private Data_Base[] multipliers = [];

    public bool isRolling { get; private set; }

    public int multi_result_index { get; private set; } = -1;

    public float LeftEdge => left_edge;

    public float RightEdge => right_edge;

    /// <summary>The reel items in list order with their local x.</summary>
    public IReadOnlyList<UINode> Items => items;

    public bool CloseUsable => close_button.Interactable;

    protected override void BuildLayout(UINode root)
    {
        // The wheel lies over a reward dialog, laid out in that dialog's panel: the reel in its band, the close
        // button in its corner, where every dialog of the game has it.
        var frame = UIBuild.Box(root, "Frame", UIBuild.Center, Vector2.Zero, RewardDialogLayout.PanelSize);
        DialogFrame.Fit(frame, RewardDialogLayout.PanelSize);
        var strip = UIBuild.Box(frame, "Strip", UIBuild.Center, RewardDialogLayout.BandCentre, ReelSize);
        var back = UIBuild.Picture(strip, null);
        back.Texture = GF.Art.Texture("wheel/multiplier_bg.png");
        back.PreserveAspect = false;
        back.DrawSolidWithoutSprite = true;
        if (back.Texture == null) back.Color = Color.FromBytes(0x7A, 0x2C, 0x0C);

        // The middle slot lights up behind the chosen multiplier once the reel has stopped on it.
        focus = UIBuild.Box(strip, "Focus", UIBuild.Center, Vector2.Zero, new Vector2(ItemWidth + 2, 112));
        UIBuild.Sliced(focus, "item_frame_on").RaycastTarget = false;
        content = UIBuild.Fill(strip, "Reel", 10f);
        content.AddComponent<RectMask>();
        multi_item = UIBuild.Box(content, "Item", UIBuild.Center, Vector2.Zero, new Vector2(ItemWidth - 12, 96));
        UIBuild.Sliced(multi_item, "item_frame").RaycastTarget = false;
        var itemText = UIBuild.Text(UIBuild.Fill(multi_item, "Text"), "X1", 46, Palette.Ink);
        itemText.RichText = false;

        var pointer = UIBuild.Box(strip, "Pointer", UIBuild.Top, new Vector2(0, 22), new Vector2(54, 72));
        UIBuild.Picture(pointer, null).Texture = GF.Art.Texture("wheel/wheel_pointer.png");

        startButton = UIBuild.Button(frame, StartTag, "button_purple", "    x MULTIPLY", UIBuild.Center, RewardDialogLayout.StartCentre,
            new Vector2(300, 88), 32);
        var badge = UIBuild.Box(startButton.Node, "Video", new Vector2(0f, 0.5f), new Vector2(52, 4), new Vector2(62, 48));
        UIBuild.Picture(badge, GF.Art.UI("video_badge"));
        startButton.OnClick.AddListener(OnStartClick);

        close_button = UIBuild.CloseButton(frame, CloseTag);
        close_button.OnClick.AddListener(OnClickClose);

        // Above everything: while the reel turns nothing of the wheel or the dialog under it takes a touch.
        rollBlocker = UIBuild.Fill(root, "RollBlocker");
        rollBlocker.AddComponent<RaycastBlocker>();
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        multipliers = GF.UserData.ServerData.config_data?.multi_rewards_data ?? [];
        item_width = ItemWidth;
        left_edge = -(ReelSize.X / 2) - (item_width / 2);
        right_edge = left_edge + item_width * multipliers.Length;
        multi_item.AnchoredPosition = new Vector2(left_edge, 0);
        items.Add(multi_item);
        while (items.Count < multipliers.Length) items.Add(multi_item.Clone(content));
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        isRolling = false;
        rollBlocker.SetActive(false);
        focus.SetActive(false);
        close_button.Interactable = false;
        GF.Base.Tweens.DelayedCall(Const.SHOW_CLOSE_INTERVAL, () =>
        {
            if (!isRolling) close_button.Interactable = true;
        }).SetTag(SerialId);

        int multiId = Args.MultiId;
        multi_result_index = -1;
        for (int i = 0; i < multipliers.Length && i < items.Count; i++)
        {
            var item = items[i];
            item.GetComponentInChildren<Label>()!.Text = string.Format(CultureInfo.CurrentCulture, "X{0}", multipliers[i].amount);
            item.AnchoredPosition = new Vector2(RestingX(i), 0);
            item.Rotation = 0f;
            item.LocalScale = Vector2.One;
            if (multipliers[i].id == multiId) multi_result_index = i;
        }
        if (multi_result_index < 0) Log.Error("未找到倍数表Id:{0}", multiId);
        // Nothing to stop on: the reel cannot be played, only closed (the reward stays at 1×).
        startButton.Interactable = multi_result_index >= 0;

        Args.OnOpened?.Invoke(this);
    }

    /// <summary>
    /// Where item <paramref name="i"/> rests before a roll: half an item further right than its place in the
    /// loop, so one multiplier stands whole under the pointer instead of the gap between two, wrapped into
    /// the loop so both ends of the strip are filled.
    /// </summary>
    private float RestingX(int i)
    {
        float loop = right_edge - left_edge;
        float x = left_edge + item_width * (i + 1) + item_width / 2f;
        return loop > 0f && x >= right_edge ? x - loop : x;
    }

    private void OnStartClick()
    {
        if (isRolling || multi_result_index < 0) return;
        GF.AD.ShowVideoAd(() =>
        {
            if (!Available || isRolling) return;
            GF.UserData.RecodEvent("video_multi_reward", string.Empty, true);
            Roll();
        });
    }

    /// <summary>Turns the reel to the chosen multiplier (after the video).</summary>
    public void Roll()
    {
        if (isRolling || multi_result_index < 0) return;
        isRolling = true;
        close_button.Interactable = false;
        rollBlocker.SetActive(true);

        int cycles = GF.Base.Random.Next(3, 5);
        var chosen = items[multi_result_index];
        float x = chosen.AnchoredPosition.X;
        if (x < 0) x = Math.Abs(x - left_edge) + right_edge;
        float loop = right_edge - left_edge;
        float offset = 0f;
        GF.Base.Tweens.To(() => offset, v =>
            {
                float step = v - offset;
                offset = v;
                MoveItems(step, loop);
            }, loop * cycles + x, RollSeconds)
            .SetTag(SerialId)
            .OnComplete(() => OnRollEnd(chosen));
    }

    private void MoveItems(float step, float loop)
    {
        foreach (var item in items)
        {
            float x = item.AnchoredPosition.X - step;
            while (x < left_edge && loop > 0) x += loop;
            item.AnchoredPosition = new Vector2(x, 0);
        }
    }

    private void OnRollEnd(UINode chosen)
    {
        Args.OnResult?.Invoke(multipliers[multi_result_index].amount);
        focus.SetActive(true);
        var text = chosen.GetComponentInChildren<Label>()!.Node;
        var tweens = GF.Base.Tweens;
        tweens.Shake(() => text.LocalScale, s => text.LocalScale = s, 0.5f, 1f, 10, 90f, fadeOut: true)
            .SetTag(SerialId)
            .OnComplete(() => text.LocalScale = Vector2.One);
        tweens.DelayedCall(CloseAfterResult, OnClickClose).SetTag(SerialId);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        isRolling = false;
        base.OnClose(isShutdown, userData);
    }
}

/// <summary>The multiplier record the reel stops on; told when the wheel has opened and which multiplier it won.</summary>
public sealed record MultiWheelArgs(int MultiId = 0, Action<MultiWheel>? OnOpened = null, Action<float>? OnResult = null) : FormArgs
{
    // Forms build their defaults through this when an opener gives no arguments.
    public MultiWheelArgs() : this(MultiId: 0) { }
}
