using DiceTrail.Framework.Entities;

namespace DiceTrail.Game;

public enum ScreenFitMode
{
    Width = 0,
    Height = 1,
}

/// <summary>
/// Fits the board camera to the screen once: in <see cref="ScreenFitMode.Width"/> mode the board keeps
/// <see cref="designWidth"/> world units across, in <see cref="ScreenFitMode.Height"/> mode
/// <see cref="designHeight"/> units top to bottom.
/// </summary>
public sealed class ScreenSizeFitter
{
    public ScreenFitMode fit_mode { get; set; } = ScreenFitMode.Width;

    public float designWidth { get; set; } = GameCanvas.Options.WorldView.X;

    public float designHeight { get; set; } = GameCanvas.Options.WorldView.Y;

    /// <summary>Half the visible height in world units for a screen of this size; 0 for an unknown mode.</summary>
    public float OrthographicSize(float screenWidth, float screenHeight) => fit_mode switch
    {
        ScreenFitMode.Width => designWidth / (2f * screenWidth / screenHeight),
        ScreenFitMode.Height => designHeight * 0.5f,
        _ => 0f,
    };

    /// <summary>
    /// Sets the camera's visible width. The world is drawn into the letterboxed design canvas, so the
    /// screen is always the design canvas. A zero size (unknown mode) would collapse the camera and is skipped.
    /// </summary>
    public void Apply(WorldCamera camera)
    {
        float screenWidth = camera.DesignWidth, screenHeight = camera.DesignHeight;
        float size = OrthographicSize(screenWidth, screenHeight);
        if (size <= 0f) return;
        camera.Width = 2f * size * screenWidth / screenHeight;
    }
}
