/*
 * Builds the test panel's node tree and sets the dropdown and valueBox fields that the rest of the
 * class works on. Build makes the sorted layer, the dialog, the drop-down, the number box and the
 * CHANGE button, and hands over to BuildList for the drop-down's open list. The constructor calls
 * Build before it touches either field. Where the art has no picture of a name, a plain colour is
 * passed in its place.
 */
using System.Numerics;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Text;

namespace DiceTrail.Game;

public sealed partial class TestMethod
{
    /// <summary>Above the main screen and its guide mask, below every dialog (their orders start at 10).</summary>
    public const int PanelSortingOrder = 7;

    private const float RowHeight = 60f;

    private UINode Build(UINode parent)
    {
        var layer = UIBuild.Fill(parent, "TestMethod");
        var canvas = layer.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = PanelSortingOrder;
        // Hide is the dialog's close action, so closing the panel also folds the drop-down's list.
        var panel = SettingsLayout.Dialog(layer, "TEST PANEL", new Vector2(620, 560), Hide);

        UIBuild.TextBox(panel, "Hint", UIBuild.Top, new Vector2(0, -120), new Vector2(540, 40), "Test server only", 24, Palette.Ink, bold: false)
            .RichText = false;
        var box = UIBuild.Box(panel, "dropdown", UIBuild.Center, new Vector2(0, 70), new Vector2(520, 80));
        UIBuild.Sliced(box, "input_field", GF.Art.UI("input_field") == null ? Color.White : null);
        dropdown = box.AddComponent<Dropdown>();
        dropdown.CaptionText = UIBuild.TextBox(box, "Caption", new Vector2(0f, 0.5f), new Vector2(220, 2), new Vector2(400, 64), string.Empty, 30,
            Palette.Ink, TextAlignment.Left);
        // Captions and typed values are shown as they are, without reading markup in them.
        dropdown.CaptionText.RichText = false;
        var arrow = UIBuild.Box(box, "Arrow", new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(40, 34));
        UIBuild.Picture(arrow, GF.Art.FromAtlas(SettingsLayout.IconsAtlas, "arrow_down")).RaycastTarget = false;
        // Must follow the creation of the dropdown component, which BuildList writes to.
        BuildList(box);

        var field = UIBuild.Box(panel, "valueBox", UIBuild.Center, new Vector2(0, -40), new Vector2(520, 80));
        UIBuild.Sliced(field, "input_field", GF.Art.UI("input_field") == null ? Color.White : null);
        valueBox = field.AddComponent<InputField>();
        // Enough for every int: the longest, -2147483648, takes 11 characters.
        valueBox.CharacterLimit = 12;
        valueBox.TextLabel = UIBuild.TextBox(field, "Text", UIBuild.Center, new Vector2(0, 2), new Vector2(480, 64), string.Empty, 32,
            Palette.Ink, TextAlignment.Left);
        valueBox.TextLabel.RichText = false;

        UIBuild.Button(panel, "TEST_CHANGE", "button_green", "CHANGE", UIBuild.Bottom, new Vector2(0, 80), new Vector2(260, 96))
            .OnClick.AddListener(OnChangeBt);
        return layer;
    }

    private void BuildList(UINode box)
    {
        // Nine rows of 60 plus 8 of padding at each end make 556. Nodes are placed by their
        // centre, so the offset of -282 puts the list's top 4 units under the box.
        var list = UIBuild.Box(box, "List", UIBuild.Bottom, new Vector2(0, -(RowCount * RowHeight + 16) / 2 - 4), new Vector2(520, RowCount * RowHeight + 16));
        var canvas = list.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        // One step above the panel (8 over 7), because the open list hangs down across the number
        // box and the CHANGE button.
        canvas.SortingOrder = PanelSortingOrder + 1;
        UIBuild.Sliced(list, "panel_inner", GF.Art.UI("panel_inner") == null ? Palette.Cream : null);
        var content = UIBuild.Fill(list, "Content", 8f);
        var layout = content.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Vertical;

        // The template for one row; 504 is the list's 520 less the 8 of padding on both sides.
        var item = UIBuild.Box(content, "Item", UIBuild.Top, Vector2.Zero, new Vector2(504, RowHeight));
        var back = UIBuild.Sliced(item, "item_frame", GF.Art.UI("item_frame") == null ? new Color(1f, 1f, 1f, 0.6f) : null);
        // Uses the name the Dropdown class itself defines for the tick, so the two must stay the
        // same.
        var mark = UIBuild.Fill(item, Dropdown.CheckmarkName);
        UIBuild.Sliced(mark, "item_frame_on", GF.Art.UI("item_frame_on") == null ? Palette.Gold : null).RaycastTarget = false;
        UIBuild.TextBox(item, "Text", UIBuild.Center, new Vector2(0, 2), new Vector2(460, RowHeight - 8), string.Empty, 26, Palette.Ink,
            TextAlignment.Left).RichText = false;
        item.AddComponent<Button>().TargetGraphic = back;
        dropdown.ListRoot = list;
        dropdown.ItemTemplate = item;
    }
}
