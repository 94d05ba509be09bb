using DiceTrail.Framework.Timing;
using DiceTrail.Framework.Tweening;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// The base of every form of the game: full-screen layout built in code, localized static texts, its own
/// sort order, the open and close fade, the interactable switch, back-key closing and button routing.
/// A form builds its widgets in <see cref="BuildLayout"/>; every tagged button without a listener of its
/// own is routed to <see cref="ClickUIButton"/>.
/// </summary>
public abstract class UIFormBase : UIFormLogic, IRoutineOwner
{
    public const float OpenFadeSeconds = 0.4f;
    public const float CloseFadeSeconds = 0.2f;

    private Canvas? canvas;

    private FormOpening opening = Unopened;

    private static FormOpening Unopened => new(FormArgs.None, 0, 0, null);

    /// <summary>How the current opening was asked for (escape, animation, sort order, the opener's button listener).</summary>
    public FormArgs OpenArgs => opening.Args;

    /// <summary>The animation style of the current opening: 0 none, 1 fade.</summary>
    public int AnimStyle => opening.AnimStyle;

    /// <summary>Fades the form and switches its input.</summary>
    protected CanvasGroup? canvasGroup { get; private set; }

    /// <summary>The back key closes the form (the opener's "escape_close").</summary>
    protected bool isOnEscape { get; private set; }

    public bool Interactable
    {
        get => canvasGroup?.Interactable ?? false;
        set
        {
            if (canvasGroup != null) canvasGroup.Interactable = value;
        }
    }

    /// <summary>The form's serial id of the current opening; also the tag of its tweens.</summary>
    public int SerialId => UIForm.SerialId;

    public bool IsRoutineOwnerAlive => Available;

    /// <summary>Builds the form's widgets under <see cref="UIFormLogic.Root"/>; runs once per instance.</summary>
    protected abstract void BuildLayout(UINode root);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        BuildLayout(Root);
        DialogFrame.KeepTextReadable(Root);
        canvas = Root.GetOrAddComponent<Canvas>();
        canvasGroup = Root.GetOrAddComponent<CanvasGroup>();
        Root.Stretch();
        Root.LocalScale = System.Numerics.Vector2.One;
        // Widgets hit-test themselves, so nothing like a raycaster is needed for the form to take touches.
        LocalizeTexts();
        RouteButtons();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // A form opened straight through the form manager (not the navigator) gets its plain defaults.
        opening = userData as FormOpening
            ?? (userData is FormArgs args ? new FormOpening(args, args.SortOrder ?? 0, args.AnimStyle ?? 0, null) : Unopened);
        canvas!.OverrideSorting = true;
        canvas.SortingOrder = opening.SortOrder;
        OpenUIAnim(opening.AnimStyle);
        isOnEscape = opening.Args.EscapeClose;
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        if (isOnEscape && GF.UICamera.Input.BackPressed) OnClickClose();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // A fade still running belongs to this opening only.
        GF.Base.Tweens.KillByTag(SerialId);
        GF.Base.Routines.StopAll(this);
        base.OnClose(isShutdown, userData);
        // Closing without a result answers the opener with the form's default; shutdown answers nobody.
        if (isShutdown) opening.Abandon();
        else opening.Complete(opening.Args.BoxedDefaultResult);
    }

    /// <summary>The entry every button of the form is bound to, with the button's tag.</summary>
    public void ClickUIButton(string bt_tag) => OnButtonClick(this, bt_tag);

    /// <summary>Closes the form, fading out first when it was opened with a fade.</summary>
    public virtual void OnClickClose() =>
        GF.UI.HideUIForm(SerialId, AnimStyle != 0);

    /// <summary>Hands the press to the opener's listener; forms handle their own tags first.</summary>
    public virtual void OnButtonClick(object sender, string bt_tag) => opening.Args.OnButtonClick?.Invoke(sender, bt_tag);

    /// <summary>Style 1 fades in over 0.4 s and enables input at the end; any other style enables it at once.</summary>
    public void OpenUIAnim(int style)
    {
        if (canvasGroup == null) return;
        Interactable = false;
        if (style == 1)
        {
            DoFadeAnim(0f, 1f, OpenFadeSeconds, () => Interactable = true);
        }
        else
        {
            canvasGroup.Alpha = 1f;
            Interactable = true;
        }
    }

    /// <summary>Disables input, fades out over 0.2 s when opened with style 1, closes the form, then calls back.</summary>
    public void CloseUIAnim(Action? onAnimComplete)
    {
        if (canvasGroup == null) return;
        Interactable = false;
        if (opening.AnimStyle == 1)
        {
            DoFadeAnim(1f, 0f, CloseFadeSeconds, () =>
            {
                GF.UI.CloseUIForm(UIForm);
                onAnimComplete?.Invoke();
            });
            return;
        }
        GF.UI.CloseUIForm(UIForm);
        onAnimComplete?.Invoke();
    }

    /// <summary>Fades the form's alpha; the completion runs only while this form is still open.</summary>
    protected Tween DoFadeAnim(float s, float e, float time, Action? onComplete)
    {
        var group = canvasGroup!;
        group.Alpha = s;
        var form = UIForm;
        return GF.Base.Tweens.To(() => group.Alpha, a => group.Alpha = a, e, time)
            .SetEase(Ease.InOutFlash)
            .SetTag(SerialId)
            .OnComplete(() =>
            {
                if (GF.UI.IsValidUIForm(form)) onComplete?.Invoke();
            });
    }

    /// <summary>Hands the opener its result now; the opener hears only the first result of an opening.</summary>
    protected void CompleteWith(object? result) => opening.Complete(result);

    /// <summary>Takes the opener's answer out of this opening; closing the form then answers nothing.</summary>
    protected Action<object?> HandOffResult() => opening.HandOff();

    /// <summary>Every non-blank text of the form is a key of the language dictionary (the English text itself).</summary>
    private void LocalizeTexts()
    {
        foreach (var label in Root.GetComponentsInChildren<Label>(includeInactive: true))
        {
            if (!string.IsNullOrWhiteSpace(label.Text)) label.Text = GF.Localization.GetLocalString(label.Text);
        }
    }

    private void RouteButtons()
    {
        foreach (var button in Root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.Tag.Length > 0 && button.OnClick.ListenerCount == 0)
            {
                string tag = button.Tag;
                button.OnClick.AddListener(() => ClickUIButton(tag));
            }
        }
    }
}

/// <summary>A form with inputs of its own; an opening without them gets the record's defaults.</summary>
public abstract class UIFormBase<TArgs> : UIFormBase where TArgs : FormArgs, new()
{
    private readonly TArgs defaults = new();

    /// <summary>The inputs of the current opening.</summary>
    public TArgs Args => OpenArgs as TArgs ?? defaults;
}

/// <summary>A form that reports a result to its opener.</summary>
public abstract class UIFormBase<TArgs, TResult> : UIFormBase<TArgs> where TArgs : FormArgs<TResult>, new()
{
    /// <summary>Hands the opener its result; closing afterwards adds nothing, closing without it gives the default.</summary>
    protected void Complete(TResult result) => CompleteWith(result);

    /// <summary>For a sequence that outlives this form: the opener hears the result given to the returned call.</summary>
    protected Action<TResult> HandOff()
    {
        var answer = HandOffResult();
        return result => answer(result);
    }
}
