using DiceTrail.Framework.UI;
using DiceTrail.Game.Tests.UI.MainScreen;

namespace DiceTrail.Game.Tests.UI;

/// <summary>
/// Text a player can read on the default window: at 540×960 the 720×1280 canvas is drawn at three quarters,
/// so a label of 21 canvas units comes out about 16 pixels high, the smallest that reads comfortably.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TypeSizeTests
{
    public const float SmallestFontSize = 21f;

    public static TheoryData<UIViews> Forms =>
        [.. Enum.GetValues<UIViews>().Where(v => v is not (UIViews.CardRewardDialog or UIViews.WebPrizesDialog))];

    [Theory]
    [MemberData(nameof(Forms))]
    public void No_label_of_a_form_is_too_small_to_read(UIViews view)
    {
        using var game = new MainScreenFixture();
        // The forms that close at once without something to show get it.
        FormArgs? args = view switch
        {
            UIViews.ToastTips => new ToastArgs("Not enough coins."),
            UIViews.GuideUIForm => new GuideArgs(TileType.End),
            _ => null,
        };
        int id = GF.UI.ShowUIForm(view, args, null);
        game.Ui.StepUntilOpen(id);
        var form = GF.UI.GetUIForm(id)!;

        var small = form.Root.GetComponentsInChildren<Label>(includeInactive: true)
            .Select(l => (Label: l, Size: ShownSize(l, form.Root)))
            // A scale of 0 is a pop-up window that has not popped up yet.
            .Where(l => l.Size > 0f && l.Size < SmallestFontSize - 0.5f)
            .Select(l => $"{PathOf(l.Label.Node, form.Root)} ({l.Size:0.#})")
            .ToList();

        Assert.True(small.Count == 0, string.Join(", ", small));
    }

    /// <summary>The label's size as drawn: its own size under the scales of the nodes above it.</summary>
    private static float ShownSize(Label label, UINode root)
    {
        float scale = 1f;
        for (UINode? n = label.Node; n is not null && n != root; n = n.Parent) scale *= n.LocalScale.Y;
        return label.FontSize * scale;
    }

    private static string PathOf(UINode node, UINode root)
    {
        var names = new List<string>();
        for (UINode? n = node; n is not null && n != root; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
