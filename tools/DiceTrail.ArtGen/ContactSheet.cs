/*
 * Lays the pictures listed in an AssetWriter out on one eight-column grid and saves the result as
 * a PNG. Entries are filtered by path, the grid is sized from how many remain, and the
 * checkerboard goes down before the thumbnails so that transparent areas show it. Pictures are
 * read back from disk, so they must be written before Write is called to appear here.
 */
using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>Thumbnails of everything written, on a checkerboard, for a quick look by eye.</summary>
internal static class ContactSheet
{
    public static void Write(AssetWriter w, string path, string? filter)
    {
        const int cell = 180, label = 22, cols = 8;
        string[] parts = filter?.Split(',') ?? [];
        var items = w.Entries.Where(e => parts.Length == 0 || parts.Any(p => e.Path.Contains(p, StringComparison.Ordinal))).ToList();
        // Rounds up so that a part-filled last row gets its space: 17 items give (17 + 7) / 8 = 3
        // rows.
        int rows = (items.Count + cols - 1) / cols;
        using var sheet = new Art(cols * cell, Math.Max(1, rows) * (cell + label));
        var c = sheet.Canvas;
        using (var light = Gfx.Fill(new SKColor(0xD8, 0xD8, 0xD8)))
        using (var dark = Gfx.Fill(new SKColor(0xB0, 0xB0, 0xB0)))
        {
            for (int y = 0; y < sheet.Height; y += 12)
            {
                for (int x = 0; x < sheet.Width; x += 12)
                {
                    c.DrawRect(x, y, 12, 12, (x / 12 + y / 12) % 2 == 0 ? light : dark);
                }
            }
        }

        using var font = new SKFont(SKTypeface.Default, 12);
        using var ink = Gfx.Fill(SKColors.Black);
        for (int i = 0; i < items.Count; i++)
        {
            ManifestEntry e = items[i];
            string png = e.Kind == "atlas" ? Path.ChangeExtension(e.Path, ".png") : e.Path;
            using SKBitmap? bmp = SKBitmap.Decode(w.Full(png));
            // An undecodable picture leaves its cell blank; later items keep their places because
            // positions come from i.
            if (bmp is null)
            {
                continue;
            }

            // The cap of 1 keeps small pictures at their own size, while one 344 px wide gets 172
            // / 344 = 0.5.
            float scale = Math.Min(1f, Math.Min((cell - 8f) / bmp.Width, (cell - 8f) / bmp.Height));
            float bw = bmp.Width * scale, bh = bmp.Height * scale;
            float x0 = i % cols * cell, y0 = i / cols * (cell + label);
            using SKImage img = SKImage.FromBitmap(bmp);
            c.DrawImage(img, new SKRect(x0 + (cell - bw) / 2, y0 + (cell - bh) / 2, x0 + (cell + bw) / 2, y0 + (cell + bh) / 2),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            c.DrawText(Path.GetFileName(png), x0 + 4, y0 + cell + 14, SKTextAlign.Left, font, ink);
        }

        using SKData data = sheet.Bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
