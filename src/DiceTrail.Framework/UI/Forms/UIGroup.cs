namespace DiceTrail.Framework.UI.Forms;

/// <summary>
/// A named layer of forms. Its node has an overriding canvas at sorting order depth × <see cref="DepthFactor"/>;
/// forms are stacked in it, the most recently opened (or refocused) on top.
/// </summary>
public sealed class UIGroup
{
    public const int DepthFactor = 100;

    // Top of the stack first.
    internal readonly List<UIForm> Forms = new();
    private readonly Canvas _canvas;
    private int _depth;

    internal UIGroup(string name, int depth, UINode root)
    {
        Name = name;
        Root = root;
        _canvas = root.GetOrAddComponent<Canvas>();
        _canvas.OverrideSorting = true;
        Depth = depth;
    }

    public string Name { get; }

    public UINode Root { get; }

    /// <summary>While set, every form of the group is paused.</summary>
    public bool Pause { get; set; }

    public int Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            _canvas.SortingOrder = value * DepthFactor;
            DepthChanged?.Invoke(this);
        }
    }

    public int SortingOrder => _canvas.SortingOrder;

    public int UIFormCount => Forms.Count;

    public UIForm? CurrentUIForm => Forms.Count > 0 ? Forms[0] : null;

    internal event Action<UIGroup>? DepthChanged;

    public bool HasUIForm(int serialId) => Forms.Exists(f => f.SerialId == serialId);

    public bool HasUIForm(string assetName) => Forms.Exists(f => f.UIFormAssetName == assetName);

    public UIForm? GetUIForm(int serialId) => Forms.Find(f => f.SerialId == serialId);

    public UIForm? GetUIForm(string assetName) => Forms.Find(f => f.UIFormAssetName == assetName);

    public UIForm[] GetUIForms(string assetName) => Forms.FindAll(f => f.UIFormAssetName == assetName).ToArray();

    /// <summary>Open forms, top first.</summary>
    public UIForm[] GetAllUIForms() => Forms.ToArray();

    /// <summary>
    /// Re-applies depths, pause and cover states from the top down: below a form that pauses covered forms
    /// (or everything, while the group pauses) forms are paused; any form below another is covered.
    /// </summary>
    internal void Refresh()
    {
        bool pause = Pause;
        bool cover = false;
        int depth = Forms.Count;
        for (int i = 0; i < Forms.Count; i++)
        {
            UIForm form = Forms[i];
            if (!form.Logic.Available)
            {
                continue;
            }

            // Bottom form first in the hierarchy, so equal sorting orders draw newer forms above.
            form.Root.SetSiblingIndex(Forms.Count - 1 - i);
            if (form.DepthInUIGroup != depth)
            {
                form.DepthInUIGroup = depth;
                form.Logic.InvokeOnDepthChanged(_depth, depth);
            }

            depth--;
            if (pause)
            {
                if (!form.Covered)
                {
                    form.Covered = true;
                    form.Logic.InvokeOnCover();
                }

                if (!form.Paused)
                {
                    form.Paused = true;
                    form.Logic.InvokeOnPause();
                }

                continue;
            }

            if (form.Paused)
            {
                form.Paused = false;
                form.Logic.InvokeOnResume();
            }

            if (form.PauseCoveredUIForm)
            {
                pause = true;
            }

            if (cover)
            {
                if (!form.Covered)
                {
                    form.Covered = true;
                    form.Logic.InvokeOnCover();
                }
            }
            else
            {
                if (form.Covered)
                {
                    form.Covered = false;
                    form.Logic.InvokeOnReveal();
                }

                cover = true;
            }
        }
    }

    internal void RefreshDepths()
    {
        foreach (UIForm f in Forms)
        {
            f.Logic.InvokeOnDepthChanged(_depth, f.DepthInUIGroup);
        }
    }
}
