/*
 * Stands in for a drawing backend by turning each quad, text and cube call into a RecordedDraw
 * that can be inspected afterwards. BeginFrame empties the list, the draw calls append to it
 * together with the scissor and render target in force, and EndFrame only counts, so the draws
 * stay readable until the next BeginFrame. Cubes need a set order: BeginRenderTexture, Begin3D,
 * DrawCube, End3D, EndRenderTexture; a missing earlier step throws. Text boxes come from the
 * font's fixed metric, so the same calls give the same records on any machine.
 */
using System.Numerics;

namespace DiceTrail.Framework.Rendering;

public enum RecordedDrawKind
{
    Quad,
    Text,
    Cube,
}

/// <summary>One draw call as the headless renderer saw it.</summary>
public readonly record struct RecordedDraw(
    RecordedDrawKind Kind,
    string? TextureName,
    string? Text,
    RectF Destination,
    float Rotation,
    Color Color,
    MaterialEffect Effect,
    RectF? Scissor,
    string? Target,
    float FontSize);

/// <summary>
/// Headless renderer: records the draws of the last frame and measures text with a fixed metric
/// (half the size per character, the full size for wide CJK characters, lines 1.2 × size).
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<RecordedDraw> _draws = new(256);
    /// <summary>
    /// Null means no clipping. The value is copied into each quad and text record, so a later
    /// SetScissor does not change earlier records.
    /// </summary>
    private RectF? _scissor;
    /// <summary>
    /// Null while drawing goes to the canvas itself; DrawsAt relies on this, through the null
    /// target name, to leave out draws made into render textures.
    /// </summary>
    private IRenderTexture? _target;
    private bool _in3D;

    public RecordingRenderer()
    {
        DefaultFont = new FixedMetricFont("recording");
    }

    public IFont DefaultFont { get; }

    /// <summary>Draws of the current (or last finished) frame, in call order.</summary>
    public IReadOnlyList<RecordedDraw> Draws => _draws;

    public int FrameCount { get; private set; }

    /// <summary>
    /// Not emptied by BeginFrame, so requests add up over the renderer's whole life.
    /// </summary>
    public List<string> ScreenshotRequests { get; } = new();

    /// <summary>The design canvas of the current (or last) frame.</summary>
    public Vector2 CanvasSize { get; private set; }

    public void BeginFrame(Color clearColor, Vector2 canvasSize)
    {
        CanvasSize = canvasSize;
        _draws.Clear();
        // A scissor or target left set by the previous frame must not leak into the records of
        // this one.
        _scissor = null;
        _target = null;
    }

    /// <summary>
    /// Counts finished frames only; a frame that was begun but not ended is not included.
    /// </summary>
    public void EndFrame() => FrameCount++;

    public void DrawQuad(in QuadCommand c) => _draws.Add(new RecordedDraw(
        RecordedDrawKind.Quad, c.Texture?.Name, null, c.Destination, c.Rotation, c.Tint, c.Effect, _scissor,
        _target?.Name, 0));

    public void DrawText(in TextCommand c)
    {
        // The box is the measured width by one line height, placed at origin plus offset. Rotation
        // is stored beside it but not applied, so a hit test on rotated text uses the unrotated
        // box.
        float w = c.Font.MeasureWidth(c.Text, c.Size);
        var dest = new RectF(c.Origin.X + c.Offset.X, c.Origin.Y + c.Offset.Y, w, c.Font.GetLineHeight(c.Size));
        _draws.Add(new RecordedDraw(RecordedDrawKind.Text, null, c.Text, dest, c.Rotation, c.Color,
            MaterialEffect.None, _scissor, _target?.Name, c.Size));
    }

    public void SetScissor(RectF? rect) => _scissor = rect;

    public IRenderTexture CreateRenderTexture(string name, int width, int height) =>
        new RecordedTexture(name, width, height);

    public void BeginRenderTexture(IRenderTexture target, Color clearColor)
    {
        // A second target would overwrite the first, and EndRenderTexture could not restore it, so
        // the current one must be ended before another begins.
        if (_target is not null)
        {
            throw new InvalidOperationException("render textures do not nest");
        }

        _target = target;
    }

    public void EndRenderTexture() => _target = null;

    public void Begin3D(in Camera3D camera)
    {
        // Checked here rather than in DrawCube, so a wrong order of calls fails at the start of
        // the pass.
        if (_target is null)
        {
            throw new InvalidOperationException("the 3D pass draws into a render texture");
        }

        _in3D = true;
    }

    public void DrawCube(in CubeCommand c)
    {
        if (!_in3D)
        {
            throw new InvalidOperationException("DrawCube outside Begin3D/End3D");
        }

        // The destination holds the cube's X and Y position and size in 3D scene units, not canvas
        // pixels, and depth is dropped. The first face's texture name stands for the whole cube
        // and is null when there are no faces. The scissor is recorded as null even if one is set.
        _draws.Add(new RecordedDraw(RecordedDrawKind.Cube, c.Faces?[0].Texture?.Name, null,
            new RectF(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y), 0, Color.White, MaterialEffect.None,
            null, _target?.Name, 0));
    }

    public void End3D() => _in3D = false;

    /// <summary>
    /// Keeps the path only; no image is written.
    /// </summary>
    public void RequestScreenshot(string path) => ScreenshotRequests.Add(path);

    public ITexture CreateTexture(string name, ReadOnlySpan<byte> encodedImage)
    {
        // Only the width and height are taken from the image. Data whose size cannot be read
        // raises InvalidDataException, which TextureLibrary catches and turns into a logged null.
        if (!ImageHeader.TryReadPngSize(encodedImage, out int w, out int h))
        {
            throw new InvalidDataException($"not a PNG image: {name}");
        }

        return new RecordedTexture(name, w, h);
    }

    /// <summary>
    /// The pixels are ignored, and their length is not compared with the given size.
    /// </summary>
    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) =>
        new RecordedTexture(name, width, height);

    public IFont CreateFont(string name, byte[] fontData) => new FixedMetricFont(name);

    /// <summary>Texture draws whose destination contains a design point, topmost last.</summary>
    public IEnumerable<RecordedDraw> DrawsAt(Vector2 point) =>
        _draws.Where(d => d.Target is null && d.Destination.Contains(point));

    /// <summary>
    /// One class serves both plain textures and render textures, since a record needs only the
    /// name.
    /// </summary>
    private sealed class RecordedTexture(string name, int width, int height) : IRenderTexture
    {
        public string Name { get; } = name;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public void Dispose()
        {
        }
    }
}

/// <summary>Deterministic font metric for headless runs and tests.</summary>
public sealed class FixedMetricFont(string name) : IFont
{
    public string Name { get; } = name;

    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        // At size 20, "ab" measures 10 + 10 = 20, while one wide character alone measures 20.
        // Empty text gives 0.
        float w = 0;
        foreach (char c in text)
        {
            w += IsWide(c) ? size : size * 0.5f;
        }

        return w;
    }

    public float GetLineHeight(float size) => size * 1.2f;

    // Its glyphs are the boxes it measures.
    public RectF InkBounds(ReadOnlySpan<char> text, float size) => new(0, 0, MeasureWidth(text, size), GetLineHeight(size));

    /// <summary>
    /// A single threshold on the UTF-16 unit, not a full width table. Surrogates lie above it too,
    /// so a character stored as a pair counts as two wide ones.
    /// </summary>
    private static bool IsWide(char c) => c >= 0x2E80;
}
