using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.ExceptionServices;
using DiceTrail.Desktop.Hosting;
using DiceTrail.Desktop.Rendering;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;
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

/// <summary>
/// One real window for a class of tests (the library has one window a process), opened on first use. Its
/// GL context belongs to the thread that opened it, so every call runs on the fixture's own thread.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dicetrail-window-tests-").FullName;
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private DesktopHost? _host;
    private int _shots;

    public WindowFixture()
    {
        _thread = new Thread(() =>
        {
            foreach (Action action in _work.GetConsumingEnumerable())
            {
                action();
            }
        }) { IsBackground = true, Name = "window" };
        _thread.Start();
    }

    /// <summary>The portrait canvas the drawing tests are written against.</summary>
    public static readonly Vector2 Portrait = new(720, 1280);

    private DesktopHost Host => _host ??= new DesktopHost(new DesktopHostOptions { Audio = false, CapFrameRate = false });

    /// <summary>Runs on the window's thread and hands back the result (or the exception).</summary>
    public T Invoke<T>(Func<RaylibRenderer, T> call)
    {
        T result = default!;
        ExceptionDispatchInfo? error = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                result = call(Host.Renderer);
            }
            catch (Exception e)
            {
                error = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        error?.Throw();
        return result;
    }

    /// <summary>Sizes the window and waits until the library reports the new size.</summary>
    public void Resize(int width, int height) => Invoke(renderer =>
    {
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 60 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            renderer.BeginFrame(FColor.Black, Portrait);
            renderer.EndFrame();
        }

        Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        // The display resizes the drawable on a later buffer swap than the one that reports the size.
        for (int i = 0; i < 3; i++)
        {
            renderer.BeginFrame(FColor.Black, Portrait);
            renderer.EndFrame();
        }

        return true;
    });

    /// <summary>Draws one frame and returns what reached the window.</summary>
    public Shot Draw(FColor clear, Action<RaylibRenderer> draw) => Invoke(renderer =>
    {
        string path = Path.Combine(_folder, $"shot{++_shots}.png");
        renderer.BeginFrame(clear, Portrait);
        draw(renderer);
        renderer.RequestScreenshot(path);
        renderer.EndFrame();
        return Shot.Load(path, renderer.Letterbox);
    });

    /// <summary>Draws one frame of a scene, as the host does, and returns what reached the window.</summary>
    public Shot Render(UiRoot scene) => Invoke(renderer =>
    {
        string path = Path.Combine(_folder, $"shot{++_shots}.png");
        renderer.RequestScreenshot(path);
        scene.Render(renderer);
        return Shot.Load(path, renderer.Letterbox);
    });

    public void Dispose()
    {
        if (_host is not null)
        {
            Invoke(_ =>
            {
                _host.Dispose();
                return true;
            });
        }

        _work.CompleteAdding();
        _thread.Join();
        Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>A saved frame's pixels, read back by design or window position.</summary>
public sealed class Shot
{
    private readonly Raylib_cs.Color[] _pixels;

    private Shot(int width, int height, Raylib_cs.Color[] pixels, Letterbox box)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
        Box = box;
    }

    public Letterbox Box { get; }

    public int Width { get; }

    public int Height { get; }

    public static Shot Load(string path, Letterbox box)
    {
        Image image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"no screenshot at {path}");
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
                }
            }

            return new Shot(image.Width, image.Height, pixels, box);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        Raylib_cs.Color c = _pixels[y * Width + x];
        return (c.R, c.G, c.B);
    }

    public (byte R, byte G, byte B) AtDesign(float x, float y)
    {
        var p = Box.DesignToWindow(new System.Numerics.Vector2(x, y));
        return At((int)p.X, (int)p.Y);
    }
}

internal static class Draws
{
    public static void Fill(this IRenderer r, RectF rect, FColor color) =>
        r.DrawQuad(new QuadCommand { Local = new RectF(0, 0, rect.Width, rect.Height), Origin = new(rect.X, rect.Y), Tint = color });
}
