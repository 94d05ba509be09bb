namespace DiceTrail.Game;

/// <summary>
/// Serial ids of the board's entities. They never repeat while the app runs; the board counts in its own
/// range so its ids cannot meet the ids other parts of the game hand out.
/// </summary>
public static class EntityIds
{
    public const int FirstId = 1_000_001;

    private static int last = FirstId - 1;

    public static int Next() => Interlocked.Increment(ref last);
}
