/*
 * Plays a floating label on one reusable node: Show puts it back to its start, then runs a rise, a
 * pause and a fade in sequence, hides the node and calls the caller's callback. The outer node is
 * only switched on and off, while the inner moveObj carries the movement and the alpha. The
 * sequence has this instance as its target, which is how a new Show or Stop finds and kills the
 * run in progress.
 */
using DiceTrail.Framework.Tweening;
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>The "+value" that rises off the meter when progress comes in, then fades away.</summary>
public sealed class PacketAward
{
    public const float RiseSeconds = 0.6f;
    public const float FadeDelaySeconds = 0.3f;
    public const float FadeSeconds = 0.4f;

    private readonly UINode node;
    private readonly UINode moveObj;
    private readonly Label text_Award;
    private readonly CanvasGroup canvasGroup;
    private Vector2 InitPos;
    private bool isInit;

    private PacketAward(UINode node, UINode moveObj, Label text)
    {
        this.node = node;
        this.moveObj = moveObj;
        text_Award = text;
        canvasGroup = moveObj.GetOrAddComponent<CanvasGroup>();
        canvasGroup.BlocksRaycasts = false;
        node.SetActive(false);
    }

    public bool Shown => node.ActiveSelf;

    public string Text => text_Award.Text;

    /// <summary>A hidden label at <paramref name="position"/> of <paramref name="parent"/>.</summary>
    public static PacketAward Build(UINode parent, Vector2 position)
    {
        var node = UIBuild.Box(parent, "PacketAward", UIBuild.Center, position, new Vector2(320, 80));
        var move = UIBuild.Fill(node, "Move");
        var label = UIBuild.Text(move, string.Empty, 48, Palette.Gold);
        label.RaycastTarget = false;
        return new PacketAward(node, move, label);
    }

    public void OnShow(float value, Action? closeAction) => Show(RedPacketRules.Percent(value) + "%", closeAction);

    public void Show(string text, Action? closeAction)
    {
        var tweens = GF.Base.Tweens;
        tweens.KillByTarget(this);
        // The rest position is read on the first Show only. A run cut short leaves moveObj part
        // way up, and reading it again then would start the next label too high.
        if (!isInit)
        {
            InitPos = moveObj.AnchoredPosition;
            isInit = true;
        }
        node.SetActive(true);
        node.SetAsLastSibling();
        text_Award.Text = "+" + text;
        moveObj.AnchoredPosition = InitPos;
        canvasGroup.Alpha = 1f;
        float rise = GF.Base.Random.Next(100, 151);
        // With the current constants the callback comes 0.6 + 0.3 + 0.4 = 1.3 seconds after Show.
        tweens.Sequence()
            .Append(tweens.To(() => moveObj.AnchoredPosition, p => moveObj.AnchoredPosition = p, InitPos + new Vector2(0, rise), RiseSeconds))
            .AppendInterval(FadeDelaySeconds)
            .Append(tweens.To(() => canvasGroup.Alpha, a => canvasGroup.Alpha = a, 0f, FadeSeconds))
            .AppendCallback(() =>
            {
                // Hidden before the callback runs, so a closeAction that calls Show again keeps
                // its new label visible.
                node.SetActive(false);
                closeAction?.Invoke();
            })
            .SetTarget(this);
    }

    /// <summary>Stops the effect where it is and hides it (the panel is closing).</summary>
    public void Stop()
    {
        GF.Base.Tweens.KillByTarget(this);
        node.SetActive(false);
    }
}
