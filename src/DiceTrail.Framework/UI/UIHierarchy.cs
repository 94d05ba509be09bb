/*
 * Walks from a node up through its parents to find whether it may be interacted with, whether it
 * blocks raycasts and what alpha it inherits, skipping disabled canvas groups and stopping at one
 * that ignores its parent groups.
 */
namespace DiceTrail.Framework.UI;

/// <summary>What the canvas groups above a node say about it.</summary>
public static class UIHierarchy
{
    public static bool GroupsAllowInteraction(UINode node)
    {
        for (UINode? n = node; n is not null; n = n.Parent)
        {
            CanvasGroup? g = n.GetComponent<CanvasGroup>();
            if (g is { Enabled: true })
            {
                // Tested before IgnoreParentGroups, so a group cut off from its parents can still
                // refuse for itself.
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// The node's own group counts too; with no enabled group on the path the result is true.
    /// </summary>
    public static bool GroupsBlockRaycasts(UINode node)
    {
        for (UINode? n = node; n is not null; n = n.Parent)
        {
            CanvasGroup? g = n.GetComponent<CanvasGroup>();
            if (g is { Enabled: true })
            {
                if (!g.BlocksRaycasts)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }

    /// <summary>Product of the group alphas of the node's ancestors (the node itself excluded).</summary>
    public static float InheritedAlpha(UINode node)
    {
        float alpha = 1f;
        for (UINode? n = node.Parent; n is not null; n = n.Parent)
        {
            CanvasGroup? g = n.GetComponent<CanvasGroup>();
            if (g is { Enabled: true })
            {
                alpha *= g.Alpha;
                // This group's alpha is already multiplied in: parent 0.5 and an ignoring
                // grandparent 0.8 give 0.4, whatever lies above.
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return alpha;
    }
}
