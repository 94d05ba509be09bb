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

    /// <summary>Room left between a fly text and the bottom of the top bar it rises towards.</summary>
    private const float UnderBarGap = 8f;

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

    /// <summary>The fly text's rise; a gain without flying pictures is counted up over it.</summary>
    public const float FlyTextSeconds = 0.3f;

    /// <summary>A flying picture holds this long before it fades and lands.</summary>
    public const float PictureHold = 0.8f;

    /// <summary>
    /// A gain of coins (in coins) or dollars (in cents) into its balance: the fly text, then the flying
    /// pictures. Returns when the balance should start counting and for how long: from the first picture
    /// reaching the balance to the last one landing, or over the fly text when no pictures fly.
    /// </summary>
    public (float Delay, float Duration) Show(UserDataType type, long gain, UINode balance)
    {
        if (gain <= 0) return (0f, 0f);
        var random = GF.Base.Random;
        float shift = (0.5f + (float)random.NextDouble()) * PixelsPerUnit;
        bool coins = type == UserDataType.COINS;
        // Beside the balance but over the board: the text rises to just under the top bar, so it never covers
        // the balance it adds to nor the player id.
        var start = new Vector2(EffectPoint(balance).X + (coins ? shift : -shift), FlyTextTop(balance) - FlyTextRise);
        string text = coins
            ? string.Format(CultureInfo.CurrentCulture, "<sprite={0}>+{1}", 1, UtilityExtension.ValueFormater.ToAmount(gain))
            : string.Format(CultureInfo.CurrentCulture, "<sprite={0}>+{1:N2}", 0, new Cents(gain).Dollars);
        ShowFlyText(text, Palette.ForReward(coins ? RewardType.Coins : RewardType.Tokens), start);

        if (!GainRules.SendsFlyingPictures(type, gain)) return (0f, FlyTextSeconds);
        var target = EffectPoint(balance) + new Vector2(coins ? 0.2f * PixelsPerUnit : -0.2f * PixelsPerUnit, 0f);
        var texture = GF.Art.Texture(coins ? "effect/coin.png" : "effect/dollar.png");
        float first = float.MaxValue, last = 0f;
        for (int i = 0; i < FlyingPictures; i++)
        {
            float d = FlyPicture(texture, coins, target);
            // A picture has faded out at the balance by the hold plus d, and its flight ends a second after d.
            first = Math.Min(first, PictureHold + d);
            last = Math.Max(last, 1f + d);
        }
        return (first, last - first);
    }

    /// <summary>The highest centre a fly text may rise to: its box ends just under the bar holding the balance.</summary>
    private float FlyTextTop(UINode balance)
    {
        var bar = balance.Parent ?? balance;
        float barBottom = EffectPoint(bar).Y - bar.Rect.Height / 2f;
        return barBottom - FlyTextSize.Y / 2f - UnderBarGap;
    }

    private static readonly Vector2 FlyTextSize = new(320, 60);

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
            n.Place(UIBuild.Center, Vector2.Zero, FlyTextSize);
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
            .Append(tweens.To(() => node.AnchoredPosition, p => node.AnchoredPosition = p, end, FlyTextSeconds))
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

    /// <summary>Sends one picture to the balance; returns its random part d of the fade and flight times.</summary>
    private float FlyPicture(ITexture? texture, bool coin, Vector2 target)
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
            .AppendInterval(PictureHold)
            .Append(tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), 0f, d))
            .SetTarget(node)
            .SetTag(form.SerialId);
        tweens.To(() => node.AnchoredPosition, p => node.AnchoredPosition = p, target, d + 1f)
            .SetTarget(node)
            .SetTag(form.SerialId)
            .OnComplete(() => node.SetActive(false));
        return d;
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
