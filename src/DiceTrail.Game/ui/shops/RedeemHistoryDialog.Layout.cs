/*
 * Builds the node tree of the redemption history dialog: three column captions, a scrolling list,
 * a note with a retry button, and OK. The tree has to exist before OnOpen runs, because that hides
 * itemTemp and starts the load. Fill then clones itemTemp into the list's content, while note
 * reports an empty or failed answer.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

public sealed partial class RedeemHistoryDialog
{
    private const float LineHeight = 96f;
    /// <summary>
    /// Column centres shared by captions and line labels, so moving one value shifts both.
    /// </summary>
    private static readonly float[] ColumnX = [-210f, -20f, 190f];

    private ScrollView listView = null!;
    private UINode itemTemp = null!;
    private ListNote note = null!;

    protected override void BuildLayout(UINode root)
    {
        var art = GF.Art;
        var panel = DialogFrame.Panel(root, "REDEEM HISTORY", PanelSize);

        var header = UIBuild.Box(panel, "Header", UIBuild.Top, new Vector2(0, -100), new Vector2(600, 56));
        UIBuild.Sliced(header, "title_bar", art.UI("title_bar") == null ? Palette.Gold : null);
        string[] captions = ["Cost", "Amount", "Status"];
        for (int c = 0; c < captions.Length; c++)
        {
            UIBuild.TextBox(header, captions[c], UIBuild.Center, new Vector2(ColumnX[c], 2), new Vector2(190, 50), captions[c], 28, Palette.Ink);
        }

        var frame = UIBuild.Box(panel, "ListFrame", UIBuild.Center, new Vector2(0, 20), new Vector2(600, 440));
        UIBuild.Sliced(frame, "panel_inner");
        var viewport = UIBuild.Fill(frame, "Viewport", 10f);
        listView = viewport.AddComponent<ScrollView>();
        listView.Viewport = viewport;
        var content = viewport.AddChild("Content");
        // Anchored and pivoted at the top edge, so the content grows downward as FitContent adapts
        // its height to the lines.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0, 0);
        var list = content.AddComponent<LayoutGroup>();
        list.Axis = LayoutAxis.Vertical;
        list.Spacing = 8;
        list.PaddingTop = 6;
        list.PaddingLeft = 4;
        list.FitContent = true;
        listView.Content = content;

        // Hangs off root, not the content, because Fill reuses the content's children by index and
        // would take the template for a line. Its width leaves 4 units each side in the 580-wide
        // viewport; four lines need 6 + 4 × 96 + 3 × 8 = 414 of its 420 height.
        itemTemp = UIBuild.Box(root, "ItemTemp", UIBuild.Center, Vector2.Zero, new Vector2(572, LineHeight));
        UIBuild.Sliced(itemTemp, "item_frame", art.UI("item_frame") == null ? new Color(1f, 1f, 1f, 0.6f) : null);
        // Fill and LineText find the labels by these child names, so a rename must be made there
        // too.
        var cost = UIBuild.TextBox(itemTemp, "Cost", UIBuild.Center, new Vector2(ColumnX[0] + 10, 0), new Vector2(120, 80), string.Empty, 56,
            Color.White);
        cost.Wrap = false;
        UIBuild.TextBox(itemTemp, "Amount", UIBuild.Center, new Vector2(ColumnX[1] + 10, 0), new Vector2(190, 70), string.Empty, 36,
            Color.FromBytes(0x2E, 0x9E, 0x3E));
        UIBuild.TextBox(itemTemp, "Status", UIBuild.Center, new Vector2(ColumnX[2] + 4, 0), new Vector2(180, 80), string.Empty, 26,
            Palette.Ink, TextAlignment.Center, bold: false);

        // The empty note breaks its lines itself, so "gift card" never splits at the wrap.
        note = ShopLayout.Note(frame, noteY: 50, noteHeight: 150, retryY: -80);

        UIBuild.Button(panel, "CLOSE", "button_green", "OK", UIBuild.Bottom, new Vector2(0, 62), new Vector2(280, 96), 40);
    }

    /// <summary>The note on show over the list, or null.</summary>
    public string? Note => note.Text;
}
