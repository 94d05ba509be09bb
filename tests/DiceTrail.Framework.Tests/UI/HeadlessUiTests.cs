/*
 * Runs the UI without a window. One test lets a headless host drive the frames and checks that a
 * tap reaches a form's button once; the other needs no host and compares UI and world coordinates
 * after a layout pass.
 */
using System.Numerics;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Framework.Tests.UI;

public class HeadlessUiTests
{
    private sealed class MenuForm : UIFormLogic
    {
        public int Plays;

        protected override void OnInit(object? userData) =>
            UiTestScene.AddButton(Root, "play", 260, 600, 200, 80).OnClick.AddListener(() => Plays++);
    }

    [Fact]
    public void A_tap_injected_between_frames_reaches_a_form_exactly_once()
    {
        using var host = new HeadlessHost();
        using var ui = new UiRoot(TestCanvas.Portrait, host.Services.Events);
        ui.AddTo(host.Loop);
        ui.Forms.AddUIGroup("UIForm");
        var menu = new MenuForm();
        // The factory hands back this very instance, so the test can read its Plays counter.
        ui.Forms.RegisterTemplate("Assets/UI/Menu", () => menu);
        int opened = 0;
        host.Services.Events.Subscribe(OpenUIFormSuccessEventArgs.EventId, (_, _) => opened++);

        ui.Forms.OpenUIForm("Assets/UI/Menu", "UIForm");
        // Opening is reported by an event, so frames run until it arrives, or for at most the
        // given limit.
        Assert.True(host.RunUntil(() => opened == 1, 1f));
        ui.Input.Tap(new Vector2(360, 640));
        // More frames than the tap needs, so a tap delivered twice would show up in Plays.
        host.RunFrames(3);

        Assert.Equal(1, menu.Plays);
        Assert.True(ui.ClickButton(menu.Root, "play"));
        Assert.Equal(2, menu.Plays);
    }

    [Fact]
    public void UI_and_world_points_meet_on_screen()
    {
        using var ui = new UiRoot(TestCanvas.Portrait);
        UINode disc = UiTestScene.AddBox(ui.Canvas, "disc", 460, 340, 0, 0);
        ui.LayoutNow();

        // (460, 340) on screen is 1 unit right of and 3 units above the centre of the board camera.
        Assert.Equal(new Vector3(1, 3, 0), ui.UiToWorld(disc));
        // World (2, 0, 0) is at (560, 640) on screen. Seen from the disc at (460, 340) that is 100
        // right and 300 down, and local y points up, hence -300.
        Assert.Equal(new Vector2(100, -300), ui.WorldToUiLocal(ui.Canvas.Children[0], new Vector3(2, 0, 0)));
    }
}
