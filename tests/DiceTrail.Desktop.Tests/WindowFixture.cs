using DiceTrail.Desktop.Hosting;
using DiceTrail.Desktop.Rendering;
using DiceTrail.Framework.Rendering;
using Raylib_cs;
using FColor = DiceTrail.Framework.Rendering.Color;

namespace DiceTrail.Desktop.Tests;

/// <summary>A test that needs a display (Xvfb in CI); skipped with a message where DISPLAY is not set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display: set DISPLAY (for example start Xvfb :99 and export DISPLAY=:99) to run the window tests.";
        }
    }
}

/// <summary>Same as <see cref="DisplayFactAttribute"/> for a table of cases.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display: set DISPLAY (for example start Xvfb :99 and export DISPLAY=:99) to run the window tests.";
        }
    }
}

/// <summary>One real window for a class of tests (the library has one window a process), opened on first use.</summary>
public sealed class WindowFixture : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dicetrail-window-tests-").FullName;
    private DesktopHost? _host;
    private int _shots;

    public RaylibRenderer Renderer => Host.Renderer;

    private DesktopHost Host => _host ??= new DesktopHost(new DesktopHostOptions { Audio = false, CapFrameRate = false });

    /// <summary>Sizes the window and waits until the library reports the new size.</summary>
    public void Resize(int width, int height)
    {
        _ = Host;
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 60 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Renderer.BeginFrame(FColor.Black);
            Renderer.EndFrame();
        }

        Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        // The display resizes the drawable on a later buffer swap than the one that reports the size.
        for (int i = 0; i < 3; i++)
        {
            Renderer.BeginFrame(FColor.Black);
            Renderer.EndFrame();
        }
    }

    /// <summary>Draws one frame and returns what reached the window.</summary>
    public Shot Draw(FColor clear, Action<RaylibRenderer> draw)
    {
        string path = Path.Combine(_folder, $"shot{++_shots}.png");
        Renderer.BeginFrame(clear);
        draw(Renderer);
        Renderer.RequestScreenshot(path);
        Renderer.EndFrame();
        return new Shot(path, Renderer.Letterbox);
    }

    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>A saved frame, read back by design or window position.</summary>
public sealed class Shot : IDisposable
{
    private Image _image;

    public Shot(string path, Letterbox box)
    {
        _image = Raylib.LoadImage(path);
        Assert.True(_image.Width > 0, $"no screenshot at {path}");
        Box = box;
    }

    public Letterbox Box { get; }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public (byte R, byte G, byte B) At(int x, int y)
    {
        Raylib_cs.Color c = Raylib.GetImageColor(_image, x, y);
        return (c.R, c.G, c.B);
    }

    public (byte R, byte G, byte B) AtDesign(float x, float y)
    {
        var p = Box.DesignToWindow(new System.Numerics.Vector2(x, y));
        return At((int)p.X, (int)p.Y);
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}

internal static class Draws
{
    public static void Fill(this IRenderer r, RectF rect, FColor color) =>
        r.DrawQuad(new QuadCommand { Local = new RectF(0, 0, rect.Width, rect.Height), Origin = new(rect.X, rect.Y), Tint = color });
}
