namespace DiceTrail.Desktop.Rendering;

/// <summary>
/// Gives the fully transparent pixels near a picture's edge the colour of their visible neighbours
/// (alpha stays 0). Filtering and mipmaps blend a pixel with its neighbours before blending with the
/// screen, so transparent black around a picture would otherwise show as a dark fringe once it is
/// scaled.
/// </summary>
internal static class AlphaBleed
{
    /// <summary>How far the colour spreads: enough for the first few mipmap levels.</summary>
    public const int Reach = 16;

    /// <summary>Bleeds RGBA32 pixels (rows top to bottom) in place.</summary>
    public static void Apply(Span<byte> rgba, int width, int height)
    {
        int count = width * height;
        if (rgba.Length < count * 4)
        {
            throw new ArgumentException("fewer bytes than pixels", nameof(rgba));
        }

        var done = new bool[count];
        var wave = new List<int>();
        bool anyTransparent = false;
        for (int p = 0; p < count; p++)
        {
            done[p] = rgba[p * 4 + 3] != 0;
            anyTransparent |= !done[p];
        }

        if (!anyTransparent)
        {
            return;
        }

        for (int p = 0; p < count; p++)
        {
            if (!done[p] && HasDoneNeighbour(done, p, width, height))
            {
                wave.Add(p);
            }
        }

        var next = new List<int>();
        var queued = new bool[count];
        for (int step = 0; step < Reach && wave.Count > 0; step++)
        {
            // Colour the whole wave from the pixels done before it, then mark it done.
            foreach (int p in wave)
            {
                Fill(rgba, done, p, width, height);
            }

            foreach (int p in wave)
            {
                done[p] = true;
            }

            next.Clear();
            foreach (int p in wave)
            {
                int x = p % width, y = p / width;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx < (uint)width && (uint)ny < (uint)height)
                        {
                            int n = ny * width + nx;
                            if (!done[n] && !queued[n])
                            {
                                queued[n] = true;
                                next.Add(n);
                            }
                        }
                    }
                }
            }

            (wave, next) = (next, wave);
        }
    }

    private static bool HasDoneNeighbour(bool[] done, int p, int width, int height)
    {
        int x = p % width, y = p / width;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((uint)nx < (uint)width && (uint)ny < (uint)height && done[ny * width + nx])
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static void Fill(Span<byte> rgba, bool[] done, int p, int width, int height)
    {
        int x = p % width, y = p / width, r = 0, g = 0, b = 0, n = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((uint)nx < (uint)width && (uint)ny < (uint)height && done[ny * width + nx])
                {
                    int q = (ny * width + nx) * 4;
                    r += rgba[q];
                    g += rgba[q + 1];
                    b += rgba[q + 2];
                    n++;
                }
            }
        }

        if (n > 0)
        {
            rgba[p * 4] = (byte)(r / n);
            rgba[p * 4 + 1] = (byte)(g / n);
            rgba[p * 4 + 2] = (byte)(b / n);
        }
    }
}
