/*
 * Checks on one-row RGBA buffers that AlphaBleed.Apply, which edits the array in place, gives
 * transparent pixels the colour of nearby visible ones and keeps their alpha at 0.
 */
using DiceTrail.Desktop.Rendering;

namespace DiceTrail.Desktop.Tests;

public class AlphaBleedTests
{
    [Fact]
    public void Transparent_pixels_near_a_picture_take_its_colour_and_stay_transparent()
    {
        // One row: an opaque red pixel, then transparent black running past the reach.
        const int width = AlphaBleed.Reach + 8;
        var rgba = new byte[width * 4];
        rgba[0] = 200;
        rgba[3] = 255;

        AlphaBleed.Apply(rgba, width, 1);

        for (int x = 1; x <= AlphaBleed.Reach; x++)
        {
            Assert.Equal((200, 0, 0, 0), Pixel(rgba, x));
        }

        // One pixel beyond the reach stays black; the row is longer than that, so the pixel
        // exists.
        Assert.Equal((0, 0, 0, 0), Pixel(rgba, AlphaBleed.Reach + 1));
        Assert.Equal((200, 0, 0, 255), Pixel(rgba, 0));
    }

    [Fact]
    public void A_pixel_between_two_colours_takes_their_average_and_visible_ones_are_left_alone()
    {
        // red | transparent | half-transparent blue
        byte[] rgba = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 255, 128];

        AlphaBleed.Apply(rgba, 3, 1);

        // 255 / 2 truncates to 127 in both channels: the blue's alpha of 128 does not lower its
        // weight.
        Assert.Equal((127, 0, 127, 0), Pixel(rgba, 1));
        Assert.Equal((0, 0, 255, 128), Pixel(rgba, 2));
    }

    private static (int, int, int, int) Pixel(byte[] rgba, int x) => (rgba[x * 4], rgba[x * 4 + 1], rgba[x * 4 + 2], rgba[x * 4 + 3]);
}
