using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The overlays drawn above every form: the start-up progress bar, the busy overlay shown while the game
/// waits for a server answer, the advert-loading overlay and the modal tips dialog. It is not a form, so
/// it works while forms open and close and before the form table is loaded.
/// </summary>
public sealed partial class ProgressViewComponent : ITipsDialogService
{
    /// <summary>Longest advert wait in seconds.</summary>
    public const float maxAdCd = 5.0f;

    /// <summary>Seconds between the bar filling up and the completion (so the player sees 100%).</summary>
    public const float CompleteDelay = 0.5f;

    /// <summary>Seconds of the bar overlay's fade-in.</summary>
    public const float ShowFadeSeconds = 0.5f;

    // "0%".."100%", so the bar's label allocates nothing while it moves.
    private static readonly string[] Percentages = BuildPercentages();

    private readonly List<ITexture> loadingBgs = [];
    private Slider slider = null!;
    private Label progressText = null!;
    private CanvasGroup canvasGp = null!;
    private Image background = null!;
    private Action? onProgressComplete;
    private bool autoHideOnComplete;
    private bool holdingFull;
    private Tween barTween;
    private bool built;
    private UINode view = null!;
    private readonly ITipsDialogService? tipsStandIn;

    /// <param name="tipsStandIn">Takes the tips dialog's offers instead of the overlay (tests).</param>
    public ProgressViewComponent(ITipsDialogService? tipsStandIn = null) => this.tipsStandIn = tipsStandIn;

    /// <summary>The busy overlay was switched on (true) or off (false).</summary>
    public event Action<bool>? LoadingSwitched;
    private TipsOverlay tips = null!;

    /// <summary>Bar units per second of the bar animation.</summary>
    public float sliderSpeed { get; set; } = 1f;

    /// <summary>Seconds the advert wait has waited so far.</summary>
    public float adLoadCd { get; set; }

    /// <summary>The progress-bar overlay.</summary>
    public UINode rootNode { get; private set; } = null!;

    /// <summary>The busy overlay.</summary>
    public UINode loadingNode { get; private set; } = null!;

    /// <summary>The advert-loading overlay.</summary>
    public UINode adLoadingMask { get; private set; } = null!;

    /// <summary>The modal tips dialog.</summary>
    public UINode tipsDialog
    {
        get
        {
            EnsureBuilt();
            return tips.Node;
        }
    }

    /// <summary>The overlays' own root, drawn above all forms.</summary>
    public UINode View
    {
        get
        {
            EnsureBuilt();
            return view;
        }
    }

    /// <summary>The bar's current value, 0 to 1.</summary>
    public float Progress
    {
        get
        {
            EnsureBuilt();
            return slider.Value;
        }
    }

    /// <summary>The bar overlay's label ("0%" to "100%").</summary>
    public string ProgressLabel
    {
        get
        {
            EnsureBuilt();
            return progressText.Text;
        }
    }

    public bool IsShowing => built && rootNode.ActiveSelf;

    /// <summary>The bar overlay shows a full bar (its completion may still be to come).</summary>
    public bool IsFull => IsShowing && slider.Value >= slider.MaxValue;

    /// <summary>
    /// Hides the bar overlay now; or, while a full bar still shows its 100% before the completion, when the
    /// completion runs, so that whatever was built beneath it meanwhile does not cut that short.
    /// </summary>
    public void HideWhenComplete()
    {
        if (holdingFull && IsShowing) autoHideOnComplete = true;
        else Hide();
    }

    public bool IsLoadingShown => built && loadingNode.ActiveSelf;

    public bool IsTipsShown => built && tips.Shown;

    /// <summary>Builds the overlays with the game's art and puts them on the canvas (once, at start-up).</summary>
    public void Start(UINode canvas)
    {
        EnsureBuilt();
        canvas.AddChild(view);
    }

    /// <summary>Fades the bar overlay in, resets the bar to 0 and remembers what to do when it is full.</summary>
    public void Show(bool autoHide, Action? onComplete)
    {
        EnsureBuilt();
        barTween.Kill();
        GF.Base.Tweens.KillByTarget(canvasGp);
        GF.Base.Tweens.To(() => canvasGp.Alpha, a => canvasGp.Alpha = a, 1f, ShowFadeSeconds).SetTarget(canvasGp);
        slider.SetValueWithoutNotify(0f);
        progressText.Text = string.Format("{0}%", slider.Value);
        progressShadow.Text = progressText.Text;
        NextTip();
        rootNode.SetActive(true);
        autoHideOnComplete = autoHide;
        holdingFull = false;
        onProgressComplete = onComplete;
    }

    /// <summary>Moves the bar to <paramref name="p"/> at <see cref="sliderSpeed"/> units per second.</summary>
    public void SetProgress(float p)
    {
        EnsureBuilt();
        if (!rootNode.ActiveSelf)
        {
            Log.Warning("请先调用Show()");
            return;
        }
        barTween.Kill();
        float duration = MathF.Abs(p - slider.Value) / sliderSpeed;
        barTween = GF.Base.Tweens.To(() => slider.Value, v => slider.Value = v, p, duration).SetEase(Ease.Linear);
    }

    public void Hide()
    {
        EnsureBuilt();
        GF.Base.Tweens.KillByTarget(canvasGp);
        canvasGp.Alpha = 0f;
        rootNode.SetActive(false);
    }

    public void ShowLoading() => SetLoading(true);

    public void HideLoading() => SetLoading(false);

    private void SetLoading(bool on)
    {
        EnsureBuilt();
        loadingNode.SetActive(on);
        LoadingSwitched?.Invoke(on);
    }

    /// <summary>Switches the advert-loading overlay (the advert wait drives it).</summary>
    public void SetAdLoading(bool on)
    {
        EnsureBuilt();
        adLoadingMask.SetActive(on);
    }

    public bool IsAdLoading => built && adLoadingMask.ActiveSelf;

    /// <summary>
    /// Shows the modal dialog. A button shows only with its callback; with neither the yes button just closes
    /// the dialog. Every press runs its callback and then hides the dialog. A second call replaces the first.
    /// </summary>
    public void ShowTips(string content, string title, string yes_btn_title, string no_btn_title, Action? yes_cb, Action? no_cb)
    {
        if (tipsStandIn != null)
        {
            tipsStandIn.ShowTips(content, title, yes_btn_title, no_btn_title, yes_cb, no_cb);
            return;
        }
        EnsureBuilt();
        tips.Show(content, title, yes_btn_title, no_btn_title, yes_cb, no_cb);
    }

    public void HideTips()
    {
        EnsureBuilt();
        tips.Hide();
    }

    /// <summary>The tips dialog's texts as shown (title, content) and its buttons.</summary>
    public (string Title, string Content, Button No, Button Yes) TipsState
    {
        get
        {
            EnsureBuilt();
            return tips.State;
        }
    }

    private void OnSliderValueChanged(float v)
    {
        string label = Percentages[Math.Clamp((int)MathF.Round(v * 100f, MidpointRounding.AwayFromZero), 0, 100)];
        progressText.Text = label;
        progressShadow.Text = label;
        if (v >= slider.MaxValue)
        {
            holdingFull = true;
            GF.Base.Tweens.DelayedCall(CompleteDelay, () =>
            {
                holdingFull = false;
                if (autoHideOnComplete) Hide();
                onProgressComplete?.Invoke();
            });
        }
    }

    private void EnsureBuilt()
    {
        if (built) return;
        built = true;
        BuildLayout(GF.Art);
        // Start-up state: overlays off, the bar overlay transparent, the first background behind the bar.
        loadingNode.SetActive(false);
        adLoadingMask.SetActive(false);
        tips.Hide();
        rootNode.SetActive(false);
        slider.OnValueChanged.RemoveAllListeners();
        slider.OnValueChanged.AddListener(OnSliderValueChanged);
        if (loadingBgs.Count > 0)
        {
            background.Texture = loadingBgs[0];
            background.Color = Color.White;
        }
        canvasGp.Alpha = 0f;
    }

    private static string[] BuildPercentages()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = string.Format("{0:N0}%", i);
        return texts;
    }
}
