namespace DiceTrail.Framework.Rendering;

/// <summary>A texture owned by the backend. Disposing releases its GPU memory.</summary>
public interface ITexture : IDisposable
{
    /// <summary>Asset name it was loaded from, or the name given at creation.</summary>
    string Name { get; }

    int Width { get; }

    int Height { get; }
}

/// <summary>A texture that can be drawn into between BeginRenderTexture and EndRenderTexture.</summary>
public interface IRenderTexture : ITexture
{
}
