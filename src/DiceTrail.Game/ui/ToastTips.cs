using System.Collections;
using System.Globalization;
using System.Numerics;
using DiceTrail.Framework.Timing;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// A short message over the game: it fades in, stays <see cref="duration"/> seconds and fades out. Long
/// messages wrap at <see cref="maxWidth"/> canvas units.
/// </summary>
public sealed partial class ToastTips : UIFormBase<ToastArgs>
{
    /// <summary>Widest toast in canvas units.</summary>
    public const float maxWidth = 500f;

    private static readonly Vector2 Padding = new(56, 34);

    private Label toastText = null!;
    private ContentSizeFitter toastEle = null!;
    private UINode toastBg = null!;

    /// <summary>Seconds the toast stays.</summary>
    public float duration { get; private set; }

    public Label Text => toastText;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        toastText = Root.GetComponentInChildren<Label>(includeInactive: true)!;
        toastEle = toastText.Node.GetOrAddComponent<ContentSizeFitter>();
        duration = 2f;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // Measured unwrapped first; the width limit follows once the text is laid out.
        toastEle.MaxWidth = 0f;
        if (Args.Content == null)
        {
            GF.UI.CloseUIForm(UIForm);
            return;
        }
        duration = Args.Duration;
        toastText.Text = Args.Content;
        GF.Base.Routines.Start(this, Display());
    }

    protected override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        base.OnUpdate(deltaTime, unscaledDeltaTime);
        toastBg.SizeDelta = toastText.Node.Size + Padding;
    }

    private IEnumerator Display()
    {
        yield return WaitForEndOfFrame.Instance;
        toastEle.MaxWidth = MathF.Min(maxWidth, toastText.Node.Rect.Width);
        toastBg.SizeDelta = toastText.Node.Size + Padding;
        yield return new WaitForSeconds(duration);
        GF.UI.HideUIForm(this, anim: true);
    }
}

/// <summary>The toast's message and how many seconds it stays; a toast without a message closes at once.</summary>
public sealed record ToastArgs(string? Content = null, float Duration = 2f) : FormArgs
{
    // Forms build their defaults through this when an opener gives no arguments.
    public ToastArgs() : this(Content: null) { }
}
