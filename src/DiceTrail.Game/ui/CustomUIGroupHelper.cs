using DiceTrail.Framework.UI;
using DiceTrail.Framework.UI.Forms;

namespace DiceTrail.Game;

/// <summary>
/// The canvas of one UI group: stretched over the screen, sorting above the groups below it by
/// <see cref="DepthFactor"/> per depth step.
/// </summary>
public sealed class CustomUIGroupHelper
{
    public const int DepthFactor = 100;

    private readonly UIGroup group;
    private int m_Depth;
    private readonly Canvas m_CachedCanvas;

    private CustomUIGroupHelper(UIGroup group)
    {
        this.group = group;
        m_CachedCanvas = group.Root.GetOrAddComponent<Canvas>();
        m_CachedCanvas.OverrideSorting = true;
        group.Root.Stretch();
        SetDepth(group.Depth);
    }

    public UIGroup Group => group;

    public int Depth => m_Depth;

    public int SortingOrder => m_CachedCanvas.SortingOrder;

    /// <summary>Adds a group of the form manager with its helper (false when the name is taken or blank).</summary>
    public static CustomUIGroupHelper? AddGroup(UIFormManager ui, string groupName, int depth)
    {
        if (!ui.AddUIGroup(groupName, depth)) return null;
        return new CustomUIGroupHelper(ui.GetUIGroup(groupName)!);
    }

    /// <summary>The framework moved the group: keep the depth and sort by it again.</summary>
    public void SetDepth(int depth)
    {
        m_Depth = depth;
        if (group.Depth != depth) group.Depth = depth;
        m_CachedCanvas.SortingOrder = DepthFactor * depth;
    }
}
