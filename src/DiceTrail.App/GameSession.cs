using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.Resources;
using DiceTrail.Framework.UI;
using DiceTrail.Game;

namespace DiceTrail.App;

/// <summary>
/// One running game on a set of framework services: the scene (world and UI canvas), the textures of the
/// host's renderer, the game entry and the first procedure. A restart disposes it and builds a new one.
/// </summary>
public sealed class GameSession : IDisposable
{
    private bool disposed;

    public GameSession(FrameworkServices services, ITextureLoader loader)
    {
        Services = services;
        var resources = services.Resources;
        Textures = new TextureLibrary(loader, name => resources.HasAsset(name) ? resources.ReadBytes(name) : null,
            resources.LoadAssetAsync);
        Scene = new UiRoot(services.Events);
        GameEntry.Create(services, new GameEntryOptions { Scene = Scene, Textures = Textures });
        FirstProcedure.Start(services.Procedures);
    }

    public FrameworkServices Services { get; }

    public UiRoot Scene { get; }

    public TextureLibrary Textures { get; }

    /// <summary>Finds the packaged assets beside the program, or those of the checkout when run from one.</summary>
    public static string PackagedAssetsRoot()
    {
        string root = ResourceManager.FindPackagedRoot();
        return Directory.Exists(Path.Combine(root, "Assets")) ? root : ResourceManager.FindPackagedRoot(Directory.GetCurrentDirectory());
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Scene.Dispose();
        GameEntry.Reset();
        Textures.Dispose();
    }
}
