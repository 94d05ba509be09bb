/*
 * Builds the node tree for the start-up bar, the busy and advert spinners and the tips dialog, and
 * picks the tip shown under the bar. EnsureBuilt calls BuildLayout once, then hides all four
 * overlays and attaches the slider listener, so the nodes leave here active and the bar unwired.
 * Show, SetProgress and SetLoading later drive the fields set here. Where art is null or lacks a
 * picture, plain colours stand in.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

// The overlays' look: the loading screen over its background picture and the busy and advert spinners;
// the tips dialog above them builds itself.
public sealed partial class ProgressViewComponent
{
    /// <summary>Sorting order of the overlays: above every form of every group.</summary>
    public const int SortingOrder = 1000;

    private static readonly string[] LoadingTips =
    [
        "Roll the dice and walk the trail: every tile you pass pays out!",
        "Land on a gift box to open a reward with a lucky multiplier.",
        "Dice refill over time. Come back later for a fresh handful!",
        "Spin the lucky wheel for free every few hours.",
        "Collect all four items of a set to complete a collection.",
    ];

    /// <summary>
    /// Drop-shadow copy of progressText; code that changes one text must set the other too, as Show
    /// and OnSliderValueChanged do.
    /// </summary>
    private Label progressShadow = null!;
    private Label tipsLabel = null!;
    private Label tipsShadow = null!;
    /// <summary>
    /// Counts NextTip calls; the remainder by the number of tips picks the entry, so with five tips
    /// a count of 5 gives entry 0 again.
    /// </summary>
    private int tipIndex;

    /// <summary>
    /// Later siblings draw over earlier ones, so the tips dialog is built last. The art passed in
    /// has to match GF.Art: the tint checks ask this parameter, while UIBuild.Sliced takes its
    /// sprite from GF.Art.
    /// </summary>
    private void BuildLayout(GameArt? art)
    {
        view = new UINode("ProgressView").Stretch();
        var canvas = view.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;

        BuildProgress(art);
        loadingNode = BuildSpinnerOverlay(art, "Loading", new Color(0f, 0f, 0f, 0.35f), null);
        adLoadingMask = BuildSpinnerOverlay(art, "AdLoadingMask", new Color(0f, 0f, 0f, 0.6f), "Loading video...");
        tips = new TipsOverlay(view, art);
    }

    private void BuildProgress(GameArt? art)
    {
        rootNode = UIBuild.Fill(view, "Progress");
        canvasGp = rootNode.AddComponent<CanvasGroup>();

        var bg = UIBuild.Fill(rootNode, "Background");
        background = bg.AddComponent<Image>();
        background.Color = Color.FromBytes(0xFF, 0x8A, 0x3D);
        // The texture is only listed here; EnsureBuilt puts the first entry on the image and turns
        // the tint white. With an empty list the orange stays.
        if (art?.Texture("loading/loading_bg.png") is { } bgTexture) loadingBgs.Add(bgTexture);

        // Title ribbon above the bar.
        var ribbon = UIBuild.Box(rootNode, "Title", UIBuild.Bottom, new Vector2(0, 330), new Vector2(420, 104));
        // A null tint leaves the sprite its own colours; without the sprite, this red replaces the
        // cream that Sliced would fall back to.
        UIBuild.Sliced(ribbon, "ribbon", art?.UI("ribbon") == null ? Color.FromBytes(0xE0, 0x3A, 0x2F) : null);
        var titleBox = UIBuild.Fill(ribbon, "Text");
        titleBox.AnchoredPosition = new Vector2(0, 10);
        UIBuild.Text(titleBox, "LOADING", 44, Color.White);

        // The bar: a dark rounded track with a golden fill and the percentage on top.
        var sliderNode = UIBuild.Box(rootNode, "Slider", UIBuild.Bottom, new Vector2(0, 232), new Vector2(600, 56));
        slider = sliderNode.AddComponent<Slider>();
        slider.Interactable = false;
        var track = UIBuild.Fill(sliderNode, "Background");
        UIBuild.Sliced(track, "progress_back", art?.UI("progress_back") == null ? Color.FromBytes(0x3C, 0x22, 0x10) : null);
        // The inset of 7 leaves 586 by 42 inside the 600 by 56 track, so a dark rim shows around
        // the fill.
        var fillArea = UIBuild.Fill(sliderNode, "Fill Area", 7f);
        var fill = fillArea.AddChild("Fill").Stretch();
        UIBuild.Sliced(fill, "progress_fill_gold", art?.UI("progress_fill_gold") == null ? Palette.Gold : null);
        fill.AnchorMax = new Vector2(0f, 1f);
        slider.FillRect = fill;

        var shadowBox = UIBuild.Fill(sliderNode, "ProgressShadow");
        shadowBox.AnchoredPosition = new Vector2(2, -3);
        progressShadow = UIBuild.Text(shadowBox, "0%", 30, Palette.Outline, rich: false);
        var labelBox = UIBuild.Fill(sliderNode, "ProgressText");
        labelBox.AnchoredPosition = new Vector2(0, -1);
        progressText = UIBuild.Text(labelBox, "0%", 30, Color.White, rich: false);

        // A tip under the bar on a soft dark plate, so it reads over the busy background.
        var plate = UIBuild.Box(rootNode, "TipsPlate", UIBuild.Bottom, new Vector2(0, 140), new Vector2(660, 104));
        UIBuild.Sliced(plate, "panel_dark", new Color(0.25f, 0.08f, 0.02f, 0.45f)).RaycastTarget = false;
        tipsShadow = UIBuild.TextBox(rootNode, "TipsShadow", UIBuild.Bottom, new Vector2(2, 137), new Vector2(620, 90),
            string.Empty, 26, new Color(0.35f, 0.1f, 0.05f, 0.7f), bold: true);
        tipsLabel = UIBuild.TextBox(rootNode, "Tips", UIBuild.Bottom, new Vector2(0, 140), new Vector2(620, 90),
            string.Empty, 26, Color.White, bold: true);
        // Has to follow the creation of both tip labels, since it writes to them. It uses up entry
        // 0, so the first Show displays entry 1.
        NextTip();
    }

    /// <summary>Shows the next loading tip (each showing of the bar gets a new one).</summary>
    private void NextTip()
    {
        string tip = LoadingTips[tipIndex++ % LoadingTips.Length];
        // The English sentence itself is the lookup key, so rewording a tip also changes its key.
        tip = GF.Localization.GetLocalString(tip);
        tipsLabel.Text = tip;
        tipsShadow.Text = tip;
    }

    private UINode BuildSpinnerOverlay(GameArt? art, string name, Color shade, string? caption)
    {
        var overlay = UIBuild.Fill(view, name);
        // The shade takes every touch, so nothing behind can be pressed while the game waits.
        UIBuild.Shade(overlay, "Mask", shade);
        var plate = UIBuild.Box(overlay, "Plate", UIBuild.Center, new Vector2(0, 20), new Vector2(170, 170));
        UIBuild.Sliced(plate, "panel_dark", new Color(0.12f, 0.06f, 0.03f, 0.75f)).RaycastTarget = false;
        var spinner = UIBuild.Box(overlay, "Spinner", UIBuild.Center, new Vector2(0, 20), new Vector2(120, 120));
        var image = UIBuild.Picture(spinner, art?.UI("spinner"));
        // Picture switches the solid fallback off; switching it on here keeps a turning square
        // visible when the sprite is missing.
        image.DrawSolidWithoutSprite = image.Sprite == null;
        image.RaycastTarget = false;
        // Seconds per turn, so 1.2 gives 300 degrees a second.
        spinner.AddComponent<RotateAnimator>().speed = 1.2f;
        if (caption != null)
        {
            UIBuild.TextBox(overlay, "Text", UIBuild.Center, new Vector2(0, -110), new Vector2(600, 60), caption, 32, Color.White);
        }
        return overlay;
    }
}
