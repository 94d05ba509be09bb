namespace DiceTrail.Game;

/// <summary>
/// The sign-in's prize strip as numbers: prizes side by side that scroll left and wrap round from the left
/// edge to the right one, so any prize can be brought under the pointer at x = 0 after a few turns.
/// </summary>
public sealed class PrizeStrip
{
    private readonly float[] x;

    public PrizeStrip(float viewWidth, float itemWidth, int count)
    {
        ItemWidth = itemWidth;
        LeftEdge = -viewWidth / 2f - itemWidth / 2f;
        RightEdge = LeftEdge + itemWidth * count;
        x = new float[count];
        Reset();
    }

    public float ItemWidth { get; }

    public float LeftEdge { get; }

    public float RightEdge { get; }

    /// <summary>One turn of the strip: every prize comes past the pointer once.</summary>
    public float Loop => RightEdge - LeftEdge;

    public int Count => x.Length;

    /// <summary>The local x of a prize now.</summary>
    public float X(int index) => x[index];

    /// <summary>Prize i at <see cref="LeftEdge"/> plus i + 1 widths: the first one just inside the left end.</summary>
    public void Reset()
    {
        for (int i = 0; i < x.Length; i++) x[i] = LeftEdge + ItemWidth * (i + 1);
    }

    /// <summary>How far the strip moves for <paramref name="turns"/> turns that end with the prize at x = 0.</summary>
    public float DistanceTo(int index, int turns)
    {
        float b = x[index];
        // A prize left of the pointer comes round again from the right end.
        if (b < 0) b = Math.Abs(b - LeftEdge) + RightEdge;
        return Loop * turns + b;
    }

    /// <summary>Moves every prize left by <paramref name="step"/>; one that passes the left edge re-enters at the right.</summary>
    public void Move(float step)
    {
        if (Loop <= 0) return;
        for (int i = 0; i < x.Length; i++)
        {
            float v = x[i] - step;
            while (v < LeftEdge) v = RightEdge - (LeftEdge - v);
            while (v >= RightEdge) v -= Loop;
            x[i] = v;
        }
    }

    /// <summary>Takes out the rounding left by many small steps, so the prize rests exactly under the pointer.</summary>
    public void Settle(int index)
    {
        float rest = x[index];
        if (rest > Loop / 2f) rest -= Loop;
        Move(rest);
    }
}
