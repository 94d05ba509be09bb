namespace DiceTrail.Framework.UI.Forms;

/// <summary>
/// The behaviour of a UI form. One logic object lives as long as its form instance: <see cref="OnInit"/>
/// runs once when the instance is created, the others on every opening. Paused forms are hidden and get
/// no updates; covered forms are only told so.
/// </summary>
public abstract class UIFormLogic
{
    public UIForm UIForm { get; private set; } = null!;

    /// <summary>The form's root node, stretched over its group.</summary>
    public UINode Root => UIForm.Root;

    public string Name
    {
        get => Root.Name;
        set => Root.Name = value;
    }

    /// <summary>Open (between OnOpen and OnClose).</summary>
    public bool Available { get; private set; }

    public bool Visible
    {
        get => Available && Root.ActiveSelf;
        set => Root.SetActive(value);
    }

    internal bool IsBound => UIForm is not null;

    internal void Bind(UIForm form) => UIForm = form;

    internal void SetAvailable(bool value) => Available = value;

    internal void InvokeOnInit(object? userData) => OnInit(userData);

    internal void InvokeOnOpen(object? userData) => OnOpen(userData);

    internal void InvokeOnClose(bool isShutdown, object? userData) => OnClose(isShutdown, userData);

    internal void InvokeOnPause() => OnPause();

    internal void InvokeOnResume() => OnResume();

    internal void InvokeOnCover() => OnCover();

    internal void InvokeOnReveal() => OnReveal();

    internal void InvokeOnRefocus(object? userData) => OnRefocus(userData);

    internal void InvokeOnUpdate(float deltaTime, float unscaledDeltaTime) => OnUpdate(deltaTime, unscaledDeltaTime);

    internal void InvokeOnDepthChanged(int uiGroupDepth, int depthInUIGroup) => OnDepthChanged(uiGroupDepth, depthInUIGroup);

    protected virtual void OnInit(object? userData)
    {
    }

    protected virtual void OnOpen(object? userData)
    {
    }

    protected virtual void OnClose(bool isShutdown, object? userData)
    {
    }

    protected virtual void OnPause() => Visible = false;

    protected virtual void OnResume() => Visible = true;

    protected virtual void OnCover()
    {
    }

    protected virtual void OnReveal()
    {
    }

    protected virtual void OnRefocus(object? userData)
    {
    }

    protected virtual void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>The form's group depth or its place in the group changed (1 = bottom).</summary>
    protected virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
    }
}

/// <summary>An instance of a form asset: serial id of its current opening, group, state and logic.</summary>
public sealed class UIForm
{
    internal UIForm(string assetName, UINode root, UIFormLogic logic)
    {
        UIFormAssetName = assetName;
        Root = root;
        Logic = logic;
    }

    public int SerialId { get; internal set; }

    public string UIFormAssetName { get; }

    public UIGroup UIGroup { get; internal set; } = null!;

    public int DepthInUIGroup { get; internal set; }

    public bool PauseCoveredUIForm { get; internal set; }

    public bool Covered { get; internal set; }

    public bool Paused { get; internal set; }

    public UINode Root { get; }

    public UIFormLogic Logic { get; }

    public override string ToString() => $"[UIForm {SerialId} {UIFormAssetName}]";
}
