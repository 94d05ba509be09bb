/*
 * Checks two UI parts by number: a fitter that sizes the world camera to the screen, and a spinner
 * stepped by hand in frames of 1/60 s.
 */
using DiceTrail.Framework.Entities;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.UI;

public class ViewComponentTests
{
    [Theory]
    [InlineData(ScreenFitMode.Width, 6.4f, 7.2f)]
    [InlineData(ScreenFitMode.Height, 6.4f, 7.2f)]
    [InlineData((ScreenFitMode)7, 0f, 5f)]
    public void The_board_camera_keeps_its_design_width_and_an_unknown_mode_leaves_it_alone(ScreenFitMode mode,
        float orthographicSize, float cameraWidth)
    {
        var fitter = new ScreenSizeFitter { fit_mode = mode };
        var camera = new WorldCamera(GameCanvas.Options) { Width = 5f };
        fitter.Apply(camera);
        // A half-height of 6.4 on 720 by 1280 gives 2 x 6.4 x 720 / 1280 = 7.2; mode 7 gives 0 and
        // the width stays 5.
        Assert.Equal(orthographicSize, fitter.OrthographicSize(720, 1280), 0.001f);
        Assert.Equal(cameraWidth, camera.Width, 0.001f);
    }

    [Theory]
    [InlineData(0f, 0.75f, -180f)]
    [InlineData(2f, 0.5f, -90f)]
    public void A_spinner_turns_clockwise_once_per_speed_seconds(float speed, float seconds, float expectedRotation)
    {
        var node = new UINode("Spinner");
        var spinner = node.AddComponent<RotateAnimator>();
        spinner.speed = speed;
        // 0.75 s is 45 steps: at speed 0 they make half a turn, so a turn takes 1.5 s there.
        for (int i = 0; i < (int)(seconds * 60); i++) spinner.Update(1f / 60f);
        Assert.Equal(expectedRotation, node.Rotation, 0.01f);
    }
}
