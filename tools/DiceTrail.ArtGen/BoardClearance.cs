using System.Text.Json;
using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>
/// Where the board's tiles stand on a theme picture, read from the board template, so the scenery painted into
/// the picture (trees, palms, lollipops) keeps off the path. The picture fills the 720 × 1280 view at 100 px per
/// world unit, centred on the board's origin.
/// </summary>
internal sealed class BoardClearance
{
    // A tile's ground is 0.72 × 0.63 units; its marker and the token stand up to 0.7 above its centre.
    private const float TileHalfWidth = 40, TileAbove = 72, TileBelow = 36, Margin = 6;
    private const int Tries = 60;

    private readonly List<SKRect> tiles = [];

    public static BoardClearance FromTemplate(string templateFile)
    {
        var clearance = new BoardClearance();
        using var doc = JsonDocument.Parse(File.ReadAllText(templateFile));
        foreach (JsonElement p in doc.RootElement.GetProperty("path").EnumerateArray())
        {
            float x = 360 + 100 * p.GetProperty("x").GetSingle(), y = 640 - 100 * p.GetProperty("y").GetSingle();
            clearance.tiles.Add(new SKRect(x - TileHalfWidth - Margin, y - TileAbove - Margin, x + TileHalfWidth + Margin, y + TileBelow + Margin));
        }

        return clearance;
    }

    public bool IsClear(SKRect box) => !tiles.Any(t => t.IntersectsWith(box));

    /// <summary>
    /// A random foot point in the area whose picture (given by <paramref name="footprint"/>) touches no tile;
    /// false when none was found in a fair number of draws (the decoration is then left out).
    /// </summary>
    public bool TryPlace(Random rng, SKRectI area, Func<float, float, SKRect> footprint, out float x, out float y)
    {
        for (int i = 0; i < Tries; i++)
        {
            x = rng.Next(area.Left, area.Right);
            y = rng.Next(area.Top, area.Bottom);
            if (IsClear(footprint(x, y)))
            {
                return true;
            }
        }

        x = y = 0;
        return false;
    }
}
