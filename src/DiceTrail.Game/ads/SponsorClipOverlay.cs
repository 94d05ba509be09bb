/*
 * Shows one sponsor clip at a time on a node tree that the constructor builds once and leaves
 * hidden. Present binds a clip, chooses the creative for its kind and turns the tree on; Refresh
 * then copies the clip's state to the nodes on each call and turns the tree off once the clip is
 * closed. Taps go the other way: the button handlers only call or pause the clip, and the screen
 * follows at the next Refresh. The bound clip is the state they all share, and it is null while
 * nothing is shown.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The full-screen sponsor clip on the UI canvas, above every form and overlay: an animated sponsor
/// creative whose every tap counts as an advert click, a countdown pill, the clip's timeline, and the close
/// button. Closing a rewarded clip before its countdown ends asks first and holds the clip meanwhile.
/// The clip's rules live in <see cref="SponsorClip"/>; this only shows them. The animation is a function of
/// the clip's own clock, so a held clip stands still and nothing is allocated per frame.
/// </summary>
public sealed class SponsorClipOverlay : ISponsorClipPresenter
{
    /// <summary>Above the loading view's overlays (1000), so nothing covers the clip.</summary>
    public const int SortingOrder = 1100;

    /// <summary>
    /// Carried by two buttons, the full-screen creative area and the call-to-action button; both
    /// lead to Click, so either counts the same.
    /// </summary>
    public const string SponsorTag = "sponsor";
    public const string CloseTag = "close";
    public const string ResumeTag = "resume";
    public const string ConfirmCloseTag = "confirm_close";

    public const string RewardEarnedText = "Reward earned!";

    /// <summary>What the sponsor shows: a dice game before rewarded videos, a slot machine between plays.</summary>
    private static readonly (string Title, string Tagline, string Action, Color Backdrop) VideoCreative =
        ("LUCKY DICE PARTY", "Roll the dice, walk the trail\nand win prizes every day!", "PLAY FREE", Color.FromBytes(0x2B, 0x14, 0x5E));
    private static readonly (string Title, string Tagline, string Action, Color Backdrop) InterstitialCreative =
        ("SUPER SLOTS 777", "Spin the reels and\nhit the jackpot!", "SPIN NOW", Color.FromBytes(0x0C, 0x33, 0x5A));

    /// <summary>
    /// Symbol indices run from 0 to 6 and also name the picture files, symbol_0 to symbol_6. The
    /// reels index the symbols array with them, so SevenSymbol must stay below SymbolCount.
    /// </summary>
    private const int SymbolCount = 7;
    private const int SevenSymbol = 6;
    private static readonly Color BackdropLow = new(0.05f, 0.02f, 0.14f, 0.16f);
    private static readonly Color PillDark = new(0f, 0f, 0f, 0.45f);

    private readonly Label countdown;
    private readonly Image countdownPill;
    /// <summary>
    /// Read back from the finished pill so that Refresh can restore it when a new clip follows one
    /// whose reward was earned.
    /// </summary>
    private readonly Sprite? waitingPill;
    private readonly Sprite? earnedPill;
    private readonly Image ctaImage;
    private readonly Sprite? ctaGreen;
    private readonly Sprite? ctaOrange;
    private readonly Label network;
    private readonly Button close;
    private readonly Button sponsor;
    private readonly UINode confirm;
    private readonly Button resume;
    private readonly Button confirmClose;
    private readonly UINode timelineFill;
    private readonly UINode rays;
    private readonly UINode hero;
    private readonly UINode cta;
    private readonly ColorRect backdrop;
    private readonly Label title;
    private readonly Label titleShadow;
    private readonly Label tagline;
    private readonly Label action;
    private readonly UINode diceCreative;
    private readonly UINode slotsCreative;
    private readonly Image[] reels;
    private readonly Image machine;
    private readonly ITexture?[] symbols;
    /// <summary>
    /// Stays false while there is no art, so a later interstitial tries the load again.
    /// </summary>
    private bool slotPicturesLoaded;
    /// <summary>
    /// The symbol each reel last received, so a texture is assigned only on a change; -1 matches no
    /// symbol and forces the next assignment.
    /// </summary>
    private readonly int[] shownSymbols;
    private readonly UINode[] floaters;
    private readonly Vector2[] floaterHomes;
    private SponsorClip? clip;
    /// <summary>
    /// CountdownLabel can not fall below 0, so -1 never equals a real label and makes the next
    /// Refresh write the text.
    /// </summary>
    private int shownSeconds = -1;
    private bool shownGranted;

    /// <summary>
    /// Nodes are added back to front: backdrop, creative, texts, bars and last the close question.
    /// The art may be null; pictures then get no sprite, and some parts take a plain colour
    /// instead.
    /// </summary>
    public SponsorClipOverlay(UINode canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var art = GF.Art;
        Root = UIBuild.Fill(canvas, "SponsorClip");
        var sorting = Root.AddComponent<Canvas>();
        sorting.OverrideSorting = true;
        sorting.SortingOrder = SortingOrder;

        // The "video": an opaque backdrop whose whole area is the sponsor's link.
        backdrop = UIBuild.Fill(Root, "Backdrop").AddComponent<ColorRect>();
        backdrop.Color = VideoCreative.Backdrop;
        // The lower part darkens in steps behind the texts, a cheap vertical gradient.
        for (int band = 0; band < 4; band++)
        {
            // Each band's y is half its height, so with a centred pivot all four start at the
            // bottom edge and reach 600, 510, 420 and 330 up. The overlap makes the lowest part
            // darkest; change position and height together or the steps come loose from the edge.
            var lower = UIBuild.Box(Root, "Lower" + band, UIBuild.Bottom, new Vector2(0, 300 - band * 45), new Vector2(720, 600 - band * 90));
            Decoration(lower.AddComponent<ColorRect>()).Color = BackdropLow;
        }
        var area = UIBuild.Fill(Root, "Creative");
        area.AddComponent<RaycastBlocker>();
        var areaButton = area.AddComponent<Button>();
        areaButton.Tag = SponsorTag;
        areaButton.OnClick.AddListener(Click);

        rays = Picture(Root, "Rays", art?.UI("light_rays"), new Vector2(0, 170), new Vector2(1100, 1100), new Color(1f, 0.85f, 0.35f, 0.45f));
        Picture(Root, "Glow", art?.UI("glow"), new Vector2(0, 170), new Vector2(620, 620), new Color(1f, 0.9f, 0.5f, 0.9f));

        diceCreative = UIBuild.Fill(Root, "DiceCreative");
        // Resting places, one per floater in the same order. AnimateDice adds its offset to these
        // rather than to the current position, so the floaters can not drift.
        floaterHomes = [new(-230, 360), new(235, 330), new(-215, 20), new(225, 0)];
        floaters =
        [
            Picture(diceCreative, "Coin", art?.UI("coin_big"), floaterHomes[0], new Vector2(130, 130), Color.White),
            Picture(diceCreative, "Token", art?.UI("token_big"), floaterHomes[1], new Vector2(118, 118), Color.White),
            Picture(diceCreative, "Note", art?.UI("note_big"), floaterHomes[2], new Vector2(170, 120), Color.White),
            Picture(diceCreative, "Coin2", art?.UI("coin_big"), floaterHomes[3], new Vector2(96, 96), Color.White),
        ];
        hero = Picture(diceCreative, "Dice", art?.UI("dice_big"), new Vector2(0, 170), new Vector2(300, 300), Color.White);

        slotsCreative = UIBuild.Fill(Root, "SlotsCreative");
        machine = Picture(slotsCreative, "Machine", null, new Vector2(0, 170), new Vector2(520, 423), Color.White).GetComponent<Image>()!;
        // Its pictures come with the first slot-machine clip: the overlay is built at start-up, before the login.
        symbols = new ITexture?[SymbolCount];
        reels = new Image[3];
        shownSymbols = new int[3];
        // The reel centres come out at x = -138, -1 and 136. AnimateReels sets the positions again
        // from the same numbers, so both places must change together.
        for (int r = 0; r < reels.Length; r++)
        {
            // The reel windows of the machine picture, scaled to its size on screen.
            var reel = Picture(slotsCreative, "Reel" + r, null, new Vector2(-138 + r * 137, 160), new Vector2(118, 118), Color.White);
            reels[r] = reel.GetComponent<Image>()!;
            shownSymbols[r] = -1;
        }

        // Created before the title so that it lies behind it, 3 to the right and 4 lower. Present
        // must write the same text to both.
        titleShadow = UIBuild.TextBox(Root, "TitleShadow", UIBuild.Center, new Vector2(3, -154), new Vector2(680, 90), string.Empty, 62, Palette.Outline);
        title = UIBuild.TextBox(Root, "Title", UIBuild.Center, new Vector2(0, -150), new Vector2(680, 90), string.Empty, 62, Palette.Gold);
        tagline = UIBuild.TextBox(Root, "Tagline", UIBuild.Center, new Vector2(0, -240), new Vector2(640, 90), string.Empty, 32, Color.White, bold: false);
        BuildRating(art);

        sponsor = UIBuild.Button(Root, SponsorTag, "button_green", " ", UIBuild.Bottom, new Vector2(0, 230), new Vector2(440, 116), 44);
        sponsor.OnClick.AddListener(Click);
        cta = sponsor.Node;
        // Present writes to this label without a null check, so the button has to be built with a
        // Label on it or below it.
        action = cta.GetComponentInChildren<Label>()!;
        ctaImage = cta.GetComponent<Image>()!;
        // The built button's own sprite is kept, because an interstitial swaps in the orange one
        // and the next video needs this one back.
        ctaGreen = ctaImage.Sprite;
        ctaOrange = art?.UI("button_orange");

        // The clip's timeline along the bottom.
        var track = UIBuild.Box(Root, "Timeline", UIBuild.Bottom, new Vector2(0, 110), new Vector2(620, 24));
        // A fallback colour is passed only when the sprite is missing; the other sliced pieces
        // with a conditional colour follow the same pattern.
        Decoration(UIBuild.Sliced(track, "progress_back", art?.UI("progress_back") == null ? new Color(0f, 0f, 0f, 0.5f) : null));
        var fillArea = UIBuild.Fill(track, "Fill Area", 4f);
        timelineFill = fillArea.AddChild("Fill").Stretch();
        Decoration(UIBuild.Sliced(timelineFill, "progress_fill_gold", art?.UI("progress_fill_gold") == null ? Palette.Gold : null));
        // The bar grows by moving its right anchor, not by scaling. It starts at zero width, and
        // Refresh sets the anchor to the clip's progress: a rewarded clip at 2 of 5 seconds gives
        // 0.4.
        timelineFill.AnchorMax = new Vector2(0f, 1f);

        // Top bar: the advert mark with the network, the countdown, the close button.
        var topLeft = new Vector2(0f, 1f);
        var badge = UIBuild.Box(Root, "AdBadge", topLeft, new Vector2(62, -62), new Vector2(84, 48));
        Decoration(UIBuild.Sliced(badge, "button_orange", art?.UI("button_orange") == null ? Palette.Gold : null));
        UIBuild.Text(UIBuild.Fill(badge, "Text"), "AD", 28, Color.White);
        network = UIBuild.TextBox(Root, "Network", topLeft, new Vector2(230, -62), new Vector2(230, 48), string.Empty, 26,
            new Color(1f, 1f, 1f, 0.8f), Framework.UI.Text.TextAlignment.Left, bold: false);

        var pill = UIBuild.Box(Root, "CountdownPill", UIBuild.Top, new Vector2(0, -150), new Vector2(420, 64));
        countdownPill = Decoration(UIBuild.Sliced(pill, "panel_dark", PillDark));
        waitingPill = countdownPill.Sprite;
        earnedPill = art?.UI("button_orange");
        countdown = UIBuild.Text(UIBuild.Fill(pill, "Text"), string.Empty, 32, Color.White);

        close = UIBuild.CloseButton(Root, CloseTag);
        close.Node.AnchoredPosition = new Vector2(-62, -62);
        close.OnClick.AddListener(OnClosePressed);

        // The buttons come back as out arguments because readonly fields can be assigned only
        // while the constructor runs.
        confirm = BuildConfirm(out resume, out confirmClose);
        Root.SetActive(false);
    }

    public UINode Root { get; }

    public Button CloseButton => close;

    public Button SponsorButton => sponsor;

    /// <summary>"Keep watching" of the close question.</summary>
    public Button ResumeButton => resume;

    /// <summary>"Close" of the close question: the clip ends without its reward.</summary>
    public Button ConfirmCloseButton => confirmClose;

    public bool IsConfirmShown => confirm.ActiveSelf;

    /// <summary>
    /// Empty once an interstitial may be closed. After a clip closes it keeps the last text until
    /// the next Present.
    /// </summary>
    public string CountdownText => countdown.Text;

    /// <summary>A clip is on screen.</summary>
    public bool IsShowing => clip != null && Root.ActiveSelf;

    /// <summary>A rewarded video still counting down: closing it now would forfeit the reward.</summary>
    public bool IsWaitingForReward => clip is { Kind: ADType.Video, IsRewardGranted: false };

    /// <summary>
    /// Replaces whatever clip was bound without closing it; later refreshes of the replaced clip
    /// are ignored. The clip must be bound before the Refresh at the end, which returns at once for
    /// any other clip.
    /// </summary>
    public void Present(SponsorClip clip)
    {
        this.clip = clip;
        // Without this reset a stale label could survive: a video closed with 3 seconds left,
        // followed by an interstitial that starts at 3, would match the remembered values and
        // still read "Reward in 3 s".
        shownSeconds = -1;
        network.Text = clip.Info.NetworkName;
        bool video = clip.Kind == ADType.Video;
        var creative = video ? VideoCreative : InterstitialCreative;
        backdrop.Color = creative.Backdrop;
        title.Text = titleShadow.Text = creative.Title;
        tagline.Text = creative.Tagline;
        action.Text = creative.Action;
        ctaImage.Sprite = video || ctaOrange == null ? ctaGreen : ctaOrange;
        diceCreative.SetActive(video);
        slotsCreative.SetActive(!video);
        // Must come before the final Refresh, whose animation step hands these textures to the
        // reels.
        if (!video) LoadSlotPictures();
        for (int r = 0; r < shownSymbols.Length; r++) shownSymbols[r] = -1;
        // A question left open for a replaced clip must not appear over the new one.
        confirm.SetActive(false);
        Root.SetAsLastSibling();
        Root.SetActive(true);
        Refresh(clip);
    }

    public void Refresh(SponsorClip clip)
    {
        // Also drops further refreshes of a clip that has already been closed and unbound here.
        if (!ReferenceEquals(clip, this.clip)) return;
        if (clip.IsClosed)
        {
            confirm.SetActive(false);
            Root.SetActive(false);
            this.clip = null;
            return;
        }
        close.Node.SetActive(clip.CanClose);
        timelineFill.AnchorMax = new Vector2(clip.Progress, 1f);
        // Stays above the early return below, which skips most frames; the motion has to be
        // updated on each one.
        Animate(clip.Kind, clip.Elapsed);

        // The label changes once a second, so the text is not rebuilt every frame.
        int seconds = clip.CountdownLabel;
        if (seconds == shownSeconds && clip.IsRewardGranted == shownGranted) return;
        shownSeconds = seconds;
        shownGranted = clip.IsRewardGranted;
        // A video at 3.2 s has 1.8 s left and reads "Reward in 2 s". At 5 s the grant is set in
        // the same Advance that brings the label to 0, so "Reward in 0 s" does not appear. An
        // interstitial reaches 0 at 3 s, just when CanClose turns true; its text becomes empty and
        // the pill is hidden.
        countdown.Text = clip.Kind == ADType.Video
            ? clip.IsRewardGranted ? RewardEarnedText : $"Reward in {seconds} s"
            : seconds > 0 ? $"You can close this in {seconds} s" : string.Empty;
        countdownPill.Node.SetActive(countdown.Text.Length > 0);
        // Without the earned sprite the pill keeps its dark look and only the text tells of the
        // reward.
        bool earned = clip.IsRewardGranted && earnedPill != null;
        countdownPill.Sprite = earned ? earnedPill : waitingPill;
        countdownPill.Color = earned ? Color.White : PillDark;
    }

    private void Animate(ADType kind, float t)
    {
        rays.Rotation = -t * 18f;
        // The button swings between 0.95 and 1.05 of its size, about once every 1.26 s (2π / 5).
        float pulse = 1f + 0.05f * MathF.Sin(t * 5f);
        cta.LocalScale = new Vector2(pulse, pulse);
        if (kind == ADType.Video) AnimateDice(t);
        else AnimateReels(t);
    }

    private void LoadSlotPictures()
    {
        if (slotPicturesLoaded || GF.Art is not { } art) return;
        slotPicturesLoaded = true;
        machine.Texture = art.Texture("slots/machine.png");
        for (int i = 0; i < SymbolCount; i++) symbols[i] = art.Texture($"slots/symbol_{i}.png");
    }

    /// <summary>The reels spin and stop one after another on sevens, which then bounce.</summary>
    private void AnimateReels(float t)
    {
        for (int r = 0; r < reels.Length; r++)
        {
            // The reels stop at 0.9, 1.35 and 1.8 s, all before an interstitial can be closed at 3
            // s.
            float stopAt = 0.9f + 0.45f * r;
            bool stopped = t >= stopAt;
            // Fourteen symbols pass per second, and each reel runs three ahead of the one before
            // so that they differ. At t = 0.5 the reels show (7, 10, 13) % 7, that is symbols 0, 3
            // and 6.
            int symbol = stopped ? SevenSymbol : (int)(t * 14f + r * 3) % SymbolCount;
            if (symbol != shownSymbols[r])
            {
                shownSymbols[r] = symbol;
                reels[r].Texture = symbols[symbol];
            }
            var node = reels[r].Node;
            // Runs from -7 to 7 within each symbol, so the picture slides down from y = 167 to
            // 153. It jumps back exactly when the symbol changes, because both use t * 14 and the
            // reel's offset is a whole number; keep the two rates equal.
            float spin = stopped ? 0f : 14f * ((t * 14f) % 1f) - 7f;
            node.AnchoredPosition = new Vector2(-138 + r * 137, 160 - spin);
            // Starts at 1 when the reel stops, peaks near 1.08 and fades out. The Max cuts off the
            // negative half of the sine, so the symbol never shrinks below its normal size.
            float bounce = stopped ? 1f + 0.12f * MathF.Max(0f, MathF.Sin((t - stopAt) * 6f)) * MathF.Exp(-(t - stopAt) * 1.5f) : 1f;
            node.LocalScale = new Vector2(bounce, bounce);
        }
    }

    private void AnimateDice(float t)
    {
        hero.AnchoredPosition = new Vector2(0, 170 + 16f * MathF.Sin(t * 3.2f));
        hero.Rotation = 8f * MathF.Sin(t * 1.9f);
        for (int i = 0; i < floaters.Length; i++)
        {
            // The 1.7 step between floaters keeps them from moving in unison; each follows a small
            // ellipse, 6 wide and 12 high to either side of its home.
            float phase = t * 2.4f + i * 1.7f;
            floaters[i].AnchoredPosition = floaterHomes[i] + new Vector2(6f * MathF.Cos(phase), 12f * MathF.Sin(phase));
            floaters[i].Rotation = 10f * MathF.Sin(phase * 0.7f);
        }
    }

    private void Click() => clip?.Click();

    /// <summary>
    /// Closes at once when no reward is at stake, that is for an interstitial or an earned video.
    /// The overlay is not hidden here; that happens in the Refresh that finds the clip closed.
    /// </summary>
    private void OnClosePressed()
    {
        if (clip == null) return;
        if (!clip.ClosingForfeitsReward)
        {
            clip.Close();
            return;
        }
        // Holding the clip stops Advance, so the reward can not be granted while the question is
        // still waiting for its answer.
        clip.IsPaused = true;
        confirm.SetAsLastSibling();
        confirm.SetActive(true);
    }

    private void Resume()
    {
        confirm.SetActive(false);
        if (clip != null) clip.IsPaused = false;
    }

    /// <summary>
    /// Ends the clip with IsRewardGranted still false. The hold is lifted first because Close runs
    /// the clip's onClosed callback before it returns, and that callback should not see a held
    /// clip.
    /// </summary>
    private void CloseWithoutReward()
    {
        confirm.SetActive(false);
        if (clip == null) return;
        clip.IsPaused = false;
        clip.Close();
    }

    private UINode BuildConfirm(out Button resumeButton, out Button closeButton)
    {
        var node = UIBuild.Fill(Root, "CloseQuestion");
        UIBuild.Shade(node, "Mask", new Color(0f, 0f, 0f, 0.6f));
        var panel = UIBuild.Box(node, "Panel", UIBuild.Center, new Vector2(0, 40), new Vector2(600, 420));
        UIBuild.Sliced(panel, "panel");
        UIBuild.TextBox(panel, "Title", UIBuild.Top, new Vector2(0, -80), new Vector2(540, 70), "Close the video?", 44, Palette.Outline);
        UIBuild.TextBox(panel, "Message", UIBuild.Center, new Vector2(0, 20), new Vector2(520, 110),
            "Watch to the end to get your reward.", 32, Palette.Ink, bold: false);
        resumeButton = UIBuild.Button(panel, ResumeTag, "button_green", "KEEP WATCHING", UIBuild.Bottom, new Vector2(-130, 90), new Vector2(270, 100), 28);
        resumeButton.OnClick.AddListener(Resume);
        closeButton = UIBuild.Button(panel, ConfirmCloseTag, "button_grey", "CLOSE", UIBuild.Bottom, new Vector2(145, 90), new Vector2(230, 100), 30);
        closeButton.OnClick.AddListener(CloseWithoutReward);
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// The stars and the fixed rating text sit on the root rather than in one creative, so they
    /// show for both kinds of clip. Stars 48 wide at steps of 54 leave gaps of 6.
    /// </summary>
    private void BuildRating(GameArt? art)
    {
        const float y = -330f;
        for (int i = 0; i < 5; i++)
            Picture(Root, "Star" + i, art?.UI("star"), new Vector2(-150 + i * 54, y), new Vector2(48, 48), Color.White);
        UIBuild.TextBox(Root, "Rating", UIBuild.Center, new Vector2(135, y - 2), new Vector2(90, 50), "4.9", 34, Color.White);
    }

    /// <summary>A picture that lets taps through to the creative below it.</summary>
    private static UINode Picture(UINode parent, string name, Sprite? sprite, Vector2 position, Vector2 size, Color tint)
    {
        var node = UIBuild.Box(parent, name, UIBuild.Center, position, size);
        var image = UIBuild.Picture(node, sprite);
        image.Color = tint;
        image.RaycastTarget = false;
        return node;
    }

    /// <summary>
    /// Returns the graphic it was given, so it can wrap a component while it is being built. A
    /// graphic left as a raycast target could catch taps meant for the creative's button
    /// underneath.
    /// </summary>
    private static T Decoration<T>(T graphic) where T : Graphic
    {
        graphic.RaycastTarget = false;
        return graphic;
    }
}
