using System.Numerics;
using DiceTrail.Framework.Logging;
using DiceTrail.Framework.Rendering;
using Raylib_cs;
using FColor = DiceTrail.Framework.Rendering.Color;
using FCamera3D = DiceTrail.Framework.Rendering.Camera3D;
using RColor = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace DiceTrail.Desktop.Rendering;

/// <summary>
/// The framework's renderer on Raylib. Draws arrive in design pixels; they are scaled uniformly and
/// centred (letterboxed) straight into the window, so layout never depends on the window size while
/// text is rasterised for the window's own pixels and pictures are sampled once, from mipmaps.
/// A frame's start can be kept as a picture of the whole window (<see cref="IScreenLayer"/>): drawn exactly as it
/// would be on the window, pixel for pixel, and shown again by one copy.
/// Needs an open window; every call is on the main thread.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IScreenLayer, IDisposable
{
    private readonly List<IDisposable> _owned = new();
    private readonly EffectShader _effects;
    private RaylibRenderTexture? _target;
    private bool _inFrame;
    private bool _in3D;
    private Camera2D _camera;
    private PixelRect _box;
    private RectF? _clip;
    private readonly List<string> _screenshotPaths = new();
    private Font? _defaultFont;

    // The kept start of a frame: window-sized, and what it was drawn for (a new window size or frame makes it stale).
    private RenderTexture2D _layer;
    private bool _layerDrawn;
    private bool _inLayer;
    private bool _layerOnWindow;
    private (int Width, int Height, Letterbox Box, FColor Clear) _layerFor;
    private FColor _frameClear;

    // The window is cleared when the frame's first draw comes, so a kept layer that covers it all is not cleared under.
    private bool _clearPending;

    // This frame's counts so far; the texture last drawn from, to count switches (0: none yet, the library's
    // default white texture draws the solid quads).
    private int _quads, _solidQuads, _texts, _glyphs, _textureSwitches, _scissorChanges, _blendChanges, _effectDraws, _targetPasses, _cubes, _layerCopies, _layerRedraws;
    private uint _lastTexture;

    public RaylibRenderer()
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The renderer needs an open window.");
        }

        _effects = new EffectShader();
        // Until a scene draws and names its canvas, window pixels map one to one.
        int width = Math.Max(1, Raylib.GetScreenWidth()), height = Math.Max(1, Raylib.GetScreenHeight());
        Letterbox = Letterbox.Fit(width, height, width, height);
    }

    /// <summary>How the last frame's design canvas sits in the window (for mapping the mouse).</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Whether greyscale and hue shift are drawn (false where the shader did not build).</summary>
    public bool EffectsAvailable => _effects.IsAvailable;

    /// <summary>Frames presented (EndFrame calls that reached the window).</summary>
    public long FramesPresented { get; private set; }

    /// <summary>What the last presented frame drew (for benchmarks and diagnostics).</summary>
    public RenderCounters LastFrame { get; private set; }

    /// <summary>A screenshot waits for the next presented frame.</summary>
    public bool HasPendingScreenshot => _screenshotPaths.Count > 0;

    /// <summary>Raised after a requested screenshot was written (or failed: the second value is false).</summary>
    public event Action<string, bool>? ScreenshotSaved;

    public void BeginFrame(FColor clearColor, Vector2 canvasSize)
    {
        if (_inFrame)
        {
            // The last frame never ended (its drawing failed); close it before starting anew.
            EndFrame();
        }

        Letterbox box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), canvasSize.X, canvasSize.Y);
        Letterbox = box;
        _box = PixelRect.Around(box.OffsetX, box.OffsetY, box.OffsetX + box.DesignWidth * box.Scale, box.OffsetY + box.DesignHeight * box.Scale);
        _camera = new Camera2D(new Vector2(box.OffsetX, box.OffsetY), Vector2.Zero, 0, box.Scale);
        _clip = null;
        _frameClear = clearColor;
        ResetCounters();
        Raylib.BeginDrawing();
        _inFrame = true;
        _clearPending = true;
    }

    public void BeginScreenLayer()
    {
        if (!_inFrame || _target is not null || _inLayer)
        {
            throw new InvalidOperationException("a screen layer starts a frame, outside render textures");
        }

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (_layer.Id == 0 || _layer.Texture.Width != width || _layer.Texture.Height != height)
        {
            UnloadLayer();
            _layer = Raylib.LoadRenderTexture(width, height);
            // Copied one to one onto the window: no filtering, so every pixel comes back exactly.
            Raylib.SetTextureFilter(_layer.Texture, TextureFilter.Point);
        }

        _inLayer = true;
        _layerDrawn = false;
        _layerOnWindow = _layer.Id == 0;
        if (_layerOnWindow)
        {
            // No texture to keep it in (out of video memory): the draws go to the window and nothing is kept.
            StartWindow();
            return;
        }

        LeaveWindow();
        _layerRedraws++;
        Raylib.BeginTextureMode(_layer);
        ClearCanvas();
        BeginCanvas();
    }

    public void EndScreenLayer()
    {
        if (!_inLayer)
        {
            return;
        }

        _inLayer = false;
        if (_layerOnWindow)
        {
            return;
        }

        EndCanvas();
        Raylib.EndTextureMode();
        _layerDrawn = true;
        _layerFor = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Letterbox, _frameClear);
        CopyLayer();
    }

    public bool DrawScreenLayer()
    {
        if (!_inFrame || _target is not null || _inLayer || !_layerDrawn
            || _layerFor != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Letterbox, _frameClear))
        {
            return false;
        }

        LeaveWindow();
        CopyLayer();
        return true;
    }

    public void EndFrame()
    {
        if (!_inFrame)
        {
            return;
        }

        if (_target is not null)
        {
            EndRenderTexture();
        }

        if (_in3D)
        {
            End3D();
        }

        if (_inLayer)
        {
            EndScreenLayer();
        }

        StartWindow();
        EndCanvas();
        if (_screenshotPaths.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            // A listener may ask for the next screenshot while this one is announced.
            string[] paths = _screenshotPaths.ToArray();
            _screenshotPaths.Clear();
            foreach (string path in paths)
            {
                SaveScreenshot(path);
            }
        }

        Raylib.EndDrawing();
        _inFrame = false;
        FramesPresented++;
        LastFrame = new RenderCounters(_quads, _solidQuads, _texts, _glyphs, _textureSwitches, _scissorChanges, _blendChanges,
            _effectDraws, _targetPasses, _cubes, _layerCopies, _layerRedraws);
    }

    /// <summary>
    /// Makes sure this frame reaches the window: a frame cut short by an exception is closed and shown as
    /// far as it got; a frame nobody drew is presented black, so the window keeps handling its events.
    /// </summary>
    public void PresentIfPending(long presentedBefore)
    {
        if (FramesPresented != presentedBefore)
        {
            return;
        }

        if (_inFrame)
        {
            EndFrame();
            return;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        Raylib.EndDrawing();
    }

    public void DrawQuad(in QuadCommand command)
    {
        StartWindow();
        var dest = new Rectangle(command.Origin.X, command.Origin.Y, command.Local.Width, command.Local.Height);
        var origin = new Vector2(-command.Local.X, -command.Local.Y);
        RColor tint = ToRl(command.Tint);
        if (command.Texture is null)
        {
            _quads++;
            _solidQuads++;
            CountTexture(Rlgl.GetTextureIdDefault());
            Raylib.DrawRectanglePro(dest, origin, command.Rotation, tint);
            return;
        }

        if (command.Texture is not RaylibTexture texture || texture.IsDisposed)
        {
            return;
        }

        Rectangle src = SourceFor(texture, command.Source);
        bool effect = !command.Effect.IsNone && _effects.Begin(command.Effect);
        _quads++;
        CountTexture(texture.Texture.Id);
        if (effect)
        {
            _effectDraws++;
        }

        if (texture.FlippedY)
        {
            _blendChanges++;
            // A render texture holds premultiplied colour (see BeginTargetBlend).
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            tint = new RColor((byte)(tint.R * tint.A / 255), (byte)(tint.G * tint.A / 255), (byte)(tint.B * tint.A / 255), tint.A);
        }

        Raylib.DrawTexturePro(texture.Texture, src, dest, origin, command.Rotation, tint);
        if (texture.FlippedY)
        {
            if (_target is null)
            {
                Raylib.EndBlendMode();
            }
            else
            {
                BeginTargetBlend();
            }
        }

        if (effect)
        {
            EffectShader.End();
        }
    }

    public void DrawText(in TextCommand command)
    {
        if (string.IsNullOrEmpty(command.Text))
        {
            return;
        }

        StartWindow();
        RColor color = ToRl(command.Color);
        bool rotated = command.Rotation != 0;
        Vector2 at = command.Offset;
        PixelGrid grid = _target is null && _inFrame
            ? new PixelGrid(Letterbox.Scale, Letterbox.OffsetX, Letterbox.OffsetY)
            : PixelGrid.Identity;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(command.Origin.X, command.Origin.Y, 0);
            Rlgl.Rotatef(command.Rotation, 0, 0, 1);
        }
        else
        {
            at += command.Origin;
        }

        _texts++;
        // Turned text has no pixel grid to land on.
        DrawRun(command.Font, command.Text, at, command.Size, color, grid, snap: !rotated);
        if (command.Bold)
        {
            // Whole window pixels apart, so every glyph thickens by the same amount.
            float apart = MathF.Max(1f, MathF.Round(grid.Scale)) / grid.Scale;
            DrawRun(command.Font, command.Text, at + new Vector2(apart, 0), command.Size, color, grid, snap: !rotated);
        }

        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    public void SetScissor(RectF? rect)
    {
        _scissorChanges++;
        if (_target is not null || !_inFrame)
        {
            // A render texture's own pixels.
            if (rect is { } r)
            {
                PixelRect p = PixelRect.Around(r.X, r.Y, r.Right, r.Bottom);
                Raylib.BeginScissorMode(p.X, p.Y, p.Width, p.Height);
            }
            else
            {
                Raylib.EndScissorMode();
            }

            return;
        }

        _clip = rect;
        if (!_clearPending)
        {
            ApplyCanvasClip();
        }
    }

    public IRenderTexture CreateRenderTexture(string name, int width, int height)
    {
        RenderTexture2D rt = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        if (rt.Id == 0)
        {
            throw new InvalidOperationException($"render texture {name} ({width}x{height}) could not be created");
        }

        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return new RaylibRenderTexture(name, rt);
    }

    public void BeginRenderTexture(IRenderTexture target, FColor clearColor)
    {
        if (target is not RaylibRenderTexture rt || rt.IsDisposed)
        {
            throw new ArgumentException("not a live render texture of this renderer", nameof(target));
        }

        if (_target is not null || _inLayer)
        {
            throw new InvalidOperationException("render textures do not nest");
        }

        if (_inFrame && !_clearPending)
        {
            EndCanvas();
        }

        _target = rt;
        _targetPasses++;
        Raylib.BeginTextureMode(rt.Target);
        Raylib.ClearBackground(ToRl(new FColor(clearColor.R * clearColor.A, clearColor.G * clearColor.A, clearColor.B * clearColor.A, clearColor.A)));
        BeginTargetBlend();
    }

    public void EndRenderTexture()
    {
        if (_target is null)
        {
            return;
        }

        if (_in3D)
        {
            End3D();
        }

        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _target = null;
        if (_inFrame && !_clearPending)
        {
            // Back to the window, with the clip the canvas had.
            BeginCanvas();
        }
    }

    public void Begin3D(in FCamera3D camera)
    {
        if (_target is null)
        {
            throw new InvalidOperationException("the 3D pass draws only into a render texture");
        }

        var cam = new Raylib_cs.Camera3D(camera.Position, camera.Target, camera.Up, camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        Rlgl.DisableBackfaceCulling();
        _in3D = true;
    }

    public void DrawCube(in CubeCommand command)
    {
        if (!_in3D || command.Faces is null)
        {
            return;
        }

        _cubes++;
        CubeVertex[][] mesh = RoundedCube.Faces(command.EdgeRadius);
        int faces = Math.Min(CubeFaces.Count, command.Faces.Length);
        for (int i = 0; i < faces; i++)
        {
            CubeFace face = command.Faces[i];
            float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
            if (face.Texture is RaylibTexture t && !t.IsDisposed)
            {
                Rlgl.SetTexture(t.Texture.Id);
                u0 = face.Source.X / t.Width;
                u1 = (face.Source.X + face.Source.Width) / t.Width;
                v0 = face.Source.Y / t.Height;
                v1 = (face.Source.Y + face.Source.Height) / t.Height;
                if (t.FlippedY)
                {
                    v0 = 1 - v0;
                    v1 = 1 - v1;
                }
            }
            else
            {
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            }

            CubeVertex[] quads = mesh[i];
            Rlgl.Begin((int)DrawMode.Quads);
            for (int q = 0; q < quads.Length; q += 4)
            {
                // A full batch is drawn and the open quads go on in a new one, same mode and texture.
                Rlgl.CheckRenderBatchLimit(4);

                for (int k = 0; k < 4; k++)
                {
                    Vertex(command, face.Color, quads[q + k], u0, v0, u1, v1);
                }
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    public void End3D()
    {
        if (!_in3D)
        {
            return;
        }

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        _in3D = false;
    }

    public void RequestScreenshot(string path) => _screenshotPaths.Add(path);

    public ITexture CreateTexture(string name, ReadOnlySpan<byte> encodedImage)
    {
        if (encodedImage.IsEmpty)
        {
            throw new InvalidDataException($"texture {name}: no data");
        }

        Image image;
        fixed (byte* data = encodedImage)
        fixed (byte* ext = ".png\0"u8)
        {
            image = Raylib.LoadImageFromMemory((sbyte*)ext, data, encodedImage.Length);
        }

        if (image.Data == null || image.Width == 0)
        {
            throw new InvalidDataException($"texture {name}: not a PNG image");
        }

        try
        {
            return Upload(name, image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"texture {name}: {rgba.Length} bytes do not hold {width}x{height} RGBA pixels");
        }

        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Upload(name, image);
        }
    }

    public IFont CreateFont(string name, byte[] fontData)
    {
        var font = new RaylibFont(name, fontData, RaylibFont.DefaultCodepoints);
        _owned.Add(font);
        return font;
    }

    public void Dispose()
    {
        foreach (IDisposable d in _owned)
        {
            d.Dispose();
        }

        _owned.Clear();
        _effects.Dispose();
        UnloadLayer();
    }

    /// <summary>Clears the window (or the layer standing for it) as the frame asked, once, before its first draw.</summary>
    private void StartWindow()
    {
        if (!_clearPending || _target is not null)
        {
            return;
        }

        _clearPending = false;
        ClearCanvas();
        BeginCanvas();
    }

    /// <summary>Before the layer covers the whole window: nothing drawn on it yet needs clearing or keeping.</summary>
    private void LeaveWindow()
    {
        if (_clearPending)
        {
            _clearPending = false;
        }
        else
        {
            EndCanvas();
        }
    }

    private void ClearCanvas()
    {
        Raylib.ClearBackground(RColor.Black);
        Raylib.DrawRectangle(_box.X, _box.Y, _box.Width, _box.Height, ToRl(_frameClear));
    }

    /// <summary>The layer onto the whole window as it is, blending off: it already holds the clear and the bars.</summary>
    private void CopyLayer()
    {
        int width = _layer.Texture.Width, height = _layer.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first.
        Raylib.DrawTexturePro(_layer.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _layerCopies++;
        CountTexture(_layer.Texture.Id);
        BeginCanvas();
    }

    private void UnloadLayer()
    {
        if (_layer.Id != 0 && Raylib.IsWindowReady())
        {
            Raylib.UnloadRenderTexture(_layer);
        }

        _layer = default;
        _layerDrawn = false;
    }

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>
    /// Inside a render texture, alpha accumulates as coverage (a + dst·(1 − a)) instead of being multiplied
    /// twice, so a picture drawn over a transparent clear keeps its edges; the result is premultiplied
    /// colour, which is how such a texture is then drawn.
    /// </summary>
    private static void BeginTargetBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Design pixels onto the window: the letterbox transform, clipped to the letterbox.</summary>
    private void BeginCanvas()
    {
        Raylib.BeginMode2D(_camera);
        ApplyCanvasClip();
    }

    private void EndCanvas()
    {
        Raylib.EndScissorMode();
        Raylib.EndMode2D();
    }

    private void ApplyCanvasClip()
    {
        PixelRect clip = _box;
        if (_clip is { } r)
        {
            Letterbox box = Letterbox;
            clip = clip.Intersect(PixelRect.Around(r.X * box.Scale + box.OffsetX, r.Y * box.Scale + box.OffsetY,
                r.Right * box.Scale + box.OffsetX, r.Bottom * box.Scale + box.OffsetY));
        }

        Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
    }

    /// <summary>
    /// Uploads a picture with mipmaps and trilinear filtering, so a large picture drawn small stays smooth
    /// instead of shimmering; the image's transparent edge is bled first so the smaller levels keep its colour.
    /// </summary>
    private static RaylibTexture Upload(string name, Image image)
    {
        Image rgba = Raylib.ImageCopy(image);
        try
        {
            if (rgba.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref rgba, PixelFormat.UncompressedR8G8B8A8);
            }

            AlphaBleed.Apply(new Span<byte>(rgba.Data, rgba.Width * rgba.Height * 4), rgba.Width, rgba.Height);
            Texture2D tex = Raylib.LoadTextureFromImage(rgba);
            if (tex.Id == 0)
            {
                throw new InvalidOperationException($"texture {name} could not be uploaded");
            }

            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return new RaylibTexture(name, tex);
        }
        finally
        {
            Raylib.UnloadImage(rgba);
        }
    }

    /// <summary>The framework's source rectangle (image rows, y down) in the texture's storage rows.</summary>
    private static Rectangle SourceFor(RaylibTexture texture, RectF source)
    {
        if (!texture.FlippedY)
        {
            return new Rectangle(source.X, source.Y, source.Width, source.Height);
        }

        float h = MathF.Abs(source.Height);
        return new Rectangle(source.X, texture.Height - source.Y - h, source.Width, source.Height > 0 ? -h : h);
    }

    private static void Vertex(in CubeCommand cube, FColor colour, in CubeVertex vertex, float u0, float v0, float u1, float v1)
    {
        Vector3 world = cube.Position + Vector3.Transform(vertex.Position * cube.Size, cube.Rotation);
        float light = cube.Light.Brightness(Vector3.Transform(vertex.Normal, cube.Rotation));
        RColor c = ToRl(new FColor(colour.R * light, colour.G * light, colour.B * light, colour.A));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0 + ((u1 - u0) * vertex.Uv.X), v0 + ((v1 - v0) * vertex.Uv.Y));
        Rlgl.Vertex3f(world.X, world.Y, world.Z);
    }

    private void DrawRun(IFont font, string text, Vector2 at, float size, RColor color, PixelGrid grid, bool snap)
    {
        if (font is RaylibFont rf)
        {
            _glyphs += rf.Draw(text, at, size, color, grid, snap, out uint atlas);
            if (atlas != 0)
            {
                CountTexture(atlas);
            }

            return;
        }

        // A font from elsewhere (the framework's measuring stand-in): the library's built-in face.
        _defaultFont ??= Raylib.GetFontDefault();
        Raylib.DrawTextEx(_defaultFont.Value, text, at, size, size / 10f, color);
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            Image shot = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(shot, path);
            Raylib.UnloadImage(shot);
            if (!ok)
            {
                Log.Warning("Screenshot could not be written to {0}", path);
            }

            ScreenshotSaved?.Invoke(path, ok);
        }
        catch (IOException e)
        {
            Log.Warning("Screenshot could not be written to {0}: {1}", path, e.Message);
            ScreenshotSaved?.Invoke(path, false);
        }
    }

    private void CountTexture(uint id)
    {
        if (id != _lastTexture)
        {
            _textureSwitches++;
            _lastTexture = id;
        }
    }

    private void ResetCounters()
    {
        _quads = _solidQuads = _texts = _glyphs = _textureSwitches = _scissorChanges = _blendChanges = _effectDraws = _targetPasses = _cubes = _layerCopies = _layerRedraws = 0;
        _lastTexture = 0;
    }

    internal static RColor ToRl(FColor c) => new(c.R8, c.G8, c.B8, c.A8);
}

/// <summary>A rectangle of whole pixels.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>The smallest whole-pixel rectangle holding the given edges.</summary>
    public static PixelRect Around(float left, float top, float right, float bottom)
    {
        int x = (int)MathF.Floor(left), y = (int)MathF.Floor(top);
        return new PixelRect(x, y, Math.Max(0, (int)MathF.Ceiling(right) - x), Math.Max(0, (int)MathF.Ceiling(bottom) - y));
    }

    public PixelRect Intersect(PixelRect other)
    {
        int x = Math.Max(X, other.X), y = Math.Max(Y, other.Y);
        int right = Math.Min(X + Width, other.X + other.Width), bottom = Math.Min(Y + Height, other.Y + other.Height);
        return new PixelRect(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }
}
