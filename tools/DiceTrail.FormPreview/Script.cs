/*
 * Queues actions at delays chained through Then and Shot, and runs each from Update once the
 * accumulated frame time reaches it.
 */
using DiceTrail.Desktop.Rendering;
using DiceTrail.Framework.Hosting;
using DiceTrail.Game;

namespace DiceTrail.FormPreview;

/// <summary>Timed steps on the real clock: open, press, shoot, close.</summary>
public sealed class Script(FrameworkServices services, RaylibRenderer renderer, string folder) : IFrameUpdate
{
    private readonly Queue<(float At, Action Step)> steps = new();
    private float planned;
    private float now;

    public int Saved { get; private set; }

    public Script Then(float after, Action step)
    {
        // Delays are relative to the previous step: 1 then 0.5 fall due at 1 and 1.5. Negative
        // delays would break the ascending order Update relies on, as it checks only the head.
        planned += after;
        steps.Enqueue((planned, step));
        return this;
    }

    public Script Shot(float after, string name) => Then(after, () =>
    {
        renderer.RequestScreenshot(Path.Combine(folder, name + ".png"));
        Saved++;
    });

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Unscaled time keeps steps independent of game speed; a long frame may run several.
        now += unscaledDeltaTime;
        while (steps.Count > 0 && steps.Peek().At <= now) steps.Dequeue().Step();
    }

    public FrameworkServices Services => services;

    /// <summary>Presses a tagged button of the topmost open form of a view.</summary>
    public static void Press(UIViews view, string tag)
    {
        // Without an open form, or with other logic, the press is silently skipped.
        var forms = GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(view));
        if (forms.Length > 0 && forms[^1].Logic is UIFormBase form) form.ClickUIButton(tag);
    }
}
