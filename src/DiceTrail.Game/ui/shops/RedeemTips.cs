using System.Numerics;
using System.Text.Json.Nodes;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// The ticker of other players' redemptions (or fruit wins): one line at a time slides up into the strip,
/// stays, and slides out while fading, cycling through the entries while the form is open.
/// </summary>
public sealed partial class RedeemTips : UIFormBase<RedeemTipsArgs>
{
    public float interval { get; private set; } = 5f;

    public float moveSpeed { get; private set; } = 0.5f;

    public float offsetY { get; private set; }

    public JsonArray? redeemList { get; private set; }

    public int curIndex { get; private set; }

    private Vector2 initPos;
    private float initWidth;
    private RewardModule module;

    /// <summary>The line on show and its text, for tests and the bot.</summary>
    public Label? CurrentLine { get; private set; }

    public RewardModule Module => module;

    public UINode Strip => tipPanel;

    /// <summary>
    /// Opens the ticker unless one is already loading or open (it then keeps its own module), drawn just
    /// above <paramref name="opener"/>: form canvases sort among all groups by their own order, and the
    /// ticker's table order alone would put it under the dialog it runs on.
    /// </summary>
    public static int OpenUnlessShown(RewardModule rewardModule, Vector2? position = null, UIFormLogic? opener = null, float? width = null)
    {
        string asset = GF.UI.GetUIFormAssetName(UIViews.RedeemTips);
        if (asset.Length > 0 && (GF.UI.IsLoadingUIForm(asset) || GF.UI.HasUIForm(asset))) return -1;
        return GF.UI.ShowUIForm(UIViews.RedeemTips, new RedeemTipsArgs(rewardModule, position, width)
        {
            SortOrder = opener?.Root.GetComponent<Canvas>() is { } canvas ? canvas.SortingOrder + 1 : null,
        });
    }

    /// <summary>Closes every ticker of the group "Tips".</summary>
    public static void CloseAll()
    {
        GF.UI.CloseUIForms(UIViews.RedeemTips, Const.UIGroup.Tips.ToString());
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        initPos = tipPanel.AnchoredPosition;
        initWidth = tipPanel.SizeDelta.X;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        module = Args.RewardModule;
        tipPanel.AnchoredPosition = Args.Position ?? initPos;
        tipPanel.SizeDelta = new Vector2(Args.Width ?? initWidth, tipPanel.SizeDelta.Y);
        offsetY = tipPanel.SizeDelta.Y / 2f;
        tipPanel.SetActive(false);
        tipItem.Node.SetActive(false);
        // A reopened ticker still holds the line it was showing when it closed.
        foreach (var child in tipPanel.Children)
        {
            GF.Base.Tweens.KillByTarget(child);
            child.SetActive(false);
        }
        redeemList = null;
        CurrentLine = null;
        var form = UIForm;
        GF.GameServer.Request(RequestDataType.NewRedeemList, new Dictionary<string, object?> { ["reward_module"] = module.ToString() },
            (status, reply) =>
            {
                if (!GF.UI.IsValidUIForm(form)) return;
                if (status != GameServerClient.SuccessStatus || reply?["data"] is not JsonArray data)
                {
                    GF.UI.CloseUIForm(UIForm);
                    return;
                }
                redeemList = data;
                curIndex = 0;
                ShowNext();
            }, isForce: false);
    }

    private void ShowNext()
    {
        if (redeemList == null || redeemList.Count == 0)
        {
            GF.UI.CloseUIForm(UIForm);
            return;
        }
        if (curIndex >= redeemList.Count) curIndex = 0;
        tipPanel.SetActive(true);
        UINode? line = null;
        foreach (var child in tipPanel.Children)
        {
            if (!child.ActiveSelf)
            {
                line = child;
                break;
            }
        }
        line ??= tipItem.Node.Clone(tipPanel);
        line.AnchoredPosition = Vector2.Zero;
        line.Rotation = 0f;
        line.SetActive(true);
        GF.Base.Tweens.KillByTarget(line);
        var label = line.GetComponent<Label>()!;
        label.Text = RedeemTickerText.LineText(module, redeemList[curIndex] as JsonObject);
        var colour = label.Color;
        CurrentLine = label;
        curIndex++;

        line.AnchoredPosition = new Vector2(0, -offsetY);
        void Fade() => label.Color = colour.WithAlpha(offsetY > 0 ? 1f - MathF.Abs(line.AnchoredPosition.Y) / offsetY : 1f);
        Fade();
        var form = UIForm;
        GF.Base.Tweens.Sequence()
            .Append(GF.Base.Tweens.To(() => line.AnchoredPosition, p => { line.AnchoredPosition = p; Fade(); }, Vector2.Zero, moveSpeed))
            .AppendInterval(interval)
            .Append(GF.Base.Tweens.To(() => line.AnchoredPosition, p => { line.AnchoredPosition = p; Fade(); }, new Vector2(0, offsetY), moveSpeed))
            .SetTarget(line)
            .SetTag(SerialId)
            .OnComplete(() =>
            {
                if (!GF.UI.IsValidUIForm(form)) return;
                line.SetActive(false);
                ShowNext();
            });
    }
}

/// <summary>Whose redemptions the ticker runs and where its strip sits (its own place when left out).</summary>
/// <param name="Width">The strip's width where the dialog under it is drawn smaller than designed.</param>
public sealed record RedeemTipsArgs(RewardModule RewardModule = RewardModule.RedeemShop, Vector2? Position = null, float? Width = null) : FormArgs
{
    // Forms build their defaults through this when an opener gives no arguments.
    public RedeemTipsArgs() : this(RewardModule: RewardModule.RedeemShop) { }
}
