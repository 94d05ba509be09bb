/*
 * Composes a single PNG from pictures already on disk, so that the wheel, cards and other pieces
 * can be seen side by side. Write paints a background, then places each piece through Blit, which
 * decodes the file that the asset writer's path points to. It therefore has to run after the
 * generators. Later pieces cover earlier ones, which matters for the layers of the wheel.
 */
using SkiaSharp;

namespace DiceTrail.ArtGen;

/// <summary>Assembles written pieces the way the game will (a wheel, a card row) to judge them together.</summary>
internal static class Preview
{
    public static void Write(AssetWriter w, string path)
    {
        using var sheet = new Art(1400, 760);
        var c = sheet.Canvas;
        using (var bg = Gfx.Vertical(sheet.Bounds, new SKColor(0x3A, 0x2A, 0x7A), new SKColor(0x6A, 0x3C, 0x9A)))
        {
            c.DrawRect(sheet.Bounds, bg);
        }

        // Wheel of eight segments, kinds alternating, centred at (380, 380).
        const float cx = 380, cy = 380;
        Blit(c, w, "wheel/wheel_base.png", cx - 300, cy - 300);
        for (int i = 0; i < 8; i++)
        {
            c.Save();
            // Each segment is drawn at the top of the wheel and swung into place about the hub, 45
            // degrees per step.
            c.RotateDegrees(i * 45, cx, cy);
            // The kinds run 0, 1, 2, 0, 1, 2, 0, 1, so neighbours differ even where the last
            // segment meets the first.
            Blit(c, w, $"wheel/segment_{i % 3}_8.png", cx - 150, cy - 300);
            c.Restore();
        }

        // Frame, hub and pointer come after the segments so they cover the segments' edges and
        // tips.
        Blit(c, w, "wheel/wheel_frame.png", cx - 330, cy - 330);
        Blit(c, w, "wheel/wheel_center.png", cx - 100, cy - 100);
        Blit(c, w, "wheel/wheel_pointer.png", cx - 48, cy - 370);

        // Cards.
        string[] cards = ["cards/card_back.png", "cards/card_tokens.png", "cards/card_coins.png", "cards/card_dice.png"];
        for (int i = 0; i < cards.Length; i++)
        {
            // Fills a grid two cards wide, row by row: i = 3 lands at (960, 310).
            Blit(c, w, cards[i], 760 + (i % 2) * 200, 40 + (i / 2) * 270);
        }

        Blit(c, w, "slots/machine.png", 760, 560, 0.35f);
        Blit(c, w, "redpacket/red_packet.png", 1000, 560, 0.6f);
        Blit(c, w, "redpacket/red_packet_open.png", 1160, 560, 0.6f);
        using SKData data = sheet.Bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    private static void Blit(SKCanvas c, AssetWriter w, string path, float x, float y, float scale = 1f)
    {
        using SKBitmap? bmp = SKBitmap.Decode(w.Full(path));
        // A picture that cannot be decoded leaves a gap, and the rest of the sheet is still drawn.
        if (bmp is null)
        {
            return;
        }

        using SKImage img = SKImage.FromBitmap(bmp);
        c.DrawImage(img, new SKRect(x, y, x + bmp.Width * scale, y + bmp.Height * scale), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
    }
}
