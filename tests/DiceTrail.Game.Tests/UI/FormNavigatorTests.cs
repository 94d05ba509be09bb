/*
 * Checks how GF.Forms.Open answers the code that opens a form: with the form's result, with the
 * default of its arguments, or not at all. The first class registers AnsweringForm under the
 * SettingDialog name, opens it through Open, steps the host until it has loaded and reads the
 * callbacks from the shared answers list. An open that is refused returns -1 and has called back
 * before it returns. The second class starts without the UITable and counts plain close callbacks
 * instead.
 */
using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.UI;

[Collection(GameCollection.Name)]
public class FormNavigatorTests : IDisposable
{
    /// <summary>
    /// Handed back through AnswerArgs.DefaultResult, so -1 in answers means that no result was
    /// given. The -1 that Open returns is a separate value, the id of a refused open.
    /// </summary>
    private const int NoAnswer = -1;
    private readonly UIGameFixture game = new();
    private readonly List<int> answers = [];

    public FormNavigatorTests() => FormTemplates.Add<AnsweringForm>(GF.UI, nameof(UIViews.SettingDialog));

    public void Dispose() => game.Dispose();

    private int Open() => GF.Forms.Open(UIViews.SettingDialog, new AnswerArgs("hello"), answers.Add);

    private static AnsweringForm Form(int serialId) => (AnsweringForm)GF.UI.GetUIForm(serialId)!.Logic;

    private ToastTips? Toast() =>
        GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(UIViews.ToastTips)).Select(f => f.Logic).OfType<ToastTips>().LastOrDefault();

    [Fact]
    public void An_installed_form_opens_with_its_arguments_and_the_opener_waits_for_it()
    {
        int id = Open();
        game.StepUntilOpen(id);

        Assert.Equal("hello", Form(id).Args.Text);
        Assert.Empty(answers);
        Assert.Null(Toast());
    }

    [Theory]
    [InlineData(UIViews.CardRewardDialog, "Form CardRewardDialog is not installed.")] // a UITable row without a form
    [InlineData((UIViews)999, "UI表不存在id:999")] // no row at all
    public void A_form_the_game_lacks_is_an_error_and_its_opener_is_answered_at_once(UIViews view, string error)
    {
        using var log = new CapturedLog();
        int id = GF.Forms.Open(view, new AnswerArgs("hello"), answers.Add);

        Assert.Equal(-1, id);
        Assert.Equal([NoAnswer], answers);
        Assert.Contains(error, log.Errors);
        // Forms open over several frames, so time passes before the check that no toast came up.
        game.Run(0.1f);
        Assert.Null(Toast());
    }

    [Fact]
    public void A_result_reaches_the_opener_once_however_the_form_then_closes()
    {
        int id = Open();
        game.StepUntilOpen(id);
        var form = Form(id);

        form.Answer(7);
        // The form has completed with 7, so neither this 8 nor the default from the close below
        // may be added.
        form.Answer(8);
        form.OnClickClose();
        game.Run(0.5f);

        Assert.False(GF.UI.HasUIForm(id));
        Assert.Equal([7], answers);
    }

    [Fact]
    public void Closing_without_a_result_hands_back_the_default_once()
    {
        int id = Open();
        game.StepUntilOpen(id);

        Form(id).OnClickClose();
        game.Run(0.5f);

        Assert.Equal([NoAnswer], answers);
    }

    [Fact]
    public void Shutdown_hands_back_nothing()
    {
        int id = Open();
        game.StepUntilOpen(id);

        GF.UI.Shutdown();

        Assert.Empty(answers);
    }

    [Fact]
    public void A_second_open_while_the_first_loads_is_dropped_and_its_opener_is_not_left_waiting()
    {
        int first = Open();
        // No frame runs between the two calls, so the first form is still loading. Both openers
        // share answers, and its single -1 belongs to the second.
        int second = Open();

        Assert.Equal(-1, second);
        Assert.Equal([NoAnswer], answers);
        game.StepUntilOpen(first);
    }

    private sealed record AnswerArgs(string Text) : FormArgs<int>
    {
        public AnswerArgs() : this(string.Empty) { }

        public override int DefaultResult => NoAnswer;
    }

    private sealed class AnsweringForm : UIFormBase<AnswerArgs, int>
    {
        public void Answer(int value) => Complete(value);

        protected override void BuildLayout(UINode root)
        {
        }
    }
}

[Collection(GameCollection.Name)]
public sealed class FormNavigatorWithoutToastTests : IDisposable
{
    private readonly UIGameFixture game = new(loadUITable: false);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Without_the_toast_form_a_missing_form_still_answers_and_nothing_recurses()
    {
        // The only row is SettingDialog, so the toast form that could report a missing form is
        // itself missing.
        GF.DataTable.CreateDataTable<UITable>(null, "\t13\tSettingDialog\t10\tSettingDialog\tFalse\tDialog");
        int closed = 0;

        Assert.Equal(-1, GF.Forms.Open(UIViews.GuessDialog, null, () => closed++));
        Assert.Equal(-1, GF.Forms.Open(UIViews.ToastTips, null, () => closed++));
        Assert.Equal(2, closed);
    }
}
