using System.Numerics;
using DiceTrail.Framework.Hosting;
using DiceTrail.Framework.Input;
using DiceTrail.Framework.Rendering;
using DiceTrail.Framework.UI;

namespace DiceTrail.Game.Tests.UI;

/// <summary>
/// The game on a headless host with its scene: the shipped UITable, the packaged art through a recording
/// renderer, and frames of 1/60 s with the input of the frame given by the test.
/// </summary>
internal sealed class UIGameFixture : IDisposable
{
    public UIGameFixture(bool loadUITable = true, GameEntryOptions? options = null, int? seed = null)
    {
        Host = seed is { } given ? new HeadlessHost(new HeadlessHostOptions { RandomSeed = given }) : new HeadlessHost();
        Textures = new TextureLibrary(Renderer, name => Host.Services.Resources.HasAsset(name) ? Host.Services.Resources.ReadBytes(name) : null);
        Scene = new UiRoot(GameCanvas.Options, Host.Services.Events);
        GameEntry.Create(Host.Services, new GameEntryOptions
        {
            Scene = Scene,
            Textures = Textures,
            GameServer = options?.GameServer,
            TipsDialog = options?.TipsDialog,
            Deployment = options?.Deployment,
        });
        if (loadUITable)
        {
            string text = Host.Services.Resources.ReadText(UtilityExtension.Path.GetDataTablePath("UITable"));
            Host.Services.DataTables.CreateDataTable<UITable>(null, text);
        }
    }

    public HeadlessHost Host { get; }

    public UiRoot Scene { get; }

    public RecordingRenderer Renderer { get; } = new();

    public TextureLibrary Textures { get; }

    /// <summary>One frame with the given input, then its drawing.</summary>
    public void Step(Action<InputState>? input = null)
    {
        Scene.Input.BeginFrame();
        input?.Invoke(Scene.Input);
        Host.Step();
        Scene.Render(Renderer);
    }

    /// <summary>Steps until a form asked for is open (forms appear one or two frames after the call).</summary>
    public void StepUntilOpen(int serialId)
    {
        for (int i = 0; i < 3 && !GF.UI.HasUIForm(serialId); i++) Step();
        Assert.True(GF.UI.HasUIForm(serialId), $"form {serialId} did not open");
    }

    /// <summary>Waits for a form asked for and steps through its fade-in; returns its logic.</summary>
    public T Shown<T>(int serialId) where T : UIFormBase
    {
        StepUntilOpen(serialId);
        Run(UIFormBase.OpenFadeSeconds + 0.05f);
        return (T)GF.UI.GetUIForm(serialId)!.Logic;
    }

    /// <summary>The form of that view opened last, if one is open.</summary>
    public static T? Top<T>(UIViews view) where T : UIFormBase
    {
        var forms = GF.UI.GetUIForms(GF.UI.GetUIFormAssetName(view));
        return forms.Length == 0 ? null : forms[^1].Logic as T;
    }

    /// <summary>Presses a tagged button of a form as the player would, by tapping its centre.</summary>
    public void Press(UIFormBase form, string tag)
    {
        var button = form.UIForm.Root.GetComponentsInChildren<Button>().First(b => b.Tag == tag && b.Node.ActiveInHierarchy);
        Tap(button.Node);
    }

    public void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds * 60f - 1e-3f); i < n; i++) Step();
    }

    /// <summary>Taps the centre of a node the way a player would.</summary>
    public void Tap(UINode node) => Step(i => i.Tap(UISpace.LocalToScreen(node, node.Rect.Center)));

    public void Tap(Vector2 screenPoint) => Step(i => i.Tap(screenPoint));

    public void Dispose()
    {
        GameEntry.Reset();
        Scene.Dispose();
        Host.Dispose();
        Textures.Dispose();
    }
}
