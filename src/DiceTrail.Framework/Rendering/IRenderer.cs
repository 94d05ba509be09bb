using System.Numerics;

namespace DiceTrail.Framework.Rendering;

/// <summary>
/// What a backend draws. The framework does all layout, sorting, world-to-screen projection and
/// clipping arithmetic; a frame is a flat list of 2D draws in design pixels (the scene's canvas, y down) which
/// the backend letterboxes into its window, plus optional passes into render textures.
/// </summary>
public interface IRenderer : ITextureLoader
{
    /// <summary>Starts a frame on the screen and clears it; the frame's draws are in a canvas of <paramref name="canvasSize"/>.</summary>
    void BeginFrame(Color clearColor, Vector2 canvasSize);

    /// <summary>Presents the frame. A pending screenshot is written here.</summary>
    void EndFrame();

    void DrawQuad(in QuadCommand command);

    void DrawText(in TextCommand command);

    /// <summary>Clips later draws of the current target to a rectangle of its pixels; null clips nothing.</summary>
    void SetScissor(RectF? rect);

    IRenderTexture CreateRenderTexture(string name, int width, int height);

    /// <summary>Redirects draws into the texture (its pixels, y down) until <see cref="EndRenderTexture"/>.</summary>
    void BeginRenderTexture(IRenderTexture target, Color clearColor);

    void EndRenderTexture();

    /// <summary>Starts a perspective pass; only valid inside a render texture.</summary>
    void Begin3D(in Camera3D camera);

    void DrawCube(in CubeCommand command);

    void End3D();

    /// <summary>Asks for the presented frame to be saved as a PNG at the end of this frame.</summary>
    void RequestScreenshot(string path);
}
