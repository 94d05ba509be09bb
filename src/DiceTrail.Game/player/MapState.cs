namespace DiceTrail.Game;

/// <summary>Where the board is in a turn.</summary>
public enum MapState
{
    Moving = 0,
    Arrived = 1,
    Loading = 2,
    Rolling = 3,
}
