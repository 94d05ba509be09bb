namespace DiceTrail.Game;

/// <summary>The running light of the fruit machine and the legend of its prizes.</summary>
public static class LuckyFruitRules
{
    public const int Laps = 3;
    public const float SecondsPerStep = 0.06f;

    /// <summary>
    /// Steps of a run that stops on cell <paramref name="target"/> of a ring of <paramref name="cells"/>:
    /// from the first cell, three full laps, then on to the target; 0.06 s per step.
    /// </summary>
    public static (int Steps, float Seconds) Plan(int target, int cells)
    {
        int steps = target + Laps * cells;
        return (steps, steps * SecondsPerStep);
    }

    /// <summary>The cell lit at step counter <paramref name="counter"/>.</summary>
    public static int CellAt(int counter, int cells) => cells > 0 ? counter % cells : 0;

    /// <summary>A doubled fruit has its cell on the ring but no line in the legend.</summary>
    public static bool IsDoubled(RewardData record) =>
        record.icon_name != null && record.icon_name.EndsWith("x2", StringComparison.Ordinal);

    /// <summary>A legend line: the amount, then the reward's icon.</summary>
    public static string LegendText(RewardData record) =>
        string.Format("{0}<sprite={1}>", SlotsRules.PlainAmount(record.amount), record.type - 1);

    /// <summary>
    /// Whether marker <paramref name="index"/> is lit for <paramref name="used"/> starts used out of
    /// <paramref name="total"/>: the starts still available are lit.
    /// </summary>
    public static bool MarkerOn(int index, int used, int total) => index >= Math.Clamp(used, 0, total);

    /// <summary>Local centres of <paramref name="count"/> cells around a square ring of side <paramref name="side"/>, clockwise from the top-left.</summary>
    public static System.Numerics.Vector2[] RingPositions(int count, float side)
    {
        var positions = new System.Numerics.Vector2[count];
        if (count == 0) return positions;
        float half = side / 2f, perimeter = 4 * side, step = perimeter / count;
        for (int i = 0; i < count; i++)
        {
            float d = i * step;
            positions[i] = d switch
            {
                _ when d < side => new(-half + d, half),
                _ when d < 2 * side => new(half, half - (d - side)),
                _ when d < 3 * side => new(half - (d - 2 * side), -half),
                _ => new(-half, -half + (d - 3 * side)),
            };
        }
        return positions;
    }
}
