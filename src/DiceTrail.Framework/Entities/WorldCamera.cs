using System.Numerics;
using DiceTrail.Framework.Rendering;

namespace DiceTrail.Framework.Entities;

/// <summary>
/// The orthographic board camera: <see cref="Width"/> world units across the design canvas,
/// centred on <see cref="Position"/>, y up.
/// </summary>
public sealed class WorldCamera
{
    public WorldCamera(CanvasOptions canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        DesignWidth = canvas.DesignSize.X;
        DesignHeight = canvas.DesignSize.Y;
        Width = canvas.WorldUnitsAcross;
    }

    /// <summary>The design canvas the camera projects onto, in design pixels.</summary>
    public float DesignWidth { get; }

    public float DesignHeight { get; }

    public Vector2 Position { get; set; }

    public float Width { get; set; }

    public float Height => Width * DesignHeight / DesignWidth;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Render layers this camera does not draw.</summary>
    public HashSet<string> HiddenLayers { get; } = new(StringComparer.Ordinal) { "ForRenderTexture", "UI" };

    /// <summary>Design pixels per world unit.</summary>
    public float PixelsPerUnit => DesignWidth / Width;

    public Vector2 WorldToScreen(Vector2 world)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(DesignWidth * 0.5f + (world.X - Position.X) * ppu,
            DesignHeight * 0.5f - (world.Y - Position.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(Position.X + (screen.X - DesignWidth * 0.5f) / ppu,
            Position.Y - (screen.Y - DesignHeight * 0.5f) / ppu);
    }

    public bool Shows(WorldNode node) => !HiddenLayers.Contains(node.Layer);
}
