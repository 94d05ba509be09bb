using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The frame every dialog of the game shares: a shaded screen, the panel, the red title ribbon standing on the
/// panel's top edge and the round close button in its top-right corner. The panel keeps to the band between the
/// main screen's balances and its dice bar, so both stay in sight under the shade; a panel taller than the band
/// is drawn smaller as a whole, its text never under the readable size.
/// </summary>
public static class DialogFrame
{
    public const string CloseTag = "CLOSE";

    /// <summary>16 pixels at the smallest window, where the 720-unit canvas is drawn 540 pixels across: the least that reads.</summary>
    public const float SmallestFontSize = 16f * 720f / 540f;

    private const float Margin = 8f;

    /// <summary>How far the dice bar reaches up from the bottom of the screen, the countdown pill over it included.</summary>
    private const float DiceBarReach = 308f;

    /// <summary>The band's edges on the canvas, from its centre (y up).</summary>
    public const float BandTop = 640f - MainScreenWidgets.TopBarHeight - Margin;
    public const float BandBottom = -640f + DiceBarReach + Margin;
    private const float BandWidth = 720f - 2 * Margin;

    private const float RibbonHeight = 110f;
    private const float RibbonRaise = 40f;

    /// <summary>How far the ribbon stands above the panel's top edge.</summary>
    private const float HeaderRise = RibbonRaise + RibbonHeight / 2f;

    /// <summary>How far the close button stands out of the panel's corner.</summary>
    private const float CornerReach = 18f;

    private static readonly Color RibbonFallback = Color.FromBytes(0xE0, 0x3A, 0x2F);

    /// <summary>
    /// A shaded dialog: the panel of <paramref name="size"/> (a nine-sliced kit picture), the ribbon title and, with a
    /// <paramref name="closeTag"/>, the close button. Content goes on the returned panel, in its own units.
    /// </summary>
    public static UINode Panel(UINode root, string title, Vector2 size, string? closeTag = CloseTag, string sprite = "panel",
        Color? fallback = null)
    {
        var panel = Body(root, size, out _);
        UIBuild.Sliced(panel, sprite, GF.Art.UI(sprite) == null ? fallback ?? Palette.Cream : null);
        Header(panel, title);
        if (closeTag != null) UIBuild.CloseButton(panel, closeTag);
        return panel;
    }

    /// <summary>
    /// The shade and the bare panel node, placed in the band and drawn at <paramref name="scale"/>; the caller
    /// dresses it (its own background, then <see cref="Header"/>).
    /// </summary>
    public static UINode Body(UINode root, Vector2 size, out float scale, float headroom = 0f)
    {
        UIBuild.Shade(root);
        var panel = UIBuild.Box(root, "Panel", UIBuild.Center, Vector2.Zero, size);
        scale = Fit(panel, size, headroom);
        return panel;
    }

    /// <summary>
    /// The drawn panel of a content node whose top <paramref name="headroom"/> pixels are left to the ribbon
    /// (content laid out for a ribbon inside the panel keeps its place): it fills the node below them.
    /// </summary>
    public static UINode Back(UINode panel, float headroom)
    {
        var back = UIBuild.Fill(panel, "Back");
        back.SizeDelta = new Vector2(0, -headroom);
        back.AnchoredPosition = new Vector2(0, -headroom / 2f);
        return back;
    }

    /// <summary>The ribbon with the title on a panel's top edge (a stretched panel says how wide it is).</summary>
    public static Label Header(UINode panel, string title, float? panelWidth = null)
    {
        float width = MathF.Min(540f, (panelWidth ?? panel.SizeDelta.X) - 100f);
        var ribbon = UIBuild.Box(panel, "TitleBar", UIBuild.Top, new Vector2(0, RibbonRaise), new Vector2(width, RibbonHeight));
        UIBuild.Sliced(ribbon, "ribbon", GF.Art.UI("ribbon") == null ? RibbonFallback : null);
        return UIBuild.TextBox(ribbon, "Title", UIBuild.Center, new Vector2(0, 10), new Vector2(width - 60f, 70), title, 40, Color.White);
    }

    public static Label Title(UINode panel) => panel.Find("TitleBar/Title")!.GetComponent<Label>()!;

    /// <summary>
    /// Places a node of a panel's size (centred on the canvas) in the band: centred there with its ribbon, and
    /// drawn smaller when it does not fit. Nodes laid over a panel by another form are placed the same way.
    /// </summary>
    public static float Fit(UINode node, Vector2 size, float headroom = 0f)
    {
        var (centre, scale) = Placement(size, headroom);
        node.AnchoredPosition = centre;
        node.LocalScale = new Vector2(scale, scale);
        if (scale < 1f) node.AddComponent<ScaledPanel>().Scale = scale;
        return scale;
    }

    /// <summary>Where a point of a placed panel of <paramref name="size"/> (from the panel's centre) is on the canvas.</summary>
    public static Vector2 OnCanvas(Vector2 size, Vector2 point)
    {
        var (centre, scale) = Placement(size);
        return centre + point * scale;
    }

    private static (Vector2 Centre, float Scale) Placement(Vector2 size, float headroom = 0f)
    {
        float rise = MathF.Max(CornerReach, HeaderRise - headroom);
        float height = size.Y + rise;
        float width = size.X + 2 * CornerReach;
        float scale = MathF.Min(1f, MathF.Min((BandTop - BandBottom) / height, BandWidth / width));
        float frameTop = (BandTop + BandBottom) / 2f + height * scale / 2f;
        return (new Vector2(0, frameTop - (rise + size.Y / 2f) * scale), scale);
    }

    /// <summary>
    /// Raises the labels of a form with a shrunken panel back to the readable size, once its layout is built.
    /// All of them: the templates of the panel's lists wait beside it until they are copied into it.
    /// </summary>
    public static void KeepTextReadable(UINode root)
    {
        var panels = root.GetComponentsInChildren<ScaledPanel>(includeInactive: true);
        if (panels.Count == 0) return;
        float panelScale = panels.Min(p => p.Scale);
        foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
        {
            float shown = ShownScale(label.Node, root, out bool onPanel) * (onPanel ? 1f : panelScale);
            if (shown > 0f && label.FontSize * shown < SmallestFontSize) label.FontSize = MathF.Ceiling(SmallestFontSize / shown);
        }
    }

    /// <summary>The scale a node is drawn at under the form's root; a scale of 0 (a pop-in not yet popped) counts as 1.</summary>
    private static float ShownScale(UINode node, UINode root, out bool onPanel)
    {
        float scale = 1f;
        onPanel = false;
        for (UINode? n = node; n is not null && n != root; n = n.Parent)
        {
            if (n.LocalScale.Y > 0f) scale *= n.LocalScale.Y;
            onPanel |= n.GetComponent<ScaledPanel>() != null;
        }
        return scale;
    }

    /// <summary>Marks a panel drawn smaller than designed, by how much.</summary>
    private sealed class ScaledPanel : UIComponent
    {
        public float Scale { get; set; } = 1f;
    }
}
