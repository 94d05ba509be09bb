namespace DiceTrail.Game;

/// <summary>Token amounts are whole cents until they are shown; this is where the main screen turns them into dollars.</summary>
public static class Money
{
    // Decimal, not float: a float has no cents left above about 167,000 dollars.
    public static decimal Dollars(long cents) => cents / 100m;
}
