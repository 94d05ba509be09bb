/*
 * Supplies a minimal form whose parts the UI tests can inspect directly. RegisterAs puts it in
 * place of a view's own form, the game then opens that view as usual, and Open fetches the probe
 * by the serial id. Presses are recorded in Handled before they go on to the base form.
 */
using System.Numerics;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.UI;

/// <summary>A form with one full-screen button tagged "press" and two static texts, standing in for a real form.</summary>
internal sealed class ProbeForm : UIFormBase
{
    /// <summary>
    /// Tags in the order they were pressed; an empty list proves that no touch reached the form.
    /// </summary>
    public List<string> Handled { get; } = [];

    /// <summary>
    /// Null until BuildLayout has run, as are the two labels.
    /// </summary>
    public Button Press { get; private set; } = null!;

    public Label Caption { get; private set; } = null!;

    public Label Blank { get; private set; } = null!;

    public CanvasGroup Group => canvasGroup!;

    public Canvas Canvas => Root.GetComponent<Canvas>()!;

    /// <summary>Registers the probe under the asset of a UITable row.</summary>
    public static void RegisterAs(UIViews view) => FormTemplates.Add<ProbeForm>(GF.UI, view.ToString());

    /// <summary>
    /// Gives null both when no form has this id and when its logic is not a probe.
    /// </summary>
    public static ProbeForm? Open(int serialId) => GF.UI.GetUIForm(serialId)?.Logic as ProbeForm;

    protected override void BuildLayout(UINode root)
    {
        var node = UIBuild.Fill(root, "Press");
        node.AddComponent<Image>();
        Press = node.AddComponent<Button>();
        Press.Tag = "press";
        Caption = UIBuild.TextBox(root, "Caption", UIBuild.Center, Vector2.Zero, new Vector2(300, 60), "CLOSE", 30,
            DiceTrail.Framework.Rendering.Color.White);
        Blank = UIBuild.TextBox(root, "Blank", UIBuild.Center, new Vector2(0, -100), new Vector2(300, 60), "   ", 30,
            DiceTrail.Framework.Rendering.Color.White);
    }

    public override void OnButtonClick(object sender, string bt_tag)
    {
        Handled.Add(bt_tag);
        base.OnButtonClick(sender, bt_tag);
    }
}
