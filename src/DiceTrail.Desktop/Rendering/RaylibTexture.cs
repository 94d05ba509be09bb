using DiceTrail.Framework.Rendering;
using Raylib_cs;

namespace DiceTrail.Desktop.Rendering;

/// <summary>A GPU texture. Unloading needs the window's GL context, so disposal is a main-thread affair.</summary>
internal class RaylibTexture : ITexture
{
    private bool _disposed;

    public RaylibTexture(string name, Texture2D texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture2D Texture { get; protected set; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>Render textures are stored bottom-up; their sources must be flipped when drawn.</summary>
    public virtual bool FlippedY => false;

    public bool IsDisposed => _disposed;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // After the window has closed the GL context is gone, and with it the texture.
        if (Raylib.IsWindowReady())
        {
            Unload();
        }

        GC.SuppressFinalize(this);
    }

    protected virtual void Unload() => Raylib.UnloadTexture(Texture);
}

internal sealed class RaylibRenderTexture : RaylibTexture, IRenderTexture
{
    public RaylibRenderTexture(string name, RenderTexture2D target)
        : base(name, target.Texture)
    {
        Target = target;
    }

    public RenderTexture2D Target { get; }

    public override bool FlippedY => true;

    protected override void Unload() => Raylib.UnloadRenderTexture(Target);
}
