/*
 * Checks the scale and offsets that fit a 720 x 1280 canvas into a window, and that window points
 * map back through the same box to design points.
 */
using System.Numerics;
using DiceTrail.Desktop.Rendering;

namespace DiceTrail.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// For 1000 x 700 the height decides: 700 / 1280 = 0.546875, so the canvas is 393.75 wide and
    /// each side bar is (1000 - 393.75) / 2 = 303.125.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.75f, 0f, 0f)]
    [InlineData(1000, 700, 0.546875f, 303.125f, 0f)]
    [InlineData(400, 1000, 0.5555556f, 0f, 144.44444f)]
    public void The_canvas_fills_the_window_one_way_and_centres_the_other(int width, int height, float scale, float offsetX, float offsetY)
    {
        Letterbox box = Letterbox.Fit(width, height, 720, 1280);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
        // The mouse maps back onto the canvas: its corners and centre, and a bar lies outside it.
        AssertNear(new Vector2(360, 640), box.WindowToDesign(new Vector2(width / 2f, height / 2f)));
        AssertNear(Vector2.Zero, box.WindowToDesign(new Vector2(offsetX, offsetY)));
        AssertNear(new Vector2(720, 1280), box.WindowToDesign(new Vector2(width - offsetX, height - offsetY)));
        if (offsetX > 0)
        {
            // A point in the left bar gives a negative x instead of being clamped to the canvas
            // edge.
            Assert.True(box.WindowToDesign(new Vector2(offsetX / 2, height / 2f)).X < 0);
        }
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
