using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The full-screen sponsor clip on the UI canvas, above every form and overlay: a sponsor panel that
/// counts clicks, a countdown, and a close button once closing is allowed. The clip's rules live in
/// <see cref="SponsorClip"/>; this only shows them.
/// </summary>
public sealed class SponsorClipOverlay : ISponsorClipPresenter
{
    /// <summary>Above the loading view's overlays (1000), so nothing covers the clip.</summary>
    public const int SortingOrder = 1100;

    public const string SponsorTag = "sponsor";
    public const string CloseTag = "close";

    private readonly Label title;
    private readonly Label network;
    private readonly Label countdown;
    private readonly Button close;
    private readonly Button sponsor;
    private SponsorClip? clip;
    private int shownSeconds = -1;
    private bool shownGranted;

    public SponsorClipOverlay(UINode canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        Root = UIBuild.Fill(canvas, "SponsorClip");
        var sorting = Root.AddComponent<Canvas>();
        sorting.OverrideSorting = true;
        sorting.SortingOrder = SortingOrder;
        UIBuild.Shade(Root, "Mask", new Color(0.05f, 0.03f, 0.08f, 0.94f));

        sponsor = UIBuild.Button(Root, SponsorTag, "panel", string.Empty, UIBuild.Center, new Vector2(0, 20), new Vector2(620, 760));
        sponsor.OnClick.AddListener(() => clip?.Click());
        title = UIBuild.TextBox(sponsor.Node, "Title", UIBuild.Top, new Vector2(0, -90), new Vector2(560, 80), "SPONSORED", 48, Palette.Outline);
        network = UIBuild.TextBox(sponsor.Node, "Network", UIBuild.Top, new Vector2(0, -170), new Vector2(560, 60), string.Empty, 32, Palette.Ink, bold: false);
        UIBuild.TextBox(sponsor.Node, "Message", UIBuild.Center, new Vector2(0, -20), new Vector2(540, 260),
            "Dice Trail is brought to you by our sponsors.\nTap here to learn more!", 34, Palette.Ink, bold: false);

        countdown = UIBuild.TextBox(Root, "Countdown", UIBuild.Top, new Vector2(0, -70), new Vector2(600, 70), string.Empty, 36, Color.White);
        close = UIBuild.CloseButton(Root, CloseTag);
        close.Node.AnchoredPosition = new Vector2(-60, -60);
        close.OnClick.AddListener(() => clip?.Close());
        Root.SetActive(false);
    }

    public UINode Root { get; }

    public Button CloseButton => close;

    public Button SponsorButton => sponsor;

    public string CountdownText => countdown.Text;

    /// <summary>A clip is on screen.</summary>
    public bool IsShowing => clip != null && Root.ActiveSelf;

    /// <summary>A rewarded video still counting down: closing it now would forfeit the reward.</summary>
    public bool IsWaitingForReward => clip is { Kind: ADType.Video, IsRewardGranted: false };

    public void Present(SponsorClip clip)
    {
        this.clip = clip;
        shownSeconds = -1;
        title.Text = clip.Kind == ADType.Video ? "SPONSORED VIDEO" : "SPONSORED";
        network.Text = clip.Info.NetworkName;
        Root.SetAsLastSibling();
        Root.SetActive(true);
        Refresh(clip);
    }

    public void Refresh(SponsorClip clip)
    {
        if (!ReferenceEquals(clip, this.clip)) return;
        if (clip.IsClosed)
        {
            Root.SetActive(false);
            this.clip = null;
            return;
        }
        close.Node.SetActive(clip.CanClose);
        // The label changes once a second, so the text is not rebuilt every frame.
        int seconds = clip.CountdownLabel;
        if (seconds == shownSeconds && clip.IsRewardGranted == shownGranted) return;
        shownSeconds = seconds;
        shownGranted = clip.IsRewardGranted;
        countdown.Text = clip.Kind == ADType.Video
            ? clip.IsRewardGranted ? "Reward earned! You may close the video." : $"Reward in {seconds} s"
            : seconds > 0 ? $"You can close this in {seconds} s" : string.Empty;
    }
}
