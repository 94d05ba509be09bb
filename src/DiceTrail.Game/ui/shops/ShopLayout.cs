using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game;

/// <summary>Pieces the redeem shop's dialogs share: the panel with its title ribbon and close button, bars and lists.</summary>
public static class ShopLayout
{
    /// <summary>Where the redeem ticker runs over a dialog of <paramref name="size"/>: along its foot, inside the panel.</summary>
    public static Vector2 TickerPosition(Vector2 size) => DialogFrame.OnCanvas(size, new Vector2(0, -size.Y / 2f + 48f));

    /// <summary>The dialog frame with the close button tagged "CLOSE"; the title label is the one a shop renames.</summary>
    public static UINode Panel(UINode root, string title, Vector2 size, out Label titleText)
    {
        var panel = DialogFrame.Panel(root, title, size);
        titleText = DialogFrame.Title(panel);
        return panel;
    }

    /// <summary>A read-only progress bar: a dark track and a fill of the cost's colour.</summary>
    public static Slider Bar(UINode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string fillSprite = "progress_fill")
    {
        var art = GF.Art;
        var node = UIBuild.Box(parent, name, anchor, position, size);
        var slider = node.AddComponent<Slider>();
        slider.Interactable = false;
        UIBuild.Sliced(UIBuild.Fill(node, "Background"), "progress_back",
            art.UI("progress_back") == null ? Color.FromBytes(0x3C, 0x22, 0x10) : null).RaycastTarget = false;
        var fill = UIBuild.Fill(node, "Fill Area", 4f).AddChild("Fill").Stretch();
        UIBuild.Sliced(fill, fillSprite, art.UI(fillSprite) == null ? Palette.Gold : null).RaycastTarget = false;
        fill.AnchorMax = new Vector2(0f, 1f);
        slider.FillRect = fill;
        return slider;
    }

    /// <summary>A framed scrolling list; its content stacks (or grids) the entries from the top.</summary>
    public static ScrollView List(UINode parent, Vector2 position, Vector2 size, LayoutAxis axis, Vector2 cell = default, int columns = 0)
    {
        var frame = UIBuild.Box(parent, "ListFrame", UIBuild.Center, position, size);
        UIBuild.Sliced(frame, "panel_inner");
        var viewport = UIBuild.Fill(frame, "Viewport", 10f);
        var view = viewport.AddComponent<ScrollView>();
        view.Viewport = viewport;
        var content = viewport.AddChild("Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var layout = content.AddComponent<LayoutGroup>();
        layout.Axis = axis;
        layout.Spacing = 12;
        layout.PaddingTop = 8;
        layout.PaddingLeft = 8;
        layout.CenterCrossAxis = axis == LayoutAxis.Vertical;
        if (axis == LayoutAxis.Grid)
        {
            layout.CellSize = cell;
            layout.Columns = columns;
        }
        layout.FitContent = true;
        view.Content = content;
        return view;
    }

    /// <summary>The note over an empty or failed list, with a retry button for the failure; hidden at first.</summary>
    public static ListNote Note(UINode frame, float noteY = 60, float noteHeight = 140, float retryY = -70)
    {
        var note = UIBuild.Box(frame, "Note", UIBuild.Center, new Vector2(0, noteY), new Vector2(520, noteHeight));
        var text = UIBuild.Text(note, string.Empty, 30, Palette.Ink, bold: false);
        var retry = UIBuild.Button(frame, MiniGameLayout.RetryTag, "button_orange", "RETRY", UIBuild.Center, new Vector2(0, retryY),
            new Vector2(240, 90), 34);
        var listNote = new ListNote(note, text, retry);
        listNote.Show(null);
        return listNote;
    }

    /// <summary>The entry of a list that is reused for item <paramref name="index"/>, or a fresh copy of the template.</summary>
    public static UINode Entry(UINode content, UINode template, int index)
    {
        var entry = index < content.Children.Count ? content.Children[index] : template.Clone(content);
        entry.SetActive(true);
        return entry;
    }

    /// <summary>Hides the reused entries from <paramref name="count"/> on.</summary>
    public static void HideFrom(UINode content, int count)
    {
        for (int i = count; i < content.Children.Count; i++) content.Children[i].SetActive(false);
    }

    public static T Child<T>(UINode entry, string path) where T : UIComponent => entry.Find(path)!.GetComponent<T>()!;
}
