using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>Reads what a frame shows into a <see cref="ScreenView"/>: the forms in the order they are drawn, the covers over them and the board.</summary>
public static class ScreenReader
{
    public const string TipsOverlayShot = "TipsOverlay";
    public const string SponsorClipShot = "SponsorClip";
    public const string LoadingShot = "Loading";

    /// <summary>Added to the name of a form whose entry fields are all filled in: what was typed is pictured too.</summary>
    public const string TypedSuffix = "_typed";

    // Alpha counts as fully in a little short of 1: the eased fades end on 1 only up to rounding.
    private const float FullAlpha = 0.99f;

    /// <param name="boardSeconds">Seconds since the board on show came up.</param>
    public static ScreenView Read(UiRoot scene, MapEntity? board, SponsorClipOverlay? sponsorClips = null,
        float boardSeconds = float.PositiveInfinity)
    {
        var forms = scene.Forms.GetAllLoadedUIForms();
        var byRoot = new Dictionary<UINode, UIForm>(forms.Length);
        foreach (var form in forms) byRoot[form.Root] = form;

        // The canvas order is the drawing order; a form is as far front as its frontmost layer.
        var frontToBack = new List<ShownForm>(forms.Length);
        var placed = new HashSet<UIForm>();
        var layers = scene.Order.Layers;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            if (FormOf(layers[i].Node, byRoot) is not { } form || !placed.Add(form)) continue;
            frontToBack.Add(Describe(form));
        }

        var screen = forms.Select(f => f.Logic).OfType<GameUIForm>().FirstOrDefault(f => f.Visible);
        bool covered = screen is { GuideShown: true } or { is_on_pop: true } or { LevelCompletedShown: true };
        return new ScreenView(frontToBack, OverlayName(sponsorClips), BoardOf(board), covered, boardSeconds);
    }

    private static UIForm? FormOf(UINode node, Dictionary<UINode, UIForm> byRoot)
    {
        for (UINode? n = node; n is not null; n = n.Parent)
        {
            if (byRoot.TryGetValue(n, out var form)) return form;
        }
        return null;
    }

    private static ShownForm Describe(UIForm form)
    {
        string name = Path.GetFileName(form.UIFormAssetName);
        bool passive = Array.IndexOf(AutoplayBot.PassiveForms, name) >= 0;
        var logic = form.Logic;
        float alpha = logic.Visible ? logic.Root.GetComponent<CanvasGroup>()?.Alpha ?? 1f : 0f;
        if (!passive)
        {
            bool shown = alpha > 0f;
            if (AllFilledIn(logic.Root)) name += TypedSuffix;
            return new ShownForm(name, false, shown, shown && alpha >= FullAlpha, logic is IGameScreen);
        }

        // A passive form is its message: on screen once a line of it shows, settled once that line is fully in.
        var lines = logic.Root.GetComponentsInChildren<Label>()
            .Where(l => l.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(l.Text))
            .ToList();
        bool drawn = alpha > 0f && lines.Any(l => l.Alpha > 0f);
        bool settled = drawn && alpha >= FullAlpha && lines.Any(l => l.Alpha >= FullAlpha);
        return new ShownForm(name, true, drawn, settled);
    }

    private static bool AllFilledIn(UINode root)
    {
        bool any = false;
        foreach (var field in root.GetComponentsInChildren<InputField>())
        {
            if (!field.IsActiveAndEnabled) continue;
            if (field.Text.Length == 0) return false;
            any = true;
        }
        return any;
    }

    private static string? OverlayName(SponsorClipOverlay? sponsorClips)
    {
        if (sponsorClips is { IsShowing: true }) return SponsorClipShot;
        var view = GF.ProgressView;
        if (view.IsTipsShown) return TipsOverlayShot;
        if (view.IsLoadingShown || view.IsAdLoading) return string.Empty;
        return view.IsShowing ? LoadingShot : null;
    }

    private static BoardLook BoardOf(MapEntity? board) => board switch
    {
        { State: MapState.Rolling } => BoardLook.Rolling,
        { State: MapState.Arrived, IsPause: false } => BoardLook.AtRest,
        _ => BoardLook.Busy,
    };
}
