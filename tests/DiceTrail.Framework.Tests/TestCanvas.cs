using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.Tests;

/// <summary>Canvases for the tests: the portrait phone screen most cases are written against, and its landscape turn.</summary>
internal static class TestCanvas
{
    public static readonly CanvasOptions Portrait = new(new Vector2(720, 1280), 7.2f);

    public static readonly CanvasOptions Landscape = new(new Vector2(1280, 720), 12.8f);
}
