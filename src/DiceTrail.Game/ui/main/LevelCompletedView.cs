/*
 * Builds the banner shown when a map is finished and plays it once per call of Show. The
 * constructor makes three children of a shaded root, in the order banner, bonus, progress, and
 * Show picks them up again by index, so that order must hold. OnOpen hides the root until Show
 * fills in the numbers, starts the animation and finally hides it again before handing control
 * back through the callback.
 */
using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;
using static DiceTrail.Game.MainScreenWidgets;

namespace DiceTrail.Game;

/// <summary>The banner of a finished map, with the red packet bonus and progress for players who see redeem features.</summary>
public sealed class LevelCompletedView : MainScreenView
{
    private readonly UINode view;
    private readonly Slider progressBar;
    private readonly Label progressText;

    public LevelCompletedView(UIFormBase form, UINode root) : base(form)
    {
        view = UIBuild.Fill(root, "LevelCompleted");
        var shade = view.AddComponent<ColorRect>();
        shade.Color = new Color(0f, 0f, 0f, 0.5f);

        // child 0: the banner
        var panel = UIBuild.Box(view, "Panel", UIBuild.Center, new Vector2(0, 120), new Vector2(620, 420));
        var rays = UIBuild.Box(panel, "Rays", UIBuild.Center, Vector2.Zero, new Vector2(640, 640));
        UIBuild.Picture(rays, Art?.UI("light_rays")).RaycastTarget = false;
        rays.AddComponent<RotateAnimator>().speed = 10f;
        var picture = UIBuild.Box(panel, "Picture", UIBuild.Center, Vector2.Zero, new Vector2(600, 400));
        var image = UIBuild.Picture(picture, null);
        image.Texture = Art?.Texture("reward/level_complete.png");
        image.RaycastTarget = false;
        // Without the picture the banner still has to say something, so a red ribbon plate and a
        // plain caption take its place.
        if (image.Texture == null)
        {
            UIBuild.Sliced(UIBuild.Fill(picture, "Plate"), "ribbon", Color.FromBytes(0xE0, 0x3A, 0x2F));
            UIBuild.Text(UIBuild.Fill(picture, "Text"), "LEVEL COMPLETED", 48, Color.White, rich: false);
        }

        // child 1: the red packet bonus of this map
        var bonus = UIBuild.Box(view, "Bonus", UIBuild.Center, new Vector2(0, -150), new Vector2(300, 60));
        UIBuild.Text(UIBuild.Fill(bonus, "Text"), "+ 0%", 44, Palette.Gold, rich: false);

        // child 2: the red packet progress; its child 0 is the bar
        var progress = UIBuild.Box(view, "Progress", UIBuild.Center, new Vector2(0, -240), new Vector2(480, 100));
        progressBar = Bar(progress, "Bar", new Vector2(30, 0), new Vector2(400, 48), "progress_fill_gold", Palette.Gold);
        // The caption is a child of the bar's own node, so it moves and hides with the bar.
        progressText = UIBuild.Text(UIBuild.Fill(progressBar.Node, "Text"), "0%", 28, Color.White, rich: false);
        var packet = UIBuild.Box(progress, "Icon", new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(90, 90));
        UIBuild.Picture(packet, Art?.FromAtlas(GameArt.EntryIconsAtlas, "red_packet")).RaycastTarget = false;
    }

    public bool Shown => view.ActiveSelf;

    protected override void OnOpen() => view.SetActive(false);

    /// <summary>The banner grows in, stays a second, goes, and then <paramref name="onAnimOver"/> runs.</summary>
    public void Show(float value, Action onAnimOver)
    {
        view.SetActive(true);
        var panel = view.Children[0];
        var bonus = view.Children[1];
        var progress = view.Children[2];
        if (GF.AD.IsHideRedeem)
        {
            // Both are switched off explicitly, because an earlier Show may have left them on.
            bonus.SetActive(false);
            progress.SetActive(false);
        }
        else
        {
            progress.SetActive(true);
            progress.Children[0].SetActive(true);
            // A map without a bonus hides the line instead of showing "+ 0%".
            bonus.SetActive(value > 0);
            if (value > 0) bonus.GetComponentInChildren<Label>()!.Text = "+ " + RedPacketRules.PercentText(value);
            // When the activity is missing or of another type, progress counts as 0 rather than
            // failing.
            float main = (object?)GF.Activity is ActivityClients activity ? activity.RedPacket.MainProress : 0f;
            // The source is in percent and the slider runs from 0 to 1: 45 gives 0.45. The clamp
            // limits the bar alone, so 130 fills it while the text reads 130%.
            progressBar.Value = Math.Clamp(main / 100f, 0f, 1f);
            progressText.Text = string.Format(CultureInfo.CurrentCulture, "{0}%", main);
        }

        var tweens = GF.Base.Tweens;
        // The scale starts at zero so that the banner grows from nothing on every Show, not just
        // the first.
        panel.LocalScale = Vector2.Zero;
        // Half a second of growth plus one second of rest puts the callback 1.5 s after the call.
        // Closing the form stops the tagged sequence, and onAnimOver then does not run.
        tweens.Sequence()
            .Append(tweens.To(() => panel.LocalScale, s => panel.LocalScale = s, Vector2.One, 0.5f))
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                // Hidden first: whatever the callback starts (the next map, another banner) is not undone here.
                view.SetActive(false);
                onAnimOver();
            })
            .SetTag(TweenTag);
    }
}
