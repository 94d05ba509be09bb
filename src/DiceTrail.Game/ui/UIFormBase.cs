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

    /// <summary>The user data of the current opening, when the opener passed a parameter dictionary.</summary>
    public Dictionary<string, object?>? UIParms { get; private set; }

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
        UIParms = userData as Dictionary<string, object?>;
        canvas!.OverrideSorting = true;
        canvas.SortingOrder = GetParm(Const.UIParmKeys.SortOrder, 0);
        OpenUIAnim(GetParm(Const.UIParmKeys.AnimStyle, 0));
        isOnEscape = GetParm(Const.UIParmKeys.EscapeClose, false);
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        if (isOnEscape && GF.UICamera != null && GF.UICamera.Input.BackPressed) OnClickClose();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // A fade still running belongs to this opening only.
        GF.Base?.Tweens.KillByTag(SerialId);
        GF.Base?.Routines.StopAll(this);
        base.OnClose(isShutdown, userData);
    }

    /// <summary>The entry every button of the form is bound to, with the button's tag.</summary>
    public void ClickUIButton(string bt_tag) => OnButtonClick(this, bt_tag);

    /// <summary>Closes the form, fading out first when it was opened with a fade.</summary>
    public virtual void OnClickClose() =>
        GF.UI.HideUIForm(SerialId, GetParm(Const.UIParmKeys.AnimStyle, 0) != 0);

    /// <summary>Hands the press to the opener's "on_button_click"; forms handle their own tags first.</summary>
    public virtual void OnButtonClick(object sender, string bt_tag)
    {
        if (UIParms != null && UIParms.TryGetValue(Const.UIParmKeys.OnButtonClick, out var cb) && cb is Action<object, string> onClick)
        {
            onClick(sender, bt_tag);
        }
    }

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
        if (UIParms != null && UIParms.TryGetValue(Const.UIParmKeys.AnimStyle, out var style) && style is 1)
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

    /// <summary>A value of the current opening's parameters, or the fallback when missing or of another type.</summary>
    protected T GetParm<T>(string key, T fallback) =>
        UIParms != null && UIParms.TryGetValue(key, out var value) && value is T typed ? typed : fallback;

    /// <summary>Every non-blank text of the form is a key of the language dictionary (the English text itself).</summary>
    private void LocalizeTexts()
    {
        if (GF.Localization == null) return;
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
