using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Game;

/// <summary>
/// The game's screen: a portrait 720×1280 design canvas (the phone layout every form is built for) with
/// the board camera showing 7.2 world units across it, so one board unit is 100 design pixels.
/// </summary>
public static class GameCanvas
{
    public static readonly CanvasOptions Options = new(new Vector2(720, 1280), 7.2f);
}
