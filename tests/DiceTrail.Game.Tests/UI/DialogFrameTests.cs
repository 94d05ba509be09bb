using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using DiceTrail.Game.Tests.UI.MainScreen;

namespace DiceTrail.Game.Tests.UI;

/// <summary>
/// A dialog sits between the main screen's balances and its dice bar: the player keeps seeing what they hold
/// and how many dice are left while it is open, and nothing of the dialog hides the ROLL button.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DialogFrameTests
{
    /// <summary>
    /// Every form but the main screen itself, the first-play guide (its mask points at the main screen's own
    /// buttons), the toast (a one-line note, not a dialog), the redeem ticker (a strip that runs where the dialog
    /// under it puts it) and the two forms nothing opens.
    /// </summary>
    public static TheoryData<UIViews> Dialogs =>
        [.. Enum.GetValues<UIViews>().Where(v => v is not (UIViews.GameUIForm or UIViews.GuideUIForm or UIViews.ToastTips
            or UIViews.RedeemTips or UIViews.CardRewardDialog or UIViews.WebPrizesDialog))];

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void A_dialog_leaves_the_balances_the_dice_bar_and_the_roll_button_uncovered(UIViews view)
    {
        using var game = new MainScreenFixture();
        // Short of dice, so the countdown above the bar shows too.
        GF.UserData.DICE = 1;
        var main = game.OpenMainScreen();
        var keepClear = new (string Name, RectF Rect)[]
        {
            ("balances", Bounds(main.Root.Find("TopBar")!)),
            ("dice bar", Bounds(main.Root.Find("BottomBar/DiceSlider")!)),
            ("dice countdown", Bounds(main.Root.Find("BottomBar/RecoveryTime")!)),
            ("ROLL", Bounds(main.Root.Find($"BottomBar/{GameProcedure.RollButtonTag}")!)),
        };

        int id = GF.UI.ShowDialog(view);
        game.Ui.StepUntilOpen(id);
        // Past the opening fade and any pop-in.
        game.Run(1f);
        var form = GF.UI.GetUIForm(id)!;

        var covered = Drawn(form.Root, form.Root.Rect)
            .SelectMany(d => keepClear.Where(k => d.Rect.Width > 0 && d.Rect.Height > 0 && d.Rect.Overlaps(k.Rect)).Select(k => $"{d.Path} over the {k.Name}"))
            .ToList();

        Assert.True(covered.Count == 0, string.Join(", ", covered));
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void A_dialogs_title_ribbon_stands_on_its_panels_top_edge_and_its_close_button_in_the_corner(UIViews view)
    {
        using var game = new MainScreenFixture();
        int id = GF.UI.ShowDialog(view);
        game.Ui.StepUntilOpen(id);
        game.Run(1f);
        var root = GF.UI.GetUIForm(id)!.Root;

        // The slot machine wears its own marquee instead of the ribbon.
        var ribbon = root.FindDeep("TitleBar");
        if (ribbon is not null && view != UIViews.SlotsDialog)
        {
            RectF bar = Bounds(ribbon), panel = Bounds(ribbon.Parent!);
            float scale = bar.Height / 110f;
            Assert.True(bar.Width > 300f * scale, $"the ribbon is {bar.Width:0} wide");
            Assert.Equal(panel.Top - 95f * scale, bar.Top, 0.5f);
            Assert.Equal(panel.Left + panel.Width / 2f, bar.Left + bar.Width / 2f, 0.5f);
        }

        // The round corner button, not the wide "OK" or "COLLECT" that closes some dialogs too.
        foreach (var close in root.GetComponentsInChildren<Button>()
                     .Where(b => b.Tag is "close" or "CLOSE" && b.Node.SizeDelta.X == b.Node.SizeDelta.Y
                         && b.Node.Parent!.FindDeep("TitleBar") is not null))
        {
            RectF button = Bounds(close.Node), panel = Bounds(close.Node.Parent!);
            float scale = button.Width / 72f;
            Assert.Equal(18f * scale, panel.Right - (button.Left + button.Width / 2f), 0.5f);
            Assert.Equal(18f * scale, button.Top + button.Height / 2f - panel.Top, 0.5f);
        }
    }

    /// <summary>What the form draws, as screen rectangles: shades over the whole canvas and scrolled-away list rows left out.</summary>
    private static IEnumerable<(string Path, RectF Rect)> Drawn(UINode node, RectF canvas, string path = "")
    {
        if (!node.ActiveInHierarchy) yield break;
        var rect = Bounds(node);
        bool fullScreen = rect.Width >= canvas.Width - 1 && rect.Height >= canvas.Height - 1;
        if (!fullScreen && Draws(node)) yield return (path, rect);
        // A list shows its rows only inside its viewport.
        if (node.GetComponent<ScrollView>() != null) yield break;
        foreach (var child in node.Children)
        {
            foreach (var drawn in Drawn(child, canvas, path.Length == 0 ? child.Name : $"{path}/{child.Name}")) yield return drawn;
        }
    }

    private static bool Draws(UINode node) => node.Components.OfType<Graphic>().Any(g => g switch
    {
        RaycastBlocker => false,
        Label label => label.Text.Length > 0 && label.Color.A > 0.01f,
        _ => g.Color.A > 0.01f,
    });

    private static RectF Bounds(UINode node) => UISpace.LocalRectToScreenBounds(node, node.Rect);
}
