using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>
/// The frame the shop dialogs share: the shade, a panel between the main screen's balance bar and its dice
/// bar, the red title ribbon and the close button in the panel's top-right corner, as the other dialogs have.
/// </summary>
public static class ShopLayout
{
    public const string CloseTag = "CLOSE";

    /// <summary>Above the dice bar (300 px) and below the balance bar (156 px) with the ribbon's overhang.</summary>
    public static readonly Vector2 PanelPosition = new(0, 40);

    public static UINode Frame(UINode root, string title, Vector2 size)
    {
        var art = GF.Art;
        UIBuild.Shade(root);
        var panel = UIBuild.Box(root, "Panel", UIBuild.Center, PanelPosition, size);
        UIBuild.Sliced(panel, "panel");
        var ribbon = UIBuild.Box(panel, "TitleBar", UIBuild.Top, new Vector2(0, 40), new Vector2(500, 110));
        UIBuild.Sliced(ribbon, "ribbon", art?.UI("ribbon") == null ? Color.FromBytes(0xE0, 0x3A, 0x2F) : null);
        UIBuild.TextBox(ribbon, "Title", UIBuild.Center, new Vector2(0, 10), new Vector2(440, 70), title, 40, Color.White);
        UIBuild.CloseButton(panel, CloseTag);
        return panel;
    }

    /// <summary>A scrolling grid of entries inside an inset frame; returns the scroll view (its content holds the entries).</summary>
    public static ScrollView Grid(UINode parent, string name, Vector2 position, Vector2 size, Vector2 cell, int columns)
    {
        var frame = UIBuild.Box(parent, name, UIBuild.Center, position, size);
        UIBuild.Sliced(frame, "panel_inner");
        var viewport = UIBuild.Fill(frame, "Viewport", 10f);
        var view = viewport.AddComponent<ScrollView>();
        view.Viewport = viewport;
        var content = viewport.AddChild("Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var grid = content.AddComponent<LayoutGroup>();
        grid.Axis = LayoutAxis.Grid;
        grid.CellSize = cell;
        grid.Columns = columns;
        grid.Spacing = 12;
        float used = columns * cell.X + (columns - 1) * grid.Spacing;
        grid.PaddingLeft = MathF.Max(0, (size.X - 20 - used) / 2);
        grid.PaddingTop = 10;
        grid.FitContent = true;
        view.Content = content;
        return view;
    }

    /// <summary>Child <paramref name="index"/> of a list, or a new copy of the template under it; shown.</summary>
    public static UINode Entry(ScrollView list, UINode template, int index)
    {
        var content = list.Content!;
        var entry = index < content.Children.Count ? content.Children[index] : template.Clone(content);
        entry.SetActive(true);
        return entry;
    }

    /// <summary>Hides the list's children from <paramref name="count"/> on (kept for reuse).</summary>
    public static void HideFrom(ScrollView list, int count)
    {
        var content = list.Content!;
        for (int i = count; i < content.Children.Count; i++) content.Children[i].SetActive(false);
    }

    public static Label Text(UINode entry, string path) => entry.Find(path)!.GetComponent<Label>()!;
}
