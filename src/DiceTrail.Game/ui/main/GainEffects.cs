using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// What a balance gain looks like: a fly text beside the balance and, for bigger gains, five coins or notes
/// flying into it. They are drawn on their own layer, above the top bar and below every dialog, from pools
/// that grow to the largest burst and are reused after.
/// </summary>
public sealed class GainEffects
{
    /// <summary>Design pixels per board unit (the board camera shows 7.2 units over 720 pixels).</summary>
    public const float PixelsPerUnit = 100f;
    public const int FlyingPictures = 5;

    /// <summary>How far under the balance's centre its fly text starts (design pixels).</summary>
    public const float FlyTextDrop = -80f;

    /// <summary>How far a fly text rises (0.4 board units); it ends at least a margin inside the screen's edges.</summary>
    public const float FlyTextRise = 0.4f * PixelsPerUnit;
    private const float FlyTextMargin = 6f;

    private static readonly Color FlyTextShadow = new(0.2f, 0.07f, 0.01f, 0.85f);

    private readonly UIFormBase form;
    private readonly UINode effectLayer;
    private readonly List<UINode> flyTextPool = new();
    private readonly List<UINode> picturePool = new();

    public GainEffects(UIFormBase form, UINode root)
    {
        this.form = form;
        effectLayer = UIBuild.Fill(root, "Effects");
    }

    /// <summary>Fly texts and flying pictures on screen now.</summary>
    public int ActiveFlyTexts => flyTextPool.Count(n => n.ActiveSelf);

    public int ActiveFlyingPictures => picturePool.Count(n => n.ActiveSelf);

    public IEnumerable<string> FlyTextsShown => flyTextPool.Where(n => n.ActiveSelf).Select(n => FlyLabel(n).Text);

    /// <summary>A gain of coins (in coins) or dollars (in cents) into its balance: the fly text, then the flying pictures.</summary>
    public void Show(UserDataType type, long gain, UINode balance)
    {
        if (gain <= 0) return;
        var random = GF.Base.Random;
        float shift = (0.5f + (float)random.NextDouble()) * PixelsPerUnit;
        bool coins = type == UserDataType.COINS;
        // Just under the balance's pill, so the rising text never hides the balance it adds to.
        var start = EffectPoint(balance) + new Vector2(coins ? shift : -shift, FlyTextDrop);
        string text = coins
            ? string.Format(CultureInfo.CurrentCulture, "<sprite={0}>+{1}", 1, gain)
            : string.Format(CultureInfo.CurrentCulture, "<sprite={0}>+{1:N2}", 0, new Cents(gain).Dollars);
        ShowFlyText(text, Palette.ForReward(coins ? RewardType.Coins : RewardType.Tokens), start);

        if (!GainRules.SendsFlyingPictures(type, gain)) return;
        var target = EffectPoint(balance) + new Vector2(coins ? 0.2f * PixelsPerUnit : -0.2f * PixelsPerUnit, 0f);
        var texture = GF.Art.Texture(coins ? "effect/coin.png" : "effect/dollar.png");
        for (int i = 0; i < FlyingPictures; i++) FlyPicture(texture, coins, target);
    }

    /// <summary>Where a node's pivot is on the effect layer.</summary>
    private Vector2 EffectPoint(UINode node)
    {
        GF.UICamera.LayoutNow();
        var screen = UISpace.LocalToScreen(node, Vector2.Zero);
        return UISpace.ScreenToLocal(effectLayer, screen, out var local) ? local : Vector2.Zero;
    }

    /// <summary>Rises 0.4 units in 0.3 s, holds, fades and goes (as the board's fly texts do).</summary>
    private void ShowFlyText(string text, Color color, Vector2 start)
    {
        var node = Take(flyTextPool, () =>
        {
            var n = effectLayer.AddChild("FlyText");
            n.Place(UIBuild.Center, Vector2.Zero, new Vector2(320, 60));
            // A dark copy a little down and right keeps the gold and green readable over any tile.
            var shadow = UIBuild.Text(UIBuild.Fill(n, "Shadow"), string.Empty, 40, FlyTextShadow);
            shadow.Node.AnchoredPosition = new Vector2(2, -3);
            UIBuild.Text(UIBuild.Fill(n, "Text"), string.Empty, 40, Color.White);
            return n;
        });
        var label = FlyLabel(node);
        var shadowLabel = node.Children[0].GetComponent<Label>()!;
        label.Text = text;
        shadowLabel.Text = text;
        label.Color = color;
        shadowLabel.Color = FlyTextShadow;
        var end = OnScreen(start + new Vector2(0, FlyTextRise), node.SizeDelta);
        start = end - new Vector2(0, FlyTextRise);
        node.AnchoredPosition = start;
        var tweens = GF.Base.Tweens;
        tweens.Sequence()
            .Append(tweens.To(() => node.AnchoredPosition, p => node.AnchoredPosition = p, end, 0.3f))
            .AppendInterval(EntityExtension.FlyTextHold)
            .Append(tweens.To(() => label.Color.A, a =>
            {
                label.Color = label.Color.WithAlpha(a);
                shadowLabel.Color = FlyTextShadow.WithAlpha(a * FlyTextShadow.A);
            }, 0f, EntityExtension.FlyTextFade))
            .AppendCallback(() => node.SetActive(false))
            .SetTarget(node)
            .SetTag(form.SerialId);
    }

    /// <summary>A centre on the effect layer moved in so a box of this size stays whole on screen.</summary>
    private Vector2 OnScreen(Vector2 centre, Vector2 size)
    {
        var half = effectLayer.Rect.Size * 0.5f - size * 0.5f - new Vector2(FlyTextMargin);
        if (half.X < 0f || half.Y < 0f) return centre;
        return Vector2.Clamp(centre, -half, half);
    }

    private static Label FlyLabel(UINode flyText) => flyText.Children[1].GetComponent<Label>()!;

    private void FlyPicture(ITexture? texture, bool coin, Vector2 target)
    {
        var node = Take(picturePool, () =>
        {
            var n = effectLayer.AddChild("FlyingPicture");
            n.Place(UIBuild.Center, Vector2.Zero, new Vector2(72, 72));
            var image = UIBuild.Picture(n, null);
            image.RaycastTarget = false;
            image.DrawSolidWithoutSprite = false;
            return n;
        });
        var image = node.GetComponent<Image>()!;
        image.Texture = texture;
        node.SizeDelta = coin ? new Vector2(72, 72) : new Vector2(90, 63);
        node.LocalScale = new Vector2(0.6f);
        image.Color = Color.White;

        var random = GF.Base.Random;
        // A random point of the unit disc around the board's centre.
        double angle = random.NextDouble() * Math.PI * 2, radius = Math.Sqrt(random.NextDouble());
        node.AnchoredPosition = new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius)) * PixelsPerUnit;
        float d = (float)random.NextDouble() * 0.5f;
        var tweens = GF.Base.Tweens;
        tweens.Sequence()
            .AppendInterval(0.8f)
            .Append(tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), 0f, d))
            .SetTarget(node)
            .SetTag(form.SerialId);
        tweens.To(() => node.AnchoredPosition, p => node.AnchoredPosition = p, target, d + 1f)
            .SetTarget(node)
            .SetTag(form.SerialId)
            .OnComplete(() => node.SetActive(false));
    }

    private static UINode Take(List<UINode> pool, Func<UINode> create)
    {
        foreach (var node in pool)
        {
            if (node.ActiveSelf) continue;
            GF.Base.Tweens.KillByTarget(node);
            node.SetActive(true);
            return node;
        }
        var made = create();
        pool.Add(made);
        return made;
    }
}
