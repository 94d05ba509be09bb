/*
 * Exercises the form manager from request to close: loading over frames, groups and their sorting,
 * covering and pausing, reuse of instances, failures and input order. Each test builds a Fixture,
 * which registers groups and templates on a real UI root and turns bus events into strings. Tests
 * ask for a form, step frames until loading is over, then compare manager state, the callbacks
 * logged by TraceForm and the event strings. Serial ids start at 1 in each fixture, which is why
 * some tests can expect literal ids.
 */
using DiceTrail.Framework.Events;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Framework.Tests.UI;

public class UIFormManagerTests
{
    private const string Main = "Assets/UI/GameUIForm";
    private const string Dialog = "Assets/UI/WheelDialog";
    private const string Toast = "Assets/UI/ToastTips";

    /// <summary>Records every callback it gets, in order.</summary>
    private sealed class TraceForm : UIFormLogic
    {
        public readonly List<string> Log = new();

        public int Inits;
        public int Updates;

        /// <summary>
        /// The root is named after the last part of the asset path, so the form from
        /// Assets/UI/GameUIForm logs as "GameUIForm.init".
        /// </summary>
        private string Tag => Root.Name;

        protected override void OnInit(object? userData)
        {
            Inits++;
            Log.Add($"{Tag}.init");
        }

        protected override void OnOpen(object? userData) => Log.Add($"{Tag}.open:{userData}");

        protected override void OnClose(bool isShutdown, object? userData) => Log.Add($"{Tag}.close");

        protected override void OnCover() => Log.Add($"{Tag}.cover");

        protected override void OnReveal() => Log.Add($"{Tag}.reveal");

        protected override void OnPause()
        {
            // The override adds a log entry to the base behaviour instead of replacing it;
            // OnResume does the same.
            base.OnPause();
            Log.Add($"{Tag}.pause");
        }

        protected override void OnResume()
        {
            base.OnResume();
            Log.Add($"{Tag}.resume");
        }

        protected override void OnUpdate(float deltaTime, float unscaledDeltaTime) => Updates++;
    }

    /// <summary>Closes itself when opened without content, like a toast.</summary>
    private sealed class ToastForm : UIFormLogic
    {
        /// <summary>
        /// Set by the template's object initializer, so it is filled in before the manager can call
        /// OnOpen.
        /// </summary>
        public UIFormManager Manager = null!;

        protected override void OnOpen(object? userData)
        {
            if (userData is null)
            {
                // The close comes from inside the open callback, while the manager is still
                // opening this form.
                Manager.CloseUIForm(this);
            }
        }
    }

    private sealed class Fixture : IDisposable
    {
        public readonly EventBus Bus = new();
        public readonly UiTestScene Scene;
        public readonly List<string> Events = new();
        /// <summary>
        /// Holds the newest logic object per asset: a template that runs again replaces the entry,
        /// so a test that needs the earlier object must keep its own reference.
        /// </summary>
        public readonly Dictionary<string, TraceForm> Logic = new();

        public Fixture()
        {
            Scene = new UiTestScene(Bus);
            Forms = Scene.Root.Forms;
            Forms.AddUIGroup("UIForm", 0);
            Forms.AddUIGroup("Dialog", 1);
            Forms.AddUIGroup("Tips", 2);
            foreach (string asset in new[] { Main, Dialog, Toast })
            {
                // Nothing is built here. The lambda runs when the manager needs an instance, and
                // foreach gives each lambda its own asset.
                Forms.RegisterTemplate(asset, () => Logic[asset] = new TraceForm());
            }

            // The subscriptions are in place before any test opens a form, so the strings cover
            // all opens, failures and closes from the start. Missing user data leaves a trailing
            // space, as in "opened 2 ".
            Bus.Subscribe(OpenUIFormSuccessEventArgs.EventId, (_, e) =>
                Events.Add($"opened {((OpenUIFormSuccessEventArgs)e).UIForm.SerialId} {((OpenUIFormSuccessEventArgs)e).UserData}"));
            Bus.Subscribe(OpenUIFormFailureEventArgs.EventId, (_, e) =>
                Events.Add($"failed {((OpenUIFormFailureEventArgs)e).UIFormAssetName}"));
            Bus.Subscribe(CloseUIFormCompleteEventArgs.EventId, (_, e) =>
                Events.Add($"closed {((CloseUIFormCompleteEventArgs)e).SerialId}"));
        }

        public UIFormManager Forms { get; }

        /// <summary>
        /// Updates the forms alone, without the layout, input or drawing of a full scene step.
        /// </summary>
        public void Frame() => Forms.Update(1f / 60, 1f / 60);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_second_open_while_loading_is_refused_and_the_form_opens_on_a_later_frame()
    {
        using var f = new Fixture();
        int first = f.Forms.OpenUIForm(Dialog, "Dialog", userData: "u1");
        int second = f.Forms.OpenUIForm(Dialog, "Dialog");
        int other = f.Forms.OpenUIForm(Main, "UIForm");

        // The refused open returns -1 and uses up no serial id, so the next accepted request gets
        // 2.
        Assert.Equal([1, -1, 2], new[] { first, second, other });
        Assert.True(f.Forms.IsLoadingUIForm(Dialog));
        Assert.False(f.Forms.HasUIForm(first));

        // Loading needs two updates after the request, which is why tests step two frames before
        // they look for a form.
        f.Frame(); // the frame the open was asked in
        f.Frame();
        Assert.False(f.Forms.IsLoadingUIForm(Dialog));
        Assert.True(f.Forms.HasUIForm(Dialog));
        Assert.Same(f.Forms.GetUIForm(first), f.Forms.GetUIForm(Dialog));
        Assert.Equal(["opened 1 u1", "opened 2 "], f.Events);

        // Once open, the asset may be opened again as a second instance.
        Assert.Equal(3, f.Forms.OpenUIForm(Dialog, "Dialog"));
    }

    [Fact]
    public void Group_depths_give_sorting_orders_in_hundreds()
    {
        using var f = new Fixture();
        // Sorting order is depth times 100: depths 0, 1 and 2 give 0, 100 and 200. A depth changed
        // later takes effect at once, so 5 gives 500.
        Assert.Equal([0, 100, 200], f.Forms.GetAllUIGroups().Select(g => g.SortingOrder));

        f.Forms.GetUIGroup("Tips")!.Depth = 5;
        Assert.Equal(500, f.Forms.GetUIGroup("Tips")!.SortingOrder);
        // An unknown group throws in the call itself, unlike an unknown asset, which gets an id
        // and fails later through an event.
        Assert.Throws<ArgumentException>(() => f.Forms.OpenUIForm(Main, "Nope"));
    }

    [Fact]
    public void Covered_forms_are_told_and_pausing_forms_hide_what_is_below()
    {
        using var f = new Fixture();
        int main = Open(f, Main, "UIForm");
        int a = Open(f, Dialog, "UIForm");
        TraceForm mainLogic = f.Logic[Main];
        Assert.True(f.Forms.GetUIForm(main)!.Covered);
        Assert.False(f.Forms.GetUIForm(a)!.Covered);
        // Covered alone does not hide a form; that takes a covering form opened with pauseCovered.
        Assert.True(mainLogic.Visible);

        int pausing = Open(f, Toast, "UIForm", pauseCovered: true);
        // Taken after the pausing form has opened, so an equal count after one more frame shows
        // that a paused form gets no updates.
        int updatesBefore = mainLogic.Updates;
        f.Frame();
        Assert.True(f.Forms.GetUIForm(main)!.Paused);
        Assert.False(mainLogic.Visible);
        Assert.Equal(updatesBefore, mainLogic.Updates);

        // Closing the top form resumes main, but the second form still covers it. Closing that one
        // as well brings the reveal, hence resume before reveal in the log.
        f.Forms.CloseUIForm(pausing);
        f.Forms.CloseUIForm(a);
        Assert.False(f.Forms.GetUIForm(main)!.Covered);
        Assert.False(f.Forms.GetUIForm(main)!.Paused);
        Assert.True(mainLogic.Visible);
        // Two forms came to lie above main, yet cover appears once: it marks the change from
        // uncovered to covered, not each form added.
        Assert.Equal(["GameUIForm.init", "GameUIForm.open:", "GameUIForm.cover", "GameUIForm.pause",
            "GameUIForm.resume", "GameUIForm.reveal"], mainLogic.Log);
        Assert.Equal([$"closed {pausing}", $"closed {a}"], f.Events.Where(e => e.StartsWith("closed")));
    }

    [Fact]
    public void Covering_works_within_a_group_only()
    {
        using var f = new Fixture();
        int main = Open(f, Main, "UIForm");
        // Even a pausing form leaves main uncovered here, because it opens in another group.
        Open(f, Dialog, "Dialog", pauseCovered: true);
        Assert.False(f.Forms.GetUIForm(main)!.Covered);
    }

    [Fact]
    public void Closing_a_group_reuses_instances_and_unknown_ids_are_ignored()
    {
        using var f = new Fixture();
        int a = Open(f, Dialog, "Dialog");
        int b = Open(f, Toast, "Dialog");
        int main = Open(f, Main, "UIForm");
        // This second Dialog is still loading when its group is closed, so the close must cancel
        // pending requests as well as open forms.
        int loading = f.Forms.OpenUIForm(Dialog, "Dialog");

        f.Forms.CloseAllUIForms("Dialog");
        f.Frame();
        f.Frame();

        Assert.False(f.Forms.HasUIForm(a) || f.Forms.HasUIForm(b) || f.Forms.HasUIForm(loading));
        Assert.True(f.Forms.HasUIForm(main));
        // An id that was closed before and one that was never given out are both answered with
        // false, not an exception.
        Assert.False(f.Forms.CloseUIForm(a));
        Assert.False(f.Forms.CloseUIForm(12345));

        // Fetched before the reopen. If the manager built a new instance, Logic would hold another
        // object and the Same check would fail.
        TraceForm dialog = f.Logic[Dialog];
        int again = Open(f, Dialog, "Dialog");
        Assert.Same(dialog, f.Forms.GetUIForm(again)!.Logic);
        // A reused instance gets a new serial id but no second OnInit, so one-time setup belongs
        // there and per-open setup in OnOpen.
        Assert.Equal(1, dialog.Inits);
        Assert.Equal(again, f.Forms.GetUIForm(Dialog)!.SerialId);
    }

    [Fact]
    public void Bad_templates_fail_with_an_event()
    {
        using var f = new Fixture();
        int id = f.Forms.OpenUIForm("Assets/UI/Missing", "Dialog");
        f.Frame();
        f.Frame();

        // The request is accepted with a valid id; the missing template shows up when loading
        // ends.
        Assert.True(id > 0);
        Assert.False(f.Forms.HasUIForm(id));
        Assert.Equal(["failed Assets/UI/Missing"], f.Events);

        // A template handing out one logic object twice is refused the second time.
        var shared = new TraceForm();
        f.Forms.RegisterTemplate("Assets/UI/Shared", () => shared);
        Open(f, "Assets/UI/Shared", "Dialog");
        // Called directly because the Open helper asserts success, and this request is meant to
        // fail.
        f.Forms.OpenUIForm("Assets/UI/Shared", "Dialog");
        f.Frame();
        f.Frame();
        Assert.Equal("failed Assets/UI/Shared", f.Events[^1]);
    }

    [Fact]
    public void A_form_in_a_higher_group_draws_and_takes_input_above()
    {
        using var f = new Fixture();
        int main = Open(f, Main, "UIForm");
        int dialog = Open(f, Dialog, "Dialog");
        int clicksMain = 0, clicksDialog = 0;
        UiTestScene.AddButton(f.Forms.GetUIForm(main)!.Root, "go", 100, 100, 200, 200).OnClick.AddListener(() => clicksMain++);
        UiTestScene.AddButton(f.Forms.GetUIForm(dialog)!.Root, "ok", 100, 100, 200, 200).OnClick.AddListener(() => clicksDialog++);
        // The buttons were added after the last frame and Frame does no layout, so they need this
        // pass to get their places before the clicks.
        f.Scene.Root.LayoutNow();

        // Both buttons share a place: the dialog's takes both clicks.
        Assert.False(f.Scene.Root.ClickButton(f.Forms.GetUIForm(main)!.Root, "go"));
        Assert.True(f.Scene.Root.ClickButton(f.Forms.GetUIForm(dialog)!.Root, "ok"));
        Assert.Equal((0, 2), (clicksMain, clicksDialog));
    }

    [Fact]
    public void A_form_that_closes_itself_while_opening_never_counts_as_open()
    {
        using var f = new Fixture();
        f.Forms.RegisterTemplate("Assets/UI/Toast", () => new ToastForm { Manager = f.Forms });

        int empty = f.Forms.OpenUIForm("Assets/UI/Toast", "Tips");
        f.Frame();
        f.Frame();
        Assert.False(f.Forms.HasUIForm(empty));
        // One close event and no open event: listeners do not hear of an opening that was undone
        // within OnOpen.
        Assert.Equal([$"closed {empty}"], f.Events);

        int shown = f.Forms.OpenUIForm("Assets/UI/Toast", "Tips", userData: "hello");
        f.Frame();
        f.Frame();
        Assert.True(f.Forms.HasUIForm(shown));
        Assert.Equal($"opened {shown} hello", f.Events[^1]);
    }

    /// <summary>
    /// Opens a form, steps it through loading and asserts that it is open. The asset must not be
    /// loading already, since the request would then return -1 and the assert fail.
    /// </summary>
    private static int Open(Fixture f, string asset, string group, bool pauseCovered = false)
    {
        int id = f.Forms.OpenUIForm(asset, group, pauseCovered);
        f.Frame();
        f.Frame();
        Assert.True(f.Forms.HasUIForm(id));
        return id;
    }
}
