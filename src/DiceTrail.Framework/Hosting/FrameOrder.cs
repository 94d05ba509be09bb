namespace DiceTrail.Framework.Hosting;

/// <summary>
/// Where each kind of service runs within a frame (lower first). Services of the same order run in the
/// order they were added.
/// </summary>
public static class FrameOrder
{
    public const int Input = 0;
    public const int Procedures = 100;
    public const int Routines = 200;
    public const int Tweens = 300;
    public const int Entities = 400;
    public const int UI = 500;
    public const int Web = 600;
    public const int Sound = 700;
    public const int Events = 800;
    public const int Storage = 900;
}
